/*
 * Builds the rating prompt in code and hands its parts to the ReviewUI it is given. One call to
 * Build makes a canvas under the parent and hangs two siblings on it: the prompt panel and the
 * thank-you note. Parts that must be reached later are stored in the ReviewUI's fields as they are
 * made. Both siblings end up inactive, so neither shows until other code activates it, and no
 * click handlers are attached here.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The rating prompt's tree on a canvas of its own above the screens: a card with a close button, a question, a row of
/// five stars (a grey star under a gold one that shows while its toggle is on), the rate button and the tip text;
/// and the review flow's thank-you note.
/// </summary>
public static class ReviewBuilder
{
    /// <summary>Above the screens and the tutorial, under the adverts.</summary>
    public const int SortingOrder = 60;

    const string StarGlyph = "\u2605";
    static readonly Color StarOff = Color.FromHex("#C9CED8");

    /// <summary>
    /// Each call adds another canvas and points the fields of r at the new parts; it does not look
    /// for or remove an earlier tree.
    /// </summary>
    public static void Build(Transform parent, ReviewUI r)
    {
        var canvas = DefaultControls.CreateCanvas("Review", SortingOrder, parent);
        var rt = ScreenStyle.Group(canvas.transform, "reviewPanel");
        r.panel = rt.gameObject;
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "card", new Vector2(560, 400)).transform;

        var title = ScreenStyle.Label(card, "title", "Enjoying Korvane?", 36, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(400, 56));
        var question = ScreenStyle.Label(card, "question", "Tap a star to rate the game.", 24, ScreenStyle.Muted);
        ScreenStyle.Pin(question, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(440, 40));
        r.question = question.gameObject;
        r.CloseBtn = ScreenStyle.RoundButton(card, "CloseBtn", "\u2715", 56);
        if (r.CloseBtn.image is { } closeBg) closeBg.color = DefaultControls.fieldColor;
        ScreenStyle.Pin(r.CloseBtn, new Vector2(1, 1), new Vector2(-16, -16), new Vector2(56, 56));

        var row = DefaultControls.NewRect("Star", card);
        ScreenStyle.Pin(row, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(440, 80));
        r.Star = row.gameObject;
        // Emptied first so that a repeated build still leaves five entries in each list, with
        // index i meaning the same star in both.
        r.Toggles.Clear();
        r.StarBtns.Clear();
        for (int i = 0; i < 5; i++)
        {
            var b = DefaultControls.CreateButton(row, "", "star" + i);
            if (b.image is { } bg) bg.color = Color.White.WithAlpha(0f);
            // Offsets count from the row's centre: i = 0 gives -168, i = 2 gives 0, i = 4 gives
            // 168. Five 76-wide buttons at a step of 84 span 412, inside the row's 440.
            ScreenStyle.Pin(b, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 84, 0), new Vector2(76, 76));
            var off = ScreenStyle.Label(b.transform, "off", StarGlyph, 60, StarOff);
            DefaultControls.Stretch(off.rectTransform, Vector4.Zero);
            var toggleGo = DefaultControls.NewRect("toggle", b.transform);
            DefaultControls.Stretch(toggleGo, Vector4.Zero);
            var on = ScreenStyle.Label(toggleGo, "on", StarGlyph, 60, ScreenStyle.Gold);
            DefaultControls.Stretch(on.rectTransform, Vector4.Zero);
            var toggle = toggleGo.gameObject.AddComponent<Toggle>();
            toggle.toggleTransition = Toggle.ToggleTransition.None;
            // Only the gold label is the toggle's graphic, so the grey star beneath stays visible
            // when the toggle is off.
            toggle.graphic = on;
            r.Toggles.Add(toggle);
            r.StarBtns.Add(b);
        }

        r.YesBtn = ScreenStyle.MainButton(card, "YesBtn", "Rate", new Vector2(240, 72), 30);
        ScreenStyle.Pin(r.YesBtn, new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(240, 72));
        r.TipsTxt = ScreenStyle.Label(card, "TipsTxt", "Thank you! We will keep making Korvane better.", 28, ScreenStyle.Ink);
        // This area overlaps the star row: from the card's centre it covers -100 to 20, the row
        // -30 to 50. Showing both would draw the text over the stars.
        ScreenStyle.Pin(r.TipsTxt, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(460, 120));
        r.TipsTxt.gameObject.SetActive(false);
        rt.gameObject.SetActive(false);

        // Parented to the canvas, not the panel, so the note can show while the panel is inactive.
        var note = DefaultControls.CreateImage(canvas.transform, "thanks", new Vector2(520, 72), ScreenStyle.Card, 36);
        note.raycastTarget = false;
        ScreenStyle.Pin(note, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(520, 72));
        var text = ScreenStyle.Label(note.transform, "text", "Thanks for rating Korvane!", 28, ScreenStyle.Ink, bold: true);
        DefaultControls.Stretch(text.rectTransform, new Vector4(20, 0, 20, 0));
        r.thanks = note.gameObject;
        note.gameObject.SetActive(false);
    }
}
