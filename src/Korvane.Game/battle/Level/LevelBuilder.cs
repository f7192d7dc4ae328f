using System.Numerics;
using System.Text.Json;
using Korvane.Engine;

/// <summary>
/// Turns level documents under "levels/" into level templates: a root with the registry, its level camera and one
/// default building per entry, with scripted links as components. The ground is the main template's, under the map skin. A document that fails
/// <see cref="LevelValidator"/> is logged in one line naming the level and the field, and builds nothing.
/// </summary>
public static class LevelBuilder
{
    public const string Folder = "levels/";

    /// <summary>
    /// Adds the level source to the content store. It owns the names under "levels/" that have a document, so a document
    /// it refuses is reported by its own line alone.
    /// </summary>
    public static void Register(ContentStore store, BattleLooks looks)
    {
        bool Owns(string name) => name.StartsWith(Folder, StringComparison.Ordinal) && store.Exists(name);
        store.RegisterTemplateLoader(name => Owns(name) ? Load(store, name, looks) : null, Owns);
    }

    static GameObject? Load(ContentStore store, string name, BattleLooks looks)
    {
        var text = store.LoadText(name);
        if (text is null) return null;
        var level = name[Folder.Length..];
        var doc = Parse(level, text.text);
        return doc is null ? null : Build(level, doc, looks);
    }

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
        if (doc.tutorial is { ValueKind: JsonValueKind.Object } guide) GuideBuilder.Build(level, root.transform, mgr, guide);
        return root;
    }

    static Vector3 Vec(float[] v) => new(v[0], v[1], v[2]);

    static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
