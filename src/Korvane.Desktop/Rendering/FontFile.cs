using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Reads a font file for raylib. The native glyph loader trusts what it is given (a damaged font ends the process),
/// so the bytes are checked here first and only checked bytes are ever handed on, never the path.
/// </summary>
internal static class FontFile
{
    /// <summary>The file's bytes when it is a sound TrueType font for <paramref name="codepoints"/>; else null, with one line naming the file.</summary>
    public static byte[]? Read(string path, ReadOnlySpan<int> codepoints, string what)
    {
        byte[] bytes;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > TrueTypeCheck.MaxFileBytes)
            {
                Log.Error($"{what} {path}: refused: the file is larger than {TrueTypeCheck.MaxFileBytes >> 20} MB; using the built-in font");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{what} {path}: cannot be read ({e.Message}); using the built-in font");
            return null;
        }
        if (TrueTypeCheck.Check(bytes, codepoints) is { } bad)
        {
            Log.Error($"{what} {path}: refused: {bad}; using the built-in font");
            return null;
        }
        return bytes;
    }
}
