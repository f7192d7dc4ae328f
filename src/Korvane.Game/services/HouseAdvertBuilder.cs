/*
 * Builds the whole object tree for the adverts in code and hands it back as an AdvertViews whose
 * fields point at the parts that change. Build makes the canvas, then the banner, then the
 * overlay, and both start hidden. No click handler is attached here: AdvertViews.Create does that
 * after Build returns, and its Refresh then drives visibility, countdown and bar. Later siblings
 * are drawn over earlier ones, so the order of the creation calls is part of the picture.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The tree of the simulated adverts, a house advert for Korvane itself: a full-screen card with a small battlefield
/// drawn from flat shapes (three buildings in camp colours joined by roads, cars on the way), the title, a tagline, a
/// countdown with its bar and a close button; and a bottom banner strip on black with the same title.
/// </summary>
public static class HouseAdvertBuilder
{
    static readonly Color Night = Color.FromHex("#101521");
    static readonly Color Sand = Color.FromHex("#F4F1EA");
    static readonly Color Sky = Color.FromHex("#DCEBF5");
    static readonly Color Meadow = Color.FromHex("#BFE3C8");
    static readonly Color Road = Color.FromHex("#8C93A3");
    /// <summary>
    /// The camp colours are read from the palette once, when this class is initialised; a later
    /// change to the palette would not reach adverts built afterwards.
    /// </summary>
    static readonly Color Blue = CampPalette.Of(KRBuild.eCamp.Main, false);
    static readonly Color Green = CampPalette.Of(KRBuild.eCamp.Green, false);
    static readonly Color Yellow = CampPalette.Of(KRBuild.eCamp.Yellow, false);
    static readonly Color Red = CampPalette.Of(KRBuild.eCamp.Red, false);

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static AdvertViews Build(Transform parent)
    {
        var canvas = DefaultControls.CreateCanvas("Adverts", AdvertViews.SortingOrder, parent);
        var views = canvas.gameObject.AddComponent<AdvertViews>();
        BuildBanner(canvas.transform, views);
        // Built after the banner so that the full-screen shade and card lie over the strip.
        BuildOverlay(canvas.transform, views);
        return views;
    }

    static void BuildOverlay(Transform canvas, AdvertViews views)
    {
        var root = ScreenStyle.Group(canvas, "advert");
        views.overlay = root.gameObject;
        // The shade takes every press, so nothing under the advert can be reached.
        var shade = DefaultControls.CreateImage(root, "shade", Vector2.Zero, new Color(Night.r, Night.g, Night.b, 0.94f));
        DefaultControls.Stretch(shade.rectTransform, Vector4.Zero);

        var size = new Vector2(920, 540);
        var card = DefaultControls.CreateImage(root, "body", size, Sand, 28);
        ScreenStyle.Pin(card, Centre, new Vector2(0, -6), size);
        // The whole card is the click target. Decorative images on it switch raycastTarget off so
        // that a press on them still reaches this button, while the play button keeps its own
        // presses.
        views.body = card.gameObject.AddComponent<Button>();
        views.body.targetGraphic = card;

        Battlefield(card.transform);

        var right = DefaultControls.NewRect("pitch", card.transform);
        // The columns fill the card's 920 units: 36 margin, 400 battlefield, 28 gap, 420 text, 36
        // margin. Widening either column eats into the gap.
        ScreenStyle.Pin(right, new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(420, 460));
        var tag = DefaultControls.CreateImage(right, "adTag", new Vector2(64, 32), Yellow, 8);
        tag.raycastTarget = false;
        ScreenStyle.Pin(tag, new Vector2(0, 1), new Vector2(0, -4), new Vector2(64, 32));
        Caption(tag.transform, "AD", 20, Night);
        var title = Text(right, "title", "Korvane", 72, Blue, true);
        ScreenStyle.Pin(title, new Vector2(0, 1), new Vector2(0, -52), new Vector2(420, 96));
        var line = Text(right, "tagline", "Lay roads, send cars and capture every building on the map.", 28, ScreenStyle.Ink, false);
        // The column is full at this point: the tagline ends 160 + 120 = 280 below the top, and
        // the play button ends 104 + 76 = 180 above the bottom, which together make its height of
        // 460. A taller tagline or button would overlap the other.
        ScreenStyle.Pin(line, new Vector2(0, 1), new Vector2(0, -160), new Vector2(420, 120));
        var play = DefaultControls.CreateImage(right, "play", new Vector2(260, 76), Blue, 38);
        views.playBtn = play.gameObject.AddComponent<Button>();
        views.playBtn.targetGraphic = play;
        ScreenStyle.Pin(play, new Vector2(0, 0), new Vector2(0, 104), new Vector2(260, 76));
        Caption(play.transform, "Play free", 32, Color.White);

        var track = DefaultControls.CreateImage(right, "track", new Vector2(420, 12), ScreenStyle.Track.WithAlpha(0.18f), 6);
        track.raycastTarget = false;
        ScreenStyle.Pin(track, new Vector2(0, 0), new Vector2(0, 64), new Vector2(420, 12));
        var bar = DefaultControls.CreateImage(track.transform, "progress", new Vector2(420, 12), Blue, 6);
        bar.raycastTarget = false;
        DefaultControls.Stretch(bar.rectTransform, Vector4.Zero);
        // The bar keeps its full size and is revealed from one side by fillAmount, which
        // AdvertViews.Refresh sets to elapsed / length: 2 s of a 5 s video gives 0.4.
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        views.progress = bar;
        // Starts empty because Refresh writes the text once an advert shows, and afterwards only
        // when its countdown key changes.
        views.countdown = Text(right, "countdown", "", 24, ScreenStyle.Muted, false);
        ScreenStyle.Pin(views.countdown, new Vector2(0, 0), new Vector2(0, 10), new Vector2(420, 44));

        views.closeBtn = ScreenStyle.RoundButton(root, "closeBtn", "\u2715", 64);
        ScreenStyle.Pin(views.closeBtn, new Vector2(1, 1), new Vector2(-24, -24), new Vector2(64, 64));
        root.gameObject.SetActive(false);
    }

    /// <summary>A little level: meadow under sky, roads between a tower, a drum and a pyramid, cars on the roads.</summary>
    static void Battlefield(Transform card)
    {
        // Shapes in the field are placed by offsets from its centre, x to the right and y up, so
        // the visible area runs from -200 to 200 and from -230 to 230. The meadow, 360 high around
        // y = -50, spans -230 to 130 and leaves the top 100 units as sky.
        var size = new Vector2(400, 460);
        var field = DefaultControls.CreateImage(card, "battlefield", size, Sky, 22);
        field.raycastTarget = false;
        ScreenStyle.Pin(field, new Vector2(0, 0.5f), new Vector2(36, 0), size);
        var f = field.transform;
        Shape(f, "sun", new Vector2(140, 180), new Vector2(56, 56), Yellow.WithAlpha(0.85f), 28);
        Shape(f, "cloud", new Vector2(-110, 176), new Vector2(96, 30), Color.White, 15);
        Shape(f, "cloudTop", new Vector2(-96, 192), new Vector2(48, 30), Color.White, 15);
        Shape(f, "meadow", new Vector2(0, -50), new Vector2(400, 360), Meadow, 22);

        // Ground points of the three buildings. Roads, buildings, counts and cars are all placed
        // from them, so moving one point moves everything tied to it.
        var tower = new Vector2(-110, -110);
        var drum = new Vector2(115, -80);
        var pyramid = new Vector2(0, 60);
        // Roads come before the buildings, which then cover the road ends.
        Roadway(f, tower, drum);
        Roadway(f, drum, pyramid);
        Roadway(f, pyramid, tower);

        // Player's tower with its flag.
        Shape(f, "tower", tower + new Vector2(0, 30), new Vector2(70, 110), Blue, 10);
        // The pole runs from 82 to 138 above the ground point and the tower's top is at 85, so its
        // foot sinks 3 units into the tower and no gap shows.
        Shape(f, "pole", tower + new Vector2(28, 110), new Vector2(6, 56), ScreenStyle.Ink, 2);
        Shape(f, "flag", tower + new Vector2(50, 124), new Vector2(40, 26), Blue, 4);
        // A rival's drum: a rounded side under a lighter top.
        Shape(f, "drum", drum + new Vector2(0, 16), new Vector2(96, 76), Green, 20);
        Shape(f, "drumTop", drum + new Vector2(0, 54), new Vector2(96, 28), Color.FromHex("#2FBF94"), 14);
        // A rival's pyramid: a square turned on its corner, the lower half hidden in its base.
        Shape(f, "pyramid", pyramid + new Vector2(0, 30), new Vector2(70, 70), Red, 6).transform.localRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // Drawn after the turned square to cover its lower half. The square's half diagonal is
        // about 49.5, so its widest line fits within the base's half width of 52.
        Shape(f, "pyramidBase", pyramid + new Vector2(0, 4), new Vector2(104, 40), Red, 8);

        // Counts over the buildings, as in play.
        Badge(f, tower + new Vector2(0, 30), "24");
        Badge(f, drum + new Vector2(0, 12), "9");
        Badge(f, pyramid + new Vector2(0, 4), "13");

        // Cars on their way.
        Car(f, Vector2.Lerp(tower, drum, 0.45f), Blue);
        Car(f, Vector2.Lerp(tower, drum, 0.7f), Blue);
        Car(f, Vector2.Lerp(pyramid, tower, 0.4f), Yellow);
        Car(f, Vector2.Lerp(drum, pyramid, 0.55f), Green);
    }

    /// <summary>
    /// Draws a road as one bar: as long as the distance, centred on the midpoint and turned to the
    /// direction from a to b. Tower to drum differs by (225, 30), giving a length of about 227, a
    /// centre of (2.5, -95) and a turn of about 7.6 degrees. Swapping a and b looks the same, since
    /// the bar is symmetric.
    /// </summary>
    static void Roadway(Transform f, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var road = Shape(f, "road", (a + b) / 2, new Vector2(d.Length(), 12), Road, 6);
        road.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    static void Car(Transform f, Vector2 at, Color color)
    {
        // A radius of half the side turns the square into a disc; the white top does the same with
        // 10 and 5.
        Shape(f, "car", at, new Vector2(22, 22), color, 11);
        Shape(f, "carTop", at, new Vector2(10, 10), Color.White.WithAlpha(0.8f), 5);
    }

    static void Badge(Transform f, Vector2 at, string value)
    {
        var pill = Shape(f, "count", at, new Vector2(48, 30), Color.White, 15);
        Caption(pill.transform, value, 20, ScreenStyle.Ink);
    }

    static Image Shape(Transform parent, string name, Vector2 at, Vector2 size, Color color, float radius)
    {
        var img = DefaultControls.CreateImage(parent, name, size, color, radius);
        img.raycastTarget = false;
        ScreenStyle.Pin(img, Centre, at, size);
        return img;
    }

    static void BuildBanner(Transform canvas, AdvertViews views)
    {
        var strip = DefaultControls.CreateImage(canvas, "banner", Vector2.Zero, Color.Black);
        var rt = strip.rectTransform;
        // Anchored along the bottom edge, so a sizeDelta.x of 0 means the full canvas width. The
        // height is the same constant by which AdvertViews raises the main screen.
        // AdvertViews.PlaceBanner may later rewrite the anchors, pivot and position, but leaves
        // this size alone.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1, 0);
        rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(0, AdvertViews.BannerHeight);
        rt.anchoredPosition = Vector2.Zero;
        views.banner = strip.gameObject;

        var size = new Vector2(640, 52);
        var body = DefaultControls.CreateImage(strip.transform, "bannerBody", size, Night, 10);
        ScreenStyle.Pin(body, Centre, Vector2.Zero, size);
        views.bannerBody = body.gameObject.AddComponent<Button>();
        views.bannerBody.targetGraphic = body;
        var icon = DefaultControls.CreateImage(body.transform, "icon", new Vector2(36, 36), Blue, 8);
        icon.raycastTarget = false;
        ScreenStyle.Pin(icon, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(36, 36));
        var roof = DefaultControls.CreateImage(icon.transform, "roof", new Vector2(16, 16), Yellow, 3);
        roof.raycastTarget = false;
        roof.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var line = Text(body.transform, "bannerText", "Korvane \u2014 capture the whole map", 24, Color.White, true);
        // The text covers 60 to 480 of the body's 640 units, between the icon ending at 48 and the
        // tag starting at 580.
        ScreenStyle.Pin(line, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(420, 44));
        var tag = DefaultControls.CreateImage(body.transform, "adTag", new Vector2(48, 26), Yellow, 6);
        tag.raycastTarget = false;
        ScreenStyle.Pin(tag, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(48, 26));
        Caption(tag.transform, "AD", 18, Night);
        strip.gameObject.SetActive(false);
    }

    /// <summary>A left-aligned label.</summary>
    static Text Text(Transform parent, string name, string text, int size, Color color, bool bold) =>
        ScreenStyle.Label(parent, name, text, size, color, TextAnchor.MiddleLeft, bold);

    /// <summary>
    /// The label is stretched over its parent, so the parent's size alone decides where the text
    /// sits.
    /// </summary>
    static void Caption(Transform parent, string text, int size, Color color)
    {
        var t = ScreenStyle.Label(parent, "caption", text, size, color, bold: true);
        DefaultControls.Stretch(t.rectTransform, Vector4.Zero);
    }
}
