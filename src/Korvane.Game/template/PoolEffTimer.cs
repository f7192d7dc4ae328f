using Korvane.Engine;

/// <summary>Hands a pooled effect back to <see cref="CarsPool"/> once its time is up.</summary>
public class PoolEffTimer : Behaviour
{
    public float left;

    protected override void Update()
    {
        left -= Time.deltaTime;
        if (left > 0) return;
        enabled = false;
        if (CarsPool.Inst is { } pool) pool.ReleaseEff(gameObject);
        else gameObject.SetActive(false);
    }

    public void Arm(float seconds)
    {
        left = seconds;
        enabled = true;
    }
}
