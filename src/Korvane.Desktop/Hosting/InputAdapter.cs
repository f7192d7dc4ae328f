using System.Numerics;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>Feeds the mouse (as the first touch) and the keys the game reads into the world's input between frames.</summary>
internal sealed class InputAdapter
{
    static readonly (KeyboardKey raylib, KeyCode engine)[] Keys = BuildKeyTable();

    bool held;
    Vector2 lastPos = new(float.NaN);

    static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.KpEnter, KeyCode.Return), (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }

    /// <summary>Raylib's top-left pixel to the engine's bottom-left one.</summary>
    public static Vector2 ToEngine(Vector2 raylibPixel, int screenHeight) => new(raylibPixel.X, screenHeight - raylibPixel.Y);

    public void Feed(InputState input, int screenHeight, KeyPresses presses)
    {
        // Two raylib keys can share one engine key (both Enter keys), so fold them before reporting.
        Span<bool> down = stackalloc bool[(int)KeyCode.RightControl + 1];
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyDown(rk)) down[(int)ek] = true;
        // A key pressed and already let go still reaches the game as a press on this frame.
        foreach (var (rk, ek) in Keys)
            if (presses.Pressed(rk)) input.SetKey(ek, true);
        foreach (var (_, ek) in Keys) input.SetKey(ek, down[(int)ek]);

        var pos = ToEngine(Raylib.GetMousePosition(), screenHeight);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pos != lastPos && !pressed) input.PointerMove(pos);
        if (pressed)
        {
            input.PointerDown(pos);
            held = true;
        }
        if (released && held)
        {
            input.PointerUp(pos);
            held = false;
        }
        lastPos = pos;
    }

    /// <summary>The window lost focus: a held press ends as cancelled rather than as a release somewhere else.</summary>
    public void FocusLost(InputState input)
    {
        if (!held) return;
        held = false;
        input.PointerLost();
    }
}
