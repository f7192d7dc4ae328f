using System.Numerics;
using Korvane.Engine;

/// <summary>
/// The body of a traffic car, carried by its visible model: a rigid body and a box whose contacts go to the owner
/// (<see cref="call"/>), and the bubble it may show. <see cref="size"/> is the box's depth.
/// </summary>
public class IColliderBox : Behaviour
{
    public Rigidbody? rigid;
    public BoxCollider? m_collider;
    public float size = 1;
    [NonSerialized] public CarNpc? call;
    [NonSerialized] public CarEmoji? emoji;

    public float mScaleSize => size * transform.lossyScale.Z;

    public Vector3 size3 => m_collider?.size ?? Vector3.One;

    /// <summary>Owned by <paramref name="owner"/>, on its layer, with the physics given and no bubble.</summary>
    public void Init(CarNpc owner, bool isKinematic, bool isTrigger)
    {
        InitCall(owner);
        SetLayer(transform, owner.gameObject.layer);
        SetPhysic(isKinematic, isTrigger);
        // A bubble that timed out may serve another car by now; only one still following this body is ours to put away.
        if (emoji is { } e && IsAlive(e) && e.target == transform) CarsPool.Inst?.ReleaseEff(e.gameObject);
        emoji = null;
    }

    public void InitCall(CarNpc owner) => call = owner;

    public void SetPhysic(bool isKinematic, bool isTrigger)
    {
        if (rigid is not null)
        {
            rigid.isKinematic = isKinematic;
            if (isKinematic)
            {
                rigid.velocity = Vector3.Zero;
                rigid.angularVelocity = Vector3.Zero;
            }
        }
        if (m_collider is not null) m_collider.isTrigger = isTrigger;
    }

    /// <summary>Keeps a running bubble of the same type, else replaces it; the bubble floats a unit above the box.</summary>
    public CarEmoji? PlayEmoji(eEmojiType type, float time)
    {
        if (emoji is { } e && IsAlive(e) && e.gameObject.activeSelf && e.target == transform && e.type == type) return e;
        if (emoji is { } old && IsAlive(old) && old.target == transform) CarsPool.Inst?.ReleaseEff(old.gameObject);
        emoji = CarsPool.Inst?.PlayEmoji(transform, type, time);
        if (emoji is not null) emoji.off = new Vector3(0, size3.Y + 1, 0);
        return emoji;
    }

    public void ResetTransform()
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }

    protected override void OnTriggerEnter(Collider other) => call?.OnTrigger(other);

    static void SetLayer(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
