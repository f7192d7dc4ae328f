namespace Korvane.Engine;

/// <summary>A set of root objects. A world has its active scene and a persistent one for objects kept across loads.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();
    static int serials;
    /// <summary>Made later, larger: scenes' place in scene order.</summary>
    internal readonly int serial = Interlocked.Increment(ref serials);
    // The roots' numbering (see Transform.SiblingSlot): its stamp, 0 when there is none, and the next root's number.
    uint rootsStamp;
    int nextRootSlot;

    internal Scene(string name) => this.name = name;

    public string name { get; internal set; }
    public int rootCount => roots.Count;

    public IReadOnlyList<GameObject> GetRootGameObjects() => roots;

    internal void AddRoot(GameObject go)
    {
        if (roots.Contains(go)) return;
        roots.Add(go);
        if (rootsStamp != 0) go.transform.Numbered(rootsStamp, nextRootSlot++);
    }

    /// <summary>A root's number among the roots: larger further on.</summary>
    internal int RootSlot(Transform root)
    {
        if (rootsStamp == 0 || root.siblingStamp != rootsStamp)
        {
            rootsStamp = Transform.NewStamp();
            for (int i = 0; i < roots.Count; i++) roots[i].transform.Numbered(rootsStamp, i);
            nextRootSlot = roots.Count;
        }
        return root.siblingSlot;
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void DestroyAll()
    {
        for (int i = roots.Count - 1; i >= 0; i--)
            if (i < roots.Count) roots[i].DestroyNow();
    }

    public override string ToString() => name;
}
