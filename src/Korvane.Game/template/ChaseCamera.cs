using System.Numerics;
using Korvane.Engine;

/// <summary>Follows the kart from behind and above, easing after it so turns and bumps read smoothly.</summary>
public class ChaseCamera : Behaviour
{
    public Transform? target;
    public float back = 12;
    public float height = 13;
    public float lookAhead = 5;
    public float ease = 4;
    /// <summary>Which side to lean towards (−1 left, 0 none, +1 right), so a pad beside the road stays in view while aiming.</summary>
    [NonSerialized] public float side;
    public float sideShift = 7;
    Vector3 heading = VectorMath.Forward;
    float lean;

    protected override void LateUpdate()
    {
        if (target is null) return;
        float k = 1 - MathF.Exp(-ease * Time.deltaTime);
        var f = target.forward;
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() > 1e-4f) heading = Vector3.Normalize(Vector3.Lerp(heading, Vector3.Normalize(flat), k));
        lean = Mathf.Lerp(lean, side, k * 0.6f);
        var right = new Vector3(heading.Z, 0, -heading.X) * (lean * sideShift);
        var want = target.position - heading * back + VectorMath.Up * height + right * 0.4f;
        transform.position = Vector3.Lerp(transform.position, want, k * 1.5f);
        var look = target.position + heading * lookAhead + VectorMath.Up + right;
        transform.rotation = VectorMath.LookRotation(look - transform.position, VectorMath.Up);
    }

    /// <summary>Straight to its place behind the target, as a round starts.</summary>
    public void Snap()
    {
        if (target is null) return;
        var f = target.forward;
        heading = Vector3.Normalize(new Vector3(f.X, 0, f.Z));
        transform.position = target.position - heading * back + VectorMath.Up * height;
        var look = target.position + heading * lookAhead + VectorMath.Up;
        transform.rotation = VectorMath.LookRotation(look - transform.position, VectorMath.Up);
    }
}
