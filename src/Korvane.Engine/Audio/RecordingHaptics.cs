namespace Korvane.Engine;

/// <summary>Haptics for tests: keeps every haptic with the real time it was asked for.</summary>
public sealed class RecordingHaptics : IHaptics
{
    readonly IClock clock;

    public RecordingHaptics(IClock clock) => this.clock = clock;

    public readonly List<HapticCall> calls = new();
    public int initializations, releases;

    public void Initialize() => initializations++;
    public void Release() => releases++;
    public void Vibrate() => calls.Add(new HapticCall(clock.Now, null));
    public void Play(HapticPattern pattern) => calls.Add(new HapticCall(clock.Now, pattern));
}
