using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Anti-aliasing that can be switched while the game runs: the scene is drawn at twice the window's size into an
/// offscreen image and filtered down, each window pixel the mean of four. Changing the window's multisampling would
/// mean a new window and a new GL context, losing every uploaded mesh, texture and font.
/// </summary>
internal sealed class Supersampler : IDisposable
{
    /// <summary>Images larger than this on a side are not asked for; such windows draw without anti-aliasing.</summary>
    const int MaxSide = 8192;
    const int Factor = 2;

    RenderTexture2D target;
    int width, height;

    /// <summary>Whether a window of this size can be supersampled.</summary>
    public static bool Fits(int w, int h) => w > 0 && h > 0 && w * Factor <= MaxSide && h * Factor <= MaxSide;

    /// <summary>Directs drawing into the offscreen image sized for the window; false (nothing changed) when it cannot be had.</summary>
    public bool Begin(int w, int h)
    {
        if (!Fits(w, h)) return false;
        if (w != width || h != height || target.Id == 0)
        {
            Release();
            target = Raylib.LoadRenderTexture(w * Factor, h * Factor);
            if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
            {
                Release();
                return false;
            }
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            (width, height) = (w, h);
        }
        Raylib.BeginTextureMode(target);
        return true;
    }

    /// <summary>Back to the window, and the image filtered down onto it, replacing what was there.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        // Blending is off so the image's own alpha (lowered where soft lines were blended in) does not show through.
        Rlgl.DisableColorBlend();
        // Render images are stored bottom row first: a negative height flips it upright.
        Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, width * Factor, -height * Factor),
            new Rectangle(0, 0, width, height), Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        (width, height) = (0, 0);
    }

    public void Dispose() => Release();
}
