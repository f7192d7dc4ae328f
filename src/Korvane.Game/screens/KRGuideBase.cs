using Korvane.Engine;

/// <summary>
/// A tutorial that counts its steps down: <see cref="Play"/> notes when it started, <see cref="Next"/> moves on and
/// <see cref="Stop"/> reports it done. Subclasses fill in the three hooks.
/// </summary>
public class KRGuideBase : Behaviour
{
    public int stepNum = 1;
    [NonSerialized] public string playTime = "";

    public virtual void OnPlay() { }

    public virtual void OnNext() { }

    public virtual void OnStop() { }

    /// <summary>While true the level's computer camps make no move, so a guided level cannot be lost mid-lesson.</summary>
    public virtual bool holdsRivals => false;

    public void Play()
    {
        playTime = SDKStyle.TimeStr;
        OnPlay();
    }

    public void Next()
    {
        stepNum -= 1;
        if (stepNum <= 0) Stop();
        else OnNext();
    }

    /// <summary>Tells the publisher analytics the tutorial was completed, with the level counter and the start time.</summary>
    public void Stop() => SDKEventManager.QuillonGuide(DBStyle.Inst.index, playTime);
}
