using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The main template "Hall": the main camera at the hall view, the light, the ground body the swipes hit, the battle
/// controller and the start-up component. The map skin around the battlefield is placed by start-up.
/// </summary>
public static class HallTemplate
{
    public const string Name = "Hall";

    public static readonly Vector3 ViewPosition = new(0, 18, -15);
    public static readonly Vector3 ViewEuler = new(50, 0, 0);
    public const float ViewFieldOfView = 55f;

    public static GameObject Build()
    {
        KRLayers.Define();
        var root = GameObject.CreateTemplate(Name);

        var camGo = GameObject.Create("Main Camera", root.transform);
        camGo.tag = "MainCamera";
        camGo.transform.localPosition = ViewPosition;
        camGo.transform.localEulerAngles = ViewEuler;
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = ViewFieldOfView;
        cam.cullingMask = ~(1 << InitLoading.Layer);
        cam.backgroundColor = Color.FromHex("#DCEBF5");

        var lightGo = GameObject.Create("Directional Light", root.transform);
        lightGo.transform.localEulerAngles = new Vector3(50, -30, 0);
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.intensity = 1f;

        // Only a body: the map skin draws the ground.
        var ground = GameObject.Create("Ground", root.transform);
        ground.layer = KRLayers.Ground;
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(90, 0.1f, 70);
        box.center = new Vector3(0, -0.05f, 2);

        var main = KRMainBuilder.Build(root.transform, cam);
        var app = GameObject.Create("GameApp", root.transform).AddComponent<GameApp>();
        app.main = main;
        return root;
    }
}
