/*
 * Checks the two ways a computer building lays links: by thinking in UpdateAI when its aiCD timer
 * is complete, and by a KR_AI_CreatLineDelay that fires once after a set time. Thinking draws from
 * the shared GameRandom, so the tests replay the same draws from a seed to know the outcome
 * beforehand. That holds only while Draws asks for numbers in the same order as UpdateAI. The
 * delay tests step the clock to just before and just after the due moment.
 */
using Korvane.Engine;
using static KRBuild;

namespace Korvane.Tests.Game.Battle;

public class ComputerPlayerTests : IDisposable
{
    BattleScenario s = null!;

    public void Dispose() => s?.Dispose();

    /// <summary>Green 0 may reach 1, 2 (players attacking it) and 3 (neutral); its thinking timer is complete.</summary>
    BattleScenario Attacked(int value = 5)
    {
        s = new BattleScenario().Build(eCamp.Green, value, canLines: [1, 2, 3]).Build(eCamp.Main, 20).Build(eCamp.Main, 20)
            .Build(eCamp.None, 5).Load();
        // These two links make buildings 1 and 2 attackers. They are laid before the timer is
        // completed, so the first UpdateAI already finds both.
        s[1].CreatLine(s[0]);
        s[2].CreatLine(s[0]);
        s[0].aiCD.Clear();
        return s;
    }

    /// <summary>The draws one thinking moment makes when both attackers are passed over: pause, two answers, pick and its index.</summary>
    static (float u1, float u2, float u3, int k) Draws(int seed)
    {
        GameRandom.Seed(seed);
        // The bounds are equal and the result is dropped; the call only moves the generator on as
        // the building's own pause draw does.
        GameRandom.Range(1000f, 1000f);
        var (u1, u2, u3) = (GameRandom.Range(0f, 1f), GameRandom.Range(0f, 1f), GameRandom.Range(0f, 1f));
        // An index into the three reachable buildings, 0 to 2. It means something only if both
        // attackers were passed over, as otherwise the building stops drawing earlier.
        return (u1, u2, u3, GameRandom.Range(0, 3));
    }

    /// <summary>
    /// Searches upwards from 0, so a condition finds the same seed on each run, and throws if no
    /// seed below 10,000 meets it.
    /// </summary>
    static int SeedWhere(Func<(float u1, float u2, float u3, int k), bool> holds)
    {
        for (int seed = 0; seed < 10_000; seed++)
            if (holds(Draws(seed))) return seed;
        throw new InvalidOperationException("no seed gives these draws");
    }

    [Theory]
    [InlineData("first attacker answered")]
    [InlineData("second attacker answered")]
    [InlineData("neither answered, a reachable building picked")]
    [InlineData("neither answered, nothing picked")]
    public void A_computer_building_answers_attackers_in_reach_order_and_otherwise_may_pick_any_reachable_building(string draw)
    {
        Attacked();
        // An attacker is answered on a draw above 0.3, and a free pick is made on a draw above
        // 0.7. With draws of 0.2, 0.1 and 0.8 and index 1, both attackers are passed over and
        // building 2 is picked.
        int seed = draw switch
        {
            "first attacker answered" => SeedWhere(d => d.u1 > 0.3f),
            "second attacker answered" => SeedWhere(d => d.u1 <= 0.3f && d.u2 > 0.3f),
            "neither answered, a reachable building picked" => SeedWhere(d => d.u1 <= 0.3f && d.u2 <= 0.3f && d.u3 > 0.7f),
            _ => SeedWhere(d => d.u1 <= 0.3f && d.u2 <= 0.3f && d.u3 <= 0.7f),
        };
        var d = Draws(seed);
        int? expected = draw switch
        {
            "first attacker answered" => 1,
            "second attacker answered" => 2,
            "neither answered, a reachable building picked" => new[] { 1, 2, 3 }[d.k],
            _ => null,
        };

        // The search has used the generator, so it is seeded again directly before the building
        // thinks.
        GameRandom.Seed(seed);
        s[0].UpdateAI();
        Assert.Equal(expected is null ? [] : new[] { expected.Value }, s[0].lines.Select(l => l.target!.id));
        // The timer restarts after each thinking moment, even one that lays nothing.
        Assert.False(s[0].aiCD.IsComplete);
    }

    [Fact]
    public void With_every_slot_in_use_a_computer_building_does_not_think_and_keeps_its_timer_until_one_frees()
    {
        Attacked();
        // At value 5 the building has a single slot, and this link takes it.
        var busy = s[0].CreatLine(s[3])!;
        Assert.False(s[0].canExport);
        int stamp = s[0].aiCD.creat;
        // Lets time pass, so that a timer restarted by mistake would carry a different stamp.
        s.RunSeconds(0.5);
        GameRandom.Seed(7);
        s[0].UpdateAI();
        // The first number after the seed comes out the same with and without UpdateAI in between,
        // which shows that it drew nothing.
        float next = GameRandom.Range(0f, 1f);
        GameRandom.Seed(7);
        Assert.Equal(GameRandom.Range(0f, 1f), next);
        Assert.Equal(stamp, s[0].aiCD.creat);
        Assert.Equal([busy], s[0].lines);

        s[0].RemoveLine(busy);
        s[0].UpdateAI();
        Assert.NotEqual(stamp, s[0].aiCD.creat);
        Assert.False(s[0].aiCD.IsComplete);
    }

