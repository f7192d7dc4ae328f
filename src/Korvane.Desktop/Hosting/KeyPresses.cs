using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The keys pressed since the previous frame, read once a frame from raylib's queue of presses. Raylib's pressed state
/// compares the held state of two frames, so a key pressed and let go between them (a quick tap, or any tap on a slow
/// frame) never shows as pressed; the queue keeps every press.
/// </summary>
internal sealed class KeyPresses
{
    readonly int[] keys = new int[32];
    int count;

    public int Count => count;

    /// <summary>Replaces last frame's presses with those <paramref name="next"/> hands out until it answers 0.</summary>
    public void Collect(Func<int> next)
    {
        count = 0;
        for (int k = next(); k != 0; k = next())
            if (count < keys.Length) keys[count++] = k;
    }

    /// <summary>Raylib's queue, drained.</summary>
    public void Collect() => Collect(RaylibNext);

    static readonly Func<int> RaylibNext = static () => Raylib.GetKeyPressed();

    /// <summary>How many times <paramref name="key"/> went down since the previous frame.</summary>
    public int Times(KeyboardKey key)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
            if (keys[i] == (int)key) n++;
        return n;
    }

    public bool Pressed(KeyboardKey key) => Times(key) > 0;

    /// <summary>The host's own keys: each press of F11 flips fullscreen, each press of F3 the frame-time overlay.</summary>
    public void ApplyHostKeys()
    {
        for (int i = Times(KeyboardKey.F11); i > 0; i--) HostRequests.fullScreen = !HostRequests.fullScreen;
        for (int i = Times(KeyboardKey.F3); i > 0; i--) DrawFps.SetShow(!DrawFps.isShow);
    }
}
