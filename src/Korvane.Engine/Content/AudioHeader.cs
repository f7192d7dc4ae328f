using System.Buffers.Binary;

namespace Korvane.Engine;

/// <summary>Checks a sound file's kind and reads its length in seconds from the headers; decoding is the host's job.</summary>
internal static class AudioHeader
{
    /// <summary>False when the bytes are not a file of that kind; <paramref name="seconds"/> is 0 when the length cannot be told.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, string extension, out float seconds)
    {
        seconds = 0;
        return extension switch
        {
            ".wav" => TryWav(data, out seconds),
            ".ogg" => TryOgg(data, out seconds),
            _ => false,
        };
    }

    static bool TryWav(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0;
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8)) return false;
        uint byteRate = 0;
        long dataSize = -1;
        int at = 12;
        while (at + 8 <= data.Length && (byteRate == 0 || dataSize < 0))
        {
            var id = data.Slice(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8) && size >= 12 && body + 12 <= data.Length)
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
                // Streamed files leave the size open; what is there is what plays.
                dataSize = Math.Min(size, data.Length - body);
            // Chunks are padded to an even length.
            long next = body + size + (size & 1);
            if (next > data.Length) break;
            at = (int)next;
        }
        if (byteRate > 0 && dataSize > 0) seconds = (float)((double)dataSize / byteRate);
        return true;
    }

    static bool TryOgg(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0;
        if (data.Length < 27 || !data[..4].SequenceEqual("OggS"u8)) return false;
        // The first page holds the codec's identification packet, which gives the rate the granule positions count in.
        int segments = data[26];
        int packet = 27 + segments;
        long rate = 0, skip = 0;
        var p = data[Math.Min(packet, data.Length)..];
        if (p.Length >= 16 && p[0] == 1 && p[1..7].SequenceEqual("vorbis"u8))
            rate = BinaryPrimitives.ReadUInt32LittleEndian(p.Slice(12, 4));
        else if (p.Length >= 12 && p[..8].SequenceEqual("OpusHead"u8))
        {
            rate = 48000;
            skip = BinaryPrimitives.ReadUInt16LittleEndian(p.Slice(10, 2));
        }
        if (rate <= 0) return true;
        // The last page's granule position is the number of samples in the stream.
        for (int at = data.Length - 27; at >= 0 && at >= data.Length - 65536 - 27; at--)
        {
            if (!data.Slice(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(at + 6, 8));
            // -1 marks a page on which no packet ends.
            if (granule < 0) continue;
            if (granule > skip) seconds = (float)((double)(granule - skip) / rate);
            break;
        }
        return true;
    }
}
