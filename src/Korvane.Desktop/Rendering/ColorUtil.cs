/*
 * Converts engine float colours to raylib bytes, clamping each channel.
 */
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

internal static class ColorUtil
{
    /// <summary>
    /// Adding 0.5 rounds to nearest before the cast truncates: 0.5 gives 128.
    /// </summary>
    static byte Byte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public static Raylib_cs.Color Opaque(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), (byte)255);
}
