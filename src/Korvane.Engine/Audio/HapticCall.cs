namespace Korvane.Engine;

/// <summary>One haptic played at real time <paramref name="time"/>; a null pattern is a plain vibration.</summary>
public readonly record struct HapticCall(double time, HapticPattern? pattern);
