using System.Numerics;
using Korvane.Engine;

namespace Korvane.Desktop.Rendering;

/// <summary>
/// The view and projection matrices that draw what <see cref="Camera.WorldToScreenPoint"/> describes.
/// The world is left-handed (+Z forward); GL's eye space is right-handed looking down −Z, so the view mirrors Z.
/// The mirror reverses triangle winding, which the renderer answers by culling GL front faces.
/// Matrices here use System.Numerics' row-vector convention (v * M); <see cref="ToRaylib"/> gives raylib's.
/// </summary>
internal static class ViewProjection
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to GL eye space: undo the camera's position and rotation (not its scale), then mirror Z.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Matrix4x4.CreateTranslation(-cameraPosition) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(cameraRotation)) * MirrorZ;

    /// <summary>GL clip space from eye space, depth mapped to −1..1 between the clip planes.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * Mathf.Deg2Rad);
        float nf = 1f / (near - far);
        // The transpose of the usual column-vector GL perspective matrix.
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) * nf, -1,
            0, 0, 2f * far * near * nf, 0);
    }

    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float nf = 1f / (near - far);
        return new Matrix4x4(
            1f / (halfHeight * aspect), 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f * nf, 0,
            0, 0, (far + near) * nf, 1);
    }

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(camera.nearClipPlane, 1e-4f);
        float far = MathF.Max(camera.farClipPlane, near + 1e-3f);
        return camera.orthographic
            ? Orthographic(camera.orthographicSize, aspect, near, far)
            : Perspective(camera.fieldOfView, aspect, near, far);
    }

    public static Matrix4x4 View(Camera camera) => View(camera.transform.position, camera.transform.rotation);

    /// <summary>Raylib's Matrix is column-vector maths stored in Matrix4x4's fields, the transpose of ours.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>Pixel from the bottom-left corner and GL depth (−1..1) of a world point; false behind the camera.</summary>
    public static bool Project(Vector3 world, Matrix4x4 viewProjection, int width, int height, out Vector3 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (clip.W <= 1e-6f)
        {
            screen = default;
            return false;
        }
        float inv = 1f / clip.W;
        screen = new Vector3((clip.X * inv + 1f) * 0.5f * width, (clip.Y * inv + 1f) * 0.5f * height, clip.Z * inv);
        return true;
    }
}
