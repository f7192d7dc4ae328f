using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Keeps merged meshes in step with which of their pieces are shown. The pieces stay as objects with their own
/// renderers off, so code may hide or show them one by one; when that changes, each merged mesh is made again from
/// the pieces still shown.
/// </summary>
public class MergedPieces : Behaviour
{
    public List<MeshFilter?> holders = new();
    /// <summary>Per record: which holder it goes into (−1: it only hides others), the piece it came from, its radius for round shapes, whether it hides others.</summary>
    public List<int> holderOf = new();
    public List<GameObject?> pieceOf = new();
    public List<CombineInstance> records = new();
    public List<float> radii = new();
    public List<bool> occludes = new();
    /// <summary>Per record, its colour in the vertices (for holders that mask vertex colours in; else unused).</summary>
    public List<Color> colors = new();
    /// <summary>Per holder, whether its records are painted their colours.</summary>
    public List<bool> painted = new();
    public float pixelsPerUnit;
    /// <summary>Faces no camera sees are left out of the merged meshes (<see cref="HiddenFaces"/>).</summary>
    public bool dropUnseen;

    /// <summary>Holders that no camera can see are not drawn.</summary>
    public bool cullToView;
    /// <summary>Per holder, the box round its mesh in the holder's space.</summary>
    public List<Vector3> boundsMin = new(), boundsMax = new();

    /// <summary>How far, in units, a holder may lie outside a view and still be drawn: the game moves its cameras in Update, before this runs, and this spares a frame's lag should one move later.</summary>
    const float ViewMargin = 1f;

    [NonSerialized] bool[] shown = [];
    [NonSerialized] MeshRenderer?[] renderers = [];

    public void Add(MeshFilter holder, List<CombineInstance> recs, List<float> rads, List<GameObject> owners, List<bool>? hides = null,
        List<Color>? looks = null)
    {
        holders.Add(holder);
        painted.Add(looks is not null);
        boundsMin.Add(default);
        boundsMax.Add(default);
        Measure(holders.Count - 1);
        for (int i = 0; i < recs.Count; i++) Add(holders.Count - 1, recs[i], rads[i], owners[i], hides?[i] ?? false, looks?[i] ?? Color.White);
    }

    /// <summary>A piece drawn on its own that hides what merged pieces hold within it, while it is shown.</summary>
    public void AddOccluder(CombineInstance record, GameObject owner) => Add(-1, record, 0, owner, true, Color.White);

    void Add(int holder, CombineInstance record, float radius, GameObject owner, bool hides, Color look)
    {
        colors.Add(look);
        holderOf.Add(holder);
        pieceOf.Add(owner);
        records.Add(record);
        radii.Add(radius);
        occludes.Add(hides);
    }

    protected override void LateUpdate()
    {
        if (shown.Length != pieceOf.Count)
        {
            shown = new bool[pieceOf.Count];
            Array.Fill(shown, true);
        }
        bool changed = false;
        for (int i = 0; i < pieceOf.Count; i++)
        {
            bool on = pieceOf[i] is { activeSelf: true, destroyed: false };
            if (on == shown[i]) continue;
            shown[i] = on;
            changed = true;
        }
        if (changed) Rebuild();
        if (cullToView) Cull();
    }

    void Measure(int h)
    {
        if (holders[h]?.sharedMesh is not { vertexCount: > 0 } m) return;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in m.vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        boundsMin[h] = lo;
        boundsMax[h] = hi;
    }

    /// <summary>Each holder drawn only while some camera that draws its layer may see it.</summary>
    void Cull()
    {
        var cams = Camera.allCameras;
        if (cams.Count == 0) return;
        if (renderers.Length != holders.Count)
        {
            renderers = new MeshRenderer?[holders.Count];
            for (int h = 0; h < holders.Count; h++) renderers[h] = holders[h]?.GetComponent<MeshRenderer>();
        }
        for (int h = 0; h < holders.Count; h++)
        {
            if (renderers[h] is not { } r || holders[h] is not { } f || h >= boundsMin.Count) continue;
            var toWorld = f.transform.localToWorldMatrix;
            bool seen = false;
            for (int c = 0; c < cams.Count && !seen; c++)
                if (!cams[c].destroyed && (cams[c].cullingMask & (1 << (f.gameObject.layer & 31))) != 0)
                    seen = Sees(cams[c], boundsMin[h], boundsMax[h], toWorld);
            if (r.enabled != seen) r.enabled = seen;
        }
    }

