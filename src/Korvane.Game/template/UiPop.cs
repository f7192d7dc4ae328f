using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>An interface flourish: grows from half size and fades out over <see cref="life"/> seconds, afresh each time it is shown.</summary>
public class UiPop : Behaviour
{
    public float life = 0.5f;
    public CanvasGroup? group;
    float age;

    protected override void OnEnable()
    {
        age = 0;
        Apply();
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        float k = Mathf.Clamp01(age / life);
        transform.localScale = Vector3.One * (0.6f + 0.6f * k);
        if (group is not null) group.alpha = 1 - k * k;
    }
}
