using System.Runtime.CompilerServices;
using Korvane.Engine;

/// <summary>
/// The battle's code-built content, registered on a content store in one call: the pool template "KRPool", the shop's
/// car and map skins and the level builder for "levels/". Start-up, tests and benchmarks call <see cref="Register"/>
/// once per store; later calls on the same store do nothing.
/// </summary>
public static class BattleContent
{
    static readonly ConditionalWeakTable<ContentStore, BattleLooks> registered = new();

    /// <summary>Registers the battle templates on <paramref name="store"/> and answers the looks they share.</summary>
    public static BattleLooks Register(ContentStore store)
    {
        if (registered.TryGetValue(store, out var known)) return known;
        var looks = new BattleLooks(store);
        registered.Add(store, looks);
        store.RegisterTemplate(PoolTemplate.Name, () => PoolTemplate.Create(looks));
        ShopSkins.Register(store);
        LevelBuilder.Register(store, looks);
        return looks;
    }
}
