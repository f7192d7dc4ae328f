using System.Numerics;
using Korvane.Engine;
using Color = Korvane.Engine.Color;

/// <summary>
/// Builds the battle controller's objects under the main template: the controller looking through
/// <paramref name="mainCamera"/> (which also gets the touch picker), its drag preview with two end markers, the swipe
/// trail, and the layer masks its casts use.
/// </summary>
public static class KRMainBuilder
{
    const float PreviewWidth = 0.32f;
    const float MarkerSize = 0.9f;

    public static KRMain Build(Transform parent, Camera mainCamera)
    {
        KRLayers.Define();
        var go = GameObject.Create("KRMain", parent);
        var main = go.AddComponent<KRMain>();
        main.isTest = false;
        main.mCamera = mainCamera;
        main.build = KRLayers.BuildMask;
        main.toLineMask = KRLayers.BuildMask | KRLayers.GroundMask;
        main.deleteLineMask = KRLayers.LineMask;
        main.groundLineMask = KRLayers.GroundMask;

        var lineGo = GameObject.Create("line", go.transform);
        var line = lineGo.AddComponent<LineRenderer>();
        line.material = Unlit("preview", Color.White);
        line.startWidth = line.endWidth = PreviewWidth;
        line.positionCount = 2;
        line.startColor = line.endColor = main.blue;
        // Drawn above the roads it runs along.
        line.sortingOrder = 10;
        main.line = line;
        main.lstart = Marker("lstart", lineGo.transform);
        main.lend = Marker("lend", lineGo.transform);

        var trailGo = GameObject.Create("taril", go.transform);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.material = Unlit("swipe", Color.White);
        trail.time = 0.35f;
        trail.startWidth = 0.35f;
        trail.endWidth = 0f;
        trail.startColor = new Color(1f, 1f, 1f, 0.95f);
        trail.endColor = new Color(1f, 1f, 1f, 0f);
        trail.minVertexDistance = 0.1f;
        trail.sortingOrder = 11;
        main.taril = trail;

        var picker = mainCamera.GetComponent<MousePickEvent>() ?? mainCamera.gameObject.AddComponent<MousePickEvent>();
        picker.mCamera = mainCamera;
        return main;
    }

    /// <summary>A flat ring: a white disc with a smaller dark centre, readable on any camp colour and on the ground.</summary>
    static Transform Marker(string name, Transform parent)
    {
        var root = GameObject.Create(name, parent).transform;
        Disc("rim", root, MarkerSize, 0f, Color.White);
        Disc("hole", root, MarkerSize * 0.55f, 0.012f, new Color(0.16f, 0.2f, 0.27f, 0.85f));
        return root;
    }

    static void Disc(string name, Transform parent, float size, float lift, Color color)
    {
        var go = GameObject.Create(name, parent);
        go.transform.localPosition = new Vector3(0, lift, 0);
        go.transform.localScale = new Vector3(size, 0.02f, size);
        go.AddComponent<MeshFilter>().mesh = Mesh.Cylinder;
        var r = go.AddComponent<MeshRenderer>();
        r.material = Unlit(name, color);
        r.sortingOrder = 12;
    }

    static Material Unlit(string name, Color color) => new(name, color) { unlit = true, transparent = true, renderQueue = 3100 };
}
