using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Korvane.Engine.Splines;

/// <summary>
/// A smooth curve through its points (centripetal Catmull-Rom, which neither overshoots nor loops on uneven spacing),
/// open or closed, measured by arc length: <see cref="GetPoint"/> at t = 0.5 is half the length along the curve, so
/// moving t at a steady rate moves at a steady speed. Immutable once made, and shared by every walker that rides it.
/// </summary>
public sealed class Spline : ISharedAsset
{
    // Distance samples per segment. Between two samples the parameter follows a cubic in distance that matches the
    // curve's pace at both ends, so the pace stays even within a sample as well as across them.
    const int MinSamples = 12, MaxSamples = 512;
    const float SamplesPerUnit = 4f;

    readonly Vector3[] points;
    // Segment i runs from point i to point i+1 (wrapping when closed) as a cubic a·u³ + b·u² + c·u + d, u in 0..1.
    readonly Vector3[] ca, cb, cc, cd;
    // Arc-length table: sample k lies at segment parameter sampleU[k] (segment index plus u) and distance sampleD[k];
    // paceL[k] and paceR[k] are the curve's speed |dp/du| at the start and end of the interval from sample k to k+1.
    readonly float[] sampleU, sampleD, paceL, paceR;

    public string name = "";
    public bool Closed { get; }
    public float Length { get; }
    public int SegmentCount => ca.Length;
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Builds the curve; throws <see cref="ArgumentException"/> for input <see cref="Validate"/> refuses.</summary>
    public Spline(IReadOnlyList<Vector3> points, bool closed = false)
    {
        var error = Validate(points, closed, out var kept);
        if (error is not null) throw new ArgumentException(error, nameof(points));
        this.points = kept!;
        Closed = closed;
        int n = this.points.Length;
        int segments = closed ? n : n - 1;
        ca = new Vector3[segments];
        cb = new Vector3[segments];
        cc = new Vector3[segments];
        cd = new Vector3[segments];
        for (int i = 0; i < segments; i++) BuildSegment(i);

        int total = 0;
        var counts = new int[segments];
        for (int i = 0; i < segments; i++)
        {
            float chord = Vector3.Distance(At(i), At(i + 1));
            counts[i] = Math.Clamp((int)MathF.Ceiling(chord * SamplesPerUnit), MinSamples, MaxSamples);
            total += counts[i];
        }
        sampleU = new float[total + 1];
        sampleD = new float[total + 1];
        paceL = new float[total];
        paceR = new float[total];
        int k = 0;
        double d = 0;
        for (int i = 0; i < segments; i++)
        {
            for (int s = 0; s < counts[i]; s++)
            {
                float u0 = s / (float)counts[i], u1 = (s + 1) / (float)counts[i];
                sampleU[k] = i + u0;
                sampleD[k] = (float)d;
                paceL[k] = Derivative(i, u0).Length();
                paceR[k] = Derivative(i, u1).Length();
                d += ArcLength(i, u0, u1);
                k++;
            }
        }
        sampleU[k] = segments;
        sampleD[k] = (float)d;
        Length = (float)d;
    }

    // Five-point Gauss-Legendre over the pace: exact enough for a cubic's arc between two close samples.
    static readonly double[] GaussX = [-0.9061798459386640, -0.5384693101056831, 0.0, 0.5384693101056831, 0.9061798459386640];
    static readonly double[] GaussW = [0.2369268850561891, 0.4786286704993665, 0.5688888888888889, 0.4786286704993665, 0.2369268850561891];

    double ArcLength(int seg, float u0, float u1)
    {
        double half = (u1 - u0) * 0.5, mid = (u1 + u0) * 0.5, sum = 0;
        for (int g = 0; g < GaussX.Length; g++) sum += GaussW[g] * Derivative(seg, (float)(mid + half * GaussX[g])).Length();
        return sum * half;
    }

    /// <summary>Makes the curve, or answers why it cannot: fewer than two points, a coordinate that is not a finite number, or all points at one place.</summary>
    public static bool TryCreate(IReadOnlyList<Vector3>? points, bool closed, [NotNullWhen(true)] out Spline? spline, [NotNullWhen(false)] out string? error)
    {
        spline = null;
        error = Validate(points, closed, out _);
        if (error is not null) return false;
        spline = new Spline(points!, closed);
        return true;
    }

    /// <summary>Reads a stored spline; the error names the spline and what is wrong with it.</summary>
    public static bool TryCreate(SplineData? data, [NotNullWhen(true)] out Spline? spline, [NotNullWhen(false)] out string? error)
    {
        spline = null;
        if (data is null)
        {
            error = "spline is missing";
            return false;
        }
        string label = string.IsNullOrEmpty(data.name) ? "spline" : $"spline \"{data.name}\"";
        if (data.points is null)
        {
            error = $"{label}: points are missing";
            return false;
        }
        var list = new Vector3[data.points.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var p = data.points[i];
            if (p is null || p.Length != 3)
            {
                error = $"{label}: point {i} needs three numbers [x, y, z]";
                return false;
            }
            list[i] = new Vector3(p[0], p[1], p[2]);
        }
        if (!TryCreate(list, data.closed, out spline, out var why))
        {
            error = $"{label}: {why}";
            return false;
        }
        spline.name = data.name ?? "";
        error = null;
        return true;
    }

