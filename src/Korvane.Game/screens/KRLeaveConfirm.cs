using Korvane.Engine.UI;

/// <summary>Asks before the ← button gives up the level: Leave goes to the main screen, Stay plays on. The battle waits meanwhile.</summary>
public class KRLeaveConfirm : IUIObject
{
    public Button? btnLeave;
    public Button? btnStay;

    public override void OnShow() => KRMain.Inst?.SetUserPause(true);

    public override void OnClose() => KRMain.Inst?.SetUserPause(false);

    public override void OnClick(Button btn)
    {
        if (btn == btnStay)
        {
            Close();
        }
        else if (btn == btnLeave)
        {
            Close();
            (KRMain.Inst?.ui as KRUIRoot)?.QuitLevel();
        }
    }
}
