using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Hosting;

/// <summary>Where scripted presses land: widget centres, buildings seen through the camera, open ground beside a road.</summary>
internal static class SmokePointer
{
    /// <summary>How far either side of a road a swipe starts and ends, in world units.</summary>
    const float SwipeReach = 1.8f;

    /// <summary>Down and up together; the input takes them a frame apart.</summary>
    public static void Tap(InputState input, Component c)
    {
        var at = Centre(c);
        input.PointerDown(at);
        input.PointerUp(at);
    }

    public static Vector2 Centre(Component c)
    {
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }

    public static Vector2 ScreenOf(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        return new Vector2(s.X, s.Y);
    }

    public static bool OnScreen(Camera cam, Vector3 p)
    {
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0 && s.X > 8 && s.Y > 8 && s.X < Screen.width - 8 && s.Y < Screen.height - 8;
    }

    /// <summary>A swipe across the road from <paramref name="a"/> to <paramref name="b"/> that starts and ends on open ground, near its middle if it can.</summary>
    public static bool SwipeAcross(Camera cam, Vector3 a, Vector3 b, out Vector2 from, out Vector2 to)
    {
        from = to = default;
        var along = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        if (along.LengthSquared() < 1e-6f) return false;
        along = Vector3.Normalize(along);
        var side = new Vector3(-along.Z, 0, along.X);
        foreach (float f in (ReadOnlySpan<float>)[0.5f, 0.4f, 0.6f, 0.3f, 0.7f])
        {
            var m = Vector3.Lerp(a, b, f);
            var s = m - side * SwipeReach;
            var e = m + side * SwipeReach;
            if (!OnScreen(cam, s) || !OnScreen(cam, e) || OverBuilding(cam, s) || OverBuilding(cam, e)) continue;
            from = ScreenOf(cam, s);
            to = ScreenOf(cam, e);
            return true;
        }
        return false;
    }

    static bool OverBuilding(Camera cam, Vector3 p) =>
        Physics.Raycast(cam.ScreenPointToRay(new Vector3(ScreenOf(cam, p), 0)), 200f, KRLayers.BuildMask);
}
