using System.Numerics;
using Korvane.Engine;

/// <summary>Tyre grip on the ground: bleeds off sideways sliding each physics step, less while drifting.</summary>
public class KartGrip : Behaviour
{
    public KartPlayer? kart;
    public Rigidbody? body;
    /// <summary>Share of the sideways speed kept after one second.</summary>
    public float grip = 10;
    public float driftGrip = 2.5f;

    protected override void FixedUpdate()
    {
        if (kart is null || body is null || !kart.isGround) return;
        var v = body.velocity;
        var right = kart.transform.right;
        float side = Vector3.Dot(v, right);
        float k = MathF.Min(1, (kart.isDrifting ? driftGrip : grip) * Time.fixedDeltaTime);
        body.velocity = v - right * (side * k);
    }
}
