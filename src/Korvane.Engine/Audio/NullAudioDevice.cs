/*
 * Answers each IAudioDevice call without keeping state, so one shared Instance can stand in
 * wherever AudioController finds no world or audio device.
 */
using System.Numerics;

namespace Korvane.Engine;

/// <summary>No output: nothing ever plays. The default device of a world.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public static readonly NullAudioDevice Instance = new();

    public bool isReady => false;
    /// <summary>
    /// 0 is the id for nothing playing, which makes AudioController.Play return null and track no
    /// voice.
    /// </summary>
    public int Play(AudioClip clip, string category, float gain, bool loop) => 0;
    public void Fade(int voice, float gain, float seconds, bool stopAtEnd = false) { }
    public void SetSpatial(int voice, float spatialBlend, Vector3 position) { }
    public void Pause(int voice, bool paused) { }
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetCategoryVolume(string category, float volume) { }
    public float GetCategoryVolume(string category) => 1f;
}
