using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Runs a world without a window under a manual clock, for tests and benchmarks. Input is scripted:
/// pointer and key calls are delivered to the next frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public readonly ManualClock clock;
    public readonly World world;

    /// <summary>Seconds between frames (1/60 by default).</summary>
    public double frameSeconds = 1.0 / 60.0;

    /// <summary>Records what the game plays; a headless world hears nothing.</summary>
    public readonly RecordingAudioDevice audio;
    public readonly RecordingHaptics haptics;

    public HeadlessHost(int seed = 0, string? contentRoot = null, string? dataDir = null, ManualClock? clock = null)
    {
        this.clock = clock ?? new ManualClock();
        audio = new RecordingAudioDevice(this.clock);
        haptics = new RecordingHaptics(this.clock);
        world = new World(new WorldOptions
        {
            Clock = this.clock, Seed = seed, ContentRoot = contentRoot, DataDir = dataDir, Audio = audio, Haptics = haptics,
        });
    }

    /// <summary>Advances the clock by one frame and runs it.</summary>
    public void Frame()
    {
        clock.Advance(frameSeconds);
        world.RunFrame();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / frameSeconds - 1e-9);
        Frames(n);
    }

    /// <summary>Runs frames until the condition holds or the time limit (real seconds) is spent; answers whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        double end = clock.Now + maxSeconds;
        while (clock.Now < end)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void PointerDown(float x, float y) => world.input.PointerDown(new Vector2(x, y));
    public void PointerMove(float x, float y) => world.input.PointerMove(new Vector2(x, y));
    public void PointerUp(float x, float y) => world.input.PointerUp(new Vector2(x, y));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from.X, from.Y);
        Frame();
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            PointerMove(p.X, p.Y);
            Frame();
        }
        PointerUp(to.X, to.Y);
        Frame();
    }

    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        Frame();
        PointerUp(x, y);
        Frame();
    }

    public void Key(KeyCode k, bool down) => world.input.SetKey(k, down);

    /// <summary>Types characters for the next frame ('\b' is backspace, '\n' enter).</summary>
    public void TypeText(string text) => world.input.TypeText(text);

    public void Scroll(float dx, float dy) => world.input.Scroll(new Vector2(dx, dy));

    public void Dispose() => world.Dispose();
}
