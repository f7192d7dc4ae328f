using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// A smoke script written as one sequence of steps: <see cref="Steps"/> queues input and screenshots and yields what
/// to wait for before going on. A wait that runs out, or a <see cref="Require"/> that does not hold, records why and
/// ends the run there, since every later step would only fail for the same reason.
/// </summary>
internal abstract class SequenceSmokeScript : SmokeScript
{
    /// <summary>What the sequence waits for: at least some frames, then a condition, for at most some frames.</summary>
    protected sealed class Wait
    {
        public int minFrames;
        public int maxFrames;
        public Func<bool>? until;
        public string? failure;
        internal int began;
    }

    sealed class StepFailed(string why) : Exception(why);

    IEnumerator<Wait>? steps;
    Wait? waiting;
    bool done;

    protected SequenceSmokeScript(int frames) : base(frames) { }

    /// <summary>The world the steps drive, set before each frame.</summary>
    protected World world = null!;

    /// <summary>The frame about to run.</summary>
    protected int frame;

    /// <summary>What the sequence is doing now, for the failure when the run ends before it does.</summary>
    protected string doing = "starting";

    public override bool Finished => done;

    protected abstract IEnumerable<Wait> Steps();

    public override void BeforeFrame(int frame, World world)
    {
        this.frame = frame;
        this.world = world;
        if (done) return;
        try
        {
            steps ??= Steps().GetEnumerator();
            while (true)
            {
                if (waiting is { } w)
                {
                    int waited = frame - w.began;
                    bool over = waited >= w.minFrames && (w.until is null || w.until());
                    if (!over)
                    {
                        if (waited >= w.maxFrames) throw new StepFailed(w.failure ?? $"{doing}: waited {waited} frames");
                        break;
                    }
                }
                if (!steps.MoveNext())
                {
                    done = true;
                    return;
                }
                waiting = steps.Current;
                waiting.began = frame;
            }
        }
        catch (StepFailed e)
        {
            failures.Add(e.Message);
            done = true;
            return;
        }
        if (frame >= Frames - 1)
        {
            failures.Add($"the run ended after {Frames} frames while {doing}");
            done = true;
        }
    }

    /// <summary>Goes on after <paramref name="n"/> frames have run.</summary>
    protected static Wait Pass(int n) => new() { minFrames = n, maxFrames = n };

    /// <summary>Pictures the next frame and goes on after it, so a press queued next is not in the picture.</summary>
    protected Wait Picture(string name)
    {
        Shoot(name);
        return Pass(1);
    }

    /// <summary>Goes on once <paramref name="condition"/> holds; fails with <paramref name="failure"/> after <paramref name="seconds"/> of play.</summary>
    protected static Wait Until(Func<bool> condition, float seconds, string failure) =>
        new() { until = condition, maxFrames = (int)MathF.Ceiling(seconds * 60), failure = failure };

    /// <summary>Ends the run with <paramref name="failure"/> unless <paramref name="condition"/> holds.</summary>
    protected static void Require(bool condition, string failure)
    {
        if (!condition) throw new StepFailed(failure);
    }

    /// <summary>Presses and lets go at the centre of a widget on screen, as a player taps it; fails when it is not there.</summary>
    protected void Tap(Component? target, string what)
    {
        Require(target is not null && target.gameObject.activeInHierarchy, $"no {what} button on screen");
        if (target is Selectable { interactable: false }) Require(false, $"the {what} button cannot be pressed");
        SmokePointer.Tap(world.input, target!);
    }
}
