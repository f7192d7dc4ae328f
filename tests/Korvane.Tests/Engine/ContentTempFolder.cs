/*
 * Gives content tests a private folder to write into and makes tiny PNG, WAV and Ogg files in
 * memory. A test creates the folder, writes files by relative path and disposes it at the end,
 * which deletes the tree. The static builders write just enough of each format for size, rate and
 * length to be read, with matching sizes and checksums.
 */
using System.Buffers.Binary;
using System.Text;

namespace Korvane.Tests.Engine;

/// <summary>A scratch folder under the system temp folder, removed on dispose, with writers for small content files.</summary>
internal sealed class ContentTempFolder : IDisposable
{
    public ContentTempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvane-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the paths; nothing is created or checked.
    /// </summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and overwrites a file that is there; the full path returned
    /// lets a test delete the file later.
    /// </summary>
    public string Write(string relative, byte[] bytes)
    {
        var full = this[relative];
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public void Dispose()
    {
        try
        {
            // A file still held open can raise IOException; the folder then stays behind and the
            // test result is not affected.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A whole, valid PNG of transparent pixels.</summary>
    public static byte[] Png(int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The length counts the body alone, while the checksum covers type and body but not the
        // length.
        void Chunk(string type, byte[] body)
        {
            var head = new byte[8];
            BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
            Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
            ms.Write(head);
            ms.Write(body);
            var crc = new byte[4];
            // The inner call runs over the four type bytes, and its result is the starting value
            // for the body, as if both were one block.
            BinaryPrimitives.WriteUInt32BigEndian(crc, Korvane.Engine.Crc32.Png(body, Korvane.Engine.Crc32.Png(head.AsSpan(4))));
            ms.Write(crc);
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits a channel and colour type 6, RGBA, which makes four bytes a pixel; the three
        // header bytes left at zero are the standard methods without interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk("IHDR", ihdr);
        var z = new MemoryStream();
        // The stream must be closed before z is read, or the end of the compressed data would be
        // missing. Each row is one filter byte and width × 4 zero bytes.
        using (var deflate = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(new byte[height * (1 + width * 4)]);
        Chunk("IDAT", z.ToArray());
        Chunk("IEND", []);
        return ms.ToArray();
    }

    /// <summary>A PCM WAV with an extra chunk before the data, as editors write them.</summary>
    public static byte[] Wav(int sampleRate, int channels, int samples)
    {
        // Samples are counted per channel and take two bytes each: 4000 in mono make 8000 bytes.
        int dataBytes = samples * channels * 2;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The total size is not known yet; it is filled in once everything is written.
        w.Write(0);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("LIST"u8);
        // An odd length of 3 is followed by 4 bytes, because RIFF chunks are padded to an even
        // size. A reader that skips only 3 would miss the data chunk.
        w.Write(3);
        w.Write(new byte[4]);
        w.Write("data"u8);
        w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the first eight bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>Two Ogg pages: one with a Vorbis identification packet, one ending at <paramref name="samples"/>.</summary>
    public static byte[] Ogg(int sampleRate, long samples)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Writes one page holding one packet. The single length byte allows packets of at most 254
        // bytes, since 255 would mean that the packet goes on.
        void Page(long granule, byte[] packet)
        {
            long start = ms.Position;
            w.Write("OggS"u8);
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write(granule);
            w.Write(1);
            w.Write(0);
            // The checksum field must be zero while the checksum is computed.
            w.Write(0);
            w.Write((byte)1);
            w.Write((byte)packet.Length);
            w.Write(packet);
            w.Flush();
            // A view into the stream's own buffer, so the checksum lands in the page itself. It
            // relies on the Flush before it, and is used at once because later writes may move the
            // buffer.
            var page = ms.GetBuffer().AsSpan((int)start, (int)(ms.Position - start));
            BinaryPrimitives.WriteUInt32LittleEndian(page[22..], Korvane.Engine.Crc32.Ogg(page));
        }
        // A Vorbis identification packet: type 1, the tag, a version left at zero, the channel
        // count at 11 and the rate at 12.
        var ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), sampleRate);
        Page(0, ident);
        // The position on the last page gives the length; the packet's content is only filler.
        Page(samples, new byte[20]);
        w.Flush();
        return ms.ToArray();
    }
}
