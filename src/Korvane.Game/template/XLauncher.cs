using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Aims and fires <see cref="XBullet"/>s from its muzzle <see cref="head"/>. Each <see cref="UpdateLogic"/> (the owner
/// calls it once a frame while aiming) searches where the arc lands, draws the arc as one instanced batch of path
/// pieces and puts the aiming template down as the landing marker.
/// </summary>
public class XLauncher : Behaviour
{
    static readonly Vector3 Parked = new(0f, 1000f, 0f);

    /// <summary>The aiming projectile; its speed, gravity, hit layers and pool name are the shots'. It doubles as the landing marker.</summary>
    public XBullet? temp;
    public float timeStep = 0.03f;
    public int segmentCount = 50;
    public Mesh? pathMesh;
    public Material? pathMaterial;
    public float scaleSize = 0.15f;
    public Transform? head;
    [NonSerialized] public List<Matrix4x4> matrixList = new();

    /// <summary>Where the last aim landed, and whether it did.</summary>
    [NonSerialized] public RaycastHit lastHit;
    [NonSerialized] public bool hasHit;

    Transform Muzzle => head ?? transform;

    public void Init()
    {
        // The marker is looked at, never hit or touched.
        if (temp?.m_collider is { } c) c.enabled = false;
        if (temp?.rigid is { } r) r.isKinematic = true;
        Park();
    }

    public void UpdateLogic()
    {
        if (temp is null) return;
        var m = Muzzle;
        temp.InitVS(m.position, m.forward);
        matrixList.Clear();
        float t = GetHitTime(out var hit, pathMesh is null ? null : matrixList);
        if (pathMesh is not null && matrixList.Count > 0) Graphics.DrawMeshInstanced(pathMesh, pathMaterial, matrixList, castShadows: false);
        hasHit = t < float.MaxValue;
        lastHit = hit;
        if (hasHit) temp.transform.position = hit.point + hit.normal * 0.1f;
        else Park();
    }

    public void StopAim()
    {
        matrixList.Clear();
        hasHit = false;
        Park();
    }

    void Park()
    {
        if (temp is not null) temp.transform.position = Parked;
    }

    /// <summary>
    /// When the template's present arc first meets its hit layers, in seconds from the muzzle (the largest float when it
    /// meets nothing within <see cref="segmentCount"/> steps of <see cref="timeStep"/>). Each segment before the hit adds
    /// a path piece to <paramref name="list"/>.
    /// </summary>
    public float GetHitTime(out RaycastHit hit, List<Matrix4x4>? list)
    {
        hit = default;
        if (temp is null) return float.MaxValue;
        float t = 0f;
        for (int i = 0; i < segmentCount; i++)
        {
            var a = temp.GetTimePosition(t);
            var b = temp.GetTimePosition(t + timeStep);
            var seg = b - a;
            float len = seg.Length();
            if (Physics.Linecast(a, b, out hit, temp.HitLayer))
                return t + (len > 0f ? hit.distance / len : 0f) * timeStep;
            if (list is not null && len > 0f)
            {
                var piece = Matrix4x4.CreateScale(scaleSize) * Matrix4x4.CreateFromQuaternion(VectorMath.LookRotation(seg))
                    * Matrix4x4.CreateTranslation((a + b) * 0.5f);
                list.Add(piece);
            }
            t += timeStep;
        }
        hit = default;
        return float.MaxValue;
    }

    /// <summary>Fires a projectile from the muzzle along its forward; none when the pool has no such projectile.</summary>
    public XBullet? Shoot() => Fire(temp?.speed ?? 0f);

    /// <summary>Turns the muzzle so the arc passes through <paramref name="pos"/>, then fires along it.</summary>
    public XBullet? ShootTarget(Vector3 pos)
    {
        if (temp is null) return null;
        var m = Muzzle;
        var forward = temp.GetForward(m.position, pos);
        m.rotation = VectorMath.LookRotation(forward);
        // The arc through the target needs the velocity found for it, which is not the template's speed in general.
        return Fire(temp.sVelocity.Length());
    }

    XBullet? Fire(float speed)
    {
        if (temp is null) return null;
        var b = BulletPool.Inst?.Creat(temp.url);
        if (b is null) return null;
        var m = Muzzle;
        b.speed = speed;
        b.gravity = temp.gravity;
        b.InitVS(m.position, m.forward);
        b.launcher = this;
        b.Play();
        return b;
    }
}
