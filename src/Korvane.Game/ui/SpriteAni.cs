using highlight;
using Korvane.Engine;

/// <summary>
/// Blinks a sprite on the presentation clock: <see cref="interval"/> ms hidden, then <see cref="time"/> ms shown with
/// its alpha following <see cref="curve"/>; the cycle restarts whenever the component is enabled.
/// </summary>
public class SpriteAni : Behaviour
{
    public SpriteRenderer? sp;
    public AlphaCurve curve = new();
    public int time = 1000;
    public int interval = 2000;
    CDDataRender cd = new();
    Color col;

    protected override void Awake()
    {
        // Built in code the renderer may not be wired yet; the sprite on the same object is the one meant.
        sp ??= GetComponent<SpriteRenderer>();
        cd = new CDDataRender(time, interval);
        if (sp is not null) col = sp.color;
    }

    protected override void OnEnable() => cd.Reset();

    protected override void Update()
    {
        if (sp is null) return;
        if (cd.IsComplete) cd.Reset();
        if (cd.IsRuning)
        {
            col.a = curve is null ? 1f : curve.Evaluate(cd.progress);
            sp.color = col;
            sp.enabled = true;
        }
        else
        {
            sp.enabled = false;
        }
    }
}
