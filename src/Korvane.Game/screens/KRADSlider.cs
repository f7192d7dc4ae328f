using Korvane.Engine;
using Korvane.Engine.UI;
using Color = Korvane.Engine.Color;

/// <summary>
/// A needle sweeping over weighted segments: the slider follows <see cref="curve"/> over accumulated play time, and the
/// segment under it gives <see cref="curV"/> (a coin multiplier, an item id) and lights its image.
/// </summary>
public class KRADSlider : Behaviour
{
    public Slider? mSlider;
    public AnimationCurve curve = new();
    public float time;
    public float[] weights = [];
    public Image?[] sps = [];
    public int[] values = [];
    public Color onCo = new(0, 1, 0, 1);
    public Color deCo = new(1, 1, 1, 1);
    public float allNum;
    public int curV;
    public int curIndex;

    bool summed;

    protected override void OnEnable()
    {
        if (summed) return;
        summed = true;
        allNum = 0;
        for (int i = 0; i < weights.Length; i++) allNum += weights[i];
    }

    protected override void Update()
    {
        time += Time.deltaTime;
        if (mSlider is not null) mSlider.value = curve.Evaluate(time);
        curV = GetV();
        for (int i = 0; i < sps.Length; i++)
            if (sps[i] is { } img) img.color = i == curIndex ? onCo : deCo;
    }

    public void Play()
    {
        curV = GetV();
        enabled = true;
    }

    public void Stop() => enabled = false;

    /// <summary>The value of the segment under the needle; a needle at the very end falls in the last one.</summary>
    public int GetV()
    {
        curIndex = values.Length - 1;
        float v = mSlider?.value ?? 0f;
        float running = 0;
        int n = Math.Min(values.Length, weights.Length);
        for (int i = 0; i < n; i++)
        {
            running += weights[i];
            if (v * allNum < running)
            {
                curIndex = i;
                return values[i];
            }
        }
        return values.Length > 0 ? values[^1] : 0;
    }
}
