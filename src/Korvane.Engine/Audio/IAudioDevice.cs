using System.Numerics;

namespace Korvane.Engine;

/// <summary>
/// Sound output: voices playing clips, each in a named category whose volume scales it. A voice's heard gain is its own
/// gain (which <see cref="Fade"/> moves over real time) times its category's volume. Voice ids are positive; 0 means
/// nothing plays, and every call with an unknown or ended voice does nothing. A device without output answers 0 and
/// stays safe to call. Main thread only.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False when there is no output: calls still work and play nothing.</summary>
    bool isReady { get; }

    /// <summary>Readies <paramref name="clip"/> for one-shot plays ahead of the first (a device that decodes does it now), so that play reads and allocates nothing.</summary>
    void Prepare(AudioClip clip) { }

    /// <summary>Starts <paramref name="clip"/> on a new voice; the id, or 0 when nothing plays.</summary>
    int Play(AudioClip clip, string category, float gain, bool loop);

    /// <summary>Moves the voice's gain to <paramref name="gain"/> over <paramref name="seconds"/> of real time (0: at once); with <paramref name="stopAtEnd"/> the voice ends when the fade does.</summary>
    void Fade(int voice, float gain, float seconds, bool stopAtEnd = false);

    /// <summary>Positional playback: blend 0 is flat, 1 fully placed at <paramref name="position"/>.</summary>
    void SetSpatial(int voice, float spatialBlend, Vector3 position);

    /// <summary>Holds the voice where it is, fades included, until resumed.</summary>
    void Pause(int voice, bool paused);

    void Stop(int voice);

    /// <summary>True while the voice sounds or is paused.</summary>
    bool IsPlaying(int voice);

    void SetCategoryVolume(string category, float volume);

    /// <summary>1 for a category never set.</summary>
    float GetCategoryVolume(string category);
}
