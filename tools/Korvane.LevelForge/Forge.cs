using System.Numerics;
using static KRBuild;

namespace Korvane.LevelForge;

/// <summary>The map shapes a level can take.</summary>
public enum Shape { Lanes, Ring, Cross, Islands, Fortress, Asymmetric }

/// <summary>
/// What a level of the campaign may hold, by its number: new things arrive one at a time so the early levels teach
/// (a cylinder, then a pyramid, a second rival, a scripted attack, a third camp), and later levels mix them freely.
/// </summary>
public sealed record Teaching(int level)
{
    public bool cylinders => level >= 2;
    public bool pyramids => level >= 3;
    public int maxCamps => level < 4 ? 1 : level < 20 ? 2 : 3;
    /// <summary>The first level with a second rival has it for sure; the first one with a third camp too.</summary>
    public int forcedCamps => level == 4 ? 2 : level == 20 ? 3 : 0;
    public bool scripted => level >= 7;
    public bool firstScripted => level == 7;
    public bool allied => level >= 25;
    /// <summary>Every fifth level from the ninth on opens the item panel at the start.</summary>
    public bool buyItem => level >= 9 && level % 5 == 4;

    public Shape[] shapes => level switch
    {
        < 8 => [Shape.Lanes],
        < 12 => [Shape.Lanes, Shape.Ring],
        < 16 => [Shape.Lanes, Shape.Ring, Shape.Cross],
        < 22 => [Shape.Lanes, Shape.Ring, Shape.Cross, Shape.Islands],
        < 28 => [Shape.Lanes, Shape.Ring, Shape.Cross, Shape.Islands, Shape.Fortress],
        _ => Enum.GetValues<Shape>(),
    };

    /// <summary>The shape a level introduces, played on the level that unlocks it.</summary>
    public Shape? introduces => level switch { 8 => Shape.Ring, 12 => Shape.Cross, 16 => Shape.Islands, 22 => Shape.Fortress, 28 => Shape.Asymmetric, _ => null };
}

/// <summary>
/// Writes one level document from a seed and a difficulty target in 0..1: a shape, buildings of the kinds the level
/// may hold, camps placed apart, start values and computer pace by difficulty, links by distance and line of sight,
/// scripted attacks and the camera pose. A draw that cannot be made sound (links that leave a building cut off, a
/// field the camera cannot frame) is thrown away and drawn again from the next sub-seed.
/// </summary>
public sealed class Forge
{
    public const float Spacing = 3.0f;
    /// <summary>Half-width added around a body when a road is tested against it, so roads never graze a model.</summary>
    const float SightMargin = 0.25f;

    readonly Random rng;
    readonly Teaching teach;
    readonly double d;

    public Forge(int seed, double difficulty, Teaching teaching)
    {
        rng = new Random(seed);
        d = Math.Clamp(difficulty, 0, 1);
        teach = teaching;
    }

    public sealed class Site
    {
        public Vector2 p;
        public int group;
        public eType type;
        public eCamp camp;
        public int value;
        public readonly List<int> links = [];
    }

    /// <summary>A fresh draw, or null when this draw cannot be made sound.</summary>
    /// <summary>A shape every draw of this forge takes, instead of one the level allows at random.</summary>
    public Shape? forced;

