using Korvane.Engine;

/// <summary>
/// The battle controller. For now it carries what the battle itself needs: whether a level runs, the end of a level,
/// and the value-change hook the HUD will listen to.
/// </summary>
public class KRMain : Behaviour
{
    static KRMain? inst;

    /// <summary>The live controller; none once its world has ended.</summary>
    public static KRMain? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    public bool isPlaying;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    /// <summary>Ends the running level with a result; ignored while no level runs (a level firing the end rule as it loads).</summary>
    public void GameOver(bool win)
    {
        Log.Info("GameOver:" + (win ? "True" : "False"));
        if (!isPlaying) return;
        isPlaying = false;
    }

    /// <summary>A building's value changed; the HUD's camp bar redraws from here once it exists.</summary>
    public void ValueNumChange() { }
}
