namespace Korvane.Desktop.Hosting;

/// <summary>Tells a drawn frame from a blank one.</summary>
internal static class ScreenshotCheck
{
    /// <summary>True when every RGBA pixel has the same colour (nothing but a clear was drawn, or nothing at all).</summary>
    public static bool IsSingleColour(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < 8) return true;
        uint first = BitConverter.ToUInt32(rgba[..4]);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(rgba[..(rgba.Length & ~3)]);
        for (int i = 1; i < pixels.Length; i++)
            if (pixels[i] != first) return false;
        return true;
    }
}