    public (LevelDocument doc, Shape shape)? Draw()
    {
        var shape = forced ?? teach.introduces ?? teach.shapes[rng.Next(teach.shapes.Length)];
        int n = Count(shape);
        var sites = Layout(shape, n);
        if (sites is null || sites.Count < 4) return null;
        if (!Apart(sites)) return null;
        if (!Link(sites, shape)) return null;
        if (!Camps(sites, shape)) return null;
        Kinds(sites);
        Values(sites);
        var doc = new LevelDocument { buyItem = teach.buyItem, buildings = [] };
        for (int i = 0; i < sites.Count; i++)
        {
            var s = sites[i];
            var b = new LevelBuildingData
            {
                id = i,
                type = s.type,
                camp = s.camp,
                startValue = s.value,
                position = [R1(s.p.X), 0, R1(s.p.Y)],
                CanLines = [.. s.links.Order()],
            };
            if (s.camp is not (eCamp.Main or eCamp.None))
            {
                float lo = (float)Lerp(6.5, 1.8, d) * Jitter(0.15);
                float hi = lo + (float)Lerp(4.0, 2.0, d);
                b.aiMakingTime = [R1(lo), R1(hi)];
                b.interval = R2((float)Lerp(1.2, 0.8, d));
            }
            doc.buildings.Add(b);
        }
        Script(doc, sites);
        return (doc, shape);
    }

    int Count(Shape shape)
    {
        // Grows with the difficulty, with room either way so neighbours differ.
        int n = (int)Math.Round(4 + d * 24 + rng.Next(-2, 4));
        if (teach.level < 10) n = Math.Min(n, 6 + teach.level / 2);
        int min = shape switch { Shape.Ring => 6, Shape.Cross => 7, Shape.Islands => 8, Shape.Fortress => 9, _ => 4 };
        return Math.Clamp(n, min, 30);
    }

    List<Site>? Layout(Shape shape, int n) => shape switch
    {
        Shape.Lanes => Lanes(n),
        Shape.Ring => Ring(n),
        Shape.Cross => Cross(n),
        Shape.Islands => Islands(n),
        Shape.Fortress => Fortress(n),
        _ => Scatter(n),
    };

    /// <summary>Two to four rows run from the player's side to the far side, every other row shifted half a step.</summary>
    List<Site> Lanes(int n)
    {
        int rows = n <= 6 ? 2 : n <= 14 ? 3 : n <= 22 ? 4 : 5;
        int cols = (n + rows - 1) / rows;
        var list = new List<Site>();
        float sx = Spacing * 1.05f, sz = Spacing * 0.95f;
        for (int c = 0; c < cols && list.Count < n; c++)
            for (int r = 0; r < rows && list.Count < n; r++)
            {
                float shift = r % 2 == 1 ? sx * 0.5f : 0;
                list.Add(At((c - (cols - 1) * 0.5f) * sx + shift - sx * 0.25f, (r - (rows - 1) * 0.5f) * sz, 0));
            }
        return list;
    }

    /// <summary>An oval of buildings around a centre of one to three.</summary>
    List<Site> Ring(int n)
    {
        int inner = n >= 16 ? 3 : n >= 10 ? 2 : 1;
        int m = n - inner;
        float rx = MathF.Max(Spacing * m / (2 * MathF.PI) * 1.25f, Spacing * 1.6f), rz = rx * 0.62f;
        var list = new List<Site>();
        float turn = (float)rng.NextDouble() * 0.5f;
        for (int i = 0; i < m; i++)
        {
            float a = MathF.PI + (i + turn) * 2 * MathF.PI / m;
            list.Add(At(rx * MathF.Cos(a), rz * MathF.Sin(a), 0));
        }
        for (int i = 0; i < inner; i++) list.Add(At((i - (inner - 1) * 0.5f) * Spacing, 0, 1));
        return list;
    }

    /// <summary>A centre with four arms, the side arms longer, and a few buildings between the arms.</summary>
    List<Site> Cross(int n)
    {
        var list = new List<Site> { At(0, 0, 0) };
        int arm = Math.Max(1, (n - 1) / 5);
        for (int k = 1; k <= arm + 1; k++) { list.Add(At(-k * Spacing, 0, 1)); list.Add(At(k * Spacing, 0, 2)); }
        for (int k = 1; k <= Math.Max(1, arm - 1); k++) { list.Add(At(0, k * Spacing * 0.95f, 3)); list.Add(At(0, -k * Spacing * 0.95f, 4)); }
        var corners = new List<Site>();
        for (int kx = 1; kx <= arm + 1; kx++)
            foreach (var sz in new[] { 1f, -1f })
                foreach (var sx in new[] { 1f, -1f })
                    corners.Add(At(sx * (kx * Spacing - Spacing * 0.5f), sz * Spacing * 1.3f, 5));
        Shuffle(corners);
        foreach (var c in corners)
            if (list.Count < n) list.Add(c);
        return list.Take(n).ToList();
    }

