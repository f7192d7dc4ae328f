/*
 * Drives the game through its Esc key, palette switch and window size as a lazy sequence of waits,
 * which Steps forwards one by one between its store visit and its closing picture. Keys and taps
 * go in through the world's input, while the window is resized through Raylib. Each stage starts
 * on the screen the one before it left, so the order matters: the shop closes before a level
 * starts, and the pause menu closes before the palette and size pictures. The run enters and
 * leaves on the main screen.
 */
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// The desktop habits of the loop run: Esc closes the shop and opens and closes the pause menu, the colour-blind
/// switch is pressed with a battle picture in each palette, and the window is resized to 4:3 and 21:9 with a battle
/// picture each. The level is then left through the ← button's question.
/// </summary>
internal sealed partial class LoopSmokeScript
{
    /// <summary>
    /// Pictures 19 to 23, one per number. ShotsExpected adds this, so a picture added or dropped
    /// below must change it too.
    /// </summary>
    const int HabitShots = 5;

    /// <summary>
    /// Does nothing until enumerated, so callers loop over it and yield each wait. The wait after
    /// the release keeps two calls in a row apart as two presses.
    /// </summary>
    IEnumerable<Wait> Key(KeyCode key)
    {
        world.input.SetKey(key, true);
        yield return Pass(1);
        world.input.SetKey(key, false);
        yield return Pass(1);
    }

    IEnumerable<Wait> DesktopHabits(KRUIRoot ui)
    {
        doing = "pressing Esc on the shop";
        Tap(ui.btnOpenShop, "shop");
        yield return Until(() => ui.shopUI is { Visible: true }, PressSeconds, "the shop button opened no shop");
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        yield return Until(() => ui.shopUI is { Visible: false } && ui.waitBox is { activeSelf: true }, PressSeconds, "Esc left the shop open");

        doing = "starting a level for the desktop keys";
        Tap(ui.btnStart, "start");
        yield return Until(() => Main.isPlaying, PressSeconds, "the start button started no level");
        yield return Until(Arrived, 3, "the camera never arrived at the level");
        if (ui.buyItemPanel is KRBuyItemPanel { Visible: true } offer) offer.Close();
        // A road of each side, so the pictures show the player's solid road beside a rival's patterned one.
        var mine = Map.builds.Find(b => b.camp == KRBuild.eCamp.Main);
        var rival = Map.builds.Find(b => b.isAI);
        var greys = Map.builds.FindAll(b => b.camp == KRBuild.eCamp.None);
        if (mine is not null && greys.Count > 0)
            foreach (var w in Drag(mine, greys[0], null)) yield return w;
        // The rival's road is laid by a direct call, since only the player's roads are dragged.
        // With a single grey building both roads lead to it; with none, neither is laid and the
        // run goes on.
        if (rival is not null && greys.Count > 0) rival.CreatLine(greys[^1]);
        yield return Pass(150);
        yield return Picture("19-battle");

        doing = "pressing Esc in a level";
        var menu = ui.pauseMenu;
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        yield return Until(() => menu is { Visible: true } && Main.isHeld, PressSeconds, "Esc in a level opened no pause menu");
        yield return Pass(4);
        yield return Picture("20-pause");
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        yield return Until(() => menu is { Visible: false } && !Main.isHeld, PressSeconds, "Esc left the pause menu open");

        doing = "switching to the colour-blind palette";
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        yield return Until(() => menu is { Visible: true }, PressSeconds, "Esc opened no pause menu");
        Tap(menu!.btnSettings, "pause menu settings");
        ColourBlindRow? row = null;
        // The condition also stores the row it finds, so once the wait is met, row is set for the
        // tap below.
        yield return Until(() => (row = ui.setting?.GetComponentInChildren<ColourBlindRow>()) is { gameObject.activeInHierarchy: true }, PressSeconds,
            "the settings have no colour-blind switch");
        Tap(row!.btn, "colour-blind palette");
        yield return Until(() => CampPalette.colourBlindOn, PressSeconds, "the colour-blind switch did not switch the palette");
        // Two presses, because the settings and the pause menu are both open; the wait below needs
        // both gone.
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        foreach (var w in Key(KeyCode.Escape)) yield return w;
        yield return Until(() => menu.Visible == false && ui.setting is { Visible: false }, PressSeconds, "Esc twice left a panel open");
        yield return Pass(60);
        yield return Picture("21-battle-colour-blind");

        doing = "resizing the window";
        foreach (var (w, h) in new[] { (800, 600), (2560, 1080) })
        {
            Raylib.SetWindowSize(w, h);
            yield return Until(() => Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h, 1, $"the window did not take {w}x{h}");
            yield return Pass(20);
            // Gives 22-battle-800x600 and 23-battle-2560x1080. The colour-blind palette is still
            // on in both, as it is only reset after the loop.
            yield return Picture($"{(w == 800 ? 22 : 23)}-battle-{w}x{h}");
        }
        Raylib.SetWindowSize(1280, 720);
        // Width alone is enough here, because the last size tried was 2560 wide.
        yield return Until(() => Raylib.GetScreenWidth() == 1280, 1, "the window did not go back to 1280x720");
        ColourBlindRow.Set(false);
        yield return Pass(10);

        doing = "leaving the level by the back button";
        Tap(ui.btnStop, "back");
        yield return Until(() => ui.leaveConfirm is { Visible: true }, PressSeconds, "the back button asked nothing");
        Tap(ui.leaveConfirm!.btnLeave, "leave");
        yield return Until(() => !Main.isPlaying && ui.waitBox is { activeSelf: true }, PressSeconds, "leave did not bring back the main screen");
        yield return Pass(40);
    }
}
