using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Turns models built from many primitive parts into few meshes when their templates are made, so the renderer
/// draws a model in a call per material instead of a call per part. Only plain parts fold: leaf objects holding
/// nothing but a mesh and its renderer, active and enabled; anything else stays as it was.
/// </summary>
public static class ModelMerge
{
    /// <summary>Off keeps the separate parts (to compare the looks of the two).</summary>
    public static bool enabled = true;

    /// <summary>
    /// Folds the plain parts under <paramref name="root"/> into one renderer on a new child <paramref name="name"/>:
    /// one sub-mesh per material, the group of <paramref name="first"/> (if it folds) as sub-mesh 0. With
    /// <paramref name="bakeDetails"/>, parts in plain lit colours (no texture, opaque) join sub-mesh 0 with their
    /// colour in the vertex colours and alpha 0, the first group keeping white and alpha 1: drawn with a material
    /// that has <see cref="Material.vertexColorMask"/> on, the whole model is then one draw. Answers the new
    /// renderer, or null when merging is off or nothing folds.
    /// </summary>
    public static MeshRenderer? MergeParts(GameObject root, string name, MeshRenderer? first = null, bool bakeDetails = false,
        bool coarser = false)
    {
        if (!enabled) return null;
        var groups = Groups(root, first);
        if (groups.Count == 0) return null;
        // With stand-ins, the full mesh is for the closest views: round parts at their finest.
        var mesh = Merge(groups, name, bakeDetails, coarser ? float.PositiveInfinity : 0, out var rest);
        // Stand-ins for smaller views: round parts with only the segments their size there needs.
        if (coarser)
        {
            var at = mesh;
            foreach (float scale in CoarserScales)
            {
                at.coarser = Merge(groups, name + "_" + scale.ToString(System.Globalization.CultureInfo.InvariantCulture), bakeDetails, scale, out _);
                at.coarserBelow = scale;
                at = at.coarser;
            }
        }
        var r = Holder(root, name, groups[0].layer, mesh);
        r.materials = [groups[0].material, .. rest.Select(i => groups[i].material)];
        RemoveParts(groups);
        return r;
    }

    /// <summary>Pixels per unit of model for which the stand-ins of <see cref="MergeParts"/> are made, largest first.</summary>
    public static readonly float[] CoarserScales = [.. PrimitiveGeometry.DetailScales.Reverse()];

    static readonly Dictionary<(PrimitiveShape, int), Mesh> detailShapes = new();

    /// <summary>The built-in round shape with the segments a part of this size needs at <paramref name="pixelsPerUnit"/>.</summary>
    static Mesh Detail(Mesh mesh, Matrix4x4 m, float pixelsPerUnit)
    {
        if (mesh.shape is not (PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Cone)) return mesh;
        float scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).Length(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length()));
        int segments = PrimitiveGeometry.SegmentsFor(0.5f * scale * pixelsPerUnit);
        lock (detailShapes)
        {
            if (!detailShapes.TryGetValue((mesh.shape, segments), out var d))
            {
                d = PrimitiveGeometry.Build(mesh.shape, segments);
                d.shape = mesh.shape;
                detailShapes[(mesh.shape, segments)] = d;
            }
            return d;
        }
    }

    /// <summary>The groups folded into one mesh; at a <paramref name="pixelsPerUnit"/> above 0 round parts take the detail that size needs.</summary>
    static Mesh Merge(List<Group> groups, string name, bool bakeDetails, float pixelsPerUnit, out List<int> rest)
    {
        var meshes = new Mesh[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            var records = groups[i].records;
            if (pixelsPerUnit > 0)
                records = records.Select(c => new CombineInstance(Detail(c.mesh!, c.transform, pixelsPerUnit), c.subMeshIndex, c.transform)).ToList();
            meshes[i] = MeshCombineUtility.Combine(name + "_" + i, records, false, false);
        }

        var lead = new List<CombineInstance> { new(meshes[0], 0, Matrix4x4.Identity) };
        rest = new List<int>();
        for (int i = 1; i < groups.Count; i++)
        {
            if (bakeDetails && groups[i].material is { mainTexture: null, transparent: false, unlit: false, renderQueue: < 3000 } plain)
            {
                Paint(meshes[i], plain.color with { a = 0 });
                lead.Add(new CombineInstance(meshes[i], 0, Matrix4x4.Identity));
            }
            else rest.Add(i);
        }
        if (lead.Count > 1) Paint(meshes[0], Color.White);
        var body = new Mesh { name = name };
        body.CombineMeshes(lead.ToArray(), mergeSubMeshes: true, useMatrices: false);
        var mesh = body;
        if (rest.Count > 0)
        {
            mesh = new Mesh { name = name };
            mesh.CombineMeshes([new(body, 0, Matrix4x4.Identity), .. rest.Select(i => new CombineInstance(meshes[i], 0, Matrix4x4.Identity))],
                mergeSubMeshes: false, useMatrices: false);
        }
        return mesh;
    }

    static void Paint(Mesh m, Color c)
    {
        m.colors = new Color[m.vertexCount];
        Array.Fill(m.colors, c);
    }

    /// <summary>One child of <paramref name="root"/> per material, holding every plain part of that material merged.</summary>
    public static int CombinePerMaterial(GameObject root)
    {
        if (!enabled) return 0;
        var groups = Groups(root, null);
        int made = 0;
        foreach (var g in groups)
        {
            // A lone part gains nothing from merging.
            if (g.parts.Count < 2) continue;
            var name = "merged_" + (g.material?.name ?? "plain");
            Holder(root, name, g.layer, MeshCombineUtility.Combine(name, g.records, false, false)).material = g.material;
            RemoveParts([g]);
            made++;
        }
        return made;
    }

    sealed class Group(Material? material, int layer)
    {
        public readonly Material? material = material;
        public readonly int layer = layer;
        public readonly List<CombineInstance> records = new();
        public readonly List<GameObject> parts = new();
    }

    static List<Group> Groups(GameObject root, MeshRenderer? first)
    {
        var groups = new List<Group>();
        var toRoot = Matrix4x4.Invert(root.transform.localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(false);
        // The first part's group leads, so its material is sub-mesh 0.
        if (first is not null && Array.IndexOf(renderers, first) > 0)
            renderers = [first, .. renderers.Where(r => r != first)];
        foreach (var r in renderers)
        {
            var go = r.gameObject;
            if (go == root || !r.enabled || go.transform.childCount > 0 || go.GetComponents<Component>().Length != 3) continue;
            var mesh = go.GetComponent<MeshFilter>()?.sharedMesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var m = go.transform.localToWorldMatrix * toRoot;
            for (int j = 0; j < mesh.subMeshCount; j++)
            {
                var mat = r.MaterialFor(j);
                var g = groups.Find(x => ReferenceEquals(x.material, mat) && x.layer == go.layer);
                if (g is null) groups.Add(g = new Group(mat, go.layer));
                g.records.Add(new CombineInstance(mesh, j, m));
                if (!g.parts.Contains(go)) g.parts.Add(go);
            }
        }
        return groups;
    }

    static MeshRenderer Holder(GameObject root, string name, int layer, Mesh mesh)
    {
        var go = GameObject.Create(name, root.transform);
        go.layer = layer;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        return go.AddComponent<MeshRenderer>();
    }

    static void RemoveParts(List<Group> groups)
    {
        foreach (var g in groups)
            foreach (var part in g.parts)
            {
                if (part.destroyed) continue;
                if (part.scene is null) EngineObject.DestroyImmediate(part);
                else EngineObject.Destroy(part);
            }
    }
}
