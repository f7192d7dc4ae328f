using System.Numerics;
using System.Text.Json;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// Builds a level's tutorial object, inactive until the level starts: its own canvas over the main screen with the three
/// step panels, and the two pointers over the battlefield (a drag from one building to the next, and a marker on the
/// link between the document's two buildings).
/// </summary>
public static class GuideBuilder
{
    public const int StepCount = 3;
    // Above the value label and its slot rings, so the pointer never hides the count.
    const float HintHeight = 3.6f;

    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    static readonly Vector2 CardSize = new(600, 320);
    static readonly Material HintMat = new("guide_hint", DefaultControls.accentColor) { unlit = true };

    /// <summary>The tutorial under <paramref name="root"/>, or none (logged) when the document's tutorial does not fit the level.</summary>
    public static KRGuide? Build(string level, Transform root, KRMapMgr mgr, JsonElement json)
    {
        LevelGuideData? data;
        try
        {
            data = ContentJson.Parse<LevelGuideData>(json.GetRawText());
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"level {level}: tutorial: {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
        if (Check(data, mgr.builds.Count) is { } error)
        {
            Log.Error($"level {level}: tutorial: {error}; the level starts without it");
            return null;
        }

        var go = TemplateParts.Node("guide", root, active: false);
        var from = mgr.builds[data!.from];
        var to = mgr.builds[data.to];
        var canvas = DefaultControls.CreateCanvas("guideUI", 20, go.transform);
        var steps = new KRGuideStep[StepCount];
        for (int i = 0; i < StepCount; i++) steps[i] = Step(canvas.transform, "step" + (i + 1), data.steps![i]);

        var above = new Vector3(0, HintHeight, 0);
        var a = from.transform.localPosition + above;
        var b = to.transform.localPosition + above;
        var mid = (a + b) * 0.5f;
        // The link hint's drag runs from the player's building to its neighbour, the way the first link is laid.
        var ani = Hint(go.transform, "ani", a, b);
        var ani2 = Hint(go.transform, "ani2", mid, mid);

        // Added after its parts, so the pointers are there when it hides them at creation.
        var guide = go.AddComponent<KRGuide>();
        guide.ani = ani;
        guide.ani2 = ani2;
        (guide.step1, guide.step2, guide.step3) = (steps[0], steps[1], steps[2]);
        foreach (var s in steps) s.guide = guide;
        guide.from = from;
        guide.to = to;
        return guide;
    }

    static string? Check(LevelGuideData? data, int buildings)
    {
        if (data is null) return "empty";
        if (data.from < 0 || data.from >= buildings) return $"\"from\" {data.from} is no building";
        if (data.to < 0 || data.to >= buildings) return $"\"to\" {data.to} is no building";
        if (data.from == data.to) return "\"from\" and \"to\" are the same building";
        if (data.steps is not { Count: StepCount }) return $"needs {StepCount} steps";
        return null;
    }

    static KRGuideStep Step(Transform canvas, string name, LevelGuideStep texts)
    {
        var rt = ScreenStyle.Group(canvas, name);
        var step = rt.gameObject.AddComponent<KRGuideStep>();
        ScreenStyle.Backdrop(rt);
        var card = ScreenStyle.CardPanel(rt, "panel", CardSize).rectTransform;
        var title = ScreenStyle.Label(card, "title", texts.title, 36, ScreenStyle.Ink, bold: true);
        ScreenStyle.Pin(title, Top, new Vector2(0, -28), new Vector2(540, 56));
        var text = ScreenStyle.Label(card, "text", texts.text, 26, ScreenStyle.Muted);
        ScreenStyle.Pin(text, Centre, new Vector2(0, 12), new Vector2(540, 120));
        step.btn = ScreenStyle.MainButton(card, "btn", texts.button, new Vector2(240, 76), 30);
        ScreenStyle.Pin(step.btn, Bottom, new Vector2(0, 32), new Vector2(240, 76));
        rt.gameObject.SetActive(false);
        return step;
    }

    /// <summary>A downward arrow: a cone tip under a short shaft.</summary>
    static KRGuideHint Hint(Transform parent, string name, Vector3 from, Vector3 to)
    {
        var go = TemplateParts.Node(name, parent, from);
        TemplateParts.Shape("tip", go.transform, Mesh.Cone, HintMat, Vector3.Zero, new Vector3(0.6f, 0.7f, 0.6f), new Vector3(180, 0, 0));
        TemplateParts.Shape("shaft", go.transform, Mesh.Cylinder, HintMat, new Vector3(0, 0.7f, 0), new Vector3(0.22f, 0.5f, 0.22f));
        var hint = go.AddComponent<KRGuideHint>();
        hint.from = from;
        hint.to = to;
        return hint;
    }
}
