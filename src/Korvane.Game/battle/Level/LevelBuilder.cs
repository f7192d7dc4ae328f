using System.Numerics;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// Turns level documents under "levels/" into level templates: a root with the registry, its level camera, a ground
/// and one default building per entry, with scripted links as components. A document that fails
/// <see cref="LevelValidator"/> is logged in one line naming the level and the field, and builds nothing.
/// </summary>
public static class LevelBuilder
{
    public const string Folder = "levels/";

    /// <summary>
    /// The battlefield ground (layer "Ground", for swipes) comes with each level until the main scene carries one
    /// under the map skin; then this goes false.
    /// </summary>
    public static bool WithGround = true;

    static readonly Vector3 GroundCenter = new(0, 0, 3);
    static readonly Vector3 GroundSize = new(40, 0.1f, 30);

    /// <summary>A template source for the content store: answers names under "levels/" that have a document.</summary>
    public static Func<string, GameObject?> Loader(ContentStore store, BattleLooks looks) => name =>
    {
        if (!name.StartsWith(Folder, StringComparison.Ordinal) || !store.Exists(name)) return null;
        var text = store.LoadText(name);
        if (text is null) return null;
        var level = name[Folder.Length..];
        var doc = Parse(level, text.text);
        return doc is null ? null : Build(level, doc, looks);
    };

    /// <summary>The document in <paramref name="json"/>, or null with a log line naming the level and where the text is wrong.</summary>
    public static LevelDocument? Parse(string level, string json)
    {
        try
        {
            var doc = ContentJson.Parse<LevelDocument>(json);
            if (doc is null) Log.Error($"level {level}: the document is empty");
            return doc;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"level {level}: not a level document: {OneLine(e.Message)}");
            return null;
        }
    }

    /// <summary>The level template for a checked document, or null (logged) when the document breaks a rule.</summary>
    public static GameObject? Build(string level, LevelDocument doc, BattleLooks looks)
    {
        if (LevelValidator.Check(doc) is { } error)
        {
            Log.Error($"level {level}: {error}");
            return null;
        }
        var root = GameObject.CreateTemplate(level[(level.LastIndexOf('/') + 1)..]);
        var mgr = root.AddComponent<KRMapMgr>();
        mgr.buyItem = doc.buyItem;

        var pose = doc.camera!;
        var facing = VectorMath.Euler(Vec(pose.rotation!));
        var camGo = TemplateParts.Node("camera", root.transform, Vec(pose.position!));
        camGo.transform.localRotation = facing;
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = pose.fieldOfView;
        // Only its pose is used; the main camera does the drawing.
        cam.enabled = false;
        mgr.mCamera = cam;

        if (WithGround) Ground(root.transform, looks);

        var list = doc.buildings!;
        for (int i = 0; i < list.Count; i++)
        {
            var d = list[i];
            var b = BuildingTemplate.Create(root.transform, "Build_" + i, d.type, looks, facing);
            b.transform.localPosition = LevelValidator.Pos(d);
            b.id = d.id;
            b.camp = d.camp;
            b.startValue = d.startValue;
            b.CanLines = [.. d.CanLines!];
            b.aiMakingTime = new Vector2(d.aiMakingTime![0], d.aiMakingTime[1]);
            b.interval = d.interval;
            mgr.builds.Add(b);
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].delayedLinks is not { } links) continue;
            foreach (var link in links)
            {
                var a = mgr.builds[i].gameObject.AddComponent<KR_AI_CreatLineDelay>();
                a.delay = link.delay;
                a.target = mgr.builds[link.target];
            }
        }
        return root;
    }

    static void Ground(Transform parent, BattleLooks looks)
    {
        var r = TemplateParts.Shape("ground", parent, Mesh.PlaneMesh, looks.ground, GroundCenter, new Vector3(GroundSize.X, 1, GroundSize.Z));
        r.gameObject.layer = KRLayers.Ground;
        var box = r.gameObject.AddComponent<BoxCollider>();
        // Its top face is the ground; scaled by the plane's own scale in x and z.
        box.size = new Vector3(1, GroundSize.Y, 1);
        box.center = new Vector3(0, -GroundSize.Y * 0.5f, 0);
    }

    static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
