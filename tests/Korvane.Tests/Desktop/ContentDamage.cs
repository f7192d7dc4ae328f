/*
 * Turns the bytes of a good content file into a damaged copy, picked by a damage name and the
 * file's extension. Apply is the way in: it deals with the damage that suits any format, then
 * hands the rest to Json, Wav, Png or Ttf. The media methods work on a clone and overwrite fields
 * at fixed distances from a tag or table they first look up, so the input has to be well formed.
 * Table, LoaderMap, CmapSubtable, GlyphOf and GlyphRange do that looking up for fonts.
 * FixPngChecksums stands apart: it changes the caller's array in place, after the caller has done
 * its own damage.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Korvane.Tests.Desktop;

/// <summary>
/// The ways a content file arrives damaged: cut short, emptied, overwritten, left as its header, with lengths that
/// run past its end, or (for JSON) with values of the wrong type, null, huge, negative or not a number.
/// </summary>
internal static class ContentDamage
{
    /// <summary>
    /// The input array is left as it was, and the same seed gives the same "random" bytes. The
    /// extension is matched exactly, with its dot and in lower case. A media damage name that the
    /// format does not know throws.
    /// </summary>
    public static byte[] Apply(byte[] file, string damage, string extension, int seed = 17)
    {
        var random = new Random(seed);
        switch (damage)
        {
            case "empty": return [];
            case "truncated": return file[..(file.Length / 2)];
            case "random":
            {
                var b = new byte[file.Length];
                random.NextBytes(b);
                return b;
            }
        }
        return extension switch
        {
            ".json" => Encoding.UTF8.GetBytes(Json(Encoding.UTF8.GetString(file), damage)),
            ".wav" => Wav(file, damage),
            ".png" => Png(file, damage),
            ".ttf" => Ttf(file, damage),
            _ => throw new ArgumentException(extension),
        };
    }

    /// <summary>
    /// "header" and "oversize" cut or pad the raw text, so only the other kinds need text that
    /// parses. "oversize" strips all closing braces at the end and puts one back, so it suits an
    /// object whose text ends in a single brace, such as {"Game_Type":"A"}. An unknown damage name
    /// does not throw here: the tree comes back with its values unchanged.
    /// </summary>
    static string Json(string text, string damage)
    {
        if (damage == "header") return text[..Math.Min(text.Length, 12)];
        // Valid, but far past what any such file holds (a fetched answer is capped at 64 KB).
        if (damage == "oversize") return text.TrimEnd().TrimEnd('}') + new string(' ', 100_000) + "}";
        var root = JsonNode.Parse(text, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
        });
        // "wrong-type" changes the kind of the root: an object is wrapped in an array, and
        // anything else becomes an object.
        return damage switch
        {
            "null" => "null",
            "wrong-type" => root is JsonObject ? "[" + root.ToJsonString() + "]" : "{\"names\": 3}",
            _ => Leaves(root, damage)?.ToJsonString() ?? "null",
        };
    }

    /// <summary>Every number (and, for wrong-kind damage, every leaf) replaced.</summary>
    static JsonNode? Leaves(JsonNode? node, string damage)
    {
        // Objects and arrays are edited in place and returned, while a replaced leaf comes back as
        // a new node for the parent to store.
        switch (node)
        {
            case JsonObject o:
                // The keys are listed first because the object is written to inside the loop. Each
                // child is cloned because a node that already has a parent cannot be attached
                // again.
                foreach (var key in o.Select(p => p.Key).ToList()) o[key] = Leaves(o[key]?.DeepClone(), damage);
                return o;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++) a[i] = Leaves(a[i]?.DeepClone(), damage);
                return a;
            // This case has to stand before the general "leaf-types" one, which would turn numbers
            // into "yes". JSON has no literal for not-a-number, so "nan" writes the string "NaN".
            case JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number:
                return damage switch
                {
                    "huge" => JsonValue.Create(1e308),
                    "negative" => JsonValue.Create(-1),
                    "nan" => JsonValue.Create("NaN"),
                    "leaf-types" => JsonValue.Create("seven"),
                    _ => v,
                };
            // Strings become 7 and booleans become "yes". A JSON null is a null reference here, so
            // it falls to the default and stays null.
            case JsonValue v when damage == "leaf-types":
                return v.GetValueKind() == System.Text.Json.JsonValueKind.String ? JsonValue.Create(7) : JsonValue.Create("yes");
            default:
                return node;
        }
    }

    /// <summary>
    /// Returns the position in the whole array, adding back the start of the searched slice. It is
    /// a plain byte search and does not walk chunks, so the first match wins wherever it lies.
    /// </summary>
    static int Find(byte[] b, string tag, int from = 0)
    {
        var t = Encoding.ASCII.GetBytes(tag);
        return b.AsSpan(from).IndexOf(t) is var i and >= 0 ? from + i : throw new InvalidDataException("no " + tag);
    }

    static byte[] Wav(byte[] file, string damage)
    {
        var b = (byte[])file.Clone();
        int data = Find(b, "data");
        switch (damage)
        {
            // The tag and the size after it take 8 bytes. The size still promises the samples that
            // were cut off.
            case "header": return b[..(data + 8)];
            case "header-only-music":
                // A consistent file that holds no sample at all.
                var h = b[..(data + 8)];
                BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(data + 4), 0);
                // The RIFF size leaves out the first 8 bytes of the file: with 44 bytes left it
                // becomes 36.
                BinaryPrimitives.WriteUInt32LittleEndian(h.AsSpan(4), (uint)h.Length - 8);
                return h;
            case "past-end":
                // 2,147,483,632 is still positive as a signed 32-bit number, but adding a data
                // offset such as 44 goes past the int range.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(data + 4), 0x7FFFFFF0);
                return b;
            case "past-end-riff":
                // Read as signed this is -16, and as unsigned it wraps once 16 or more is added.
                // The RIFF size is set to match, so the two sizes do not give each other away.
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(data + 4), 0xFFFFFFF0);
                BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), 0xFFFFFFF0);
                return b;
            case "bad-format":
                // Channels 0: every frame has no size.
                BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(Find(b, "fmt ") + 10), 0);
                return b;
        }
        throw new ArgumentException(damage);
    }

    static byte[] Png(byte[] file, string damage)
    {
        var b = (byte[])file.Clone();
        // A chunk starts with its length, 4 bytes before the type that Find looks for.
        int idat = Find(b, "IDAT") - 4;
        switch (damage)
        {
            // 33 bytes are the signature (8) and the whole IHDR chunk: length 4, type 4, fields
            // 13, checksum 4.
            case "header": return b[..33];
            case "past-end":
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(idat), 0x7FFFFFF0);
                return b;
            case "bad-crc":
                // The first byte of compressed data changes, since XOR with a nonzero value always
                // alters it, while the stored checksum stays.
                b[idat + 8] ^= 0x55;
                return b;
            case "huge-size":
                // 60000 × 60000 with a correct checksum: only the size is wrong.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), 60000);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), 60000);
                // The checksum covers the type and the 13 field bytes, 17 from offset 12, so it is
                // computed after the new size is written.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), Korvane.Engine.Crc32.Png(b.AsSpan(12, 17)));
                return b;
            case "short-rows":
                // The header promises more rows than the image data holds.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(20)) * 2);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(29), Korvane.Engine.Crc32.Png(b.AsSpan(12, 17)));
                return b;
        }
        throw new ArgumentException(damage);
    }

    /// <summary>Rewrites every chunk's checksum over its (possibly damaged) bytes, as far as the chunk lengths lead.</summary>
    public static void FixPngChecksums(byte[] b)
    {
        // Starts after the 8-byte signature. Each chunk costs 12 bytes besides its data, so IHDR
        // with length 13 leads from 8 to 33.
        for (long at = 8; at + 12 <= b.Length;)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)at));
            // A length that runs past the end stops the pass, and later checksums stay as they
            // are. The test also keeps the int casts below in range.
            if (length > b.Length - at - 12) return;
            BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan((int)(at + 8 + length)), Korvane.Engine.Crc32.Png(b.AsSpan((int)at + 4, 4 + (int)length)));
            at += 12 + length;
        }
    }

    /// <summary>The table record (offset of its directory entry) of a font's table.</summary>
    public static (int record, int at, int length) Table(byte[] b, string tag)
    {
        // Directory entries are 16 bytes each from offset 12, so the third is at 44. The table's
        // offset and length are returned as stored, without a check against the file size.
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + 16 * i;
            if (Encoding.ASCII.GetString(b, rec, 4) == tag)
                return (rec, (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 12)));
        }
        throw new InvalidDataException("no table " + tag);
    }

    static byte[] Ttf(byte[] file, string damage)
    {
        var b = (byte[])file.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        switch (damage)
        {
            case "header": return b[..(12 + 16 * tables)];
            case "past-end":
            {
                var glyf = Table(b, "glyf");
                // Only the length in the directory changes. It ends 4096 bytes past the file's
                // end, wherever the table lies.
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(glyf.record + 12), (uint)(b.Length - glyf.at + 4096));
                return b;
            }
            case "no-line-height":
            {
                var hhea = Table(b, "hhea");
                // Ascender and descender both become 0, which leaves no height between them.
                BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(hhea.at + 4), 0);
                BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(hhea.at + 6), 0);
                return b;
            }
            case "map-search":
            {
                // The search through the character map the loader picks no longer fits the map: it would walk off the table.
                int map = LoaderMap(b);
                // Format 4 holds its search range and entry selector at 8 and 10. The other branch
                // writes the group count at 12, as format 12 has it.
                if (BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(map)) == 4)
                {
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(map + 8), 0xFFFE);
                    BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(map + 10), 15);
                }
                else BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(map + 12), 0x10000000);
                return b;
            }
            case "composite-loop":
            case "huge-box":
            {
                // Glyph of 'A' made a composite of itself, or given a box a thousand lines tall.
                int glyph = GlyphOf(b, 'A');
                var (at, length) = GlyphRange(b, glyph);
                // 16 bytes hold the 10-byte glyph header and one 6-byte component, so the writes
                // below stay inside this glyph.
                if (length < 16) throw new InvalidDataException("glyph too short");
                if (damage == "huge-box")
                {
                    BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at + 4), -32000);
                    BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at + 8), 32000);
                    return b;
                }
                // A contour count of -1 marks a composite. Flags 0x0002 mean that the arguments
                // are offsets, one byte each, and that no component follows; the two zero bytes
                // are those offsets.
                BinaryPrimitives.WriteInt16BigEndian(b.AsSpan(at), -1);
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 10), 0x0002);
                BinaryPrimitives.WriteUInt16BigEndian(b.AsSpan(at + 12), (ushort)glyph);
                b[at + 14] = 0;
                b[at + 15] = 0;
                return b;
            }
        }
        throw new ArgumentException(damage);
    }

    /// <summary>The map a glyph loader uses: the last Unicode one listed.</summary>
    static int LoaderMap(byte[] b)
    {
        var cmap = Table(b, "cmap");
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap.at + 2));
        int chosen = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.at + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec)), enc = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec + 2));
            // There is no break, so a later match replaces an earlier one. With no match -1 is
            // returned, and AsSpan throws on it in the caller.
            if (platform == 0 || platform == 3 && enc is 1 or 10) chosen = cmap.at + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
        }
        return chosen;
    }

    /// <summary>
    /// Takes format 4 maps only, because GlyphOf reads that layout, so it can pick another map than
    /// LoaderMap does.
    /// </summary>
    static int CmapSubtable(byte[] b)
    {
        var cmap = Table(b, "cmap");
        int n = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(cmap.at + 2));
        int chosen = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap.at + 4 + 8 * i;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec)), enc = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(rec + 2));
            int sub = cmap.at + (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 4));
            if ((platform == 0 || platform == 3 && enc == 1) && BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(sub)) == 4) chosen = sub;
        }
        return chosen >= 0 ? chosen : throw new InvalidDataException("no format 4 map");
    }

    static int GlyphOf(byte[] b, char c)
    {
        int map = CmapSubtable(b);
        // The field holds twice the segment count. With 3 segments the end codes start at 14,
        // start codes at 22, deltas at 28 and range offsets at 34.
        int seg = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(map + 6)) / 2;
        for (int i = 0; i < seg; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(map + 14 + 2 * i));
            int start = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(map + 16 + 2 * seg + 2 * i));
            if (c < start || c > end) continue;
            short delta = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(map + 16 + 4 * seg + 2 * i));
            int offsetAt = map + 16 + 6 * seg + 2 * i;
            int offset = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(offsetAt));
            // With offset 0 the sum wraps to 16 bits: 'A' (65) with delta -29 gives glyph 36.
            // Otherwise the offset counts bytes from its own position.
            return offset == 0 ? (ushort)(c + delta) : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(offsetAt + offset + 2 * (c - start)));
        }
        throw new InvalidDataException("no glyph for " + c);
    }

    static (int at, int length) GlyphRange(byte[] b, int glyph)
    {
        var head = Table(b, "head");
        var loca = Table(b, "loca");
        var glyf = Table(b, "glyf");
        bool longs = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(head.at + 50)) == 1;
        // Short entries hold half the offset: 100 and 130 give a glyph at 200 that is 60 bytes
        // long. The next entry marks the end, so equal entries mean an empty glyph.
        long Off(int g) => longs ? BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(loca.at + 4 * g)) : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(loca.at + 2 * g)) * 2L;
        return ((int)(glyf.at + Off(glyph)), (int)(Off(glyph + 1) - Off(glyph)));
    }
}
