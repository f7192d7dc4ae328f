using System.Globalization;
using highlight;
using Korvane.Engine;

/// <summary>
/// The round controller of the road-traffic game, one per round scene. A concrete round derives from it and fills the
/// hooks, which are empty here. A round is idle until <see cref="GameStart"/>, playing until <see cref="GameOver"/>,
/// then over; <see cref="GameRePlay"/> starts again.
/// </summary>
public class GameEntry : Behaviour
{
    static GameEntry? inst;

    public static GameEntry? Inst
    {
        get => IsAlive(inst) ? inst : null;
        protected set => inst = value;
    }

    public bool IsPlaying { get; protected set; }
    public Camera? mCamera;
    [NonSerialized] public Observer startCall = new();
    [NonSerialized] public Observer<bool> overCall = new();
    public bool IsWin;
    public int GoldNum;
    public int GoldUnit = 1;
    public int AwardGoldNum;
    public float startTime { get; protected set; }
    public virtual float gradeValue { get; set; }
    [NonSerialized] public PlayingSound? lastAudio;
    [NonSerialized] string lastAudioName = "";

    /// <summary>The touch state component the round switches with <see cref="EvtEnable"/>; none when the scene has none.</summary>
    public MousePickEvent? mousePick;

    bool initialised;

    protected override void Awake() => Inst = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this)) inst = null;
    }

    protected override void OnEnable()
    {
        // A round scene opened on its own, without the loading screen, starts itself.
        if (initialised || InitLoading.Inst is not null) return;
        GameInit();
        GameStart();
    }

    public void GameInit()
    {
        initialised = true;
        OnInit();
    }

    public void GameStart()
    {
        startTime = Time.realtimeSinceStartup;
        IsWin = false;
        GoldNum = 0;
        IsPlaying = true;
        OnGameStart();
        MapManager.Inst?.Play();
        startCall.Change();
    }

    public void GameRePlay() => GameStart();

    public void GameOver(bool win, float delay)
    {
        if (!IsPlaying) return;
        IsWin = win;
        Log.Info("GameOver " + (win ? "True" : "False"));
        IsPlaying = false;
        OnGameOver(win, delay);
        MapManager.Inst?.Stop(win);
        overCall.Change(win);
    }

    public void Pause()
    {
        enabled = false;
        MapManager.Inst?.Pause();
    }

    public void Resume()
    {
        enabled = true;
        MapManager.Inst?.Resume();
    }

    public void Clear() => MapManager.Inst?.Clear();

    public bool EvtEnable
    {
        set
        {
            if (mousePick is not null) mousePick.enabled = value;
        }
    }

    /// <summary>Real seconds since the round started.</summary>
    public float gamePlayTime => Time.realtimeSinceStartup - startTime;

    /// <summary>Grades <paramref name="v"/> and shows it; the coins go to the round's count when <paramref name="add"/>.</summary>
    public (int grade, int coins) PlayQualityByGrade(float v, bool add)
    {
        var g = GameGrade.Inst;
        if (g is null) return (-2, 0);
        var r = g.PlayQuality(v);
        if (add) GoldNum += r.coins;
        return r;
    }

    /// <summary>The grade of the round's <see cref="gradeValue"/>; (−2, 0) without a grade table.</summary>
    public (int grade, int coins) GetResultLevel() => GameGrade.Inst is { } g ? g.GetResult(gradeValue) : (-2, 0);

    public PlayingSound? PlaySound(string name, bool loop = false, bool force = false)
    {
        if (!force && lastAudio is { isPlaying: true } && lastAudioName == name) return lastAudio;
        lastAudio = PublicAudioPlayer.PlaySound(name, loop);
        lastAudioName = name;
        return lastAudio;
    }

    public void PlaySound3D(string name, System.Numerics.Vector3 pos) => PublicAudioPlayer.PlaySound3D(name, pos);

    protected static readonly string[] HitSounds = ["cardboard long 1", "cardboard long 2", "cardboard long 3"];

    public void PlayHitSound()
    {
        float u = GameRandom.value;
        PlaySound(u > 0.66f ? HitSounds[2] : u > 0.33f ? HitSounds[1] : HitSounds[0], false, true);
    }

    public void vibrate(int lv) => Vibrate.Play(lv, 0.15f);

    public virtual void OnInit() { }
    public virtual void OnGameStart() { }
    public virtual void OnGameOver(bool win, float delay) { }
    public virtual void SetProgress(float cur, float max) { }
    public virtual void OnGoldAdd() { }
    public virtual void OnResultShow() { }

    protected static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
}
