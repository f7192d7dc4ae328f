using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The shipped "KRPool" template: parents for roads, cars and effects, the road template with its cut body, the hit
/// and flag effects, the camp materials and the default cadence. Effect and road templates stay outside the tree so
/// that copying the pool into the scene does not show them.
/// </summary>
public static class PoolTemplate
{
    public const string Name = "KRPool";

    public static GameObject Create(BattleLooks looks)
    {
        var root = GameObject.CreateTemplate(Name);
        var p = root.AddComponent<KRPool>();
        p.lineRoot = GameObject.Create("lines", root.transform).transform;
        p.npcRoot = GameObject.Create("cars", root.transform).transform;
        p.effRoot = GameObject.Create("effects", root.transform).transform;
        p.lineTemp = Road();
        p.effTemplate = Hit(looks);
        p.eff_MainFlag = Flag(looks);
        p.defCarMat = looks.car;
        (p.mat1, p.mat2, p.mat3, p.mat4, p.mat5) = (looks.buildMats[0], looks.buildMats[1], looks.buildMats[2], looks.buildMats[3], looks.buildMats[4]);
        p.lines = [.. looks.lineMats];
        p.grayMat = looks.gray;
        (p.CD_1_1, p.CD_2_1, p.CD_2_2, p.CD_3_1, p.CD_3_2, p.CD_3_3) = (1000, 800, 1000, 600, 800, 1000);
        return root;
    }

    /// <summary>A road: a soft line on the ground and, for the player's roads, a trigger body a swipe can cut.</summary>
    static KRLine Road()
    {
        var go = GameObject.CreateTemplate("line");
        go.layer = KRLayers.Line;
        var l = go.AddComponent<KRLine>();
        var r = go.AddComponent<LineRenderer>();
        // Wide enough that the soft edges the renderer fades still leave a clear core.
        r.startWidth = r.endWidth = 0.3f;
        r.positionCount = 0;
        l.line = r;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The road switches it on for the player's roads only.
        box.enabled = false;
        l.box = box;
        return l;
    }

    static GameObject Hit(BattleLooks looks)
    {
        var go = GameObject.CreateTemplate("hit");
        var spark = TemplateParts.Shape("spark", go.transform, Mesh.Sphere, looks.hit, new Vector3(0, 0.25f, 0), new Vector3(0.45f));
        var e = go.AddComponent<KRShortEffect>();
        e.shapes = [spark];
        e.life = 0.35f;
        e.growTo = 2f;
        return go;
    }

    /// <summary>The player's flag, planted beside a building at the start: a pole, a waving cloth in the player's colour and the player's ball.</summary>
    static GameObject Flag(BattleLooks looks)
    {
        var go = GameObject.CreateTemplate("flag");
        var at = new Vector3(-1.05f, 0, -0.35f);
        TemplateParts.Shape("pole", go.transform, Mesh.Cylinder, looks.dark, at + new Vector3(0, 0.9f, 0), new Vector3(0.06f, 1.8f, 0.06f));
        FlagCloth.Build(go.transform, looks.buildMats[(int)KRBuild.eCamp.Main], at + new Vector3(0.02f, 1.58f, 0), new Vector2(0.56f, 0.36f));
        TemplateParts.Shape("ball", go.transform, Mesh.Sphere, looks.emblem, at + new Vector3(0, 1.86f, 0), new Vector3(0.14f));
        return go;
    }
}
