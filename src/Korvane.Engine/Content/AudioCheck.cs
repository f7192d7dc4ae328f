/*
 * Check picks Wav or Ogg by extension, and each walks the bytes from front to back, returning the
 * first problem as text or null when it reaches the end. ContentStore.ReadAudio logs such a text
 * and makes no clip; otherwise the seconds become the clip's length. No samples are decoded: the
 * length is a count of sample frames, or an Ogg granule position, divided by the sample rate. No
 * state outlives a call, and lengths read from the file are compared with the bytes at hand before
 * they are used to slice.
 */
using System.Buffers.Binary;

namespace Korvane.Engine;

/// <summary>
/// Checks a sound file completely before any native decoder sees it, and reads its length in seconds. WAV: the RIFF
/// frame, every chunk's length against the file, a PCM or float format the decoders take, and at least one whole
/// sample frame. Ogg: every page's header, length and checksum, and a Vorbis or Opus stream header.
/// </summary>
internal static class AudioCheck
{
    /// <summary>
    /// A file of exactly this size passes. The limit also keeps offsets into the data well within
    /// an int, which the casts in Wav rely on.
    /// </summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>Null when the file is sound, else why not; <paramref name="seconds"/> is 0 when the length cannot be told.</summary>
    public static string? Check(ReadOnlySpan<byte> data, string extension, out float seconds)
    {
        seconds = 0;
        if (data.Length == 0) return "the file is empty";
        if (data.Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes >> 20} MB";
        // The match is exact, so the extension must come with its dot and in lower case.
        return extension switch
        {
            ".wav" => Wav(data, out seconds),
            ".ogg" => Ogg(data, out seconds),
            _ => $"{extension} is not a sound format",
        };
    }

