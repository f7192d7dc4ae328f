/*
 * Encode puts the signature and the IHDR, IDAT and IEND chunks into one memory stream, in that
 * order; the rows are first deflated into a second stream, because Chunk writes a body's length
 * ahead of the body.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine;

/// <summary>Writes 8-bit RGBA pixels as a PNG: one IDAT, no filtering, fast deflate (pictures are written rarely).</summary>
internal static class PngWriter
{
    /// <summary><paramref name="rgba"/> holds the rows top row first, four bytes a pixel.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size");
        var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // Eight bits a channel, colour type 6 (RGBA); the three bytes left at 0 mean deflate,
        // standard filtering and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 6;
        Chunk(ms, "IHDR"u8, ihdr);
        var z = new MemoryStream();
        using (var deflate = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true))
        {
            int row = width * 4;
            for (int y = 0; y < height; y++)
            {
                deflate.WriteByte(0);
                deflate.Write(rgba.Slice(y * row, row));
            }
        }
        // Read only after the deflater is disposed, which writes the stream's end; the buffer may
        // be longer than its content, hence the cut.
        Chunk(ms, "IDAT"u8, z.GetBuffer().AsSpan(0, (int)z.Length));
        Chunk(ms, "IEND"u8, []);
        return ms.ToArray();
    }

    static void Chunk(MemoryStream ms, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        ms.Write(word);
        ms.Write(type);
        ms.Write(body);
        // Type and body are checksummed as one run by passing on the first result.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Png(body, Crc32.Png(type)));
        ms.Write(word);
    }
}
