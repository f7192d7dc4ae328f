/*
 * Runs rigid bodies through whole frames and checks where they end up: falling, tipping, being
 * pushed, teleported, slowed or copied. Ground and Crate come from PhysicsProps, and Crate hands
 * back the body to act on. Simulated motion is compared with a tolerance, while bodies that
 * nothing should move are compared exactly.
 */
using System.Numerics;
using Korvane.Engine;
using static Korvane.Tests.Engine.PhysicsProps;

namespace Korvane.Tests.Engine;

public class PhysicsBodyTests : IDisposable
{
    readonly HeadlessHost host = new();

    // One 0.02 s physics step per frame.
    public PhysicsBodyTests() => host.frameSeconds = 0.02;
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The dot product of two unit vectors is the cosine of the angle between them: 0 degrees is
    /// upright, 90 on its side. Rounding can push it just past 1, where Acos gives NaN and the
    /// comparisons would fail for a level crate, hence the clamp.
    /// </summary>
    static float TiltDegrees(Transform t) => MathF.Acos(Math.Clamp(Vector3.Dot(t.up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void A_dynamic_body_falls_onto_static_ground_and_comes_to_rest_on_it()
    {
        Ground();
        var rb = Crate(new Vector3(0, 3, 0));
        host.RunSeconds(3);
        // The crate's centre rests 0.5 above the ground; the precision of one decimal allows for a
        // little sinking in.
        Assert.Equal(0.5f, rb.transform.position.Y, 1);
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
        Assert.True(TiltDegrees(rb.transform) < 1f);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None)]
    [InlineData(RigidbodyConstraints.FreezeRotation)]
    public void A_kinematic_body_switched_to_dynamic_tips_off_an_edge_unless_rotation_is_frozen(RigidbodyConstraints constraints)
    {
        Ground();
        // Mostly past the ground's edge at x = 5, so a falling crate tips off it.
        var rb = Crate(new Vector3(5.3f, 1f, 0), kinematic: true);
        rb.constraints = constraints;
        host.RunSeconds(1);
        // Nothing may move the crate while it is kinematic, neither gravity nor the missing
        // support, so the position must match exactly.
        Assert.Equal(new Vector3(5.3f, 1f, 0), rb.transform.position);

        rb.isKinematic = false;
        host.RunSeconds(1.5);

        if (constraints == RigidbodyConstraints.None)
        {
            Assert.True(rb.transform.position.Y < -1f, $"fell only to {rb.transform.position.Y}");
            Assert.True(TiltDegrees(rb.transform) > 20f, "should tumble");
        }
        else
        {
            // Unable to turn, it drops onto the edge and stays there, level.
            Assert.Equal(0.5f, rb.transform.position.Y, 1);
            Assert.True(TiltDegrees(rb.transform) < 0.1f);
        }
    }

    /// <summary>
    /// Force divides by mass and multiplies by time, giving 0.12; Acceleration leaves out the mass,
    /// giving 0.24; Impulse leaves out the time, giving 6; VelocityChange leaves out both.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceCases => new()
    {
        // Mass 2, one step of 0.02 s, a push of 12 along X: the velocity it gives.
        { ForceMode.Force, 12f / 2f * 0.02f },
        { ForceMode.Acceleration, 12f * 0.02f },
        { ForceMode.Impulse, 12f / 2f },
        { ForceMode.VelocityChange, 12f },
    };

    [Theory]
    [MemberData(nameof(ForceCases))]
    public void Force_modes_change_velocity_by_mass_and_time_as_named(ForceMode mode, float expected)
    {
        var rb = Crate(new Vector3(0, 10, 0), mass: 2f);
        rb.useGravity = false;
        // Without gravity the crate is still at rest after this frame, so the velocity read later
        // comes from the push alone, applied over one step.
        host.Frame();
        rb.AddForce(new Vector3(12, 0, 0), mode);
        host.Frame();
        Assert.True(MathF.Abs(expected - rb.velocity.X) < 1e-3f, $"{mode}: {rb.velocity}");
        Assert.Equal(0f, rb.velocity.Y, 3);
    }

    [Fact]
    public void Drag_slows_a_body_and_a_teleported_transform_moves_the_body()
    {
        var rb = Crate(new Vector3(0, 10, 0));
        rb.useGravity = false;
        rb.drag = 1f;
        rb.velocity = new Vector3(4, 0, 0);
        host.RunSeconds(1);
        // A drag of 1 for one second leaves about 4 / e, or 1.47; the range leaves room for how
        // the steps approximate it.
        Assert.InRange(rb.velocity.X, 1.2f, 1.8f);

        rb.transform.position = new Vector3(100, 10, 0);
        host.Frame();
        // The teleport keeps the velocity, so one step adds about 0.03 to X.
        Assert.InRange(rb.position.X, 100f, 100.2f);
        // A ray from above shows that the collider moved along with the transform.
        Assert.True(Physics.Raycast(new Ray(new Vector3(100, 20, 0), -Vector3.UnitY), out var hit));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void MovePosition_carries_a_kinematic_body_there_and_it_pushes_dynamic_ones()
    {
        Ground();
        var pusher = Crate(new Vector3(-3, 0.5f, 0), kinematic: true, mass: 50f);
        var pushed = Crate(new Vector3(-1.5f, 0.5f, 0));
        for (int i = 0; i < 75; i++)
        {
            // Each step aims 0.04 past the current position, a speed of 2 per second; 75 steps
            // cover 3 units, from -3 to 0.
            pusher.MovePosition(pusher.position + new Vector3(2f * 0.02f, 0, 0));
            host.Frame();
        }
        Assert.Equal(0f, pusher.transform.position.X, 1);
        Assert.True(pushed.transform.position.X > 0.6f, $"pushed only to {pushed.transform.position.X}");
    }

    [Fact]
    public void Ignored_layers_do_not_collide()
    {
        Physics.IgnoreLayerCollision(0, 9);
        Ground(layer: 9);
        var rb = Crate(new Vector3(0, 2, 0));
        host.RunSeconds(1.5);
        // Had the ground stopped it, the crate would rest at 0.5.
        Assert.True(rb.transform.position.Y < -3f, $"stopped at {rb.transform.position.Y}");
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_of_their_own()
    {
        var template = GameObject.CreateTemplate("car");
        template.AddComponent<BoxCollider>();
        // With gravity off the copies float, so only the velocity set below moves one of them.
        template.AddComponent<Rigidbody>().useGravity = false;

        var a = EngineObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 3);
        host.RunSeconds(1);

        Assert.True(a.transform.position.Z is > 2.9f and < 3.1f, $"a at {a.transform.position}");
        Assert.Equal(new Vector3(10, 0, 0), b.transform.position);
        // The first ray runs along Z 0, where only b is left, and the second along Z 3, where a
        // has arrived, so two hits are expected; a collider also left at a's starting point would
        // add a third.
        Assert.Equal(["car(Clone)", "car(Clone)"], Physics.RaycastAll(new Ray(new Vector3(-5, 0, 0), Vector3.UnitX), 20f).Select(h => h.collider.name).Concat(
            Physics.RaycastAll(new Ray(new Vector3(-5, 0, 3), Vector3.UnitX), 20f).Select(h => h.collider.name)));
    }
}
