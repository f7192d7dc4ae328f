using System.Globalization;
using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// What the window's GL context says of itself (version and renderer strings) and what the renderer makes of it:
/// whether copies of a mesh may go out in one instanced call, and whether the picture is drawn by the processor
/// (a software rasteriser, where anti-aliasing costs more than the whole scene).
/// </summary>
internal sealed record GlInfo(string version, string renderer)
{
    /// <summary>Names software rasterisers put in the renderer string.</summary>
    static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "basic render", "gdi generic"];

    public bool IsSoftware
    {
        get
        {
            foreach (var name in SoftwareNames)
                if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
            return false;
        }
    }

    /// <summary>Major and minor version from the version string; (0, 0) when it cannot be read.</summary>
    public (int major, int minor) Number
    {
        get
        {
            // Desktop GL starts "4.5 (Core Profile) Mesa …"; GL ES starts "OpenGL ES 3.0 …".
            var s = version.StartsWith("OpenGL ES", StringComparison.Ordinal) ? version["OpenGL ES".Length..].TrimStart() : version;
            int dot = s.IndexOf('.');
            if (dot <= 0) return (0, 0);
            int end = dot + 1;
            while (end < s.Length && char.IsAsciiDigit(s[end])) end++;
            return int.TryParse(s.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out int major)
                && int.TryParse(s.AsSpan(dot + 1, end - dot - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int minor)
                ? (major, minor) : (0, 0);
        }
    }

    public bool IsEs => version.StartsWith("OpenGL ES", StringComparison.Ordinal);

    /// <summary>Instanced drawing needs GL 3.3 (ES 3.0); an unreadable version is taken at its word only when raylib got its 3.3 context.</summary>
    public bool Instancing(bool contextIs33)
    {
        var (major, minor) = Number;
        if (major == 0) return contextIs33;
        return IsEs ? major >= 3 : major > 3 || (major == 3 && minor >= 3);
    }

    /// <summary>Anti-aliasing unless the player chose otherwise: off on a software rasteriser, on elsewhere.</summary>
    public bool AntiAliasingByDefault => !IsSoftware;

    const uint GlVendor = 0x1F00, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    /// <summary>Asks the current context; empty strings when the GL library or the call is not to be had.</summary>
    public static GlInfo Read()
    {
        try
        {
            foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
                return new GlInfo(Get(fn, GlVersion), $"{Get(fn, GlRenderer)} ({Get(fn, GlVendor)})");
            }
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            Log.Error($"GL strings unreadable: {e.Message}");
        }
        return new GlInfo("", "");
    }

    static unsafe string Get(IntPtr fn, uint name)
    {
        var p = ((delegate* unmanaged<uint, byte*>)fn)(name);
        return p is null ? "" : Marshal.PtrToStringUTF8((IntPtr)p) ?? "";
    }
}
