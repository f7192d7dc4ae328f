using Korvane.Engine;

/// <summary>
/// An effect on a schedule: waits <see cref="dealy"/>, runs for <see cref="length"/> (<see cref="OnStart"/>, then
/// <see cref="OnUpdate"/> every frame), ends (<see cref="OnEnd"/>), waits <see cref="interval"/>, runs again, and so
/// on while enabled. Times are seconds of game time.
/// </summary>
public class XEventBase : Behaviour
{
    public float dealy;
    public float interval;
    public float length;
    public float curTime;
    public bool isTrigger;

    protected override void Start()
    {
        isTrigger = false;
        curTime = dealy;
        OnInit();
    }

    protected override void Update()
    {
        curTime -= Time.deltaTime;
        if (curTime > 0) return;
        if (curTime > -length)
        {
            if (!isTrigger)
            {
                isTrigger = true;
                OnStart();
            }
            OnUpdate();
            return;
        }
        curTime = interval;
        OnEnd();
        isTrigger = false;
    }

    public virtual void OnInit() { }
    public virtual void OnStart() { }
    public virtual void OnUpdate() { }
    public virtual void OnEnd() { }
}
