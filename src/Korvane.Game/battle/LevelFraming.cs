using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Places the level camera so that every building and its title lie inside the part of the window the HUD leaves
/// free, whatever the window's shape: the level's own view direction and field of view are kept, only the position
/// moves — back until everything fits, across so it sits in the middle of the free part.
/// </summary>
public static class LevelFraming
{
    /// <summary>Canvas units at the 1280 × 720 reference the HUD takes at the top (stop button, camp bar) and the bottom (item bar).</summary>
    public const float HudTop = 84, HudBottom = 104, HudSide = 16;

    /// <summary>
    /// The camera position that frames <paramref name="points"/> inside <paramref name="safe"/> (fractions of the window,
    /// y up), at <paramref name="zoom"/> times the distance that just fits.
    /// </summary>
    public static Vector3 Fit(Vector3 start, Quaternion rotation, float fovDegrees, float aspect, Rect safe, IReadOnlyList<Vector3> points, float zoom = 1f)
    {
        // Nothing to frame: the level's own position stands.
        if (points.Count == 0 || aspect <= 0) return start;
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanV = MathF.Tan(fovDegrees * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        float x0 = 2 * safe.xMin - 1, x1 = 2 * safe.xMax - 1, y0 = 2 * safe.yMin - 1, y1 = 2 * safe.yMax - 1;
        var focus = Vector3.Zero;
        for (int i = 0; i < points.Count; i++) focus += points[i];
        focus /= points.Count;

        float lo = 0.5f, hi = 400f;
        var best = Place(hi);
        for (int step = 0; step < 32; step++)
        {
            float mid = (lo + hi) * 0.5f;
            var cam = Place(mid);
            if (Fits(cam)) { hi = mid; best = cam; }
            else lo = mid;
        }
        return zoom == 1f ? best : Place(hi * zoom);

        // Back by d from the focus, then across until the points' bounds are centred in the free part.
        Vector3 Place(float d)
        {
            var cam = focus - fwd * d;
            for (int k = 0; k < 6; k++)
            {
                var (minX, maxX, minY, maxY, depth) = Bounds(cam);
                if (depth <= 0) break;
                cam += right * (((minX + maxX) - (x0 + x1)) * 0.5f * tanH * depth);
                cam += up * (((minY + maxY) - (y0 + y1)) * 0.5f * tanV * depth);
            }
            return cam;
        }

        bool Fits(Vector3 cam)
        {
            var (minX, maxX, minY, maxY, depth) = Bounds(cam);
            return depth > 0 && maxX - minX <= x1 - x0 && maxY - minY <= y1 - y0;
        }

        (float minX, float maxX, float minY, float maxY, float depth) Bounds(Vector3 cam)
        {
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, depth = 0;
            for (int i = 0; i < points.Count; i++)
            {
                var v = points[i] - cam;
                float z = Vector3.Dot(v, fwd);
                // A point behind the camera cannot be framed from here.
                if (z <= 0.05f) return (0, 0, 0, 0, -1);
                float x = Vector3.Dot(v, right) / (z * tanH), y = Vector3.Dot(v, up) / (z * tanV);
                minX = MathF.Min(minX, x);
                maxX = MathF.Max(maxX, x);
                minY = MathF.Min(minY, y);
                maxY = MathF.Max(maxY, y);
                depth += z;
            }
            return (minX, maxX, minY, maxY, depth / points.Count);
        }
    }

    /// <summary>The corners of each building's footprint and the top corners of its title and slots, in world space.</summary>
    public static void Collect(List<KRBuild> builds, List<Vector3> into)
    {
        into.Clear();
        foreach (var b in builds)
        {
            var (w, h) = BuildingTemplate.ModelSize(b.type);
            var p = b.pos;
            float r = w * 0.5f + 0.3f;
            into.Add(p + new Vector3(-r, 0, -r));
            into.Add(p + new Vector3(r, 0, -r));
            into.Add(p + new Vector3(-r, 0, r));
            into.Add(p + new Vector3(r, 0, r));
            // The value, its slots and the ×2 badge beside it.
            float top = h + 2.1f;
            into.Add(p + new Vector3(-1.1f, top, 0));
            into.Add(p + new Vector3(2.1f, top, 0));
            into.Add(p + new Vector3(-1.1f, h + 0.8f, 0));
            into.Add(p + new Vector3(2.1f, h + 0.8f, 0));
        }
    }

    /// <summary>The part of a <paramref name="width"/> × <paramref name="height"/> window the HUD leaves free, as fractions, y up.</summary>
    public static Rect SafeArea(float width, float height, float canvasScale, float bottomExtra)
    {
        if (width <= 0 || height <= 0) return new Rect(0, 0, 1, 1);
        float top = HudTop * canvasScale / height, bottom = (HudBottom + bottomExtra) * canvasScale / height, side = HudSide * canvasScale / width;
        return new Rect(side, bottom, Math.Max(0.1f, 1 - 2 * side), Math.Max(0.1f, 1 - top - bottom));
    }
}
