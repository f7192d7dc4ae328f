using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// One tutorial panel. The battle waits for as long as it is on screen; its button dismisses it and runs the action
/// it was shown with, once.
/// </summary>
public class KRGuideStep : Behaviour
{
    public KRGuideBase? guide;
    public Button? btn;
    public GameObject? go;
    [NonSerialized] public Action? call;

    bool wired;

    protected override void Awake()
    {
        if (wired || btn is null) return;
        wired = true;
        btn.onClick.AddListener(Dismiss);
    }

    protected override void OnEnable() => KRMain.Inst?.Pause();

    protected override void OnDisable() => KRMain.Inst?.Resume();

    public void Play(Action? action)
    {
        call = action;
        gameObject.SetActive(true);
    }

    public void Dismiss()
    {
        go?.SetActive(false);
        gameObject.SetActive(false);
        var run = call;
        call = null;
        run?.Invoke();
        guide?.OnNext();
    }
}
