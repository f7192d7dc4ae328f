using System.Globalization;
using System.Numerics;
using Korvane.Engine;
using static KRBuild;

/// <summary>
/// The checks a level document must pass beyond <see cref="LevelValidator"/>, made on the level as the loader builds
/// it: every listed link is free of other bodies both ways and listed back, every building can be reached from every
/// camp, and the level camera shows all that the buildings draw inside the area the HUD strips leave free, in a wide
/// (16:9) and a square-ish (4:3) window, with the field filling a fair share of the wide one.
/// Answers the first problem as "field: problem", or null.
/// </summary>
public static class LevelLint
{
    /// <summary>Window sizes the camera pose must suit: 16:9 first (the one the fill is measured in), then 4:3.</summary>
    public static readonly (int width, int height)[] Windows = [(1280, 720), (960, 720)];
    public const float SideMargin = 40, HudTop = 80, HudBottom = 100;
    public const float MinFill = 0.7f;

    public static string? Check(LevelDocument doc, string contentRoot)
    {
        if (LevelValidator.Check(doc) is { } error) return error;
        using var run = Load(doc, contentRoot, out var loadError);
        if (run is null) return loadError;
        return CheckLinks(run.mgr!) ?? CheckReach(run.mgr!) ?? CheckFraming(run);
    }

    /// <summary>A headless battle over <paramref name="seed"/> with <paramref name="doc"/> built through the level builder, started and one frame on.</summary>
    public static BattleRunner? Load(LevelDocument doc, string contentRoot, out string? error, int seed = 1)
    {
        const string Name = "Lint";
        var run = new BattleRunner(contentRoot, seed);
        run.host.audio.keepCalls = false;
        run.host.haptics.keepCalls = false;
        var store = run.host.world.content;
        var looks = BattleContent.Register(store);
        store.RegisterTemplate(LevelBuilder.Folder + Name, () => LevelBuilder.Build(Name, doc, looks)!);
        if (!run.Load(Name))
        {
            run.Dispose();
            error = "buildings: the level does not build";
            return null;
        }
        run.Start();
        run.Step();
        error = null;
        return run;
    }

    static string? CheckLinks(KRMapMgr mgr)
    {
        foreach (var b in mgr.builds)
            foreach (var id in b.CanLines)
            {
                var at = $"buildings[{I(b.id)}].CanLines";
                if (!mgr.CheckToLine(b, mgr.builds[id])) return $"{at}: the road to {I(id)} runs through another building";
                if (!mgr.builds[id].CanLines.Contains(b.id)) return $"{at}: {I(id)} does not list {I(b.id)} back";
            }
        return null;
    }

    static string? CheckReach(KRMapMgr mgr)
    {
        var builds = mgr.builds;
        var seen = new bool[builds.Count];
        var queue = new Queue<int>();
        foreach (var start in builds.Where(b => b.camp != eCamp.None))
        {
            Array.Clear(seen);
            seen[start.id] = true;
            queue.Enqueue(start.id);
            while (queue.Count > 0)
                foreach (var id in builds[queue.Dequeue()].CanLines)
                    if (!seen[id])
                    {
                        seen[id] = true;
                        queue.Enqueue(id);
                    }
            int missing = Array.IndexOf(seen, false);
            if (missing >= 0) return $"buildings[{I(missing)}].CanLines: no road leads there from camp {start.camp} (building {I(start.id)})";
        }
        return null;
    }

    static string? CheckFraming(BattleRunner run)
    {
        var cam = run.mgr!.mCamera!;
        var world = run.host.world;
        var points = DrawnPoints(run).ToList();
        var (w0, h0) = (world.screenWidth, world.screenHeight);
        try
        {
            for (int k = 0; k < Windows.Length; k++)
            {
                var (w, h) = Windows[k];
                (world.screenWidth, world.screenHeight) = (w, h);
                var (left, right, bottom, top) = FreeArea(w, h);
                var lo = new Vector2(float.MaxValue);
                var hi = new Vector2(float.MinValue);
                foreach (var (what, p) in points)
                {
                    var s = cam.WorldToScreenPoint(p);
                    if (s.Z <= 0) return $"camera: {what} is behind the camera";
                    if (s.X < left || s.X > right || s.Y < bottom || s.Y > top)
                        return string.Create(CultureInfo.InvariantCulture, $"camera: in a {w}x{h} window {what} is drawn at ({s.X:0}, {s.Y:0}), outside the free area");
                    lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
                    hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
                }
                float fill = MathF.Max((hi.X - lo.X) / (right - left), (hi.Y - lo.Y) / (top - bottom));
                if (k == 0 && fill < MinFill)
                    return string.Create(CultureInfo.InvariantCulture, $"camera: the field spans only {fill:P0} of the free area of a {w}x{h} window");
            }
        }
        finally
        {
            (world.screenWidth, world.screenHeight) = (w0, h0);
        }
        return null;
    }

    public static (float left, float right, float bottom, float top) FreeArea(int width, int height) =>
        (SideMargin, width - SideMargin, HudBottom, height - HudTop);

    /// <summary>World points bounding what the buildings and the planted flags draw.</summary>
    public static IEnumerable<(string what, Vector3 point)> DrawnPoints(BattleRunner run)
    {
        var roots = run.mgr!.builds.Select(b => ($"building {b.id}", b.transform)).Append(("a flag", KRPool.Inst!.effRoot!));
        foreach (var (what, root) in roots)
        {
            // Primitives are unit shapes around their origin: the corners of the unit box bound them.
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
                foreach (var c in UnitCorners)
                    yield return ($"{what}: {r.name}", Vector3.Transform(c, r.transform.localToWorldMatrix));
            foreach (var sr in root.GetComponentsInChildren<SpriteRenderer>())
                foreach (var c in UnitCorners.Where(c => c.Z < 0))
                    yield return ($"{what}: {sr.name}", sr.transform.TransformPoint(new Vector3(c.X * sr.size.X, c.Y * sr.size.Y, 0)));
            foreach (var t in root.GetComponentsInChildren<TextMesh>().Where(t => !string.IsNullOrEmpty(t.text)))
            {
                // Two digits and their outline are about one character size wide each side, half of one high.
                var (right, up) = (t.transform.right * t.characterSize, t.transform.up * (t.characterSize * 0.5f));
                foreach (var (x, y) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                    yield return ($"{what}: value", t.transform.position + right * x + up * y);
            }
        }
    }

    static readonly Vector3[] UnitCorners =
        [.. from x in new[] { -0.5f, 0.5f } from y in new[] { -0.5f, 0.5f } from z in new[] { -0.5f, 0.5f } select new Vector3(x, y, z)];

    static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
