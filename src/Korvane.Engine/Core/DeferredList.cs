namespace Korvane.Engine;

/// <summary>
/// A list whose additions and removals wait for the next <see cref="Commit"/>, so a pass over
/// <see cref="Items"/> never sees the list change under it.
/// </summary>
internal sealed class DeferredList<T> where T : class
{
    readonly List<T> items = new();
    readonly List<T> toAdd = new();
    readonly HashSet<T> toRemove = new(ReferenceEqualityComparer.Instance as IEqualityComparer<T>);
    readonly Predicate<T> isRemoved;

    // One predicate for the life of the list: a method group would allocate a delegate at every commit.
    public DeferredList() => isRemoved = toRemove.Contains;

    public List<T> Items => items;
    public int Count => items.Count;

    public void Add(T item)
    {
        if (!toRemove.Remove(item)) toAdd.Add(item);
    }

    public void Remove(T item)
    {
        if (toAdd.Remove(item)) return;
        toRemove.Add(item);
    }

    public void Commit()
    {
        if (toRemove.Count > 0)
        {
            items.RemoveAll(isRemoved);
            toRemove.Clear();
        }
        if (toAdd.Count > 0)
        {
            items.AddRange(toAdd);
            toAdd.Clear();
        }
    }
}
