using System.Runtime.CompilerServices;
using Korvane.Engine;

/// <summary>
/// The road-traffic game's code-built content, registered on a content store in one call: the pool "CarsPool", the car
/// "TrafficCar", the coin, the parcel pool "BulletPool", the round "TrafficRound" and the map source for "traffic/".
/// Later calls on the same store do nothing.
/// </summary>
public static class TrafficContent
{
    /// <summary>The parcels' launch speed and pull: a lob of about 14 units from the kart's muzzle.</summary>
    public const float ParcelSpeed = 11.3f;
    public const float ParcelGravity = -10f;
    public const int ParcelHits = TrafficLayers.GroundMask | TrafficLayers.TargetMask;

    static readonly ConditionalWeakTable<ContentStore, TrafficLooks> registered = new();

    public static TrafficLooks Register(ContentStore store)
    {
        if (registered.TryGetValue(store, out var known)) return known;
        var looks = new TrafficLooks();
        registered.Add(store, looks);
        store.RegisterTemplate(TrafficTemplates.Pool, () => TrafficTemplates.BuildPool(looks));
        store.RegisterTemplate(TrafficTemplates.Car, TrafficTemplates.BuildCar);
        store.RegisterTemplate(TrafficTemplates.Coin, () => TrafficTemplates.BuildCoin(looks));
        store.RegisterTemplate(BulletPool.TemplateName, () => Parcels(looks));
        store.RegisterTemplate(TrafficGame.RoundTemplate, () => TrafficRoundTemplate.Build(looks));
        TrafficMapBuilder.Register(store, looks);
        return looks;
    }

    /// <summary>The parcel pool: parcels land on the ground and on the pads, and never on the kart that throws them.</summary>
    static GameObject Parcels(TrafficLooks looks)
    {
        TrafficLayers.Define();
        var go = GameObject.CreateTemplate(BulletPool.TemplateName);
        var pool = go.AddComponent<BulletPool>();
        var b = BulletPool.BuildBullet(eBulletName.Bullet1, go.transform);
        b.gameObject.layer = TrafficLayers.Parcel;
        b.HitLayer = ParcelHits;
        b.speed = ParcelSpeed;
        b.gravity = ParcelGravity;
        b.lifeTime = 6;
        pool.templates.Add(b);
        return go;
    }
}
