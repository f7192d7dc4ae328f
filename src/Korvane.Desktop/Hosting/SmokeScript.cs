using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// Scripted input for a smoke run: before each frame it may queue pointer events and ask for screenshots of that
/// frame, and it records what went wrong. It knows nothing of the window, so a headless world can run it too.
/// </summary>
internal abstract class SmokeScript
{
    protected SmokeScript(int frames) => Frames = frames;

    /// <summary>The most frames the run may take.</summary>
    public int Frames { get; }

    public readonly List<string> failures = new();

    /// <summary>Screenshots to take of the frame about to run, by file name without extension.</summary>
    public readonly List<string> shotsDue = new();

    /// <summary>Every screenshot asked for so far, in order.</summary>
    public readonly List<string> shots = new();

    /// <summary>True once the script has nothing more to do; the run may end early.</summary>
    public virtual bool Finished => false;

    /// <summary>The fewest screenshots a good run writes.</summary>
    public abstract int ShotsExpected { get; }

    public abstract void BeforeFrame(int frame, World world);

    /// <summary>A level is playing and the camera has finished flying in to it.</summary>
    protected static bool Arrived() =>
        KRMain.Inst is { isPlaying: true, stage: 1, moveData.target: null } && KRMapMgr.Inst is { builds: [{ isPlaying: true }, ..] };

    protected void Shoot(string name)
    {
        shotsDue.Add(name);
        shots.Add(name);
    }
}
