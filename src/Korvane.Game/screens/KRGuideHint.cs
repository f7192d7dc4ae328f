using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A tutorial pointer over the battlefield: it glides from <see cref="from"/> to <see cref="to"/> and starts over (a
/// drag to copy), or, with both the same, bobs on the spot.
/// </summary>
public class KRGuideHint : Behaviour
{
    public Vector3 from;
    public Vector3 to;
    public float period = 1.4f;
    public float bob = 0.35f;

    float time;

    protected override void OnEnable()
    {
        time = 0;
        transform.localPosition = from;
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        float t = time % period / period;
        // Eased so the pointer lingers at both ends, where the press and the release happen.
        float glide = t * t * (3 - 2 * t);
        float lift = bob * MathF.Abs(MathF.Sin(t * MathF.PI * (from == to ? 2 : 1)));
        transform.localPosition = Vector3.Lerp(from, to, glide) + new Vector3(0, lift, 0);
    }
}
