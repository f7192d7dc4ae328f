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
    public static readonly string[] Names =
        ["skin_car_pebble", "skin_car_wedge", "skin_car_bus", "skin_car_racer", "skin_car_truck", "skin_car_tank", "skin_car_saucer", "skin_car_tractor"];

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
            case "skin_car_racer":
                // Long and flat, a spoiler across the back: reads as speed from above.
                p.mRend = Part("body", go, Mesh.Cube, null, new Vector3(0, 0.13f, 0.02f), new Vector3(0.34f, 0.12f, 0.86f));
                Part("nose", go, Mesh.Pyramid, null, new Vector3(0, 0.13f, 0.5f), new Vector3(0.34f, 0.22f, 0.12f), new Vector3(90, 0, 0));
                Part("cockpit", go, Mesh.Sphere, glass, new Vector3(0, 0.22f, -0.02f), new Vector3(0.2f, 0.12f, 0.26f));
                Part("spoiler", go, Mesh.Cube, dark, new Vector3(0, 0.3f, -0.4f), new Vector3(0.5f, 0.04f, 0.12f));
                Wheels(go, dark, 0.21f, 0.3f);
                break;
            case "skin_car_truck":
                // A cab in the camp colour pulling a pale cargo box.
                p.mRend = Part("body", go, Mesh.Cube, null, new Vector3(0, 0.2f, 0.3f), new Vector3(0.38f, 0.28f, 0.3f));
                Part("glass", go, Mesh.Cube, glass, new Vector3(0, 0.26f, 0.455f), new Vector3(0.32f, 0.1f, 0.02f));
                Part("cargo", go, Mesh.Cube, glass, new Vector3(0, 0.25f, -0.14f), new Vector3(0.42f, 0.36f, 0.56f));
                Wheels(go, dark, 0.21f, 0.3f);
                break;
            case "skin_car_tank":
                // Tracks down both sides and a turret with its barrel pointing ahead.
                p.mRend = Part("body", go, Mesh.Cube, null, new Vector3(0, 0.17f, 0), new Vector3(0.4f, 0.16f, 0.66f));
                Part("turret", go, Mesh.Cylinder, null, new Vector3(0, 0.3f, -0.04f), new Vector3(0.28f, 0.06f, 0.28f));
                Part("barrel", go, Mesh.Cylinder, dark, new Vector3(0, 0.3f, 0.26f), new Vector3(0.06f, 0.18f, 0.06f), new Vector3(90, 0, 0));
                Part("track_l", go, Mesh.Cube, dark, new Vector3(0.24f, 0.09f, 0), new Vector3(0.1f, 0.16f, 0.74f));
                Part("track_r", go, Mesh.Cube, dark, new Vector3(-0.24f, 0.09f, 0), new Vector3(0.1f, 0.16f, 0.74f));
                break;
            case "skin_car_saucer":
                // A round disc with a glass dome, hovering on a dark ring: no wheels at all.
                p.mRend = Part("body", go, Mesh.Cylinder, null, new Vector3(0, 0.2f, 0), new Vector3(0.66f, 0.04f, 0.66f));
                Part("dome", go, Mesh.Sphere, glass, new Vector3(0, 0.27f, 0), new Vector3(0.3f, 0.2f, 0.3f));
                Part("ring", go, Mesh.Cylinder, dark, new Vector3(0, 0.13f, 0), new Vector3(0.36f, 0.03f, 0.36f));
                break;
            case "skin_car_tractor":
                // Big rear wheels, small front ones, a tall cab and an exhaust stack.
                p.mRend = Part("body", go, Mesh.Cube, null, new Vector3(0, 0.22f, 0.12f), new Vector3(0.3f, 0.2f, 0.5f));
                Part("cab", go, Mesh.Cube, glass, new Vector3(0, 0.4f, -0.1f), new Vector3(0.28f, 0.22f, 0.24f));
                Part("stack", go, Mesh.Cylinder, dark, new Vector3(0.08f, 0.42f, 0.26f), new Vector3(0.05f, 0.12f, 0.05f));
                int w = 0;
                foreach (var x in new[] { 0.21f, -0.21f })
                {
                    Part("wheel_" + w++, go, Mesh.Cylinder, dark, new Vector3(x, 0.15f, -0.16f), new Vector3(0.3f, 0.06f, 0.3f), new Vector3(0, 0, 90));
                    Part("wheel_" + w++, go, Mesh.Cylinder, dark, new Vector3(x * 0.9f, 0.08f, 0.3f), new Vector3(0.15f, 0.05f, 0.15f), new Vector3(0, 0, 90));
                }
                break;
            default:
                p.mRend = Part("body", go, Mesh.Sphere, null, new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.3f, 0.62f));
                Part("bubble", go, Mesh.Sphere, glass, new Vector3(0, 0.34f, -0.04f), new Vector3(0.28f, 0.18f, 0.3f));
                Wheels(go, dark, 0.22f, 0.2f);
                break;
        }
        // One mesh a skin, the details' colours in its vertex colours: the pool's cars of one skin and camp then draw
        // in one instanced call with the camp's material.
        if (ModelMerge.MergeParts(go, name + "_model", p.mRend as MeshRenderer, bakeDetails: true, detailLevels: true, dropUnseen: true) is { } merged)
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
