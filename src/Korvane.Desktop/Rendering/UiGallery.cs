/*
 * Runs a fixed, scripted session against a live UI world in a real window and turns the result
 * into an exit code. TryRun checks the arguments and hands over to Run, which opens the window,
 * has Build lay out the widgets, then repeats one cycle: Script feeds the input for the frame
 * number, a hand-driven clock steps, the world runs and the drawer paints. Build and Script depend
 * on shared layout numbers, such as the dropdown's height, so a change in one may need a change in
 * the other. Frame numbers likewise tie Script to the screenshot moments in Run.
 */
using System.Numerics;
using Korvane.Desktop.Hosting;
using Korvane.Engine;
using Korvane.Engine.UI;
using Raylib_cs;
using EColor = Korvane.Engine.Color;
using EImage = Korvane.Engine.UI.Image;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// <c>--ui-gallery DIR</c>: opens a window on a gallery of every widget, drives it with scripted presses, typing and a
/// scroll drag, writes screenshots into DIR and reports the managed bytes a frame while the pointer moves over it.
/// Exit code 0 when the shots were written and none is blank.
/// </summary>
internal static class UiGallery
{
    /// <summary>
    /// Must stay above 100, where measuring begins: 400 gives 300 measured frames, and the last
    /// screenshot falls on frame 72.
    /// </summary>
    const int Frames = 400;