    /// <summary>Null when the points make a curve; otherwise what is wrong. <paramref name="kept"/> drops repeated neighbours.</summary>
    public static string? Validate(IReadOnlyList<Vector3>? points, bool closed, out Vector3[]? kept)
    {
        kept = null;
        if (points is null || points.Count < 2) return $"needs at least two points, has {points?.Count ?? 0}";
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"point {i} is not a finite number ({p.X}, {p.Y}, {p.Z})";
        }
        // A point repeated next to itself adds nothing to the curve and would make a segment of no length.
        var list = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (list.Count == 0 || Vector3.DistanceSquared(list[^1], p) > 1e-10f) list.Add(p);
        if (closed && list.Count > 2 && Vector3.DistanceSquared(list[0], list[^1]) <= 1e-10f) list.RemoveAt(list.Count - 1);
        if (list.Count < 2) return "all points are at one place";
        kept = list.ToArray();
        return null;
    }

    Vector3 At(int i)
    {
        int n = points.Length;
        if (Closed) return points[((i % n) + n) % n];
        // Open ends continue straight, so the curve leaves the first point and enters the last one without a kink.
        if (i < 0) return 2 * points[0] - points[1];
        if (i >= n) return 2 * points[n - 1] - points[n - 2];
        return points[i];
    }

    void BuildSegment(int i)
    {
        Vector3 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
        // Centripetal knot spacing: the square root of each chord.
        float d01 = Knot(p0, p1), d12 = Knot(p1, p2), d23 = Knot(p2, p3);
        var m1 = ((p1 - p0) / d01 - (p2 - p0) / (d01 + d12) + (p2 - p1) / d12) * d12;
        var m2 = ((p2 - p1) / d12 - (p3 - p1) / (d12 + d23) + (p3 - p2) / d23) * d12;
        ca[i] = 2 * p1 - 2 * p2 + m1 + m2;
        cb[i] = -3 * p1 + 3 * p2 - 2 * m1 - m2;
        cc[i] = m1;
        cd[i] = p1;
    }

    static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    Vector3 Evaluate(int seg, float u) => ((ca[seg] * u + cb[seg]) * u + cc[seg]) * u + cd[seg];

    Vector3 Derivative(int seg, float u) => (3 * ca[seg] * u + 2 * cb[seg]) * u + cc[seg];

    /// <summary>A distance along the curve, clamped to its ends or, when closed, wrapped round.</summary>
    public float WrapDistance(float d)
    {
        if (float.IsNaN(d)) return 0f;
        if (!Closed || Length <= 0f) return Math.Clamp(d, 0f, Length);
        d %= Length;
        return d < 0 ? d + Length : d;
    }

    void Locate(float d, out int seg, out float u)
    {
        d = WrapDistance(d);
        int lo = 0, hi = sampleD.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (sampleD[mid] <= d) lo = mid;
            else hi = mid;
        }
        float h = sampleD[hi] - sampleD[lo];
        float u0 = sampleU[lo], u1 = sampleU[hi];
        float g;
        if (h <= 0f)
        {
            g = u0;
        }
        else
        {
            float x = Math.Clamp((d - sampleD[lo]) / h, 0f, 1f);
            float sl = paceL[lo], sr = paceR[lo];
            if (sl > 1e-6f && sr > 1e-6f)
            {
                // Hermite in distance: du/dd is 1/pace at each end of the interval.
                float x2 = x * x, x3 = x2 * x;
                g = (2 * x3 - 3 * x2 + 1) * u0 + (x3 - 2 * x2 + x) * h / sl + (-2 * x3 + 3 * x2) * u1 + (x3 - x2) * h / sr;
                g = Math.Clamp(g, u0, u1);
            }
            else
            {
                g = u0 + (u1 - u0) * x;
            }
        }
        seg = Math.Min((int)g, SegmentCount - 1);
        u = g - seg;
    }

    public Vector3 GetPointAtDistance(float d)
    {
        Locate(d, out int seg, out float u);
        return Evaluate(seg, u);
    }

    /// <summary>Unit direction of the curve at a distance along it.</summary>
    public Vector3 GetTangentAtDistance(float d)
    {
        Locate(d, out int seg, out float u);
        var t = Derivative(seg, u);
        if (t.LengthSquared() < 1e-12f) t = Evaluate(seg, Math.Min(1f, u + 1e-3f)) - Evaluate(seg, Math.Max(0f, u - 1e-3f));
        return t.LengthSquared() < 1e-12f ? VectorMath.Forward : Vector3.Normalize(t);
    }

    /// <summary>The point at a fraction <paramref name="t"/> of the length (0 start, 1 end).</summary>
    public Vector3 GetPoint(float t) => GetPointAtDistance(t * Length);

    public Vector3 GetTangent(float t) => GetTangentAtDistance(t * Length);
}
