/*
 * Drives an AudioController against a recording device on a hand-moved clock, so fades and clip
 * ends are checked at exact times without sound. The constructor sets up two categories, two
 * looping music tracks and one short sound. Tests start items, advance the clock and read gains
 * and playing state back from the device by voice. The music fade of 2 seconds is the base of most
 * gains expected below.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class AudioControllerTests : IDisposable
{
    /// <summary>
    /// Shared by the device and the world, so one Advance moves both.
    /// </summary>
    readonly ManualClock clock = new();
    readonly RecordingAudioDevice device;
    readonly World world;
    readonly AudioController audio;
    readonly LogCapture log = new();

    public AudioControllerTests()
    {
        device = new RecordingAudioDevice(clock);
        // The order counts: the device needs the clock, the world needs the device, and the
        // controller's object is made once that world exists.
        world = new World(new WorldOptions { Clock = clock, Audio = device });
        audio = new GameObject("audio").AddComponent<AudioController>();
        audio.categories.Add(new AudioCategory("Music"));
        audio.categories.Add(new AudioCategory("Sound"));
        audio.crossFadeTime = 2f;
        // The last argument is an index into categories, 0 for Music and 1 for Sound, so the
        // categories must be added first.
        foreach (var name in new[] { "a", "b" }) audio.AddItem(name, new AudioClip { name = name, length = 10 }, 0)!.loop = true;
        audio.AddItem("pop", new AudioClip { name = "pop", length = 0.3f }, 1);
    }

    public void Dispose()
    {
        world.Dispose();
        log.Dispose();
    }

    /// <summary>
    /// Finds the newest voice started for a clip in the recorded calls. It throws if the clip was
    /// never played, and it needs a device that keeps its calls.
    /// </summary>
    int Voice(string clip) => device.Calls(AudioCallKind.Play).Last(c => c.name == clip).voice;

    [Theory]
    [InlineData(0.0, 1.0, 0.0)]
    [InlineData(0.5, 0.75, 0.25)]
    [InlineData(1.0, 0.5, 0.5)]
    [InlineData(1.5, 0.25, 0.75)]
    [InlineData(2.0, 0.0, 1.0)]
    [InlineData(7.0, 0.0, 1.0)]
    public void Music_crosses_from_the_old_track_to_the_new_over_the_fade_time(double after, float oldGain, float newGain)
    {
        // The category volume multiplies the fade: half a second into the change the old track is
        // at 0.5 × 0.75 = 0.375 and the new one at 0.125.
        audio.SetCategoryVolume("Music", 0.5f);
        audio.PlayMusic("a");
        // Three seconds outlast the fade-in of two, so "a" is at full gain when the change begins.
        clock.Advance(3);
        audio.PlayMusic("b");
        clock.Advance(after);

        Assert.Equal(0.5f * oldGain, device.Gain(Voice("a")), 3);
        Assert.Equal(0.5f * newGain, device.Gain(Voice("b")), 3);
        // The old voice has ended at exactly 2.0 seconds; reaching gain zero alone would not be
        // enough.
        Assert.Equal(after < 2.0, device.IsPlaying(Voice("a")));
        Assert.Equal("b", audio.musicName);
    }

    [Fact]
    public void A_first_track_fades_in_and_asking_for_it_again_leaves_it_alone()
    {
        var first = audio.PlayMusic("a");
        clock.Advance(1);
        Assert.Equal(0.5f, device.Gain(first!.Value.voice), 3);

        var again = audio.PlayMusic("a");
        clock.Advance(1);
        Assert.Equal(first, again);
        // The repeated request started no second voice, and the full gain checked next shows that
        // it did not restart the fade either.
        Assert.Single(device.Calls(AudioCallKind.Play));
        Assert.Equal(1f, device.Gain(first.Value.voice), 3);
        Assert.True(device.Calls(AudioCallKind.Play).Single().flag, "music loops");
    }

    [Theory]
    [InlineData(0.5f, 0.25, true)]
    [InlineData(0.5f, 0.5, false)]
    [InlineData(0f, 0.0, false)]
    public void Stopping_music_fades_it_out_then_ends_it(float fade, double after, bool stillPlaying)
    {
        var v = audio.PlayMusic("a")!.Value.voice;
        clock.Advance(3);
        // A fade of zero ends the voice at once, as the last row shows without moving the clock.
        audio.StopMusic(fade);
        clock.Advance(after);
        Assert.Equal(stillPlaying, device.IsPlaying(v));
        // The name is cleared when the stop is asked for, even while the voice is still fading
        // out.
        Assert.Null(audio.musicName);
    }

    [Fact]
    public void A_category_volume_reaches_voices_already_playing()
    {
        var v = audio.Play("pop")!.Value.voice;
        audio.SetCategoryVolume("Sound", 0.4f);
        Assert.Equal(0.4f, device.Gain(v), 3);
        Assert.Equal(0.4f, device.GetCategoryVolume("Sound"));
    }

    [Fact]
    public void Pausing_holds_a_fade_where_it_is_and_resuming_goes_on_from_there()
    {
        var v = audio.PlayMusic("a")!.Value.voice;
        clock.Advance(1);
        audio.Pause(true);
        // Paused time does not count towards the fade: 1 + 0.5 of 2 seconds have run at the end,
        // which gives 0.75.
        clock.Advance(5);
        Assert.Equal(0.5f, device.Gain(v), 3);
        audio.Pause(false);
        clock.Advance(0.5);
        Assert.Equal(0.75f, device.Gain(v), 3);
    }

    [Theory]
    [InlineData(0.05, false)]
    [InlineData(0.2, true)]
    public void A_second_play_within_the_items_minimum_interval_plays_nothing(double gap, bool plays)
    {
        audio.GetItem("pop")!.minTimeBetweenPlayCalls = 0.1f;
        clock.Advance(1);
        Assert.NotNull(audio.Play("pop"));
        // With a minimum of 0.1 seconds, a gap of 0.05 makes Play return null, and 0.2 gives a new
        // voice.
        clock.Advance(gap);
        Assert.Equal(plays, audio.Play("pop") is not null);
    }

    [Fact]
    public void One_shots_of_a_clip_overlap_and_end_after_its_length()
    {
        var first = audio.Play("pop")!.Value;
        clock.Advance(0.1);
        var second = audio.Play("pop")!.Value;
        Assert.True(first.isPlaying && second.isPlaying && audio.IsPlaying("pop"));
        // At 0.35 seconds the first voice has passed its length of 0.3, while the second, started
        // at 0.1, runs until 0.4. Stop therefore meets a voice that is still playing.
        clock.Advance(0.25);
        Assert.False(first.isPlaying);
        Assert.True(second.isPlaying);
        audio.Stop("pop");
        Assert.False(audio.IsPlaying("pop"));
    }

    [Fact]
    public void A_recording_device_that_keeps_no_calls_still_plays_fades_and_ends_voices()
    {
        // The Voice helper has nothing to search now, so the voices come from the values Play and
        // PlayMusic return.
        device.keepCalls = false;
        var pop = audio.Play("pop")!.Value;
        var music = audio.PlayMusic("a")!.Value;
        clock.Advance(1);
        Assert.Empty(device.calls);
        Assert.False(pop.isPlaying);
        Assert.Equal(0.5f, device.Gain(music.voice), 3);
        clock.Advance(2);
        Assert.Equal(1f, device.Gain(music.voice));
        Assert.Equal("a", audio.musicName);
    }

    [Fact]
    public void Removing_a_track_that_fades_out_lets_the_fade_finish()
    {
        audio.PlayMusic("a");
        clock.Advance(3);
        audio.PlayMusic("b");
        // Removal takes the item out of the lookup, so a new Play gives null, but the voice
        // already sounding keeps its fade and ends on time.
        Assert.True(audio.RemoveItem("a"));
        clock.Advance(1);
        Assert.Equal(0.5f, device.Gain(Voice("a")), 3);
        Assert.Null(audio.Play("a"));
        clock.Advance(1);
        Assert.False(device.IsPlaying(Voice("a")));
    }

    [Fact]
    public void Stop_all_silences_every_voice_and_the_music_channel()
    {
        audio.PlayMusic("a");
        audio.Play("pop");
        audio.StopAll();
        Assert.Empty(device.Playing);
        Assert.Null(audio.musicName);
    }

    [Fact]
    public void An_item_in_a_category_that_does_not_exist_is_refused_and_logged()
    {
        // Only categories 0 and 1 exist, so the item is never stored and playing it later finds
        // nothing.
        Assert.Null(audio.AddItem("x", new AudioClip { name = "x" }, 5));
        Assert.Null(audio.Play("x"));
        Assert.Contains(log.Errors, e => e.Contains("audio item x") && e.Contains("category 5"));
    }

    [Fact]
    public void Without_a_device_every_call_is_safe_and_nothing_plays()
    {
        // A second world with no audio device; the controller made after it belongs to this world
        // and not to the one from the constructor.
        using var silent = new World(new WorldOptions { Clock = clock });
        var c = new GameObject("audio").AddComponent<AudioController>();
        c.categories.Add(new AudioCategory("Music"));
        c.AddItem("a", new AudioClip { name = "a" }, 0);
        Assert.Null(c.Play("a"));
        Assert.Null(c.PlayMusic("a"));
        c.StopMusic(1);
        c.Pause(true);
        c.StopAll();
        Assert.False(c.IsPlaying("a"));
    }
}
