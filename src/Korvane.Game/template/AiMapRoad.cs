using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// Burst spawner: sends cars onto its spline from the start of their travel in bursts of <see cref="oneCount"/> cars
/// nose to tail, with an extra gap from <see cref="intervalDis"/> between bursts. <see cref="startNum"/> cars already
/// stand spread along the road when the map starts.
/// </summary>
public class AiMapRoad : MapItem
{
    public int startNum = 1;
    public CarNpc? temp;
    public Spline? spline;
    /// <summary>Kept for the map's data; the spawner does not use it.</summary>
    public int maxCount = 10;
    public Vector2Int oneCount = new(1, 3);
    public float dealy = 1;
    public Vector2 intervalDis = new(3, 7);
    public Vector3 start;
    public float curTime;
    public int curNum;
    [NonSerialized] public CarNpc? last;
    [NonSerialized] public CarNpc? cur;
    public float distance;
    public float curInterval;
    public bool autoEmoji = true;

    // A car of the present burst has left the start, by either way, so the gap after it is due.
    bool released;

    protected override void Awake() => enabled = false;

    public override void Play()
    {
        float run = 0;
        for (int i = 0; i < startNum; i++)
        {
            var car = Spawn();
            if (car?.speed is not { } w) continue;
            run += GameRandom.Range(intervalDis.X, intervalDis.Y) + (car.mCollider?.mScaleSize ?? 1);
            float s = MathF.Abs(w.speed);
            if (s > 0) w.Step(run / s);
        }
        curInterval = 0;
        cur = last = null;
        curNum = 0;
        released = false;
        curTime = dealy;
        enabled = true;
    }

    public override void Stop() => enabled = false;
    public override void Pause() => enabled = false;
    public override void Resume() => enabled = true;

    protected override void Update()
    {
        curTime -= Time.deltaTime;
        if (curTime > 0) return;
        if (cur is not null && !IsAlive(cur)) cur = null;
        if (last is not null && !IsAlive(last)) last = null;
        if (curNum > 0)
        {
            if (cur is null)
            {
                cur = Spawn();
                if (cur is null) return;
                start = cur.transform.position;
                released = true;
                curNum--;
            }
            else
            {
                distance = Vector3.Distance(cur.transform.position, start);
                float curSize = cur.mCollider?.mScaleSize ?? 1;
                if (distance >= curSize + curInterval)
                {
                    curInterval = 0;
                    if (last is null)
                    {
                        last = Spawn();
                        last?.gameObject.SetActive(false);
                    }
                    else if (distance * 2 >= curSize + (last.mCollider?.mScaleSize ?? 1) + 1)
                    {
                        last.gameObject.SetActive(true);
                        if (last.speed is { } w)
                        {
                            w.Distance = StartDistance(w);
                            w.Place();
                        }
                        cur = last;
                        last = null;
                        start = cur.transform.position;
                        released = true;
                        curNum--;
                    }
                }
            }
        }
        if (curNum > 0) return;
        if (released) curInterval = GameRandom.Range(intervalDis.X, intervalDis.Y);
        released = false;
        curNum = GameRandom.Range(oneCount.x, oneCount.y + 1);
    }

    /// <summary>A car from the template at the start of its travel on the spline, maybe with a bubble.</summary>
    CarNpc? Spawn()
    {
        var map = MapManager.Inst;
        if (map is null) return null;
        var car = map.CreatNpc(temp, this);
        if (car is null) return null;
        if (car.speed is { } w)
        {
            w.spline = spline;
            w.Distance = StartDistance(w);
            w.Place();
        }
        if (autoEmoji && GameRandom.value > 0.3f)
            car.mCollider?.PlayEmoji(GameRandom.value > 0.49f ? eEmojiType.happy : eEmojiType.normal, 99);
        return car;
    }

    public override CarNpc? CarTemplate => temp;

    /// <summary>
    /// Bursts of at most oneCount.y cars leave at least intervalDis.x apart, so no more than that many bursts fit in the
    /// road a car covers in the round (or the whole road), besides the cars standing at the start.
    /// </summary>
    public override int MostCars(float seconds)
    {
        if (spline is null || temp is null) return 0;
        float speed = MathF.Abs(temp.speed?.speed ?? 0);
        float reach = speed > 0 ? MathF.Min(spline.Length, speed * seconds) : spline.Length;
        int bursts = (int)MathF.Ceiling(reach / MathF.Max(1, intervalDis.X)) + 1;
        return startNum + bursts * Math.Max(1, oneCount.y);
    }

    /// <summary>Cars riding backwards enter at the spline's far end.</summary>
    public static float StartDistance(SplineWalker w) => w.speed < 0 && w.spline is { } s ? s.Length : 0;
}
