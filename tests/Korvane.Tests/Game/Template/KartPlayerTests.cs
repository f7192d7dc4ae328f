/*
 * Drives a KartPlayer on a flat floor and checks its throttle force, steering, drifting, ground
 * contact and jump. The constructor builds the floor and the kart and lets it settle. Some tests
 * hold keys and run whole frames with physics, others feed the steering through Set_H_Input and
 * call Step directly to measure a single update. Expected numbers come from rates per second, so
 * tolerances are about one step wide.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

public class KartPlayerTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly KartPlayer kart;
    readonly Rigidbody body;
    /// <summary>
    /// Frame length in seconds, also passed to Step where a test advances the kart by hand.
    /// </summary>
    const float Step = 0.02f;

    public KartPlayerTests()
    {
        // Layers are defined before KRLayers.Ground is used for the floor.
        KRLayers.Define();
        host.frameSeconds = Step;
        var floor = new GameObject("floor") { layer = KRLayers.Ground };
        // The box is 1 high, so a centre at -0.5 puts its top at height 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(500, 1, 500);

        var go = new GameObject("kart");
        // The kart stays inactive until its body and both ray nodes are in place, so that it does
        // not start half built.
        go.SetActive(false);
        go.transform.position = new Vector3(0, 0.3f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 2);
        body = go.AddComponent<Rigidbody>();
        body.mass = 10f;
        kart = go.AddComponent<KartPlayer>();
        kart.frontHitTrans = TemplateParts.Node("front", go.transform, new Vector3(0, 0, 0.8f)).transform;
        kart.rearHitTrans = TemplateParts.Node("rear", go.transform, new Vector3(0, 0, -0.8f)).transform;
        go.SetActive(true);
        // The kart starts with its underside 0.05 above the floor (0.3 less half its height of
        // 0.5), and these frames let it come to rest.
        host.Frames(5);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// High enough that the ground rays find nothing, even after the half second of falling in the
    /// test that uses it.
    /// </summary>
    void Lift() => kart.transform.position = new Vector3(0, 50, 0);

    /// <summary>
    /// Heading in degrees: 0 along +Z, 90 along +X, wrapping at 180.
    /// </summary>
    float Yaw() => MathF.Atan2(kart.transform.forward.X, kart.transform.forward.Z) * Mathf.Rad2Deg;

    [Fact]
    public void Released_throttle_bleeds_the_force_to_nothing_on_the_ground_and_keeps_it_in_the_air()
    {
        Assert.True(kart.isGround);
        kart.currentForce = 80f;
        host.RunSeconds(0.5);
        // The force drops by 60 a second, so 80 becomes 50 after half a second. One step is worth
        // 1.2, just inside the tolerance.
        Assert.InRange(kart.currentForce, 50f - 1.3f, 50f + 1.3f);
        host.RunSeconds(1);
        // Another second could take off 60 more, but the force stops exactly at 0 and does not
        // turn negative.
        Assert.Equal(0f, kart.currentForce);

        Lift();
        kart.currentForce = 80f;
        host.RunSeconds(0.5);
        Assert.False(kart.isGround);
        Assert.Equal(80f, kart.currentForce);
    }

    [Fact]
    public void Throttle_builds_up_to_the_cruising_force_and_a_boost_decays_back_to_it()
    {
        host.Key(KeyCode.W, true);
        host.RunSeconds(0.5);
        // Throttle adds 80 a second, which gives 40 after half a second, and a step is worth 1.6.
        // The build-up then ends at 80.
        Assert.InRange(kart.currentForce, 40f - 1.7f, 40f + 1.7f);
        host.RunSeconds(1);
        Assert.Equal(80f, kart.currentForce);
        Assert.True(kart.velocity.Z > 1f, $"{kart.velocity}");

        kart.Boost(130f);
        // A boost is added on top of the current force: 80 + 130 = 210.
        Assert.Equal(210f, kart.currentForce);
        host.RunSeconds(1);
        // Above the cruising force the excess goes at 60 a second, 210 to 150 in the first second.
        // It would reach 60 after 2.5 s but is held at 80 while the throttle is down.
        Assert.InRange(kart.currentForce, 150f - 1.3f, 150f + 1.3f);
        host.RunSeconds(1.5);
        Assert.Equal(80f, kart.currentForce);
    }

    [Fact]
    public void Reverse_throttle_pushes_backwards()
    {
        host.Key(KeyCode.S, true);
        host.RunSeconds(1.5);
        Assert.Equal(-1, kart.verticalModified);
        Assert.True(kart.velocity.Z < -1f, $"{kart.velocity}");
    }

    [Fact]
    public void Driving_and_steering_on_the_ground_keeps_the_kart_upright_and_on_it()
    {
        host.Key(KeyCode.W, true);
        host.Key(KeyCode.D, true);
        host.RunSeconds(4);
        Assert.True(kart.isGround);
        Assert.True(Vector3.Dot(kart.transform.up, Vector3.UnitY) > 0.99f, $"{kart.transform.up}");
        Assert.InRange(kart.transform.position.Y, 0.1f, 0.5f);
        Assert.True(kart.velocity.Length() > 2f, $"{kart.velocity}");
        // Steering right at 60 degrees a second for the time it was rolling.
        Assert.True(MathF.Abs(Yaw()) > 60f, $"{Yaw()}");
        Assert.Equal("floor", kart.ground?.name);
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 100; i++)
        {
            host.Frame();
            lowest = MathF.Min(lowest, kart.transform.position.Y);
            highest = MathF.Max(highest, kart.transform.position.Y);
        }
        // Setting the orientation every step must not make it bounce on the floor.
        Assert.True(highest - lowest < 0.05f, $"{lowest}..{highest}");
    }

    [Fact]
    public void The_kart_leans_to_the_slope_under_its_ground_rays()
    {
        var ramp = new GameObject("ramp") { layer = KRLayers.Ground };
        ramp.transform.position = new Vector3(50, 0, 0);
        ramp.transform.rotation = VectorMath.Euler(-12f, 0, 0);
        ramp.AddComponent<BoxCollider>().size = new Vector3(10, 1, 40);
        // Placed just above the ramp's surface, so the rays meet the ramp before the floor that
        // also lies below.
        kart.transform.position = new Vector3(50, 0.85f, 0);
        host.RunSeconds(0.5);
        Assert.True(kart.isGround);
        Assert.Equal("ramp", kart.ground?.name);
        // Compared in whole degrees, since the lean only has to match the slope closely.
        Assert.Equal(0f, VectorMath.Angle(kart.transform.up, ramp.transform.up), 0);
    }

    /// <summary>
    /// Full steering is applied at rest and at a crawl of 0.5, and neither may change the heading.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void A_kart_standing_still_does_not_turn(float speed)
    {
        // With the input axes off, the kart keeps the steering set by hand instead of reading the
        // keys.
        kart.useInputAxes = false;
        kart.Set_H_Input(1f);
        body.velocity = new Vector3(0, 0, speed);
        float before = Yaw();
        kart.Step(Step);
        kart.Step(Step);
        Assert.Equal(before, Yaw(), 3);
    }

    /// <summary>
    /// A step of 0.1 s at 60 degrees a second turns 6 degrees. Half steering gives 3, and rolling
    /// backwards flips the sign.
    /// </summary>
    [Theory]
    [InlineData(6f, 1f, 1)]
    [InlineData(6f, -1f, -1)]
    [InlineData(-6f, 1f, -1)]
    [InlineData(6f, 0.5f, 0.5f)]
    public void A_rolling_kart_turns_with_the_steering_and_the_other_way_in_reverse(float speed, float steer, float sign)
    {
        kart.useInputAxes = false;
        kart.Set_H_Input(steer);
        body.velocity = new Vector3(0, 0, speed);
        float before = Yaw();
        kart.Step(0.1f);
        // 60 degrees per second at full steering.
        Assert.Equal(sign * 6f, Yaw() - before, 1);
    }

    [Fact]
    public void The_drift_key_without_steering_starts_no_drift()
    {
        kart.driftToggle = true;
        body.velocity = new Vector3(0, 0, 6);
        host.Key(KeyCode.Space, true);
        // Speed, ground and key are all there, so the missing steering is what prevents the drift.
        kart.Step(Step);
        Assert.False(kart.isDrifting);
    }

    [Fact]
    public void A_drift_needs_speed_and_ground_and_its_release_boosts()
    {
        kart.driftToggle = true;
        host.Key(KeyCode.Space, true);
        host.Key(KeyCode.A, true);
        // A speed of 2 is too slow to drift and 6 is enough, with the keys held the same way in
        // both steps.
        body.velocity = new Vector3(0, 0, 2);
        host.Frame();
        kart.Step(Step);
        Assert.False(kart.isDrifting);

        body.velocity = new Vector3(0, 0, 6);
        kart.Step(Step);
        Assert.True(kart.isDrifting);
        Assert.Equal(KartPlayer.DriftDirection.Left, kart.driftDirection);
        // The force pushes 30 degrees off the nose, outward of the turn.
        var dir = kart.forceDir_Horizontal;
        Assert.Equal(30f, VectorMath.Angle(dir, kart.transform.forward), 1);

        // Taken before the release, as the boost is measured against it.
        float force = kart.currentForce;
        host.Key(KeyCode.Space, false);
        host.Frame();
        Assert.False(kart.isDrifting);
        Assert.Equal(KartPlayer.DriftDirection.None, kart.driftDirection);
        // The frame that handles the release may already bleed off a little of the 130, hence a
        // range open only downwards.
        Assert.InRange(kart.currentForce, force + 130f - 5f, force + 130f);
        Assert.Equal(Quaternion.Identity, kart.m_DriftOffset);
    }

    [Fact]
    public void Reversing_the_steering_during_a_drift_ends_it_without_a_boost()
    {
        kart.driftToggle = true;
        kart.useInputAxes = false;
        body.velocity = new Vector3(0, 0, 6);
        kart.Set_H_Input(1f);
        host.Key(KeyCode.Space, true);
        host.Frame();
        kart.Step(Step);
        Assert.Equal(KartPlayer.DriftDirection.Right, kart.driftDirection);
        // With the force at zero, any boost would stand out in the final check.
        kart.currentForce = 0f;
        // Steering the other way ends the drift inside Set_H_Input itself, before another step
        // runs. Letting go of the key afterwards finds no drift to reward.
        kart.Set_H_Input(-1f);
        Assert.False(kart.isDrifting);
        host.Key(KeyCode.Space, false);
        kart.Step(Step);
        Assert.Equal(0f, kart.currentForce);
    }

    /// <summary>
    /// No key is held here: CheckDrift decides from the steering alone. A value of 0.01 counts as
    /// centred and 0.5 as a clear steer, and going back to 0 releases the drift with its boost of
    /// 130.
    /// </summary>
    [Fact]
    public void A_stick_drift_starts_on_a_clear_steer_and_boosts_when_centred()
    {
        kart.driftToggle = true;
        kart.useInputAxes = false;
        body.velocity = new Vector3(0, 0, 6);
        kart.Step(Step);
        kart.Set_H_Input(0.01f);
        kart.CheckDrift();
        Assert.False(kart.isDrifting);
        kart.Set_H_Input(0.5f);
        kart.CheckDrift();
        Assert.True(kart.isDrifting);
        kart.currentForce = 0f;
        kart.Set_H_Input(0f);
        kart.CheckDrift();
        Assert.False(kart.isDrifting);
        Assert.Equal(130f, kart.currentForce);
    }

    [Fact]
    public void Jump_lifts_the_kart_off_the_ground_and_reset_stops_it()
    {
        body.mass = 1f;
        kart.Jump();
        host.RunSeconds(0.15);
        Assert.False(kart.isGround);
        // At rest the kart's centre is about 0.25 above the floor, so 0.5 can only be reached by
        // leaving it.
        Assert.True(kart.transform.position.Y > 0.5f);
        body.velocity = new Vector3(3, 1, 3);
        kart.Set_H_Input(1f);
        // Reset must clear the steering as well as the motion, or the kart would start its next
        // run already turning.
        kart.ResetPlay();
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(0f, kart.h_Input);
    }
}
