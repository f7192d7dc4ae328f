/*
 * Exercises the launcher, its aim projectile and the bullet pool in a headless world with a wide
 * floor. xUnit makes a new instance per test, so the constructor builds a fresh scene each time
 * and hands the launcher its aim bullet before calling Init. Tests then either turn the launcher
 * through Aim and read the arc, hit time and render queue, or fire a shot and run the host until
 * it lands or its life ends.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

public class LauncherTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly XLauncher launcher;
    readonly XBullet aim;

    public LauncherTests()
    {
        KRLayers.Define();
        // A wide floor whose top is at y = 0.
        var ground = new GameObject("ground") { layer = KRLayers.Ground };
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(400, 1, 400);

        var aimGo = new GameObject("aim");
        aimGo.AddComponent<BoxCollider>().isTrigger = true;
        aim = aimGo.AddComponent<XBullet>();
        aim.speed = 20f;
        aim.gravity = -10f;
        aim.HitLayer = KRLayers.GroundMask;

        var go = new GameObject("launcher");
        go.transform.position = new Vector3(0, 2, 0);
        launcher = go.AddComponent<XLauncher>();
        launcher.temp = aim;
        launcher.pathMesh = Mesh.Cube;
        launcher.Init();
        // Shots come from the pool, so the mask set on the aim bullet is set on the pool's first
        // template too, before a test fires.
        BulletPool.Inst!.templates[0].HitLayer = KRLayers.GroundMask;
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Runs the launcher's logic by hand, without a host frame, so the batch it queued is still
    /// there to be read; after a host frame the queue is empty.
    /// </summary>
    void Aim(Vector3 forward)
    {
        launcher.transform.rotation = VectorMath.LookRotation(forward);
        launcher.UpdateLogic();
    }

    [Fact]
    public void Aiming_at_the_ground_draws_the_arc_up_to_the_hit_as_one_batch_and_marks_the_landing()
    {
        Aim(new Vector3(0, 0.3f, 1));
        float t = launcher.GetHitTime(out var hit, null);
        Assert.True(launcher.hasHit);
        // The upper bound is the whole time span the arc's segments cover, so a hit found must lie
        // inside it.
        Assert.InRange(t, 0.1f, launcher.segmentCount * launcher.timeStep);
        Assert.Equal(0f, hit.point.Y, 3);
        // The hit lies on the arc at the time found.
        Assert.True(Vector3.Distance(aim.GetTimePosition(t), hit.point) < 0.01f);
        Assert.True(Vector3.Distance(aim.transform.position, hit.point + new Vector3(0, 0.1f, 0)) < 1e-3f);
        var queue = host.world.renderQueue;
        Assert.Equal(1, queue.Count);
        // One instance is drawn per whole time step before the hit: a hit 2.5 steps along the arc
        // gives 2.
        Assert.Equal((int)(t / launcher.timeStep), queue[0].count);
        Assert.False(queue[0].castShadows);
        host.Frame();
        Assert.Equal(0, host.world.renderQueue.Count);
    }

    [Fact]
    public void No_segments_find_no_landing_and_draw_nothing()
    {
        launcher.segmentCount = 0;
        Aim(new Vector3(0, -1, 1));
        Assert.Equal(float.MaxValue, launcher.GetHitTime(out _, launcher.matrixList));
        Assert.Empty(launcher.matrixList);
        Assert.Equal(0, host.world.renderQueue.Count);
        Assert.False(launcher.hasHit);
        // With no landing the aim marker sits at height 1000, so a mark left near the ground would
        // fail here.
        Assert.Equal(1000f, aim.transform.position.Y);
    }

    [Fact]
    public void A_target_straight_above_gives_a_vertical_start_and_the_shot_passes_through_it()
    {
        // The offset has no horizontal part to take a heading from, yet the launcher must still
        // end up pointing along +Y.
        var target = launcher.transform.position + new Vector3(0, 10, 0);
        var b = launcher.ShootTarget(target)!;
        Assert.True(Vector3.Distance(launcher.transform.forward, Vector3.UnitY) < 1e-5f);
        // T = distance × 1.2 / speed = 0.6 s; the arc reaches the target then.
        float T = 10f * 1.2f / 20f;
        Assert.True(Vector3.Distance(b.GetTimePosition(T), target) < 1e-3f, $"{b.GetTimePosition(T)}");
        Assert.True(Vector3.Distance(b.sForward, Vector3.UnitY) < 1e-5f);
    }

    [Fact]
    public void A_shot_at_a_point_on_the_ground_lands_on_it_and_then_drops_off_its_arc()
    {
        var target = new Vector3(6, 0, 14);
        var b = launcher.ShootTarget(target)!;
        Assert.True(b.isPlay && b.isTrigger);
        Assert.True(host.RunUntil(() => !b.isPlay, 5));
        // Height is left out of the comparison, because the shot leaves its arc on landing and
        // becomes an ordinary falling body.
        Assert.True(Vector3.Distance(new Vector3(b.transform.position.X, 0, b.transform.position.Z), target) < 1f, $"{b.transform.position}");
        Assert.False(b.rigid!.isKinematic);
        Assert.False(b.isTrigger);
        Assert.Contains(b, BulletPool.Inst!.list);
    }

    [Fact]
    public void A_shot_that_never_hits_goes_back_to_the_pool_after_its_life()
    {
        // Without gravity a shot fired straight up cannot come back to the floor, so only its
        // lifetime can end it. The two runs below stop at 9.8 and 10.2 seconds, one on each side
        // of that end.
        aim.gravity = 0f;
        Aim(Vector3.UnitY);
        var b = launcher.Shoot()!;
        Assert.Same(launcher, b.launcher);
        host.RunSeconds(9.8);
        Assert.True(b.isPlay && b.gameObject.activeSelf);
        host.RunSeconds(0.4);
        Assert.False(b.isPlay);
        Assert.False(b.gameObject.activeSelf);
        Assert.DoesNotContain(b, BulletPool.Inst!.list);
        // The next shot reuses it.
        Assert.Same(b, launcher.Shoot());
        // A second shot is out beside the reused one, so ReleaseAll has more than one to take
        // back.
        launcher.Shoot();
        BulletPool.Inst!.ReleaseAll();
        Assert.Empty(BulletPool.Inst.list);
        Assert.False(b.gameObject.activeSelf);
    }

    [Fact]
    public void An_unknown_projectile_name_gives_none()
    {
        using var log = new Korvane.Tests.Engine.LogCapture();
        Assert.Null(BulletPool.Inst!.Creat("Rocket"));
        Assert.Contains(log.Errors, l => l.Contains("Rocket"));
    }
}
