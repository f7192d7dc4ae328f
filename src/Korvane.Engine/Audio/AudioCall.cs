namespace Korvane.Engine;

/// <summary>
/// One call a <see cref="RecordingAudioDevice"/> received, at real time <paramref name="time"/>. <paramref name="name"/>
/// is the clip for plays and the category for volumes; <paramref name="value"/> the gain, volume or spatial blend;
/// <paramref name="seconds"/> a fade's length; <paramref name="flag"/> a play's loop or a fade's stop-at-end.
/// </summary>
public readonly record struct AudioCall(double time, AudioCallKind kind, int voice, string name, float value, float seconds, bool flag);
