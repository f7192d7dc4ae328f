/*
 * Follows start-up frame by frame and then checks the state it leaves behind: the hall's camera,
 * light and ground, and the saved switches. The first test only boots and steps frames itself,
 * because the timing is what it measures. The others run on to the hall and look at the result.
 * Log lines serve as the record of which start-up steps happened and in what order.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Shell;

public class StartupTests
{
    /// <summary>
    /// Prefixes of the start-up log lines, in the order they must appear.
    /// </summary>
    static readonly string[] Markers = ["【InitLoading Awake】", "【Load Hall】", "[info]:", "【Load initComplete】:"];

    [Fact]
    public void Start_up_brings_in_the_hall_on_frame_two_and_hides_the_loading_screen_once_after_its_waits()
    {
        using var s = new ShellHost().Boot();
        var loading = InitLoading.Inst!;
        s.host.Frame();
        Assert.Null(GameApp.Inst);
        s.host.Frame();
        Assert.NotNull(GameApp.Inst);
        Assert.Equal((60, true, true, false),
            (HostRequests.targetFrameRate, HostRequests.runInBackground, HostRequests.neverSleep, HostRequests.fullScreen));
        Assert.Equal("skin_map_meadow", KRPool.Inst!.curMap!.name);
        Assert.Equal(["bg"], s.Played);

        // End of frame 2, end of frame 3, then 0.3 s of game time: 0.3 as a float is a hair over 18 frames, so 19 more.
        int doneAt = 0;
        // The bound of 40 frames ends the loop if the line never comes, and the check on doneAt
        // then fails with 0.
        while (doneAt == 0 && s.world.time.frameCount < 40)
        {
            Assert.True(loading.gameObject.activeSelf);
            s.host.Frame();
            if (s.Infos.Any(l => l.StartsWith("【Load initComplete】:", StringComparison.Ordinal))) doneAt = s.world.time.frameCount;
        }
        // Three frames for the two end-of-frame waits plus 19 for the timed one make 22.
        Assert.Equal(22, doneAt);
        Assert.False(loading.gameObject.activeSelf);

        s.host.Frames(30);
        // A second call after start-up must change nothing. If it logged again, the list below
        // would hold a marker twice.
        loading.InitOver();
        // Each matching line is reduced to its marker, so one comparison covers missing, repeated
        // and misplaced steps.
        var marked = s.Infos.Where(l => Markers.Any(m => l.StartsWith(m, StringComparison.Ordinal))).Select(l => Markers.First(l.StartsWith)).ToList();
        Assert.Equal(Markers, marked);
        Assert.False(DrawFps.isShow);
    }

    [Fact]
    public void The_hall_looks_from_the_hall_view_with_a_light_and_a_ground_the_swipes_hit()
    {
        using var s = new ShellHost().BootToHall();
        var cam = Camera.main!;
        Assert.Equal("MainCamera", cam.gameObject.tag);
        Assert.Equal(HallTemplate.ViewPosition, cam.transform.position);
        Assert.Same(KRMain.Inst, GameApp.Inst!.main);
        Assert.Contains(EngineObject.FindObjectsOfType<Light>(), l => l.type == LightType.Directional);
        // The ray must meet a collider on the ground layers, and at height 0, for swipes to map to
        // positions.
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(new Vector3(640, 360, 0)), out var hit, 100, KRLayers.GroundMask));
        Assert.Equal(0f, hit.point.Y, 3);
        // The loading screen's own layer is kept out of the main view.
        Assert.Equal(0, cam.cullingMask & (1 << InitLoading.Layer));
    }

    /// <summary>
    /// Sound and vibration are stored as the opposite of music, so a switch wired to the wrong
    /// setting would be noticed.
    /// </summary>
    [Theory]
    [InlineData(true, "bg")]
    [InlineData(false, "")]
    public void The_saved_switches_reach_the_audio_player_and_haptics_and_bg_plays_only_with_music_on(bool music, string remembered)
    {
        using var s = new ShellHost();
        // The record has to be stored before booting, since start-up is what reads it and passes
        // the switches on.
        s.world.prefs.SetString(DBData.Key, new DBData { isMusic = music, isSound = !music, vibrate = !music }.ToJson());
        s.BootToHall();
        Assert.Equal((music, !music, remembered), (PublicAudioPlayer.isPlayMusic, PublicAudioPlayer.isPlaySound, PublicAudioPlayer.backMusicName));
        Assert.Equal(music ? ["bg"] : [], s.Played);
        Assert.Equal(!music, Vibrate.hapticsSwitch());
    }
}
