/*
 * Covers the burst and trailing spawners, car removal and crashes, road blocks and the car model
 * pool on small maps from the fixture. Tests place a map, run the host for set times and read the
 * cars from MapManager's npcs list, measuring gaps by each car's distance along the road. Start
 * cars come first in that list, so tests pick them out by position or by the number in their name.
 * A kart body placed by hand stands in for the player, and is bound to the map where spawners or
 * the rear guard must react to it.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

/// <summary>The two spawners, the traffic car's life and crash, and the car model pool.</summary>
public class TrafficSpawnerTests : IDisposable
{
    readonly TrafficFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Both ends of each range are equal, so random picks cannot vary: bursts hold exactly two cars
    /// and the gap is exactly 5.
    /// </summary>
    const string Burst = """, "burst": [{ "spline": "road", "car": "TrafficCar", "speed": 10, "off": 2.5, "startNum": 4, "oneCount": [2, 2], "dealy": 1, "intervalDis": [5, 5], "autoEmoji": false }]""";

    [Fact]
    public void The_burst_spawner_spreads_its_first_cars_then_sends_bursts_nose_to_tail()
    {
        var (map, _) = f.Place(TrafficFixture.Map(Burst));
        var cars = MapManager.Inst!.npcs;
        // Each stands a gap of 5 plus a car length further on than the one before.
        Assert.Equal(4, cars.Count);
        var ds = cars.Select(c => c.speed!.Distance).ToArray();
        float step = 5 + TrafficTemplates.CarLength;
        // The first car already stands one full step from the road's start, not at 0.
        for (int i = 0; i < ds.Length; i++) Assert.Equal(step * (i + 1), ds[i], 2);
        Assert.Equal(["npc_0", "npc_1", "npc_2", "npc_3"], cars.Select(c => c.name));

        // Nothing during the delay; then a burst of two, then a gap.
        f.host.RunSeconds(0.9);
        Assert.Equal(4, cars.Count(c => c.gameObject.activeSelf));
        f.host.RunSeconds(3);
        // Skips the start cars by position and leaves out inactive cars, which are not on the
        // road. Sorting by distance puts the leader first, so neighbours in the list are
        // neighbours on the road.
        var fresh = cars.Skip(4).Where(c => c.gameObject.activeSelf).OrderByDescending(c => c.speed!.Distance).ToList();
        Assert.True(fresh.Count >= 2, $"{fresh.Count} cars released");
        float gap = fresh[0].speed!.Distance - fresh[1].speed!.Distance;
        Assert.InRange(gap, TrafficTemplates.CarLength, TrafficTemplates.CarLength + 1.5f);
        // A third car opens the next burst, so its gap is a car length plus the interval of 5; the
        // 0.2 allows for frame steps.
        if (fresh.Count > 2) Assert.True(fresh[1].speed!.Distance - fresh[2].speed!.Distance >= TrafficTemplates.CarLength + 5 - 0.2f);
    }

    [Fact]
    public void Every_burst_keeps_its_gap_so_the_reserve_bound_holds()
    {
        var (map, _) = f.Place(TrafficFixture.Map(Burst));
        var spawner = map.GetComponentInChildren<AiMapRoad>()!;
        var cars = MapManager.Inst!.npcs;
        // Several bursts, all still on the road; the start cars are npc_0 to npc_3.
        f.host.RunSeconds(8);
        // Cutting four characters drops "npc_" and leaves the running number: npc_12 parses as 12
        // and is kept, npc_3 is a start car and is not.
        var fresh = cars.Where(c => c.gameObject.activeSelf && int.Parse(c.name[4..]) >= 4).Select(c => c.speed!.Distance).OrderDescending().ToArray();
        Assert.True(fresh.Length >= 8, $"{fresh.Length} cars released");
        for (int i = 0; i + 1 < fresh.Length; i++)
        {
            float gap = fresh[i] - fresh[i + 1];
            // Counting from the leader, pairs 0–1 and 2–3 are inside a burst and pair 1–2 lies
            // between two. This holds only while the leading burst is complete, so the run must
            // end before its first car leaves the road.
            if (i % 2 == 0) Assert.InRange(gap, TrafficTemplates.CarLength, TrafficTemplates.CarLength + 1.5f);
            else Assert.True(gap >= TrafficTemplates.CarLength + 5 - 0.2f, $"gap {gap} after burst {i / 2}");
        }
        // Every car made so far, the start cars and the one held back included.
        Assert.InRange(MapManager.Inst.id, 1, spawner.MostCars(8));
    }

    [Fact]
    public void A_car_goes_at_the_end_of_its_road_or_once_it_falls_behind_its_rear_guard()
    {
        var (map, _) = f.Place(TrafficFixture.Map(Burst));
        var cars = MapManager.Inst!.npcs;
        var last = cars[3];
        var w = last.speed!;
        // One unit is left, and at speed 10 the 0.2 seconds below cover about two.
        w.Distance = map.road!.Length - 1;
        f.host.RunSeconds(0.2);
        Assert.DoesNotContain(last, cars);
        Assert.False(last.gameObject.activeSelf);

        // The rear guard keeps pace with the kart: a car it has passed by the car's own stop distance goes.
        var first = cars[0];
        // Stands 3 units short of where the car would be dropped; the later move of 6 takes it
        // about 3 past. The sideways shift of 20 keeps the kart from hitting the car, which would
        // be a crash instead.
        var kart = f.Kart(map.road.GetPointAtDistance(first.speed!.Distance + first.targetStop_Dis - 3) + new Vector3(-20, 0, 0));
        map.Bind(kart.transform);
        map.follow!.Snap();
        f.host.Frame();
        Assert.Contains(first, cars);
        kart.transform.position += new Vector3(0, 0, 6);
        f.host.Frames(2);
        Assert.DoesNotContain(first, cars);
        // One model came back from the car at the road's end and one from the car left behind.
        Assert.Equal(2, CarsPool.Inst!.poolList.Count);
    }

    [Fact]
    public void A_crash_pauses_the_spawner_and_knocks_the_car_over_but_other_layers_are_ignored()
    {
        var (map, _) = f.Place(TrafficFixture.Map(Burst));
        var cars = MapManager.Inst!.npcs;
        var car = cars[0];
        var spawner = map.GetComponentInChildren<AiMapRoad>()!;
        int posted = 0;
        // Kept in a variable so the finally block can unsubscribe the same delegate. The
        // dispatcher is a shared instance, and a handler left on it would outlive this test.
        highlight.AcHandler<string, CarNpc> seen = (_, c) => posted++;
        EventDispather.Instance.SubscribeEvent(CarNpc.CrashEvent, seen);
        try
        {
            var stranger = new GameObject("stranger") { layer = TrafficLayers.Target };
            stranger.AddComponent<BoxCollider>().isTrigger = true;
            // Overlaps the car completely, so only its layer can keep this from being a crash.
            stranger.transform.position = car.transform.position;
            f.host.Frames(2);
            Assert.True(car.isDriving);

            var kart = f.Kart(car.transform.position);
            f.host.Frames(2);
            Assert.False(car.isDriving);
            Assert.False(car.speed!.enabled);
            Assert.False(spawner.enabled);
            // Two frames of contact still post a single crash.
            Assert.Equal(1, posted);
            Assert.False(car.mCollider!.rigid!.isKinematic);
            Assert.False(car.mCollider.m_collider!.isTrigger);
            Assert.Equal(eEmojiType.arger, car.mCollider.emoji!.type);
            Assert.Contains(f.host.audio.Calls(AudioCallKind.Play), c => c.name == "impact 10");
        }
        finally
        {
            EventDispather.Instance.Unsubscribe(CarNpc.CrashEvent, seen);
        }
    }

    [Fact]
    public void The_trailing_spawner_fills_the_road_ahead_waits_for_the_kart_and_lays_coins()
    {
        var extra = """, "trailing": [{ "spline": "road", "car": "TrafficCar", "speed": 10, "carSpeed": 4, "off": 2.5, "start": 0.1, "interval": [1, 1], "clampDis": 30, "runTime": 3, "coins": true, "coinGap": [100, 100], "coinCount": [3, 3] }]""";
        var (map, _) = f.Place(TrafficFixture.Map(extra));
        var spawner = map.trailing[0];
        // Three seconds run ahead of time at 10 a second, one car a second.
        Assert.Equal(12 + 30, spawner.speed!.Distance, 1);
        Assert.Equal(3, MapManager.Inst!.npcs.Count);

        // Read before the frame, because the coins are laid from this position and the spawner
        // then moves on. From 42 they lie at 45, 48 and 51.
        float at = spawner.speed.Distance;
        f.host.Frame();
        var coins = spawner.golds;
        Assert.Equal(3, coins.Count);
        for (int i = 0; i < 3; i++)
        {
            var p = coins[i].transform.position;
            Assert.Equal(new Vector3(2.5f, 1, at + 3 * (i + 1)), p);
        }

        // A kart far behind holds it back; close by, it rides on.
        var kart = f.Kart(new Vector3(0, 0, 0));
        map.Bind(kart.transform);
        float held = spawner.speed.Distance;
        f.host.RunSeconds(1);
        Assert.Equal(held, spawner.speed.Distance, 3);
        // At about 42 units the kart was beyond the clampDis of 30, so the spawner waited. From 10
        // units it rides about 10 further in a second, leaving a gap near 20, still within the
        // limit.
        kart.transform.position = spawner.transform.position - new Vector3(0, 0, 10);
        f.host.RunSeconds(1);
        Assert.True(spawner.speed.Distance > held + 8);
    }

    [Fact]
    public void A_road_block_is_knocked_by_its_own_layer_and_stands_again_at_the_next_start()
    {
        var (map, round) = f.Place(TrafficFixture.Map(""", "blocks": [{ "spline": "road", "distance": 30, "off": 2.5 }]"""));
        var block = map.GetComponentInChildren<RoadBlocks>()!;
        var home = block.transform.position;
        // A car's layer on the same spot must leave the block kinematic; the kart placed further
        // down does knock it.
        var other = new GameObject("other") { layer = TrafficLayers.Npc };
        other.AddComponent<BoxCollider>();
        other.transform.position = home;
        f.host.Frames(2);
        Assert.True(block.rigid!.isKinematic);

        f.Kart(home + new Vector3(0, 0.5f, 0));
        f.host.Frames(2);
        Assert.False(block.rigid.isKinematic);
        Assert.Contains(f.host.audio.Calls(AudioCallKind.Play), c => c.name == RoadBlocks.Sound);

        // Moved by hand, so the return home is tested however far the knock itself pushed the
        // block.
        block.transform.position += new Vector3(3, 0, 0);
        round.GameStart();
        Assert.Equal(home, block.transform.position);
        Assert.True(block.rigid.isKinematic);
    }

    [Fact]
    public void The_pool_hands_out_idle_models_first_and_knows_only_its_own_names()
    {
        f.Place(TrafficFixture.Map());
        var pool = CarsPool.Inst!;
        var parent = new GameObject("parent");
        parent.AddComponent<BoxCollider>();
        var a = pool.GetRandomCars(parent.transform)!;
        // Handing out a model also resizes the parent's box: a fixed width and length, with the
        // height taken from the model's own box.
        Assert.Equal(new Vector3(1.8f, a.GetComponent<BoxCollider>()!.size.Y, TrafficTemplates.CarLength), parent.GetComponent<BoxCollider>()!.size);
        pool.Release(a);
        // The choice is random, yet the idle model is preferred, so the one just released comes
        // back.
        Assert.Same(a, pool.GetRandomCars(parent.transform));
        Assert.Null(pool.Get("no such car", parent.transform));
        Assert.Equal("car_0", pool.Get("car_0", parent.transform)!.name);
    }
}
