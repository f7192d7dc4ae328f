using System.Numerics;

namespace Korvane.Engine;

/// <summary>Exact overlap tests between placed shapes; touching counts as overlapping.</summary>
internal static class ShapeOverlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        if (a.isSphere)
            return b.isSphere ? SphereSphere(a.center, a.radius, b.center, b.radius) : SphereBox(a.center, a.radius, b);
        return b.isSphere ? SphereBox(b.center, b.radius, a) : BoxBox(a, b);
    }

    public static bool SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb)
    {
        float r = ra + rb;
        return Vector3.DistanceSquared(ca, cb) <= r * r;
    }

    public static bool SphereBox(Vector3 c, float r, in WorldShape box) =>
        Vector3.DistanceSquared(c, ClosestPoint(box, c)) <= r * r;

    /// <summary>The point of the shape nearest to <paramref name="p"/> (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.isSphere)
        {
            var d = p - s.center;
            float len = d.Length();
            return len <= s.radius ? p : s.center + d * (s.radius / len);
        }
        var inv = Quaternion.Conjugate(s.rotation);
        var local = Vector3.Transform(p - s.center, inv);
        var clamped = Vector3.Clamp(local, -s.halfExtents, s.halfExtents);
        return s.center + Vector3.Transform(clamped, s.rotation);
    }

    /// <summary>Separating-axis test of two oriented boxes: 3 + 3 face axes and 9 edge cross products.</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Rotation of b in a's frame, and b's centre in a's frame.
        var inv = Quaternion.Conjugate(a.rotation);
        var rel = Quaternion.Normalize(inv * b.rotation);
        var m = Matrix4x4.CreateFromQuaternion(rel);
        // Row-vector convention: row j is b's axis j in a's frame, so R[i,j] = component i of b's axis j.
        Span<float> r = stackalloc float[9];
        r[0] = m.M11; r[1] = m.M21; r[2] = m.M31;
        r[3] = m.M12; r[4] = m.M22; r[5] = m.M32;
        r[6] = m.M13; r[7] = m.M23; r[8] = m.M33;
        Span<float> ar = stackalloc float[9];
        // The epsilon keeps near-parallel edge axes from producing false separations.
        const float eps = 1e-5f;
        for (int k = 0; k < 9; k++) ar[k] = MathF.Abs(r[k]) + eps;

        var tv = Vector3.Transform(b.center - a.center, inv);
        Span<float> t = [tv.X, tv.Y, tv.Z];
        Span<float> ea = [a.halfExtents.X, a.halfExtents.Y, a.halfExtents.Z];
        Span<float> eb = [b.halfExtents.X, b.halfExtents.Y, b.halfExtents.Z];

        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i];
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float rb = eb[j];
            float d = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(d) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float d = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(d) > ra + rb) return false;
            }
        }
        return true;
    }
}
