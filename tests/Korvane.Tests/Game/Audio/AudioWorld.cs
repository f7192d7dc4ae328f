/*
 * Sets up a world whose clock moves only when a test advances it and whose sound and haptic calls
 * are recorded for checking. The audio settings are static and outlive a test, so the constructor
 * writes them before it builds the world.
 */
using Korvane.Engine;

namespace Korvane.Tests.Game.Audio;

/// <summary>A world over the shipped content with a recording audio device and haptics, and the audio statics at their defaults.</summary>
internal sealed class AudioWorld : IDisposable
{
    public readonly ManualClock clock = new();
    public readonly RecordingAudioDevice audio;
    public readonly RecordingHaptics haptics;
    public readonly World world;

    public AudioWorld()
    {
        PublicAudioPlayer.soundVolume = 1f;
        PublicAudioPlayer.musicVolume = 0.7f;
        PublicAudioPlayer.MinTimeBetweenPlayCalls = 0f;
        PublicAudioPlayer.isPlaySound = true;
        PublicAudioPlayer.isPlayMusic = true;
        PublicAudioPlayer.backMusicName = "";
        Vibrate.hapticsSwitch = static () => true;
        audio = new RecordingAudioDevice(clock);
        haptics = new RecordingHaptics(clock);
        world = new World(new WorldOptions { Clock = clock, ContentRoot = RepoPaths.Content, Audio = audio, Haptics = haptics });
    }

    public IEnumerable<AudioCall> Plays => audio.Calls(AudioCallKind.Play);

    public void Dispose()
    {
        world.Dispose();
        // The switch is static, so a delegate left by a test would carry on into the next one.
        Vibrate.hapticsSwitch = static () => true;
    }
}
