using System.Runtime.InteropServices;

namespace Korvane.Engine;

/// <summary>
/// Voice bookkeeping shared by the devices: each voice's gain ramp over real time, category volumes, pausing (which
/// holds a ramp where it is) and fades that end their voice. Devices keep their own playback handles beside it.
/// </summary>
public sealed class AudioMix
{
    struct Voice
    {
        public string category;
        public GainRamp ramp;
        public bool stopAtEnd;
        public double pausedAt;
    }

    readonly IClock clock;
    readonly Dictionary<int, Voice> voices = new();
    readonly Dictionary<string, float> categories = new();
    int nextId;

    public AudioMix(IClock clock) => this.clock = clock;

    public double Now => clock.Now;

    public int Count => voices.Count;

    public int Add(string category, float gain)
    {
        int id = ++nextId;
        voices[id] = new Voice { category = category, ramp = GainRamp.Constant(Clamp01(gain)), pausedAt = double.NaN };
        return id;
    }

    public bool Contains(int id) => voices.ContainsKey(id);

    public bool Remove(int id) => voices.Remove(id);

    public void Fade(int id, float gain, float seconds, bool stopAtEnd)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, id);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v)) return;
        double now = Effective(v);
        v.ramp = new GainRamp(v.ramp.At(now), Clamp01(gain), now, Math.Max(0, seconds));
        v.stopAtEnd = stopAtEnd;
    }

    public void SetPaused(int id, bool paused)
    {
        ref var v = ref CollectionsMarshal.GetValueRefOrNullRef(voices, id);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref v) || paused == IsPaused(v)) return;
        double now = clock.Now;
        if (paused)
        {
            v.pausedAt = now;
            return;
        }
        // The ramp picks up where it was held.
        v.ramp = v.ramp with { start = v.ramp.start + (now - v.pausedAt) };
        v.pausedAt = double.NaN;
    }

    public bool IsPaused(int id) => voices.TryGetValue(id, out var v) && IsPaused(v);

    /// <summary>The voice's own gain now, before its category volume.</summary>
    public float OwnGain(int id) => voices.TryGetValue(id, out var v) ? v.ramp.At(Effective(v)) : 0f;

    /// <summary>What the voice should sound at now: its own gain times its category volume; 0 when unknown.</summary>
    public float Gain(int id) => voices.TryGetValue(id, out var v) ? v.ramp.At(Effective(v)) * GetCategoryVolume(v.category) : 0f;

    /// <summary>True once a fade asked to end its voice has run out.</summary>
    public bool FadedOut(int id) => voices.TryGetValue(id, out var v) && v.stopAtEnd && v.ramp.DoneAt(Effective(v));

    public string? CategoryOf(int id) => voices.TryGetValue(id, out var v) ? v.category : null;

    public void SetCategoryVolume(string category, float volume) => categories[category] = Clamp01(volume);

    public float GetCategoryVolume(string category) => categories.TryGetValue(category, out var v) ? v : 1f;

    double Effective(in Voice v) => IsPaused(v) ? v.pausedAt : clock.Now;

    static bool IsPaused(in Voice v) => !double.IsNaN(v.pausedAt);

    static float Clamp01(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, 0f, 1f);
}
