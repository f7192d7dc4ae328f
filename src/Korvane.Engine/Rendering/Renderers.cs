using System.Numerics;

namespace Korvane.Engine;

/// <summary>Base of everything the host draws. Materials are shared: changing one changes every renderer using it.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>One material per sub-mesh of the mesh drawn; sub-meshes past the end take the last one.</summary>
    public Material?[] materials = new Material?[1];
    public int sortingOrder;

    /// <summary>The first material.</summary>
    public Material? material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>The material sub-mesh <paramref name="submesh"/> is drawn with.</summary>
    public Material? MaterialFor(int submesh) => materials.Length == 0 ? null : materials[Math.Min(submesh, materials.Length - 1)];

    public Material?[] sharedMaterials
    {
        get => materials;
        set => materials = value ?? new Material?[1];
    }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }
}

/// <summary>Which mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;

    public Mesh? sharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its transform, each sub-mesh with its material.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>Colour multiplied into the material's, per renderer (camp tints without extra materials).</summary>
    public Color tint = Color.White;
}

/// <summary>A polyline with a width, in world space unless <see cref="useWorldSpace"/> is off.</summary>
public sealed class LineRenderer : Renderer
{
    public List<Vector3> positions = new();
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.White;
    public Color endColor = Color.White;
    public bool useWorldSpace = true;
    public bool loop;

    public int positionCount
    {
        get => positions.Count;
        set
        {
            if (value < 0) value = 0;
            while (positions.Count > value) positions.RemoveAt(positions.Count - 1);
            while (positions.Count < value) positions.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if (index >= 0 && index < positions.Count) positions[index] = p;
    }

    public Vector3 GetPosition(int index) => index >= 0 && index < positions.Count ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> ps)
    {
        positions.Clear();
        foreach (var p in ps) positions.Add(p);
    }

    /// <summary>The point at <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => useWorldSpace ? GetPosition(index) : transform.TransformPoint(GetPosition(index));
}

/// <summary>Leaves a fading line behind its moving object: points live <see cref="time"/> seconds of game time.</summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.2f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.05f;
    public bool emitting = true;

    [NonSerialized] internal readonly List<(Vector3 pos, double born)> points = new();

    public int positionCount => points.Count;
    public Vector3 GetPosition(int i) => points[i].pos;
    /// <summary>Age of point i as a fraction of <see cref="time"/> (0 new, 1 about to vanish).</summary>
    public float GetAge01(int i) => time <= 0 ? 1f : Mathf.Clamp01((float)((World.Current?.time.time ?? 0) - points[i].born) / time);

    public void Clear() => points.Clear();

    protected internal override void OnDisable() => points.Clear();

    protected internal override void LateUpdate()
    {
        double now = World.Current?.time.time ?? 0;
        int expired = 0;
        while (expired < points.Count && now - points[expired].born > time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!emitting) return;
        var p = transform.position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].pos, p) >= minVertexDistance * minVertexDistance)
            points.Add((p, now));
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn at the object's position in the 3D view, facing the camera.</summary>
public sealed class TextMesh : Renderer
{
    public string text = "";
    /// <summary>Glyph height in world units at scale 1.</summary>
    public float characterSize = 1f;
    public int fontSize = 32;
    public Color color = Color.White;
    public TextAnchor anchor = TextAnchor.MiddleCenter;
    public Font? font;
    /// <summary>Outline colour; alpha 0 draws none.</summary>
    public Color outlineColor = new(0, 0, 0, 0);
}

/// <summary>A flat image in the 3D view, in the object's XY plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX, flipY;
    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 size = Vector2.One;
}
