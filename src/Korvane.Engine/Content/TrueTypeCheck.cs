/*
 * Decides whether a font can go to a native glyph loader, answering null for yes or a short reason
 * for no. Check proves the table directory, the fixed-size tables and the whole loca array first,
 * then has Map choose a character map. For each requested character, Lookup turns the codepoint
 * into a glyph number and Font.Glyph walks that glyph's outline. Later steps read at offsets that
 * earlier steps have proved in range, so the order of the checks matters. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Korvane.Engine;

/// <summary>
/// Checks a TrueType font before a native glyph loader sees it. Such loaders trust the file: they follow table offsets,
/// character-map searches, glyph locations and composite glyphs without bounds. So every read the loader will make for the
/// requested characters is made here first against the file's real length: the table directory, the head, hhea, maxp,
/// hmtx and loca tables, the character map it picks (walked the same way it searches), and each glyph's outline,
/// composites followed to a bounded depth. Glyph boxes must stay within a sane multiple of the font's height, so no
/// bitmap grows without bound.
/// </summary>
internal static class TrueTypeCheck
{
    /// <summary>
    /// 64 &lt;&lt; 20 is 67,108,864 bytes. The cap also keeps any offset inside the file well
    /// within int, which the casts from 32-bit fields rely on.
    /// </summary>
    public const int MaxFileBytes = 64 << 20;
    /// <summary>
    /// Check starts at depth 0, so depth 8 is still accepted and 9 refused. A glyph that contains
    /// itself reaches 9 and is refused instead of recursing until the stack overflows.
    /// </summary>
    const int MaxCompositeDepth = 8;

    /// <summary>Null when the font is sound for those characters, else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> d, ReadOnlySpan<int> codepoints)
    {
        if (d.Length == 0) return "the file is empty";
        if (d.Length > MaxFileBytes) return $"the file is larger than {MaxFileBytes >> 20} MB";
        if (d.Length < 12) return "too short for a font header";
        long version = U32(d, 0);
        if (version == 0x4F54544F) return "CFF outlines are not supported, only TrueType";
        if (version != 0x00010000 && version != 0x74727565) return "not a TrueType font";
        int numTables = U16(d, 4);
        if (numTables is 0 or > 256) return $"{numTables} tables";
        // A 12-byte header is followed by 16 bytes per table: 10 tables need 172 bytes.
        if (12 + 16L * numTables > d.Length) return "the table directory runs past the end of the file";
        var tables = new Dictionary<string, (int at, int length)>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = Tag(d.Slice(rec, 4));
            long off = U32(d, rec + 8), len = U32(d, rec + 12);
            // Both values are unsigned 32-bit numbers held in longs, so nothing wraps. In a file
            // of 1000 bytes, offset 900 with length 101 fails because only 100 bytes remain.
            // Passing this test also makes the int casts below lossless.
            if (off > d.Length || len > d.Length - off) return $"table {tag} runs past the end of the file";
            // The loader takes the first table of a tag.
            tables.TryAdd(tag, ((int)off, (int)len));
        }
        foreach (var need in (ReadOnlySpan<string>)["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"])
            if (!tables.ContainsKey(need)) return $"no {need} table";

        var head = tables["head"];
        // 54 bytes cover the reads made below at 12, 18 and 50.
        if (head.length < 54) return "the head table is too short";
        if (U32(d, head.at + 12) != 0x5F0F3CF5) return "the head table has no magic number";
        int unitsPerEm = U16(d, head.at + 18);
        if (unitsPerEm is < 16 or > 16384) return $"{unitsPerEm} units per em";
        int locFormat = S16(d, head.at + 50);
        if (locFormat is not (0 or 1)) return "unknown glyph location format";

        var maxp = tables["maxp"];
        if (maxp.length < 6) return "the maxp table is too short";
        int numGlyphs = U16(d, maxp.at + 4);
        if (numGlyphs == 0) return "no glyphs";

        var hhea = tables["hhea"];
        if (hhea.length < 36) return "the hhea table is too short";
        // Descent is normally negative, so 800 and -200 give 1000. Glyph uses this height as the
        // yardstick for box sizes.
        int height = S16(d, hhea.at + 4) - S16(d, hhea.at + 6);
        if (height <= 0) return "ascent and descent leave no line height";
        int metrics = U16(d, hhea.at + 34);
        if (metrics == 0 || metrics > numGlyphs) return $"{metrics} horizontal metrics for {numGlyphs} glyphs";
        // The first glyphs take 4 bytes each and the rest 2: 3 metrics for 10 glyphs need 12 + 14
        // = 26 bytes.
        if (4L * metrics + 2L * (numGlyphs - metrics) > tables["hmtx"].length) return "the hmtx table is too short";

        var loca = tables["loca"];
        var glyf = tables["glyf"];
        int entry = locFormat == 0 ? 2 : 4;
        // There is one entry more than there are glyphs, because a glyph ends where the next entry
        // begins.
        if ((long)(numGlyphs + 1) * entry > loca.length) return "the loca table is too short";
        long last = 0;
        // Every entry is checked, not just those of requested glyphs, since a composite may name
        // any glyph. Offsets that never fall and stay within glyf are what let Font.Range return a
        // non-negative length inside the file.
        for (int g = 0; g <= numGlyphs; g++)
        {
            long o = locFormat == 0 ? U16(d, loca.at + 2 * g) * 2L : U32(d, loca.at + 4 * g);
            if (o < last || o > glyf.length) return $"glyph {g} lies outside the glyf table";
            last = o;
        }

        var cmap = tables["cmap"];
        var font = new Font(d, loca.at, locFormat, glyf.at, numGlyphs, height);
        if (Map(d, cmap.at, cmap.length, out int map, out int mapEnd) is { } badMap) return badMap;
        var checkedGlyphs = new HashSet<int>();
        foreach (int cp in codepoints)
        {
            if (Lookup(d, map, mapEnd, cp, out int glyph) is { } badLookup) return badLookup;
            // Glyph numbers beyond the font are skipped rather than refused, as they have no loca
            // entry to read. A character missing from the map yields glyph 0, which is checked
            // like any other. Characters that share a glyph cost one check.
            if (glyph >= numGlyphs || !checkedGlyphs.Add(glyph)) continue;
            if (font.Glyph(glyph, 0) is { } badGlyph) return $"glyph {glyph} (U+{cp:X4}): {badGlyph}";
        }
        return null;
    }

    readonly ref struct Font(ReadOnlySpan<byte> d, int loca, int locFormat, int glyf, int numGlyphs, int height)
    {
        readonly ReadOnlySpan<byte> d = d;

        (int at, int length) Range(int g)
        {
            // Format 0 stores half the byte offset: entries 50 and 80 mean bytes 100 to 160 of
            // glyf. The caller must pass g below numGlyphs, since entry g + 1 is read too.
            long a = locFormat == 0 ? U16(d, loca + 2 * g) * 2L : U32(d, loca + 4 * g);
            long b = locFormat == 0 ? U16(d, loca + 2 * g + 2) * 2L : U32(d, loca + 4 * g + 4);
            return ((int)(glyf + a), (int)(b - a));
        }

        /// <summary>
        /// Returns null for a sound glyph. Calls itself through Composite, with depth counting the
        /// composites entered so far.
        /// </summary>
        public string? Glyph(int g, int depth)
        {
            if (depth > MaxCompositeDepth) return "composite glyphs nest too deep (or loop)";
            var (at, length) = Range(g);
            // An empty range is a glyph with no outline, such as a space, and is sound.
            if (length == 0) return null;
            if (length < 10) return "the outline header is too short";
            int contours = S16(d, at);
            int xMin = S16(d, at + 2), yMin = S16(d, at + 4), xMax = S16(d, at + 6), yMax = S16(d, at + 8);
            if (xMin > xMax || yMin > yMax) return "its box is inside out";
            // The loader sizes each glyph's bitmap (and the atlas) from this box: one many lines tall would make them
            // far larger than any glyph needs. Real glyphs stay within a line or two.
            if ((long)xMax - xMin > 4L * height || (long)yMax - yMin > 4L * height) return "its box is far larger than a line";
            // From here positions are relative to the glyph, and the slice's length is the limit
            // for each read. A negative contour count marks a composite.
            var body = d.Slice(at, length);
            return contours >= 0 ? Simple(body, contours) : Composite(body, depth);
        }

        static string? Simple(ReadOnlySpan<byte> b, int contours)
        {
            if (contours == 0) return null;
            // p skips the 10-byte header and the contour ends to reach the instruction length: 16
            // for 3 contours.
            int p = 10 + 2 * contours;
            if (p + 2 > b.Length) return "its contour ends run past the outline";
            int prev = -1;
            for (int c = 0; c < contours; c++)
            {
                int end = U16(b, 10 + 2 * c);
                // Starting from -1, a strict rise gives each contour at least one point, and the
                // last end fixes the point count: ends 3 and 7 mean 8 points.
                if (end <= prev) return "its contour ends do not rise";
                prev = end;
            }
            int points = prev + 1;
            // This may carry p past the end. There is at least one point, so the first test in the
            // flag loop catches it.
            p += 2 + U16(b, p);
            int xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= b.Length) return "its flags run past the outline";
                int flag = b[p++], repeat = 1;
                // Bit 8 says the next byte holds the number of extra repeats of this flag.
                if ((flag & 8) != 0)
                {
                    if (p >= b.Length) return "its flags run past the outline";
                    repeat += b[p++];
                }
                // A run may claim more points than are left: with 10 points and i at 8, a repeat
                // of 5 counts as 2.
                repeat = Math.Min(repeat, points - i);
                // Bit 2 means a one-byte x; without it, bit 16 means x is unchanged and takes no
                // bytes, otherwise x takes two. Bits 4 and 32 do the same for y.
                xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                i += repeat;
            }
            if ((long)p + xBytes + yBytes > b.Length) return "its coordinates run past the outline";
            return null;
        }

        string? Composite(ReadOnlySpan<byte> b, int depth)
        {
            int p = 10;
            while (true)
            {
                if (p + 4 > b.Length) return "a component runs past the outline";
                int flags = U16(b, p), child = U16(b, p + 2);
                // The loader only places components by offsets; matched points it does not handle.
                if ((flags & 2) == 0) return "a component is placed by matched points";
                // Flags and glyph number take 4 bytes, the offsets 4 or 2, and an optional scale
                // 2, 4 or 8. Flags 0x2B give 4 + 4 + 2 = 10 bytes, with bit 0x20 announcing
                // another component.
                p += 4 + ((flags & 1) != 0 ? 4 : 2);
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > b.Length) return "a component runs past the outline";
                // Must come before the recursive call, because Range reads loca for the child
                // without a test of its own.
                if (child >= numGlyphs) return $"a component names glyph {child}, beyond the font";
                if (Glyph(child, depth + 1) is { } bad) return bad;
                if ((flags & 0x20) == 0) return null;
            }
        }
    }

    /// <summary>The character map the loader picks: the last Unicode one in the list (Windows BMP or full, or any Unicode platform).</summary>
    static string? Map(ReadOnlySpan<byte> d, int cmap, int cmapLength, out int map, out int mapEnd)
    {
        map = mapEnd = 0;
        if (cmapLength < 4) return "the cmap table is too short";
        int n = U16(d, cmap + 2);
        if (4 + 8L * n > cmapLength) return "the cmap directory runs past its table";
        long chosen = -1;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // There is no break, so a later match replaces an earlier one. The stored offset is
            // unsigned, which leaves -1 free to mean that none was found.
            if (platform == 0 || platform == 3 && encoding is 1 or 10) chosen = U32(d, rec + 4);
        }
        if (chosen < 0) return "no Unicode character map";
        if (chosen + 2 > cmapLength) return "the character map lies outside its table";
        map = cmap + (int)chosen;
        // The limit is the end of the whole cmap table, not the length the chosen map states for
        // itself.
        mapEnd = cmap + cmapLength;
        int format = U16(d, map);
        // Lookup must handle every format let through here; its default case serves 12 and 13.
        return format is 0 or 4 or 6 or 12 or 13 ? null : $"character map format {format} is not supported";
    }

    /// <summary>The loader's glyph search, made with every read checked against the map's table.</summary>
    static string? Lookup(ReadOnlySpan<byte> d, int map, int end, int cp, out int glyph)
    {
        glyph = 0;
        const string past = "a character map search reads past its table";
        // Takes a long so that offsets built from file values are compared before they are
        // narrowed to int.
        bool In(long at, int size) => at >= map && at + size <= end;
        int format = U16(d, map);
        switch (format)
        {
            case 0:
                if (!In(map + 6, 256)) return past;
                if (cp < 256) glyph = d[map + 6 + cp];
                return null;
            case 6:
            {
                if (!In(map, 10)) return past;
                int first = U16(d, map + 6), count = U16(d, map + 8);
                // With first 32 and count 95, codepoint 65 reads entry 33, which lies 66 bytes
                // into the array. Codepoints outside the range keep glyph 0.
                if (cp >= first && cp < first + count)
                {
                    if (!In(map + 10 + 2L * (cp - first), 2)) return past;
                    glyph = U16(d, map + 10 + 2 * (cp - first));
                }
                return null;
            }
            case 4:
            {
                if (!In(map, 14)) return past;
                // The header stores these three values doubled, so halving gives counts of
                // segments.
                int segcount = U16(d, map + 6) >> 1;
                int searchRange = U16(d, map + 8) >> 1, entrySelector = U16(d, map + 10), rangeShift = U16(d, map + 12) >> 1;
                if (segcount == 0 || !In(map + 14, 8 * segcount + 2)) return "the character map's segments run past its table";
                // The search follows the header's own steps, so they must be the ones the segment count implies.
                int pow = 1, log = 0;
                // 39 segments give pow 32, log 5 and a range shift of 7.
                while (pow * 2 <= segcount) { pow *= 2; log++; }
                if (searchRange != pow || entrySelector != log || rangeShift != segcount - pow) return "the character map's search header does not fit its segments";
                if (cp > 0xFFFF) return null;
                long endCount = map + 14, search = endCount;
                // Finds the first segment whose end is not below cp. With ends 100, 200 and 65535
                // and cp 150, the first probe reads 200 and stays put, the halving step reads 100
                // and moves on, and item becomes 1.
                if (!In(search + rangeShift * 2L, 2)) return past;
                if (cp >= U16(d, (int)(search + rangeShift * 2))) search += rangeShift * 2;
                search -= 2;
                while (entrySelector > 0)
                {
                    searchRange >>= 1;
                    if (!In(search + searchRange * 2L, 2)) return past;
                    if (cp > U16(d, (int)(search + searchRange * 2))) search += searchRange * 2;
                    entrySelector--;
                }
                search += 2;
                long item = (ushort)((search - endCount) >> 1);
                // The arrays lie in the order ends, 2 bytes of padding, starts, deltas, offsets,
                // with 2 bytes per segment in each.
                long startAt = map + 14 + segcount * 2 + 2 + 2 * item, lastAt = endCount + 2 * item;
                long deltaAt = map + 14 + segcount * 4 + 2 + 2 * item, offsetAt = map + 14 + segcount * 6 + 2 + 2 * item;
                if (!In(startAt, 2) || !In(lastAt, 2) || !In(offsetAt, 2) || !In(deltaAt, 2)) return past;
                int start = U16(d, (int)startAt), last = U16(d, (int)lastAt);
                // cp falls in a gap between segments, so glyph stays 0.
                if (cp < start || cp > last) return null;
                int offset = U16(d, (int)offsetAt);
                if (offset == 0)
                {
                    // The sum wraps at 65536, as the ushort cast does: cp 65 with delta -36 gives
                    // glyph 29.
                    glyph = (ushort)(cp + S16(d, (int)deltaAt));
                    return null;
                }
                // The offset counts from its own entry's position: offset 4 for the fourth
                // character of a segment reads 10 bytes past offsetAt.
                long at = offset + (cp - start) * 2L + offsetAt;
                if (!In(at, 2)) return past;
                glyph = U16(d, (int)at);
                return null;
            }
            default:
            {
                if (!In(map, 16)) return past;
                long groups = U32(d, map + 12);
                // Dividing the space left by the 12-byte group size bounds groups, so mid * 12
                // below stays in the table.
                if (!In(map + 16, 0) || groups > (end - map - 16) / 12) return "the character map's groups run past its table";
                long lo = 0, hi = groups;
                while (lo < hi)
                {
                    long mid = lo + ((hi - lo) >> 1);
                    int g = map + 16 + (int)mid * 12;
                    long s = U32(d, g), e = U32(d, g + 4);
                    if (cp < s) hi = mid;
                    else if (cp > e) lo = mid + 1;
                    else
                    {
                        long first = U32(d, g + 8);
                        // Format 12 numbers glyphs consecutively, format 13 gives the whole group
                        // one glyph. With s 0x4E00 and first 500, cp 0x4E05 yields 505 or 500.
                        long value = format == 12 ? first + cp - s : first;
                        // int.MaxValue is at or above any numGlyphs, so Check skips the glyph.
                        glyph = value > 0xFFFF ? int.MaxValue : (int)value;
                        return null;
                    }
                }
                return null;
            }
        }
    }

    /// <summary>
    /// These readers are big-endian on any machine. Slice throws when the range is outside the
    /// span, so callers test bounds first to return a reason instead.
    /// </summary>
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));
    static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));

    static string Tag(ReadOnlySpan<byte> t)
    {
        Span<char> c = stackalloc char[4];
        // Tags appear in error messages, so unprintable bytes become question marks. Trimming
        // drops the padding of short tags.
        for (int i = 0; i < 4; i++) c[i] = t[i] is >= 0x20 and < 0x7F ? (char)t[i] : '?';
        return new string(c).TrimEnd();
    }
}
