using System.Runtime.InteropServices;

namespace Korvane.Desktop.Rendering;

/// <summary>Waiting for GL to finish what it was given, taken from the GL library itself; without it, no wait.</summary>
internal static unsafe class GlWait
{
    static delegate* unmanaged<void> glFinish;
    static bool looked;

    public static void Finish()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glFinish", out var fn))
                glFinish = (delegate* unmanaged<void>)fn;
        }
        if (glFinish != null) glFinish();
    }
}
