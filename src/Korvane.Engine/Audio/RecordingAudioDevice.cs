using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// A device for tests: keeps every call with the real time it came at, and plays voices in silence with the same
/// gain rules as the desktop (<see cref="AudioMix"/>). A one-shot ends after its clip's length.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    readonly AudioMix mix;
    readonly Dictionary<int, (AudioClip clip, bool loop, double start)> voices = new();
    readonly Dictionary<int, (float blend, Vector3 position)> spatial = new();
    readonly Dictionary<int, double> pausedAt = new();

    public RecordingAudioDevice(IClock clock) => mix = new AudioMix(clock);

    public readonly List<AudioCall> calls = new();

    /// <summary>Whether calls are kept in <see cref="calls"/>; a long run that never reads them turns this off, so playing allocates nothing.</summary>
    public bool keepCalls = true;

    public bool isReady => true;

    public IEnumerable<AudioCall> Calls(AudioCallKind kind) => calls.Where(c => c.kind == kind);

    /// <summary>Voices still playing now, oldest first.</summary>
    public IEnumerable<int> Playing => voices.Keys.Where(IsPlaying).OrderBy(v => v);

    public string? ClipOf(int voice) => voices.TryGetValue(voice, out var v) ? v.clip.name : null;

    /// <summary>What the voice sounds at now (its gain times its category volume); 0 when it is not playing.</summary>
    public float Gain(int voice) => IsPlaying(voice) ? mix.Gain(voice) : 0f;

    public (float blend, Vector3 position) SpatialOf(int voice) => spatial.TryGetValue(voice, out var s) ? s : (0f, Vector3.Zero);

    public int Play(AudioClip clip, string category, float gain, bool loop)
    {
        int id = mix.Add(category, gain);
        voices[id] = (clip, loop, mix.Now);
        Record(AudioCallKind.Play, id, clip.name, gain, 0, loop);
        return id;
    }

    public void Fade(int voice, float gain, float seconds, bool stopAtEnd = false)
    {
        if (!IsPlaying(voice)) return;
        mix.Fade(voice, gain, seconds, stopAtEnd);
        Record(AudioCallKind.Fade, voice, ClipOf(voice)!, gain, seconds, stopAtEnd);
    }

    public void SetSpatial(int voice, float spatialBlend, Vector3 position)
    {
        if (!IsPlaying(voice)) return;
        spatial[voice] = (spatialBlend, position);
        Record(AudioCallKind.Spatial, voice, ClipOf(voice)!, spatialBlend, 0, false);
    }

    public void Pause(int voice, bool paused)
    {
        if (!IsPlaying(voice) || mix.IsPaused(voice) == paused) return;
        if (!paused)
        {
            // The clip resumes where it was held, so its end moves by the pause.
            var v = voices[voice];
            voices[voice] = v with { start = v.start + (mix.Now - pausedAt[voice]) };
            pausedAt.Remove(voice);
        }
        else pausedAt[voice] = mix.Now;
        mix.SetPaused(voice, paused);
        Record(paused ? AudioCallKind.Pause : AudioCallKind.Resume, voice, ClipOf(voice)!, 0, 0, false);
    }

    public void Stop(int voice)
    {
        if (!IsPlaying(voice)) return;
        Record(AudioCallKind.Stop, voice, ClipOf(voice)!, 0, 0, false);
        End(voice);
    }

    public bool IsPlaying(int voice)
    {
        if (!voices.TryGetValue(voice, out var v)) return false;
        bool over = mix.FadedOut(voice)
            || (!v.loop && v.clip.length > 0 && !mix.IsPaused(voice) && mix.Now - v.start >= v.clip.length);
        if (over) End(voice);
        return !over;
    }

    public void SetCategoryVolume(string category, float volume)
    {
        mix.SetCategoryVolume(category, volume);
        Record(AudioCallKind.CategoryVolume, 0, category, volume, 0, false);
    }

    public float GetCategoryVolume(string category) => mix.GetCategoryVolume(category);

    void End(int voice)
    {
        voices.Remove(voice);
        spatial.Remove(voice);
        pausedAt.Remove(voice);
        mix.Remove(voice);
    }

    void Record(AudioCallKind kind, int voice, string name, float value, float seconds, bool flag)
    {
        if (keepCalls) calls.Add(new AudioCall(mix.Now, kind, voice, name, value, seconds, flag));
    }
}
