using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Base of the template's physics bodies: a rigidbody (may be absent) and a collider, with trigger contacts passed to
/// <see cref="OnTrigger"/> (true on enter, false on exit). Both parts are found on the object when not set.
/// </summary>
public class PhysicBox : Behaviour
{
    public Rigidbody? rigid;
    public Collider? m_collider;
    // Callbacks belong to the live object: a copy made from a template starts without them.
    [NonSerialized] public Action<Collider, bool>? OnTrigger;
    /// <summary>Solid contacts; the engine reports trigger contacts only, so nothing raises this yet.</summary>
    [NonSerialized] public Action<Collider, bool>? OnCollision;

    protected override void Awake()
    {
        if (rigid is null) rigid = GetComponent<Rigidbody>();
        if (m_collider is null) m_collider = GetComponent<Collider>();
    }

    /// <summary>Read: the collider is a trigger. Write: makes the body kinematic and the collider a trigger alike.</summary>
    public bool isTrigger
    {
        get => m_collider is not null && m_collider.isTrigger;
        set => SetPhysic(value, value);
    }

    public void SetPhysic(bool isKinematic, bool isTrigger)
    {
        if (rigid is not null) rigid.isKinematic = isKinematic;
        if (m_collider is not null) m_collider.isTrigger = isTrigger;
    }

    /// <summary>The box's size, or one unit each way without a box.</summary>
    public Vector3 size3 => m_collider is BoxCollider box ? box.size : Vector3.One;

    public void ResetTransform()
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }

    public void ResetRigid()
    {
        if (rigid is not null)
        {
            rigid.velocity = Vector3.Zero;
            rigid.angularVelocity = Vector3.Zero;
        }
        transform.rotation = Quaternion.Identity;
    }

    protected override void OnTriggerEnter(Collider other) => OnTrigger?.Invoke(other, true);

    protected override void OnTriggerExit(Collider other) => OnTrigger?.Invoke(other, false);
}
