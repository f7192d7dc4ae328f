namespace Korvane.Engine;

/// <summary>Haptic feedback: a plain vibration and typed patterns. Main thread only.</summary>
public interface IHaptics
{
    /// <summary>Sets up what the platform needs before patterns play; safe to call more than once.</summary>
    void Initialize();

    /// <summary>Gives back what <see cref="Initialize"/> took.</summary>
    void Release();

    void Vibrate();

    void Play(HapticPattern pattern);
}
