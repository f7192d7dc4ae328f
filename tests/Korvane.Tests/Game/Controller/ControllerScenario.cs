using System.Numerics;
using Korvane.Engine;
using Korvane.Tests.Engine;
using Korvane.Tests.Game.Battle;
using static KRBuild;

namespace Korvane.Tests.Game.Controller;

/// <summary>
/// A battle scenario played the way the game plays it: a main template with the camera and the controller from
/// <see cref="KRMainBuilder"/>, the scenario's level under "levels/Level_0" with a level camera looking down at it,
/// a ground for swipes, and <c>Play</c> then a camera flight to start the buildings. Touches are screen points of
/// world positions through the main camera.
/// </summary>
internal sealed class ControllerScenario : IDisposable
{
    public readonly BattleScenario battle = new();
    public KRMain main = null!;
    public Camera camera = null!;

    public static readonly Vector3 HallPos = new(6, 30, -40);
    public static readonly Vector3 LevelPos = new(6, 16, -9);
    public static readonly Vector3 LevelLook = new(6, 0, 1);

    public HeadlessHost host => battle.host;
    public LogCapture log => battle.log;
    public KRMapMgr mgr => KRMapMgr.Inst!;
    public KRBuild this[int i] => mgr.builds[i];
    public LineRenderer preview => main.line!;
    public TrailRenderer trail => main.taril!;

    public ControllerScenario Build(eCamp camp, int value, float? x = null, int[]? canLines = null, float z = 0)
    {
        battle.Build(camp, value, x, canLines: canLines, z: z);
        return this;
    }

    /// <summary>Loads the controller and the level; with <paramref name="arrive"/> also flies in, which starts the buildings.</summary>
    public ControllerScenario Load(bool arrive = true)
    {
        battle.Load(play: false);
        var store = host.world.content;
        var level = store.LoadTemplate("levels/Level_test")!;
        var cam = GameObject.Create("level camera", level.transform);
        cam.transform.localPosition = LevelPos;
        cam.transform.LookAt(LevelLook);
        level.GetComponent<KRMapMgr>()!.mCamera = cam.AddComponent<Camera>();
        store.RegisterTemplate("levels/Level_0", () => level);

        // The plain controller of the battle scenario makes way for the real one.
        EngineObject.DestroyImmediate(battle.main.gameObject);
        var hall = GameObject.CreateTemplate("Hall");
        var camGo = GameObject.Create("Main Camera", hall.transform);
        camGo.tag = "MainCamera";
        camGo.transform.localPosition = HallPos;
        camGo.transform.LookAt(LevelLook);
        KRMainBuilder.Build(hall.transform, camGo.AddComponent<Camera>());
        var copy = EngineObject.Instantiate(hall);
        main = copy.GetComponentInChildren<KRMain>()!;
        camera = main.mCamera!;

        var ground = new GameObject("ground") { layer = KRLayers.Ground };
        ground.transform.position = new Vector3(6, -0.05f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(80, 0.1f, 60);

        main.Play();
        if (arrive)
        {
            main.MoveCamera(1);
            host.RunSeconds(0.5);
            host.Frame();
        }
        return this;
    }

    public Vector2 Screen(Vector3 world)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public void Down(Vector3 world)
    {
        var p = Screen(world);
        host.PointerDown(p.X, p.Y);
        host.Frame();
    }

    public void Move(Vector3 world)
    {
        var p = Screen(world);
        host.PointerMove(p.X, p.Y);
        host.Frame();
    }

    public void Up(Vector3 world)
    {
        var p = Screen(world);
        host.PointerUp(p.X, p.Y);
        host.Frame();
    }

    /// <summary>Presses at <paramref name="from"/>, moves there in steps and keeps holding.</summary>
    public void Hold(Vector3 from, Vector3 to, int steps = 6)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) Move(Vector3.Lerp(from, to, i / (float)steps));
    }

    public void Drag(Vector3 from, Vector3 to, int steps = 6)
    {
        Hold(from, to, steps);
        Up(to);
    }

    public void Tap(Vector3 world)
    {
        Down(world);
        Up(world);
    }

    public void Dispose() => battle.Dispose();
}
