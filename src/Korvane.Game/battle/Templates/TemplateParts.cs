using System.Numerics;
using Korvane.Engine;

/// <summary>Small helpers for building template trees out of primitive shapes.</summary>
public static class TemplateParts
{
    /// <summary>A child drawing <paramref name="mesh"/> with <paramref name="material"/>, placed in its parent's space.</summary>
    public static MeshRenderer Shape(string name, Transform parent, Mesh mesh, Material? material, Vector3 position, Vector3 scale,
        Vector3 euler = default)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        if (euler != default) go.transform.localEulerAngles = euler;
        go.AddComponent<MeshFilter>().mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.material = material;
        return r;
    }

    public static GameObject Node(string name, Transform parent, Vector3 position = default, bool active = true)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = position;
        if (!active) go.SetActive(false);
        return go;
    }
}
