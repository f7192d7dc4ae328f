using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// Keeps its walker at the point of the road nearest to <see cref="target"/>, searching near where it was, so traffic
/// can tell when the kart has passed it and the round can read how far along the road the kart is.
/// </summary>
public class RoadFollow : Behaviour
{
    public SplineWalker? walker;
    [NonSerialized] public Transform? target;
    /// <summary>How far either way it looks each frame.</summary>
    public float reach = 40;

    protected override void Update() => Track();

    public void Track()
    {
        if (walker?.spline is not { } s || target is null) return;
        var p = target.position;
        float d = Nearest(s, p, walker.Distance - reach, walker.Distance + reach, 2f);
        d = Nearest(s, p, d - 2f, d + 2f, 0.25f);
        walker.Distance = d;
        walker.Place();
    }

    /// <summary>Jumps straight to the nearest point over the whole road (after the kart is placed).</summary>
    public void Snap()
    {
        if (walker?.spline is not { } s || target is null) return;
        float d = Nearest(s, target.position, 0, s.Length, 2f);
        walker.Distance = Nearest(s, target.position, d - 2f, d + 2f, 0.25f);
        walker.Place();
    }

    static float Nearest(Spline s, Vector3 p, float from, float to, float step)
    {
        from = MathF.Max(0, from);
        to = MathF.Min(s.Length, to);
        float best = from, bestD = float.MaxValue;
        for (float d = from; d <= to + 1e-3f; d += step)
        {
            var q = s.GetPointAtDistance(d);
            float dx = q.X - p.X, dz = q.Z - p.Z;
            float e = dx * dx + dz * dz;
            if (e < bestD)
            {
                bestD = e;
                best = d;
            }
        }
        return best;
    }
}
