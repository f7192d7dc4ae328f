using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;
using Raylib_cs;
using EColor = Korvane.Engine.Color;
using EImage = Korvane.Engine.UI.Image;
using EText = Korvane.Engine.UI.Text;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws a world's canvases over the 3D view, in the engine's drawing order: images (flat colour or sprite; simple,
/// nine-slice, filled across, up or round; rounded corners), raw textures and texts line by line as the engine laid them
/// out, each times its canvas groups' alpha, masks as scissor boxes. Creating it installs its font measurer in the
/// engine, so layout and drawing measure alike. Buffers are kept, so a frame allocates nothing.
/// </summary>
internal sealed unsafe class UiDrawer : IDisposable
{
    const float CaretBlinkSeconds = 0.53f;

    readonly UiFontFaces faces;
    readonly UiTextMeasurer measurer;
    readonly TextureCache textures = new();
    readonly Utf8Text utf8 = new();
    readonly UiMesh mesh = new();
    bool scissorOn;
    // The texture the batch's current draw samples, and where a plain shape may sample pure white in it.
    uint batchTexture;
    Raylib_cs.Texture2D lastFont;
    readonly Dictionary<uint, Vector2?> whiteTexels = new();
    (int x, int y, int w, int h) scissor;

    public UiDrawer(string? contentRoot)
    {
        faces = new UiFontFaces(contentRoot);
        measurer = new UiTextMeasurer(faces);
        TextMeasurement.measurer = measurer;
    }

    public ITextMeasurer Measurer => measurer;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int Drawn { get; private set; }

    public void Draw(World world)
    {
        Drawn = 0;
        var batch = world.ui.PrepareDraw();
        if (batch.ItemCount == 0) return;
        int sh = Raylib.GetScreenHeight();
        double now = world.time.realtimeSinceStartup;
        Rlgl.DrawRenderBatchActive();
        batchTexture = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var items = batch.Items;
        var layers = batch.Layers;
        for (int l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            for (int i = layer.first; i < layer.first + layer.count; i++)
            {
                ref readonly var item = ref items[i];
                if (!item.visible) continue;
                var g = item.graphic;
                var color = g.drawColor;
                color.a *= item.alpha;
                if (color.a <= 0.002f) continue;
                if (!Clip(item, sh)) continue;
                switch (g)
                {
                    case EImage img: DrawImage(img, item, color, sh); break;
                    case EText text: DrawText(text, item, color, sh, now); break;
                    case RawImage raw: DrawRaw(raw, item, color, sh); break;
                }
                Drawn++;
            }
        }
        if (scissorOn) Raylib.EndScissorMode();
        scissorOn = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Sets the scissor box for the item; false when its clip leaves nothing to draw.</summary>
    bool Clip(in UIBatch.Item item, int sh)
    {
        if (!item.clipped)
        {
            if (scissorOn)
            {
                Raylib.EndScissorMode();
                batchTexture = 0;
            }
            scissorOn = false;
            return true;
        }
        var box = UiGeometry.Scissor(item.clip, sh);
        if (box.w <= 0 || box.h <= 0) return false;
        if (!scissorOn || box != scissor)
        {
            Raylib.BeginScissorMode(box.x, box.y, box.w, box.h);
            batchTexture = 0;
            scissor = box;
            scissorOn = true;
        }
        return true;
    }

    static float ScaleOf(Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    void DrawImage(EImage img, in UIBatch.Item item, EColor color, int sh)
    {
        var sprite = img.overrideSprite;
        var tex = sprite?.texture;
        var gpu = textures.Get(tex);
        var uv = new Rect(0, 0, 1, 1);
        float spriteW = 0, spriteH = 0;
        if (sprite is not null && tex is not null)
        {
            float tw = Math.Max(1, tex.width > 0 ? tex.width : gpu.Width), th = Math.Max(1, tex.height > 0 ? tex.height : gpu.Height);
            var sr = sprite.rect;
            if (sr.Z <= 0 || sr.W <= 0) sr = new Vector4(0, 0, tw, th);
            spriteW = sr.Z;
            spriteH = sr.W;
            uv = new Rect(sr.X / tw, sr.Y / th, sr.Z / tw, sr.W / th);
        }
        var r = item.rect;
        float scale = ScaleOf(item.matrix);
        int segments = UiGeometry.CornerSegments(img.cornerRadius * scale);
        mesh.Clear();
        switch (img.type)
        {
            case EImage.Type.Sliced or EImage.Type.Tiled when sprite is not null && img.hasBorder && spriteW > 0:
                float ppu = img.pixelsPerUnit * (img.pixelsPerUnitMultiplier > 0 ? img.pixelsPerUnitMultiplier : 1f);
                var b = sprite.border;
                var uvBorder = new Vector4(b.X / spriteW * uv.width, b.Y / spriteH * uv.height, b.Z / spriteW * uv.width, b.W / spriteH * uv.height);
                UiGeometry.Sliced(mesh, r, uv, b / ppu, uvBorder, img.fillCenter);
                break;
            case EImage.Type.Filled when img.fillMethod is EImage.FillMethod.Horizontal or EImage.FillMethod.Vertical:
                if (img.preserveAspect && spriteH > 0) r = UiGeometry.PreserveAspect(r, spriteW / spriteH, img.rectTransform.pivot);
                bool vertical = img.fillMethod == EImage.FillMethod.Vertical;
                var part = UiGeometry.LinearFill(r, vertical, img.fillOrigin == 1, img.fillAmount);
                var uvMin = UiGeometry.Map(part.min, r, uv);
                var uvMax = UiGeometry.Map(part.max, r, uv);
                var partUv = Rect.MinMaxRect(uvMin.X, uvMin.Y, uvMax.X, uvMax.Y);
                UiGeometry.RoundedRect(mesh, part, partUv, img.cornerRadius, segments);
                break;
            case EImage.Type.Filled:
                if (img.preserveAspect && spriteH > 0) r = UiGeometry.PreserveAspect(r, spriteW / spriteH, img.rectTransform.pivot);
                UiGeometry.RadialFill(mesh, r, uv, img.fillMethod, img.fillOrigin, img.fillClockwise, img.fillAmount);
                break;
            default:
                if (img.preserveAspect && spriteH > 0) r = UiGeometry.PreserveAspect(r, spriteW / spriteH, img.rectTransform.pivot);
                UiGeometry.RoundedRect(mesh, r, uv, img.cornerRadius, segments);
                break;
        }
        Emit(item.matrix, color, gpu.Id, sh);
    }

    void DrawRaw(RawImage raw, in UIBatch.Item item, EColor color, int sh)
    {
        var gpu = textures.Get(raw.texture);
        mesh.Clear();
        UiGeometry.Quad(mesh, item.rect, raw.uvRect);
        Emit(item.matrix, color, gpu.Id, sh);
    }

    /// <summary>
    /// Where pure opaque white can be sampled in a font's image: raylib's font images carry a 3×3 white block in their
    /// bottom-right corner, so shapes between texts can share the texts' draw instead of starting one of their own on
    /// the plain white image; each draw costs a software renderer more than the shape's few triangles. Read back once
    /// per image and checked, since an image made some other way may lack the block.
    /// </summary>
    Vector2? WhiteTexel(uint textureId)
    {
        if (whiteTexels.TryGetValue(textureId, out var at)) return at;
        at = null;
        var tex = lastFont;
        if (tex.Id == textureId && tex.Width >= 3 && tex.Height >= 3)
        {
            var img = Raylib.LoadImageFromTexture(tex);
            bool white = img.Width == tex.Width && img.Height == tex.Height;
            for (int y = tex.Height - 3; white && y < tex.Height; y++)
                for (int x = tex.Width - 3; white && x < tex.Width; x++)
                    white = Raylib.GetImageColor(img, x, y) is { R: 255, G: 255, B: 255, A: 255 };
            Raylib.UnloadImage(img);
            // The middle texel of the block: filtering around it reads white alone.
            if (white) at = new Vector2((tex.Width - 1.5f) / tex.Width, (tex.Height - 1.5f) / tex.Height);
        }
        whiteTexels[textureId] = at;
        return at;
    }

    /// <summary>
    /// Sends the mesh to raylib's batch. Triangles go in as quads with the last corner repeated, as raylib's own textured
    /// shapes do: switching the batch to another draw mode would drop the texture just set.
    /// </summary>
    void Emit(Matrix3x2 m, EColor color, uint textureId, int sh)
    {
        var verts = mesh.Vertices;
        if (verts.Length < 3) return;
        var c = ColorUtil.ToRaylib(color);
        Rlgl.CheckRenderBatchLimit(verts.Length / 3 * 4);
        Vector2? white = textureId == TextureCache.White.Id && batchTexture != 0 && batchTexture != textureId ? WhiteTexel(batchTexture) : null;
        if (white is null) batchTexture = textureId;
        Rlgl.SetTexture(batchTexture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (white is { } w) Rlgl.TexCoord2f(w.X, w.Y);
        for (int i = 0; i + 2 < verts.Length; i += 3)
        {
            Put(verts[i], m, sh, white is null);
            Put(verts[i + 1], m, sh, white is null);
            Put(verts[i + 2], m, sh, white is null);
            // A quad splits into (0, 1, 2) and (0, 2, 3): a next triangle (a, c, d), as fans and quads go on, is the
            // same quad's second half, so it costs no repeated corner and no empty triangle.
            if (i + 5 < verts.Length && Same(verts[i + 3], verts[i]) && Same(verts[i + 4], verts[i + 2]))
            {
                Put(verts[i + 5], m, sh, white is null);
                i += 3;
            }
            else Put(verts[i + 2], m, sh, white is null);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static bool Same(in UiMesh.Vertex a, in UiMesh.Vertex b) => a.position == b.position && a.uv == b.uv;

    static void Put(in UiMesh.Vertex v, Matrix3x2 m, int sh, bool uv)
    {
        var p = Vector2.Transform(v.position, m);
        if (uv) Rlgl.TexCoord2f(v.uv.X, 1f - v.uv.Y);
        Rlgl.Vertex2f(p.X, sh - p.Y);
    }

    void DrawText(EText text, in UIBatch.Item item, EColor color, int sh, double now)
    {
        var layout = text.cachedLayout;
        var m = item.matrix;
        float scale = ScaleOf(m);
        float size = layout.fontSize * scale;
        if (size < 1f) return;
        float angle = MathF.Atan2(m.M12, m.M11);
        bool upright = MathF.Abs(angle) < 1e-4f;
        var font = faces.DrawFont(faces.Get(text.font, text.fontStyle));
        var col = ColorUtil.ToRaylib(color);
        var source = text.text;
        for (int i = 0; i < layout.lineCount; i++)
        {
            var line = layout.GetLine(i);
            if (line.length == 0) continue;
            var pos = LinePosition(layout, i, item.rect, text.alignment, m, sh, upright);
            fixed (byte* p = utf8.Encode(source.AsSpan(line.start, line.length)))
                Raylib.DrawTextPro(font, (sbyte*)p, pos, Vector2.Zero, -angle * Mathf.Rad2Deg, size, 0f, col);
            batchTexture = font.Texture.Id;
            lastFont = font.Texture;
        }
        if (text.showCaret && (int)(now / CaretBlinkSeconds) % 2 == 0) DrawCaret(text, layout, item, color, sh);
    }

    /// <summary>Where raylib draws line <paramref name="index"/>: its top-left corner on screen (y down), whole pixels when upright.</summary>
    public static Vector2 LinePosition(TextLayout layout, int index, Rect rect, TextAnchor alignment, Matrix3x2 m, int screenHeight, bool upright)
    {
        var local = layout.LineOrigin(index, rect, alignment);
        var p = Vector2.Transform(local, m);
        var pos = new Vector2(p.X, screenHeight - p.Y);
        return upright ? new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)) : pos;
    }

    void DrawCaret(EText text, TextLayout layout, in UIBatch.Item item, EColor color, int sh)
    {
        var r = item.rect;
        Vector2 top;
        if (layout.lineCount == 0)
        {
            var (fx, fy) = TextLayout.Fractions(text.alignment);
            top = new Vector2(r.xMin + r.width * fx, r.yMax - (r.height - layout.lineHeight) * fy);
        }
        else
        {
            int last = layout.lineCount - 1;
            top = layout.LineOrigin(last, r, text.alignment) + new Vector2(layout.GetLine(last).width + 1f, 0);
        }
        float width = MathF.Max(2f / MathF.Max(ScaleOf(item.matrix), 0.01f), 1f);
        mesh.Clear();
        UiGeometry.Quad(mesh, new Rect(top.X, top.Y - text.cachedFontSize, width, text.cachedFontSize), new Rect(0, 0, 1, 1));
        Emit(item.matrix, color, TextureCache.White.Id, sh);
    }

    public void Dispose()
    {
        if (ReferenceEquals(TextMeasurement.measurer, measurer)) TextMeasurement.measurer = HeadlessTextMeasurer.instance;
        textures.Dispose();
        faces.Dispose();
    }
}
