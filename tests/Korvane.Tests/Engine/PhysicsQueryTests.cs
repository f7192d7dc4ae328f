/*
 * Checks raycasts, linecasts, sphere overlaps and layer names against a small fixed scene. The
 * constructor builds that scene anew for each test through Box and Sphere, and objects are told
 * apart by name. The Cases table feeds one test that compares the nearest hit's name, distance,
 * point and normal; the other tests add or move objects of their own, mostly well away from the
 * scene. Most queries run without a frame in between, so they also depend on pending changes being
 * brought in by the query itself.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class PhysicsQueryTests : IDisposable
{
    /// <summary>
    /// A layer number, not a mask: queries need it as 1 &lt;&lt; 8.
    /// </summary>
    const int BuildLayer = 8;
    readonly HeadlessHost host = new();

    public PhysicsQueryTests()
    {
        // The constructor runs again for each test while the layer table may outlive one, so the
        // name is defined only where it is not there yet.
        if (LayerMask.NameToLayer("Build") != BuildLayer) LayerMask.Define(BuildLayer, "Build");
        // Along +Z from the origin: "hidden" (Ignore Raycast) at 4..5, "near" at 9..11, "far" (Build) at 19..21.
        Box("hidden", new Vector3(0, 0, 4.5f), Vector3.One, layer: 2);
        Box("near", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        Box("far", new Vector3(0, 0, 20), new Vector3(2, 2, 2), layer: BuildLayer);
        // Off the main +Z line, so it does not turn up among the hits there; its front is at z 9.
        Sphere("zone", new Vector3(5, 0, 10), 1f, trigger: true);
        // A long thin box turned 45° about Y: its bounding box spans x 17.7..22.3, z -2.3..2.3, but its corners are empty.
        Box("turned", new Vector3(20, 0, 0), new Vector3(6, 1, 0.5f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
    }

    public void Dispose() => host.Dispose();

    static BoxCollider Box(string name, Vector3 at, Vector3 size, int layer = 0, Quaternion? rotation = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        var c = go.AddComponent<BoxCollider>();
        // Size is the full edge length, so 2 at z 10 gives faces at 9 and 11.
        c.size = size;
        return c;
    }

    static SphereCollider Sphere(string name, Vector3 at, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Distances come from the near faces: "far" begins at z 19, which is 9 from a ray starting at
    /// z 10 inside "near". A ray through the middle of the turned box meets a face 0.25 from its
    /// centre at 45°, so it stops 0.25 × √2 ≈ 0.354 short of 10. The last row runs parallel to the
    /// long side, along x + z = 23, about 2.1 from the centre line, and so crosses the bounding box
    /// without touching the box. Segment rows give 0 as the maximum, which goes unused.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, int, string?, float> Cases => new()
    {
        // case, from, direction (or segment end), segment, max distance, mask, expected hit, expected distance
        { "nearest of several, Ignore Raycast skipped by default", Vector3.Zero, Vector3.UnitZ, false, float.PositiveInfinity, Physics.DefaultRaycastLayers, "near", 9f },
        { "all layers include Ignore Raycast", Vector3.Zero, Vector3.UnitZ, false, float.PositiveInfinity, Physics.AllLayers, "hidden", 4f },
        { "mask selects the far layer", Vector3.Zero, Vector3.UnitZ, false, float.PositiveInfinity, 1 << BuildLayer, "far", 19f },
        { "mask excludes every collider", Vector3.Zero, Vector3.UnitZ, false, float.PositiveInfinity, 1 << 9, null, 0f },
        { "max distance stops short", Vector3.Zero, Vector3.UnitZ, false, 8.5f, Physics.DefaultRaycastLayers, null, 0f },
        { "max distance just reaches", Vector3.Zero, Vector3.UnitZ, false, 9.5f, Physics.DefaultRaycastLayers, "near", 9f },
        { "unnormalised direction", Vector3.Zero, new Vector3(0, 0, 7), false, float.PositiveInfinity, Physics.DefaultRaycastLayers, "near", 9f },
        { "triggers are hit by default", new Vector3(5, 0, 0), Vector3.UnitZ, false, float.PositiveInfinity, Physics.AllLayers, "zone", 9f },
        { "ray starting inside a collider passes out of it", new Vector3(0, 0, 10), Vector3.UnitZ, false, float.PositiveInfinity, Physics.AllLayers, "far", 9f },
        { "segment ending before the collider misses", Vector3.Zero, new Vector3(0, 0, 8.9f), true, 0f, Physics.DefaultRaycastLayers, null, 0f },
        { "segment into the collider hits", Vector3.Zero, new Vector3(0, 0, 9.5f), true, 0f, Physics.DefaultRaycastLayers, "near", 9f },
        { "segment from the far side hits the nearer face", new Vector3(0, 0, 30), new Vector3(0, 0, 10), true, 0f, Physics.AllLayers, "far", 9f },
        { "turned box hit through its middle", new Vector3(20, 0, -10), Vector3.UnitZ, false, float.PositiveInfinity, Physics.AllLayers, "turned", 10f - 0.25f * MathF.Sqrt(2f) },
        { "turned box missed inside its bounding box", new Vector3(14.5f, 0, 8.5f), new Vector3(1, 0, -1), false, float.PositiveInfinity, Physics.AllLayers, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Query_finds_the_nearest_hit_it_should(string name, Vector3 from, Vector3 to, bool segment, float max, int mask, string? expected, float distance)
    {
        RaycastHit hit;
        // A segment is limited by its own end point, so Linecast gets no maximum.
        bool any = segment
            ? Physics.Linecast(from, to, out hit, mask)
            : Physics.Raycast(new Ray(from, to), out hit, max, mask);

        // Read as (expected is not null) == any, since "is" binds tighter than "==": a row without
        // a name must miss.
        Assert.True(expected is not null == any, name);
        if (expected is null) return;
        Assert.Equal(expected, hit.collider.name);
        Assert.Equal(distance, hit.distance, 3);
        // Normalised because distances are in world units whatever the direction's length: the row
        // with (0, 0, 7) still expects 9, not 9/7.
        var dir = segment ? Vector3.Normalize(to - from) : Vector3.Normalize(to);
        Assert.True(Vector3.Distance(from + dir * distance, hit.point) < 1e-3f, $"{name}: point {hit.point}");
        // A positive product would mean the ray was reported on a face it leaves through.
        Assert.True(Vector3.Dot(hit.normal, dir) < 0, $"{name}: normal {hit.normal} faces the ray");
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_NonAlloc_keeps_the_nearest()
    {
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var all = Physics.RaycastAll(ray, float.PositiveInfinity, Physics.AllLayers);
        Assert.Equal(["hidden", "near", "far"], all.Select(h => h.collider.name));
        // Rounded because the lists are compared for exact equality.
        Assert.Equal([4f, 9f, 19f], all.Select(h => MathF.Round(h.distance, 3)));

        // "far" starts at 19, beyond the limit of 15.
        Assert.Equal(["hidden", "near"], Physics.RaycastAll(ray, 15f, Physics.AllLayers).Select(h => h.collider.name));

        // Smaller than the three hits on this ray, so the call has to choose: the nearest two must
        // stay, whatever order the search meets them in.
        var two = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(ray, two, float.PositiveInfinity, Physics.AllLayers));
        Assert.Equal(["hidden", "near"], two.Select(h => h.collider.name));
    }

    [Fact]
    public void Queries_see_colliders_made_or_moved_this_frame_and_never_disabled_ones()
    {
        var ray = new Ray(new Vector3(50, 10, 0), -Vector3.UnitY);
        // Shows the spot is empty at first, so the later hits can come from the new box alone.
        Assert.False(Physics.Raycast(ray, out _));

        var c = Box("late", new Vector3(50, 0, 0), Vector3.One);
        Assert.True(Physics.Raycast(ray, out var hit));
        // The unit box's top is at 0.5, and 10 - 0.5 = 9.5.
        Assert.Equal(9.5f, hit.distance, 3);

        c.transform.position = new Vector3(50, 5, 0);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(4.5f, hit.distance, 3);
        c.transform.localScale = new Vector3(1, 3, 1);
        Assert.True(Physics.Raycast(ray, out hit));
        // Scaled to 3 high around y 5, its top is at 6.5, leaving 3.5.
        Assert.Equal(3.5f, hit.distance, 3);
        // A third of a unit times the scale of 3 is one unit high again, so the distance returns
        // to 4.5. This shows size and scale are multiplied.
        c.size = new Vector3(1, 1, 1) / 3f;
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal(4.5f, hit.distance, 3);
        c.transform.position = new Vector3(60, 5, 0);
        Assert.False(Physics.Raycast(ray, out _));

        // Back under the ray first, so that the misses which follow come from switching off and
        // not from the position.
        c.transform.position = new Vector3(50, 0, 0);
        c.enabled = false;
        Assert.False(Physics.Raycast(ray, out _));
        c.enabled = true;
        c.gameObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _));
        c.gameObject.SetActive(true);
        Assert.True(Physics.Raycast(ray, out _));
        EngineObject.DestroyImmediate(c.gameObject);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void Scale_and_centre_shape_the_collider_and_queries_can_leave_out_triggers()
    {
        var parent = new GameObject("parent");
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = GameObject.Create("scaled", parent.transform);
        // The parent's scale applies to the position too, which turns 50 into 100.
        child.transform.localPosition = new Vector3(0, 0, 50);
        var sphere = child.AddComponent<SphereCollider>();
        sphere.radius = 1f;
        sphere.center = new Vector3(0, 1, 0);
        sphere.isTrigger = true;

        // Centre (0,1,0) scaled by 2 puts the sphere at y = 2 with radius 2, at z = 100.
        var down = new Ray(new Vector3(0, 10, 100), -Vector3.UnitY);
        Assert.True(Physics.Raycast(down, out var hit));
        // The sphere's top is at 2 + 2 = 4, so the ray from 10 travels 6.
        Assert.Equal(6f, hit.distance, 3);
        Assert.Equal(new Bounds(new Vector3(0, 2, 100), new Vector3(4, 4, 4)), sphere.bounds);

        Assert.False(Physics.Raycast(down, out _, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        // Sets the default for calls that name no trigger choice; the last call asks for Collide
        // and so still hits.
        Physics.queriesHitTriggers = false;
        Assert.False(Physics.Raycast(down, out _));
        Assert.True(Physics.Raycast(down, out _, float.PositiveInfinity, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void OverlapSphere_uses_exact_shapes()
    {
        // The sphere at (22, 0, 2) lies inside the turned box's bounding box but clear of the box.
        Assert.Empty(Physics.OverlapSphere(new Vector3(22, 0, 2), 0.5f));
        // This centre lies on the box's long axis, √2 ≈ 1.41 from the middle and within its half
        // length of 3.
        Assert.Equal(["turned"], Physics.OverlapSphere(new Vector3(21, 0, -1), 0.5f).Select(c => c.name));
        // The sphere reaches from x 0.5 to 4.5, past the face of "near" at 1 and the edge of
        // "zone" at 4. Names are sorted because the order of the result is not under test.
        Assert.Equal(["near", "zone"], Physics.OverlapSphere(new Vector3(2.5f, 0, 10), 2f).Select(c => c.name).Order());
    }

    [Fact]
    public void Layer_names_resolve_both_ways()
    {
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        Assert.Equal(-1, LayerMask.NameToLayer("no such layer"));
        // The unknown name adds no bit and raises no error, leaving 16 + 256 = 272.
        Assert.Equal((1 << 4) | (1 << BuildLayer), LayerMask.GetMask("Water", "Build", "no such layer"));
        // Both calls must be refused: layer 0 already has a name, and "Build" already belongs to
        // layer 8.
        Assert.Throws<ArgumentException>(() => LayerMask.Define(0, "Floor"));
        Assert.Throws<ArgumentException>(() => LayerMask.Define(9, "Build"));
        LayerMask mask = 1 << BuildLayer;
        // Contains takes a layer number and not a mask.
        Assert.True(mask.Contains(BuildLayer));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_automatic_syncing_a_query_sees_a_kinematic_body_where_the_last_step_put_it(bool dynamicElsewhere)
    {
        // Runs the case both with and without a dynamic body in the world, as a step must carry
        // the kinematic car along either way. Without gravity the ball stays far off at x -50.
        if (dynamicElsewhere)
        {
            var ball = new GameObject("ball");
            ball.transform.position = new Vector3(-50, 0, 0);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<Rigidbody>().useGravity = false;
        }
        // A few side by side, so the tree groups them under a box of their own.
        GameObject car = null!;
        for (int i = 0; i < 4; i++)
        {
            car = new GameObject("car" + i);
            car.transform.position = new Vector3(50 + i, 0, 0);
            car.AddComponent<SphereCollider>().radius = 0.5f;
            car.AddComponent<Rigidbody>().isKinematic = true;
        }
        host.Frame();
        // Switched off after the first frame has placed the cars, so from here the step in the
        // next frame is what moves the body, not a query.
        Physics.autoSyncTransforms = false;
        car.transform.position = new Vector3(60, 0, 0);
        host.Frame();

        Assert.Equal(new Vector3(60, 0, 0), car.GetComponent<Rigidbody>()!.position);
        // After the loop the variable holds the last car made, which is why "car3" is expected.
        Assert.True(Physics.Raycast(new Ray(new Vector3(60, 10, 0), -Vector3.UnitY), out var hit, 20f));
        Assert.Equal("car3", hit.collider.name);
        // The old place must be empty: the nearest neighbour, at x 52 with radius 0.5, ends at
        // 52.5 and cannot be hit by mistake.
        Assert.False(Physics.Raycast(new Ray(new Vector3(53, 10, 0), -Vector3.UnitY), 20f));
    }
}
