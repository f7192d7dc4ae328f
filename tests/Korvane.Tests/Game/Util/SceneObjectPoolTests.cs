/*
 * Checks the life of pooled objects: made from a template, handed out by Get, taken back by
 * Release and made ahead by Prewarm. Car counts the pool's callbacks and its own Awake calls, so a
 * test can tell a reused object from a new one and see which step ran which callback. The pool's
 * three counters are compared along the way: all made, handed out and stored.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Util;

public class SceneObjectPoolTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Car : Behaviour
    {
        public int gets, releases, awakes;

        protected internal override void Awake() => awakes++;
    }

    /// <summary>
    /// Without the Car, the pool has to add the component to each copy itself.
    /// </summary>
    static GameObject Template(bool withCar = true)
    {
        var go = GameObject.CreateTemplate("Car");
        if (withCar) go.AddComponent<Car>();
        return go;
    }

    /// <summary>
    /// With autoActive the pool switches a released object off and leaves its position alone.
    /// Without it the object stays active and is moved to y = 10000, out of sight.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Released_objects_are_hidden_or_moved_out_of_sight_and_come_back_as_they_were(bool autoActive)
    {
        var parent = new GameObject("cars").transform;
        var pool = new SceneObjectPool<Car>(Template(), c => c.gets++, c => c.releases++, parent, autoActive);
        var car = pool.Get();
        car.transform.position = new Vector3(1, 2, 3);
        Assert.Same(parent, car.transform.parent);
        Assert.True(car.gameObject.activeInHierarchy);
        Assert.Equal((1, 1, 0), (pool.countAll, pool.countActive, pool.countInactive));

        pool.Release(car);
        Assert.Equal((1, 0, 1), (pool.countAll, pool.countActive, pool.countInactive));
        Assert.Equal(!autoActive, car.gameObject.activeSelf);
        Assert.Equal(autoActive ? new Vector3(1, 2, 3) : new Vector3(0, 10000, 0), car.transform.position);

        Assert.Same(car, pool.Get());
        Assert.True(car.gameObject.activeSelf);
        // Get does not restore a position: an object that was moved away comes back still at y =
        // 10000, so the caller must place it.
        Assert.Equal(autoActive ? new Vector3(1, 2, 3) : new Vector3(0, 10000, 0), car.transform.position);
        Assert.Equal((1, 2, 1), (pool.countAll, car.gets, car.releases));
    }

    [Fact]
    public void Get_with_a_parent_returns_a_stored_object_under_its_old_parent_and_copies_under_the_new_one()
    {
        var oldParent = new GameObject("old").transform;
        var newParent = new GameObject("new").transform;
        var pool = new SceneObjectPool<Car>(Template(), parent: oldParent);
        var stored = pool.Get();
        pool.Release(stored);

        // The parent passed to Get applies only to a copy made by that call; a stored object keeps
        // the parent it had.
        Assert.Same(stored, pool.Get(newParent));
        Assert.Same(oldParent, stored.transform.parent);
        var copy = pool.Get(newParent);
        Assert.Same(newParent, copy.transform.parent);
        Assert.Equal(2, pool.countAll);
    }

    [Fact]
    public void A_template_without_the_component_gets_one_on_each_copy()
    {
        var pool = new SceneObjectPool<Car>(Template(withCar: false));
        var a = pool.Get();
        var b = pool.Get();
        Assert.NotSame(a, b);
        Assert.Equal("Car(Clone)", a.gameObject.name);
        Assert.Null(a.transform.parent);
        Assert.Single(a.GetComponents<Car>());
    }

    [Fact]
    public void Prewarmed_copies_are_made_woken_and_stored_and_come_out_in_made_order_before_any_new_one()
    {
        var parent = new GameObject("cars").transform;
        var pool = new SceneObjectPool<Car>(Template(), c => c.gets++, c => c.releases++, parent);
        // One object is already stored before the prewarm, to show that it counts towards the
        // total.
        var kept = pool.Get();
        pool.Release(kept);

        // The number is a total, not an addition: with one stored, 4 makes three more.
        pool.Prewarm(4);
        Assert.Equal((4, 4), (pool.countAll, pool.countInactive));
        var made = Enumerable.Range(0, parent.childCount).Select(i => parent.GetChild(i).GetComponent<Car>()!).Where(c => c != kept).ToList();
        Assert.Equal(3, made.Count);
        // Awake has run once although the copies are now inactive, so that cost is paid ahead. The
        // get and release callbacks have not run, since nobody has used the copies.
        Assert.All(made, c => Assert.Equal((false, 1, 0, 0), (c.gameObject.activeSelf, c.awakes, c.gets, c.releases)));

        // Fewer than it holds asks for nothing.
        pool.Prewarm(2);
        Assert.Equal(4, pool.countAll);
        // Prewarmed copies come out in the order they were made, ahead of the object released
        // earlier.
        Assert.Equal([.. made, kept], [pool.Get(), pool.Get(), pool.Get(), pool.Get()]);
        Assert.Equal(4, pool.countAll);
        Assert.All(made, c => Assert.Equal((true, 1, 1, 0), (c.gameObject.activeSelf, c.awakes, c.gets, c.releases)));
        // The store is empty after four Gets, so the fifth makes a new object and the total
        // becomes 5.
        Assert.DoesNotContain(pool.Get(), made);
        Assert.Equal(5, pool.countAll);
    }
}
