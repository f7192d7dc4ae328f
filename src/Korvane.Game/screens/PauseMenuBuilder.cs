/*
 * Build creates three overlays as children of the HUD root and stores them in that screen's
 * fields, then attaches the key component and points it at the same screen. Menu and Leave also
 * put their buttons into the component they return, while Note returns a bare object. All three
 * overlays end up inactive, so nothing appears until other code shows it.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>The pause menu, the leave question of the ← button and the small "Paused" note of the Space key.</summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upwards, so a negative y offset from Top
    /// moves a control down into its card.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1), Centre = new(0.5f, 0.5f);

    public static void Build(KRUIRoot screen)
    {
        var parent = screen.transform;
        screen.pauseMenu = Menu(parent);
        // Setting this field changes the stop button: KRUIRoot.OnClick shows the question when it
        // is present and calls QuitLevel directly when it is null.
        screen.leaveConfirm = Leave(parent);
        screen.pausedNote = Note(parent);
        var keys = screen.gameObject.AddComponent<KRKeyCommands>();
        keys.screen = screen;
    }

    static KRPauseMenu Menu(Transform parent)
    {
        var rt = ScreenStyle.Group(parent, "pauseMenu");
        var m = rt.gameObject.AddComponent<KRPauseMenu>();
        ScreenStyle.Backdrop(rt);
        // The height follows from the rows below: the last button starts 356 down and is 64 tall,
        // ending at 420, which leaves 32 of the 452 free. Another row needs a taller card.
        var card = ScreenStyle.CardPanel(rt, "card", new Vector2(420, 452)).transform;
        var title = ScreenStyle.Label(card, "title", "Paused", 36, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -28), new Vector2(300, 56));
        m.btnResume = ScreenStyle.MainButton(card, "btnResume", "Resume", new Vector2(320, 72), 30);
        ScreenStyle.Pin(m.btnResume, Top, new Vector2(0, -104), new Vector2(320, 72));
        m.btnRestart = ScreenStyle.QuietButton(card, "btnRestart", "Restart", new Vector2(320, 64), 26);
        ScreenStyle.Pin(m.btnRestart, Top, new Vector2(0, -196), new Vector2(320, 64));
        m.btnSettings = ScreenStyle.QuietButton(card, "btnSettings", "Settings", new Vector2(320, 64), 26);
        ScreenStyle.Pin(m.btnSettings, Top, new Vector2(0, -276), new Vector2(320, 64));
        m.btnQuit = ScreenStyle.QuietButton(card, "btnQuit", "Quit to main screen", new Vector2(320, 64), 26);
        ScreenStyle.Pin(m.btnQuit, Top, new Vector2(0, -356), new Vector2(320, 64));
        rt.gameObject.SetActive(false);
        return m;
    }

    static KRLeaveConfirm Leave(Transform parent)
    {
        var rt = ScreenStyle.Group(parent, "leaveConfirm");
        var d = rt.gameObject.AddComponent<KRLeaveConfirm>();
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "card", new Vector2(520, 280)).transform;
        var title = ScreenStyle.Label(card, "title", "Leave this level?", 34, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -28), new Vector2(440, 52));
        var text = ScreenStyle.Label(card, "text", "The level is lost and starts over next time.", 24, ScreenStyle.Muted);
        ScreenStyle.Pin(text, Top, new Vector2(0, -92), new Vector2(440, 60));
        d.btnStay = ScreenStyle.MainButton(card, "btnStay", "Stay", new Vector2(200, 72), 28);
        // Offsets of 112 either way with 200-wide buttons leave a gap of 24 between them, from -12
        // to 12.
        ScreenStyle.Pin(d.btnStay, new Vector2(0.5f, 0), new Vector2(-112, 32), new Vector2(200, 72));
        d.btnLeave = ScreenStyle.QuietButton(card, "btnLeave", "Leave", new Vector2(200, 72), 28);
        ScreenStyle.Pin(d.btnLeave, new Vector2(0.5f, 0), new Vector2(112, 32), new Vector2(200, 72));
        rt.gameObject.SetActive(false);
        return d;
    }

    static GameObject Note(Transform parent)
    {
        var size = new Vector2(460, 64);
        var pill = DefaultControls.CreateImage(parent, "pausedNote", size, ScreenStyle.Glass, 32);
        // The plate takes no pointer hits, so it does not block what lies beneath it.
        pill.raycastTarget = false;
        ScreenStyle.Pin(pill, Centre, new Vector2(0, 120), size);
        var text = ScreenStyle.Label(pill.transform, "text", "Paused \u2014 press Space to play on", 26, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(text.rectTransform, new Vector4(16, 4, 16, 4));
        pill.gameObject.SetActive(false);
        return pill.gameObject;
    }
}
