using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>A recorded camera pose, and a 500 ms real-time flight of the recorded camera to another pose.</summary>
public class CameraMoveData
{
    public Vector3 pos;
    public Quaternion q = Quaternion.Identity;
    public float fov = 60f;
    public Camera? camera;
    public CDDataRender moveCD = new();
    public Action? callBack;
    public CameraMoveData? target;

    public CameraMoveData(Camera cam)
    {
        camera = cam;
        InitValues(cam);
        moveCD.Set(500, 0);
    }

    public void InitValues(Camera cam)
    {
        var t = cam.transform;
        pos = t.position;
        q = t.rotation;
        fov = cam.fieldOfView;
    }

    /// <summary>Starts a flight to <paramref name="target"/>; a flight under way is replaced and its action dropped.</summary>
    public void Play(Action? ac, CameraMoveData? target, bool resetV)
    {
        callBack = ac;
        this.target = target;
        moveCD.Reset();
        if (resetV && camera is not null) InitValues(camera);
    }

    public void Update()
    {
        if (target is null) return;
        if (!MoveToCamera()) return;
        var ac = callBack;
        callBack = null;
        target = null;
        ac?.Invoke();
    }

    /// <summary>Applies the pose for the flight's progress; true once the flight is complete.</summary>
    public bool MoveToCamera()
    {
        if (target is null || camera is null) return true;
        var t = camera.transform;
        if (moveCD.IsComplete)
        {
            // A late last frame lands on the pose itself, not on a blend that rounds near it.
            camera.fieldOfView = target.fov;
            t.position = target.pos;
            t.rotation = target.q;
            return true;
        }
        float p = Mathf.Clamp01(moveCD.progress);
        camera.fieldOfView = Mathf.LerpUnclamped(fov, target.fov, p);
        t.position = Vector3.Lerp(pos, target.pos, p);
        t.rotation = Quaternion.Normalize(Quaternion.Lerp(q, target.q, p));
        return false;
    }
}
