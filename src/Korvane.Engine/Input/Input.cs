using System.Numerics;

namespace Korvane.Engine;

/// <summary>The current world's input for game code: the first touch (the mouse on the desktop) and keys.</summary>
public static class Input
{
    static InputState? S => World.Current?.input;

    public static int touchCount => S?.touchCount ?? 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || S is not { touchCount: > 0 } s) throw new ArgumentOutOfRangeException(nameof(index));
        return s.touch;
    }

    public static bool GetMouseButtonDown(int button) => button == 0 && S is { touchCount: > 0 } s && s.touch.phase == TouchPhase.Began;
    public static bool GetMouseButton(int button) =>
        button == 0 && S is { touchCount: > 0 } s && s.touch.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
    public static bool GetMouseButtonUp(int button) =>
        button == 0 && S is { touchCount: > 0 } s && s.touch.phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static Vector3 mousePosition => S is { } s ? new Vector3(s.pointerPosition, 0) : Vector3.Zero;

    /// <summary>Characters typed since the previous frame ('\b' backspace, '\n' enter).</summary>
    public static string inputString => S?.inputString ?? "";
    public static Vector2 mouseScrollDelta => S?.mouseScrollDelta ?? Vector2.Zero;

    public static bool GetKey(KeyCode k) => S?.GetKey(k) ?? false;
    public static bool GetKeyDown(KeyCode k) => S?.GetKeyDown(k) ?? false;
    public static bool GetKeyUp(KeyCode k) => S?.GetKeyUp(k) ?? false;

    /// <summary>"Horizontal" or "Vertical" from the arrow keys and WASD: −1, 0 or 1.</summary>
    public static float GetAxis(string axis) => axis switch
    {
        "Horizontal" => (GetKey(KeyCode.RightArrow) || GetKey(KeyCode.D) ? 1 : 0) - (GetKey(KeyCode.LeftArrow) || GetKey(KeyCode.A) ? 1 : 0),
        "Vertical" => (GetKey(KeyCode.UpArrow) || GetKey(KeyCode.W) ? 1 : 0) - (GetKey(KeyCode.DownArrow) || GetKey(KeyCode.S) ? 1 : 0),
        _ => 0,
    };

    /// <summary>The same axes unsmoothed; the keys give whole steps either way.</summary>
    public static float GetAxisRaw(string axis) => GetAxis(axis);
}

/// <summary>The drawing surface in pixels, as the host reports it.</summary>
public static class Screen
{
    public static int width => World.Current?.screenWidth ?? 1280;
    public static int height => World.Current?.screenHeight ?? 720;
}
