using Korvane.Engine.UI;

/// <summary>Attaches actions to widgets so that attaching the same action again leaves one registration.</summary>
public static class UGUIExtends
{
    public static void SetClick(Button? btn, Action ac)
    {
        if (btn is null || ac is null) return;
        btn.onClick.RemoveListener(ac);
        btn.onClick.AddListener(ac);
    }

    public static void SetToggle(Toggle? to, Action<bool> ac)
    {
        if (to is null || ac is null) return;
        to.onValueChanged.RemoveListener(ac);
        to.onValueChanged.AddListener(ac);
    }
}
