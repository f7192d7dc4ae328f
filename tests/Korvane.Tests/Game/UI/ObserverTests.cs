/*
 * Checks the observer classes: call order, changes made while a pass is running, the once-a-second
 * observer and the keyed registry. Probes append their id to a shared list when called, so a
 * string such as "CBA" shows who was called and in what order. Subscribed builds an observer from
 * a string of ids, and Pass clears the list, notifies once and returns that string. The registry
 * and the seconds counter are static, so the constructor resets them before each test.
 */
using highlight;

namespace Korvane.Tests.Game.UI;

public class ObserverTests
{
    readonly List<string> calls = new();
    readonly Dictionary<char, Probe> probes = new();

    public ObserverTests()
    {
        Observer.time = 0;
        Observer.SecObs.Clear();
        Observer.ClearAll();
    }

    /// <summary>A subscriber whose handler is its member <see cref="On"/>, bound afresh at every use.</summary>
    sealed class Probe(char id, List<string> calls)
    {
        public Action? during;
        /// <summary>
        /// Logs before running the hook, so a probe whose hook throws still appears in calls.
        /// </summary>
        public void On()
        {
            calls.Add(id.ToString());
            during?.Invoke();
        }
        public void OnInt(int v) => calls.Add($"{id}{v}");
        public void OnPair(string s, int v) => calls.Add($"{id}{s}{v}");
    }

    /// <summary>
    /// Returns the same Probe for the same id. Removal and duplicate checks rely on delegate
    /// equality, which needs the same target object.
    /// </summary>
    Probe P(char id) => probes.TryGetValue(id, out var p) ? p : probes[id] = new Probe(id, calls);

    Observer Subscribed(string ids)
    {
        var obs = new Observer();
        foreach (var id in ids) obs.AddObserver(P(id).On);
        return obs;
    }

    string Pass(Observer obs)
    {
        calls.Clear();
        obs.Change();
        return string.Concat(calls);
    }

    [Fact]
    public void Newest_subscriber_is_called_first_and_a_handler_is_held_once()
    {
        var obs = Subscribed("ABC");
        obs.AddObserver(P('B').On);
        Assert.Equal("CBA", Pass(obs));
        Assert.Equal(3, obs.mList.Count);
    }

    [Fact]
    public void Immediate_subscription_calls_at_once_even_when_already_subscribed()
    {
        var obs = new Observer();
        obs.AddObserver(P('A').On, true);
        // Already subscribed, so this adds no second entry but still makes the immediate call; the
        // later pass logs A once.
        obs.AddObserver(P('A').On, true);
        Assert.Equal(["A", "A"], calls);
        Assert.Equal("A", Pass(obs));
    }

    /// <summary>
    /// In each scenario the running pass still calls C, B and A, and the change shows from the next
    /// pass on. An added D counts as newest and comes first. Adding A back cancels its pending
    /// removal, so it keeps its place at the end instead of moving to the front. Removing twice is
    /// still one removal.
    /// </summary>
    [Theory]
    [InlineData("self-removal", "CBA", "CA")]
    [InlineData("removes-one-not-yet-called", "CBA", "CB")]
    [InlineData("removes-one-already-called", "CBA", "BA")]
    [InlineData("adds", "CBA", "DCBA")]
    [InlineData("removes-then-readds", "CBA", "CBA")]
    [InlineData("removes-twice", "CBA", "CB")]
    public void Changes_made_during_a_pass_take_effect_at_the_next_pass(string scenario, string first, string second)
    {
        var obs = Subscribed("ABC");
        switch (scenario)
        {
            case "self-removal": P('B').during = () => obs.RemoveObserver(P('B').On); break;
            case "removes-one-not-yet-called": P('C').during = () => obs.RemoveObserver(P('A').On); break;
            case "removes-one-already-called": P('A').during = () => obs.RemoveObserver(P('C').On); break;
            case "adds": P('C').during = () => obs.AddObserver(P('D').On); break;
            case "removes-then-readds":
                P('C').during = () => { obs.RemoveObserver(P('A').On); obs.AddObserver(P('A').On); };
                break;
            case "removes-twice":
                P('C').during = () => { obs.RemoveObserver(P('A').On); obs.RemoveObserver(P('A').On); };
                break;
        }
        Assert.Equal(first, Pass(obs));
        // The hooks are dropped so that the change is made once; the repeated pass then shows that
        // the result is stable.
        foreach (var p in probes.Values) p.during = null;
        Assert.Equal(second, Pass(obs));
        Assert.Equal(second, Pass(obs));
    }

    [Fact]
    public void Removal_outside_a_pass_is_immediate_and_ignores_strangers()
    {
        var obs = Subscribed("AB");
        obs.RemoveObserver(P('Z').On);
        Assert.Equal("BA", Pass(obs));
        obs.RemoveObserver(P('A').On);
        Assert.Equal("B", Pass(obs));
    }

    [Fact]
    public void Clear_drops_subscribers_and_pending_removals()
    {
        var obs = Subscribed("AB");
        P('B').during = () => obs.RemoveObserver(P('A').On);
        Pass(obs);
        P('B').during = null;
        obs.Clear();
        Assert.Equal("", Pass(obs));

        // Had the pending removal of A survived, subscribing A again would only cancel it and A would stay unsubscribed.
        obs.AddObserver(P('A').On);
        Assert.Equal("A", Pass(obs));
    }

