/*
 * Checks that the feedback clips exist and are short, then plays through a real level to see which
 * of them sound. The second test changes two buildings' camps, spends an item by tapping, and
 * compares the names played with the switch.
 */
using Korvane.Engine;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Game.Audio;

/// <summary>The short feedback sounds: made here, brief, played on their events and silent with the Sound switch off.</summary>
public class FeedbackSoundTests
{
    static readonly string[] Feedback = ["road", "cut", "capture", "lost", "item", "click", "defeat"];

    [Fact]
    public void Every_feedback_clip_is_shipped_and_short()
    {
        var store = new ContentStore(RepoPaths.Content);
        foreach (var name in Feedback)
        {
            var clip = store.Load<AudioClip>("Audio/" + name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.length, 0.02f, 1f);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Presses_captures_losses_and_spent_items_sound_only_while_the_sound_switch_is_on(bool sound)
    {
        using var s = new ScreensHost();
        s.style.isSound = sound;
        s.style.SetIndex(1);
        s.Start();
        var mgr = KRMapMgr.Inst!;
        var grey = mgr.builds.First(b => b.camp == KRBuild.eCamp.None);
        var mine = mgr.builds.First(b => b.camp == KRBuild.eCamp.Main);
        // Takes the building one below zero, which hands it to the given camp: at 10 it adds -11
        // and reaches -1. The first change is the player's gain, the second the player's loss.
        grey.addValue(-grey.curValue - 1, KRBuild.eCamp.Main);
        mine.addValue(-mine.curValue - 1, KRBuild.eCamp.Green);
        var use = s.ui.items.First(i => i.data is { num: > 0, buff: "increase" });
        s.Tap(use.btn!);
        // The item is chosen by the first tap and spent by this one, aimed at a point half a unit
        // above the building's position.
        var at = s.main.mCamera!.WorldToScreenPoint(grey.pos + new System.Numerics.Vector3(0, 0.5f, 0));
        s.host.Tap(at.X, at.Y);
        var played = s.shell.Played;
        foreach (var name in new[] { "click", "capture", "lost", "item" })
            Assert.Equal(sound, played.Contains(name));
    }
}
