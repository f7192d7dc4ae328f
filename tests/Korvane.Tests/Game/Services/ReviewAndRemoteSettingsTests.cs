/*
 * Covers the review prompt and the remote settings poller, both run inside an AdvertsHost.
 * ShowReview opens the prompt with five stars; YesBtn then either closes it and runs the review
 * flow or, for a low rating, swaps the stars for a tip. The poller looks for a Game_Type value in
 * the settings file, spending one of its checkNums on each frame's request until it succeeds or
 * has none left.
 */
using Korvane.Engine;
using Korvane.Tests.Engine;

namespace Korvane.Tests.Game.Services;

public class ReviewAndRemoteSettingsTests
{
    [Fact]
    public void Rating_at_once_with_the_preset_five_stars_closes_the_prompt_and_runs_the_review_flow()
    {
        using var a = new AdvertsHost();
        var r = a.m.review!;
        a.m.ShowReview();
        a.host.Frame();
        Assert.True(r.panel!.activeSelf);
        Assert.Equal(5, r.starNums);
        Assert.All(r.Toggles, t => Assert.True(t.isOn));
        a.Tap(r.YesBtn!);
        Assert.False(r.panel.activeSelf);
        Assert.True(a.host.RunUntil(() => r.thanks!.activeSelf, 0.5));
        Assert.True(a.host.RunUntil(() => a.log.Lines.Any(l => l.text == "open review over !"), InAppReview.NoteSeconds + 0.5));
        // The thanks note is checked one frame after the closing log line, which leaves it time to
        // be hidden.
        a.host.Frame();
        Assert.False(r.thanks!.activeSelf);
    }

    /// <summary>
    /// The star is an index from 0, so 2 means three stars and still counts as low, while 3 means
    /// four stars and closes the prompt.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_chosen_star_lights_the_stars_up_to_it_and_a_low_rating_shows_the_tip_until_closed(int star, bool low)
    {
        using var a = new AdvertsHost();
        var r = a.m.review!;
        a.m.ShowReview();
        a.host.Frame();
        a.Tap(r.StarBtns[star]);
        Assert.Equal(star + 1, r.starNums);
        // For index 2 the expected row is on, on, on, off, off.
        Assert.Equal(Enumerable.Range(0, 5).Select(j => j <= star), r.Toggles.Select(t => t.isOn));
        a.Tap(r.YesBtn!);
        Assert.Equal(low, r.panel!.activeSelf);
        if (!low) return;
        Assert.True(r.TipsTxt!.gameObject.activeSelf);
        Assert.False(r.Star!.activeSelf || r.YesBtn!.gameObject.activeSelf);
        // The "Tap a star" line gives way to the thanks.
        Assert.False(r.question!.activeSelf);
        // After a high rating the thanks appear within half a second, so a full second is enough
        // to show that a low one brings none.
        a.host.RunSeconds(1);
        Assert.False(r.thanks!.activeSelf);
        a.Tap(r.CloseBtn!);
        Assert.False(r.panel.activeSelf);
        // Shown again, the prompt starts over with five stars.
        a.m.ShowReview();
        Assert.True(r.Star.activeSelf && r.YesBtn!.gameObject.activeSelf && !r.TipsTxt.gameObject.activeSelf && r.question.activeSelf);
    }

    [Theory]
    [InlineData("{ \"Game_Type\": \"Battle\" }", 120, "Game_Type---Battle")]
    [InlineData("{ \"Game_Type\": 2 }", 120, "Game_Type---2")]
    [InlineData("{ \"Game_Type\": \"Battle\" }", 0, null)]
    public void The_remote_value_is_activated_and_logged_once_within_its_frames(string file, int checks, string? logged)
    {
        using var dir = new ContentTempFolder();
        dir.Write(RemoteConfigFile.FileName, file);
        // The count is given through setup so that it is in place before the first frame polls.
        using var a = new AdvertsHost(dir.Path, setup: m => m.firebase!.checkNums = checks);
        var f = a.m.firebase!;
        // Ten frames run although one request is enough. A count that drops from 120 to 119 and no
        // further shows that polling stops after success.
        a.host.Frames(10);
        Assert.Equal(logged is not null, f.IsGetRemoteConfig);
        // One frame's request activates it; none is made with no frames to poll in.
        Assert.Equal(checks - (logged is null ? 0 : 1), f.checkNums);
        Assert.Equal(logged is null ? [] : [logged], a.log.Lines.Select(l => l.text).Where(t => t.StartsWith("Game_Type---")));
    }

    /// <summary>
    /// The rows are an object cut off in the middle, valid JSON that is not an object, and no file
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"Game_Type\": ")]
    [InlineData("[1, 2]")]
    [InlineData(null)]
    public void A_damaged_or_missing_settings_file_is_ignored_and_the_poller_gives_up(string? file)
    {
        using var dir = new ContentTempFolder();
        if (file is not null) dir.Write(RemoteConfigFile.FileName, file);
        using var a = new AdvertsHost(dir.Path, setup: m => m.firebase!.checkNums = 5);
        var f = a.m.firebase!;
        // Twenty frames are far more than the five checks, so the count must also stop at 0 and
        // not go below it.
        a.host.Frames(20);
        Assert.False(f.IsGetRemoteConfig);
        // Every one of its frames made a request.
        Assert.Equal(0, f.checkNums);
        // A damaged file is reported once although five requests met it; a missing one is not an
        // error.
        Assert.Equal(file is null ? 0 : 1, a.log.Errors.Count(e => e.StartsWith("remote settings")));
    }
}
