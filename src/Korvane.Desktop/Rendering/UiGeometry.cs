using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Builds the triangles of images in their rectangle: plain and rounded quads, nine-slice, linear and radial fills.
/// Texture coordinates run 0..1 over the sprite's part of the texture with v up, as the rectangle does.
/// </summary>
internal static class UiGeometry
{
    /// <summary>The point of <paramref name="p"/> in <paramref name="r"/> mapped onto <paramref name="uv"/>.</summary>
    public static Vector2 Map(Vector2 p, Rect r, Rect uv) => new(
        uv.x + (r.width == 0 ? 0 : (p.X - r.x) / r.width) * uv.width,
        uv.y + (r.height == 0 ? 0 : (p.Y - r.y) / r.height) * uv.height);

    public static void Quad(UiMesh m, Rect r, Rect uv)
    {
        if (r.width <= 0 || r.height <= 0) return;
        var a = new Vector2(r.xMin, r.yMin); var b = new Vector2(r.xMax, r.yMin);
        var c = new Vector2(r.xMax, r.yMax); var d = new Vector2(r.xMin, r.yMax);
        var ua = new Vector2(uv.xMin, uv.yMin); var ub = new Vector2(uv.xMax, uv.yMin);
        var uc = new Vector2(uv.xMax, uv.yMax); var ud = new Vector2(uv.xMin, uv.yMax);
        m.Triangle(a, ua, b, ub, c, uc);
        m.Triangle(a, ua, c, uc, d, ud);
    }

