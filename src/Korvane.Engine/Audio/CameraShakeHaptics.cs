namespace Korvane.Engine;

/// <summary>
/// Haptics for a machine that cannot vibrate: each haptic becomes a short camera shake request and a log line.
/// The renderer (or the game) reads <see cref="Strength"/> each frame or listens to <see cref="ShakeRequested"/>.
/// Strengths run from 0 to 1; a new request replaces a weaker one still running.
/// </summary>
public sealed class CameraShakeHaptics : IHaptics
{
    readonly IClock clock;
    GainRamp shake;

    public CameraShakeHaptics(IClock clock) => this.clock = clock;

    /// <summary>Raised for each request with its strength and length in seconds.</summary>
    public event Action<float, float>? ShakeRequested;

    /// <summary>How hard the camera should shake now; falls to 0 over the request's length.</summary>
    public float Strength => shake.At(clock.Now);

    public void Initialize() { }
    public void Release() { }

    public void Vibrate() => Shake("haptics: vibrate", 0.6f, 0.2f);

    public void Play(HapticPattern pattern)
    {
        switch (pattern)
        {
            case HapticPattern.Failure: Shake("haptics: failure", 1f, 0.3f); break;
            case HapticPattern.Warning: Shake("haptics: warning", 0.7f, 0.2f); break;
            default: Shake("haptics: light impact", 0.3f, 0.1f); break;
        }
    }

    void Shake(string line, float strength, float seconds)
    {
        double now = clock.Now;
        if (strength >= shake.At(now)) shake = new GainRamp(strength, 0f, now, seconds);
        Log.Info(line);
        ShakeRequested?.Invoke(strength, seconds);
    }
}
