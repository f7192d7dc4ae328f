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
    public float pixelsPerUnit;
    /// <summary>Faces no camera sees are left out of the merged meshes (<see cref="HiddenFaces"/>).</summary>
    public bool dropUnseen;

    [NonSerialized] bool[] shown = [];

    public void Add(MeshFilter holder, List<CombineInstance> recs, List<float> rads, List<GameObject> owners, List<bool>? hides = null)
    {
        holders.Add(holder);
        for (int i = 0; i < recs.Count; i++) Add(holders.Count - 1, recs[i], rads[i], owners[i], hides?[i] ?? false);
    }

    /// <summary>A piece drawn on its own that hides what merged pieces hold within it, while it is shown.</summary>
    public void AddOccluder(CombineInstance record, GameObject owner) => Add(-1, record, 0, owner, true);

    void Add(int holder, CombineInstance record, float radius, GameObject owner, bool hides)
    {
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
    }

    /// <summary>Each merged mesh again from the pieces shown now.</summary>
    public void Rebuild()
    {
        var shapes = new Dictionary<(PrimitiveShape, int), Mesh>();
        var sized = new List<CombineInstance>[holders.Count];
        var occluders = new List<HiddenFaces.Occluder>();
        for (int h = 0; h < holders.Count; h++)
        {
            var recs = new List<CombineInstance>();
            var rads = new List<float>();
            var hides = new List<bool>();
            for (int i = 0; i < records.Count; i++)
            {
                if (holderOf[i] != h || pieceOf[i] is not { activeSelf: true, destroyed: false }) continue;
                recs.Add(records[i]);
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
            holder.sharedMesh = MeshCombineUtility.Combine(holder.gameObject.name, sized[h], false, false);
        }
    }
}
