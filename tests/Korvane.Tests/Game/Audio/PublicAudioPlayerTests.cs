/*
 * Drives the static audio player against a recording device and a manual clock, and judges it by
 * the calls the device received. AudioWorld resets the static settings for each test, so a test
 * changes only those it is about. Fades, clip ends and minimum intervals pass only through
 * clock.Advance. Errors are read from a log capture that opens before the world and closes after
 * it.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Audio;

public class PublicAudioPlayerTests : IDisposable
{
    /// <summary>
    /// Declared ahead of the world so that it is already listening while the world is built;
    /// Dispose goes in the reverse order.
    /// </summary>
    readonly LogCapture log = new();
    readonly AudioWorld w = new();

    public void Dispose()
    {
        w.Dispose();
        log.Dispose();
    }

    [Fact]
    public void With_music_off_at_start_up_bg_is_not_remembered_so_switching_music_on_plays_nothing()
    {
        PublicAudioPlayer.isPlayMusic = false;
        PublicAudioPlayer.PlayMusic("bg");
        // A request refused because music is off leaves the remembered name empty, so opening
        // music below has nothing to start.
        Assert.Equal("", PublicAudioPlayer.backMusicName);

        PublicAudioPlayer.OpenMusicAndPlay();
        Assert.True(PublicAudioPlayer.isPlayMusic);
        Assert.Empty(w.Plays);

        PublicAudioPlayer.PlayMusic("bg");
        Assert.Single(w.Plays);
    }

    [Fact]
    public void A_preloaded_sound_is_registered_without_playing_and_a_missing_one_is_passed_over_until_played()
    {
        // The controller is read below without a null check, so the player object has to exist by
        // then.
        Assert.NotNull(PublicAudioPlayer.Instance);
        PublicAudioPlayer.Preload("bomb");
        PublicAudioPlayer.Preload("ghost");
        var c = PublicAudioPlayer.controller!;
        Assert.Same(w.world.content.Load<AudioClip>("Audio/bomb"), c.GetItem("bomb")!.clip);
        Assert.Null(c.GetItem("ghost"));
        Assert.Empty(w.Plays);
        // Preloading a missing clip is silent; the error appears only when the same name is played
        // further down.
        Assert.Empty(log.Errors);

        PublicAudioPlayer.PlaySound("bomb");
        PublicAudioPlayer.PlaySound("ghost");
        Assert.Equal(["bomb"], w.Plays.Select(p => p.name));
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void Music_on_plays_bg_looping_in_the_music_category_and_a_second_request_changes_nothing()
    {
        PublicAudioPlayer.PlayMusic("bg");
        w.clock.Advance(5);
        PublicAudioPlayer.PlayMusic("bg");

        var play = Assert.Single(w.Plays);
        Assert.Equal(("bg", true), (play.name, play.flag));
        Assert.Equal("bg", PublicAudioPlayer.backMusicName);
        Assert.Equal(0.7f, w.audio.GetCategoryVolume("Music"));
        // The voice's gain equals the category volume of 0.7 once five seconds have passed, so
        // nothing else is lowering it by then.
        Assert.Equal(0.7f, w.audio.Gain(play.voice), 3);
        Assert.NotNull(PublicAudioPlayer.controller!.GetItem("bg"));
        Assert.Equal("bg", PublicAudioPlayer.controller.musicName);
    }

    [Fact]
    public void Switching_tracks_cross_fades_and_drops_the_old_item_after_the_new_one_starts()
    {
        PublicAudioPlayer.PlayMusic("bg");
        w.clock.Advance(5);
        PublicAudioPlayer.PlayMusic("victory");

        var c = PublicAudioPlayer.controller!;
        Assert.Equal("victory", PublicAudioPlayer.backMusicName);
        // The controller forgets the old track at once, while its voice lives on in the device
        // until the fade ends.
        Assert.Null(c.GetItem("bg"));
        Assert.Equal("victory", c.musicName);
        int bg = w.Plays.First().voice;
        // Takes the last fade of that voice, since an earlier one could belong to its start.
        var fadeOut = w.audio.Calls(AudioCallKind.Fade).Last(f => f.voice == bg);
        Assert.True(fadeOut.flag && fadeOut.value == 0 && fadeOut.seconds > 0);
        Assert.True(w.audio.IsPlaying(bg), "the old track is still fading out");
    }

    [Fact]
    public void Closing_music_fades_it_out_and_later_requests_wait_until_music_is_opened_again()
    {
        PublicAudioPlayer.PlayMusic("bg");
        w.clock.Advance(5);
        PublicAudioPlayer.CloseMusic(0.3f);
        int bg = w.Plays.Single().voice;
        // 0.29 and then 0.02 seconds fall on either side of the 0.3 second fade, so the voice must
        // still sound at the first check and be gone at the second.
        w.clock.Advance(0.29);
        Assert.True(w.audio.IsPlaying(bg));
        w.clock.Advance(0.02);
        Assert.False(w.audio.IsPlaying(bg));

        // While music is closed a request neither plays nor replaces the remembered name, which is
        // why opening it brings back "bg" and not "victory".
        PublicAudioPlayer.PlayMusic("victory");
        Assert.Single(w.Plays);
        Assert.Equal("bg", PublicAudioPlayer.backMusicName);

        PublicAudioPlayer.OpenMusicAndPlay();
        Assert.Equal(new[] { "bg", "bg" }, w.Plays.Select(p => p.name));
    }

    [Fact]
    public void Switching_music_back_on_during_its_fade_out_starts_it_again()
    {
        PublicAudioPlayer.PlayMusic("bg");
        w.clock.Advance(5);
        PublicAudioPlayer.CloseMusic(0.3f);
        // Reopens a third of the way into the fade. The further second runs well past the fade's
        // end, so a stop left over from closing would show on the new voice.
        w.clock.Advance(0.1);
        PublicAudioPlayer.OpenMusicAndPlay();
        w.clock.Advance(1);

        Assert.Equal(new[] { "bg", "bg" }, w.Plays.Select(p => p.name));
        Assert.Equal("bg", PublicAudioPlayer.controller!.musicName);
        Assert.True(w.audio.IsPlaying(w.Plays.Last().voice));
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_sounds_already_playing_go_on()
    {
        var before = PublicAudioPlayer.PlaySound("victory");
        PublicAudioPlayer.CloseSound();
        Assert.Null(PublicAudioPlayer.PlaySound("bomb"));
        PublicAudioPlayer.PlaySound3D("bomb", 1, 2, 3);
        Assert.Single(w.Plays);
        // Closing sound blocks new plays only; the handle taken before it still reports a playing
        // voice.
        Assert.True(before!.Value.isPlaying);

        PublicAudioPlayer.OpenSound();
        Assert.NotNull(PublicAudioPlayer.PlaySound("bomb"));
    }

    [Fact]
    public void A_sound_plays_once_flat_in_the_sound_category_at_the_sound_volume()
    {
        PublicAudioPlayer.soundVolume = 0.4f;
        var s = PublicAudioPlayer.PlaySound("bomb")!.Value;

        var play = Assert.Single(w.Plays);
        Assert.Equal(("bomb", false), (play.name, play.flag));
        Assert.Equal(0.4f, w.audio.Gain(s.voice), 3);
        Assert.Equal(0f, w.audio.SpatialOf(s.voice).blend);
        // The clip has to be shorter than this half second for the voice to have ended by itself.
        w.clock.Advance(0.5);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void A_positioned_sound_is_fully_spatial_at_its_position()
    {
        // The last argument asks for looping and comes back as the flag of the recorded play.
        PublicAudioPlayer.PlaySound3D("bomb", 1, 2, 3, true);
        var play = Assert.Single(w.Plays);
        Assert.True(play.flag);
        Assert.Equal((1f, new Vector3(1, 2, 3)), w.audio.SpatialOf(play.voice));
    }

    [Fact]
    public void The_minimum_interval_between_plays_reaches_the_item()
    {
        // Set before the first play, as the item is created then. The second call comes with no
        // time passed and returns null; a gap of exactly the interval is enough for the third.
        PublicAudioPlayer.MinTimeBetweenPlayCalls = 0.1f;
        Assert.NotNull(PublicAudioPlayer.PlaySound("bomb"));
        Assert.Null(PublicAudioPlayer.PlaySound("bomb"));
        w.clock.Advance(0.1);
        Assert.NotNull(PublicAudioPlayer.PlaySound("bomb"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("nothing_here")]
    public void A_missing_or_empty_name_plays_nothing_and_a_missing_clip_is_reported_once(string name)
    {
        Assert.Null(PublicAudioPlayer.PlaySound(name));
        Assert.Null(PublicAudioPlayer.PlaySound(name));
        PublicAudioPlayer.PlayMusic(name);
        Assert.Empty(w.Plays);
        // Three requests for a missing clip leave one error between them, while an empty name is
        // dropped without any.
        Assert.Equal(name == "" ? 0 : 1, log.Errors.Count(e => e.Contains("Audio/" + name)));
    }

    [Fact]
    public void Stopping_a_sound_by_name_and_stopping_everything()
    {
        var bomb = PublicAudioPlayer.PlaySound("bomb")!.Value;
        PublicAudioPlayer.PlayMusic("bg");
        PublicAudioPlayer.StopSound("bomb");
        Assert.False(bomb.isPlaying);
        // Only the music is left, so stopping by name did not touch the other voice.
        Assert.Single(w.audio.Playing);
        PublicAudioPlayer.StopAll();
        Assert.Empty(w.audio.Playing);
    }

    [Fact]
    public void The_player_lives_on_one_object_across_scene_loads_and_lets_go_when_the_world_ends()
    {
        var first = PublicAudioPlayer.Instance;
        w.world.RegisterScene("Other", _ => { });
        w.world.LoadScene("Other");
        Assert.Same(first, PublicAudioPlayer.Instance);
        // Still the same two categories after the scene change; a second setup on the same
        // controller would show up in this count.
        Assert.Equal(2, PublicAudioPlayer.controller!.categories.Count);

        // The world is disposed here and again in the test's own Dispose, so World.Dispose has to
        // accept a second call.
        w.world.Dispose();
        Assert.Null(PublicAudioPlayer.controller);
    }
}
