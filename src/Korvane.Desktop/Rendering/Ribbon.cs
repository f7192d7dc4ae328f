using System.Numerics;
using Korvane.Engine;
using Raylib_cs;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// Draws polylines as flat strips into the blended pass's batch (the view matrix must be loaded). A strip turns toward the
/// camera about its own axis, except where the line runs level: there it lies flat, like paint on the ground, because
/// a strip standing up would cut through the cars and buildings that sit on a road. Vertices are pulled a little
/// toward the eye along their own view rays, which leaves the picture unchanged but keeps a line drawn at ground
/// height from flickering into the ground. Each long edge fades out over <see cref="Feather"/> of the half width, so
/// roads and trails read as soft lines rather than hard bars.
/// </summary>
internal sealed class Ribbon : IDisposable
{
    Vector3[] points = new Vector3[64];
    float[] widths = new float[64];
    Korvane.Engine.Color[] colors = new Korvane.Engine.Color[64];
    int count;

    public void Begin() => count = 0;

    public void Add(Vector3 p, float width, Korvane.Engine.Color color)
    {
        if (count == points.Length)
        {
            Array.Resize(ref points, count * 2);
            Array.Resize(ref widths, count * 2);
            Array.Resize(ref colors, count * 2);
        }
        points[count] = p;
        widths[count] = width;
        colors[count] = color;
        count++;
    }

    public int Count => count;

    /// <summary>Texture and texture coordinates of the untextured quads' colour, for the strips drawn without the feather image.</summary>
    public uint PlainTexture { get; set; }
    public Vector2 PlainUv { get; set; }

    /// <summary>Where the quads go.</summary>
    public BlendBatch? Output { get; set; }

    /// <summary>Triangles sent since last read.</summary>
    public int Triangles { get; set; }

