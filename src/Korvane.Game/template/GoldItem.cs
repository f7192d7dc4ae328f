using highlight;
using Korvane.Engine;

/// <summary>
/// A coin on the road. A body marked <see cref="CarTriggerBox.IsGold"/> that touches it while it shows collects it for
/// the round; the coin hides, bursts, and is destroyed (<see cref="AutoDestroy"/>) or shows again after
/// <see cref="reliveTime"/> seconds. Every round start shows it again.
/// </summary>
public class GoldItem : Behaviour
{
    public const string Sound = "Coins Thrown 01";

    public GameObject? eff;
    public GameObject? rend;
    public bool AutoDestroy;
    public bool isMini;
    public float reliveTime;

    /// <summary>Shown and collectable.</summary>
    [NonSerialized] public bool isShow = true;

    AcHandler? onStart;
    GameEntry? round;
    float hideLeft = -1, showLeft = -1;

    protected override void OnEnable()
    {
        round = GameEntry.Inst;
        if (round is null) return;
        onStart ??= Show;
        round.startCall.AddObserver(onStart);
    }

    protected override void OnDisable()
    {
        if (round is not null && onStart is not null) round.startCall.RemoveObserver(onStart);
        round = null;
    }

    /// <summary>Taken and still bursting or waiting to show again.</summary>
    public bool busy => hideLeft >= 0 || showLeft >= 0;

    public void Show()
    {
        isShow = true;
        hideLeft = showLeft = -1;
        rend?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isShow) return;
        var box = other.GetComponentInParent<CarTriggerBox>();
        if (box is null || !box.IsGold) return;
        Collect();
    }

    void Collect()
    {
        isShow = false;
        Vibrate.Play(0, 0.15f);
        if (GameEntry.Inst is { } r)
        {
            r.GoldNum += r.GoldUnit;
            r.OnGoldAdd();
            r.PlaySound(Sound, false, true);
        }
        rend?.SetActive(false);
        CarsPool.Inst?.PlayGoldEff(isMini, transform.position);
        hideLeft = 0.2f;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (hideLeft >= 0)
        {
            hideLeft -= dt;
            if (hideLeft >= 0) return;
            if (AutoDestroy)
            {
                Destroy(gameObject);
                return;
            }
            if (reliveTime > 0) showLeft = reliveTime;
        }
        if (showLeft >= 0)
        {
            showLeft -= dt;
            if (showLeft < 0) Show();
        }
    }
}
