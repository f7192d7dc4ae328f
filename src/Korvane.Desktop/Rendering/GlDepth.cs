using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// A depth-only clear for cameras that draw over earlier ones. Raylib clears colour and depth together, so this
/// calls the GL entry point itself; where it cannot be found the camera draws without the clear.
/// </summary>
internal static unsafe class GlDepth
{
    const uint GlDepthBufferBit = 0x00000100;
    static delegate* unmanaged<uint, void> glClear;
    static bool looked;

    public static void Clear()
    {
        if (!looked)
        {
            looked = true;
            string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
                : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "glClear", out var fn))
                glClear = (delegate* unmanaged<uint, void>)fn;
            else
                Log.Error("depth-only camera clear unavailable: no glClear found");
        }
        if (glClear != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            glClear(GlDepthBufferBit);
        }
    }
}
