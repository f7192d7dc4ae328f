/*
 * Checks what cars do when they touch and how many of them a camp may have on the road. A
 * BattleScenario lays out the buildings, numbered in the order of the Build calls, and runs the
 * frames. Some tests call Meet or CreatPlayer directly to isolate one rule, others let the physics
 * contacts or the links' own timers do it. Cars come from a pool whose list and per-camp counts
 * catch up over the following frames, so the tests run a few frames after taking a car back before
 * they read them.
 */
using System.Numerics;
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class CarTests : IDisposable
{
    BattleScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>
    /// Building 0 is Main at the origin, 1 is Green six units along x and 2 is Yellow six units
    /// along z, which gives two separate roads out of building 0.
    /// </summary>
    BattleScenario Field() =>
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.Green, 30, x: 6).Build(eCamp.Yellow, 30, x: 0, z: 6).Load();

    /// <summary>Both cars receive the contact; each applies the rule from its side.</summary>
    static void Contact(KRPlayer a, KRPlayer b)
    {
        a.Meet(b);
        b.Meet(a);
    }

    /// <summary>
    /// The last column is the number of hit effects, equal to the smaller hp. At 2 against 2 each
    /// of the two Meet calls takes one from both cars; at 2 against 1 the first call already
    /// finishes the weaker car and the second changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, 1)]
    [InlineData(2, 1, 1, 0, 1)]
    [InlineData(1, 2, 0, 1, 1)]
    [InlineData(2, 2, 0, 0, 2)]
    public void Head_on_cars_wear_each_other_down(int hpA, int hpB, int leftA, int leftB, int hits)
    {
        Field();
        var a = s.Car(eCamp.Main, s[0], s[1], hp: hpA);
        var b = s.Car(eCamp.Green, s[1], s[0], hp: hpB);
        // Placed evenly around x = 3, the point where the hit effects are expected.
        a.transform.position = new Vector3(2.9f, 0, 0);
        b.transform.position = new Vector3(3.1f, 0, 0);
        Contact(a, b);
        Assert.Equal((leftA, leftB), (a.hp, b.hp));
        Assert.Equal((leftA <= 0, leftB <= 0), (a.isDeath, b.isDeath));
        Assert.Equal(hits, s.pool.effPool!.countActive);
        Assert.All(s.pool.effRoot!.Children.Where(t => t.name.StartsWith("hit", StringComparison.Ordinal)),
            t => Assert.Equal(new Vector3(3, 0, 0), t.position));
    }

    /// <summary>
    /// Camp, start and target of the second car; the first is always Main driving from 0 to 1. Each
    /// row breaks a condition of the head-on case.
    /// </summary>
    public static TheoryData<string, eCamp, int, int> Passing => new()
    {
        { "same camp", eCamp.Main, 1, 0 },
        { "other road, same target", eCamp.Green, 2, 0 },
        { "same direction", eCamp.Green, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Passing))]
    public void Cars_on_other_roads_of_the_same_camp_or_dying_pass_each_other(string why, eCamp campB, int fromB, int targetB)
    {
        Field();
        var a = s.Car(eCamp.Main, s[0], s[1]);
        var b = s.Car(campB, s[fromB], s[targetB]);
        Contact(a, b);
        Assert.True((1, 1) == (a.hp, b.hp), why);
        Assert.False(a.isDeath || b.isDeath, why);
    }

    [Fact]
    public void A_dying_car_neither_moves_nor_meets_and_is_taken_back_after_a_tenth_of_a_second()
    {
        Field();
        var a = s.Car(eCamp.Main, s[0], s[1]);
        var b = s.Car(eCamp.Green, s[1], s[0]);
        var c = s.Car(eCamp.Green, s[1], s[0]);
        Contact(a, b);
        // The first car is already dying from the contact before, so this one must cost the third
        // car nothing.
        Contact(a, c);
        Assert.Equal(1, c.hp);
        var at = a.transform.position;
        // Three frames are shorter than the dying time: the car stands still but is shown and
        // listed.
        s.Frames(3);
        Assert.Equal(at, a.transform.position);
        Assert.True(a.gameObject.activeSelf);
        Assert.Equal(3, s.pool.list.Count);
        s.RunSeconds(0.1);
        Assert.False(a.gameObject.activeSelf);
        // The car is hidden first; these frames let the pool's list and counts drop it. Green
        // keeps one of its two cars, the one that met a dying opponent.
        s.Frames(2);
        Assert.DoesNotContain(a, s.pool.list);
        Assert.Equal(1, s.pool.playerCountDic[eCamp.Green]);
        Assert.Equal(0, s.pool.playerCountDic[eCamp.Main]);
    }

    [Theory]
    [InlineData(eType.Normal, eType.Normal, 0, 0)]
    [InlineData(eType.Triangle, eType.Normal, 1, 0)]
    [InlineData(eType.Triangle, eType.Triangle, 0, 0)]
    public void Cars_meet_on_the_road_through_trigger_contacts(eType typeA, eType typeB, int aliveA, int aliveB)
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0, type: typeA).Build(eCamp.Green, 30, x: 12, type: typeB)
            .Build(eCamp.Yellow, 5, x: 0, z: 30).Load();
        var a = s.Car(eCamp.Main, s[0], s[1]);
        var b = s.Car(eCamp.Green, s[1], s[0]);
        // The links come first because Init needs one, and the buildings are cleared only when
        // both cars have theirs.
        var road = s[0].CreatLine(s[1])!;
        a.Init(road);
        b.Init(s[1].CreatLine(s[0])!);
        s[0].Clear();
        s[1].Clear();
        Assert.True(s.host.RunUntil(() => a.isDeath || b.isDeath, 2));
        // Long enough for the dying time to pass, so that the survivors are settled before they
        // are counted.
        s.RunSeconds(0.3);
        Assert.Equal((aliveA, aliveB), (Alive(a), Alive(b)));
        if (aliveA == 1) Assert.Equal(1, a.hp);
    }

    /// <summary>
    /// A car taken back remains as an inactive object, so being shown has to be checked as well as
    /// not dying.
    /// </summary>
    static int Alive(KRPlayer p) => p.gameObject.activeSelf && !p.isDeath ? 1 : 0;

    [Fact]
    public void A_camp_has_at_most_its_building_count_times_ten_cars_and_the_cap_drops_at_once_with_a_lost_building()
    {
        // Green holds two buildings and so may have 20 cars. One of them has value 1, so a single
        // enemy car can take it later.
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.Green, 1, x: 40).Build(eCamp.Green, 30, x: 0, z: 40).Load();
        var road = s[2].CreatLine(s[0])!;
        // Frozen, the building sends nothing by itself; the cars here are asked for by hand.
        s[2].OnUseItem(new ShopItemData { buff = "frozen" });
        var made = new List<KRPlayer>();
        // Asks more often than the cap allows; CreatPlayer answers null once it is reached.
        for (int i = 0; i < 25; i++)
            if (road.CreatPlayer() is { } p) made.Add(p);
        Assert.Equal(20, made.Count);
        Assert.Equal(20, s.pool.playerCountDic[eCamp.Green]);

        // Frees exactly one place, so the next request succeeds and the one after it fails.
        made[0].Clear();
        s.Frames(2);
        Assert.NotNull(road.CreatPlayer());
        Assert.Null(road.CreatPlayer());

        s[1].EnterPlayer(s.Car(eCamp.Main, s[0], s[1]));
        Assert.Equal(1, s[2].allCampCount);
        // With one building left the cap is 10 while 20 cars are out. Removing ten only brings
        // Green down to the cap, so a request still fails until one more goes. ToList fixes the
        // selection before any car is cleared.
        foreach (var p in s.pool.list.Where(c => c.eCamp == eCamp.Green).Take(10).ToList()) p.Clear();
        s.Frames(2);
        Assert.Equal(10, s.pool.playerCountDic[eCamp.Green]);
        Assert.Null(road.CreatPlayer());
        s.pool.list.First(c => c.eCamp == eCamp.Green && c.gameObject.activeSelf).Clear();
        s.Frames(2);
        Assert.NotNull(road.CreatPlayer());
    }

    [Fact]
    public void A_link_that_cannot_get_a_car_tries_again_every_frame()
    {
        s = new BattleScenario().Build(eCamp.Main, 30, x: 0).Build(eCamp.None, 30, x: 40).Build(eCamp.Green, 30, x: 0, z: 40);
        // Makes the cap zero from the start, whatever the number of buildings.
        s.carMultiple = 0;
        s.Load();
        var road = s[0].CreatLine(s[1])!;
        s.Frames(3);
        // A refused attempt leaves the timer complete, so the link is ready again on the next
        // frame; only a car actually sent restarts it.
        Assert.True(road.cd.IsComplete);
        DBStyle.Inst.MaxPlayerCountMultiple = 10;
        s.Frames(1);
        Assert.Single(s.pool.list);
        Assert.False(road.cd.IsComplete);
    }
}