    /// <summary>Clusters of three to six buildings far apart; only a road or two joins two clusters.</summary>
    List<Site> Islands(int n)
    {
        int k = Math.Clamp(n / 4, 2, 6);
        int cols = k <= 2 ? 2 : k <= 4 ? 2 : 3;
        int rows = (k + cols - 1) / cols;
        if (k == 3) (cols, rows) = (2, 2);
        var centres = new List<Vector2>();
        float gx = Spacing * 2.5f, gz = Spacing * 2.5f;
        for (int i = 0; i < k; i++)
        {
            int c = i % cols, r = i / cols;
            float shift = rows > 1 && r % 2 == 1 ? gx * 0.35f : 0;
            centres.Add(new Vector2((c - (cols - 1) * 0.5f) * gx + shift, (r - (rows - 1) * 0.5f) * gz));
        }
        var list = new List<Site>();
        for (int i = 0; i < k; i++)
        {
            int size = n / k + (i < n % k ? 1 : 0);
            float rad = size <= 3 ? Spacing * 0.6f : Spacing * 0.75f;
            float turn = (float)rng.NextDouble() * MathF.PI;
            for (int j = 0; j < size; j++)
            {
                if (j == 0 && size >= 5) { list.Add(At(centres[i].X, centres[i].Y, i)); continue; }
                int ring = size >= 5 ? size - 1 : size;
                int idx = size >= 5 ? j - 1 : j;
                float a = turn + idx * 2 * MathF.PI / ring;
                list.Add(At(centres[i].X + rad * MathF.Cos(a) * 1.2f, centres[i].Y + rad * MathF.Sin(a), i));
            }
        }
        return list;
    }

    /// <summary>A keep of computer buildings in the middle behind a wall of strong neutrals; the player comes from outside.</summary>
    List<Site> Fortress(int n)
    {
        int core = n >= 18 ? 3 : n >= 12 ? 2 : 1;
        int wall = Math.Min(n - core - 1, n >= 20 ? 8 : 6);
        int outer = n - core - wall;
        var list = new List<Site>();
        for (int i = 0; i < core; i++)
        {
            float a = i * 2 * MathF.PI / core;
            float r = core == 1 ? 0 : Spacing * 0.6f;
            list.Add(At(r * MathF.Cos(a), r * MathF.Sin(a), 0));
        }
        float wr = Spacing * (core == 1 ? 1.15f : 1.6f);
        for (int i = 0; i < wall; i++)
        {
            float a = (i + 0.5f) * 2 * MathF.PI / wall;
            list.Add(At(wr * 1.25f * MathF.Cos(a), wr * MathF.Sin(a), 1));
        }
        float or = wr + Spacing * 1.05f;
        for (int i = 0; i < outer; i++)
        {
            float a = MathF.PI + (i - (outer - 1) * 0.5f) * 2 * MathF.PI / Math.Max(outer, 7);
            list.Add(At(or * 1.3f * MathF.Cos(a), or * MathF.Sin(a), 2));
        }
        return list;
    }

    /// <summary>Buildings strewn over an uneven field: dense on one side, sparse on the other.</summary>
    List<Site> Scatter(int n)
    {
        float w = Spacing * MathF.Sqrt(n) * 1.45f, h = w * 0.6f;
        var list = new List<Site>();
        for (int tries = 0; tries < 4000 && list.Count < n; tries++)
        {
            float x = ((float)rng.NextDouble() - 0.5f) * w, z = ((float)rng.NextDouble() - 0.5f) * h;
            // Closer together on the left: the player's side is crowded, the far side open.
            float min = Spacing * (0.85f + 0.25f * (x / w + 0.5f));
            if (list.TrueForAll(s => Vector2.Distance(s.p, new Vector2(x, z)) >= min)) list.Add(At(x, z, 0));
        }
        return list.Count == n ? list : [];
    }

