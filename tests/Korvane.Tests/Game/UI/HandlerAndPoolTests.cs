/*
 * Checks the object pools and the handler objects that wrap a delegate, with or without stored
 * arguments. Pool tests follow instances through Get and Release and compare identities and
 * counts; handler tests run Exc and compare what the delegates logged.
 */
using highlight;

namespace Korvane.Tests.Game.UI;

public class HandlerAndPoolTests
{
    sealed class Item
    {
        public int gets, releases;
        public void Touch() => gets++;
    }

    /// <summary>
    /// The get callback runs on creation as well as on reuse, so a ends with 2 gets and 1 release.
    /// Releasing null must not change the counts. The third Get finds the pool empty and creates a
    /// new item.
    /// </summary>
    [Fact]
    public void Pool_creates_on_a_miss_and_reuses_the_last_released_first()
    {
        var pool = new ObjectPool<Item>(i => i.gets++, i => i.releases++);
        var a = pool.Get();
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.Release(null!);
        Assert.Equal((2, 0, 2), (pool.countAll, pool.countActive, pool.countInactive));

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
        Assert.Equal(3, pool.countAll);
        Assert.Equal((2, 1), (a.gets, a.releases));
    }

    [Fact]
    public void Untyped_pool_makes_the_type_asked_for_only_when_empty()
    {
        var pool = new ObjectPool();
        var list = pool.Get(typeof(List<int>));
        Assert.IsType<List<int>>(list);
        pool.Release(list);
        // The requested type matters only when something must be created: the pooled list comes
        // back although an Item was asked for, so a caller must not mix types in one pool.
        Assert.Same(list, pool.Get(typeof(Item)));
        Assert.IsType<Item>(pool.Get(typeof(Item)));
        Assert.Equal((2, 2, 0), (pool.countAll, pool.countActive, pool.countInactive));
    }

    [Fact]
    public void Pooled_lists_come_back_empty()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        ListPool<int>.Release(list);
        var again = ListPool<int>.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
    }

    /// <summary>
    /// Handler stores its arguments by value, so changing x to 6 afterwards has no effect, and Exc
    /// can be repeated. CHandler takes its argument at the call. A null delegate makes Exc do
    /// nothing.
    /// </summary>
    [Fact]
    public void Commands_call_with_the_arguments_captured_when_built()
    {
        var seen = new List<string>();
        int x = 5;
        var one = new Handler<int>(v => seen.Add($"f({v})"), x);
        x = 6;
        one.Exc();
        one.Exc();
        new Handler(() => seen.Add("f()")).Exc();
        new Handler<int, string>((a, b) => seen.Add($"f({a},{b})"), 1, "b").Exc();
        new Handler<int, string, bool>((a, b, c) => seen.Add($"f({a},{b},{c})"), 1, "b", true).Exc();
        new CHandler<int>(v => seen.Add($"c({v})")).Exc(9);
        Assert.Equal(["f(5)", "f(5)", "f()", "f(1,b)", "f(1,b,True)", "c(9)"], seen);

        IHandler[] empty = [new Handler(null), new Handler<int>(null, 5), new Handler<int, int>(null, 1, 2), new Handler<int, int, int>(null, 1, 2, 3)];
        foreach (var h in empty) h.Exc();
        new CHandler<int>(null).Exc(1);
    }

    /// <summary>
    /// Delegates are equal when target and method match, even if created separately; the same
    /// method on another Item differs. Code that finds a subscriber by a fresh method reference
    /// depends on this.
    /// </summary>
    [Fact]
    public void Chained_handlers_run_in_order_and_fresh_handlers_for_one_member_are_equal()
    {
        var seen = new List<int>();
        var item = new Item();
        AcHandler<int> chain = seen.Add;
        chain += v => seen.Add(v * 10);
        chain(2);
        Assert.Equal([2, 20], seen);

        AcHandler first = item.Touch;
        AcHandler again = item.Touch;
        Assert.Equal(first, again);
        Assert.NotEqual(first, (AcHandler)new Item().Touch);
    }
}
