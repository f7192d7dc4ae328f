/// <summary>
/// What the battle controller asks of the main screen and HUD: redraw from whether a level runs, redraw the camp
/// balance bar, and show the result. The main screen implements it; the controller runs without one.
/// </summary>
public interface IKRBattleScreen
{
    void UpdateUI();

    void UpdateSlider();

    void GameOver(bool win);
}