    /// <summary>
    /// The exception leaves isLock set, so the removal of C is only queued and the list still has 3
    /// entries. The next pass runs despite the flag, applies the removal before calling anyone,
    /// which gives "BA", and releases the lock.
    /// </summary>
    [Fact]
    public void A_failing_handler_ends_the_pass_and_leaves_the_lock_until_the_next_pass()
    {
        var obs = Subscribed("ABC");
        P('B').during = () => throw new InvalidOperationException("boom");
        Assert.Throws<InvalidOperationException>(() => obs.Change());
        Assert.Equal(["C", "B"], calls);
        Assert.True(obs.isLock);

        P('B').during = null;
        obs.RemoveObserver(P('C').On);
        Assert.Equal(3, obs.mList.Count);
        Assert.Equal("BA", Pass(obs));
        Assert.False(obs.isLock);
    }

    /// <summary>
    /// The nested Change is ignored, so C is logged once and the outer pass goes on. When B clears
    /// the observer, A is no longer called, and the D subscribed in the same handler waits for the
    /// next pass.
    /// </summary>
    [Fact]
    public void Notifying_itself_from_a_handler_is_refused_and_clearing_itself_ends_the_pass()
    {
        var obs = Subscribed("ABC");
        P('C').during = () => obs.Change();
        Assert.Equal("CBA", Pass(obs));

        P('C').during = null;
        P('B').during = () => { obs.Clear(); obs.AddObserver(P('D').On); };
        Assert.Equal("CB", Pass(obs));
        P('B').during = null;
        Assert.Equal("D", Pass(obs));
    }

    [Fact]
    public void Generic_forms_pass_their_arguments_and_defer_removals_alike()
    {
        var one = new Observer<int>();
        one.AddObserver(P('A').OnInt);
        one.AddObserver(P('B').OnInt);
        // Runs first as the newest subscriber, yet A still receives 7. On the second pass A is
        // already gone, and removing it again does no harm.
        one.AddObserver(v => { calls.Add($"C{v}"); one.RemoveObserver(P('A').OnInt); });
        one.AddObserver(P('B').OnInt);
        one.Change(7);
        Assert.Equal(["C7", "B7", "A7"], calls);
        calls.Clear();
        one.Change(8);
        Assert.Equal(["C8", "B8"], calls);

        calls.Clear();
        var two = new Observer<string, int>();
        two.AddObserver(P('A').OnPair);
        two.AddObserver(P('B').OnPair);
        two.RemoveObserver(P('A').OnPair);
        two.Change("x", 1);
        Assert.Equal(["Bx1"], calls);
        IObserver cleared = two;
        cleared.Clear();
        calls.Clear();
        two.Change("y", 2);
        Assert.Empty(calls);
    }

    /// <summary>
    /// Fires only when the sum exceeds 1, so exactly 1.0 gives nothing. Each firing takes off 1 and
    /// keeps the rest: 2.5 leaves 1.5, a zero step fires again and leaves 0.5, and a further zero
    /// step does nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1.0f }, 0, 1.0f)]
    [InlineData(new[] { 0.6f, 0.6f }, 1, 0.2f)]
    [InlineData(new[] { 2.5f }, 1, 1.5f)]
    [InlineData(new[] { 2.5f, 0f }, 2, 0.5f)]
    [InlineData(new[] { 2.5f, 0f, 0f }, 2, 0.5f)]
    public void Seconds_observer_fires_at_most_once_per_update(float[] steps, int notifications, float left)
    {
        int n = 0;
        Observer.SecObs.AddObserver(() => n++);
        foreach (var t in steps) Observer.Update(t);
        Assert.Equal(notifications, n);
        Assert.Equal(left, Observer.time, 5);
    }

    /// <summary>
    /// Notifying, removing or releasing an unknown key must not create an entry. ReleaseKey drops
    /// the subscribers but keeps the observer under its key, so a later AddObs reuses the same
    /// instance.
    /// </summary>
    [Fact]
    public void Keyed_registry_creates_on_subscription_only_and_keeps_released_keys()
    {
        var got = new List<object>();
        void Handler(object o) => got.Add(o);

        Observer.ChangeObs("none", 1);
        Observer.RemoveObs("none", Handler);
        Observer.ReleaseKey("none");
        Assert.Empty(Observer.obs_map);

        Observer.AddObs("k", Handler);
        Observer.ChangeObs("k", "first");
        var kept = Observer.obs_map["k"];
        Observer.ReleaseKey("k");
        Observer.ChangeObs("k", "after release");
        Observer.AddObs("k", Handler);
        Assert.Same(kept, Observer.obs_map["k"]);
        Observer.ChangeObs("k", "again");
        Observer.RemoveObs("k", Handler);
        Observer.ChangeObs("k", "after removal");
        Assert.Equal(["first", "again"], got);

        Observer.AddObs("k", Handler);
        Observer.ClearAll();
        Assert.Empty(Observer.obs_map);
        // Forgotten, not cleared: the dropped observer still holds its subscriber.
        kept.Change("dropped");
        Assert.Equal(["first", "again", "dropped"], got);
    }
}
