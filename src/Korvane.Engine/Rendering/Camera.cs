using System.Numerics;

namespace Korvane.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective view. Looks along its transform's +Z with +Y up; screen positions are pixels from the
/// bottom-left corner of the host's surface. The host draws from the enabled cameras in <see cref="depth"/> order.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public float depth;
    public Color backgroundColor = new(0.75f, 0.85f, 0.95f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = -1;
    public bool orthographic;
    public float orthographicSize = 5f;

    static readonly List<Camera> enabledCameras = new();

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera with the lowest depth.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in enabledCameras)
            {
                if (c.destroyed) continue;
                if (c.CompareTag("MainCamera")) return c;
                if (best is null || c.depth < best.depth) best = c;
            }
            return best;
        }
    }

    /// <summary>Enabled cameras in drawing order (lowest depth first).</summary>
    public static IReadOnlyList<Camera> allCameras
    {
        get
        {
            enabledCameras.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            return enabledCameras;
        }
    }

    protected internal override void OnEnable() => enabledCameras.Add(this);
    protected internal override void OnDisable() => enabledCameras.Remove(this);

    public float aspect => Screen.height == 0 ? 1f : (float)Screen.width / Screen.height;

    /// <summary>A ray from the near plane through the given screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var t = transform;
        float nx = 2f * screen.X / Screen.width - 1f;
        float ny = 2f * screen.Y / Screen.height - 1f;
        if (orthographic)
        {
            var o = t.position + t.right * (nx * orthographicSize * aspect) + t.up * (ny * orthographicSize) + t.forward * nearClipPlane;
            return new Ray(o, t.forward);
        }
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var dir = Vector3.Normalize(t.TransformDirection(local));
        return new Ray(t.position + dir * (nearClipPlane / Vector3.Normalize(local).Z), dir);
    }

    /// <summary>Screen pixel of a world point; Z is its depth in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var t = transform;
        var local = t.InverseTransformDirection(world - t.position);
        if (orthographic)
            return new Vector3((local.X / (orthographicSize * aspect) + 1f) * 0.5f * Screen.width, (local.Y / orthographicSize + 1f) * 0.5f * Screen.height, local.Z);
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float nx = local.X / (z * tan * aspect);
        float ny = local.Y / (z * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, local.Z);
    }

    /// <summary>World point at a screen pixel and a depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(new Vector3(screen.X, screen.Y, 0));
        float cos = Vector3.Dot(ray.direction, transform.forward);
        return transform.position + ray.direction * (screen.Z / (cos <= 1e-6f ? 1f : cos));
    }
}

public enum LightType { Directional, Point }

/// <summary>A light; the host lights lit materials with the first enabled directional light.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
}
