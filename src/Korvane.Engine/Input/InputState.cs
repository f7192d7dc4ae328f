using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// The first touch and the keys, as the host reports them between frames and as the game reads them during a frame.
/// The host reports pointer events (<see cref="PointerDown"/>, <see cref="PointerMove"/>, <see cref="PointerUp"/>,
/// <see cref="PointerLost"/>); each frame takes a snapshot, so a press and release within one frame still shows
/// as a began frame followed by an ended frame.
/// </summary>
public sealed class InputState
{
    enum EventKind : byte { Down, Move, Up, Lost }
    readonly struct PointerEvent(EventKind kind, Vector2 pos)
    {
        public readonly EventKind kind = kind;
        public readonly Vector2 pos = pos;
    }

    readonly Queue<PointerEvent> pending = new();
    bool rawDown;
    Vector2 rawPos;
    bool touching;
    Vector2 lastPos;

    readonly bool[] keysHeld = new bool[Enum.GetValues<KeyCode>().Length];
    readonly bool[] keysBefore = new bool[Enum.GetValues<KeyCode>().Length];
    readonly bool[] keysNow = new bool[Enum.GetValues<KeyCode>().Length];
    readonly HashSet<KeyCode> keysTapped = new();
    readonly HashSet<KeyCode> keysTappedNow = new();

    readonly System.Text.StringBuilder typedPending = new();
    Vector2 scrollPending;

    public Touch touch;
    public int touchCount { get; private set; }
    public Vector2 pointerPosition { get; private set; }

    /// <summary>Characters typed since the previous frame: backspace arrives as '\b', enter as '\n'.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>Wheel movement since the previous frame; positive y scrolls up.</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    public void TypeText(ReadOnlySpan<char> text) => typedPending.Append(text);
    public void TypeChar(char c) => typedPending.Append(c);
    public void Scroll(Vector2 delta) => scrollPending += delta;

    public void PointerDown(Vector2 screenPos) => pending.Enqueue(new(EventKind.Down, screenPos));
    public void PointerMove(Vector2 screenPos) => pending.Enqueue(new(EventKind.Move, screenPos));
    public void PointerUp(Vector2 screenPos) => pending.Enqueue(new(EventKind.Up, screenPos));
    /// <summary>The touch went away without lifting (focus lost): a held touch ends as cancelled.</summary>
    public void PointerLost() => pending.Enqueue(new(EventKind.Lost, rawPos));

    public void SetKey(KeyCode key, bool down)
    {
        if (down && !keysHeld[(int)key]) keysTapped.Add(key);
        keysHeld[(int)key] = down;
    }

    public bool GetKey(KeyCode k) => keysNow[(int)k];
    public bool GetKeyDown(KeyCode k) => keysNow[(int)k] && !keysBefore[(int)k] || keysTappedNow.Contains(k);
    public bool GetKeyUp(KeyCode k) => !keysNow[(int)k] && keysBefore[(int)k];

    /// <summary>Takes this frame's view of the pointer and keys.</summary>
    internal void Snapshot()
    {
        Array.Copy(keysNow, keysBefore, keysNow.Length);
        Array.Copy(keysHeld, keysNow, keysHeld.Length);
        keysTappedNow.Clear();
        foreach (var k in keysTapped) keysTappedNow.Add(k);
        keysTapped.Clear();
        // Idle frames keep the shared empty string, so typing is the only thing that allocates.
        inputString = typedPending.Length == 0 ? "" : typedPending.ToString();
        typedPending.Clear();
        mouseScrollDelta = scrollPending;
        scrollPending = Vector2.Zero;

        bool wasTouching = touching && touch.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        bool cancelled = false;
        // Apply queued events up to the first change of the down state, keeping the rest for the next frame.
        while (pending.Count > 0)
        {
            var e = pending.Dequeue();
            if (e.kind == EventKind.Lost)
            {
                if (rawDown) { rawDown = false; cancelled = true; break; }
                continue;
            }
            rawPos = e.pos;
            bool down = e.kind switch { EventKind.Down => true, EventKind.Up => false, _ => rawDown };
            if (down != rawDown)
            {
                rawDown = down;
                break;
            }
        }
        pointerPosition = rawPos;

        if (cancelled && wasTouching)
        {
            Set(TouchPhase.Canceled, lastPos);
        }
        else if (rawDown && !wasTouching)
        {
            Set(TouchPhase.Began, rawPos);
            touch.deltaPosition = Vector2.Zero;
        }
        else if (rawDown)
        {
            var d = rawPos - lastPos;
            Set(d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, rawPos);
            touch.deltaPosition = d;
        }
        else if (wasTouching)
        {
            var d = rawPos - lastPos;
            Set(TouchPhase.Ended, rawPos);
            touch.deltaPosition = d;
        }
        else
        {
            touching = false;
            touchCount = 0;
        }
        lastPos = rawPos;
    }

    void Set(TouchPhase phase, Vector2 pos)
    {
        touching = true;
        touchCount = 1;
        touch.fingerId = 0;
        touch.phase = phase;
        touch.position = pos;
    }
}
