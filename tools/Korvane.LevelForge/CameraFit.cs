using System.Numerics;
using Korvane.Engine;

namespace Korvane.LevelForge;

/// <summary>
/// The level camera for a document: a fixed downward tilt and lens, placed as close as it can be while everything the
/// buildings draw stays inside the free area of every window size the lint knows, with a margin, and centred in it.
/// </summary>
public static class CameraFit
{
    public const float FieldOfView = 40f;
    static float Pitch = 50f;
    /// <summary>Share of the free area kept clear on every side.</summary>
    const float Margin = 0.02f;

    /// <summary>
    /// Sets <paramref name="doc"/>'s camera; false when the level does not build. A wide field is seen more steeply from
    /// above, so that in a 4:3 window it does not shrink to a strip of a 16:9 one.
    /// </summary>
    public static bool Fit(LevelDocument doc, string contentRoot)
    {
        LevelCameraPose? best = null, first = null;
        float bestFill = -1;
        foreach (var pitch in Pitches)
        {
            var fitted = Fit(doc, contentRoot, pitch);
            if (fitted is null) return false;
            if (fitted.Value.fill > bestFill) (best, bestFill) = (fitted.Value.pose, fitted.Value.fill);
            // The least steep pose that fills enough, with room to spare if one has it.
            if (first is null && fitted.Value.fill >= LevelLint.MinFill + 0.002f) first = fitted.Value.pose;
            if (bestFill >= LevelLint.MinFill + 0.02f) break;
        }
        doc.camera = bestFill >= LevelLint.MinFill + 0.02f ? best : first ?? best;
        return true;
    }

    static readonly float[] Pitches = [50, 56, 62, 68];

    static (LevelCameraPose pose, float fill)? Fit(LevelDocument doc, string contentRoot, float pitch)
    {
        Pitch = pitch;
        var (cx, cz) = Centre(doc);
        // A first pose so the builder faces the titles the way the final pose will.
        doc.camera = Pose(new Vector3(cx, 0, cz), 20f);
        using var run = LevelLint.Load(doc, contentRoot, out _);
        if (run is null) return null;
        var cam = run.mgr!.mCamera!;
        var points = LevelLint.DrawnPoints(run).Select(p => p.point).ToArray();
        var world = run.host.world;
        var (w0, h0) = (world.screenWidth, world.screenHeight);

        var look = new Vector3(cx, 0, cz);
        float lo = 5, hi = 80;
        for (int step = 0; step < 28; step++)
        {
            float dist = (lo + hi) * 0.5f;
            var at = Centred(cam, points, look, dist, world);
            if (Fits(cam, points, at, dist, world)) (hi, look) = (dist, at);
            else lo = dist;
        }
        // The nearest fitting distance, a hair further so rounding the pose cannot cross the margin.
        float final = hi * 1.002f;
        Place(cam, look, final);
        var (w, h) = LevelLint.Windows[0];
        (world.screenWidth, world.screenHeight) = (w, h);
        var (left, right, bottom, top) = LevelLint.FreeArea(w, h);
        var (a, b) = Box(cam, points);
        float fill = MathF.Max((b.X - a.X) / (right - left), (b.Y - a.Y) / (top - bottom));
        (world.screenWidth, world.screenHeight) = (w0, h0);
        return (Pose(look, final), fill);
    }

    static (float, float) Centre(LevelDocument doc)
    {
        var xs = doc.buildings!.Select(b => b.position![0]).ToArray();
        var zs = doc.buildings!.Select(b => b.position![2]).ToArray();
        return ((xs.Min() + xs.Max()) * 0.5f, (zs.Min() + zs.Max()) * 0.5f);
    }

    static Vector3 Forward => new(0, -MathF.Sin(Pitch * MathF.PI / 180), MathF.Cos(Pitch * MathF.PI / 180));

    static LevelCameraPose Pose(Vector3 look, float dist)
    {
        var p = look - Forward * dist;
        return new LevelCameraPose
        {
            position = [R(p.X), R(p.Y), R(p.Z)],
            rotation = [Pitch, 0, 0],
            fieldOfView = FieldOfView,
        };
    }

    static void Place(Camera cam, Vector3 look, float dist)
    {
        cam.transform.position = look - Forward * dist;
        cam.transform.rotation = VectorMath.Euler(new Vector3(Pitch, 0, 0));
        cam.fieldOfView = FieldOfView;
    }

    /// <summary>The look point moved so the drawn field sits in the middle of the 16:9 free area.</summary>
    static Vector3 Centred(Camera cam, Vector3[] points, Vector3 look, float dist, World world)
    {
        var (w, h) = LevelLint.Windows[0];
        (world.screenWidth, world.screenHeight) = (w, h);
        var (left, right, bottom, top) = LevelLint.FreeArea(w, h);
        for (int it = 0; it < 6; it++)
        {
            Place(cam, look, dist);
            var (lo, hi) = Box(cam, points);
            float dx = (lo.X + hi.X) * 0.5f - (left + right) * 0.5f;
            float dy = (lo.Y + hi.Y) * 0.5f - (bottom + top) * 0.5f;
            // World units per pixel at the look point, along the screen's x and (on the ground) its y.
            float unit = 2 * dist * MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180) / h;
            look += new Vector3(dx * unit, 0, dy * unit / MathF.Sin(Pitch * MathF.PI / 180));
        }
        return look;
    }

    static bool Fits(Camera cam, Vector3[] points, Vector3 look, float dist, World world)
    {
        Place(cam, look, dist);
        foreach (var (w, h) in LevelLint.Windows)
        {
            (world.screenWidth, world.screenHeight) = (w, h);
            var (left, right, bottom, top) = LevelLint.FreeArea(w, h);
            float mx = (right - left) * Margin, my = (top - bottom) * Margin;
            foreach (var p in points)
            {
                var s = cam.WorldToScreenPoint(p);
                if (s.Z <= 0.5f || s.X < left + mx || s.X > right - mx || s.Y < bottom + my || s.Y > top - my) return false;
            }
        }
        return true;
    }

    static (Vector2 lo, Vector2 hi) Box(Camera cam, Vector3[] points)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = cam.WorldToScreenPoint(p);
            lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
            hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
        }
        return (lo, hi);
    }

    static float R(float v) => MathF.Round(v * 100) / 100;
}