    /// <summary>Whether the box may show in the camera's view: false only when all its corners lie beyond one side of it.</summary>
    static bool Sees(Camera cam, Vector3 lo, Vector3 hi, Matrix4x4 toWorld)
    {
        var t = cam.transform;
        Vector3 eye = t.position, f = t.forward, u = t.up, rt = t.right;
        float tanV = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * cam.aspect;
        float sizeV = cam.orthographicSize, sizeH = sizeV * cam.aspect;
        // To turn offsets across the side planes through the eye into distances.
        float kh = 1 / MathF.Sqrt(1 + tanH * tanH), kv = 1 / MathF.Sqrt(1 + tanV * tanV);
        // Per side (right, left, top, bottom, behind): whether every corner so far lies beyond it.
        bool r = true, l = true, tp = true, b = true, back = true;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var d = Vector3.Transform(corner, toWorld) - eye;
            float x = Vector3.Dot(d, rt), y = Vector3.Dot(d, u), z = Vector3.Dot(d, f);
            if (cam.orthographic)
            {
                r &= x - sizeH > ViewMargin;
                l &= -x - sizeH > ViewMargin;
                tp &= y - sizeV > ViewMargin;
                b &= -y - sizeV > ViewMargin;
            }
            else
            {
                r &= (x - z * tanH) * kh > ViewMargin;
                l &= (-x - z * tanH) * kh > ViewMargin;
                tp &= (y - z * tanV) * kv > ViewMargin;
                b &= (-y - z * tanV) * kv > ViewMargin;
            }
            back &= z < -ViewMargin;
        }
        return !(r || l || tp || b || back);
    }

    /// <summary>Each merged mesh again from the pieces shown now.</summary>
    public void Rebuild()
    {
        var shapes = new Dictionary<(PrimitiveShape, int), Mesh>();
        var sized = new List<CombineInstance>[holders.Count];
        var looks = new List<Color>[holders.Count];
        var occluders = new List<HiddenFaces.Occluder>();
        for (int h = 0; h < holders.Count; h++)
        {
            var recs = new List<CombineInstance>();
            var rads = new List<float>();
            var hides = new List<bool>();
            looks[h] = new List<Color>();
            for (int i = 0; i < records.Count; i++)
            {
                if (holderOf[i] != h || pieceOf[i] is not { activeSelf: true, destroyed: false }) continue;
                recs.Add(records[i]);
                looks[h].Add(i < colors.Count ? colors[i] : Color.White);
                rads.Add(radii[i]);
                hides.Add(i < occludes.Count && occludes[i]);
            }
            sized[h] = pixelsPerUnit > 0 ? ModelMerge.Sized(recs, rads, pixelsPerUnit, shapes) : recs;
            for (int k = 0; k < recs.Count; k++)
                if (hides[k]) occluders.Add(new(sized[h][k], recs[k].mesh!.shape));
        }
        for (int i = 0; i < records.Count; i++)
            if (holderOf[i] < 0 && i < occludes.Count && occludes[i] && pieceOf[i] is { activeSelf: true, destroyed: false })
                occluders.Add(new(records[i], records[i].mesh!.shape));
        if (dropUnseen) sized = HiddenFaces.Strip(sized, occluders);
        for (int h = 0; h < holders.Count; h++)
        {
            if (holders[h] is not { } holder) continue;
            var name = holder.gameObject.name;
            holder.sharedMesh = h < painted.Count && painted[h] ? ModelMerge.Painted(name, sized[h], looks[h]) : MeshCombineUtility.Combine(name, sized[h], false, false);
            if (h < boundsMin.Count) Measure(h);
        }
    }
}
