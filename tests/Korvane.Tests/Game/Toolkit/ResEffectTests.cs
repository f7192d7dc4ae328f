/*
 * Drives ResEffect, which sends a burst of pooled coins from one point to another, through
 * simulated frames of a headless host. The constructor hands Init an inactive pool and two
 * templates; the tests then call Play and watch the pool's children, where an active child is a
 * coin in flight and an inactive one is free for reuse. Time moves only when the host runs frames,
 * so spawn counts and arrival times can be checked exactly or within narrow ranges.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Toolkit;

public class ResEffectTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the templates below are
    /// created. The fixed seed keeps random scatter repeatable.
    /// </summary>
    readonly HeadlessHost host = new(seed: 7);
    readonly ResEffect fx;
    readonly GameObject pool;
    readonly GameObject[] kinds = [GameObject.CreateTemplate("gold"), GameObject.CreateTemplate("gem")];

    public ResEffectTests()
    {
        fx = new GameObject("fx").AddComponent<ResEffect>();
        pool = new GameObject("pool");
        // Starts hidden so that the first test can tell that Init switched the pool on.
        pool.SetActive(false);
        fx.Init(pool, kinds);
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    IEnumerable<Transform> Coins => pool.transform.Children;
    int Flying => Coins.Count(c => c.gameObject.activeSelf);

    [Fact]
    public void Init_shows_the_pool_and_hides_the_templates()
    {
        Assert.True(pool.activeSelf);
        Assert.All(kinds, k => Assert.False(k.activeSelf));
    }

    [Fact]
    public void Ten_coins_over_100_units_burst_within_20_and_arrive_one_by_one_after_the_accelerating_flight()
    {
        var arrivals = new List<(int n, int count, double at)>();
        float widest = 0f, lowestX = 0f;
        var target = new Vector3(100, 0, 0);
        fx.Play(0, Vector3.Zero, target, 10, (n, count) => arrivals.Add((n, count, host.clock.Now)));

        // The 30 s limit ends the loop if coins never arrive; the assertions below then fail
        // instead of hanging.
        while (arrivals.Count < 10 && host.clock.Now < 30)
        {
            host.Frame();
            foreach (var c in Coins.Where(c => c.gameObject.activeSelf))
            {
                var p = c.position;
                // The flight line is the X axis, so the length of (Y, Z) is a coin's sideways
                // distance from it. The lowest X shows how far the burst reaches behind the start.
                widest = MathF.Max(widest, MathF.Sqrt(p.Y * p.Y + p.Z * p.Z));
                lowestX = MathF.Min(lowestX, p.X);
            }
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(n => (n, 10)), arrivals.Select(a => (a.n, a.count)));
        // Flight time 5 s; progress grows by (0.1 + 0.9 m) / 5 a second, so m reaches 1 after 5 ln 10 / 0.9 ≈ 12.8 s.
        Assert.InRange(arrivals[0].at, 12.5, 13.2);
        Assert.InRange(arrivals[^1].at - arrivals[0].at, 0.5, 1.2);
        Assert.InRange(widest, 5f, 20f);
        Assert.InRange(lowestX, -20f, 0f);
        // Arrived coins stay in the pool, switched off, instead of being destroyed.
        Assert.Equal((10, 0), (Coins.Count(), Flying));
    }

    [Fact]
    public void Each_frame_spawns_about_half_the_coins_that_are_due()
    {
        host.frameSeconds = 0.25;
        host.Frame();
        var flying = new List<int>();

        fx.Play(0, Vector3.Zero, new Vector3(100, 0, 0), 8);
        // Play launches one coin at once, before a frame has run. The flight over 100 units takes
        // far longer than these four frames, so no coin lands and lowers the count.
        flying.Add(Flying);
        for (int i = 0; i < 4; i++)
        {
            host.Frame();
            flying.Add(Flying);
        }

        // One coin every 0.125 s and frames of 0.25 s: the owed time spawns one coin less than is due.
        Assert.Equal([1, 3, 5, 7, 8], flying);
    }

    [Fact]
    public void A_second_play_of_a_kind_reuses_its_coins_and_another_kind_gets_its_own()
    {
        int done = 0;
        fx.Play(0, Vector3.Zero, new Vector3(10, 0, 0), 5, (_, _) => done++);
        Assert.True(host.RunUntil(() => done == 5, 10));
        // Coins reads the live children each time, so a list is needed to remember which five came
        // first.
        var first = Coins.ToList();

        fx.Play(0, Vector3.One, new Vector3(0, 10, 0), 5, (_, _) => done++);
        fx.Play(1, Vector3.One, new Vector3(0, 10, 0), 3, (_, _) => done++);
        Assert.True(host.RunUntil(() => done == 13, 10));

        // Five gold coins are used twice and three gems are added: 5 + 3 = 8 children for 13
        // arrivals.
        Assert.Equal(8, Coins.Count());
        Assert.Equal(first, Coins.Take(5));
        Assert.Equal(0, Flying);
    }

    [Fact]
    public void Destroy_removes_the_free_coins_and_a_play_without_a_template_does_nothing()
    {
        int done = 0;
        fx.Play(1, Vector3.Zero, new Vector3(5, 0, 0), 4, (_, _) => done++);
        host.RunUntil(() => done == 4, 10);

        fx.Destroy();
        host.Frame();

        Assert.Empty(Coins);
        // Play answers null both after Destroy and on a component that never had Init called.
        Assert.Null(fx.Play(0, Vector3.Zero, Vector3.One, 3));
        Assert.Null(new GameObject("bare").AddComponent<ResEffect>().Play(0, Vector3.Zero, Vector3.One, 3));
    }
}
