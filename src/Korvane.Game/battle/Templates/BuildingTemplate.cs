using System.Numerics;
using Korvane.Engine;
using static KRBuild;

/// <summary>
/// The default building: a body on the "Build" layer, its model by kind (box, cylinder, pyramid) under the animated
/// node whose renderers take the camp material, a camp mark on top, a level ring climbing the model with the value,
/// the title above, the camp, level and capture effects, and the mark of a building an armed item may be spent on. Sizes live here so level checks agree with the models.
/// </summary>
public static class BuildingTemplate
{
    /// <summary>Model size by kind: footprint width (x and z) and height.</summary>
    public static (float width, float height) ModelSize(eType type) => type switch
    {
        eType.Cylinder => (1.4f, 1.3f),
        eType.Triangle => (1.6f, 1.5f),
        _ => (1.4f, 1.0f),
    };

    /// <summary>
    /// Size and centre of the body in the building's space. It reaches below the ground so that a line-of-sight cast at
    /// ground height starts inside its own building and meets every body standing in its way.
    /// </summary>
    public static (Vector3 size, Vector3 center) Body(eType type)
    {
        var (w, h) = ModelSize(type);
        return (new Vector3(w, h + Below, w), new Vector3(0, (h - Below) * 0.5f, 0));
    }

    const float Below = 0.5f;
    // The level marker climbs 0 .. 4 in its own space; the ring's parent maps that onto the model's height.
    const float MarkerTop = 4f;