    /// <summary>
    /// Returns false only when the flag is absent, with code left at 0. True means the request was
    /// dealt with and code is the exit code: 2 for a missing or unusable folder, otherwise the
    /// result of Run.
    /// </summary>
    public static bool TryRun(string[] args, out int code)
    {
        code = 0;
        int at = Array.IndexOf(args, "--ui-gallery");
        if (at < 0) return false;
        // A following option is not taken as the folder: "--ui-gallery --x" ends with code 2
        // rather than making a folder called "--x".
        if (at + 1 >= args.Length || args[at + 1].Length == 0 || args[at + 1].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("korvane: --ui-gallery needs a folder for the screenshots");
            code = 2;
            return true;
        }
        var folder = args[at + 1];
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"korvane: --ui-gallery: cannot make the folder {folder}: {e.Message}");
            code = 2;
            return true;
        }
        var content = FolderLocator.FindContent();
        // A missing content folder is passed on as null, since Path.GetFullPath throws on null.
        code = Run(folder, content is null ? null : Path.GetFullPath(content));
        return true;
    }

    static int Run(string folder, string? content)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "Korvane UI gallery");
        if (!Raylib.IsWindowReady()) return 1;
        // 0 lifts the frame cap. Engine time comes from the manual clock, 1/60 s a frame, so
        // running faster does not alter the scripted session.
        Raylib.SetTargetFPS(0);
        var clock = new ManualClock();
        var failures = new List<string>();
        int written = 0;
        long allocated = 0;
        int measured = 0;
        // Both are disposed in reverse order at the end of this block, drawer then world, before
        // CloseWindow takes the graphics context away.
        using (var world = new World(new WorldOptions { Clock = clock, ContentRoot = content }))
        using (var drawer = new UiDrawer(content))
        {
            world.screenWidth = Raylib.GetScreenWidth();
            world.screenHeight = Raylib.GetScreenHeight();
            // Build is given no world, so it is called only once one exists and has its screen
            // size.
            var g = Build();
            long before = 0;
            for (int frame = 0; frame < Frames; frame++)
            {
                // Input goes in before the clock step and RunFrame, so the world handles it in the
                // same frame that is drawn below.
                Script(frame, world.input, g);
                clock.Advance(1.0 / 60.0);
                // Taken once the scripted clicks and screenshots are over, so their allocations
                // and the first frames' warm-up stay out of the figure. Only this thread's
                // allocations count, and Script's own from frame 101 on are among them.
                if (frame == 100) before = GC.GetAllocatedBytesForCurrentThread();
                world.RunFrame();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(218, 224, 232, 255));
                drawer.Draw(world);
                if (frame >= 100) measured++;
                // Each shot falls inside a state that Script holds: 10 after the move at 4, 24
                // between the press at 18 and its release at 26, 33 between opening the list at 29
                // and picking at 36, 72 after the drag and the second click in the field.
                string? shot = frame switch { 10 => "01-hover", 24 => "02-pressed-and-typed", 33 => "03-dropdown-open", 72 => "04-picked-scrolled-focused", _ => null };
                if (shot is not null)
                {
                    // Captured before EndDrawing, which swaps the buffers. A null result counts as
                    // written.
                    if (ScreenCapture.TryWrite(Path.Combine(folder, shot + ".png"), out bool blank, out _, out _) is null) written++;
                    else failures.Add($"{shot}: not written");
                    // A blank shot can still count in written, so it is this entry that turns the
                    // exit code to 1.
                    if (blank) failures.Add($"{shot}: blank");
                }
                Raylib.EndDrawing();
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Printed inside the block because it reads the live widgets and the drawer.
            Console.WriteLine($"ui-gallery: dropdown value {g.dropdown.value}, input \"{g.input.text}\", scroll {g.scroll.verticalNormalizedPosition:F2}, "
                + $"{drawer.Drawn} graphics a frame");
        }
        Raylib.CloseWindow();
        Console.WriteLine($"ui-gallery: {written} screenshots in {folder}; {allocated / Math.Max(1, measured)} managed bytes a frame over {measured} frames");
        foreach (var f in failures) Console.Error.WriteLine($"ui-gallery: {f}");
        // The 4 has to match the number of shot names in the switch above.
        return failures.Count == 0 && written == 4 ? 0 : 1;
    }

    /// <summary>
    /// Handles to the widgets that Script aims at. Build fills the fields, so they are null until
    /// it has assigned them.
    /// </summary>
    internal sealed class Gallery
    {
        public Button hover = null!, pressed = null!;
        public Dropdown dropdown = null!;
        public InputField input = null!;
        public ScrollRect scroll = null!;
    }

    /// <summary>
    /// Reused by each Centre call, so the pointer sweep adds no array per frame to the measured
    /// bytes. The contents last only until the next call, and two threads must not call Centre at
    /// once.
    /// </summary>
    static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Corners 0 and 2 are taken as opposite, so their midpoint is the centre even of a turned
    /// rectangle. Script uses the result directly as a pointer position, which relies on world
    /// units matching screen pixels.
    /// </summary>
    static Vector2 Centre(RectTransform rt)
    {
        var c = corners;
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>
    /// Positions are read from the live layout on each call. A press and its release sit on
    /// different frames, so the world runs in between and handles each on its own.
    /// </summary>
    internal static void Script(int frame, InputState input, Gallery g)
    {
        // The offset below goes down half the 56-high field, over the gap, then two and a half
        // items to the middle of the third. With the field's centre at (220, 288), "Hard" is at
        // (220, 132), as y runs upwards.
        var dropdown = Centre(g.dropdown.rectTransform);
        // "Hard": the third item; the list hangs 8 below the field, items 48 high.
        var hard = dropdown - new Vector2(0, 28 + 8 + 48 * 2.5f);
        var field = Centre(g.input.rectTransform);
        switch (frame)
        {
            case 4: input.PointerMove(Centre(g.hover.rectTransform)); break;
            case 12: input.PointerDown(field); break;
            case 13: input.PointerUp(field); break;
            // Relies on the click at frames 12 and 13 having put the focus in the field.
            case 15: input.TypeText("Hello, Korvane — café ✓"); break;
            case 18: input.PointerDown(Centre(g.pressed.rectTransform)); break;
            case 26: input.PointerUp(Centre(g.pressed.rectTransform)); break;
            case 28: input.PointerDown(dropdown); break;
            case 29: input.PointerUp(dropdown); break;
            case 36: input.PointerDown(hard); break;
            case 37: input.PointerUp(hard); break;
            case >= 40 and <= 50:
                // The drag starts 60 below the centre and rises 12 a frame: frame 41 is at -48,
                // frame 49 at +48. The release at 50 repeats +48, so letting go adds no movement.
                var s = Centre(g.scroll.rectTransform);
                if (frame == 40) input.PointerDown(s - new Vector2(0, 60));
                else if (frame < 50) input.PointerMove(s - new Vector2(0, 60 - (frame - 40) * 12));
                else input.PointerUp(s + new Vector2(0, 48));
                break;
            case 56: input.PointerDown(field); break;
            case 57: input.PointerUp(field); break;
            case >= 100:
                // Sweep the pointer over the buttons while measuring: hover changes, no presses.
                float t = (frame - 100) / 30f;
                // t % 1 restarts the sweep every 30 frames, ten times in 300. With Hover's centre
                // at x 326, the path starts at 26, left of Play, and gets to 316 before jumping
                // back.
                input.PointerMove(Vector2.Lerp(Centre(g.hover.rectTransform) - new Vector2(300, 0), Centre(g.hover.rectTransform), t % 1f));
                break;
        }
    }

    /// <summary>
    /// Coordinates assume a 1280 × 720 window with y counted from the bottom. Only the widgets that
    /// Script or the final report needs are handed back.
    /// </summary>
    internal static Gallery Build()
    {
        var g = new Gallery();
        DefaultControls.CreateEventSystem();
        var canvas = DefaultControls.CreateCanvas("Gallery");
        var root = canvas.transform;

        var title = DefaultControls.CreateText(root, "Korvane — widgets", 40);
        Place(title.rectTransform, 40, 650, 700, 56);
        title.fontStyle = FontStyle.Bold;

        // Buttons in their states.
        var play = DefaultControls.CreateButton(root, "Play");
        Place(play.rectTransform, 40, 560, 180, 60);
        g.hover = DefaultControls.CreateButton(root, "Hover");
        Place(g.hover.rectTransform, 236, 560, 180, 60);
        g.pressed = DefaultControls.CreateButton(root, "Pressed");
        Place(g.pressed.rectTransform, 432, 560, 180, 60);
        var off = DefaultControls.CreateButton(root, "Disabled");
        Place(off.rectTransform, 628, 560, 180, 60);
        off.interactable = false;
        foreach (var b in new[] { play, g.hover, g.pressed, off })
        {
            var c = b.colors;
            // Without a fade a state shows its full colour at once, so a screenshot cannot catch a
            // half-way blend.
            c.fadeDuration = 0;
            c.highlightedColor = new EColor(0.82f, 0.82f, 0.9f);
            c.pressedColor = new EColor(0.6f, 0.6f, 0.68f);
            b.colors = c;
        }

        var group = new GameObject("Toggle Group").AddComponent<ToggleGroup>();
        string[] toggles = ["Sound", "Music", "Haptics"];
        for (int i = 0; i < toggles.Length; i++)
        {
            var t = DefaultControls.CreateToggle(root, toggles[i]);
            Place(t.rectTransform, 40 + i * 200, 490, 190, 48);
            t.isOn = i == 1;
            t.group = group;
        }

        var slider = DefaultControls.CreateSlider(root);
        Place(slider.rectTransform, 40, 420, 360, 48);
        slider.value = 0.35f;
        var steps = DefaultControls.CreateSlider(root);
        Place(steps.rectTransform, 420, 420, 360, 48);
        // Set before the value, so that 4 is judged against 5 and not against the slider's earlier
        // maximum.
        steps.maxValue = 5;
        steps.wholeNumbers = true;
        steps.value = 4;

        g.input = DefaultControls.CreateInputField(root, "Player name…");
        Place(g.input.rectTransform, 40, 340, 360, 56);
        var filled = DefaultControls.CreateInputField(root, "");
        Place(filled.rectTransform, 420, 340, 360, 56);
        filled.text = "Ready";

        // Script picks "Hard" by position, so it must stay the third item.
        g.dropdown = DefaultControls.CreateDropdown(root, ["Easy", "Normal", "Hard", "Expert"]);
        Place(g.dropdown.rectTransform, 40, 260, 360, 56);

        // Fills: across, up, round, quarter and half round.
        var camps = new[] { "#0072B2", "#009E73", "#E6C229", "#D55E00", "#9A9A9A" };
        var bar = DefaultControls.CreateImage(root, "Bar", Vector2.Zero, EColor.FromHex("#C9CEDA"), 10);
        Place(bar.rectTransform, 420, 272, 360, 24);
        var barFill = DefaultControls.CreateImage(bar.transform, "Fill", Vector2.Zero, EColor.FromHex(camps[0]), 10);
        DefaultControls.Stretch(barFill.rectTransform, Vector4.Zero);
        barFill.type = EImage.Type.Filled;
        barFill.fillMethod = EImage.FillMethod.Horizontal;
        // The fill covers the whole bar, so 0.7 shows 252 of its 360 units.
        barFill.fillAmount = 0.7f;
        (EImage.FillMethod method, float amount, int origin)[] fills =
        [
            (EImage.FillMethod.Vertical, 0.4f, 0), (EImage.FillMethod.Radial360, 0.65f, (int)EImage.Origin360.Top),
            (EImage.FillMethod.Radial90, 0.5f, (int)EImage.Origin90.BottomLeft), (EImage.FillMethod.Radial180, 0.75f, (int)EImage.Origin180.Bottom),
        ];
        for (int i = 0; i < fills.Length; i++)
        {
            var back = DefaultControls.CreateImage(root, "Fill back", Vector2.Zero, EColor.FromHex("#C9CEDA"), 0);
            Place(back.rectTransform, 40 + i * 96, 150, 80, 80);
            // The bar took colour 0, so i + 1 runs from 1 to 4. A fifth fill would run past the
            // end of camps.
            var f = DefaultControls.CreateImage(back.transform, $"Fill {fills[i].method}", Vector2.Zero, EColor.FromHex(camps[i + 1]), 0);
            DefaultControls.Stretch(f.rectTransform, Vector4.Zero);
            f.type = EImage.Type.Filled;
            f.fillMethod = fills[i].method;
            f.fillAmount = fills[i].amount;
            // The origin is a bare number whose meaning depends on the fill method: each radial
            // method has its own enum, hence the casts in the table.
            f.fillOrigin = fills[i].origin;
        }

        // Nine-slice: a code-made frame sprite stretched, next to the same sprite drawn plainly.
        var sprite = FrameSprite();
        var sliced = DefaultControls.CreateImage(root, "Sliced", Vector2.Zero, EColor.White);
        Place(sliced.rectTransform, 430, 150, 220, 80);
        sliced.sprite = sprite;
        sliced.type = EImage.Type.Sliced;
        // Stretched whole from 48 × 48 to 110 × 80, the 12 px rim grows to 27.5 at the sides and
        // 20 at top and bottom, which is the distortion slicing avoids.
        var plain = DefaultControls.CreateImage(root, "Simple", Vector2.Zero, EColor.White);
        Place(plain.rectTransform, 666, 150, 110, 80);
        plain.sprite = sprite;
        var slicedLabel = DefaultControls.CreateText(sliced.transform, "Sliced", 20);
        DefaultControls.Stretch(slicedLabel.rectTransform, Vector4.Zero);
        slicedLabel.alignment = TextAnchor.MiddleCenter;

        // Text: wrapping and alignment, Latin-1, best fit, a faded group, a turned badge.
        string[] aligned = ["Left aligned text wraps at word boundaries.", "Centred, with café, Über and Ñandú.", "Right: 50 % ✓ ★ — €9.99"];
        TextAnchor[] anchors = [TextAnchor.UpperLeft, TextAnchor.MiddleCenter, TextAnchor.LowerRight];
        for (int i = 0; i < 3; i++)
        {
            var box = DefaultControls.CreateImage(root, "Text box", Vector2.Zero, EColor.FromHex("#FFFFFF"), 8);
            Place(box.rectTransform, 40 + i * 250, 30, 236, 100);
            var t = DefaultControls.CreateText(box.transform, aligned[i], 20);
            DefaultControls.Stretch(t.rectTransform, new Vector4(10, 8, 10, 8));
            t.alignment = anchors[i];
        }

        // Right column: a scroll view over a grid of level cells.
        var panel = DefaultControls.CreatePanel(root, "Side panel");
        Place(panel.rectTransform, 830, 30, 420, 660);
        var heading = DefaultControls.CreateText(panel.transform, "Levels", 30);
        // Place counts from the parent's corner: inside the panel at (830, 30), this lands at
        // (854, 630) on screen.
        Place(heading.rectTransform, 24, 600, 300, 44);
        heading.fontStyle = FontStyle.Bold;
        g.scroll = DefaultControls.CreateScrollView(panel.transform, new Vector2(372, 400));
        Place(g.scroll.rectTransform, 24, 190, 372, 400);
        var contentRect = g.scroll.content!;
        // 18 cells in 3 columns make 6 rows: 6 × 80 + 5 × 10 + 12 of padding = 542 high in a
        // 400-high view. That leaves 142 to scroll, more than the 108 Script drags.
        var grid = contentRect.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(108, 80);
        grid.spacing = new Vector2(10, 10);
        grid.padding = new RectOffset(6, 6, 6, 6);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 3;
        // Gives the content the height the grid asks for, so the scroll range follows the number
        // of cells.
        var fitter = contentRect.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 18; i++)
        {
            // Colours repeat after five cells, so "6" looks like "1". The cast throws if a
            // button's target graphic is not an image.
            var cell = DefaultControls.CreateButton(contentRect, $"{i + 1}", $"Level {i + 1}");
            ((EImage)cell.targetGraphic!).color = EColor.FromHex(camps[i % camps.Length]);
        }

        var faded = DefaultControls.CreateImage(panel.transform, "Faded", Vector2.Zero, EColor.FromHex("#252A33"), 12);
        Place(faded.rectTransform, 24, 100, 372, 70);
        // The group's alpha applies to the children too, so the white caption fades with its
        // background.
        faded.gameObject.AddComponent<CanvasGroup>().alpha = 0.45f;
        var fadedText = DefaultControls.CreateText(faded.transform, "Canvas group at 45 %", 22);
        DefaultControls.Stretch(fadedText.rectTransform, Vector4.Zero);
        fadedText.alignment = TextAnchor.MiddleCenter;
        fadedText.color = EColor.White;

        var fit = DefaultControls.CreateText(panel.transform, "Best fit squeezes a long caption into its box", 40);
        Place(fit.rectTransform, 24, 30, 372, 56);
        fit.resizeTextForBestFit = true;
        fit.resizeTextMinSize = 10;
        fit.resizeTextMaxSize = 40;

        // A second canvas above: a turned badge.
        var top = DefaultControls.CreateCanvas("Overlay", sortingOrder: 10);
        var badge = DefaultControls.CreateImage(top.transform, "Badge", Vector2.Zero, EColor.FromHex("#D55E00"), 14);
        Place(badge.rectTransform, 640, 636, 150, 56);
        // Place left the pivot at the bottom-left corner, so the badge turns about that and not
        // its middle. Its top-right corner rises to about y 712, still inside the 720-high window.
        badge.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 8f * Mathf.Deg2Rad);
        var badgeText = DefaultControls.CreateText(badge.transform, "NEW!", 28);
        DefaultControls.Stretch(badgeText.rectTransform, Vector4.Zero);
        badgeText.alignment = TextAnchor.MiddleCenter;
        badgeText.color = EColor.White;
        badgeText.fontStyle = FontStyle.Bold;
        return g;
    }

    /// <summary>A 48 × 48 frame: a dark 12 px rim with lighter corners marking the slices, a pale centre.</summary>
    static Sprite FrameSprite()
    {
        var tex = new Korvane.Engine.Texture2D(48, 48) { name = "frame" };
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 48; x++)
            {
                // Rim pixels are 0 to 11 and 36 to 47 on each axis. (5, 40) is rim on both and
                // gets the corner colour, (5, 20) on one and gets the dark edge, (20, 20) on
                // neither.
                bool rimX = x < 12 || x >= 36, rimY = y < 12 || y >= 36;
                var c = rimX && rimY ? EColor.FromHex("#6A4FC9") : rimX || rimY ? EColor.FromHex("#3D2E7A") : EColor.FromHex("#EDE8FA");
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        var s = Sprite.Create(tex, new Vector4(0, 0, 48, 48), new Vector2(0.5f, 0.5f), "frame");
        // Must equal the rim width drawn above, or the slice lines would cut through the corner
        // colours and stretch part of them.
        s.border = new Vector4(12, 12, 12, 12);
        return s;
    }

    /// <summary>
    /// Anchors and pivot all sit at the parent's bottom-left, so x and y give the rectangle's
    /// lower-left corner there. Because the two anchors coincide, sizeDelta is the plain size.
    /// </summary>
    static void Place(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
    }
}