    /// <summary>Emits the strip; answers whether anything went into the batch.</summary>
    public bool Emit(Vector3 eye, Vector3 eyeForward, bool orthographic, bool loop)
    {
        int n = count;
        if (n < 2) return false;
        if (loop && n > 2)
        {
            Add(points[0], widths[0], colors[0]);
            n = count;
        }
        var output = Output!;
        uint feather = FeatherTexture;
        Vector3 prevSide = Vector3.Zero;
        Vector3 leftPrev = default, rightPrev = default, innerLeftPrev = default, innerRightPrev = default;
        Raylib_cs.Color colPrev = default;
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            var tangent = i == 0 ? points[1] - p : i == n - 1 ? p - points[i - 1] : points[i + 1] - points[i - 1];
            var toEye = orthographic ? -eyeForward : eye - p;
            var side = Side(tangent, toEye, prevSide);
            prevSide = side;
            float half = widths[i] * 0.5f;
            var lift = toEye.LengthSquared() > 1e-12f ? Vector3.Normalize(toEye) * MathF.Min(DepthLift, half) : Vector3.Zero;
            var left = p + side * half + lift;
            var right = p - side * half + lift;
            var col = ColorUtil.ToRaylib(colors[i]);
            if (feather != 0)
            {
                // One quad a segment: the fade across comes from the feather image, sampled between its texel
                // centres so it ramps exactly as the three-quad strip's corner colours do.
                if (i > 0)
                {
                    output.Begin(1, feather);
                    output.Vertex(leftPrev, FeatherEdgeU, 0.5f, colPrev);
                    output.Vertex(rightPrev, 1f - FeatherEdgeU, 0.5f, colPrev);
                    output.Vertex(right, 1f - FeatherEdgeU, 0.5f, col);
                    output.Vertex(left, FeatherEdgeU, 0.5f, col);
                    output.End();
                    Triangles += 2;
                }
                leftPrev = left;
                rightPrev = right;
                colPrev = col;
                continue;
            }
            float core = half * (1f - Feather);
            var innerLeft = p + side * core + lift;
            var innerRight = p - side * core + lift;
            if (i > 0)
            {
                var clearPrev = colPrev with { A = 0 };
                var clear = col with { A = 0 };
                output.Begin(3, PlainTexture);
                Quad(output, leftPrev, clearPrev, innerLeftPrev, colPrev, innerLeft, col, left, clear);
                Quad(output, innerLeftPrev, colPrev, innerRightPrev, colPrev, innerRight, col, innerLeft, col);
                Quad(output, innerRightPrev, colPrev, rightPrev, clearPrev, right, clear, innerRight, col);
                output.End();
                Triangles += 6;
            }
            leftPrev = left;
            rightPrev = right;
            innerLeftPrev = innerLeft;
            innerRightPrev = innerRight;
            colPrev = col;
        }
        return true;
    }

    /// <summary>
    /// Alpha across a strip, one texel per step of the feather: clear at both edges, full over the core. Sampled
    /// linearly from the first texel's centre to the last's, it is the ramp the feathered edges have.
    /// </summary>
    internal static byte[] FeatherProfile()
    {
        int steps = (int)MathF.Round(2f / Feather);
        var alpha = new byte[steps + 1];
        for (int i = 1; i < steps; i++) alpha[i] = 255;
        return alpha;
    }

    static readonly int FeatherTexels = FeatherProfile().Length;

    /// <summary>Texture coordinate of a strip's edges: the centre of the profile's end texels.</summary>
    internal static readonly float FeatherEdgeU = 0.5f / FeatherTexels;

    Raylib_cs.Texture2D featherGpu;
    bool featherTried;

    /// <summary>The feather image (white, alpha from <see cref="FeatherProfile"/>, filtered linearly, no mipmaps); 0 without one.</summary>
    unsafe uint FeatherTexture
    {
        get
        {
            if (featherTried) return featherGpu.Id;
            featherTried = true;
            var profile = FeatherProfile();
            var image = Raylib.GenImageColor(profile.Length, 1, Raylib_cs.Color.White);
            var px = (Raylib_cs.Color*)image.Data;
            for (int i = 0; i < profile.Length; i++) px[i].A = profile[i];
            featherGpu = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (featherGpu.Id == 0) return 0;
            Raylib.SetTextureFilter(featherGpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(featherGpu, TextureWrap.Clamp);
            return featherGpu.Id;
        }
    }

    public void Dispose()
    {
        if (featherGpu.Id != 0) Raylib.UnloadTexture(featherGpu);
        featherGpu = default;
    }

    Vector3[] srcPoints = new Vector3[64];
    float[] srcWidths = new float[64];
    Korvane.Engine.Color[] srcColors = new Korvane.Engine.Color[64];

    /// <summary>Pattern codes a line's material may carry: solid, dashed, dotted, double.</summary>
    public const int Solid = 0, Dashed = 1, Dotted = 2, Double = 3;

    /// <summary>
    /// Emits the filled strip in a pattern: dashes, dots or two thin parallel strips, so that lines differ by more than
    /// colour. Answers whether anything went into the batch.
    /// </summary>
    public bool EmitPattern(int pattern, Vector3 eye, Vector3 eyeForward, bool orthographic)
    {
        int n = count;
        if (n < 2 || pattern == Solid) return Emit(eye, eyeForward, orthographic, false);
        if (srcPoints.Length < n)
        {
            Array.Resize(ref srcPoints, n);
            Array.Resize(ref srcWidths, n);
            Array.Resize(ref srcColors, n);
        }
        Array.Copy(points, srcPoints, n);
        Array.Copy(widths, srcWidths, n);
        Array.Copy(colors, srcColors, n);
        srcCount = n;
        bool any = false;
        if (pattern == Double)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                Begin();
                for (int i = 0; i < n; i++)
                {
                    var tangent = i == 0 ? srcPoints[1] - srcPoints[0] : srcPoints[i] - srcPoints[i - 1];
                    var across = Vector3.Cross(Vector3.UnitY, tangent);
                    across = across.LengthSquared() > 1e-12f ? Vector3.Normalize(across) : Vector3.UnitX;
                    Add(srcPoints[i] + across * (side * srcWidths[i] * 0.34f), srcWidths[i] * 0.38f, srcColors[i]);
                }
                any |= Emit(eye, eyeForward, orthographic, false);
            }
            return any;
        }
        if (srcRun.Length < n) Array.Resize(ref srcRun, n);
        srcRun[0] = 0;
        for (int i = 1; i < n; i++) srcRun[i] = srcRun[i - 1] + Vector3.Distance(srcPoints[i - 1], srcPoints[i]);
        float total = srcRun[n - 1];
        float w0 = srcWidths[0];
        // Dots are about as long as the line is wide (and a little wider); dashes about twice that, with shorter gaps.
        float scale = pattern == Dotted ? 1.15f : 1f;
        float on = pattern == Dotted ? w0 * 1.1f : w0 * 2.2f;
        float off = pattern == Dotted ? w0 * 1.0f : w0 * 1.3f;
        for (float at = 0; at < total; at += on + off)
        {
            float end = MathF.Min(total, at + on);
            Begin();
            AddAt(at, scale);
            for (int i = 1; i < n - 1; i++)
                if (srcRun[i] > at && srcRun[i] < end) Add(srcPoints[i], srcWidths[i] * scale, srcColors[i]);
            AddAt(end, scale);
            any |= Emit(eye, eyeForward, orthographic, false);
        }
        return any;
    }

    float[] srcRun = new float[64];
    int srcCount;

    // Adds the point at distance d along the source polyline.
    void AddAt(float d, float widthScale)
    {
        int last = srcCount - 1;
        int seg = 0;
        while (seg < last - 1 && srcRun[seg + 1] < d) seg++;
        float len = srcRun[seg + 1] - srcRun[seg];
        float t = len > 1e-6f ? Math.Clamp((d - srcRun[seg]) / len, 0f, 1f) : 0f;
        var p = Vector3.Lerp(srcPoints[seg], srcPoints[seg + 1], t);
        float w = Mathf.LerpUnclamped(srcWidths[seg], srcWidths[seg + 1], t) * widthScale;
        Add(p, w, Korvane.Engine.Color.Lerp(srcColors[seg], srcColors[seg + 1], t));
    }

    const float DepthLift = 0.02f;
    /// <summary>Share of the half width over which each long edge fades to clear.</summary>
    internal const float Feather = 0.4f;
    /// <summary>Lines whose slope is below this (as the sine of the angle to level) lie flat.</summary>
    const float LevelSlope = 0.5f;

    /// <summary>The unit direction across the strip at a point.</summary>
    internal static Vector3 Side(Vector3 tangent, Vector3 toEye, Vector3 fallback)
    {
        float len = tangent.Length();
        if (len < 1e-9f) return fallback;
        var t = tangent / len;
        if (MathF.Abs(t.Y) < LevelSlope)
        {
            var flat = Vector3.Cross(Vector3.UnitY, t);
            if (flat.LengthSquared() > 1e-12f) return Vector3.Normalize(flat);
        }
        var facing = Vector3.Cross(t, toEye);
        return facing.LengthSquared() < 1e-12f ? fallback : Vector3.Normalize(facing);
    }

    void Quad(BlendBatch output, Vector3 a, Raylib_cs.Color ca, Vector3 b, Raylib_cs.Color cb, Vector3 c, Raylib_cs.Color cc, Vector3 d, Raylib_cs.Color cd)
    {
        var uv = PlainUv;
        output.Vertex(a, uv.X, uv.Y, ca);
        output.Vertex(b, uv.X, uv.Y, cb);
        output.Vertex(c, uv.X, uv.Y, cc);
        output.Vertex(d, uv.X, uv.Y, cd);
    }

    /// <summary>Fills the strip from a line renderer: width and colour run from start to end along its length.</summary>
    public void FromLine(LineRenderer line, Korvane.Engine.Color tint)
    {
        Begin();
        int n = line.positionCount;
        if (n < 2) return;
        float total = 0;
        for (int i = 1; i < n; i++) total += Vector3.Distance(line.WorldPosition(i - 1), line.WorldPosition(i));
        float run = 0;
        var prev = line.WorldPosition(0);
        for (int i = 0; i < n; i++)
        {
            var p = line.WorldPosition(i);
            if (i > 0) run += Vector3.Distance(prev, p);
            prev = p;
            float t = total > 0 ? run / total : i / (float)(n - 1);
            float w = Mathf.LerpUnclamped(line.startWidth, line.endWidth, t) * line.widthMultiplier;
            Add(p, w, Korvane.Engine.Color.Lerp(line.startColor, line.endColor, t) * tint);
        }
    }

    /// <summary>Fills the strip from a trail, oldest point first; width and colour follow each point's age.</summary>
    public void FromTrail(TrailRenderer trail, Korvane.Engine.Color tint)
    {
        Begin();
        int n = trail.positionCount;
        for (int i = 0; i < n; i++)
        {
            float age = trail.GetAge01(i);
            Add(trail.GetPosition(i), Mathf.LerpUnclamped(trail.startWidth, trail.endWidth, age),
                Korvane.Engine.Color.Lerp(trail.startColor, trail.endColor, age) * tint);
        }
        // The head follows the object between recorded points.
        if (trail.emitting && n > 0)
        {
            var head = trail.transform.position;
            if (Vector3.DistanceSquared(head, trail.GetPosition(n - 1)) > 1e-8f) Add(head, trail.startWidth, trail.startColor * tint);
        }
    }
}
