using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The shared looks of the battle templates: camp materials for buildings, roads and effects, the few neutral
/// materials of models and effects, the slot sprites of the titles and the title font. One set per content store, so
/// every template built from it shares the same assets.
/// </summary>
public sealed class BattleLooks
{
    /// <summary>Lit building materials by camp; the player's buildings use the equipped skin instead.</summary>
    public readonly Material[] buildMats = new Material[5];
    /// <summary>Unlit road materials by camp.</summary>
    public readonly Material[] lineMats = new Material[5];
    /// <summary>Half-transparent effect materials by camp.</summary>
    public readonly Material[] effectMats = new Material[5];

    public readonly Material emblem = new("emblem", Color.FromHex("#FAFAF5"));
    public readonly Material dark = new("dark", Color.FromHex("#3C3C46"));
    public readonly Material glass = new("glass", Color.FromHex("#F2F6FA"));
    public readonly Material levelRing = new("level_ring", Color.FromHex("#FFFFFFB0")) { unlit = true, transparent = true, renderQueue = 3000 };
    public readonly Material ground = new("ground", Color.FromHex("#EEEADF"));
    public readonly Material hit = new("hit", Color.FromHex("#FFF1BDD0")) { unlit = true, transparent = true, renderQueue = 3000 };
    // Merged car skins carry their details in vertex colours, masked out of the camp's look.
    public readonly Material car = new("car", Color.White) { vertexColorMask = true };
    public readonly Material gray = new("gray", Color.FromHex("#8C8C8C")) { unlit = true };
    public readonly Material ice = new("ice", Color.FromHex("#BFE6FF99")) { unlit = true, transparent = true, renderQueue = 3000 };
    public readonly Material frostRing = new("frost_ring", Color.FromHex("#E8F6FF")) { unlit = true };
    public readonly Material itemMark = new("item_mark", Color.FromHex("#FFD84D")) { unlit = true };

    public readonly Sprite slotFree;
    public readonly Sprite slotUsed;
    public readonly Sprite slotHint;
    public readonly Font? font;

    public BattleLooks(ContentStore store)
    {
        for (int i = 0; i < 5; i++)
        {
            var camp = (KRBuild.eCamp)i;
            buildMats[i] = CampPalette.Track(new Material { name = "build_" + camp }, camp);
            lineMats[i] = CampPalette.Track(new Material { name = "line_" + camp, unlit = true }, camp);
            RoadPatterns.Set(lineMats[i], RoadPatterns.Of(camp));
            effectMats[i] = CampPalette.Track(new Material { name = "effect_" + camp, unlit = true, transparent = true, renderQueue = 3000 }, camp, 0.6f);
        }
        slotFree = Disc("slot_free", 0.62f, 0.86f, Color.FromHex("#FFFFFF"));
        slotUsed = Disc("slot_used", 0f, 0.86f, Color.FromHex("#FFFFFF"));
        slotHint = Disc("slot_hint", 0.8f, 1f, Color.FromHex("#FFFFFF90"));
        // The title font is content; without it the host draws its default font.
        font = store.Exists("Fonts/DejaVuSans-Bold") ? store.Load<Font>("Fonts/DejaVuSans-Bold") : null;
    }

    /// <summary>A round mark: filled between the inner and outer radius (fractions of the half size), clear elsewhere.</summary>
    static Sprite Disc(string name, float inner, float outer, Color color)
    {
        const int n = 32;
        var tex = new Texture2D(n, n) { name = name };
        var mid = new Vector2((n - 1) * 0.5f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = Vector2.Distance(new Vector2(x, y), mid) / (n * 0.5f);
                // One pixel of soft edge on each side keeps the mark round at small sizes.
                float a = Mathf.Clamp01((outer - r) * n * 0.5f) * (inner <= 0 ? 1f : Mathf.Clamp01((r - inner) * n * 0.5f));
                tex.SetPixel(x, y, color.WithAlpha(color.a * a));
            }
        tex.Apply();
        return Sprite.Create(tex, new Vector4(0, 0, n, n), new Vector2(0.5f, 0.5f), name);
    }
}
