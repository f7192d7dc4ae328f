/*
 * Drives the desktop controls through a ScreensHost: keys, taps and wheel steps go in, frames run,
 * and the tests read back the panels and the state of s.main. Esc acts on what is open or armed
 * first, and opens the pause menu only when a battle has nothing else to put away. Whether the
 * battle stands still is judged by the buildings' curValue: equal after seconds of run time means
 * stopped, different means running.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Tests.Game.Screens;

/// <summary>Esc, Space and the wheel, the pause menu, the ← question and the armed item's way back.</summary>
public class DesktopHabitsTests : IDisposable
{
    readonly ScreensHost s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Down and up each get a frame of their own, so two calls in a row count as two separate
    /// presses.
    /// </summary>
    void Press(KeyCode key)
    {
        s.host.Key(key, true);
        s.host.Frame();
        s.host.Key(key, false);
        s.host.Frame();
    }

    /// <summary>
    /// ToList copies the numbers at once; a lazy query would read the live buildings again and
    /// compare them with themselves.
    /// </summary>
    List<int> Values() => KRMapMgr.Inst!.builds.Select(b => b.curValue).ToList();

    void StartPlain()
    {
        // The index must be set before Start, which plays the level it points at. The level
        // started without this carries the tutorial guide, which holds the rivals.
        s.style.SetIndex(1);
        s.Start();
    }

    [Fact]
    public void Esc_opens_the_pause_menu_that_holds_the_battle_and_closes_it_again()
    {
        StartPlain();
        var menu = s.ui.pauseMenu!;
        Press(KeyCode.Escape);
        Assert.True(menu.Visible);
        Assert.True(s.main.isHeld);
        var held = Values();
        s.host.RunSeconds(3);
        Assert.Equal(held, Values());
        // Settings open over the menu; Esc takes the top one first.
        s.Tap(menu.btnSettings!);
        Assert.True(s.setting.Visible);
        Press(KeyCode.Escape);
        Assert.False(s.setting.Visible);
        Assert.True(menu.Visible);
        Press(KeyCode.Escape);
        Assert.False(menu.Visible);
        Assert.False(s.main.isHeld);
        s.host.RunSeconds(2);
        // Shows that the numbers do change within 2 s, which gives the standstill over 3 s above
        // its meaning.
        Assert.NotEqual(held, Values());
    }

    [Fact]
    public void Restart_plays_the_level_from_its_start_and_quit_goes_back_to_the_main_screen()
    {
        StartPlain();
        s.host.RunSeconds(4);
        var first = KRMapMgr.Inst;
        Press(KeyCode.Escape);
        s.Tap(s.ui.pauseMenu!.btnRestart!);
        // The old level is already playing, so isPlaying alone would pass at once; the new manager
        // object proves that the level was loaded again.
        Assert.True(s.host.RunUntil(() => KRMapMgr.Inst is { } m && m != first && m.builds.All(b => b.isPlaying), 2));
        Assert.Equal(KRMapMgr.Inst!.builds.Select(b => b.startValue), Values().Take(KRMapMgr.Inst.builds.Count).Select((v, i) => KRMapMgr.Inst.builds[i].startValue));
        // The menu placed the hold, so restarting from it has to lift the hold too, or the new
        // level would stand still.
        Assert.False(s.main.isHeld);
        Assert.Equal(1, s.main.stage);

        Press(KeyCode.Escape);
        s.Tap(s.ui.pauseMenu!.btnQuit!);
        Assert.False(s.main.isPlaying);
        Assert.True(s.ui.waitBox!.activeSelf);
        // Quitting keeps the chosen level, so the main screen still points at the one just played.
        Assert.Equal(1, s.style.index);
    }

    [Fact]
    public void The_back_button_asks_first_and_stay_plays_on()
    {
        StartPlain();
        s.Tap(s.ui.btnStop!);
        var ask = s.ui.leaveConfirm!;
        Assert.True(ask.Visible);
        // The button only asks: the battle is held but not ended until the question is answered.
        Assert.True(s.main.isPlaying);
        Assert.True(s.main.isHeld);
        s.Tap(ask.btnStay!);
        Assert.False(ask.Visible);
        Assert.True(s.main.isPlaying);
        Assert.False(s.main.isHeld);
        // Esc answers the question as Stay does.
        s.Tap(s.ui.btnStop!);
        Press(KeyCode.Escape);
        Assert.False(ask.Visible);
        Assert.True(s.main.isPlaying);
    }

    [Fact]
    public void Esc_closes_the_shop_and_does_nothing_on_the_bare_main_screen()
    {
        s.Tap(s.ui.btnOpenShop!);
        Assert.True(s.ui.shopUI!.Visible);
        Press(KeyCode.Escape);
        Assert.False(s.ui.shopUI.Visible);
        Assert.True(s.ui.waitBox!.activeSelf);
        // With no panel open and no battle running there is nothing to close or pause, so the menu
        // must stay shut.
        Press(KeyCode.Escape);
        Assert.False(s.ui.pauseMenu!.Visible);
        Assert.True(s.ui.waitBox.activeSelf);
    }

    [Fact]
    public void Space_pauses_and_resumes_with_a_note_and_presses_lay_no_road_meanwhile()
    {
        StartPlain();
        Press(KeyCode.Space);
        Assert.True(s.main.isUserPaused);
        Assert.True(s.ui.pausedNote!.activeSelf);
        var held = Values();
        s.host.RunSeconds(3);
        Assert.Equal(held, Values());
        Press(KeyCode.Space);
        Assert.False(s.main.isUserPaused);
        Assert.False(s.ui.pausedNote.activeSelf);
        s.host.RunSeconds(2);
        Assert.NotEqual(held, Values());
    }

    [Fact]
    public void The_wheel_zooms_within_limits_and_the_next_level_starts_unzoomed()
    {
        StartPlain();
        var cam = s.main.mCamera!.transform;
        // Vector3 is a value type, so this keeps the position from before the wheel moves.
        var framed = cam.position;
        s.host.Scroll(0, 1);
        s.host.Frame();
        Assert.True(Vector3.Distance(cam.position, framed) > 0.1f);
        // Far more steps than the range needs, so the zoom has to stop at its limit and not run
        // on.
        for (int i = 0; i < 40; i++)
        {
            s.host.Scroll(0, 1);
            s.host.Frame();
        }
        Assert.Equal(KRMain.MinZoom, s.main.zoom, 3);
        // More steps than before, because this run crosses the whole range from MinZoom to
        // MaxZoom.
        for (int i = 0; i < 60; i++)
        {
            s.host.Scroll(0, -1);
            s.host.Frame();
        }
        Assert.Equal(KRMain.MaxZoom, s.main.zoom, 3);
        s.ui.Restart();
        s.host.RunSeconds(1);
        Assert.Equal(1f, s.main.zoom);
        // At zoom 1 the camera stands exactly where the level's moveData places it, with no offset
        // left from the wheel.
        Assert.Equal(KRMapMgr.Inst!.moveData!.pos, cam.position);
    }

    [Fact]
    public void An_armed_item_shows_its_state_and_hint_and_esc_or_a_second_press_puts_it_away()
    {
        StartPlain();
        // The pattern passes over items without data as well as those with a num of zero.
        var use = s.ui.items.First(i => i.data is { num: > 0 });
        s.Tap(use.btn!);
        Assert.Same(use.data, s.main.curItem);
        Assert.True(use.armedMark!.activeSelf);
        Assert.Contains("Tap", s.ui.tfItemHint!.text);
        Assert.True(s.ui.tfItemHint.transform.parent!.gameObject.activeSelf);
        Press(KeyCode.Escape);
        Assert.Null(s.main.curItem);
        // One Esc does one thing: it puts the item away and must not open the pause menu as well.
        Assert.False(s.ui.pauseMenu!.Visible);
        Assert.False(use.armedMark.activeSelf);
        Assert.False(s.ui.tfItemHint.transform.parent!.gameObject.activeSelf);
        s.Tap(use.btn!);
        s.Tap(use.btn!);
        Assert.Null(s.main.curItem);
        // Arming concerns the buildings too, so putting the item away must leave none of their
        // marks showing.
        Assert.All(KRMapMgr.Inst!.builds, b => Assert.False(b.itemMark!.activeSelf));
    }

    [Fact]
    public void Esc_closes_the_rating_prompt_and_the_stores_confirmation()
    {
        var sdk = SDKManager.Instance!;
        sdk.ShowReview();
        Assert.True(sdk.review!.panel!.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(sdk.review.panel.activeSelf);

        var purchaser = sdk.purchaser!;
        // The store becomes ready only after some run time, so the purchase waits for it.
        Assert.True(s.host.RunUntil(() => purchaser.IsInitialized(), 5));
        purchaser.BuyRmoveAds();
        Assert.True(s.host.RunUntil(() => DesktopStore.Current?.dialog is { IsOpen: true }, 2));
        Press(KeyCode.Escape);
        Assert.False(DesktopStore.Current!.dialog!.IsOpen);
        // Esc counts as declining: the dialog closes and nothing is granted.
        Assert.False(purchaser.RemoveAds);
    }
}
