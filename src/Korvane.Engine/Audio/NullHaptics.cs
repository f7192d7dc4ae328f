namespace Korvane.Engine;

/// <summary>No haptics: every call does nothing. The default of a world.</summary>
public sealed class NullHaptics : IHaptics
{
    public static readonly NullHaptics Instance = new();

    public void Initialize() { }
    public void Release() { }
    public void Vibrate() { }
    public void Play(HapticPattern pattern) { }
}