    Site At(float x, float z, int group)
    {
        float j = 0.2f;
        return new Site { p = new Vector2(x + ((float)rng.NextDouble() - 0.5f) * j, z + ((float)rng.NextDouble() - 0.5f) * j), group = group };
    }

    static bool Apart(List<Site> sites)
    {
        for (int i = 0; i < sites.Count; i++)
            for (int j = i + 1; j < sites.Count; j++)
                if (Vector2.Distance(sites[i].p, sites[j].p) < Spacing * 0.78f) return false;
        return true;
    }

    /// <summary>
    /// Roads between buildings within reach that no other building stands between; islands keep their roads inside a
    /// cluster. Then the nearest clear pairs join what is still apart, until one road network holds every building.
    /// </summary>
    bool Link(List<Site> sites, Shape shape)
    {
        float reach = Spacing * (shape == Shape.Islands ? 1.9f : 1.75f);
        for (int i = 0; i < sites.Count; i++)
            for (int j = i + 1; j < sites.Count; j++)
            {
                if (shape == Shape.Islands && sites[i].group != sites[j].group) continue;
                if (Vector2.Distance(sites[i].p, sites[j].p) <= reach && Clear(sites, i, j)) Join(sites, i, j);
            }
        var part = new int[sites.Count];
        while (true)
        {
            int parts = Parts(sites, part);
            if (parts == 1) return true;
            (int a, int b) best = (-1, -1);
            float bestD = float.MaxValue;
            for (int i = 0; i < sites.Count; i++)
                for (int j = 0; j < sites.Count; j++)
                {
                    if (part[i] == part[j]) continue;
                    float dd = Vector2.Distance(sites[i].p, sites[j].p);
                    if (dd < bestD && Clear(sites, i, j)) (bestD, best) = (dd, (i, j));
                }
            if (best.a < 0) return false;
            Join(sites, best.a, best.b);
        }
    }

    /// <summary>Lays the roads of <paramref name="doc"/> afresh from its positions, as a drawn field gets them; false when some building stays cut off.</summary>
    public static bool Relink(LevelDocument doc)
    {
        var sites = doc.buildings!.Select(b => new Site { p = new Vector2(b.position![0], b.position[2]), camp = b.camp }).ToList();
        if (!new Forge(0, 0, new Teaching(0)).Link(sites, Shape.Lanes)) return false;
        for (int i = 0; i < sites.Count; i++) doc.buildings![i].CanLines = [.. sites[i].links.Order()];
        return true;
    }

    static void Join(List<Site> sites, int i, int j)
    {
        if (sites[i].links.Contains(j)) return;
        sites[i].links.Add(j);
        sites[j].links.Add(i);
    }

    static int Parts(List<Site> sites, int[] part)
    {
        Array.Fill(part, -1);
        int n = 0;
        var stack = new Stack<int>();
        for (int s = 0; s < sites.Count; s++)
        {
            if (part[s] >= 0) continue;
            part[s] = n;
            stack.Push(s);
            while (stack.Count > 0)
                foreach (var t in sites[stack.Pop()].links)
                    if (part[t] < 0) { part[t] = n; stack.Push(t); }
            n++;
        }
        return n;
    }

    /// <summary>No other body (the widest kind, with a margin) stands on the straight road from i to j.</summary>
    static bool Clear(List<Site> sites, int i, int j)
    {
        var a = sites[i].p;
        var b = sites[j].p;
        float half = BuildingTemplate.ModelSize(eType.Triangle).width * 0.5f + SightMargin;
        for (int k = 0; k < sites.Count; k++)
        {
            if (k == i || k == j) continue;
            if (SegmentHitsBox(a, b, sites[k].p, half)) return false;
        }
        return true;
    }

