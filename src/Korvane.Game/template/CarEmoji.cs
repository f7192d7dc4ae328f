using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A bubble over a car: follows its target at <see cref="off"/>, faces the camera, and goes back to the pool after
/// <see cref="time_"/> seconds or when the target goes.
/// </summary>
public class CarEmoji : Behaviour
{
    public MeshFilter? filter;
    [NonSerialized] public Transform? target;
    public Vector3 off;
    public float cur;
    public float time_ = 2;
    public eEmojiType type;

    protected override void LateUpdate()
    {
        cur += Time.deltaTime;
        if (target is null || !IsAlive(target) || !target.gameObject.activeInHierarchy || cur >= time_)
        {
            target = null;
            if (CarsPool.Inst is { } pool) pool.ReleaseEff(gameObject);
            else gameObject.SetActive(false);
            return;
        }
        var at = target.position + off;
        var cam = Camera.main;
        transform.SetPositionAndRotation(at, cam is null ? Quaternion.Identity : cam.transform.rotation);
    }
}
