using System.Globalization;
using System.Numerics;
using highlight;
using Korvane.Engine;
using Korvane.Engine.UI;

/// <summary>
/// The main screen and battle HUD. Between levels: the start and settings buttons and the coin balance; during a
/// level: the stop button, the level label and the camp balance bar. Starts and abandons levels, opens the panels and
/// hands over to the result screen when a level ends.
/// </summary>
public class KRUIRoot : Behaviour, IKRBattleScreen
{
    public KRMain? main;
    public Button? btnStop;
    public Button? btnStart;
    public GameObject? fightBox;
    public GameObject? playBox;
    public GameObject? waitBox;
    public IUIObject? shopUI;
    public Button? btnOpenShop;
    public Button? btnOpenSetting;
    public Button? btnADBuy;
    public SliderBox? sliderBox;
    public Text? tfLevel;
    public Text? tfGold;
    public GameObject? goldBox;
    public GameObject? itemBox;
    public List<KRItemUseUI> items = new();
    public KRResult? result;
    public IUIObject? buyItemPanel;
    public SettingUI? setting;
    public Dropdown? gmDrop;
    public Text? tfVersion;
    [NonSerialized] public float[] sliderArrs = [];
    public KRPauseMenu? pauseMenu;
    public KRLeaveConfirm? leaveConfirm;
    /// <summary>The note shown while Space holds the battle.</summary>
    public GameObject? pausedNote;
    /// <summary>Says where to tap while a battle item is armed; its parent plate shows with it.</summary>
    public Text? tfItemHint;
    /// <summary>Says why the drag preview lays no road; its plate follows the preview's end.</summary>
    public Text? tfBlocked;

    /// <summary>Where the level label sits between levels and during one; it moves with the state.</summary>
    public RectTransform? levelWaitSpot;
    public RectTransform? levelPlaySpot;

    /// <summary>Whether the device can reach the network; the purchase button greys without it.</summary>
    public static Func<bool> reachable = static () => Reachability.internetReachability != NetworkReachability.NotReachable;

