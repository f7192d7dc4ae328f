/*
 * Drives iterator-based timed sequences through three passes that its caller runs: frame, fixed
 * and end of frame. Start runs a sequence at once to its first wait and parks it in added; the
 * next pass, of whichever kind, moves it to running, asks Ready whether its wait is over and lets
 * Advance run it to the next wait. Stopping only sets done, and the sweep at the end of a pass
 * drops such sequences.
 */
using System.Collections;

namespace Korvane.Engine;

/// <summary>Runs timed sequences: each resumes in the pass its wait names, once its wait is over.</summary>
internal sealed class CoroutineScheduler
{
    readonly World world;
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> added = new();
    /// <summary>
    /// Kept between passes to save allocations; Run clears each slot it visits so finished
    /// sequences are not held.
    /// </summary>
    Coroutine[] snapshot = new Coroutine[16];

    enum Pass { Frame, EndOfFrame, Fixed }

    public CoroutineScheduler(World world) => this.world = world;

    public int Count => running.Count + added.Count;

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        Advance(c);
        if (!c.done) added.Add(c);
        return c;
    }

    public void Stop(Coroutine c) => c.done = true;

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].done = true;
        for (int i = 0; i < added.Count; i++) if (added[i].owner == owner) added[i].done = true;
    }

    public void RunFramePass() => Run(Pass.Frame);
    public void RunEndOfFramePass() => Run(Pass.EndOfFrame);
    public void RunFixedPass() => Run(Pass.Fixed);

    /// <summary>
    /// Advance reads this to choose the frame of an end-of-frame wait. It is Frame between passes,
    /// so a Start from outside can still resume at the end of the current frame.
    /// </summary>
    Pass currentPass = Pass.Frame;

    void Run(Pass pass)
    {
        currentPass = pass;
        // Sequences started during this pass wait for the next one.
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        int n = running.Count;
        if (snapshot.Length < n) snapshot = new Coroutine[Math.Max(n, snapshot.Length * 2)];
        running.CopyTo(snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = snapshot[i];
            snapshot[i] = null!;
            if (c.done || !Ready(c, pass)) continue;
            Advance(c);
        }
        running.RemoveAll(static c => c.done);
        currentPass = Pass.Frame;
    }

    bool Ready(Coroutine c, Pass pass)
    {
        switch (c.waitingOn)
        {
            case WaitForEndOfFrame:
                return pass == Pass.EndOfFrame && world.time.frameCount >= c.resumeFrame;
            // No frame check, so with several fixed passes in one frame a sequence can resume once
            // in each.
            case WaitForFixedUpdate:
                return pass == Pass.Fixed;
            default:
                // A wait begun in frame 5 has resumeFrame 5, so it ends in the frame pass of frame
                // 6 at the earliest, even for zero seconds.
                if (pass != Pass.Frame || world.time.frameCount <= c.resumeFrame) return false;
                break;
        }
        // A stopped or failed sequence is done too, so one waiting on it goes on. A yielded object
        // of an unlisted type waits like null.
        return c.waitingOn switch
        {
            null => true,
            WaitForSeconds => world.time.time >= c.resumeAt - 1e-9,
            WaitForSecondsRealtime => world.time.realtimeSinceStartup >= c.resumeAt - 1e-9,
            WaitUntil u => u.condition(),
            WaitWhile w => !w.condition(),
            Coroutine other => other.done,
            _ => true,
        };
    }

    /// <summary>Runs the sequence to its next wait and records what it waits on.</summary>
    void Advance(Coroutine c)
    {
        while (!c.done)
        {
            if (c.owner.destroyed) { c.done = true; return; }
            var top = c.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"timed sequence of {c.owner}");
                c.done = true;
                return;
            }
            // A finished inner iterator hands back to the one that yielded it within the same
            // pass, without costing a frame.
            if (!more)
            {
                c.stack.Pop();
                if (c.stack.Count == 0) { c.done = true; return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                c.stack.Push(nested);
                continue;
            }
            c.waitingOn = y;
            // An end-of-frame wait begun in the end-of-frame pass belongs to the next frame.
            c.resumeFrame = y is WaitForEndOfFrame && currentPass != Pass.EndOfFrame ? world.time.frameCount : world.time.frameCount + (y is WaitForEndOfFrame ? 1 : 0);
            c.resumeAt = y switch
            {
                WaitForSeconds s => world.time.time + s.seconds,
                WaitForSecondsRealtime r => world.time.realtimeSinceStartup + r.seconds,
                _ => 0,
            };
            // A wait on a condition that already holds still waits for the next frame, as a frame wait does.
            return;
        }
    }
}
