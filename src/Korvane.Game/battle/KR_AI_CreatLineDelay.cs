using Korvane.Engine;

/// <summary>Lays one given link <see cref="delay"/> seconds after the level starts, counting only frames its building runs.</summary>
public class KR_AI_CreatLineDelay : KR_AIBase
{
    public float delay = 2f;
    public KRBuild? target;
    public float curTime;

    protected override void OnPlay()
    {
        curTime = delay;
        if (target is null) Stop();
    }

    protected override void OnUpdate()
    {
        curTime -= Time.deltaTime;
        if (curTime > 0) return;
        if (owner is not null && target is not null) owner.CreatLine(target);
        Stop();
    }
}