    [Fact]
    public void A_computer_building_whose_reachable_buildings_are_all_linked_lays_nothing()
    {
        Attacked(value: 30);
        s[0].CreatLine(s[1]);
        s[0].CreatLine(s[2]);
        s[0].CreatLine(s[3]);
        // Frees a slot by dropping the link to building 3, which the next line also takes out of
        // reach. The building may then think, but what it can still reach is already linked.
        s[0].RemoveLine(s[0].lines[2]);
        s[0].CanLines.Remove(3);
        Assert.True(s[0].canExport);
        s[0].UpdateAI();
        Assert.Equal(2, s[0].lines.Count);
        Assert.False(s[0].aiCD.IsComplete);
    }

    [Fact]
    public void During_play_a_computer_building_thinks_whenever_its_pause_is_over()
    {
        s = new BattleScenario { seed = 3 }.Build(eCamp.Main, 20).Build(eCamp.Red, 5, think: new(0.5f, 0.5f)).Build(eCamp.None, 5).Load();
        // A thinking moment may end without a link, so the wait covers many half-second pauses,
        // not just one.
        Assert.True(s.host.RunUntil(() => s[1].lines.Count > 0, 20));
        // A player's building never thinks, whatever its timer.
        s[0].aiCD.Clear();
        s.Frames(5);
        Assert.Empty(s[0].lines);
    }

    [Fact]
    public void A_delayed_action_lays_its_link_after_the_delay_ignoring_reach()
    {
        // The empty reach list would forbid this link to a thinking building; the delayed action
        // lays it all the same.
        s = new BattleScenario().Build(eCamp.Green, 5, canLines: []).Build(eCamp.None, 5).Build(eCamp.Main, 5).Delay(0, 1, 2f).Load();
        var action = s[0].GetComponent<KR_AI_CreatLineDelay>()!;
        Assert.True(action.isPlaying);
        s.RunSeconds(1.95);
        Assert.Empty(s[0].lines);
        s.RunSeconds(0.1);
        Assert.Same(s[1], Assert.Single(s[0].lines).target);
        Assert.False(action.isPlaying);
        Assert.False(action.enabled);
    }

    [Fact]
    public void A_delayed_action_never_fires_after_the_player_captures_its_building()
    {
        s = new BattleScenario().Build(eCamp.Green, 1).Build(eCamp.None, 5).Build(eCamp.Main, 5).Delay(0, 1, 2f).Load();
        s.RunSeconds(1);
        // Attack 5 against value 1 takes the building with one car, halfway through the delay.
        s[0].EnterPlayer(s.Car(eCamp.Main, s[2], s[0], atk: 5));
        Assert.Equal(eCamp.Main, s[0].camp);
        s.RunSeconds(2);
        Assert.Empty(s[0].lines);
        Assert.False(s[0].GetComponent<KR_AI_CreatLineDelay>()!.isPlaying);
    }

    [Fact]
    public void A_delayed_action_goes_on_for_a_computer_camp_that_captures_its_building()
    {
        s = new BattleScenario().Build(eCamp.Green, 1).Build(eCamp.None, 5).Build(eCamp.Main, 5).Build(eCamp.Yellow, 5)
            .Delay(0, 1, 2f).Load();
        s.RunSeconds(1);
        s[0].EnterPlayer(s.Car(eCamp.Yellow, s[3], s[0], atk: 5));
        // One second before the capture and 1.1 after it pass the two-second delay only if the
        // capture does not restart it. The link then belongs to the new camp.
        s.RunSeconds(1.1);
        var line = Assert.Single(s[0].lines);
        Assert.Equal((eCamp.Yellow, s[1]), (line.owner!.camp, line.target));
    }

    [Fact]
    public void A_delayed_action_without_a_target_stops_at_once()
    {
        // A target of -1 stands for none, so the action switches itself off instead of waiting out
        // its delay.
        s = new BattleScenario().Build(eCamp.Green, 5).Build(eCamp.None, 5).Build(eCamp.Main, 5).Delay(0, -1, 2f).Load();
        var action = s[0].GetComponent<KR_AI_CreatLineDelay>()!;
        Assert.False(action.isPlaying);
        Assert.False(action.enabled);
        s.RunSeconds(3);
        Assert.Empty(s[0].lines);
    }

    [Fact]
    public void A_delayed_action_counts_only_the_frames_its_building_runs()
    {
        s = new BattleScenario().Build(eCamp.Green, 5).Build(eCamp.None, 5).Build(eCamp.Main, 5).Delay(0, 1, 2f).Load();
        s.RunSeconds(1);
        // With the manager off the building does not run, so these three seconds are not counted.
        // The delay stands at about 1.9 seconds at the first check and passes 2 at the second.
        s.mgr.enabled = false;
        s.RunSeconds(3);
        s.mgr.enabled = true;
        s.RunSeconds(0.9);
        Assert.Empty(s[0].lines);
        s.RunSeconds(0.15);
        Assert.Single(s[0].lines);
    }
}
