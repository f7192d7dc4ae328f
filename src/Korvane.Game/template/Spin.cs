using System.Numerics;
using Korvane.Engine;

/// <summary>Turns its object about the vertical at <see cref="degreesPerSecond"/>, so coins catch the eye.</summary>
public class Spin : Behaviour
{
    public float degreesPerSecond = 120;
    float angle;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.deltaTime) % 360f;
        transform.localRotation = Quaternion.CreateFromAxisAngle(VectorMath.Up, angle * Mathf.Deg2Rad);
    }
}
