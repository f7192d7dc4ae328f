using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Reads what the game may ask about the graphics device from the live GL context, once the window is up.</summary>
internal static unsafe class GraphicsFacts
{
    /// <param name="instancing">whether the renderer draws instanced, as decided from the GL strings</param>
    public static void Fill(bool instancing)
    {
        var version = Rlgl.GetVersion();
        HostFacts.graphicsDeviceType = version switch
        {
            GlVersion.OpenGl33 or GlVersion.OpenGl43 => "OpenGLCore",
            GlVersion.OpenGlEs20 => "OpenGLES2",
            GlVersion.OpenGl11 or GlVersion.OpenGl21 => "OpenGL2",
            _ => "OpenGLES3",
        };
        // The renderer's own decision, so the game is told what is really drawn.
        HostFacts.supportsInstancing = instancing;
        HostFacts.supportsHdr = CanRenderHalfFloat();
        Log.Info($"graphics: {HostFacts.graphicsDeviceType}, instancing {(HostFacts.supportsInstancing ? "yes" : "no")}, "
            + $"HDR targets {(HostFacts.supportsHdr ? "yes" : "no")}");
    }

    /// <summary>Tries what an HDR camera needs: a half-float colour texture that a framebuffer accepts.</summary>
    static bool CanRenderHalfFloat()
    {
        uint texture = Rlgl.LoadTexture(null, 4, 4, PixelFormat.UncompressedR16G16B16A16, 1);
        if (texture == 0) return false;
        uint fbo = Rlgl.LoadFramebuffer();
        bool complete = false;
        if (fbo != 0)
        {
            Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            complete = Rlgl.FramebufferComplete(fbo);
            Rlgl.UnloadFramebuffer(fbo);
        }
        Rlgl.UnloadTexture(texture);
        return complete;
    }
}
