using System.Numerics;
using Korvane.Engine;

/// <summary>A short burst: the children fly out from the centre and shrink over <see cref="life"/> seconds, afresh each time it is shown.</summary>
public class BurstEffect : Behaviour
{
    public float life = 0.8f;
    public float reach = 2.2f;
    public float size = 0.35f;
    float age;

    protected override void OnEnable()
    {
        age = 0;
        Place();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Place();
    }

    void Place()
    {
        float k = Mathf.Clamp01(age / life);
        int n = transform.childCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var c = transform.GetChild(i);
            // Up and out on an arc, then down a little.
            c.localPosition = dir * (reach * k) + new Vector3(0, 1.6f * k - 1.2f * k * k, 0);
            c.localScale = Vector3.One * (size * (1 - k * 0.8f));
        }
    }
}
