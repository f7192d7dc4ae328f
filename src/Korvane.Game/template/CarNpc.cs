using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// A traffic car riding a spline. It goes at the end of its path, or once it has fallen <see cref="targetStop_Dis"/>
/// behind <see cref="stopByTarget"/>. Touched by something on a <see cref="mask"/> layer it crashes: its spawner pauses,
/// it stops, tumbles as a solid body and shows an angry bubble.
/// </summary>
public class CarNpc : Behaviour
{
    /// <summary>Posted on the event bus with the car when it crashes.</summary>
    public const string CrashEvent = "CarCrash";

    public SplineWalker? speed;
    public LayerMask mask;
    [NonSerialized] public MapItem? item;
    public SplineWalker? stopByTarget;
    public float targetStop_Dis = 10;
    [NonSerialized] public IColliderBox? mCollider;

    /// <summary>Still on the road: not crashed.</summary>
    public bool isDriving { get; private set; } = true;

    /// <summary>The template this car was copied from, which its map keeps it for when it leaves the road.</summary>
    [NonSerialized] public CarNpc? source;

    /// <summary>Back on the road as a fresh car, for the map handing out a kept one.</summary>
    public void Revive()
    {
        isDriving = true;
        if (speed is not null) speed.enabled = true;
    }

    protected override void Awake()
    {
        speed ??= GetComponent<SplineWalker>();
        if (speed is not null) speed.PathCompleted += OnPathEnd;
    }

    protected override void OnDestroy()
    {
        if (speed is not null) speed.PathCompleted -= OnPathEnd;
    }

    void OnPathEnd(SplineWalker _) => MapManager.Inst?.DestroyNpc(this);

    protected override void Update()
    {
        var target = stopByTarget;
        if (target is null || speed is null || !IsAlive(target)) return;
        if (target.NormalizedT <= speed.NormalizedT) return;
        if (Vector3.DistanceSquared(target.transform.position, transform.position) >= targetStop_Dis * targetStop_Dis)
            MapManager.Inst?.DestroyNpc(this);
    }

    /// <summary>A trigger contact reported by the car's body.</summary>
    public void OnTrigger(Collider other)
    {
        if (!isDriving || !mask.Contains(other.gameObject.layer)) return;
        isDriving = false;
        item?.Pause();
        if (speed is not null) speed.enabled = false;
        var round = GameEntry.Inst;
        round?.vibrate(2);
        round?.PlaySound("impact 10");
        if (mCollider is { } box)
        {
            box.SetPhysic(false, false);
            // Knocked off the road rather than left as a wall: away from what hit it, and up.
            if (box.rigid is { } body)
            {
                var away = transform.position - other.transform.position;
                away.Y = 0;
                away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : transform.right;
                body.AddForce((away * 5f + new Vector3(0, 3.5f, 0)) * body.mass, ForceMode.Impulse);
                body.AddTorque(new Vector3(0, 0, 4f * body.mass), ForceMode.Impulse);
            }
            box.PlayEmoji(eEmojiType.arger, 5);
        }
        EventDispather.Instance.PostEvent(CrashEvent, this);
    }
}
