using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// The screens' look on top of the house widgets: placement helpers, card and pill shapes, a coin, a gear, and the camp
/// colours of the balance bar. Sizes are canvas units at the 1280 × 720 reference.
/// </summary>
public static class ScreenStyle
{
    public static readonly Color Dim = new(0.08f, 0.1f, 0.16f, 0.55f);
    public static readonly Color Card = DefaultControls.panelColor;
    public static readonly Color Ink = DefaultControls.textColor;
    public static readonly Color Muted = DefaultControls.mutedTextColor;
    public static readonly Color Accent = DefaultControls.accentColor;
    public static readonly Color Glass = Color.White;
    public static readonly Color Gold = Color.FromHex("#F2B705");
    public static readonly Color GoldLight = Color.FromHex("#FFD84D");
    public static readonly Color Track = Color.FromHex("#2B3140");

    /// <summary>A camp's colour in the palette now in use.</summary>
    public static Color Camp(KRBuild.eCamp camp) => CampPalette.Of(camp);

    /// <summary>Anchors and pivot at one point of the parent (0..1 each way), offset from it, sized.</summary>
    public static RectTransform Pin(RectTransform rt, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot ?? anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = offset;
        return rt;
    }

    public static RectTransform Pin(Component c, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null) =>
        Pin((RectTransform)c.transform, anchor, offset, size, pivot);

    /// <summary>An empty rectangle filling its parent.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var rt = DefaultControls.NewRect(name, parent);
        DefaultControls.Stretch(rt, Vector4.Zero);
        return rt;
    }

    /// <summary>A full-screen shade that also keeps presses off whatever lies under it.</summary>
    public static Image Backdrop(Transform parent)
    {
        var img = DefaultControls.CreateImage(parent, "backdrop", Vector2.Zero, Dim);
        DefaultControls.Stretch(img.rectTransform, Vector4.Zero);
        return img;
    }

    public static Image CardPanel(Transform parent, string name, Vector2 size)
    {
        var img = DefaultControls.CreateImage(parent, name, size, Card, 24f);
        Pin(img, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return img;
    }

    /// <summary>A label of the house text; like every house label it lets presses through to what lies under it.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = false)
    {
        var t = DefaultControls.CreateText(parent, text, size, name);
        t.color = color;
        t.alignment = align;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Long numbers and titles shrink to their box instead of running out of it.
        t.resizeTextForBestFit = true;
        t.resizeTextMaxSize = size;
        t.resizeTextMinSize = Math.Max(12, size / 2);
        return t;
    }

    /// <summary>The accent button of the house, with its label sized to fit.</summary>
    public static Button MainButton(Transform parent, string name, string label, Vector2 size, int fontSize = 30)
    {
        var b = DefaultControls.CreateButton(parent, label, name);
        b.rectTransform.sizeDelta = size;
        if (b.image is { } img) img.cornerRadius = Math.Min(size.Y * 0.5f, 22f);
        if (b.GetComponentInChildren<Text>() is { } t) t.fontSize = fontSize;
        return b;
    }

    /// <summary>A light button with dark ink, for the quieter choice beside an accent one.</summary>
    public static Button QuietButton(Transform parent, string name, string label, Vector2 size, int fontSize = 24)
    {
        var b = MainButton(parent, name, label, size, fontSize);
        if (b.image is { } img) img.color = DefaultControls.fieldColor;
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.color = Ink;
            t.fontStyle = FontStyle.Normal;
        }
        return b;
    }

    /// <summary>A round light button carrying a glyph (back, close).</summary>
    public static Button RoundButton(Transform parent, string name, string glyph, float size = 56f)
    {
        var b = DefaultControls.CreateButton(parent, glyph, name);
        b.rectTransform.sizeDelta = new Vector2(size, size);
        if (b.image is { } img)
        {
            img.color = Glass;
            img.cornerRadius = size * 0.5f;
        }
        if (b.GetComponentInChildren<Text>() is { } t)
        {
            t.color = Ink;
            t.fontSize = (int)(size * 0.5f);
        }
        return b;
    }

    /// <summary>A gold coin: a disc with a lighter inner face.</summary>
    public static Image Coin(Transform parent, string name, float size)
    {
        var coin = DefaultControls.CreateImage(parent, name, new Vector2(size, size), Gold, size * 0.5f);
        coin.raycastTarget = false;
        var face = DefaultControls.CreateImage(coin.transform, "face", new Vector2(size * 0.64f, size * 0.64f), GoldLight, size * 0.32f);
        face.raycastTarget = false;
        return coin;
    }

    /// <summary>A gear drawn from flat shapes: three crossed bars for the teeth, a disc, and a hole in the button's colour.</summary>
    public static void Gear(Transform parent, float size, Color ink, Color hole)
    {
        var root = DefaultControls.NewRect("gear", parent);
        root.sizeDelta = new Vector2(size, size);
        for (int i = 0; i < 3; i++)
        {
            var tooth = DefaultControls.CreateImage(root, "tooth" + i, new Vector2(size * 0.22f, size), ink, size * 0.05f);
            tooth.raycastTarget = false;
            tooth.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f);
        }
        var disc = DefaultControls.CreateImage(root, "disc", new Vector2(size * 0.74f, size * 0.74f), ink, size * 0.37f);
        disc.raycastTarget = false;
        var centre = DefaultControls.CreateImage(root, "hole", new Vector2(size * 0.32f, size * 0.32f), hole, size * 0.16f);
        centre.raycastTarget = false;
    }
}
