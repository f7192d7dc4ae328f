/*
 * Checks the numbers behind UI drawing without looking at pixels. UiGeometry fills a UiMesh whose
 * area, bounds and vertices are compared with values worked out by hand, and it also turns clips
 * into scissor boxes. The mask test builds a small canvas in a headless host and reads the clips
 * from the prepared batch. The text test breaks lines with the real font and then asks UiDrawer
 * where the first one lands. Canvas coordinates grow upwards, while scissor boxes and line
 * positions are measured from the top of the screen.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;
using Korvane.Engine.UI;
using Korvane.Tests.Game.Screens;

namespace Korvane.Tests.Desktop;

/// <summary>What the UI drawer computes before it calls raylib: geometry, text lines with the real font, clip boxes.</summary>
public class UiDrawerTests
{
    /// <summary>
    /// Texture coordinates of a whole texture, so a vertex's uv is its share of the texture's width
    /// and height.
    /// </summary>
    static readonly Rect Full = new(0, 0, 1, 1);

    [Fact]
    public void Nine_slice_keeps_corners_and_shrinks_borders_that_do_not_fit()
    {
        var m = new UiMesh();
        // The border order is left, bottom, right, top, for pixels and for texture coordinates
        // alike.
        UiGeometry.Sliced(m, new Rect(0, 0, 200, 100), Full, new Vector4(10, 20, 30, 40), new Vector4(0.1f, 0.2f, 0.3f, 0.4f), fillCenter: true);
        // Nine slices of two triangles make 54 vertices, and the area check on the next line shows
        // that together they add up to the whole rectangle.
        Assert.Equal(9 * 6, m.Count);
        Assert.Equal(200 * 100, m.Area(), 1);
        var v = m.Vertices.ToArray();
        // The inner corner of the bottom-left slice sits at the border, with the border's texture coordinate.
        Assert.Contains(v, x => x.position == new Vector2(10, 20) && x.uv == new Vector2(0.1f, 0.2f));
        // The inner corner at the top right is 200 - 30 = 170 and 100 - 40 = 60, with uv 1 - 0.3
        // and 1 - 0.4. The subtraction is not exact in floats, hence the distance check.
        Assert.Contains(v, x => x.position == new Vector2(170, 60) && Vector2.Distance(x.uv, new Vector2(0.7f, 0.6f)) < 1e-5f);

        m.Clear();
        // Borders of 20 + 20 do not fit a width of 20, so both are halved and meet at x = 10. No
        // centre is left between them, which is why the area is still full with fillCenter off.
        UiGeometry.Sliced(m, new Rect(0, 0, 20, 100), Full, new Vector4(20, 0, 20, 0), new Vector4(.5f, 0, .5f, 0), fillCenter: false);
        Assert.Contains(m.Vertices.ToArray(), x => x.position.X == 10);
        Assert.Equal(20 * 100, m.Area(), 1);
    }

    [Fact]
    public void Rounded_rectangles_lose_only_their_corners()
    {
        var m = new UiMesh();
        // Each corner square of 20 × 20 keeps only its quarter circle, so the four lose (4 - π) ×
        // 400, about 343, together. The 16 straight segments a quarter cost about 2 more, which
        // the tolerance of 3 covers.
        UiGeometry.RoundedRect(m, new Rect(10, 10, 200, 100), Full, 20, 16);
        // 16 segments a quarter leave the circle's area short by a few parts in a thousand.
        Assert.Equal(200 * 100 - (4 - MathF.PI) * 400, m.Area(), tolerance: 3.0);
        Assert.Equal((new Vector2(10, 10), new Vector2(210, 110)), m.Bounds());
        // No long wedges: every triangle is half of an upright rectangle or lies within a corner's square.
        var v = m.Vertices.ToArray();
        for (int i = 0; i < v.Length; i += 3)
        {
            var (a, b, c) = (v[i].position, v[i + 1].position, v[i + 2].position);
            var lo = Vector2.Min(a, Vector2.Min(b, c));
            var hi = Vector2.Max(a, Vector2.Max(b, c));
            // The cross product is twice the triangle's area, so it equals the area of the
            // bounding box when the triangle is half of that box.
            bool upright = MathF.Abs(MathF.Abs(Cross(b - a, c - a)) - (hi.X - lo.X) * (hi.Y - lo.Y)) < 1e-2f;
            // The corner radius is 20; the extra hundredth absorbs rounding.
            Assert.True(upright || (hi.X - lo.X <= 20.01f && hi.Y - lo.Y <= 20.01f), $"triangle {a} {b} {c}");
        }
        // A radius beyond half the short side makes a pill.
        m.Clear();
        UiGeometry.RoundedRect(m, new Rect(0, 0, 200, 40), Full, 100, 16);
        // The radius is cut to 40 / 2 = 20: a straight part of 160 × 40 and two half circles,
        // about 7657 in all.
        Assert.Equal(160 * 40 + MathF.PI * 400, m.Area(), tolerance: 3.0);
    }

    /// <summary>
    /// With y upwards, a quarter turn clockwise from the top fills x and y from 50 to 100, and the
    /// same turn the other way fills x from 0 to 50. An eighth from the left is the triangle up to
    /// the top left corner, 1250 of 10000. The origin is passed as an int because each fill method
    /// has its own origin enum.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, true, 0.25f, 0.25f, 50f, 50f, 100f, 100f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Top, false, 0.25f, 0.25f, 0f, 50f, 50f, 100f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Bottom, true, 0.5f, 0.5f, 0f, 0f, 50f, 100f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Left, true, 0.125f, 0.125f, 0f, 50f, 50f, 100f)]
    [InlineData(Image.FillMethod.Radial360, (int)Image.Origin360.Right, true, 1f, 1f, 0f, 0f, 100f, 100f)]
    [InlineData(Image.FillMethod.Radial90, (int)Image.Origin90.BottomLeft, true, 0.5f, 0.5f, 0f, 0f, 100f, 100f)]
    [InlineData(Image.FillMethod.Radial180, (int)Image.Origin180.Bottom, true, 0.5f, 0.5f, 0f, 0f, 50f, 100f)]
    public void Radial_fills_sweep_from_their_origin(Image.FillMethod method, int origin, bool clockwise, float amount,
        float areaShare, float minX, float minY, float maxX, float maxY)
    {
        var m = new UiMesh();
        UiGeometry.RadialFill(m, new Rect(0, 0, 100, 100), Full, method, origin, clockwise, amount);
        // In a square the share of the area equals the share of the sweep at these symmetric
        // angles, so a row can state both.
        Assert.Equal(100 * 100 * areaShare, m.Area(), 1);
        var (min, max) = m.Bounds();
        // Rounding removes float noise from the corner positions, so the vectors can be compared
        // exactly.
        Assert.Equal(new Vector2(minX, minY), Round(min));
        Assert.Equal(new Vector2(maxX, maxY), Round(max));
    }

    /// <summary>
    /// The z part of the 3D cross product; its sign tells the winding, which the caller drops with
    /// Abs.
    /// </summary>
    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void Linear_fills_and_aspect_keep_to_their_edges()
    {
        var r = new Rect(0, 0, 200, 100);
        Assert.Equal(new Rect(0, 0, 50, 100), UiGeometry.LinearFill(r, vertical: false, fromFarEnd: false, 0.25f));
        // From the far end the rectangle keeps its right edge: a quarter of 200 is 50, so it
        // starts at 150.
        Assert.Equal(new Rect(150, 0, 50, 100), UiGeometry.LinearFill(r, vertical: false, fromFarEnd: true, 0.25f));
        Assert.Equal(new Rect(0, 60, 200, 40), UiGeometry.LinearFill(r, vertical: true, fromFarEnd: true, 0.4f));
        // A square in 200 × 100 is 100 wide and leaves 100 spare. The pivot shares that out: 0.5
        // puts 50 on the left, and 0 puts none there.
        Assert.Equal(new Rect(50, 0, 100, 100), UiGeometry.PreserveAspect(r, 1f, new Vector2(0.5f, 0.5f)));
        Assert.Equal(new Rect(0, 0, 100, 100), UiGeometry.PreserveAspect(r, 1f, Vector2.Zero));
    }

    [Fact]
    public void Clips_of_nested_masks_intersect_and_become_scissor_boxes()
    {
        using var host = new HeadlessHost();
        var canvas = DefaultControls.CreateCanvas();
        Image Box(Transform parent, float x, float y, float w, float h)
        {
            var img = DefaultControls.CreateImage(parent, "box", new Vector2(w, h), Color.White);
            // Anchors and pivot all at the lower left make anchoredPosition the offset between the
            // lower left corners of parent and box, so nested positions simply add up.
            img.rectTransform.anchorMin = img.rectTransform.anchorMax = img.rectTransform.pivot = Vector2.Zero;
            img.rectTransform.anchoredPosition = new Vector2(x, y);
            return img;
        }
        var outer = Box(canvas.transform, 100.4f, 100, 300, 200);
        outer.gameObject.AddComponent<RectMask2D>();
        var inner = Box(outer.transform, 150, 50, 300, 100);
        // The mask goes on clipping its children although its own graphic is not drawn.
        inner.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var leaf = Box(inner.transform, 0, 0, 50, 50);
        var free = Box(inner.transform, 0, 0, 50, 50);
        // This sibling of leaf opts out of both masks above it, so it ends up with no clip at all.
        free.maskable = false;

        var batch = host.world.ui.PrepareDraw();
        var items = batch.Items.ToArray();
        var byGraphic = items.ToDictionary(i => i.graphic);
        Assert.False(byGraphic[outer].clipped);
        // A mask clips what lies under it and not its own graphic, so inner has only the outer box
        // as its clip.
        Near(new Rect(100.4f, 100, 300, 200), byGraphic[inner].clip);
        Assert.False(byGraphic[inner].visible);
        // Inner starts at 100.4 + 150 = 250.4 and would reach 550.4, but outer ends at 400.4. The
        // leaf's own size of 50 plays no part in its clip.
        Near(Rect.MinMaxRect(250.4f, 150, 400.4f, 250), byGraphic[leaf].clip);
        Assert.False(byGraphic[free].clipped);
        // Scissor boxes take whole pixels around the clip, measured from the top of a 720 high screen.
        Assert.Equal((250, 720 - 250, 151, 100), UiGeometry.Scissor(byGraphic[leaf].clip, 720));
        // Masks that do not overlap leave an empty box: nothing under them draws.
        var empty = UiGeometry.Scissor(Rect.Intersect(new Rect(0, 0, 10, 10), new Rect(20, 20, 5, 5)), 720);
        Assert.True(empty.w == 0 || empty.h == 0);
    }

    /// <summary>
    /// Compares to three decimals, since sums with values such as 100.4 are not exact in floats.
    /// </summary>
    static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 3);
        Assert.Equal(expected.y, actual.y, 3);
        Assert.Equal(expected.width, actual.width, 3);
        Assert.Equal(expected.height, actual.height, 3);
    }

    [Fact]
    public void Lines_broken_with_the_real_font_fit_and_are_placed_where_raylib_draws_them()
    {
        // The font is held until the test ends, because both the measurer and the layout below
        // measure with it.
        using var font = ScreenChecks.RealFont();
        var m = TextMeasurement.measurer;
        Assert.True(m.Advance(null, FontStyle.Normal, 20, 'i') < m.Advance(null, FontStyle.Normal, 20, 'M'));
        Assert.True(m.Advance(null, FontStyle.Bold, 20, 'a') > m.Advance(null, FontStyle.Normal, 20, 'a'));
        // Advances scale with the size exactly, so the canvas scale does not move line breaks.
        Assert.Equal(m.Advance(null, FontStyle.Normal, 20, 'W') * 3, m.Advance(null, FontStyle.Normal, 60, 'W'), 3);

        const string text = "The quick brown fox jumps over the lazy dog while the cars race to the towers.";
        var layout = new TextLayout();
        layout.Update(text, null, FontStyle.Normal, 24, 1f, new Vector2(220, 500), HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow);
        Assert.True(layout.lineCount >= 3);
        for (int i = 0; i < layout.lineCount; i++)
        {
            var line = layout.GetLine(i);
            Assert.True(line.width <= 220);
            Assert.Equal(TextLayout.Measure(text.AsSpan(line.start, line.length), null, FontStyle.Normal, 24), line.width, 3);
            if (i + 1 == layout.lineCount) continue;
            // Greedy: the next word would not have fitted on this line.
            var next = layout.GetLine(i + 1);
            // The last word has no space after it; IndexOf then gives -1 and the end of the text
            // is used. The span runs from this line's start through the next line's first word,
            // with the space between.
            int wordEnd = text.IndexOf(' ', next.start);
            var longer = text.AsSpan(line.start, (wordEnd < 0 ? text.Length : wordEnd) - line.start);
            Assert.True(TextLayout.Measure(longer, null, FontStyle.Normal, 24) > 220);
        }

        // On a canvas scaled 1.5 centred on a 1280 × 720 screen, a right-aligned first line ends at the box's right edge.
        var box = new Rect(-110, -50, 220, 100);
        // The canvas origin lands at the screen's centre, so the box's right edge is at 640 + 165
        // = 805.
        var matrix = Matrix3x2.CreateScale(1.5f) * Matrix3x2.CreateTranslation(640, 360);
        var pos = UiDrawer.LinePosition(layout, 0, box, TextAnchor.UpperRight, matrix, 720, upright: false);
        Assert.Equal(640 + 110 * 1.5f, pos.X + layout.GetLine(0).width * 1.5f, 2);
        // The box's top is 50 above the origin, which is 75 pixels at this scale, so it lies at
        // 285 from the top of the screen.
        Assert.Equal(360 - 50 * 1.5f, pos.Y, 2);
    }
}
