/*
 * Compares the matrices used for drawing with the engine camera's own WorldToScreenPoint, which
 * serves as the reference. For several cameras the same points go through ViewProjection.Project
 * and through the transposed matrices meant for raylib, and both must land within a hundredth of a
 * pixel. Further tests pin the depth range and the flip of the pointer's Y. The host is created
 * with the test object and supplies the world whose screen size the camera test sets.
 */
using System.Numerics;
using Korvane.Desktop.Rendering;
using Korvane.Engine;

namespace Korvane.Tests.Desktop;

/// <summary>The drawn picture must put each world point on the pixel the engine's camera maths names.</summary>
public sealed class ProjectionTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static readonly Vector3[] Points =
    [
        new(0, 0, 0), new(5, 0, 3), new(-6.5f, 1.2f, -3.5f), new(8, 2, 5), new(-3, 4, 12), new(0.1f, -1, 1),
    ];

    public static TheoryData<Vector3, Vector3, float, bool, int, int> Cameras => new()
    {
        // position, euler angles, fov (or orthographic half height), orthographic, width, height
        { new(0, 15.5f, -13.5f), new(48, 0, 0), 45f, false, 1280, 720 },
        { new(3, 8, -10), new(30, -20, 0), 60f, false, 800, 600 },
        { new(-2, 5, -9), new(20, 35, 10), 35f, false, 720, 1280 },
        { new(0, 20, 0), new(90, 0, 0), 8f, true, 1280, 720 },
        { new(4, 10, -8), new(45, -30, 0), 6f, true, 1024, 768 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Matrices_project_points_where_the_engine_does(Vector3 position, Vector3 euler, float fovOrSize, bool ortho, int w, int h)
    {
        // WorldToScreenPoint takes no size, so the world's screen must match the w and h given to
        // Project and to the aspect ratio.
        host.world.screenWidth = w;
        host.world.screenHeight = h;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = position;
        cam.transform.eulerAngles = euler;
        cam.orthographic = ortho;
        if (ortho) cam.orthographicSize = fovOrSize;
        else cam.fieldOfView = fovOrSize;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 200f;

        // System.Numerics multiplies row vectors from the left, so the view comes first.
        // Transposing a product reverses its order, which is why the raylib form below starts with
        // the projection.
        var viewProj = ViewProjection.View(cam) * ViewProjection.Projection(cam, (float)w / h);
        // What raylib receives is the transpose; multiplying it as a column vector must give the same clip point.
        var raylibViewProj = ViewProjection.ToRaylib(ViewProjection.Projection(cam, (float)w / h)) * ViewProjection.ToRaylib(ViewProjection.View(cam));

        foreach (var p in Points)
        {
            var expected = cam.WorldToScreenPoint(p);
            // Points at or before the near plane are skipped, since Project may reject them and
            // they have no place in the picture.
            if (expected.Z <= cam.nearClipPlane) continue;
            Assert.True(ViewProjection.Project(p, viewProj, w, h, out var got));
            Assert.Equal(expected.X, got.X, 0.01f);
            Assert.Equal(expected.Y, got.Y, 0.01f);
            Assert.InRange(got.Z, -1f, 1f);

            var clip = ColumnTransform(raylibViewProj, new Vector4(p, 1));
            // Dividing by W gives −1 to 1 across the screen; 0 on a 1280-pixel width becomes (0 +
            // 1) × 0.5 × 1280 = 640.
            Assert.Equal(expected.X, (clip.X / clip.W + 1) * 0.5f * w, 0.01f);
            Assert.Equal(expected.Y, (clip.Y / clip.W + 1) * 0.5f * h, 0.01f);
        }
    }

    /// <summary>
    /// Multiplies the matrix by a column vector. Vector4.Transform would treat v as a row and so
    /// apply the transpose.
    /// </summary>
    static Vector4 ColumnTransform(Matrix4x4 m, Vector4 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z + m.M14 * v.W,
        m.M21 * v.X + m.M22 * v.Y + m.M23 * v.Z + m.M24 * v.W,
        m.M31 * v.X + m.M32 * v.Y + m.M33 * v.Z + m.M34 * v.W,
        m.M41 * v.X + m.M42 * v.Y + m.M43 * v.Z + m.M44 * v.W);

    [Fact]
    public void Depth_runs_from_the_near_plane_to_the_far_plane_and_behind_is_rejected()
    {
        // Left at its default pose, the camera looks along +Z from the origin, so a point's Z is
        // its distance and 0.5 and 100 lie exactly on the planes.
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 100f;
        var vp = ViewProjection.View(cam) * ViewProjection.Projection(cam, 16f / 9f);
        Assert.True(ViewProjection.Project(new Vector3(0, 0, 0.5f), vp, 1280, 720, out var near));
        Assert.True(ViewProjection.Project(new Vector3(0, 0, 100f), vp, 1280, 720, out var far));
        Assert.Equal(-1f, near.Z, 1e-4f);
        Assert.Equal(1f, far.Z, 1e-4f);
        Assert.False(ViewProjection.Project(new Vector3(0, 0, -5f), vp, 1280, 720, out _));
    }

    [Fact]
    public void Screen_y_is_flipped_for_raylibs_top_left_origin()
    {
        // Only Y changes: 720 − 100 = 620.
        Assert.Equal(new Vector2(100, 620), Korvane.Desktop.Hosting.InputAdapter.ToEngine(new Vector2(100, 100), 720));
    }
}
