using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A projectile on an analytic arc p(t) = s + t·v + ½·t²·g·up. In flight it is a kinematic trigger that stops at the
/// first hit on <see cref="HitLayer"/>; a contact then makes it an ordinary body that the physics engine moves until its
/// <see cref="lifeTime"/> runs out and it goes back to its pool.
/// </summary>
public class XBullet : PhysicBox
{
    public eBulletName tName = eBulletName.Bullet1;
    public Vector3 sPos;
    public float speed = 20f;
    public Vector3 sForward = VectorMath.Forward;
    /// <summary>Signed vertical acceleration; negative pulls down.</summary>
    public float gravity = -10f;
    public LayerMask HitLayer = Physics.DefaultRaycastLayers;
    public float lifeTime = 10f;
    public float time;
    [NonSerialized] public XLauncher? launcher;
    public bool isPlay;
    [SerializeField] Vector3 velocity;
    // On its arc it has reached what it hit and waits there for the contact.
    bool landed;

    /// <summary>The start velocity of the arc.</summary>
    public Vector3 sVelocity { get => velocity; set => velocity = value; }

    /// <summary>The pool key: the projectile's name.</summary>
    public string url => (uint)tName < (uint)BulletNames.Length ? BulletNames[(int)tName] : tName.ToString();

    // An enum's name is a new string each time it is asked for; a shot is fired and put back every few seconds.
    static readonly string[] BulletNames = Enum.GetNames<eBulletName>();

    public void InitVS(Vector3 spos, Vector3 forward)
    {
        sPos = spos;
        sForward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : VectorMath.Forward;
        velocity = speed * sForward;
    }

    public Vector3 GetTimePosition(float t) => sPos + t * velocity + 0.5f * t * t * gravity * VectorMath.Up;

    /// <summary>
    /// The start direction whose arc reaches <paramref name="end"/>: the flight time is the distance × 1.2 / speed, the
    /// velocity that gets there in that time is stored, and its direction answered.
    /// </summary>
    public Vector3 GetForward(Vector3 start, Vector3 end)
    {
        float distance = Vector3.Distance(start, end);
        if (!(speed > 0f) || distance <= 0f) return sForward;
        float T = distance * 1.2f / speed;
        sPos = start;
        velocity = (end - start) / T + new Vector3(0f, -0.5f * gravity * T, 0f);
        sForward = Vector3.Normalize(velocity);
        return sForward;
    }

    /// <summary>Starts the flight from <see cref="sPos"/> along <see cref="sForward"/> at <see cref="speed"/>.</summary>
    public void Play()
    {
        time = 0f;
        landed = false;
        velocity = speed * sForward;
        transform.SetPositionAndRotation(sPos, VectorMath.LookRotation(sForward));
        isTrigger = true;
        isPlay = true;
    }

    public void UpdateLogic(float dt)
    {
        time += dt;
        if (isPlay && !landed)
        {
            var here = transform.position;
            var next = GetTimePosition(time);
            if (Physics.Linecast(here, next, out var hit, HitLayer))
            {
                transform.position = hit.point;
                landed = true;
            }
            else
            {
                var ahead = GetTimePosition(time + 0.03f);
                transform.SetPositionAndRotation(next, VectorMath.LookRotation(ahead - next));
            }
        }
        if (time > lifeTime) Stop();
    }

    public void Stop()
    {
        isTrigger = true;
        isPlay = false;
        landed = false;
        var pool = BulletPool.Inst;
        if (pool is not null) pool.Release(this);
        else gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        // Only what it flies to hit counts: the launcher's own body or another shot beside the muzzle does not stop it.
        if (!HitLayer.Contains(other.gameObject.layer)) return;
        bool flying = isPlay;
        isTrigger = false;
        isPlay = false;
        landed = false;
        if (flying && rigid is not null) rigid.velocity = transform.forward * speed;
    }
}
