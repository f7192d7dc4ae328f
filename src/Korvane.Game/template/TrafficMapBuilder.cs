/*
 * Builds a playable road map from a JSON document when the content store asks for a name under the
 * traffic folder. Register installs the loader, Load reads the text, Parse turns it into a
 * document, and Build checks it and assembles the template. Build relies on the validator having
 * passed: it looks up curves by name and reads optional arrays without checking them again. The
 * kart's own spline becomes the map's road, which carries the finish line and the pacing walker,
 * while the other splines are only drawn and used for placing things. The private helpers each add
 * one kind of scenery or object under the root.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// Turns road maps under "traffic/" into map templates: the ground and the drawn roads, roadside trees, the spawners
/// with their car templates, coins, delivery targets and road blocks, and the walker that paces the kart. A document
/// that fails <see cref="TrafficMapValidator"/> is refused whole, in one line naming its file and the field.
/// </summary>
public static class TrafficMapBuilder
{
    public const string Folder = "traffic/";

    /// <summary>Adds the map source to the content store; it owns the names under "traffic/" that have a document.</summary>
    public static void Register(ContentStore store, TrafficLooks looks)
    {
        // Both the loader and the ownership test use this check, so a name outside the folder, or
        // without a stored document, gets null here. The prefix compare is ordinal, hence
        // case-sensitive.
        bool Owns(string name) => name.StartsWith(Folder, StringComparison.Ordinal) && store.Exists(name);
        store.RegisterTemplateLoader(name => Owns(name) ? Load(store, name, looks) : null, Owns);
    }

    /// <summary>
    /// Null at any stage (no text, unreadable JSON, a broken rule) means no template; Parse and
    /// Build have already logged the reason for theirs.
    /// </summary>
    static GameObject? Load(ContentStore store, string name, TrafficLooks looks)
    {
        var text = store.LoadText(name);
        if (text is null) return null;
        var doc = Parse(name, text.text);
        return doc is null ? null : Build(name, doc, store, looks);
    }

    /// <summary>The document in <paramref name="json"/>, or null with a log line naming the file and where the text is wrong.</summary>
    public static TrafficMapDocument? Parse(string name, string json)
    {
        try
        {
            var doc = ContentJson.Parse<TrafficMapDocument>(json);
            if (doc is null) Log.Error($"traffic map {name}.json: the document is empty");
            return doc;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Line breaks in the exception text are flattened to keep the log entry on one line.
            // Exception types outside the filter pass on to the caller.
            Log.Error($"traffic map {name}.json: not a map document: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    /// <summary>The map template for a document, or null (one line logged) when the document breaks a rule.</summary>
    public static GameObject? Build(string name, TrafficMapDocument doc, ContentStore store, TrafficLooks looks)
    {
        // Names the layers and sets which pairs ignore each other before any collider below is put
        // on one of them.
        TrafficLayers.Define();
        // Everything after this depends on a null answer: the null-forgiving reads, the fixed
        // array indexes and each curves[...] lookup are covered by rules in the validator.
        // Dropping a rule there can make this method throw.
        var error = TrafficMapValidator.Check(doc, car => CarError(store, car), out var curves);
        if (error is not null)
        {
            Log.Error($"traffic map {name}.json: {error}");
            return null;
        }
        // Keeps what follows the last slash, so "traffic/harbour" becomes "harbour"; a name
        // without a slash is kept whole, as LastIndexOf gives -1.
        var root = GameObject.CreateTemplate(name[(name.LastIndexOf('/') + 1)..]);
        root.AddComponent<MapManager>();
        var map = root.AddComponent<TrafficMap>();
        map.title = doc.title;
        map.timeLimit = doc.timeLimit;
        map.deliveriesToWin = doc.deliveriesToWin;
        map.crashesToLose = doc.crashesToLose;
        map.awardGold = doc.awardGold;
        // Spread into new arrays, so the map does not share its grades and coin counts with the
        // document.
        map.grades = [.. doc.grades!];
        map.gradeCoins = [.. doc.gradeCoins!];

        var start = doc.player!;
        var road = curves[start.spline];
        // The spline the kart starts on is the one whose length sets the finish distance.
        map.road = road;
        map.kartStart = At(road, start.distance, start.off) + new Vector3(0, 0.6f, 0);
        map.kartFacing = VectorMath.LookRotation(road.GetTangentAtDistance(start.distance), VectorMath.Up);

        Ground(root.transform, curves.Values, looks);
        foreach (var s in curves.Values)
        {
            TemplateParts.Shape("road_" + s.name, root.transform, RoadMesh.Build(s, doc.roadWidth), looks.road, Vector3.Zero, Vector3.One);
        }
        Finish(root.transform, road, doc.roadWidth, looks);

        var followGo = TemplateParts.Node("follow", root.transform);
        var followWalker = followGo.AddComponent<SplineWalker>();
        followWalker.spline = road;
        // Left disabled here and handed to RoadFollow, whose target is still unset;
        // TrafficMap.Bind supplies the kart later.
        followWalker.enabled = false;
        map.follow = followGo.AddComponent<RoadFollow>();
        map.follow.walker = followWalker;

        // Without a coin template the map is still built; the placed coins and the trailing
        // spawners' coins are simply left out.
        var coinTemplate = store.LoadTemplate(TrafficTemplates.Coin);
        var items = TemplateParts.Node("items", root.transform).transform;
        if (doc.coins is { } coins && coinTemplate is not null)
            foreach (var c in coins)
            {
                var s = curves[c.spline];
                for (int k = 0; k < c.count; k++)
                {
                    // Coins in a row are 3 apart. Distance 60 with count 5 gives 60, 63, 66, 69
                    // and 72; on a spline 70 long the last is dropped. The first one fits, since
                    // the validator keeps distance within the spline.
                    float d = c.distance + 3 * k;
                    if (d > s.Length) break;
                    var coin = EngineObject.Instantiate(coinTemplate, items);
                    coin.name = "coin";
                    coin.transform.localPosition = At(s, d, c.off) + new Vector3(0, 1, 0);
                    // The coin template must carry a GoldItem, because the result is used without
                    // a null check.
                    map.coins.Add(coin.GetComponent<GoldItem>()!);
                }
            }

        // Positions are collected so that Trees, called after the targets are placed, can keep
        // clear of them.
        var targets = new List<Vector3>();
        foreach (var t in doc.targets!)
        {
            var s = curves[t.spline];
            var at = At(s, t.distance, t.off);
            targets.Add(at);
            map.targets.Add(Target(items, at, s.GetTangentAtDistance(t.distance), t.off, map.grades, looks));
        }
        if (doc.blocks is { } blocks)
            foreach (var b in blocks)
            {
                var s = curves[b.spline];
                Block(items, At(s, b.distance, b.off), s.GetTangentAtDistance(b.distance), looks);
            }
        Trees(root.transform, curves.Values, doc.roadWidth, targets, looks);

        if (doc.burst is { } burst)
            for (int i = 0; i < burst.Count; i++)
            {
                var d = burst[i];
                var node = TemplateParts.Node("burst_" + i, root.transform);
                var spawner = node.AddComponent<AiMapRoad>();
                spawner.spline = curves[d.spline];
                spawner.startNum = d.startNum;
                spawner.oneCount = new Vector2Int(d.oneCount![0], d.oneCount[1]);
                spawner.dealy = d.dealy;
                spawner.intervalDis = new Vector2(d.intervalDis![0], d.intervalDis[1]);
                spawner.autoEmoji = d.autoEmoji;
                // The pacing walker is passed only to cars on the kart's own spline, because it
                // moves along that road and no other.
                spawner.temp = CarTemplate(store, d.car, node.transform, d.speed, d.off, d.spline == start.spline ? followWalker : null);
            }
        if (doc.trailing is { } trailing)
            for (int i = 0; i < trailing.Count; i++)
            {
                var d = trailing[i];
                var s = curves[d.spline];
                var node = TemplateParts.Node("trail_" + i, root.transform);
                var w = node.AddComponent<SplineWalker>();
                w.spline = s;
                w.speed = d.speed;
                w.off = d.off;
                // The starting fraction is set after the spline it refers to, and Place comes
                // last, once spline, lane and position are all known.
                w.NormalizedT = d.start;
                w.Place();
                var spawner = node.AddComponent<TriggerCreatNpc>();
                // Despite its name this field takes the walker itself, not a number; the walker
                // carries the spawner's speed.
                spawner.speed = w;
                spawner.clampDis = d.clampDis;
                spawner.runTime = d.runTime;
                spawner.interval = new Vector2(d.interval![0], d.interval[1]);
                spawner.creatGoldIntervalDis = new Vector2(d.coinGap![0], d.coinGap[1]);
                spawner.creatGoldNum = new Vector2Int(d.coinCount![0], d.coinCount[1]);
                // Cars and coins are dropped beside their templates, at the map's origin rather than under the moving spawner.
                var drop = TemplateParts.Node("trail_" + i + "_drops", root.transform).transform;
                spawner.temp = CarTemplate(store, d.car, drop, d.carSpeed, d.off, d.spline == start.spline ? followWalker : null);
                if (d.coins && coinTemplate is not null)
                {
                    var coin = EngineObject.Instantiate(coinTemplate, drop);
                    coin.name = "coin";
                    // Kept inactive because it serves as the pattern for the spawner's coins and
                    // is not itself a coin on the road.
                    coin.SetActive(false);
                    // Laid again by the spawner once taken, never shown again by itself.
                    var g = coin.GetComponent<GoldItem>()!;
                    g.AutoDestroy = false;
                    g.reliveTime = 0;
                    spawner.goldTemp = g;
                }
                // Listed so that TrafficMap.Bind can give each trailing spawner the kart as its
                // clamp target.
                map.trailing.Add(spawner);
            }
        return root;
    }

    /// <summary>
    /// Gives only the problem, since the validator puts the field name in front, as in
    /// "burst[0].car: ...". A template that loads as null is reported as not being a traffic car.
    /// </summary>
    static string? CarError(ContentStore store, string car)
    {
        if (string.IsNullOrEmpty(car)) return "missing; names the car template";
        if (!store.Exists(car)) return $"no car template \"{car}\"";
        var t = store.LoadTemplate(car);
        if (t?.GetComponent<CarNpc>() is null || t.GetComponent<SplineWalker>() is null) return $"template \"{car}\" is not a traffic car";
        return null;
    }

    /// <summary>A hidden copy of the car template, with the spawner's speed and lane, the template every car is copied from.</summary>
    static CarNpc CarTemplate(ContentStore store, string name, Transform parent, float speed, float off, SplineWalker? rear)
    {
        // Each spawner gets its own copy, so setting speed and lane here does not alter another
        // spawner's cars. The two components read below are present because CarError required
        // them.
        var go = EngineObject.Instantiate(store.LoadTemplate(name)!, parent);
        go.name = "car_template";
        go.SetActive(false);
        var w = go.GetComponent<SplineWalker>()!;
        w.speed = speed;
        w.off = off;
        var car = go.GetComponent<CarNpc>()!;
        car.speed = w;
        car.stopByTarget = rear;
        return car;
    }

    /// <summary>
    /// The point at distance d, moved sideways at right angles to the road: positive offsets go
    /// right of the travel direction, negative ones left.
    /// </summary>
    static Vector3 At(Spline s, float d, float off) => s.GetPointAtDistance(d) + RoadMesh.Right(s.GetTangentAtDistance(d)) * off;

    static void Ground(Transform root, IEnumerable<Spline> curves, TrafficLooks looks)
    {
        // Starting from reversed extremes makes the first sampled point set both corners.
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in curves)
            for (float d = 0; d <= s.Length; d += 4)
            {
                var p = s.GetPointAtDistance(d);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        const float margin = 120;
        // Curves spanning x 0..20 and z 0..200 give a ground of 260 by 440 centred on (10, 0,
        // 100). Its height stays at 0 whatever the curves' heights.
        var size = new Vector3(max.X - min.X + 2 * margin, 1, max.Z - min.Z + 2 * margin);
        var centre = new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
        var ground = TemplateParts.Shape("ground", root, Mesh.PlaneMesh, looks.grass, centre, new Vector3(size.X, 1, size.Z));
        ground.gameObject.layer = TrafficLayers.Ground;
        var box = ground.gameObject.AddComponent<BoxCollider>();
        // Sizes are local and stretched by the plane's scale, so 1 by 1 covers the whole ground.
        // The box reaches from y = -2 to 0, putting its top level with the drawn surface.
        box.size = new Vector3(1, 2, 1);
        box.center = new Vector3(0, -1, 0);
    }

    static void Finish(Transform root, Spline road, float width, TrafficLooks looks)
    {
        // Must stay the same formula as TrafficMap.finishDistance, or the drawn line and the
        // finish part ways. A road 300 long has it at 292; one shorter than 8 has it at the start.
        float d = MathF.Max(0, road.Length - 8);
        var p = road.GetPointAtDistance(d);
        var t = road.GetTangentAtDistance(d);
        var facing = VectorMath.LookRotation(t, VectorMath.Up);
        var node = TemplateParts.Node("finish", root, p);
        node.transform.localRotation = facing;
        float half = width / 2;
        // Whole one-unit squares only, laid from the left edge: width 10 gives 10 columns, and
        // width 10.5 also gives 10 and leaves half a unit bare on the other side.
        int squares = (int)(width / 1);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                if ((i + row) % 2 == 0)
                    TemplateParts.Shape("check", node.transform, Mesh.Cube, looks.dark, new Vector3(-half + 0.5f + i, 0.03f, row - 0.5f), new Vector3(1, 0.04f, 1));
                else
                    TemplateParts.Shape("check", node.transform, Mesh.Cube, looks.white, new Vector3(-half + 0.5f + i, 0.03f, row - 0.5f), new Vector3(1, 0.04f, 1));
        TemplateParts.Shape("post", node.transform, Mesh.Cube, looks.white, new Vector3(-half - 1, 3, 0), new Vector3(0.6f, 6, 0.6f));
        TemplateParts.Shape("post", node.transform, Mesh.Cube, looks.white, new Vector3(half + 1, 3, 0), new Vector3(0.6f, 6, 0.6f));
        // The extra 2.6 is twice the post's offset of 1 plus its half-thickness of 0.3, so the
        // banner ends flush with the outer faces of the posts.
        TemplateParts.Shape("banner", node.transform, Mesh.Cube, looks.flag, new Vector3(0, 6.2f, 0), new Vector3(width + 2.6f, 1.4f, 0.4f));
    }

    static DeliveryTarget Target(Transform parent, Vector3 at, Vector3 tangent, float off, float[] grades, TrafficLooks looks)
    {
        var node = TemplateParts.Node("target", parent, at);
        // Points from the road towards the pad. A zero offset counts as right, because a sign of 0
        // would give a zero vector and no direction to face.
        var side = RoadMesh.Right(tangent) * MathF.Sign(off == 0 ? 1 : off);
        // Local +Z looks back at the road, which is why the house further down goes at negative Z.
        node.transform.localRotation = VectorMath.LookRotation(-side, VectorMath.Up);
        var target = node.AddComponent<DeliveryTarget>();
        target.radius = grades[3];
        // Rings for the bands, outermost first: good, wonderful, perfect.
        var rings = new[] { (grades[3], looks.white), (grades[2], looks.band), (grades[1], looks.gold) };
        for (int i = 0; i < rings.Length; i++)
        {
            var (r, look) = rings[i];
            // Each smaller ring lies 0.02 higher than the last, so it shows on top of the larger
            // one. Thresholds 1.2, 2.6 and 4.2 give diameters 2.4, 5.2 and 8.4.
            TemplateParts.Shape("band", node.transform, Mesh.Cylinder, look, new Vector3(0, 0.03f + i * 0.02f, 0), new Vector3(2 * r, 0.04f, 2 * r));
        }
        TemplateParts.Shape("dot", node.transform, Mesh.Cylinder, looks.flag, new Vector3(0, 0.1f, 0), new Vector3(0.6f, 0.04f, 0.6f));
        node.layer = TrafficLayers.Target;
        var box = node.AddComponent<BoxCollider>();
        // A square around the round pad, so its corners reach past the outer ring: about 5.9 from
        // the centre when the ring is 4.2.
        box.size = new Vector3(2 * grades[3], 0.1f, 2 * grades[3]);
        box.center = new Vector3(0, 0.05f, 0);
        // A little house behind the pad, away from the road, with its flag.
        var house = TemplateParts.Node("house", node.transform, new Vector3(0, 0, -grades[3] - 4.5f));
        TemplateParts.Shape("walls", house.transform, Mesh.Cube, looks.wall, new Vector3(0, 1.6f, 0), new Vector3(5, 3.2f, 4));
        TemplateParts.Shape("roof", house.transform, Mesh.Pyramid, looks.roof, new Vector3(0, 4.2f, 0), new Vector3(6, 2, 5));
        // The wall's front face is at z = 2; the door sits at 2.01 so that it stands out from it.
        TemplateParts.Shape("door", house.transform, Mesh.Cube, looks.trunk, new Vector3(0, 0.9f, 2.01f), new Vector3(1, 1.8f, 0.05f));
        TemplateParts.Shape("pole", node.transform, Mesh.Cube, looks.white, new Vector3(grades[3] + 0.6f, 2, 0), new Vector3(0.15f, 4, 0.15f));
        target.flag = TemplateParts.Shape("flag", node.transform, Mesh.Cube, looks.flag, new Vector3(grades[3] + 1.3f, 3.5f, 0), new Vector3(1.4f, 0.9f, 0.08f));
        target.openLook = looks.flag;
        target.doneLook = looks.done;
        return target;
    }

    static void Block(Transform parent, Vector3 at, Vector3 tangent, TrafficLooks looks)
    {
        var node = TemplateParts.Node("block", parent, at);
        node.transform.localRotation = VectorMath.LookRotation(tangent, VectorMath.Up);
        node.layer = TrafficLayers.Kart;
        TemplateParts.Shape("cone", node.transform, Mesh.Cone, looks.cone, new Vector3(0, 0.55f, 0), new Vector3(0.9f, 1.1f, 0.9f));
        TemplateParts.Shape("stripe", node.transform, Mesh.Cylinder, looks.white, new Vector3(0, 0.55f, 0), new Vector3(0.62f, 0.16f, 0.62f));
        TemplateParts.Shape("foot", node.transform, Mesh.Cube, looks.cone, new Vector3(0, 0.05f, 0), new Vector3(1.1f, 0.1f, 1.1f));
        var box = node.AddComponent<BoxCollider>();
        // Raised by half its height below, so the box stands on the road and is as tall as the
        // cone.
        box.size = new Vector3(1.1f, 1.1f, 1.1f);
        box.center = new Vector3(0, 0.55f, 0);
        // The block starts as a trigger with a kinematic body, and RoadBlocks receives both parts.
        box.isTrigger = true;
        var rigid = node.AddComponent<Rigidbody>();
        // A cone: light beside the kart, so knocking it costs little speed.
        rigid.mass = 0.8f;
        rigid.isKinematic = true;
        var b = node.AddComponent<RoadBlocks>();
        b.rigid = rigid;
        b.box = box;
    }

    static void Trees(Transform root, IEnumerable<Spline> curves, float width, List<Vector3> keepClear, TrafficLooks looks)
    {
        // Copied to a list because the curves are walked twice: once for road samples, once for
        // planting.
        var list = curves.ToList();
        var samples = new List<Vector3>();
        foreach (var s in list)
            for (float d = 0; d <= s.Length; d += 3) samples.Add(s.GetPointAtDistance(d));
        // Seeded so a map always grows the same trees.
        var rng = new Random(7);
        var node = TemplateParts.Node("trees", root).transform;
        float clear = width / 2 + 3;
        foreach (var s in list)
            for (float d = 0; d <= s.Length; d += 7)
                for (int side = -1; side <= 1; side += 2)
                {
                    if (rng.NextDouble() < 0.35) continue;
                    // For a road 10 wide, clear is 8 and trees stand 8 to 30 from the centre line.
                    var at = At(s, d, side * (clear + (float)rng.NextDouble() * 22));
                    // Tests against samples of all the roads, since a spot beside one may lie on
                    // another or on the far side of a bend. Height is ignored, and squared
                    // distances avoid square roots.
                    if (samples.Exists(q => Vector2.DistanceSquared(new(q.X, q.Z), new(at.X, at.Z)) < clear * clear)) continue;
                    // With an outer grade of 4.2 the house's back wall is 10.7 from the pad's
                    // centre, within this distance of 12.
                    if (keepClear.Exists(q => Vector3.DistanceSquared(q, at) < 12 * 12)) continue;
                    float h = 2.6f + (float)rng.NextDouble() * 2.4f;
                    var tree = TemplateParts.Node("tree", node, at);
                    TemplateParts.Shape("trunk", tree.transform, Mesh.Cylinder, looks.trunk, new Vector3(0, 0.6f, 0), new Vector3(0.5f, 1.2f, 0.5f));
                    TemplateParts.Shape("crown", tree.transform, Mesh.Cone, rng.NextDouble() < 0.5 ? looks.leaves : looks.grassDark,
                        new Vector3(0, 1.2f + h / 2, 0), new Vector3(h * 0.7f, h, h * 0.7f));
                }
    }
}
