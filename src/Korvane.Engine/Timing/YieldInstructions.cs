namespace Korvane.Engine;

/// <summary>What a timed sequence can wait on. Yielding null waits for the next frame.</summary>
public abstract class YieldInstruction;

/// <summary>Waits the given seconds of game time (stands still while the game is paused).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Waits the given seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public readonly float seconds = seconds;
}

/// <summary>Resumes after every update of this frame, just before the host draws.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes on the first physics step after the wait began.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction;

/// <summary>Resumes in the first frame pass where the condition holds (checked once a frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    public readonly Func<bool> condition = condition;
}

/// <summary>A running timed sequence; yield it from another to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<System.Collections.IEnumerator> stack = new(2);
    internal object? waitingOn;
    internal double resumeAt;
    internal int resumeFrame;
    internal bool done;

    internal Coroutine(Behaviour owner, System.Collections.IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    public bool IsDone => done;
}
