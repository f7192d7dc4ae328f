using System.Numerics;
using Korvane.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Korvane.Desktop.Rendering;

/// <summary>A 3D text label placed on the screen: its anchor point (y down), depth and glyph height in pixels.</summary>
internal readonly record struct TextItem(TextMesh text, Vector2 screen, float depth, float pixels)
{
    public static readonly Comparison<TextItem> BackToFront = static (a, b) => b.depth.CompareTo(a.depth);
}

/// <summary>
/// Draws the 3D labels. An outlined label is nine passes of its glyphs, so each label is rendered once into a shared
/// image and then drawn as one quad, all labels in one call. It is rendered at the size first asked for and serves every
/// size within its step, so a label standing still is drawn exactly as its glyphs would be. The image holds colour
/// premultiplied by coverage, blended as the passes would be, so the quad lands on the scene exactly as the passes did.
/// Labels fading in or out change every frame and go out as glyphs, as does anything too big for the image.
/// </summary>
internal sealed unsafe class LabelDrawer : IDisposable
{
    const int SmallTextRaster = 48, LargeTextRaster = 96;
    const int AtlasWidth = 2048, AtlasHeight = 1024;
    /// <summary>Frames without a label before the image is given back (out of the battle).</summary>
    const int IdleFrames = 600;
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;
    const byte Direct = 0, Held = 1, Rendered = 2;

    readonly FontCache fonts;
    readonly Utf8Text utf8 = new();
    readonly LabelAtlas atlas = new(AtlasWidth, AtlasHeight);
    RenderTexture2D target;
    bool targetFailed;
    LabelAtlas.Slot[] slots = new LabelAtlas.Slot[64];
    byte[] modes = new byte[64];

    public LabelDrawer(FontCache fonts) => this.fonts = fonts;

    /// <summary>Draw calls and triangles of the labels drawn since <see cref="BeginFrame"/>.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    /// <summary>Labels rendered into the image since <see cref="BeginFrame"/>.</summary>
    public int RenderedLabels { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = Triangles = RenderedLabels = 0;
        atlas.BeginFrame();
        if (target.Id != 0 && atlas.Frame - atlas.LastTouched > IdleFrames) Release();
    }

    /// <summary>Finds a place in the image for each label, rendering the new ones there; call before drawing anything else.</summary>
    public void Prepare(List<TextItem> items)
    {
        int n = items.Count;
        if (slots.Length < n)
        {
            slots = new LabelAtlas.Slot[Math.Max(n, slots.Length * 2)];
            modes = new byte[slots.Length];
        }
        if (n == 0) return;
        if (!EnsureTarget())
        {
            Array.Fill(modes, Direct, 0, n);
            return;
        }
        int rendered = Resolve(items);
        if (rendered == 0) return;
        RenderInto(items);
        DrawCalls += rendered;
        RenderedLabels += rendered;
    }

    /// <summary>Draws <paramref name="count"/> prepared labels from <paramref name="start"/> in list order (back to front).</summary>
    public void Draw(List<TextItem> items, int start, int count)
    {
        bool premultiplied = false, direct = false, quads = false;
        for (int i = start; i < start + count; i++)
        {
            if (modes[i] == Direct)
            {
                if (premultiplied) Raylib.EndBlendMode();
                premultiplied = false;
                direct = true;
                DrawGlyphs(items[i], items[i].pixels, Vector2.Zero, anchored: true);
                continue;
            }
            if (!premultiplied) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            premultiplied = quads = true;
            DrawQuad(items[i], slots[i]);
        }
        // Back to plain blending, which also sends the quads.
        if (premultiplied) Raylib.EndBlendMode();
        DrawCalls += (direct ? 1 : 0) + (quads ? 1 : 0);
    }

