/*
 * Checks the event bus, which keeps subscribers by event name in a separate table for each number
 * of arguments. The tests subscribe small recorders, post events and compare the shared calls
 * list, whose order shows who was called and when. A few look into the tables directly, to see
 * that names and entries are really gone. Each test gets its own bus, so nothing carries over.
 */
using highlight;

namespace Korvane.Tests.Game.Util;

public class EventDispatherTests
{
    readonly EventDispather bus = new();
    readonly List<string> calls = new();

    /// <summary>
    /// Each recorder puts its argument count first, so a line in calls tells which table delivered
    /// it.
    /// </summary>
    void Zero(string n) => calls.Add($"0:{n}");
    void One(string n, int a) => calls.Add($"1:{n}:{a}");
    void Two(string n, int a, string b) => calls.Add($"2:{n}:{a}:{b}");
    void Three(string n, int a, string b, bool c) => calls.Add($"3:{n}:{a}:{b}:{c}");

    void SubscribeAllArities(string name)
    {
        // The event name is itself the first argument of a handler, so a post without extra
        // arguments still needs a one-parameter delegate.
        bus.SubscribeEvent(name, (AcHandler<string>)Zero);
        bus.SubscribeEvent<int>(name, One);
        bus.SubscribeEvent<int, string>(name, Two);
        bus.SubscribeEvent<int, string, bool>(name, Three);
    }

    [Fact]
    public void Each_post_reaches_only_the_subscribers_of_its_own_arity()
    {
        SubscribeAllArities("hit");
        bus.PostEvent("hit");
        bus.PostEvent("hit", 7);
        bus.PostEvent("hit", 7, "x");
        bus.PostEvent("hit", 7, "x", true);
        Assert.Equal(["0:hit", "1:hit:7", "2:hit:7:x", "3:hit:7:x:True"], calls);
    }

    /// <summary>
    /// The string and the float go to a name whose one subscriber takes an int; both posts pass
    /// without a call or an exception.
    /// </summary>
    [Fact]
    public void A_post_with_other_argument_types_of_the_same_arity_skips_the_subscriber()
    {
        bus.SubscribeEvent<int>("hit", One);
        bus.PostEvent("hit", "not an int");
        bus.PostEvent("hit", 2.5f);
        Assert.Empty(calls);
        bus.PostEvent("hit", 3);
        Assert.Equal(["1:hit:3"], calls);
    }

    [Fact]
    public void The_same_callable_twice_is_one_entry_and_subscribers_are_called_newest_first()
    {
        bus.SubscribeEvent<int>("coin", One);
        // A method group makes a new delegate each time, but delegates with the same target and
        // method are equal, so this adds nothing.
        bus.SubscribeEvent<int>("coin", One);
        bus.SubscribeEvent<int>("coin", (n, a) => calls.Add($"late:{a}"));
        bus.PostEvent("coin", 1);
        Assert.Equal(["late:1", "1:coin:1"], calls);
        Assert.Equal(2, bus.eventsT1.GetActions("coin")!.Count);
    }

    [Fact]
    public void The_last_unsubscribe_forgets_the_name_and_later_posts_do_nothing()
    {
        bus.SubscribeEvent<int, string>("gate", Two);
        bus.Unsubscribe<int, string>("gate", Two);
        Assert.Null(bus.eventsT2.GetActions("gate"));
        bus.PostEvent("gate", 1, "a");
        // Unsubscribing again, or from a name never used, must be harmless.
        bus.Unsubscribe<int, string>("gate", Two);
        bus.Unsubscribe("nobody", (AcHandler<string>)Zero);
        bus.PostEvent("nobody");
        Assert.Empty(calls);
    }

    [Fact]
    public void RemoveEvent_forgets_the_name_in_every_table()
    {
        SubscribeAllArities("wave");
        SubscribeAllArities("other");
        bus.RemoveEvent("wave");
        bus.PostEvent("wave");
        bus.PostEvent("wave", 1);
        bus.PostEvent("wave", 1, "a");
        bus.PostEvent("wave", 1, "a", false);
        bus.PostEvent("other", 5);
        Assert.Equal(["1:other:5"], calls);
    }

    /// <summary>
    /// Newest first, the walk meets leaver, "first", then Zero. Leaver removes itself and Zero, so
    /// Zero is not called even in the post already under way, and the second post reaches "first"
    /// alone.
    /// </summary>
    [Fact]
    public void A_subscriber_leaving_during_a_post_does_not_break_the_walk()
    {
        AcHandler<string>? leaver = null;
        leaver = n =>
        {
            calls.Add("leaver");
            bus.Unsubscribe("tick", leaver!);
            bus.Unsubscribe("tick", (AcHandler<string>)Zero);
        };
        bus.SubscribeEvent("tick", (AcHandler<string>)Zero);
        bus.SubscribeEvent("tick", (AcHandler<string>)(n => calls.Add("first")));
        bus.SubscribeEvent("tick", leaver);
        bus.PostEvent("tick");
        bus.PostEvent("tick");
        Assert.Equal(["leaver", "first", "first"], calls);
    }

    [Fact]
    public void An_empty_entry_is_dropped_by_the_next_post()
    {
        bus.SubscribeEvent("tick", (AcHandler<string>)Zero);
        // A null put straight into the list must neither stop the post nor remain after it, which
        // leaves Zero as the single entry.
        bus.events.GetActions("tick")!.Add(null);
        bus.PostEvent("tick");
        Assert.Equal(["0:tick"], calls);
        Assert.Single(bus.events.GetActions("tick")!);
    }

    [Fact]
    public void Instance_is_one_bus_for_the_process()
    {
        Assert.Same(EventDispather.Instance, EventDispather.Instance);
    }
}
