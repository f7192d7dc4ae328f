using Korvane.Engine;

/// <summary>
/// Physics layers of the road-traffic game. The kart and the road blocks share "Kart" (a block reacts to its own
/// layer); traffic cars, coins and delivery pads each have their own; the ground is the battle's "Ground".
/// Only the meetings that matter are tested.
/// </summary>
public static class TrafficLayers
{
    public const int Kart = 16;
    public const int Npc = 17;
    public const int Gold = 18;
    public const int Target = 19;
    public const int Parcel = 20;
    public const int Ground = KRLayers.Ground;

    public const int KartMask = 1 << Kart;
    public const int GroundMask = 1 << Ground;
    public const int TargetMask = 1 << Target;

    static bool named;
    static readonly WeakReference<World?> matrixWorld = new(null);

    public static void Define()
    {
        KRLayers.Define();
        if (!named)
        {
            LayerMask.Define(Kart, "Kart");
            LayerMask.Define(Npc, "Npc");
            LayerMask.Define(Gold, "Gold");
            LayerMask.Define(Target, "Target");
            LayerMask.Define(Parcel, "Parcel");
            named = true;
        }
        var world = World.Current;
        if (world is null || (matrixWorld.TryGetTarget(out var done) && ReferenceEquals(done, world))) return;
        matrixWorld.SetTarget(world);
        Physics.IgnoreLayerCollision(Npc, Npc);
        Physics.IgnoreLayerCollision(Npc, Gold);
        Physics.IgnoreLayerCollision(Npc, Target);
        Physics.IgnoreLayerCollision(Npc, Parcel);
        Physics.IgnoreLayerCollision(Gold, Gold);
        Physics.IgnoreLayerCollision(Gold, Ground);
        Physics.IgnoreLayerCollision(Gold, Target);
        Physics.IgnoreLayerCollision(Gold, Parcel);
        Physics.IgnoreLayerCollision(Target, Kart);
        Physics.IgnoreLayerCollision(Target, Ground);
        Physics.IgnoreLayerCollision(Target, Target);
        Physics.IgnoreLayerCollision(Parcel, Kart);
        Physics.IgnoreLayerCollision(Parcel, Parcel);
        for (int l = 0; l < KRLayers.Ground; l++)
        {
            Physics.IgnoreLayerCollision(Gold, l);
            Physics.IgnoreLayerCollision(Npc, l);
        }
    }
}
