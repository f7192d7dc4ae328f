/*
 * Checks the meshes PrimitiveGeometry builds and the segment counts it picks for round shapes. The
 * shape tests look only at the finished arrays: extent, centre, winding, normals and apex. The
 * segment tests recompute the outline error from the circle's geometry and compare it with
 * OutlineTolerance, so a change to the tolerance or to SegmentSteps can move the expected counts.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

public class PrimitiveGeometryTests
{
    [Theory]
    [InlineData(PrimitiveShape.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cylinder, 1f, 1f, 1f, 8)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Cone, 1f, 1f, 1f, 32)]
    [InlineData(PrimitiveShape.Pyramid, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 8)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 12)]
    [InlineData(PrimitiveShape.Sphere, 1f, 1f, 1f, 32)]
    [InlineData(PrimitiveShape.Plane, 1f, 0f, 1f)]
    [InlineData(PrimitiveShape.Quad, 1f, 1f, 0f)]
    public void Shapes_fill_the_unit_box_around_the_origin_and_face_outward(PrimitiveShape shape, float sx, float sy, float sz, int segments = 0)
    {
        // Zero, the parameter's default, selects the overload that chooses its own detail; other
        // values are passed on.
        var m = segments == 0 ? PrimitiveGeometry.Build(shape) : PrimitiveGeometry.Build(shape, segments);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.True(m.triangles.Length > 0 && m.triangles.Length % 3 == 0);

        // Starting from the opposite extremes lets the first vertex replace both corners.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in m.vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        var size = max - min;
        Assert.Equal(sx, size.X, 1e-4f);
        Assert.Equal(sy, size.Y, 1e-4f);
        Assert.Equal(sz, size.Z, 1e-4f);
        // Size alone would pass a shifted shape, so the middle of the box must also lie at the
        // origin.
        Assert.Equal(Vector3.Zero.Length(), ((min + max) * 0.5f).Length(), 1e-4f);

        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            int a = m.triangles[t], b = m.triangles[t + 1], c = m.triangles[t + 2];
            // The length of this cross product is twice the triangle's area, so a value near zero
            // means corners that coincide or lie on one line.
            var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {t / 3}");
            // Front faces wind so that cross(b − a, c − a) agrees with the surface normal.
            Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{shape}: triangle {t / 3} faces inward");
        }
        foreach (var n in m.normals) Assert.Equal(1f, n.Length(), 1e-3f);
    }

    [Theory]
    [InlineData(PrimitiveShape.Plane, 0, 1, 0)]
    [InlineData(PrimitiveShape.Quad, 0, 0, -1)]
    public void Flat_shapes_face_the_engines_way(PrimitiveShape shape, float nx, float ny, float nz)
    {
        var m = PrimitiveGeometry.Build(shape);
        foreach (var n in m.normals) Assert.Equal(new Vector3(nx, ny, nz), n);
    }

    [Fact]
    public void Cone_and_pyramid_have_their_apex_up()
    {
        foreach (var shape in new[] { PrimitiveShape.Cone, PrimitiveShape.Pyramid })
        {
            var m = PrimitiveGeometry.Build(shape);
            // Vertices above 0.49 must sit on the Y axis; the unit box ends at 0.5, and the small
            // gap allows for rounding.
            foreach (var v in m.vertices)
                if (v.Y > 0.49f) Assert.True(new Vector2(v.X, v.Z).Length() < 1e-4f, $"{shape}: only the apex reaches the top");
        }
    }

    [Theory]
    [InlineData(0f, 4)]
    [InlineData(2f, 4)]
    [InlineData(3f, 6)]
    [InlineData(8f, 8)]
    [InlineData(10f, 10)]
    [InlineData(20f, 12)]
    [InlineData(40f, 20)]
    [InlineData(400f, 32)]
    public void Round_shapes_take_the_fewest_segments_that_keep_the_outline_true_to_the_pixel(float pixelRadius, int expected)
    {
        const float tolerance = PrimitiveGeometry.OutlineTolerance;
        int n = PrimitiveGeometry.SegmentsFor(pixelRadius);
        Assert.Equal(expected, n);
        // A chord of an n-sided outline strays from its circle by at most r(1 − cos(π/n)). For
        // radius 10, ten segments stray about 0.49 pixels and eight about 0.76, so ten is chosen.
        // At MaxSegments the bound is not asked for: radius 400 with 32 segments strays about 1.9.
        if (n < PrimitiveGeometry.MaxSegments) Assert.True(pixelRadius * (1 - MathF.Cos(MathF.PI / n)) < tolerance);
        // One step fewer would show: the outline strays by the tolerance or more.
        int i = Array.IndexOf(PrimitiveGeometry.SegmentSteps, n);
        // The lowest step has nothing below it to compare with.
        if (i > 0) Assert.True(pixelRadius * (1 - MathF.Cos(MathF.PI / PrimitiveGeometry.SegmentSteps[i - 1])) >= tolerance);
    }

    [Fact]
    public void A_small_car_sphere_costs_a_fraction_of_the_old_detail()
    {
        int Triangles(int segments) => PrimitiveGeometry.Build(PrimitiveShape.Sphere, segments).triangles.Length / 3;
        // Twelve columns by six rows of two triangles make 144; the rows at the poles have one
        // triangle a column, which takes off 2 × 12 and leaves 120.
        Assert.Equal(12 * 6 * 2 - 2 * 12, Triangles(12));
        // The same count for 32 segments is 32 × 16 × 2 − 2 × 32 = 960, above 7 × 120 = 840.
        Assert.True(Triangles(12) * 7 < Triangles(32));
    }
}