    public static KRBuild Create(Transform parent, string name, eType type, BattleLooks looks, Quaternion titleFacing)
    {
        var (w, h) = ModelSize(type);
        var go = GameObject.Create(name, parent);
        go.layer = KRLayers.Build;
        var b = go.AddComponent<KRBuild>();
        b.type = type;

        var (size, center) = Body(type);
        var body = go.AddComponent<BoxCollider>();
        body.size = size;
        body.center = center;

        TemplateParts.Shape("pad", go.transform, Mesh.Cylinder, looks.ground, new Vector3(0, 0.02f, 0), new Vector3(w + 0.5f, 0.04f, w + 0.5f))
            .tint = new Color(0.86f, 0.84f, 0.79f);

        var ani = TemplateParts.Node("ani", go.transform);
        b.ani = ani.AddComponent<KRBuildAni>();
        var mesh = type switch { eType.Cylinder => Mesh.Cylinder, eType.Triangle => Mesh.Pyramid, _ => Mesh.Cube };
        TemplateParts.Shape("model", ani.transform, mesh, looks.buildMats[0], new Vector3(0, h * 0.5f, 0), new Vector3(w, h, w));

        // Resting on the top face; on a pyramid the tip pokes into the mark instead of holding it up in the air.
        Emblem(go.transform, b, type == eType.Triangle ? h - 0.1f : h + 0.02f, looks);

        var level = TemplateParts.Node("level", go.transform);
        level.transform.localScale = new Vector3(1, h / MarkerTop, 1);
        var marker = TemplateParts.Node("lv", level.transform);
        b.posNode = marker.transform;
        // The ring keeps a thin world height whatever its parent's squash.
        var ringScale = type == eType.Triangle ? w * 0.7f : w + 0.12f;
        TemplateParts.Shape("ring", marker.transform, Mesh.Cylinder, looks.levelRing, Vector3.Zero,
            new Vector3(ringScale, 0.05f * MarkerTop / h, ringScale));

        b.title = Title(go.transform, h, looks, titleFacing);

        b.eff_camp = Effect("eff_camp", go.transform, looks, Mesh.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(w + 0.6f, 0.05f, w + 0.6f),
            default, 0.6f, 1.8f);
        b.eff_lv = Effect("eff_lv", go.transform, looks, Mesh.Cone, new Vector3(w * 0.5f + 0.35f, h * 0.6f, 0), new Vector3(0.3f, 0.35f, 0.3f),
            new Vector3(180, 0, 0), 0.5f, 1.3f);
        b.eff_lv_up = Effect("eff_lv_up", go.transform, looks, Mesh.Cone, new Vector3(w * 0.5f + 0.35f, h * 0.6f, 0), new Vector3(0.3f, 0.35f, 0.3f),
            default, 0.5f, 1.3f);

        var hold = TemplateParts.Node("eff_mainHold", go.transform, new Vector3(0, h * 0.5f, 0), active: false);
        var holdShape = TemplateParts.Shape("burst", hold.transform, Mesh.Sphere, looks.effectMats[(int)eCamp.Main], Vector3.Zero, new Vector3(w + 0.3f, h + 0.3f, w + 0.3f));
        var holdEff = hold.AddComponent<KRShortEffect>();
        holdEff.shapes = [holdShape];
        holdEff.life = 0.7f;
        holdEff.growTo = 1.5f;
        b.eff_mainHold = hold;

        // Frozen: an icy shell over the model and a frost ring on the ground, until the building thaws.
        var frost = TemplateParts.Node("frost", go.transform, Vector3.Zero, active: false);
        var shellMesh = type switch { eType.Cylinder => Mesh.Cylinder, eType.Triangle => Mesh.Pyramid, _ => Mesh.Cube };
        TemplateParts.Shape("ice", frost.transform, shellMesh, looks.ice, new Vector3(0, h * 0.5f + 0.02f, 0), new Vector3(w + 0.14f, h + 0.1f, w + 0.14f));
        TemplateParts.Shape("ring", frost.transform, Mesh.Cylinder, looks.frostRing, new Vector3(0, 0.05f, 0), new Vector3(w + 0.9f, 0.03f, w + 0.9f));
        b.frost = frost;

        // An item's burst round the model and the figure it changed the value by.
        var burst = TemplateParts.Node("itemBurst", go.transform, new Vector3(0, h * 0.5f, 0), active: false);
        var burstShape = TemplateParts.Shape("burst", burst.transform, Mesh.Sphere, looks.hit, Vector3.Zero, new Vector3(w + 0.4f, h + 0.4f, w + 0.4f));
        var burstEff = burst.AddComponent<KRShortEffect>();
        burstEff.shapes = [burstShape];
        burstEff.life = 0.5f;
        burstEff.growTo = 1.8f;
        b.itemBurst = burst;
        var figure = TemplateParts.Node("itemFigure", go.transform, new Vector3(0, h + 0.7f, -0.6f), active: false);
        figure.transform.localRotation = titleFacing;
        var figText = figure.AddComponent<TextMesh>();
        figText.characterSize = 0.8f;
        figText.fontSize = 48;
        figText.font = looks.font;
        figText.outlineColor = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        figText.anchor = TextAnchor.MiddleCenter;
        var floatText = figure.AddComponent<KRFloatText>();
        floatText.text = figText;
        b.itemFigure = floatText;

        // Below the pad, so only a bright ring round it shows, while an armed item would take here.
        var mark = TemplateParts.Shape("itemMark", go.transform, Mesh.Cylinder, looks.itemMark, new Vector3(0, 0.01f, 0), new Vector3(w + 1.1f, 0.02f, w + 1.1f));
        mark.gameObject.SetActive(false);
        b.itemMark = mark.gameObject;
        return b;
    }

