namespace Korvane.Engine;

/// <summary>The two CRC-32 forms media files carry: the reflected one of PNG and zlib, and the straight one of Ogg pages.</summary>
internal static class Crc32
{
    static readonly uint[] reflected = Table(0xEDB88320u, true);
    static readonly uint[] straight = Table(0x04C11DB7u, false);

    static uint[] Table(uint poly, bool reflect)
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = reflect ? n : n << 24;
            for (int k = 0; k < 8; k++)
                c = reflect ? ((c & 1) != 0 ? poly ^ (c >> 1) : c >> 1) : ((c & 0x80000000u) != 0 ? (c << 1) ^ poly : c << 1);
            t[n] = c;
        }
        return t;
    }

    /// <summary>PNG's CRC over one or more spans, continued from <paramref name="crc"/> (start with 0).</summary>
    public static uint Png(ReadOnlySpan<byte> data, uint crc = 0)
    {
        uint c = ~crc;
        foreach (var b in data) c = reflected[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }

    /// <summary>Ogg's page checksum: no reflection, no final inversion, started at 0.</summary>
    public static uint Ogg(ReadOnlySpan<byte> data, uint crc = 0)
    {
        foreach (var b in data) crc = (crc << 8) ^ straight[((crc >> 24) ^ b) & 0xFF];
        return crc;
    }
}
