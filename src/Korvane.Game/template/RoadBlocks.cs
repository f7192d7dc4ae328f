using System.Numerics;
using Korvane.Engine;

/// <summary>A road block: put back where the map placed it at every start; knocked over by a body on its own layer.</summary>
public class RoadBlocks : MapItem
{
    public const string Sound = "impact 5";

    public Rigidbody? rigid;
    public Collider? box;
    Vector3 pos;
    Quaternion rot;
    bool placed;

    protected override void Awake()
    {
        pos = transform.localPosition;
        rot = transform.localRotation;
        placed = true;
    }

    public override void Play()
    {
        if (!placed) Awake();
        transform.localPosition = pos;
        transform.localRotation = rot;
        SetPhysic(true, true);
    }

    void SetPhysic(bool kinematic, bool trigger)
    {
        if (rigid is not null)
        {
            rigid.isKinematic = kinematic;
            if (kinematic)
            {
                rigid.velocity = Vector3.Zero;
                rigid.angularVelocity = Vector3.Zero;
            }
        }
        if (box is not null) box.isTrigger = trigger;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != gameObject.layer) return;
        GameEntry.Inst?.PlaySound(Sound, false, true);
        GameEntry.Inst?.vibrate(1);
        // Knocked aside: a solid body now, pushed by whatever hit it.
        SetPhysic(false, false);
    }
}
