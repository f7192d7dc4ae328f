using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Builds the battle pool template "KRPool" (link, hit and flag templates, camp materials) and car templates in code,
/// for content that does not ship its own. Camp colours follow the art direction's colour-blind safe palette.
/// </summary>
public static class KRPoolTemplate
{
    public const string PoolName = "KRPool";

    /// <summary>Camp colours by camp value: None, Main, Green, Yellow, Red.</summary>
    public static readonly string[] CampColors = ["#9A9A9A", "#0072B2", "#009E73", "#E6C229", "#D55E00"];

    /// <summary>Registers the pool template and a car template under "Prefabs/" + <paramref name="carName"/>.</summary>
    public static void Register(ContentStore store, string carName)
    {
        store.RegisterTemplate(PoolName, Build);
        store.RegisterTemplate("Prefabs/" + carName, () => BuildCar(carName));
    }

    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(PoolName);
        var p = root.AddComponent<KRPool>();
        p.lineRoot = GameObject.Create("lines", root.transform).transform;
        p.npcRoot = GameObject.Create("cars", root.transform).transform;
        p.effRoot = GameObject.Create("effects", root.transform).transform;

        var line = GameObject.CreateTemplate("line");
        line.layer = KRLayers.Line;
        p.lineTemp = line.AddComponent<KRLine>();
        var road = line.AddComponent<LineRenderer>();
        road.startWidth = road.endWidth = 0.25f;
        p.lineTemp.line = road;
        p.lineTemp.box = line.AddComponent<BoxCollider>();
        p.lineTemp.box.isTrigger = true;

        p.effTemplate = Shape("hit", Mesh.Sphere, new Vector3(0.4f), Unlit("hit", "#FFFFFF"));
        p.eff_MainFlag = Shape("flag", Mesh.Cone, new Vector3(0.3f, 0.6f, 0.3f), Unlit("flag", CampColors[1]));

        var mats = new Material[5];
        for (int i = 0; i < mats.Length; i++) mats[i] = new Material("build_" + (KRBuild.eCamp)i, Color.FromHex(CampColors[i]));
        (p.mat1, p.mat2, p.mat3, p.mat4, p.mat5) = (mats[0], mats[1], mats[2], mats[3], mats[4]);
        p.lines = new Material?[5];
        for (int i = 0; i < p.lines.Length; i++) p.lines[i] = Unlit("line_" + (KRBuild.eCamp)i, CampColors[i]);
        p.defCarMat = new Material("car", Color.White);
        p.grayMat = new Material("gray", Color.Gray);
        return root;
    }

    /// <summary>A small car: a trigger sphere on a kinematic body so that meetings are reported, and a box body drawn.</summary>
    public static GameObject BuildCar(string name)
    {
        var car = GameObject.CreateTemplate(name);
        car.layer = KRLayers.Car;
        var p = car.AddComponent<KRPlayer>();
        var sphere = car.AddComponent<SphereCollider>();
        sphere.radius = 0.25f;
        sphere.isTrigger = true;
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var shape = GameObject.Create("body", car.transform);
        shape.transform.localScale = new Vector3(0.3f, 0.2f, 0.45f);
        shape.AddComponent<MeshFilter>().mesh = Mesh.Cube;
        p.mRend = shape.AddComponent<MeshRenderer>();
        return car;
    }

    static GameObject Shape(string name, Mesh mesh, Vector3 scale, Material mat)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = mesh;
        go.AddComponent<MeshRenderer>().material = mat;
        return go;
    }

    static Material Unlit(string name, string hex) => new(name, Color.FromHex(hex)) { unlit = true };
}
