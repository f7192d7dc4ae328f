/*
 * Check walks the chunks in file order, gathering the header's fields, the palette size and the
 * place of each IDAT body, and answers with the first fault it meets. Once IEND is reached,
 * Inflate joins the IDAT bodies, decompresses them and compares the result with row lengths
 * computed from the header. The order matters: Inflate sizes its buffers from values that the
 * chunk walk has already limited. TryRead reduces the same work to yes or no, and nothing is kept
 * between calls.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Korvane.Engine;

/// <summary>
/// Checks a PNG completely before any native decoder sees it: signature, every chunk's length and checksum against the
/// file, the header's fields, a palette where one is needed, and the image data inflated (never past the size the header
/// promises) to exactly the rows the header describes.
/// </summary>
internal static class PngCheck
{
    /// <summary>Larger images are refused; nothing in the game comes near this.</summary>
    public const int MaxSide = 8192;
    public const long MaxPixels = 4096L * 4096;
    public const int MaxFileBytes = 64 << 20;

    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Null when the image is sound, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> data, out int width, out int height)
    {
        // Both are filled in as soon as IHDR passes its size test, so a later fault can leave them
        // non-zero; only a null answer vouches for them.
        width = height = 0;
        if (data.Length == 0) return "the file is empty";
        if (data.Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes >> 20} MB";
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) return "no PNG signature";
        int at = 8, bitDepth = 0, colorType = 0, interlace = 0, chunks = 0, palette = 0;
        bool header = false, ended = false, idatDone = false;
        var idat = new List<(int start, int length)>();
        while (!ended)
        {
            // A chunk takes 12 bytes besides its body: length, type and checksum, four each.
            if (at + 12 > data.Length) return "the file ends before its IEND chunk";
            long length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
            var type = data.Slice(at + 4, 4);
            string name = TypeName(type);
            // Compared as long, before the cast to int, since the field can hold up to 4294967295.
            // Past this line the body and its checksum lie within data, which the slices below
            // rely on.
            if (length > data.Length - at - 12) return $"chunk {name} runs past the end of the file";
            int body = at + 8, len = (int)length;
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(body + len, 4));
            // The checksum covers type and body but not the length field.
            if (Crc32.Png(data.Slice(at + 4, 4 + len)) != crc) return $"chunk {name} has a wrong checksum";
            // With IHDR first, the bit depth and colour type are set before a PLTE or IDAT is
            // looked at.
            if (chunks++ == 0 && name != "IHDR") return "the first chunk is not IHDR";
            switch (name)
            {
                case "IHDR":
                    if (header) return "two IHDR chunks";
                    if (len != 13) return "IHDR has the wrong length";
                    header = true;
                    long w = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(body, 4)), h = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(body + 4, 4));
                    // The pixel limit is tighter than the two side limits together: 8192x2048 just
                    // passes, 8192x2049 does not.
                    if (w == 0 || h == 0 || w > MaxSide || h > MaxSide || w * h > MaxPixels) return $"image size {w}x{h} is out of range";
                    width = (int)w;
                    height = (int)h;
                    bitDepth = data[body + 8];
                    colorType = data[body + 9];
                    if (!DepthAllowed(colorType, bitDepth)) return $"bit depth {bitDepth} with colour type {colorType} is not a PNG form";
                    if (data[body + 10] != 0 || data[body + 11] != 0) return "unknown compression or filter method";
                    interlace = data[body + 12];
                    if (interlace > 1) return "unknown interlace method";
                    break;
                case "PLTE":
                    // An entry is three bytes. For colour type 3 the pixels must be able to index
                    // every entry, so a depth of 2 allows at most 4 entries, or 12 bytes.
                    if (len == 0 || len % 3 != 0 || len / 3 > 256 || len / 3 > (1 << bitDepth) && colorType == 3) return "bad palette length";
                    if (idat.Count > 0) return "the palette comes after the image data";
                    palette = len / 3;
                    break;
                case "IDAT":
                    if (idatDone) return "image data chunks are not consecutive";
                    idat.Add((body, len));
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Critical chunks (upper-case first letter) this check does not know cannot be skipped safely.
                    if ((type[0] & 0x20) == 0) return $"unknown critical chunk {name}";
                    break;
            }
            // Any other chunk after the first IDAT closes the run, so a further IDAT is refused.
            if (name != "IDAT" && idat.Count > 0) idatDone = true;
            // Steps over the checksum; each turn moves at least 12 bytes on, so the loop must end.
            at = body + len + 4;
        }
        if (colorType == 3 && palette == 0) return "a palette image without a palette";
        if (idat.Count == 0) return "no image data";
        return Inflate(data, idat, width, height, bitDepth, colorType, interlace);
    }

    /// <summary>Like <see cref="Check"/>, the size from a sound image.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out int width, out int height) => Check(data, out width, out height) is null;

    static bool DepthAllowed(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    /// <summary>
    /// A palette pixel is a single index, hence one channel; DepthAllowed has left only type 6 for
    /// the last case.
    /// </summary>
    static int Channels(int colorType) => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    /// <summary>
    /// Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2.
    /// </summary>
    static long RowBytes(long w, int bitsPerPixel) => (w * bitsPerPixel + 7) / 8;

    static string? Inflate(ReadOnlySpan<byte> data, List<(int start, int length)> idat, int w, int h, int depth, int colorType, int interlace)
    {
        int bpp = depth * Channels(colorType);
        // Rows of each pass with their filter byte; Adam7 passes that hold no pixel have no rows.
        var rows = new List<long>();
        if (interlace == 0)
            for (int y = 0; y < h; y++) rows.Add(RowBytes(w, bpp));
        else
        {
            // First column and row of each pass, then the step between its columns and rows.
            ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], y0 = [0, 0, 4, 0, 2, 0, 1], dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
            for (int p = 0; p < 7; p++)
            {
                // Rounds up to count the pixels a pass touches. For the second pass, width 5 gives
                // (5 - 4 + 7) / 8 = 1 column and width 4 gives 0.
                long pw = (w - x0[p] + dx[p] - 1) / dx[p], ph = (h - y0[p] + dy[p] - 1) / dy[p];
                if (pw <= 0 || ph <= 0) continue;
                for (int y = 0; y < ph; y++) rows.Add(RowBytes(pw, bpp));
            }
        }
        long expected = 0;
        // One filter byte precedes each row: a plain 2x2 image of 32 bits a pixel needs 2 * (8 +
        // 1) = 18 bytes.
        foreach (var r in rows) expected += r + 1;
        var compressed = new byte[idat.Sum(c => (long)c.length)];
        int o = 0;
        foreach (var (start, length) in idat)
        {
            data.Slice(start, length).CopyTo(compressed.AsSpan(o));
            o += length;
        }
        var raw = new byte[expected + 1];
        int got = 0;
        try
        {
            using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
            // A read may return less than asked for, so reading goes on until the stream ends or
            // the buffer is full.
            int n;
            // One byte of room past the promised size tells a stream that holds too much.
            while (got < raw.Length && (n = z.Read(raw, got, raw.Length - got)) > 0) got += n;
        }
        catch (InvalidDataException e)
        {
            return $"the image data does not inflate: {e.Message}";
        }
        if (got != expected) return got > expected ? "the image data holds more than the header's rows" : "the image data holds fewer rows than the header says";
        // Filter bytes sit at the row starts, so this hops from row to row; the length match above
        // keeps every index in range.
        long at = 0;
        foreach (var r in rows)
        {
            if (raw[at] > 4) return "a row has an unknown filter";
            at += r + 1;
        }
        return null;
    }

    static string TypeName(ReadOnlySpan<byte> type)
    {
        // Unprintable bytes become '?', which keeps messages readable and cannot produce one of
        // the names Check knows.
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++) c[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(c);
    }
}
