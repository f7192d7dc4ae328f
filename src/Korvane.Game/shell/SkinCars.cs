using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The car skins of the shop, built in code: each is a trigger sphere on a kinematic body (so meetings between cars are
/// reported) with a body renderer that takes the camp's car material, and details in shared neutral materials. The
/// parts are merged into one mesh when the template is made, the details kept in its vertex colours.
/// </summary>
public static class SkinCars
{
    public const string Folder = "Prefabs/";

    /// <summary>Template names, as the catalogue's car entries use them.</summary>
    public static readonly string[] Names = ["skin_car_pebble", "skin_car_wedge", "skin_car_bus"];

    public static GameObject Build(string name)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = KRLayers.Car;
        var p = go.AddComponent<KRPlayer>();
        var dark = new Material(name + "_dark", Color.FromHex("#3A3F47"));
        var glass = new Material(name + "_glass", Color.FromHex("#DCEBF5"));
        switch (name)
        {
            case "skin_car_wedge":
                // A low arrow: the body points the way the car drives.
                p.mRend = Part("body", go, Mesh.Pyramid, null, new Vector3(0, 0.16f, 0.02f), new Vector3(0.5f, 0.8f, 0.26f), new Vector3(90, 0, 0));
                Part("fin", go, Mesh.Cube, dark, new Vector3(0, 0.3f, -0.28f), new Vector3(0.36f, 0.05f, 0.1f));
                Wheels(go, dark, 0.2f, 0.26f);
                break;
            case "skin_car_bus":
                p.mRend = Part("body", go, Mesh.Cube, null, new Vector3(0, 0.22f, 0), new Vector3(0.38f, 0.3f, 0.9f));
                Part("windows", go, Mesh.Cube, glass, new Vector3(0, 0.28f, 0.02f), new Vector3(0.4f, 0.09f, 0.78f));
                Part("roof", go, Mesh.Cube, glass, new Vector3(0, 0.385f, 0), new Vector3(0.3f, 0.03f, 0.8f));
                Wheels(go, dark, 0.21f, 0.32f);
                break;
            default:
                p.mRend = Part("body", go, Mesh.Sphere, null, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.3f, 0.62f));
                Part("bubble", go, Mesh.Sphere, glass, new Vector3(0, 0.34f, -0.04f), new Vector3(0.28f, 0.18f, 0.3f));
                Wheels(go, dark, 0.22f, 0.2f);
                break;
        }
        // One mesh a skin, the details' colours in its vertex colours: the pool's cars of one skin and camp then draw
        // in one instanced call with the camp's material.
        if (ModelMerge.MergeParts(go, name + "_model", p.mRend as MeshRenderer, bakeDetails: true, coarser: true) is { } merged)
        {
            merged.gameObject.layer = KRLayers.Car;
            p.mRend = merged;
        }
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.28f;
        sphere.center = new Vector3(0, 0.2f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return go;
    }

    static void Wheels(GameObject car, Material dark, float halfWidth, float halfLength)
    {
        int i = 0;
        foreach (var z in new[] { halfLength, -halfLength })
            foreach (var x in new[] { halfWidth, -halfWidth })
                Part("wheel_" + i++, car, Mesh.Cylinder, dark, new Vector3(x, 0.08f, z), new Vector3(0.14f, 0.05f, 0.14f), new Vector3(0, 0, 90));
    }

    static MeshRenderer Part(string name, GameObject car, Mesh mesh, Material? mat, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var r = TemplateParts.Shape(name, car.transform, mesh, mat, pos, scale, euler);
        r.gameObject.layer = KRLayers.Car;
        return r;
    }
}
