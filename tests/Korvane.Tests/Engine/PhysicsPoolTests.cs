/*
 * Checks that physics objects taken out of the world and put back, as a pool does, leave nothing
 * behind, return with their current settings and allocate nothing once warm. Car, Post and
 * IdleCopy build the props, Switch turns a car off or on in one of four ways, and host.Frame steps
 * the world so that contacts reach the trigger hooks. Probe hooks write to the shared static log,
 * while Counter hooks keep plain numbers for the allocation tests. Queries see a change at once
 * but contacts wait for a frame, so the order of frames and assertions matters.
 */
using System.Numerics;
using Korvane.Engine;
using static Korvane.Tests.Engine.PhysicsProps;

namespace Korvane.Tests.Engine;

/// <summary>Colliders and rigidbodies switched off and on again, as pooled cars are.</summary>
public class PhysicsPoolTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Static because a Probe is made by AddComponent and holds no reference to the test. xunit
    /// builds a new instance of the class for each case and runs the cases of one class in turn, so
    /// clearing it in the constructor is enough to keep cases apart.
    /// </summary>
    static readonly List<string> log = new();

    // One physics step per frame, so each frame delivers what began and ended.
    public PhysicsPoolTests()
    {
        host.frameSeconds = 0.02;
        log.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Which side of a pair is told first is not part of what these tests check, so lines are
    /// compared sorted. In ordinal order '+' comes before '-', hence "car+post", "car-post",
    /// "post+car".
    /// </summary>
    static string[] Sorted() => log.Order(StringComparer.Ordinal).ToArray();

    sealed class Probe : Behaviour
    {
        /// <summary>
        /// The object being told comes first and the one it met second, so "post-car" means the
        /// post heard that the car left.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => log.Add($"{name}+{other.name}");
        protected internal override void OnTriggerExit(Collider other) => log.Add($"{name}-{other.name}");
    }

    /// <summary>Counts contacts without allocating, unlike the probe's log lines.</summary>
    sealed class Counter : Behaviour
    {
        public int enters, exits;
        protected internal override void OnTriggerEnter(Collider other) => enters++;
        protected internal override void OnTriggerExit(Collider other) => exits++;
    }

    /// <summary>A pooled car: kinematic body, trigger sphere and a trigger hook, in either component order.</summary>
    static GameObject Car(string name, Vector3 at, bool bodyFirst = true, bool counting = false, Vector3 centre = default)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        if (bodyFirst) go.AddComponent<Rigidbody>().isKinematic = true;
        var col = go.AddComponent<SphereCollider>();
        col.isTrigger = true;
        col.center = centre;
        if (!bodyFirst) go.AddComponent<Rigidbody>().isKinematic = true;
        if (counting) go.AddComponent<Counter>();
        else go.AddComponent<Probe>();
        return go;
    }

    /// <summary>
    /// Unlike a car it has no rigidbody, and its Probe logs the other side of each meeting.
    /// </summary>
    static GameObject Post(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.AddComponent<Probe>();
        return go;
    }

    /// <summary>
    /// Starts 10 above the point, so a hit distance is 10 less the height of the surface above that
    /// point: a top face 2 higher gives 8.
    /// </summary>
    static Ray Down(Vector3 at) => new(at + new Vector3(0, 10, 0), -Vector3.UnitY);

    /// <summary>
    /// The first two values both switch the whole object and differ in which component Car added
    /// first; the last two switch a single component and leave the object active.
    /// </summary>
    public enum Toggle { ObjectBodyFirst, ObjectColliderFirst, Collider, Rigidbody }

    static void Switch(GameObject car, Toggle how, bool on)
    {
        switch (how)
        {
            case Toggle.ObjectBodyFirst:
            case Toggle.ObjectColliderFirst:
                car.SetActive(on);
                break;
            case Toggle.Collider: car.GetComponent<Collider>()!.enabled = on; break;
            case Toggle.Rigidbody: car.GetComponent<Rigidbody>()!.enabled = on; break;
        }
    }

    [Theory]
    [InlineData(Toggle.ObjectBodyFirst, false)]
    [InlineData(Toggle.ObjectColliderFirst, false)]
    [InlineData(Toggle.Collider, false)]
    [InlineData(Toggle.Rigidbody, false)]
    // Off its body's origin the shape is wrapped in an offset shape, which must be kept too.
    [InlineData(Toggle.ObjectBodyFirst, true)]
    [InlineData(Toggle.Rigidbody, true)]
    public void Handing_a_pooled_car_out_again_a_thousand_times_allocates_nothing_after_warm_up(Toggle how, bool offCentre)
    {
        var car = Car("car", Vector3.Zero, bodyFirst: how != Toggle.ObjectColliderFirst, counting: true,
            centre: offCentre ? new Vector3(0, 0, 0.3f) : Vector3.Zero);
        var counter = car.GetComponent<Counter>()!;
        // Carries no Probe, since the log strings that one builds would be counted as allocations.
        var post = new GameObject("post");
        post.transform.position = new Vector3(0.5f, 0, 0);
        post.AddComponent<SphereCollider>().isTrigger = true;

        // One hand-out: off, a frame to let the parking take effect, a move, on, and a frame to
        // deliver the new contact. For the single-component cases Switch looks the component up
        // with GetComponent, so that lookup is part of the measured cost too.
        void Cycle(int i)
        {
            Switch(car, how, false);
            host.Frame();
            // Handed out at a new place each time, every other time on the post.
            car.transform.position = i % 2 == 0 ? new Vector3(0.5f, 0, 0.2f) : new Vector3(20 + i % 7, 0, 0);
            Switch(car, how, true);
            host.Frame();
        }

        for (int i = 0; i < 50; i++) Cycle(i);
        // The warm-up ends on an odd cycle, away from the post, so no pair is still open and no
        // exit from before the reset can leak into the counts.
        counter.enters = counter.exits = 0;
        // A one-off growth elsewhere in the process (a shared cache doubling) may land in any batch; a cost per
        // hand-out shows in every batch, so the quietest of four is the steady state.
        long quietest = long.MaxValue;
        for (int batch = 0; batch < 4; batch++)
        {
            // Reads this thread's allocations alone, so tests running on other threads do not
            // disturb the figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 250; i++) Cycle(i);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Four batches of 250 cycles, with the car on the post in the 125 even ones: 4 × 125 = 500
        // meetings.
        Assert.Equal(500, counter.enters);
        // Parking ends the pair without telling the parked side; with the body alone switched off the collider stays.
        Assert.Equal(how == Toggle.Rigidbody ? 500 : 0, counter.exits);
    }

    /// <summary>A pooled object as a pool filled up front makes it: put together switched off, never yet switched on.</summary>
    static GameObject IdleCopy(string name, bool withBody, Vector3 centre)
    {
        var go = new GameObject(name);
        // Must come before the components are added, or they would start out active and the first
        // switch-on would no longer be the first.
        go.SetActive(false);
        if (withBody) go.AddComponent<Rigidbody>().isKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = centre;
        go.AddComponent<Counter>();
        return go;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_prepared_object_allocates_nothing_the_first_time_it_is_switched_on(bool withBody, bool offCentre)
    {
        var centre = offCentre ? new Vector3(0, 0.4f, 0) : Vector3.Zero;
        var post = new GameObject("post");
        post.AddComponent<SphereCollider>().isTrigger = true;
        // One like them handed out many times first, so the world's own lists have grown to their size.
        var warm = IdleCopy("warm", withBody, centre);
        // On in even rounds and off in odd ones. The raycast is here as well because the measured
        // loop makes one, and its first use may have costs of its own.
        for (int i = 0; i < 50; i++)
        {
            warm.SetActive(i % 2 == 0);
            host.Frame();
            Physics.Raycast(Down(Vector3.Zero), out _);
        }
        warm.SetActive(false);
        var copies = Enumerable.Range(0, 4).Select(i => IdleCopy("copy" + i, withBody, centre)).ToArray();
        foreach (var c in copies) Physics.Prepare(c);
        // Work that Prepare leaves to a later step is done here, before measuring starts.
        host.Frames(2);

        // A one-off growth elsewhere may land in one hand-out; a cost per first hand-out shows in all.
        long quietest = long.MaxValue;
        foreach (var c in copies)
        {
            // Everything up to the second reading counts, the assertions included, so an
            // interpolated failure message in between would add bytes even on a pass.
            long before = GC.GetAllocatedBytesForCurrentThread();
            c.SetActive(true);
            host.Frame();
            // A query hands the shape to the physics library, which a trigger's waits for.
            Assert.True(Physics.Raycast(Down(Vector3.Zero), out var hit));
            // The post sits at the same spot, so this also shows that the ray found the copy and
            // not the post.
            Assert.Same(c, hit.collider.gameObject);
            c.SetActive(false);
            host.Frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // One meeting with the post per copy: Prepare and the idle frames before the hand-out
        // raised none.
        Assert.All(copies, c => Assert.Equal(1, c.GetComponent<Counter>()!.enters));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prepared_object_comes_out_where_it_is_with_the_settings_it_has_then(bool withBody)
    {
        var copy = IdleCopy("copy", withBody, Vector3.Zero);
        Physics.Prepare(copy);
        Post("post", new Vector3(0, 0, 3.2f));
        host.Frame();
        // Prepared, it is still in nothing.
        Assert.False(Physics.Raycast(Down(Vector3.Zero), out _));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 1f));

        // From here on the copy differs from what Prepare saw in size, centre, layer and place, so
        // a body kept as prepared would fail the checks below.
        var box = copy.GetComponent<BoxCollider>()!;
        box.size = new Vector3(1, 4, 3);
        box.center = new Vector3(0, 0, 1);
        copy.layer = 2;
        copy.transform.position = new Vector3(0, 0, 1);
        copy.SetActive(true);
        host.Frame();

        // Centre and size as set after preparing: the box runs from z 0.5 to 3.5 and four high, so it reaches the post
        // (a unit box there would not); on the ignore-raycast layer, the default mask misses it.
        Assert.False(Physics.Raycast(Down(new Vector3(0, 0, 2)), out _));
        Assert.True(Physics.Raycast(Down(new Vector3(0, 0, 2)), out var hit, 20f, Physics.AllLayers));
        // The box is 4 high and centred at y 0, so its top is at 2 and the ray from 10 travels 8.
        Assert.Equal(8f, hit.distance, 3);
        Assert.Equal(withBody ? copy.GetComponent<Rigidbody>() : null, hit.rigidbody);
        // Only the post has a Probe; the copy carries a Counter, so its side of the meeting writes
        // no line.
        Assert.Equal(["post+copy"], log);

        copy.SetActive(false);
        host.Frame();
        Assert.False(Physics.Raycast(Down(new Vector3(0, 0, 2)), out _, 20f, Physics.AllLayers));
    }

    [Fact]
    public void Destroying_prepared_objects_frees_their_bodies_whether_or_not_they_were_used()
    {
        host.Frame();
        // Taken after a frame, so bodies the world may make for itself on its first step belong to
        // the baseline.
        int empty = host.world.physics.bodyCount;
        var copies = Enumerable.Range(0, 6).Select(i => IdleCopy("copy" + i, withBody: i % 2 == 0, Vector3.Zero)).ToArray();
        foreach (var c in copies) Physics.Prepare(c);
        // Preparing twice makes nothing more.
        int prepared = host.world.physics.bodyCount;
        foreach (var c in copies) Physics.Prepare(c);
        Assert.Equal(prepared, host.world.physics.bodyCount);
        // Shows that Prepare did make bodies; otherwise the final comparison with the baseline
        // would prove nothing.
        Assert.True(prepared > empty);
        // Leaves three states to destroy: copy 0 in use, copy 1 used and parked again, and the
        // rest prepared but untouched.
        copies[0].SetActive(true);
        copies[1].SetActive(true);
        host.Frame();
        copies[1].SetActive(false);
        host.Frame();

        foreach (var c in copies) EngineObject.Destroy(c);
        // Destroy is followed by a frame before counting, so that a removal put off to the end of
        // a frame has happened.
        host.Frame();
        Assert.Equal(empty, host.world.physics.bodyCount);
        Assert.Equal(0, host.world.physics.colliderCount);
    }

    [Theory]
    [InlineData(Toggle.ObjectBodyFirst)]
    [InlineData(Toggle.ObjectColliderFirst)]
    [InlineData(Toggle.Collider)]
    public void A_parked_car_is_out_of_every_query_and_contact_and_comes_back_like_a_new_one(Toggle how)
    {
        var car = Car("car", Vector3.Zero, bodyFirst: how != Toggle.ObjectColliderFirst);
        Post("post", new Vector3(0.5f, 0, 0));
        host.Frames(2);
        Assert.Equal(["car+post", "post+car"], Sorted());
        log.Clear();

        Switch(car, how, false);
        host.Frame();
        // The car's own hook stays silent here, also when just its collider was switched off and
        // the object is still active.
        Assert.Equal(["post-car"], log);
        log.Clear();

        // Moved about while parked, over the post and onto a spot of its own.
        for (int f = 0; f < 10; f++)
        {
            car.transform.position = new Vector3(0.5f + f * 0.01f, 0, 0);
            host.Frame();
        }
        car.transform.position = new Vector3(30, 0, 0);
        host.Frame();
        Assert.Empty(log);
        Assert.False(Physics.Raycast(Down(new Vector3(30, 0, 0)), out _));
        // The post still lies under this ray, so the result may hold the post but not the car.
        Assert.DoesNotContain(Physics.RaycastAll(Down(new Vector3(0.5f, 0, 0)), 20f), h => h.collider.name == "car");
        Assert.Empty(Physics.OverlapSphere(new Vector3(30, 0, 0), 2f));
        Assert.False(car.GetComponent<Collider>()!.Raycast(Down(new Vector3(30, 0, 0)), out _, 20f));

        // Handed out overlapping the post: one begin at the next step, and queries find it where its transform is.
        car.transform.position = new Vector3(0.6f, 0, 0);
        Switch(car, how, true);
        // Asked before a frame has run, so the query itself must find the car's new place. The ray
        // at x 0.6 passes through the post at 0.5 too, which is why either name is accepted on the
        // next line.
        Assert.True(Physics.Raycast(Down(new Vector3(0.6f, 0, 0)), out var hit, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
        Assert.True(hit.collider.name is "car" or "post");
        // Queries bring the world up to date but deliver no contacts; those come with the step in
        // the next frame.
        Assert.Empty(log);
        host.Frame();
        Assert.Equal(["car+post", "post+car"], Sorted());
        host.Frames(3);
        // Staying in touch for three more frames must not report the begin again.
        Assert.Equal(2, log.Count);

        // A kinematic body handed out follows its transform.
        car.transform.position = new Vector3(40, 0, 0);
        host.Frame();
        Assert.True(Physics.Raycast(Down(new Vector3(40, 0, 0)), out hit));
        Assert.Equal("car", hit.collider.name);
        Assert.Same(car.GetComponent<Rigidbody>(), hit.rigidbody);
        // The car is active as it leaves this time, so both sides hear the exit, unlike when it
        // was parked.
        Assert.Equal(["car+post", "car-post", "post+car", "post-car"], Sorted());
    }

    [Fact]
    public void Settings_changed_while_parked_apply_when_handed_out()
    {
        var car = Car("car", new Vector3(0, 5, 0));
        var col = car.GetComponent<SphereCollider>()!;
        var rb = car.GetComponent<Rigidbody>()!;
        host.Frame();
        car.SetActive(false);
        host.Frame();

        col.radius = 2f;
        rb.isKinematic = false;
        // Without gravity the body stays at y 5 through the next frame, which the exact hit
        // distance below relies on.
        rb.useGravity = false;
        car.layer = 2;
        car.SetActive(true);
        host.Frame();

        // Layer 2 is Ignore Raycast, which the default mask leaves out, so a miss here shows the
        // new layer took effect.
        Assert.False(Physics.Raycast(Down(new Vector3(0, 5, 0)), out _));
        Assert.True(Physics.Raycast(Down(new Vector3(0, 5, 0)), out var hit, 20f, Physics.AllLayers));
        // The top of the sphere is 2 above its centre, the new radius, so the ray travels 10 - 2 =
        // 8.
        Assert.Equal(8f, hit.distance, 3);
        // Now dynamic: a push moves it.
        rb.AddForce(new Vector3(0, 0, 4), ForceMode.VelocityChange);
        host.RunSeconds(1);
        // A velocity change ignores mass, so 4 units a second for one second gives about 4; the
        // margin leaves room for damping and step rounding.
        Assert.InRange(car.transform.position.Z, 3.8f, 4.2f);
    }

    [Fact]
    public void A_parked_solid_collider_holds_nothing_up_and_a_dynamic_body_is_handed_out_at_rest()
    {
        var ground = Ground();
        var rb = Crate(new Vector3(0, 2, 0));
        var crate = rb.gameObject;
        host.RunSeconds(2);
        // The ground's top is at y 0 and the crate is one unit high, so its centre rests at 0.5.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);

        // The crate may have gone to sleep by now, so taking the ground away has to wake it as
        // well as remove its support.
        ground.SetActive(false);
        host.RunSeconds(1);
        Assert.True(crate.transform.position.Y < -2f, $"held up at {crate.transform.position.Y}");
        Assert.True(rb.velocity.Y < -5f);

        // Taken back while falling, handed out above the ground again: it starts from rest and lands.
        crate.SetActive(false);
        ground.SetActive(true);
        crate.transform.SetPositionAndRotation(new Vector3(1, 3, 0), Quaternion.Identity);
        crate.SetActive(true);
        // Read before a frame runs: the falling speed, beyond 5 downwards, must be gone as soon as
        // the crate is switched on.
        Assert.Equal(Vector3.Zero, rb.velocity);
        host.Frame();
        // A single 0.02 s step adds just a little speed, so leftover velocity from the earlier
        // fall would land far outside this range.
        Assert.InRange(rb.velocity.Y, -0.5f, 0f);
        Assert.InRange(crate.transform.position.Y, 2.9f, 3f);
        host.RunSeconds(2);
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(1f, crate.transform.position.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wall_handed_out_onto_a_sleeping_body_pushes_it_out_as_a_new_one_would(bool kinematicWall)
    {
        Ground();
        var wall = new GameObject("wall");
        wall.AddComponent<BoxCollider>();
        if (kinematicWall) wall.AddComponent<Rigidbody>().isKinematic = true;
        // Out once, so the wall comes back on kept bodies.
        wall.transform.position = new Vector3(0, 0.5f, 4);
        host.Frame();
        wall.SetActive(false);
        var rb = Crate(new Vector3(0, 0.5f, 0));
        var crate = rb.gameObject;
        host.RunSeconds(4);
        // A precondition of the test: if the crate were still awake, the wall would not have to
        // wake it.
        Assert.True(rb.IsSleeping());

        // The unit wall spans x 0.3 to 1.3 and the crate -0.5 to 0.5, so they overlap by 0.2 and
        // the short way out is towards -x. The check below asks for at least half of that.
        wall.transform.position = new Vector3(0.8f, 0.5f, 0);
        wall.SetActive(true);
        host.RunSeconds(1);
        Assert.True(crate.transform.position.X < -0.1f, $"left at {crate.transform.position}");
    }

    [Fact]
    public void A_rigidbody_switched_off_alone_leaves_a_static_collider_and_takes_it_back_on_return()
    {
        var car = Car("car", Vector3.Zero);
        var rb = car.GetComponent<Rigidbody>()!;
        host.Frame();
        rb.enabled = false;
        car.transform.position = new Vector3(3, 0, 0);
        // No frame runs between the switch and the query, so the collider must move over to a
        // static body at once and follow the transform to x 3.
        Assert.True(Physics.Raycast(Down(new Vector3(3, 0, 0)), out var hit));
        Assert.Null(hit.rigidbody);

        rb.enabled = true;
        car.transform.position = new Vector3(6, 0, 0);
        Assert.True(Physics.Raycast(Down(new Vector3(6, 0, 0)), out hit));
        Assert.Same(rb, hit.rigidbody);
        // A static body left in the world after the rigidbody took the collider back would still
        // be hit here.
        Assert.False(Physics.Raycast(Down(new Vector3(3, 0, 0)), out _));
    }

    /// <summary>
    /// The last two differ in which component goes first, so that either the rigidbody or the
    /// collider is destroyed while the other still exists.
    /// </summary>
    public enum Ending { WhileActive, WhileParked, ColliderWhileParked, RigidbodyWhileParked }

    [Theory]
    [InlineData(Ending.WhileActive)]
    [InlineData(Ending.WhileParked)]
    [InlineData(Ending.ColliderWhileParked)]
    [InlineData(Ending.RigidbodyWhileParked)]
    public void Destroying_pooled_cars_frees_their_bodies(Ending how)
    {
        host.Frame();
        int empty = host.world.physics.bodyCount;
        // Three units apart, so the cars do not touch and contacts play no part.
        var cars = Enumerable.Range(0, 20).Select(i => Car("car" + i, new Vector3(i * 3, 0, 0))).ToList();
        host.Frame();
        foreach (var car in cars) car.SetActive(false);
        host.Frame();
        foreach (var car in cars) car.SetActive(true);
        // One static body per collider, made while its rigidbody was away.
        foreach (var car in cars) car.GetComponent<Rigidbody>()!.enabled = false;
        host.Frame();
        foreach (var car in cars) car.GetComponent<Rigidbody>()!.enabled = true;
        host.Frame();
        // Makes sure there are bodies to free before the count is expected to fall back to the
        // baseline.
        Assert.True(host.world.physics.bodyCount > empty);

        if (how != Ending.WhileActive) foreach (var car in cars) car.SetActive(false);
        foreach (var car in cars)
        {
            switch (how)
            {
                case Ending.ColliderWhileParked:
                    // The car object itself outlives this case and the next; freeing the bodies
                    // has to follow from the components alone.
                    EngineObject.DestroyImmediate(car.GetComponent<Collider>()!);
                    EngineObject.DestroyImmediate(car.GetComponent<Rigidbody>()!);
                    break;
                case Ending.RigidbodyWhileParked:
                    EngineObject.DestroyImmediate(car.GetComponent<Rigidbody>()!);
                    EngineObject.DestroyImmediate(car.GetComponent<Collider>()!);
                    break;
                default:
                    EngineObject.Destroy(car);
                    break;
            }
        }
        host.Frame();
        Assert.Equal(empty, host.world.physics.bodyCount);
        Assert.Equal(0, host.world.physics.colliderCount);
    }

    [Fact]
    public void A_copy_of_a_car_that_has_been_parked_gets_a_body_of_its_own()
    {
        var car = Car("car", Vector3.Zero);
        host.Frame();
        car.SetActive(false);
        host.Frame();
        car.SetActive(true);
        host.Frame();

        // Cloned after the car has been off and on once, when it already holds a kept body. A copy
        // that took over that reference would vanish or move along with the car.
        var copy = EngineObject.Instantiate(car, new Vector3(5, 0, 0), Quaternion.Identity);
        host.Frame();
        // Parks the original and expects the copy to stay; the second half swaps the roles, so
        // sharing would show in either direction.
        car.SetActive(false);
        host.Frame();
        Assert.True(Physics.Raycast(Down(new Vector3(5, 0, 0)), out var hit));
        Assert.Same(copy.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.False(Physics.Raycast(Down(Vector3.Zero), out _));

        car.SetActive(true);
        copy.SetActive(false);
        host.Frame();
        Assert.True(Physics.Raycast(Down(Vector3.Zero), out hit));
        Assert.Same(car.GetComponent<Rigidbody>(), hit.rigidbody);
        Assert.False(Physics.Raycast(Down(new Vector3(5, 0, 0)), out _));
    }
}
