namespace Korvane.Engine;

/// <summary>Haptics for tests: keeps every haptic with the real time it was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    readonly IClock clock;

    public RecordingHaptics(IClock clock) => this.clock = clock;

    public readonly List<HapticCall> calls = new();
    public int initializations, releases;

    /// <summary>Whether haptics are kept in <see cref="calls"/>; a long run that never reads them turns this off.</summary>
    public bool keepCalls = true;

    public void Initialize() => initializations++;
    public void Release() => releases++;
    public void Vibrate() => Record(null);
    public void Play(HapticPattern pattern) => Record(pattern);

    void Record(HapticPattern? pattern)
    {
        if (keepCalls) calls.Add(new HapticCall(clock.Now, pattern));
    }
}