    /// <summary>Camp marks: a ball for the player, a gem, a cross and a spike for the computer camps, none for neutrals.</summary>
    static void Emblem(Transform parent, KRBuild b, float top, BattleLooks looks)
    {
        var root = TemplateParts.Node("emblem", parent, new Vector3(0, top, 0));
        var e = root.AddComponent<KRCampEmblem>();
        e.build = b;
        // Sized to read at 1280 × 720 from the level camera; light on the darker camps, dark on the light yellow.
        e.marks[(int)eCamp.Main] = Mark(root.transform, "Main", Mesh.Sphere, new Vector3(0.54f), default, looks.emblem);
        e.marks[(int)eCamp.Green] = Mark(root.transform, "Green", Mesh.Cube, new Vector3(0.4f), new Vector3(35, 45, 0), looks.emblem);
        e.marks[(int)eCamp.Yellow] = Cross(root.transform);
        e.marks[(int)eCamp.Red] = Mark(root.transform, "Red", Mesh.Cone, new Vector3(0.46f, 0.64f, 0.46f), default, looks.emblem);

        // Upright and leaning back to face the level camera, so it reads as a plus rather than a bar.
        GameObject Cross(Transform p)
        {
            var node = TemplateParts.Node("Yellow", p, new Vector3(0, 0.3f, 0), active: false);
            node.transform.localEulerAngles = new Vector3(40, 0, 0);
            TemplateParts.Shape("bar", node.transform, Mesh.Cube, looks.dark, Vector3.Zero, new Vector3(0.6f, 0.17f, 0.17f));
            TemplateParts.Shape("post", node.transform, Mesh.Cube, looks.dark, Vector3.Zero, new Vector3(0.17f, 0.6f, 0.17f));
            return node;
        }

        GameObject Mark(Transform p, string name, Mesh mesh, Vector3 scale, Vector3 euler, Material mat)
        {
            var r = TemplateParts.Shape(name, p, mesh, mat, new Vector3(0, scale.Y * 0.5f, 0), scale, euler);
            r.gameObject.SetActive(false);
            return r.gameObject;
        }
    }

    static KRBuildTitle Title(Transform parent, float h, BattleLooks looks, Quaternion facing)
    {
        // Above the camp mark, so the mark, the value and the slots read one over the other from the level camera.
        var go = TemplateParts.Node("title", parent, new Vector3(0, h + 1.25f, 0));
        go.transform.localRotation = facing;
        var t = go.AddComponent<KRBuildTitle>();
        var text = go.AddComponent<TextMesh>();
        text.characterSize = 1f;
        text.fontSize = 48;
        text.font = looks.font;
        text.color = Color.White;
        text.outlineColor = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        text.anchor = TextAnchor.MiddleCenter;
        t.tfCount = text;
        t.sp = looks.slotFree;
        t.spOn = looks.slotUsed;
        for (int i = 0; i < 3; i++)
        {
            var slot = TemplateParts.Node("slot_" + i, go.transform, new Vector3(0, 0.62f, 0));
            var mark = slot.AddComponent<SpriteRenderer>();
            mark.sprite = looks.slotFree;
            mark.size = new Vector2(0.3f);
            t.toggles[i] = mark;
            t.posNodes[i] = slot.transform;
            // The first child is the free-slot hint, shown only on the player's buildings.
            var hint = TemplateParts.Node("hint", slot.transform, new Vector3(0, 0, 0.01f), active: false);
            var glow = hint.AddComponent<SpriteRenderer>();
            glow.sprite = looks.slotHint;
            glow.size = new Vector2(0.46f);
        }
        var x2 = TemplateParts.Node("x2", go.transform, new Vector3(1.1f, 0.1f, 0), active: false);
        var badge = x2.AddComponent<TextMesh>();
        badge.text = "x2";
        badge.characterSize = 0.45f;
        badge.font = looks.font;
        badge.color = Color.FromHex(CampPalette.Yellow);
        badge.outlineColor = new Color(0.1f, 0.12f, 0.16f, 0.85f);
        t.x2 = x2;
        return t;
    }

    static KREffectPlay Effect(string name, Transform parent, BattleLooks looks, Mesh mesh, Vector3 pos, Vector3 scale, Vector3 euler,
        float life, float grow)
    {
        var go = TemplateParts.Node(name, parent, pos, active: false);
        var shape = TemplateParts.Shape("shape", go.transform, mesh, looks.effectMats[0], Vector3.Zero, scale, euler);
        var e = go.AddComponent<KREffectPlay>();
        e.mats = looks.effectMats;
        e.rends = [shape];
        var s = go.AddComponent<KRShortEffect>();
        s.shapes = [shape];
        s.life = life;
        s.growTo = grow;
        return e;
    }
}
