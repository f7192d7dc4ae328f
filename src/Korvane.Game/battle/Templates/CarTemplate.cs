using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The shipped car: a small rounded body that takes the camp's car material, a light cabin and two dark axles, on a
/// trigger sphere with a kinematic body so that meetings between cars are reported.
/// </summary>
public static class CarTemplate
{
    public const string Folder = "Prefabs/";
    public const string DefaultName = "Car_0";

    public static GameObject Create(string name, BattleLooks looks)
    {
        var go = GameObject.CreateTemplate(name);
        go.layer = KRLayers.Car;
        var p = go.AddComponent<KRPlayer>();
        p.mRend = TemplateParts.Shape("body", go.transform, Mesh.Sphere, looks.car, new Vector3(0, 0.2f, 0), new Vector3(0.46f, 0.26f, 0.78f));
        TemplateParts.Shape("cabin", go.transform, Mesh.Sphere, looks.glass, new Vector3(0, 0.32f, -0.05f), new Vector3(0.32f, 0.22f, 0.38f));
        TemplateParts.Shape("axle_front", go.transform, Mesh.Cylinder, looks.dark, new Vector3(0, 0.1f, 0.22f), new Vector3(0.2f, 0.52f, 0.2f),
            new Vector3(0, 0, 90));
        TemplateParts.Shape("axle_back", go.transform, Mesh.Cylinder, looks.dark, new Vector3(0, 0.1f, -0.22f), new Vector3(0.2f, 0.52f, 0.2f),
            new Vector3(0, 0, 90));
        var sphere = go.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 0.28f;
        sphere.center = new Vector3(0, 0.2f, 0);
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return go;
    }
}