    /// <summary>Segments per quarter circle for a corner <paramref name="pixels"/> wide on screen.</summary>
    public static int CornerSegments(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels / 2.5f), 2, 16);

    /// <summary>
    /// A rectangle with round corners of <paramref name="radius"/> (at most half the shorter side): a cross of three
    /// rectangles and a small fan in each corner. A fan from the middle would make every triangle a long thin wedge
    /// across the whole shape, which a software renderer fills many times slower than the same pixels in rectangles.
    /// </summary>
    public static void RoundedRect(UiMesh m, Rect r, Rect uv, float radius, int segments)
    {
        if (r.width <= 0 || r.height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        if (radius <= 0.01f)
        {
            Quad(m, r, uv);
            return;
        }
        float x0 = r.xMin + radius, x1 = r.xMax - radius, y0 = r.yMin + radius, y1 = r.yMax - radius;
        // The full-height middle, then the sides between the corners; a pill has no middle or no sides.
        Part(m, Rect.MinMaxRect(x0, r.yMin, x1, r.yMax), r, uv);
        Part(m, Rect.MinMaxRect(r.xMin, y0, x0, y1), r, uv);
        Part(m, Rect.MinMaxRect(x1, y0, r.xMax, y1), r, uv);
        // Corners counter-clockwise from the bottom-right, each a quarter circle round its own centre.
        for (int corner = 0; corner < 4; corner++)
        {
            var cc = corner switch
            {
                0 => new Vector2(x1, y0),
                1 => new Vector2(x1, y1),
                2 => new Vector2(x0, y1),
                _ => new Vector2(x0, y0),
            };
            var uc = Map(cc, r, uv);
            float start = -MathF.PI / 2 + corner * MathF.PI / 2;
            var prev = cc + new Vector2(MathF.Cos(start), MathF.Sin(start)) * radius;
            for (int s = 1; s <= segments; s++)
            {
                float a = start + s * (MathF.PI / 2) / segments;
                var p = cc + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                m.Triangle(cc, uc, prev, Map(prev, r, uv), p, Map(p, r, uv));
                prev = p;
            }
        }
    }

    /// <summary>The part <paramref name="part"/> of <paramref name="whole"/>, its texture coordinates mapped as the whole's.</summary>
    static void Part(UiMesh m, Rect part, Rect whole, Rect uv)
    {
        if (part.width <= 1e-4f || part.height <= 1e-4f) return;
        var lo = Map(new Vector2(part.xMin, part.yMin), whole, uv);
        var hi = Map(new Vector2(part.xMax, part.yMax), whole, uv);
        Quad(m, part, Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y));
    }

    /// <summary>
    /// Nine-slice: corners keep <paramref name="border"/> (left, bottom, right, top, in rectangle units), edges stretch along
    /// one axis, the centre both ways (and is left out without <paramref name="fillCenter"/>). Borders wider than the
    /// rectangle shrink in proportion. <paramref name="uvBorder"/> is the same border in texture coordinates.
    /// </summary>
    public static void Sliced(UiMesh m, Rect r, Rect uv, Vector4 border, Vector4 uvBorder, bool fillCenter)
    {
        if (r.width <= 0 || r.height <= 0) return;
        float sx = border.X + border.Z > r.width ? r.width / (border.X + border.Z) : 1f;
        float sy = border.Y + border.W > r.height ? r.height / (border.Y + border.W) : 1f;
        Span<float> xs = [r.xMin, r.xMin + border.X * sx, r.xMax - border.Z * sx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + border.Y * sy, r.yMax - border.W * sy, r.yMax];
        Span<float> us = [uv.xMin, uv.xMin + uvBorder.X, uv.xMax - uvBorder.Z, uv.xMax];
        Span<float> vs = [uv.yMin, uv.yMin + uvBorder.Y, uv.yMax - uvBorder.W, uv.yMax];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                Quad(m, Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]));
            }
    }

    /// <summary>The part of a horizontal or vertical fill that shows, from the origin edge.</summary>
    public static Rect LinearFill(Rect r, bool vertical, bool fromFarEnd, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (!vertical)
        {
            float w = r.width * amount;
            return fromFarEnd ? new Rect(r.xMax - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * amount;
        return fromFarEnd ? new Rect(r.x, r.yMax - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    /// <summary>
    /// A radial fill: the part of the rectangle swept from the origin direction through <paramref name="amount"/> of the
    /// method's full turn, around the centre (360), the middle of an edge (180) or a corner (90).
    /// </summary>
    public static void RadialFill(UiMesh m, Rect r, Rect uv, Image.FillMethod method, int origin, bool clockwise, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0 || r.width <= 0 || r.height <= 0) return;
        float turn, startCw;
        Vector2 pivot;
        switch (method)
        {
            case Image.FillMethod.Radial90:
                turn = MathF.PI / 2;
                (pivot, startCw) = ((Image.Origin90)(origin & 3)) switch
                {
                    Image.Origin90.BottomLeft => (new Vector2(r.xMin, r.yMin), MathF.PI / 2),
                    Image.Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 0f),
                    Image.Origin90.TopRight => (new Vector2(r.xMax, r.yMax), -MathF.PI / 2),
                    _ => (new Vector2(r.xMax, r.yMin), MathF.PI),
                };
                break;
            case Image.FillMethod.Radial180:
                turn = MathF.PI;
                (pivot, startCw) = ((Image.Origin180)(origin & 3)) switch
                {
                    Image.Origin180.Bottom => (new Vector2(r.center.X, r.yMin), MathF.PI),
                    Image.Origin180.Left => (new Vector2(r.xMin, r.center.Y), MathF.PI / 2),
                    Image.Origin180.Top => (new Vector2(r.center.X, r.yMax), 0f),
                    _ => (new Vector2(r.xMax, r.center.Y), -MathF.PI / 2),
                };
                break;
            default:
                turn = 2 * MathF.PI;
                pivot = r.center;
                startCw = ((Image.Origin360)(origin & 3)) switch
                {
                    Image.Origin360.Bottom => -MathF.PI / 2,
                    Image.Origin360.Right => 0f,
                    Image.Origin360.Top => MathF.PI / 2,
                    _ => MathF.PI,
                };
                break;
        }
        // Clockwise runs towards smaller angles. Counter-clockwise fills of 90 and 180 start at the other end of their arc.
        float dir = clockwise ? -1f : 1f;
        float start = clockwise || method == Image.FillMethod.Radial360 ? startCw : startCw - turn;
        float sweep = turn * amount;

        // The outline is the rectangle's edge between the start and end directions, through every corner in between.
        var up = Map(pivot, r, uv);
        var prev = EdgePoint(r, pivot, start);
        Span<float> cornerAngles = stackalloc float[4];
        int corners = 0;
        Span<Vector2> rectCorners = [new(r.xMin, r.yMin), new(r.xMax, r.yMin), new(r.xMax, r.yMax), new(r.xMin, r.yMax)];
        foreach (var c in rectCorners)
        {
            var d = c - pivot;
            if (d.LengthSquared() < 1e-6f) continue;
            float along = Wrap2Pi((MathF.Atan2(d.Y, d.X) - start) * dir);
            if (along > 1e-4f && along < sweep - 1e-4f) cornerAngles[corners++] = along;
        }
        cornerAngles[..corners].Sort();
        for (int i = 0; i <= corners; i++)
        {
            float along = i < corners ? cornerAngles[i] : sweep;
            var p = EdgePoint(r, pivot, start + dir * along);
            m.Triangle(pivot, up, prev, Map(prev, r, uv), p, Map(p, r, uv));
            prev = p;
        }
    }

    static float Wrap2Pi(float a)
    {
        a %= 2 * MathF.PI;
        return a < 0 ? a + 2 * MathF.PI : a;
    }

    /// <summary>Where a ray from <paramref name="from"/> (inside or on the rectangle) at <paramref name="angle"/> leaves it.</summary>
    static Vector2 EdgePoint(Rect r, Vector2 from, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.xMax - from.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.xMin - from.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.yMax - from.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.yMin - from.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return from + d * t;
    }

    /// <summary>The largest rectangle of the sprite's proportions inside <paramref name="r"/>, placed by the pivot.</summary>
    public static Rect PreserveAspect(Rect r, float spriteAspect, Vector2 pivot)
    {
        if (spriteAspect <= 0 || r.width <= 0 || r.height <= 0) return r;
        float rectAspect = r.width / r.height;
        if (rectAspect > spriteAspect)
        {
            float w = r.height * spriteAspect;
            return new Rect(r.x + (r.width - w) * pivot.X, r.y, w, r.height);
        }
        float h = r.width / spriteAspect;
        return new Rect(r.x, r.y + (r.height - h) * pivot.Y, r.width, h);
    }

    /// <summary>
    /// A clip rectangle (screen pixels, y up) as raylib's scissor box (whole pixels, y down from the top), never negative
    /// in size, so an empty clip hides everything under it.
    /// </summary>
    public static (int x, int y, int w, int h) Scissor(Rect clip, int screenHeight)
    {
        int x0 = (int)MathF.Floor(clip.xMin), x1 = (int)MathF.Ceiling(clip.xMax);
        int y0 = (int)MathF.Floor(clip.yMin), y1 = (int)MathF.Ceiling(clip.yMax);
        return (x0, screenHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
