using System.Runtime.InteropServices;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// GL calls raylib does not wrap, taken from the GL library itself; where one cannot be found the frame goes on without it.
/// </summary>
internal static unsafe class GlDirect
{
    const uint GlDepthBufferBit = 0x00000100, GlStencilBufferBit = 0x00000400, GlColorBufferBit = 0x00004000;
    static delegate* unmanaged<uint, void> glClear;
    static delegate* unmanaged<void> glFlush;
    static delegate* unmanaged<void> glFinish;
    static nint library;
    static bool looked;

    static void Look()
    {
        if (looked) return;
        looked = true;
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(lib, out library))
        {
            Log.Error("GL library not found: cameras clear through raylib (no depth-only clear), and the frame is sent in one part");
            return;
        }
        glClear = (delegate* unmanaged<uint, void>)Export("glClear");
        if (glClear == null) Log.Error("no glClear found: cameras clear through raylib (no depth-only clear)");
        glFlush = (delegate* unmanaged<void>)Export("glFlush");
        if (glFlush == null) Log.Error("no glFlush found: the frame is sent in one part");
        glFinish = (delegate* unmanaged<void>)Export("glFinish");
    }

    /// <summary>An entry point of the GL library; zero where the library or the entry point is not found.</summary>
    public static nint Export(string name)
    {
        Look();
        return library != 0 && NativeLibrary.TryGetExport(library, name, out var fn) ? fn : 0;
    }

    // The stencil is cleared with the depth though nothing draws with it: they share one buffer, and a software
    // renderer clears part of a buffer by reading and writing back every pixel, where a whole one is only written.

    /// <summary>Clears colour, depth and stencil; without glClear, raylib clears colour and depth.</summary>
    public static void Clear(Raylib_cs.Color colour)
    {
        Look();
        if (glClear == null)
        {
            Raylib_cs.Raylib.ClearBackground(colour);
            return;
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        glClear(GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit);
    }

    /// <summary>A depth-only clear, for cameras that draw over earlier ones: raylib clears colour and depth together.</summary>
    public static void ClearDepth()
    {
        Look();
        if (glClear == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glClear(GlDepthBufferBit | GlStencilBufferBit);
    }

    /// <summary>
    /// Sends what is drawn so far on to be filled. A software renderer fills a frame's pixels only once it is sent, so
    /// sending the first part early lets its filling threads work while the rest is still being drawn.
    /// </summary>
    public static void Flush()
    {
        Look();
        if (glFlush == null) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        long mark = FramePhases.Now();
        glFlush();
        FramePhases.Add(FramePhases.Phase.Send, mark);
    }

    /// <summary>Waits until everything drawn so far is filled; without the GL library, returns at once.</summary>
    public static void Finish()
    {
        Look();
        if (glFinish != null) glFinish();
    }
}
