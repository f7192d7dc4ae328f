using System.Collections;
using System.Globalization;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The panel at the end of a level. Pays the level's coins, offers a rewarded advert (a coin multiplier after about one
/// win in three, a double-speed replay after a loss) and decides when an interstitial or the rating prompt is asked for.
/// Opened before the outcome is booked, so the level counter here is the level just played.
/// </summary>
public class KRResult : IUIView
{
    public GameObject? winAD;
    public GameObject? winBox;
    public GameObject? failBox;
    public Image? panel;
    public Image? gold;
    public Text? tfWinInfo2;
    public Button? btnGetAD;
    public Text? tfAddGold2;
    public Button? btnNext2;
    public KRADSlider? CSlider;
    public Text? tfWinInfo;
    public Button? btnNext;
    public Text? tfAddGold;
    public Text? tfFailInfo;
    public Button? btnFail;
    public Button? btnContinue;
    public int curBaseGoldValue;
    /// <summary>The level's figures: time, buildings taken, cars sent.</summary>
    public Text? tfStats;

    /// <summary>Delay before a lost level offers its plain continue.</summary>
    public float continueDelay = 2f;

    Coroutine? reveal;

    public void Show(bool win)
    {
        Visible = true;
        var style = DBStyle.Inst;
        bool isAD = win && GameRandom.value > 0.666f;
        winBox?.SetActive(win && !isAD);
        winAD?.SetActive(isAD);
        failBox?.SetActive(!win);
        CSlider?.Stop();
        int index = style.index;
        curBaseGoldValue = index + 250;
        string level = "Level " + index.ToString(CultureInfo.InvariantCulture);
        if (win)
        {
            PublicAudioPlayer.PlaySound("victory", false);
            style.AddGold(curBaseGoldValue, "Win_Gold", true);
            var title = tfWinInfo;
            var figure = tfAddGold;
            if (isAD)
            {
                CSlider?.Play();
                title = tfWinInfo2;
                figure = tfAddGold2;
            }
            if (title is not null) title.text = level + " Complete!";
            if (figure is not null) figure.text = curBaseGoldValue.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            PublicAudioPlayer.PlaySound("defeat");
            if (tfFailInfo is not null) tfFailInfo.text = level + " Failed!";
            if (reveal is not null) StopCoroutine(reveal);
            reveal = StartCoroutine(RevealContinue());
        }
        if (tfStats is not null) tfStats.text = KRMain.Inst?.stats.Line() ?? "";
        SDKEventManager.LevelData.Send(win ? 1 : 0);
        ShowInterstitial(win, isAD);
    }

    static void ShowInterstitial(bool win, bool isAD)
    {
        if (ScreenAdverts.manager is null) return;
        int i = DBStyle.Inst.index;
        if (i > 0 && win && !isAD) ScreenAdverts.ShowInterstitial("GameResult");
        if (i is 2 or 10 or 30) ScreenAdverts.ShowReview();
        if (i == 15) SDKEventManager.LogTenjinEvent("PASS_15");
    }

    IEnumerator RevealContinue()
    {
        btnContinue?.gameObject.SetActive(false);
        yield return new WaitForSeconds(continueDelay);
        btnContinue?.gameObject.SetActive(true);
        reveal = null;
    }

    // After the needle's own update, so the figure never lags the segment it lights.
    protected override void LateUpdate()
    {
        if (CSlider is { enabled: true } needle && tfAddGold2 is not null)
            tfAddGold2.text = (curBaseGoldValue * needle.curV).ToString(CultureInfo.InvariantCulture);
    }

    public override void OnClick(Button btn)
    {
        if (btn == btnFail)
        {
            ScreenAdverts.ShowRewardVideo(OnReplayReward, "GameResultFail");
        }
        else if (btn == btnGetAD)
        {
            // The figure freezes on the multiplier the player stopped at, whatever the advert does.
            CSlider?.Stop();
            ScreenAdverts.ShowRewardVideo(OnMultiplierReward, "GameResultWin");
        }
        else if (btn == btnContinue || btn == btnNext || btn == btnNext2)
        {
            Continue();
        }
    }

    void Continue()
    {
        Close();
        var main = KRMain.Inst;
        (main?.ui as KRUIRoot)?.Init();
        main?.MoveCamera(0);
    }

    void OnReplayReward(bool watched)
    {
        Continue();
        if (!watched) return;
        DBStyle.Inst.defMainSpeedScale = 2;
        (KRMain.Inst?.ui as KRUIRoot)?.Play();
    }

    void OnMultiplierReward(bool watched)
    {
        if (watched && CSlider is not null)
            DBStyle.Inst.AddGold(curBaseGoldValue * CSlider.curV, "FailRewardVideo", true);
        Continue();
    }
}
