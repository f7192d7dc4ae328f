using Korvane.Engine;

/// <summary>A scripted action on a building, run by the building while it is started and not frozen.</summary>
public class KR_AIBase : Behaviour
{
    public KRBuild? owner;
    public bool isPlaying;

    public void Play(KRBuild o)
    {
        owner = o;
        enabled = true;
        isPlaying = true;
        OnPlay();
    }

    public void UpdateLogic()
    {
        if (isPlaying) OnUpdate();
    }

    public void Stop()
    {
        isPlaying = false;
        enabled = false;
        OnStop();
    }

    protected virtual void OnPlay() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnStop() { }
}
