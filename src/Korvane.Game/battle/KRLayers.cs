using Korvane.Engine;

/// <summary>
/// The battle's physics layers, named in one place so level content, casts and masks agree. <see cref="Define"/>
/// names them (once per process) and keeps cars from testing contacts with anything but cars of other camps (once per
/// world): a car drives on its camp's layer, <see cref="CarOf"/>, from "Car" up.
/// </summary>
public static class KRLayers
{
    public const int Build = 8;
    public const int Ground = 9;
    public const int Line = 10;
    public const int Car = 11;

    public const string BuildName = "Build";
    public const string GroundName = "Ground";
    public const string LineName = "Line";
    public const string CarName = "Car";

    public const int BuildMask = 1 << Build;
    public const int GroundMask = 1 << Ground;
    public const int LineMask = 1 << Line;
    const int Camps = (int)KRBuild.eCamp.Red + 1;
    /// <summary>Every camp's car layer.</summary>
    public const int CarMask = ((1 << Camps) - 1) << Car;

    /// <summary>The layer of a camp's cars while they drive: a camp's own cars never fight, so they never test each other.</summary>
    public static int CarOf(KRBuild.eCamp camp) => Car + (int)camp;

    static bool named;
    static readonly WeakReference<World?> matrixWorld = new(null);

    public static void Define()
    {
        if (!named)
        {
            LayerMask.Define(Build, BuildName);
            LayerMask.Define(Ground, GroundName);
            LayerMask.Define(Line, LineName);
            LayerMask.Define(Car, CarName);
            named = true;
        }
        var world = World.Current;
        if (world is null || (matrixWorld.TryGetTarget(out var done) && ReferenceEquals(done, world))) return;
        matrixWorld.SetTarget(world);
        // Hundreds of cars cross roads and pass buildings, and every road ends in two buildings: only meetings
        // between cars matter. Ray casts and segment tests ignore this matrix.
        for (int camp = 0; camp < Camps; camp++)
        {
            int car = Car + camp;
            Physics.IgnoreLayerCollision(car, Build);
            Physics.IgnoreLayerCollision(car, Ground);
            Physics.IgnoreLayerCollision(car, Line);
            Physics.IgnoreLayerCollision(car, car);
        }
        Physics.IgnoreLayerCollision(Line, Build);
        Physics.IgnoreLayerCollision(Line, Ground);
        Physics.IgnoreLayerCollision(Line, Line);
    }
}
