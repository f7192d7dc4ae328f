using System.Collections;
using Korvane.Engine;

/// <summary>
/// Start-up inside the main template: asks the host for its frame rate and window behaviour, loads the player data,
/// places the map skin, applies the saved sound switches and starts the music, then, a frame apart, starts the
/// services and the banner, and after 0.3 s clears the battlefield into the hall and hides the loading screen.
/// </summary>
public class GameApp : Behaviour
{
    static GameApp? inst;

    public static GameApp? Inst
    {
        get => IsAlive(inst) ? inst : null;
        private set => inst = value;
    }

    /// <summary>The battle controller of the same template.</summary>
    public KRMain? main;

    bool ran;

    protected override void Awake()
    {
        Inst = this;
        HostRequests.targetFrameRate = 60;
        HostRequests.runInBackground = true;
        HostRequests.neverSleep = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void OnEnable()
    {
        if (ran) return;
        ran = true;
        DrawFps.SetShow(VersionStyle.Instance.IsGM);
        InitData();
    }

    void InitData()
    {
        var style = DBStyle.Inst;
        style.Init();
        // The level list file ("levels" in content): read once here, so a missing or damaged one is told at start.
        style.InitLvs();
        var map = style.shopData?.getCurData(eItemType.Map);
        if (map is null) Log.Error("no map skin selected; the battlefield has no scenery");
        else KRPool.Inst?.SetMap(map);
        PublicAudioPlayer.isPlayMusic = style.isMusic;
        PublicAudioPlayer.isPlaySound = style.isSound;
        Vibrate.hapticsSwitch = static () => DBStyle.Inst.Vibrate;
        ColourBlindRow.Load();
        PublicAudioPlayer.PlayMusic("bg");
        StartCoroutine(StartSequence());
    }

    IEnumerator StartSequence()
    {
        yield return WaitForEndOfFrame.Instance;
        InitSdk();
        yield return WaitForEndOfFrame.Instance;
        ShowBanner();
        yield return new WaitForSeconds(0.3f);
        EnterGame();
    }

    static void InitSdk() => SDKManager.Instance?.InitSdk();

    static void ShowBanner() => SDKManager.Instance?.ShowBanner();

    void EnterGame()
    {
        main?.Clear();
        InitLoading.Inst?.InitOver();
    }
}
