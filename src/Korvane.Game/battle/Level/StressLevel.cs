using Korvane.Engine;
using static KRBuild;

/// <summary>
/// A generated level of 30 full buildings in four camps, linked to their grid neighbours, with a scripted player for
/// every camp (<see cref="Keeper"/>) that keeps every free road slot busy, so each camp stays at its car cap. The
/// benchmarks play it headless; the desktop host opens it in the window.
/// </summary>
public static class StressLevel
{
    public const string Name = "Stress_30";
    public const int Columns = 6, Rows = 5;
    const float Spacing = 3f;

    /// <summary>Registers the level as "levels/Stress_30" on <paramref name="store"/>; later calls replace nothing.</summary>
    public static void Register(ContentStore store, BattleLooks looks)
    {
        if (store.Exists(LevelBuilder.Folder + Name)) return;
        var doc = Generate();
        store.RegisterTemplate(LevelBuilder.Folder + Name, () => LevelBuilder.Build(Name, doc, looks)!);
    }

    /// <summary>A 6 × 5 grid in four corners of camps, every building full, linked to its grid neighbours.</summary>
    public static LevelDocument Generate()
    {
        var doc = new LevelDocument
        {
            camera = new LevelCameraPose { position = [0, 22, -14], rotation = [58, 0, 0], fieldOfView = 50 },
            buildings = new(),
        };
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                int id = r * Columns + c;
                var camp = (c < Columns / 2, r < Rows / 2 + 1) switch
                {
                    (true, true) => eCamp.Main,
                    (false, true) => eCamp.Green,
                    (true, false) => eCamp.Yellow,
                    _ => eCamp.Red,
                };
                var near = new List<int>();
                if (c > 0) near.Add(id - 1);
                if (c < Columns - 1) near.Add(id + 1);
                if (r > 0) near.Add(id - Columns);
                if (r < Rows - 1) near.Add(id + Columns);
                doc.buildings.Add(new LevelBuildingData
                {
                    id = id,
                    type = eType.Normal,
                    camp = camp,
                    startValue = MaxValue,
                    position = [(c - (Columns - 1) * 0.5f) * Spacing, 0, (r - (Rows - 1) * 0.5f) * Spacing],
                    CanLines = near,
                    // The keeper lays the roads; the computer players would only add noise to the measure.
                    aiMakingTime = [1000, 1000],
                });
            }
        return doc;
    }

    /// <summary>
    /// Once a second fills every free slot of every building: roads to the next two buildings of its camp along a ring
    /// through the grid, whose cars full buildings drive on, so traffic keeps circulating; then paired roads with
    /// neighbours of other camps, where cars meet head-on. Ring roads all run one way, so none replaces its opposite.
    /// </summary>
    public sealed class Keeper
    {
        readonly int[] ring = new int[Columns * Rows];
        readonly int[] place = new int[Columns * Rows];
        double next;

        public Keeper()
        {
            int k = 0;
            for (int r = 0; r < Rows; r++)
                for (int i = 0; i < Columns; i++)
                {
                    int c = r % 2 == 0 ? i : Columns - 1 - i;
                    ring[k] = r * Columns + c;
                    place[r * Columns + c] = k++;
                }
        }

        public void Update(KRMapMgr mgr, double now)
        {
            if (now < next) return;
            next = now + 1;
            var builds = mgr.builds;
            foreach (var b in builds)
            {
                if (b.camp == eCamp.None) continue;
                int at = place[b.id];
                // The next two buildings of the same camp along the ring: each camp's roads form a loop of its own.
                int found = 0;
                for (int step = 1; step < ring.Length && found < 2 && b.canExport; step++)
                {
                    var t = builds[ring[(at + step) % ring.Length]];
                    if (t.camp != b.camp) continue;
                    found++;
                    b.CreatLine(t);
                }
                foreach (var id in b.CanLines)
                {
                    if (!b.canExport) break;
                    var o = builds[id];
                    if (o.camp == b.camp || o.camp == eCamp.None) continue;
                    // Answered at once from the other side: the two roads' cars mostly meet head-on, so the border
                    // holds and all four camps keep fighting.
                    b.CreatLine(o);
                    if (o.canExport) o.CreatLine(b);
                }
            }
        }
    }
}