    static bool SegmentHitsBox(Vector2 a, Vector2 b, Vector2 c, float half)
    {
        float t0 = 0, t1 = 1;
        var dir = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? a.X : a.Y, dv = axis == 0 ? dir.X : dir.Y, lo = (axis == 0 ? c.X : c.Y) - half, hi = (axis == 0 ? c.X : c.Y) + half;
            if (MathF.Abs(dv) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float u = (lo - o) / dv, v = (hi - o) / dv;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The player starts on the left, the computer camps as far away as the field allows: one camp on the right, two
    /// in the far corners, a third in the middle of the far side or in the keep of a fortress. Rival camps border each
    /// other; allied camps are kept apart so that both press on the player.
    /// </summary>
    bool Camps(List<Site> sites, Shape shape)
    {
        int camps = teach.forcedCamps > 0 ? teach.forcedCamps : 1 + Pick(teach.maxCamps - 1, d);
        bool allied = camps >= 2 && teach.allied && rng.NextDouble() < 0.35;
        foreach (var s in sites) s.camp = eCamp.None;
        var minX = sites.Min(s => s.p.X);
        var home = sites.Where(s => s.p.X <= minX + Spacing * 0.6f).OrderBy(s => MathF.Abs(s.p.Y)).First();
        home.camp = eCamp.Main;
        // A helper at the start on the early levels and every so often later.
        if (d < 0.15 || rng.NextDouble() < 0.2)
        {
            var second = Nearest(sites, home.p, s => s.camp == eCamp.None && home.links.Contains(sites.IndexOf(s)));
            if (second is not null) second.camp = eCamp.Main;
        }
        var maxX = sites.Max(s => s.p.X);
        var maxZ = sites.Max(s => MathF.Abs(s.p.Y));
        var seeds = new List<Vector2>();
        if (shape == Shape.Fortress) seeds.Add(Vector2.Zero);
        if (camps == 1 && seeds.Count == 0) seeds.Add(new Vector2(maxX, 0));
        else
        {
            seeds.Add(new Vector2(maxX, maxZ));
            seeds.Add(new Vector2(maxX, -maxZ));
            seeds.Add(new Vector2(maxX * 0.3f, maxZ * (rng.Next(2) * 2 - 1)));
        }
        int total = sites.Count;
        int per = Math.Clamp((int)Math.Round(1 + d * 2.2 + rng.NextDouble() - 0.5), 1, Math.Max(1, (total - 2) / (camps + 2)));
        for (int c = 0; c < camps; c++)
        {
            var camp = (eCamp)((int)eCamp.Green + c);
            var seed = seeds[c];
            for (int k = 0; k < per; k++)
            {
                var taken = sites.Where(s => s.camp == camp).ToList();
                Site? next = taken.Count == 0
                    ? Nearest(sites, seed, s => s.camp == eCamp.None && FarFromPlayer(sites, s))
                    : Nearest(sites, seed, s => s.camp == eCamp.None && taken.Exists(t => t.links.Contains(sites.IndexOf(s))) && FarFromPlayer(sites, s));
                if (next is null) break;
                next.camp = camp;
            }
            if (!sites.Exists(s => s.camp == camp)) return false;
        }
        if (allied)
            // Cut direct roads between two computer camps; their buildings meet only through neutral or player ground.
            for (int i = 0; i < sites.Count; i++)
                foreach (var j in sites[i].links.ToArray())
                    if (IsAi(sites[i].camp) && IsAi(sites[j].camp) && sites[i].camp != sites[j].camp)
                    {
                        sites[i].links.Remove(j);
                        sites[j].links.Remove(i);
                    }
        return Parts(sites, new int[sites.Count]) == 1;
    }

    static bool IsAi(eCamp c) => c is eCamp.Green or eCamp.Yellow or eCamp.Red;

    /// <summary>Not next to a player building: the player gets a move before the first attack lands.</summary>
    static bool FarFromPlayer(List<Site> sites, Site s) =>
        !s.links.Exists(j => sites[j].camp == eCamp.Main) || sites.Count <= 4;

    static Site? Nearest(List<Site> sites, Vector2 p, Func<Site, bool> ok)
    {
        Site? best = null;
        float bd = float.MaxValue;
        foreach (var s in sites)
        {
            if (!ok(s)) continue;
            float dd = Vector2.DistanceSquared(s.p, p);
            if (dd < bd) (bd, best) = (dd, s);
        }
        return best;
    }

    /// <summary>Mostly plain buildings; cylinders (hard to take) and pyramids (strong cars) where the level allows.</summary>
    void Kinds(List<Site> sites)
    {
        double cyl = teach.cylinders ? 0.22 + 0.1 * d : 0, tri = teach.pyramids ? 0.12 + 0.1 * d : 0;
        foreach (var s in sites)
        {
            double r = rng.NextDouble();
            s.type = r < cyl ? eType.Cylinder : r < cyl + tri ? eType.Triangle : eType.Normal;
        }
        // The level that brings a kind in shows at least one of it, in the middle of the field.
        if (teach.level == 2 || teach.level == 3)
        {
            var mid = Nearest(sites, Vector2.Zero, s => s.camp == eCamp.None)!;
            mid.type = teach.level == 2 ? eType.Cylinder : eType.Triangle;
        }
    }

    void Values(List<Site> sites)
    {
        foreach (var s in sites)
        {
            double v = s.camp switch
            {
                eCamp.Main => Lerp(24, 14, d) + rng.Next(-2, 3),
                eCamp.None => Lerp(3, 14, d) + rng.Next(0, (int)Lerp(5, 12, d)),
                _ => Lerp(10, 34, d) + rng.Next(-3, 6),
            };
            if (s.camp == eCamp.None && s.group == 1 && s.p.Length() < Spacing * 2.5f) v += Lerp(8, 20, d);
            s.value = (int)Math.Clamp(Math.Round(v), 1, MaxValue);
        }
    }

    /// <summary>Scripted attacks: a computer building lays a road at a set time, at the player or at a neutral on the way.</summary>
    void Script(LevelDocument doc, List<Site> sites)
    {
        if (!teach.scripted) return;
        if (!teach.firstScripted && rng.NextDouble() > Lerp(0.3, 0.8, d)) return;
        int count = teach.firstScripted ? 1 : 1 + Pick(2, d);
        var ai = Enumerable.Range(0, sites.Count).Where(i => IsAi(sites[i].camp)).ToList();
        Shuffle(ai);
        foreach (var i in ai.Take(count))
        {
            var targets = sites[i].links.Where(j => sites[j].camp != sites[i].camp).ToList();
            if (targets.Count == 0) continue;
            // Towards the player's side: the road to the building furthest left.
            int t = targets.OrderBy(j => sites[j].p.X).First();
            float delay = R1((float)Lerp(10, 3, d) * Jitter(0.3));
            doc.buildings![i].delayedLinks = [new LevelDelayedLink { delay = delay, target = t }];
        }
    }

    /// <summary>0..max, larger with the difficulty.</summary>
    int Pick(int max, double weight)
    {
        if (max <= 0) return 0;
        return Math.Clamp((int)Math.Floor((weight * 0.8 + rng.NextDouble() * 0.5) * (max + 1)), 0, max);
    }

    void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    float Jitter(double amount) => (float)(1 + (rng.NextDouble() * 2 - 1) * amount);

    static double Lerp(double a, double b, double t) => a + (b - a) * t;

    static float R1(float v) => MathF.Round(v * 10) / 10;

    static float R2(float v) => MathF.Round(v * 100) / 100;
}
