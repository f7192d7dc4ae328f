using System.Numerics;
using Korvane.Engine;

/// <summary>
/// Flies a screen element from where it stands to the screen position of a scene object along a curve. Idle until
/// <see cref="Play"/>; with <see cref="autoStop"/> it hides itself once the time is up, otherwise it stays at the end.
/// </summary>
public class UIMoveAnchor : Behaviour
{
    public AnimationCurve pos = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Transform? target;
    public float totlaTime = 2f;
    public bool autoStop = true;
    public Camera? mCamera;
    public float curTime;
    public Vector3 tPos;
    public Vector3 startPos;

    bool started, played;

    public float curProgress => totlaTime > 0f ? curTime / totlaTime : 1f;

    protected override void Awake()
    {
        // Running before a play would drag the element towards a target never projected.
        if (!played) enabled = false;
    }

    protected override void OnEnable()
    {
        if (started) return;
        started = true;
        startPos = transform.localPosition;
    }

    public void Play()
    {
        played = true;
        curTime = 0f;
        if (target is not null) tPos = Project(target.position);
        enabled = true;
    }

    protected override void Update()
    {
        curTime += Time.deltaTime;
        float a = pos.Evaluate(curProgress);
        transform.localPosition = Vector3.Lerp(startPos, tPos, Math.Clamp(a, 0f, 1f));
        if (curTime > totlaTime && autoStop) Stop();
    }

    public void Stop()
    {
        enabled = false;
        curTime = 0f;
        gameObject.SetActive(false);
    }

    public void Reset()
    {
        enabled = false;
        curTime = 0f;
        gameObject.SetActive(true);
        transform.localPosition = startPos;
    }

    /// <summary>A world point through the camera to the screen, then into the parent's local coordinates.</summary>
    Vector3 Project(Vector3 world)
    {
        var screen = RectTransformUtility.WorldToScreenPoint(mCamera ?? Camera.main, world);
        switch (transform.parent)
        {
            case RectTransform rt:
                RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screen, null, out var local);
                return new Vector3(local, 0f);
            case { } p:
                return p.InverseTransformPoint(new Vector3(screen, 0f));
            default:
                return new Vector3(screen, 0f);
        }
    }
}
