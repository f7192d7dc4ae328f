namespace highlight;

/// <summary>
/// A piecewise-linear curve over keys sorted by time, held at the first and last values outside them; with no keys it
/// is 0. The default rises from 0 to 1 at the middle and falls back to 0, a single blink.
/// </summary>
[Serializable]
public class AlphaCurve
{
    public AlphaKey[] keys;

    public AlphaCurve() => keys = [new(0f, 0f), new(0.5f, 1f), new(1f, 0f)];

    public AlphaCurve(params AlphaKey[] keys) => this.keys = keys;

    public float Evaluate(float t)
    {
        var k = keys;
        if (k is null || k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].time) continue;
            float span = k[i].time - k[i - 1].time;
            if (span <= 0f) return k[i].value;
            return k[i - 1].value + (k[i].value - k[i - 1].value) * ((t - k[i - 1].time) / span);
        }
        return k[^1].value;
    }
}