    bool started;
    AcHandler? goldHandler;
    readonly Dictionary<string, string> clickMap = new();

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        var style = DBStyle.Inst;
        if (tfVersion is not null) tfVersion.text = "v" + VersionStyle.Instance.FullVersion;
        itemBox?.SetActive(style.itemToggle);
        sliderArrs = new float[4];
        btnOpenShop?.gameObject.SetActive(!style.hideShop);
        foreach (var b in new[] { btnOpenShop, btnOpenSetting, btnADBuy, btnStop, btnStart })
            if (b is not null) b.onClick.AddListener(() => OnClick(b));
        btnADBuy?.gameObject.SetActive(false);
        gmDrop?.gameObject.SetActive(false);
        shopUI?.gameObject.SetActive(false);
        if (VersionStyle.Instance.IsGM) InitGM(style);
        goldHandler = UpdateGold;
        style.obs.AddObserver(goldHandler);
        MousePickEvent.eventSystem ??= UIPointerGate.Instance;
        Init();
    }

    protected override void OnDestroy()
    {
        if (goldHandler is not null) DBStyle.Inst.obs.RemoveObserver(goldHandler);
    }

    void InitGM(DBStyle style)
    {
        if (gmDrop is not null)
        {
            gmDrop.gameObject.SetActive(true);
            gmDrop.ClearOptions();
            var names = new List<string>();
            for (int i = 0; i < style.maxLv; i++) names.Add("level_" + i.ToString(CultureInfo.InvariantCulture));
            gmDrop.AddOptions(names);
            gmDrop.onValueChanged.AddListener(static v => DBStyle.Inst.SetIndex(v));
        }
        if (goldBox?.GetComponent<Button>() is { } coins) coins.onClick.AddListener(static () => DBStyle.Inst.AddGold(1000, "gm", true));
    }

    /// <summary>Back to the screen proper: the HUD shown, the result hidden, everything redrawn.</summary>
    public void Init()
    {
        fightBox?.SetActive(true);
        if (result is not null) result.Visible = false;
        UpdateUI();
    }

    public void UpdateUI()
    {
        bool waiting = main is not { isPlaying: true };
        goldBox?.SetActive(waiting);
        waitBox?.SetActive(waiting);
        playBox?.SetActive(!waiting);
        // The hall names the level the start button plays, so the label shows in both states.
        if (tfLevel is not null)
        {
            tfLevel.text = "Level " + DBStyle.Inst.index.ToString(CultureInfo.InvariantCulture);
            PlaceLevelLabel(waiting ? levelWaitSpot : levelPlaySpot);
        }
        if (!waiting) UpdateSlider();
        UpdateGold();
    }

    void PlaceLevelLabel(RectTransform? spot)
    {
        if (spot is null || tfLevel is null || tfLevel.transform.parent == spot) return;
        var rt = tfLevel.rectTransform;
        rt.SetParent(spot, false);
        DefaultControls.Stretch(rt, Vector4.Zero);
    }

    public void BackHall() => UpdateUI();

    public void UpdateGold()
    {
        if (tfGold is not null) tfGold.text = DBStyle.Inst.Gold.ToString(CultureInfo.InvariantCulture);
        if (itemBox is not { activeInHierarchy: true }) return;
        for (int i = 0; i < items.Count; i++) items[i].Init();
    }

    public void UpdateSlider() => sliderBox?.Play(GetBuildCampValues());

    /// <summary>Cars per camp slot (player, red, green, yellow); the one array every time, since it runs on every value change.</summary>
    public float[] GetBuildCampValues()
    {
        if (sliderArrs.Length < 4) sliderArrs = new float[4];
        Array.Clear(sliderArrs);
        if (KRMapMgr.Inst is not { } mgr) return sliderArrs;
        var builds = mgr.builds;
        for (int i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            int slot = b.camp switch
            {
                KRBuild.eCamp.Main => 0,
                KRBuild.eCamp.Red => 1,
                KRBuild.eCamp.Green => 2,
                KRBuild.eCamp.Yellow => 3,
                _ => -1,
            };
            if (slot >= 0) sliderArrs[slot] += b.curValue;
        }
        return sliderArrs;
    }

    /// <summary>Shows the battle item purchase panel; nothing while the game has none.</summary>
    public void showBuyPanel() => buyItemPanel?.Show();

    public void Play()
    {
        if (main is null) return;
        main.Clear();
        main.Play();
        main.MoveCamera(1);
        int index = DBStyle.Inst.index;
        SDKEventManager.LevelData.Begin(index);
        SDKEventManager.LevelStart(index);
    }

    /// <summary>Gives up the running level for the main screen, reported as abandoned.</summary>
    public void QuitLevel()
    {
        SDKEventManager.LevelData.Send(2);
        Clear();
    }

    /// <summary>Plays the running level again from its start, reported as abandoned; the camera stays at the level.</summary>
    public void Restart()
    {
        if (main is null) return;
        SDKEventManager.LevelData.Send(2);
        main.Clear();
        main.Play();
        main.MoveCamera(0, false);
        main.MoveCamera(1);
        int index = DBStyle.Inst.index;
        SDKEventManager.LevelData.Begin(index);
        SDKEventManager.LevelStart(index);
    }

    /// <summary>A hook for a coin effect; coins show no effect yet.</summary>
    public void PlayGoldEff(int num) { }

    public void GameOver(bool win)
    {
        fightBox?.SetActive(false);
        result?.Show(win);
    }

    void Clear()
    {
        ScreenAdverts.ShowInterstitial("GameResult");
        if (main is null) return;
        main.Clear();
        main.MoveCamera(0);
    }

    void OnClick(Button btn)
    {
        PublicAudioPlayer.PlaySound("click");
        if (btn == btnOpenShop)
        {
            // Without a shop panel the waiting controls stay, or nothing would bring them back.
            if (shopUI is not null)
            {
                waitBox?.SetActive(false);
                // The shop shows the balance itself; the hall's would peek out from behind its card.
                goldBox?.SetActive(false);
                shopUI.Show();
            }
        }
        else if (btn == btnOpenSetting)
        {
            setting?.Show();
        }
        else if (btn == btnADBuy)
        {
            // As with the shop: without a panel the waiting controls stay.
            if (SDKManager.Instance?.purchaser?.panel is { } panel && EngineObject.IsAlive(panel))
            {
                waitBox?.SetActive(false);
                panel.Show(BackHall);
            }
        }
        else if (btn == btnStop)
        {
            // Asks first; without the question the button leaves at once.
            if (leaveConfirm is not null) leaveConfirm.Show();
            else QuitLevel();
        }
        else if (btn == btnStart)
        {
            Play();
        }
        clickMap.Clear();
        clickMap["button_type"] = btn.gameObject.name;
        QuillonSDK.setCustomEvent("click_button", clickMap);
    }

    protected override void Update()
    {
        if (btnADBuy is null) return;
        bool on = reachable();
        if (btnADBuy.interactable == on) return;
        btnADBuy.interactable = on;
        KRPool.Inst?.SetUIGray(btnADBuy.targetGraphic, !on);
    }
}