    static string? Wav(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return "no RIFF WAVE header";
        // The stored length leaves out the first 8 bytes: a field of 36 means a 44-byte file.
        // Adding 8L makes the sum a long, so a huge field cannot wrap round to a small one. Bytes
        // after this end are ignored.
        long riff = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(4, 4)) + 8L;
        if (riff > data.Length) return "the RIFF length runs past the end of the file";
        int channels = 0, blockAlign = 0;
        uint rate = 0;
        long frames = -1;
        long at = 12;
        while (at + 8 <= riff)
        {
            var id = data.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)at + 4, 4));
            int body = (int)at + 8;
            // Past this test, size fits an int, so the cast for the fmt slice keeps its value.
            if (size > riff - body) return $"chunk {Name(id)} runs past the end of the file";
            if (id.SequenceEqual("fmt "u8))
            {
                // Format only succeeds with at least one channel, so a count above 0 doubles as
                // the sign that a fmt chunk was read.
                if (channels > 0) return "two fmt chunks";
                if (Format(data.Slice(body, (int)size), out channels, out rate, out blockAlign) is { } bad) return bad;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) return "the data chunk comes before the fmt chunk";
                if (frames >= 0) return "two data chunks";
                // Whole division drops a partial last frame: 10 bytes at 4 per frame give 2.
                // Format guarantees a blockAlign of at least 1.
                frames = size / blockAlign;
                if (frames == 0) return "no sample in the data chunk";
            }
            // Chunks are padded to an even length; a last odd chunk may lack its pad byte.
            at = body + size + (size & 1);
        }
        if (channels == 0) return "no fmt chunk";
        if (frames < 0) return "no data chunk";
        seconds = (float)((double)frames / rate);
        return null;
    }

    /// <summary>
    /// The outputs stay 0 unless every test passes.
    /// </summary>
    static string? Format(ReadOnlySpan<byte> f, out int channels, out uint rate, out int blockAlign)
    {
        channels = 0;
        rate = 0;
        blockAlign = 0;
        if (f.Length < 16) return "the fmt chunk is too short";
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
        int ch = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
        uint sr = BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
        uint byteRate = BinaryPrimitives.ReadUInt32LittleEndian(f[8..]);
        int align = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
        // The extensible form keeps its real format tag at the start of the sub-format field at
        // offset 24; the tests below then judge it like a plain one.
        if (tag == 0xFFFE)
        {
            if (f.Length < 40) return "the extensible fmt chunk is too short";
            tag = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
        }
        bool pcm = tag == 1 && bits is 8 or 16 or 24 or 32, floats = tag == 3 && bits is 32 or 64;
        if (!pcm && !floats) return $"sample format {tag} with {bits} bits is not PCM or float";
        if (ch is < 1 or > 8) return $"{ch} channels";
        if (sr is < 1000 or > 384000) return $"sample rate {sr} is out of range";
        // Stereo 16-bit at 44100 must give an align of 4 and a byte rate of 176400. The ranges
        // tested above keep the product far below the uint limit.
        if (align != ch * bits / 8 || byteRate != sr * (uint)align) return "the fmt chunk's block size or byte rate does not match its format";
        channels = ch;
        rate = sr;
        blockAlign = align;
        return null;
    }

    static string? Ogg(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0;
        int at = 0, pages = 0;
        // Only the first page sets rate and skip; granule stays -1 until a page on which a packet
        // ends.
        long rate = 0, skip = 0, granule = -1;
        while (at < data.Length)
        {
            if (data.Length - at < 27 || !data.Slice(at, 4).SequenceEqual("OggS"u8)) return pages == 0 ? "no Ogg page header" : $"page {pages} has no Ogg page header";
            if (data[at + 4] != 0) return $"page {pages} has an unknown stream version";
            int segments = data[at + 26];
            if (data.Length - at - 27 < segments) return $"page {pages} runs past the end of the file";
            int body = 0;
            // The segment table holds one length byte per segment, and their sum is the page's
            // body size. The table itself must be known to fit before this loop reads it.
            for (int s = 0; s < segments; s++) body += data[at + 27 + s];
            int length = 27 + segments + body;
            if (data.Length - at < length) return $"page {pages} runs past the end of the file";
            var page = data.Slice(at, length);
            uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(22, 4));
            // An Ogg checksum is computed with its own field, bytes 22 to 25, taken as zero.
            // Feeding the page in three pieces does that without copying it.
            uint crc = Crc32.Ogg(page[..22]);
            crc = Crc32.Ogg([0, 0, 0, 0], crc);
            crc = Crc32.Ogg(page[26..], crc);
            if (crc != stored) return $"page {pages} has a wrong checksum";
            if (pages == 0)
            {
                var p = page[(27 + segments)..];
                if (p.Length >= 30 && p[0] == 1 && p[1..7].SequenceEqual("vorbis"u8))
                {
                    int ch = p[11];
                    rate = BinaryPrimitives.ReadUInt32LittleEndian(p.Slice(12, 4));
                    if (ch is < 1 or > 8 || rate is < 1000 or > 384000) return "the Vorbis header's channels or rate are out of range";
                }
                else if (p.Length >= 19 && p[..8].SequenceEqual("OpusHead"u8))
                {
                    // Opus granule positions count at 48 kHz whatever the input rate was, and
                    // include the pre-skip samples that a decoder drops at the start.
                    rate = 48000;
                    skip = BinaryPrimitives.ReadUInt16LittleEndian(p.Slice(10, 2));
                    if (p[9] is < 1 or > 8) return "the Opus header's channels are out of range";
                }
                else return "the first page holds no Vorbis or Opus header";
            }
            // -1 marks a page on which no packet ends.
            long g = BinaryPrimitives.ReadInt64LittleEndian(page.Slice(6, 8));
            if (g >= 0) granule = g;
            pages++;
            at += length;
        }
        // This also catches a granule still at -1, since skip is never negative.
        if (pages < 2 || granule <= skip) return "no audio after the stream header";
        // An Opus stream ending at granule 96312 with a skip of 312 lasts 96000 / 48000 = 2
        // seconds.
        seconds = (float)((double)(granule - skip) / rate);
        return null;
    }

    static string Name(ReadOnlySpan<byte> id)
    {
        Span<char> c = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a damaged id cannot put control characters
        // into the logged message.
        for (int i = 0; i < 4; i++) c[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return "'" + new string(c) + "'";
    }
}
