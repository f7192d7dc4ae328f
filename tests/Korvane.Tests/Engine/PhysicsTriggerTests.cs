using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class PhysicsTriggerTests : IDisposable
{
    readonly HeadlessHost host = new();
    static readonly List<string> log = new();

    public PhysicsTriggerTests() => log.Clear();
    public void Dispose() => host.Dispose();

    // Both sides hear of a contact in the same delivery; the order between them is not part of the contract.
    static string[] Sorted(List<string> lines) => lines.Order(StringComparer.Ordinal).ToArray();

    sealed class Probe : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => log.Add($"{name}+{other.name}");
        protected internal override void OnTriggerExit(Collider other) => log.Add($"{name}-{other.name}");
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("hook failed");
    }

    /// <summary>Disables its own object when something enters, before the other side hears of the contact.</summary>
    sealed class Vanisher : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => gameObject.SetActive(false);
    }

    static Collider Sphere(string name, Vector3 at, float radius = 0.5f, bool trigger = true, int layer = 0, bool kinematicBody = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (kinematicBody) go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<Probe>();
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_begins_once_and_ends_once_as_one_trigger_passes_another(bool kinematicBodies)
    {
        var mover = Sphere("mover", new Vector3(-3, 0, 0), kinematicBody: kinematicBodies);
        Sphere("post", Vector3.Zero, kinematicBody: kinematicBodies);

        // 6 m at 1.5 m/s over 4 s: overlapping while |x| <= 1, i.e. for well over a second of steps.
        for (int f = 0; f < 240; f++)
        {
            mover.transform.position += new Vector3(1.5f / 60f, 0, 0);
            host.Frame();
            if (f == 100) Assert.Equal(["mover+post", "post+mover"], Sorted(log));
        }

        Assert.Equal(["mover+post", "mover-post", "post+mover", "post-mover"], Sorted(log));
        Assert.Equal(0, host.world.physics.triggerContactCount);
    }

    [Fact]
    public void Pairs_beginning_together_are_told_in_the_order_the_colliders_came_in()
    {
        // Two pairs far apart: the sweep comes upon b and c first, as they lie lowest along x.
        Sphere("a", new Vector3(10, 0, 0));
        Sphere("b", new Vector3(0, 0, 0), kinematicBody: true);
        Sphere("c", new Vector3(0.4f, 0, 0));
        Sphere("d", new Vector3(10.4f, 0, 0));
        host.Frames(2);
        Assert.Equal(["a+d", "d+a", "b+c", "c+b"], log);
    }

    [Fact]
    public void A_collider_at_a_broken_position_touches_nothing_and_keeps_no_other_pair_from_being_found()
    {
        // Made between the two that touch, after one far off: a NaN that broke the order would hide the pair.
        Sphere("a", new Vector3(0.4f, 0, 0));
        Sphere("far", new Vector3(5.5f, 0, 0));
        var lost = Sphere("lost", new Vector3(float.NaN, 0, 0), radius: 50f);
        Sphere("b", Vector3.Zero);
        host.Frames(2);
        Assert.Equal(["a+b", "b+a"], log);
        lost.transform.position = new Vector3(5f, 0, 0);
        host.Frames(2);
        Assert.Contains("lost+far", log);
    }

    [Fact]
    public void A_row_turned_from_one_axis_to_another_keeps_its_pairs()
    {
        // Each touches its neighbours only; shuffled, so the order they came in is no order along either axis.
        var order = Enumerable.Range(0, 40).OrderBy(i => (i * 17) % 40).ToList();
        var row = order.Select(i => Sphere("s" + i, new Vector3(i * 0.8f, 0, 0))).ToList();
        host.Frames(2);
        Assert.Equal(39, host.world.physics.triggerContactCount);
        for (int k = 0; k < row.Count; k++) row[k].transform.position = new Vector3(0.3f, 0, order[k] * 0.8f);
        host.Frames(2);
        Assert.Equal(39, host.world.physics.triggerContactCount);
        Assert.Empty(log.Where(l => l.Contains('-')));
    }

    [Fact]
    public void A_trigger_made_while_nothing_is_dynamic_is_queried_and_met_like_any_other()
    {
        var c = Sphere("late", new Vector3(0, 0, 0), kinematicBody: true);
        // Asked about before any step: the query brings it to the physics library.
        Assert.True(Physics.Raycast(new Ray(new Vector3(-3, 0, 0), Vector3.UnitX), out var hit, 10f));
        Assert.Same(c, hit.collider);
        c.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(new Ray(new Vector3(-3, 0, 0), Vector3.UnitX), out _, 10f));
        c.gameObject.SetActive(true);
        host.Frame();
        // A dynamic body arriving later falls through it and is met on the way.
        var ball = Sphere("ball", new Vector3(0, 2, 0), radius: 0.2f, trigger: false);
        ball.gameObject.AddComponent<Rigidbody>();
        host.Frames(60);
        Assert.Contains("late+ball", log);
        Assert.True(ball.transform.position.Y < -1f, "the ball should have fallen through the trigger");
    }

    [Fact]
    public void Shapes_are_tested_exactly_and_a_trigger_touches_solid_colliders_too()
    {
        var box = new GameObject("box");
        box.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        box.AddComponent<BoxCollider>().size = new Vector3(4, 1, 1);
        box.AddComponent<Probe>();
        // Inside the turned box's bounding box, clear of the box itself.
        var s = Sphere("ball", new Vector3(1.3f, 0, 1.3f), radius: 0.3f);
        host.Frames(3);
        Assert.Empty(log);

        // On the box's long axis, which points along (1, 0, -1).
        s.transform.position = new Vector3(1.3f, 0, -1.3f);
        host.Frames(3);
        Assert.Equal(["ball+box", "box+ball"], Sorted(log));
    }

    public enum Ending { DisableCollider, DeactivateObject, DestroyObject, DestroyImmediately }

    [Theory]
    [InlineData(Ending.DisableCollider)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyImmediately)]
    public void Leaving_ends_the_pair_and_only_the_other_side_hears_of_it(Ending how)
    {
        var gone = Sphere("gone", Vector3.Zero);
        Sphere("stays", new Vector3(0.5f, 0, 0));
        host.Frames(3);
        log.Clear();

        switch (how)
        {
            case Ending.DisableCollider: gone.enabled = false; break;
            case Ending.DeactivateObject: gone.gameObject.SetActive(false); break;
            case Ending.DestroyObject: EngineObject.Destroy(gone.gameObject); break;
            case Ending.DestroyImmediately: EngineObject.DestroyImmediate(gone.gameObject); break;
        }
        host.Frames(5);

        Assert.Equal(["stays-gone"], log);
        Assert.Equal(0, host.world.physics.triggerContactCount);
        Assert.Equal(0, gone.pairCount);
    }

    [Fact]
    public void Disabled_behaviours_still_hear_contacts()
    {
        var a = Sphere("a", Vector3.Zero);
        a.GetComponent<Probe>()!.enabled = false;
        Sphere("b", new Vector3(0.5f, 0, 0));
        host.Frames(2);
        Assert.Equal(["a+b", "b+a"], Sorted(log));
    }

    [Fact]
    public void A_side_gone_during_delivery_leaves_the_other_with_a_matching_exit_or_nothing()
    {
        // "a" vanishes as it hears of "b": b was never told the pair began, so it hears nothing of its end either.
        var a = Sphere("a", Vector3.Zero);
        a.gameObject.AddComponent<Vanisher>();
        Sphere("b", new Vector3(0.5f, 0, 0));
        host.Frames(3);
        Assert.True(log.SequenceEqual(["a+b"]) || log.SequenceEqual(["b+a", "b-a"]), string.Join(",", log));
        Assert.Equal(0, host.world.physics.triggerContactCount);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_other_hooks_still_run()
    {
        using var errors = new LogCapture();
        var a = Sphere("a", Vector3.Zero);
        a.gameObject.AddComponent<Thrower>();
        a.gameObject.AddComponent<Probe>();
        Sphere("b", new Vector3(0.5f, 0, 0));
        host.Frames(2);
        Assert.Equal(["a+b", "a+b", "b+a"], Sorted(log));
        Assert.Contains("hook failed", Assert.Single(errors.Errors));
    }

    [Fact]
    public void Ignored_layer_pairs_make_no_contact_until_the_matrix_allows_them()
    {
        Physics.IgnoreLayerCollision(8, 9);
        // Then b meets no layer in use at all, so it cannot be in any pair until the matrix changes.
        Physics.IgnoreLayerCollision(9, 9);
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Sphere("a", Vector3.Zero, layer: 8);
        Sphere("b", new Vector3(0.5f, 0, 0), layer: 9);
        Sphere("c", new Vector3(-0.6f, 0, 0), layer: 8);
        host.Frames(3);
        Assert.Equal(["a+c", "c+a"], Sorted(log));

        log.Clear();
        Physics.IgnoreLayerCollision(8, 9, false);
        host.Frames(2);
        Assert.Equal(["a+b", "b+a"], Sorted(log));
    }

    [Fact]
    public void A_child_collider_of_a_rigidbody_tells_the_rigidbody_object_too()
    {
        var car = new GameObject("car");
        car.AddComponent<Rigidbody>().isKinematic = true;
        car.AddComponent<Probe>();
        var nose = GameObject.Create("nose", car.transform);
        nose.transform.localPosition = new Vector3(0, 0, 1);
        var c = nose.AddComponent<SphereCollider>();
        c.isTrigger = true;
        Assert.Same(car.GetComponent<Rigidbody>(), c.attachedRigidbody);

        Sphere("gate", new Vector3(0, 0, 1.5f), trigger: false);
        host.Frames(2);
        Assert.Equal(["car+gate", "gate+nose"], Sorted(log));
    }

    public static TheoryData<string> Changes => new()
    {
        "move the object", "move its parent", "grow the radius", "move the centre", "scale the object", "grow a box",
        "put a rigidbody above", "parent under a moving body",
    };

    /// <summary>
    /// A collider left alone is not placed again each step; whatever does change it is seen at the next step: here each
    /// change brings "far" onto "probe" at (0, 0, 3).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_a_resting_collider_is_seen_at_the_next_step(string change)
    {
        Sphere("probe", new Vector3(0, 0, 3), radius: 0.4f);
        var holder = new GameObject("holder");
        var far = Sphere("far", Vector3.Zero, radius: 0.4f, trigger: false);
        far.transform.SetParent(holder.transform, true);
        var body = new GameObject("body");
        body.transform.position = new Vector3(0, 0, -3);
        body.AddComponent<Rigidbody>().isKinematic = true;
        host.Frames(3);
        Assert.Empty(log);

        switch (change)
        {
            case "move the object": far.transform.position = new Vector3(0, 0, 3); break;
            case "move its parent": holder.transform.position = new Vector3(0, 0, 3); break;
            case "grow the radius": ((SphereCollider)far).radius = 2.8f; break;
            case "move the centre": far.center = new Vector3(0, 0, 3); break;
            case "scale the object": far.transform.localScale = new Vector3(7, 7, 7); break;
            case "grow a box":
                var box = far.gameObject.AddComponent<BoxCollider>();
                box.size = new Vector3(1, 1, 1);
                host.Frames(2);
                box.size = new Vector3(1, 1, 6);
                break;
            case "put a rigidbody above":
                holder.AddComponent<Rigidbody>().isKinematic = true;
                holder.AddComponent<Probe>();
                host.Frames(2);
                holder.transform.position = new Vector3(0, 0, 3);
                break;
            case "parent under a moving body":
                far.transform.SetParent(body.transform, true);
                body.AddComponent<Probe>();
                host.Frames(2);
                body.transform.position = new Vector3(0, 0, 0);
                break;
        }
        host.Frames(2);
        Assert.Contains("probe+far", log);
        // A collider that became part of a body tells the body's object as well.
        if (change == "put a rigidbody above") Assert.Contains("holder+probe", log);
        if (change == "parent under a moving body") Assert.Contains("body+probe", log);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2f, false)]
    // Flat: everything overlaps along the height.
    [InlineData(0.05f, true)]
    [InlineData(0.05f, false)]
    public void The_sweep_finds_exactly_the_pairs_a_test_of_every_pair_finds(float height, bool eightAtATime)
    {
        host.world.physics.wideTriggerSweep = eightAtATime;
        // Mixed sizes, turned boxes, a ground far larger than the rest, solids and triggers, two layers kept apart.
        Physics.IgnoreLayerCollision(8, 9);
        host.frameSeconds = 0.02;
        var r = new Random(3);
        var all = new List<Collider>();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(10, -0.5f, 10);
        var g = ground.AddComponent<BoxCollider>();
        g.size = new Vector3(40, 1.2f, 40);
        all.Add(g);
        void Add(int i)
        {
            var go = new GameObject("c" + i) { layer = r.Next(4) == 0 ? 8 + r.Next(2) : 0 };
            go.transform.position = new Vector3(r.NextSingle() * 20, r.NextSingle() * height, r.NextSingle() * 20);
            Collider c;
            if (r.Next(2) == 0)
            {
                var s = go.AddComponent<SphereCollider>();
                s.radius = 0.2f + r.NextSingle() * (i % 10 == 0 ? 3f : 0.6f);
                c = s;
            }
            else
            {
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(r.NextSingle() * 6, r.NextSingle() * 6, r.NextSingle() * 6);
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(0.3f + r.NextSingle(), 0.3f + r.NextSingle(), 0.3f + r.NextSingle() * 3);
                c = b;
            }
            c.isTrigger = r.Next(3) != 0;
            all.Add(c);
        }
        for (int i = 0; i < 300; i++) Add(i);

        for (int step = 0; step < 5; step++)
        {
            // Newcomers half way, past the size the finder had grown to, join those it already keeps in order.
            if (step == 2)
                for (int i = 300; i < 700; i++) Add(i);
            host.Frame();
            int expected = 0;
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                {
                    var a = all[i];
                    var b = all[j];
                    if ((a.isTrigger || b.isTrigger) && !Physics.GetIgnoreLayerCollision(a.gameObject.layer, b.gameObject.layer)
                        && ShapeOverlap.Test(a.Place(), b.Place()))
                        expected++;
                }
            Assert.True(expected > 100, $"only {expected} pairs: the scene is too sparse to test the sweep");
            Assert.Equal(expected, host.world.physics.triggerContactCount);
            foreach (var c in all) c.transform.position += new Vector3(r.NextSingle() - 0.5f, 0, r.NextSingle() - 0.5f);
        }
    }
}
