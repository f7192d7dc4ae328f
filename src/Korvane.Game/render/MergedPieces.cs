using Korvane.Engine;

/// <summary>
/// Keeps merged meshes in step with which of their pieces are shown. The pieces stay as objects with their own
/// renderers off, so code may hide or show them one by one; when that changes, each merged mesh is made again from
/// the pieces still shown.
/// </summary>
public class MergedPieces : Behaviour
{
    public List<MeshFilter?> holders = new();
    /// <summary>Per record: which holder it goes into, the piece it came from, its radius for round shapes.</summary>
    public List<int> holderOf = new();
    public List<GameObject?> pieceOf = new();
    public List<CombineInstance> records = new();
    public List<float> radii = new();
    public float pixelsPerUnit;

    [NonSerialized] bool[] shown = [];

    public void Add(MeshFilter holder, List<CombineInstance> recs, List<float> rads, List<GameObject> owners)
    {
        holders.Add(holder);
        for (int i = 0; i < recs.Count; i++)
        {
            holderOf.Add(holders.Count - 1);
            pieceOf.Add(owners[i]);
            records.Add(recs[i]);
            radii.Add(rads[i]);
        }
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
        for (int h = 0; h < holders.Count; h++)
        {
            if (holders[h] is not { } holder) continue;
            var recs = new List<CombineInstance>();
            var rads = new List<float>();
            for (int i = 0; i < records.Count; i++)
            {
                if (holderOf[i] != h || pieceOf[i] is not { activeSelf: true, destroyed: false }) continue;
                recs.Add(records[i]);
                rads.Add(radii[i]);
            }
            var name = holder.gameObject.name;
            holder.sharedMesh = MeshCombineUtility.Combine(name, pixelsPerUnit > 0 ? ModelMerge.Sized(recs, rads, pixelsPerUnit, shapes) : recs, false, false);
        }
    }
}
