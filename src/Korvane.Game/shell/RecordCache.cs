using Korvane.Engine;

/// <summary>
/// A configuration record loaded once per content store: a new world's content loads it afresh, and without content
/// the record's defaults stand. Kept in a static field of the record's own type.
/// </summary>
internal struct RecordCache<T> where T : class, new()
{
    T? record;
    ContentStore? from;

    /// <summary>The current world's record <paramref name="name"/>, passed once through <paramref name="check"/> when loaded.</summary>
    public T Get(string name, Func<T, T>? check = null)
    {
        var store = World.Current?.content;
        if (record is null || !ReferenceEquals(store, from))
        {
            from = store;
            var loaded = store?.LoadJson<T>(name) ?? new T();
            record = check is null ? loaded : check(loaded);
        }
        return record;
    }

    /// <summary>Replaces the record for the current world's content; null loads it again on the next read.</summary>
    public void Set(T? value)
    {
        record = value;
        from = World.Current?.content;
    }
}
