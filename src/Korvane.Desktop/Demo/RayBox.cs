using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Demo;

/// <summary>Ray against an axis-aligned box (slab test), for picking demo buildings without the physics layer.</summary>
internal static class RayBox
{
    /// <summary>Distance along the ray to where it enters the box (0 when it starts inside); false on a miss.</summary>
    public static bool Intersect(Ray ray, Vector3 min, Vector3 max, out float distance)
    {
        float tMin = 0f, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < lo || o > hi) { distance = 0; return false; }
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) { distance = 0; return false; }
        }
        distance = tMin;
        return true;
    }
}
