using highlight;
using Korvane.Engine;

/// <summary>
/// The first level's tutorial: a panel on how to link, a hint to lay one, a panel once the player holds a second
/// building, then a last panel with a hint on the link from <see cref="from"/> to <see cref="to"/>, which goes as soon
/// as that link does.
/// </summary>
public class KRGuide : KRGuideBase
{
    public KRGuideHint? ani;
    public KRGuideHint? ani2;
    public KRGuideStep? step1;
    public KRGuideStep? step2;
    public KRGuideStep? step3;
    public KRBuild? from;
    public KRBuild? to;

    AcHandler? campHandler;
    Observer? listening;
    bool lessonOn;

    /// <summary>From the first panel until the last one is dismissed.</summary>
    public override bool holdsRivals => lessonOn;

    protected override void Awake()
    {
        ani?.gameObject.SetActive(false);
        ani2?.gameObject.SetActive(false);
    }

    protected override void OnDestroy() => StopListening();

    public override void OnPlay()
    {
        if (KRMapMgr.Inst is { } mgr)
        {
            campHandler ??= OnCampChange;
            listening = mgr.campObs;
            listening.AddObserver(campHandler);
        }
        lessonOn = true;
        step1?.Play(() => ani?.gameObject.SetActive(true));
    }

    void OnCampChange()
    {
        if (listening is null || KRMapMgr.Inst is not { } mgr) return;
        int mine = 0;
        foreach (var b in mgr.builds)
            if (b.camp == KRBuild.eCamp.Main) mine++;
        if (mine < 2) return;
        StopListening();
        step2?.Play(Step3);
    }

    void StopListening()
    {
        if (listening is not null && campHandler is not null) listening.RemoveObserver(campHandler);
        listening = null;
    }

    void Step3()
    {
        if (step3 is null) lessonOn = false;
        step3?.Play(() => lessonOn = false);
        KRMapMgr.Inst?.ReCalcLines();
        ani2?.gameObject.SetActive(true);
        Stop();
    }

    protected override void Update()
    {
        if (ani is { gameObject.activeSelf: true } && AnyLink()) ani.gameObject.SetActive(false);
        if (ani2 is { gameObject.activeSelf: true } && !HintedLinkExists()) ani2.gameObject.SetActive(false);
    }

    static bool AnyLink()
    {
        if (KRMapMgr.Inst is not { } mgr) return false;
        foreach (var b in mgr.builds)
            if (b.lines.Count > 0) return true;
        return false;
    }

    bool HintedLinkExists()
    {
        if (from is null || to is null) return false;
        foreach (var l in from.lines)
            if (l.target == to) return true;
        return false;
    }
}
