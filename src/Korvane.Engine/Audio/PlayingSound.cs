/*
 * Pairs a voice id with its device and forwards calls there, so a handle holds no playback state
 * and keeps addressing the device it started on even when the current world changes.
 */
using System.Numerics;

namespace Korvane.Engine;

/// <summary>A voice that started playing, with the device it plays on. Copies refer to the same voice.</summary>
public readonly struct PlayingSound : IEquatable<PlayingSound>
{
    public readonly IAudioDevice device;
    public readonly int voice;

    public PlayingSound(IAudioDevice device, int voice)
    {
        this.device = device;
        this.voice = voice;
    }

    public bool isPlaying => device.IsPlaying(voice);

    public void Stop() => device.Stop(voice);

    public void Fade(float gain, float seconds, bool stopAtEnd = false) => device.Fade(voice, gain, seconds, stopAtEnd);

    public void SetSpatial(float spatialBlend, Vector3 position) => device.SetSpatial(voice, spatialBlend, position);

    public void Pause(bool paused) => device.Pause(voice, paused);

    /// <summary>
    /// Ids are unique only within one device: two AudioMix instances both start at 1, so the device
    /// must match too.
    /// </summary>
    public bool Equals(PlayingSound other) => ReferenceEquals(device, other.device) && voice == other.voice;

    public override bool Equals(object? obj) => obj is PlayingSound p && Equals(p);

    /// <summary>
    /// Equal handles share a voice, so hashes agree; equal ids on different devices merely collide.
    /// </summary>
    public override int GetHashCode() => voice;

    public override string ToString() => $"voice {voice}";
}