    /// <summary>Finds or places each label in the image; the count of labels that still need rendering there.</summary>
    int Resolve(List<TextItem> items)
    {
        bool cleared = false;
        restart:
        int rendered = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var tm = item.text;
            modes[i] = Direct;
            if (tm.color.a < 1f) continue;
            int step = LabelAtlas.SizeStep(item.pixels);
            var key = new LabelKey(tm.text, tm.font?.path ?? FontCache.DefaultFontFile, step, Pack(tm.color),
                tm.outlineColor.a > 0f ? Pack(tm.outlineColor) : 0u);
            if (atlas.TryGet(key, out slots[i]))
            {
                modes[i] = Held;
                continue;
            }
            var slot = Measure(tm, item.pixels);
            if (!atlas.Fits(slot.width, slot.height)) continue;
            if (atlas.TryAdd(key, ref slot))
            {
                slots[i] = slot;
                modes[i] = Rendered;
                rendered++;
                continue;
            }
            // Full of labels in use: start the image afresh once, else this one goes out as glyphs.
            if (cleared) continue;
            atlas.Clear();
            cleared = true;
            goto restart;
        }
        return rendered;
    }

    static uint Pack(Korvane.Engine.Color c)
    {
        var r = ColorUtil.ToRaylib(c);
        return (uint)(r.R << 24 | r.G << 16 | r.B << 8 | r.A);
    }

    static float Spacing(float size) => size * 0.02f;
    static float OutlineOffset(float size) => MathF.Max(1f, size * 0.06f);
    Raylib_cs.Font FontFor(TextMesh tm, float size) => fonts.Get(tm.font, size > 40f ? LargeTextRaster : SmallTextRaster);

    /// <summary>
    /// The label's text box at <paramref name="size"/> (for its anchor) and the place it needs: its glyphs' pixels as raylib
    /// lays them out, widened by the outline and a filtering margin, so the quad covers little more than the ink.
    /// </summary>
    LabelAtlas.Slot Measure(TextMesh tm, float size)
    {
        var font = FontFor(tm, size);
        float spacing = Spacing(size);
        fixed (byte* p = utf8.Encode(tm.text))
        {
            var box = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            var (minX, minY, maxX, maxY) = Ink(font, (sbyte*)p, size, spacing);
            if (maxX <= minX || maxY <= minY) return default;
            float margin = (tm.outlineColor.a > 0f ? OutlineOffset(size) : 0f) + FilterMargin;
            int left = (int)MathF.Floor(minX - margin), top = (int)MathF.Floor(minY - margin);
            int right = (int)MathF.Ceiling(maxX + margin), bottom = (int)MathF.Ceiling(maxY + margin);
            return new LabelAtlas.Slot
            {
                width = right - left,
                height = bottom - top,
                boxWidth = box.X,
                boxHeight = box.Y,
                padX = -left,
                padY = -top,
            };
        }
    }

    /// <summary>Pixels past a glyph's image its filtered edge can still reach.</summary>
    const float FilterMargin = 2f;
    /// <summary>raylib's gap between lines, on top of the size.</summary>
    const float LineSpacing = 2f;

    /// <summary>The bounds of the glyph images relative to the text box's corner, placed as raylib draws them.</summary>
    static (float minX, float minY, float maxX, float maxY) Ink(Raylib_cs.Font font, sbyte* text, float size, float spacing)
    {
        float scale = size / Math.Max(1, font.BaseSize);
        float x = 0, y = 0;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; text[i] != 0;)
        {
            int bytes = 0;
            int cp = Raylib.GetCodepointNext(text + i, &bytes);
            i += Math.Max(1, bytes);
            if (cp == '\n')
            {
                x = 0;
                y += size + LineSpacing;
                continue;
            }
            int g = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (cp != ' ' && cp != '\t' && rec.Width > 0 && rec.Height > 0)
            {
                float gx = x + glyph.OffsetX * scale, gy = y + glyph.OffsetY * scale;
                minX = MathF.Min(minX, gx);
                minY = MathF.Min(minY, gy);
                maxX = MathF.Max(maxX, gx + rec.Width * scale);
                maxY = MathF.Max(maxY, gy + rec.Height * scale);
            }
            x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
        }
        return (minX, minY, maxX, maxY);
    }

    bool EnsureTarget()
    {
        if (target.Id != 0) return true;
        if (targetFailed) return false;
        target = Raylib.LoadRenderTexture(AtlasWidth, AtlasHeight);
        if (target.Id == 0 || !Raylib.IsRenderTextureValid(target))
        {
            Release();
            targetFailed = true;
            Log.Error("label image could not be made; labels are drawn glyph by glyph");
            return false;
        }
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        atlas.Clear();
        return true;
    }

    /// <summary>Renders the newly placed labels into their places, each cleared first.</summary>
    void RenderInto(List<TextItem> items)
    {
        Raylib.BeginTextureMode(target);
        // Colour blends as on the screen; coverage adds up as "over" does, so the image holds premultiplied colour.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.EnableScissorTest();
        for (int i = 0; i < items.Count; i++)
        {
            if (modes[i] != Rendered) continue;
            ref readonly var s = ref slots[i];
            // Scissor boxes count from the image's bottom row.
            Rlgl.Scissor(s.x, AtlasHeight - (s.y + s.height), s.width, s.height);
            // The place is emptied by a quad drawn without blending: a scissored clear costs the software renderer a
            // pass over the whole image (its depth included) for every label.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangle(s.x, s.y, s.width, s.height, new RColor(0, 0, 0, 0));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawGlyphs(items[i], items[i].pixels, new Vector2(s.x + s.padX, s.y + s.padY), anchored: false);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.DisableScissorTest();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>The label's glyphs at <paramref name="size"/>, outline passes first; at its anchor on the screen or with its box's corner at <paramref name="corner"/>.</summary>
    void DrawGlyphs(in TextItem item, float size, Vector2 corner, bool anchored)
    {
        var tm = item.text;
        var font = FontFor(tm, size);
        float spacing = Spacing(size);
        fixed (byte* p = utf8.Encode(tm.text))
        {
            var text = (sbyte*)p;
            var pos = corner;
            if (anchored)
            {
                var box = Raylib.MeasureTextEx(font, text, size, spacing);
                pos = Anchored(item, box);
            }
            bool outlined = tm.outlineColor.a > 0f;
            if (outlined)
            {
                var oc = ColorUtil.ToRaylib(tm.outlineColor);
                float o = OutlineOffset(size);
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, oc);
                }
            }
            Raylib.DrawTextEx(font, text, pos, size, spacing, ColorUtil.ToRaylib(tm.color));
            Triangles += tm.text.Length * 2 * (outlined ? 9 : 1);
        }
    }

    /// <summary>The top-left corner of the text box on the screen, in whole pixels.</summary>
    static Vector2 Anchored(in TextItem item, Vector2 box)
    {
        // The same fractions a UI text puts before itself: the part of the box that sits before the anchor.
        var (ax, ay) = Korvane.Engine.UI.TextLayout.Fractions(item.text.anchor);
        return new Vector2(MathF.Round(item.screen.X - box.X * ax), MathF.Round(item.screen.Y - box.Y * ay));
    }

    /// <summary>The label's place in the image, one texel to one pixel so it is as sharp as its glyphs.</summary>
    void DrawQuad(in TextItem item, in LabelAtlas.Slot s)
    {
        var pos = Anchored(item, new Vector2(s.boxWidth, s.boxHeight));
        float x0 = pos.X - s.padX, y0 = pos.Y - s.padY, x1 = x0 + s.width, y1 = y0 + s.height;
        // The image is stored bottom row first: its row y (down from the top) sits at 1 - y / height.
        float u0 = (float)s.x / AtlasWidth, u1 = (float)(s.x + s.width) / AtlasWidth;
        float vTop = 1f - (float)s.y / AtlasHeight, vBottom = 1f - (float)(s.y + s.height) / AtlasHeight;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Triangles += 2;
    }

    void Release()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        atlas.Clear();
    }

    public void Dispose() => Release();
}
