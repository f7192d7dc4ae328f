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
        trail.startWidth = 0.42f;
        trail.endWidth = 0.05f;
        // A dark blade reads on the light grounds and across the camp-coloured roads it cuts.
        trail.startColor = new Color(0.14f, 0.19f, 0.29f, 0.9f);
        trail.endColor = new Color(0.14f, 0.19f, 0.29f, 0f);
        trail.minVertexDistance = 0.1f;
        trail.sortingOrder = 11;
        main.taril = trail;

        var picker = mainCamera.GetComponent<MousePickEvent>() ?? mainCamera.gameObject.AddComponent<MousePickEvent>();
        picker.mCamera = mainCamera;
        return main;
    }

    /// <summary>
    /// A flat ring lying round the point it marks, wide enough to circle a building's base: a band the controller tints
    /// with the preview's colour, edged with a thin dark rim so it reads on light ground.
    /// </summary>
    static Transform Marker(string name, Transform parent)
    {
        var go = GameObject.Create(name, parent);
        go.AddComponent<MeshFilter>().mesh = Band;
        var band = go.AddComponent<MeshRenderer>();
        band.material = Unlit(name, Color.White);
        band.sortingOrder = 12;
        var rim = GameObject.Create("rim", go.transform);
        rim.AddComponent<MeshFilter>().mesh = Rim;
        var r = rim.AddComponent<MeshRenderer>();
        r.material = Unlit(name + "_rim", new Color(0.12f, 0.16f, 0.24f, 0.8f));
        r.sortingOrder = 13;
        return go.transform;
    }

    static readonly Mesh Band = Ring("marker_band", 1.05f, 1.3f);
    static readonly Mesh Rim = Ring("marker_rim", 1.3f, 1.38f);

    /// <summary>A flat ring in the XZ plane between two radii, faced both ways so it shows from any side.</summary>
    static Mesh Ring(string name, float inner, float outer, int segments = 48)
    {
        var verts = new Vector3[segments * 2];
        var normals = new Vector3[verts.Length];
        var tris = new int[segments * 12];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            verts[i * 2] = dir * inner;
            verts[i * 2 + 1] = dir * outer;
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
            int j = (i + 1) % segments;
            int a0 = i * 2, a1 = i * 2 + 1, b0 = j * 2, b1 = j * 2 + 1, t = i * 12;
            (tris[t], tris[t + 1], tris[t + 2], tris[t + 3], tris[t + 4], tris[t + 5]) = (a0, b0, a1, a1, b0, b1);
            (tris[t + 6], tris[t + 7], tris[t + 8], tris[t + 9], tris[t + 10], tris[t + 11]) = (a0, a1, b0, a1, b1, b0);
        }
        return new Mesh { name = name, vertices = verts, normals = normals, triangles = tris };
    }

    static Material Unlit(string name, Color color) => new(name, color) { unlit = true, transparent = true, renderQueue = 3100 };
}
