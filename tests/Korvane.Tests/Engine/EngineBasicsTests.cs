/*
 * Checks the engine's foundations through a headless host: rotation conversion, transforms, touch
 * input, game time, fixed steps, destruction, random numbers and camera picking. xUnit builds a
 * new instance for each test case, so each one gets its own host and Dispose ends it. A test sets
 * up objects, advances the host where time matters, then reads the result from the objects or from
 * host.world. The expected times rest on the host's default frame of 1/60 s.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class EngineBasicsTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void Engine_assembly_has_no_rendering_or_window_dependency()
    {
        // GetReferencedAssemblies lists direct references only, so a dependency reached through
        // another library would not show here.
        var refs = typeof(World).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.DoesNotContain(refs, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(refs, n => n.StartsWith("Korvane.", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(10, 200, 15)]
    [InlineData(350, 90, 270)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = VectorMath.Euler(x, y, z);
        var back = VectorMath.Euler(VectorMath.ToEuler(q));
        // The angles may come back in an equivalent form, so the rotations are compared instead. A
        // quaternion and its negation are the same rotation, hence the absolute value of the dot
        // product, which is 1 for equal unit quaternions.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{VectorMath.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_of_90_degrees_turns_forward_to_plus_x()
    {
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), t.forward) < 1e-5f);
        t.LookAt(new Vector3(0, 0, -5));
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), t.forward) < 1e-5f);
    }

    [Fact]
    public void World_pose_follows_parents_and_reparenting_keeps_it()
    {
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("c", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled by the parent's scale, turned by the yaw of 90
        // degrees to (2, 0, 0), then added to the parent's 10, giving 12.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.position) < 1e-4f);
        // forward has length 1 whatever the scale, so 2 world units along it become 1 local unit
        // under the inherited scale of 2.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), child.InverseTransformPoint(child.position + child.forward * 2)) < 1e-4f);

        child.SetParent(null, true);
        Assert.True(Vector3.Distance(new Vector3(12, 0, 0), child.position) < 1e-4f);
        // Detaching while keeping the world pose moves the parent's scale of 2 into the child,
        // whose own scale was 1.
        Assert.Equal(new Vector3(2, 2, 2), child.localScale);
    }

    [Fact]
    public void Touch_phases_follow_the_pointer_and_a_click_within_one_frame_is_not_lost()
    {
        var input = host.world.input;
        var seen = new List<(TouchPhase, Vector2)>();
        // Records what a game would see after each frame; phase -1 stands for a frame without a
        // touch.
        void Step() { host.Frame(); seen.Add(input.touchCount > 0 ? (input.touch.phase, input.touch.deltaPosition) : ((TouchPhase)(-1), default)); }

        host.PointerDown(10, 10); Step();
        host.PointerMove(15, 10); Step();
        Step();
        host.PointerUp(15, 10); Step();
        Step();
        // Both events arrive before one frame, so the first step must report Began and hold Ended
        // back for the second.
        host.PointerDown(1, 1); host.PointerUp(1, 1); Step(); Step();
        host.PointerDown(3, 3); Step();
        input.PointerLost(); Step();

        Assert.Equal(
        [
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Moved, new Vector2(5, 0)), (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Ended, Vector2.Zero), ((TouchPhase)(-1), default),
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero),
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Canceled, Vector2.Zero),
        ], seen);
    }

    [Fact]
    public void Game_time_is_scaled_paused_and_capped_while_real_time_runs_on()
    {
        var time = host.world.time;
        host.Frames(60);
        Assert.Equal(1.0, time.time, 6);
        time.timeScale = 2;
        host.Frames(30);
        // 30 frames are 0.5 s of real time, doubled to 1 s of game time.
        Assert.Equal(2.0, time.time, 6);
        time.paused = true;
        host.Frames(30);
        Assert.Equal(2.0, time.time, 6);
        // Real time counted all 120 frames, the paused ones too, which also comes to 2 s.
        Assert.Equal(2.0, time.realtimeSinceStartup, 6);
        time.paused = false;
        time.timeScale = 1;
        // Moving the clock by 10 before running a single frame makes one overlong frame, of which
        // game time may take only maximumDeltaTime.
        host.clock.Advance(10);
        host.world.RunFrame();
        Assert.Equal(2.0 + time.maximumDeltaTime, time.time, 5);
    }

    sealed class FixedCounter : Behaviour
    {
        public int steps;
        protected internal override void FixedUpdate() => steps++;
    }

    [Fact]
    public void Fixed_steps_follow_game_time_not_frames()
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        host.Frames(60);
        // One second of game time in steps of 0.02 s gives 50 steps over 60 frames, so some frames
        // run none.
        Assert.Equal(50, c.steps);
        host.world.time.paused = true;
        host.Frames(60);
        Assert.Equal(50, c.steps);
    }

    [Fact]
    public void A_step_as_long_as_the_frame_runs_once_every_frame()
    {
        var c = new GameObject("f").AddComponent<FixedCounter>();
        // Rounding can make the frame a hair shorter than the step; a plain accumulator could then
        // fall one step behind and end at 119.
        host.world.time.fixedDeltaTime = 1f / 60f;
        host.Frames(120);
        Assert.Equal(120, c.steps);
    }

    [Fact]
    public void Destroy_immediate_removes_children_and_components_at_once()
    {
        var parent = new GameObject("p");
        var child = GameObject.Create("c", parent.transform);
        var cam = child.AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        // No frame runs after this call, so the child and its camera must already be gone when it
        // returns.
        EngineObject.DestroyImmediate(parent);
        Assert.True(child.destroyed && cam.destroyed);
        Assert.Null(Camera.main);
        Assert.Empty(host.world.activeScene.GetRootGameObjects());
    }

    [Fact]
    public void Random_is_reproducible_for_a_seed_and_float_range_is_closed()
    {
        GameRandom.Seed(7);
        // ToList draws the numbers now; a lazy query would draw them only at the comparison, after
        // the second seeding.
        var a = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 100)).ToList();
        GameRandom.Seed(7);
        var b = Enumerable.Range(0, 5).Select(_ => GameRandom.Range(0, 100)).ToList();
        Assert.Equal(a, b);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => GameRandom.Range(2f, 3f)), v => Assert.InRange(v, 2f, 3f));
        Assert.Equal(4f, GameRandom.Range(4f, 4f));
        Assert.Equal(5, GameRandom.Range(5, 5));
    }

    [Fact]
    public void Camera_projection_and_picking_ray_agree()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.eulerAngles = new Vector3(45, 0, 0);
        var world = new Vector3(3, 0, 2);
        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(screen);
        // The world point has Y 0 and so lies on this plane, which lets the ray through its screen
        // position be checked by where it hits.
        var plane = new InfinitePlane(Vector3.UnitY, Vector3.Zero);
        Assert.True(plane.Raycast(ray, out var d));
        Assert.True(Vector3.Distance(world, ray.GetPoint(d)) < 1e-3f);
        Assert.True(screen.X > Screen.width / 2f, "a point to the right of the camera is right of centre");
    }
}
