using System.Text;

namespace Korvane.Desktop.Rendering;

/// <summary>A reusable zero-terminated UTF-8 buffer, so drawing a string each frame allocates nothing.</summary>
internal sealed class Utf8Text
{
    byte[] buffer = new byte[256];

    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (need > buffer.Length) buffer = new byte[Math.Max(need, buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, buffer);
        buffer[n] = 0;
        return buffer;
    }
}
