using System.Numerics;

namespace Korvane.Engine.Splines;

/// <summary>
/// Rides its object along a <see cref="Spline"/> at <see cref="speed"/> units per second of arc length (negative
/// rides backwards), <see cref="off"/> units to the right of the curve on the ground plane, facing the way it travels.
/// It steps itself every frame while enabled; switching it off holds it where it is. <see cref="PathCompleted"/> is
/// raised at the end of a <see cref="SplineTravelMode.Once"/> ride, at each wrap of a loop and at each turn of a ping-pong.
/// </summary>
public sealed class SplineWalker : Behaviour
{
    public Spline? spline;
    /// <summary>Sideways offset to the right of the curve's direction, in world units.</summary>
    public float off;
    public SplineTravelMode travelMode = SplineTravelMode.Once;
    public float speed = 1f;

    // Distance along the spline, and +1/−1 for the leg of a ping-pong (riding back after a turn).
    [SerializeField] float distance;
    [SerializeField] int leg = 1;
    // A once-ride at its end has reported it; it reports again only after leaving the end.
    bool ended;

    public event Action<SplineWalker>? PathCompleted;

    /// <summary>Distance travelled along the spline from its start, in world units.</summary>
    public float Distance
    {
        get => distance;
        set
        {
            distance = spline is null ? value : spline.WrapDistance(value);
            ended = false;
        }
    }

    /// <summary>Where on the spline the walker is, from 0 (start) to 1 (end), by arc length.</summary>
    public float NormalizedT
    {
        get => spline is null || spline.Length <= 0 ? 0f : distance / spline.Length;
        set => Distance = spline is null ? 0f : Math.Clamp(value, 0f, 1f) * spline.Length;
    }

    /// <summary>+1 while riding towards the end of the spline, −1 towards its start.</summary>
    public int Direction => speed < 0 ? -leg : leg;

    /// <summary>The present point, offset included.</summary>
    public Vector3 Position => spline is null ? transform.position : PointAt(distance);

    /// <summary>Unit direction of the curve here (towards its end, whichever way the walker rides).</summary>
    public Vector3 Tangent => spline?.GetTangentAtDistance(distance) ?? transform.forward;

    /// <summary>The point at a distance along the spline with this walker's offset.</summary>
    public Vector3 PointAt(float d)
    {
        var s = spline!;
        var p = s.GetPointAtDistance(d);
        if (off == 0f) return p;
        return p + RightOf(s.GetTangentAtDistance(d)) * off;
    }

    static Vector3 RightOf(Vector3 tangent)
    {
        var flat = new Vector3(tangent.Z, 0f, -tangent.X);
        float len = flat.Length();
        return len < 1e-6f ? VectorMath.Right : flat / len;
    }

    protected internal override void Update() => Step(Time.deltaTime);

    /// <summary>Advances by <paramref name="dt"/> seconds at <see cref="speed"/>; with <paramref name="place"/> the object moves there and faces its way.</summary>
    public void Step(float dt, bool place = true)
    {
        var s = spline;
        if (s is null) return;
        float length = s.Length;
        if (length > 0f && dt != 0f && speed != 0f && float.IsFinite(dt)) Advance(speed * dt * leg, length);
        if (place) Place();
    }

    void Advance(float delta, float length)
    {
        float d = distance + delta;
        switch (travelMode)
        {
            case SplineTravelMode.Once:
                if (d >= length || d <= 0f)
                {
                    d = Math.Clamp(d, 0f, length);
                    // Only arriving at the end it rides towards counts; a walker sent back past its start just stops.
                    bool arrived = delta > 0 ? d >= length : d <= 0f;
                    distance = d;
                    if (arrived && !ended)
                    {
                        ended = true;
                        PathCompleted?.Invoke(this);
                    }
                    return;
                }
                ended = false;
                distance = d;
                return;
            case SplineTravelMode.Loop:
            {
                int wraps = 0;
                if (d >= length || d < 0f)
                {
                    float turns = MathF.Floor(d / length);
                    wraps = (int)MathF.Min(MathF.Abs(turns), 1000f);
                    d -= turns * length;
                    if (d >= length) d -= length;
                    if (d < 0f) d = 0f;
                }
                distance = d;
                for (int i = 0; i < wraps; i++) PathCompleted?.Invoke(this);
                return;
            }
            default:
            {
                int turns = 0;
                while ((d > length || d < 0f) && turns < 1000)
                {
                    d = d > length ? 2f * length - d : -d;
                    leg = -leg;
                    turns++;
                }
                distance = Math.Clamp(d, 0f, length);
                for (int i = 0; i < turns; i++) PathCompleted?.Invoke(this);
                return;
            }
        }
    }

    /// <summary>Puts the object on the present point, facing the way it travels.</summary>
    public void Place()
    {
        var s = spline;
        if (s is null) return;
        var tangent = s.GetTangentAtDistance(distance);
        var p = s.GetPointAtDistance(distance);
        if (off != 0f) p += RightOf(tangent) * off;
        var facing = Direction < 0 ? -tangent : tangent;
        transform.SetPositionAndRotation(p, VectorMath.LookRotation(facing, VectorMath.Up));
    }
}
