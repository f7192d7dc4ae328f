using Korvane.Engine.UI;

/// <summary>
/// The pause menu Esc opens in a level: the battle waits while it is up; Resume, Restart the level, the Settings
/// panel over it, or Quit to the main screen.
/// </summary>
public class KRPauseMenu : IUIObject
{
    public Button? btnResume;
    public Button? btnRestart;
    public Button? btnSettings;
    public Button? btnQuit;

    static KRUIRoot? Screen => KRMain.Inst?.ui as KRUIRoot;

    public override void OnShow() => KRMain.Inst?.SetUserPause(true);

    public override void OnClose() => KRMain.Inst?.SetUserPause(false);

    public override void OnClick(Button btn)
    {
        if (btn == btnResume)
        {
            Close();
        }
        else if (btn == btnRestart)
        {
            Close();
            Screen?.Restart();
        }
        else if (btn == btnSettings)
        {
            Screen?.setting?.Show();
        }
        else if (btn == btnQuit)
        {
            Close();
            Screen?.QuitLevel();
        }
    }
}
