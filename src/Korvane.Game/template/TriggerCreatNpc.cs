using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

/// <summary>
/// Trailing spawner: its own object rides a spline walker ahead of the player and drops a car behind it every few
/// seconds, and lays groups of coins on the road ahead. It waits while it is <see cref="clampDis"/> or more ahead of
/// <see cref="clampTarget"/>, and is pre-run for <see cref="runTime"/> seconds at the start so the road is already busy.
/// </summary>
public class TriggerCreatNpc : MapItem
{
    public Transform? clampTarget;
    public float clampDis = 30;
    public float runTime = 3;
    public SplineWalker? speed;
    public bool endStop = true;
    public float startNValue;
    public CarNpc? temp;
    public Vector2 interval = new(3, 7);
    public float curTime;
    public GoldItem? goldTemp;
    public Vector2 creatGoldIntervalDis = new(30, 50);
    public Vector2Int creatGoldNum = new(2, 6);
    public float creatDis;
    public Vector3 lastCreatPos;

    /// <summary>Coins this spawner laid; taken ones and those left far behind are laid again, and every start puts them away.</summary>
    [NonSerialized] public readonly List<GoldItem> golds = new();

    protected override void Awake()
    {
        speed ??= GetComponent<SplineWalker>();
        if (speed is null) return;
        startNValue = speed.NormalizedT;
        speed.PathCompleted += OnPathEnd;
        speed.enabled = false;
        enabled = false;
    }

    protected override void OnDestroy()
    {
        if (speed is not null) speed.PathCompleted -= OnPathEnd;
    }

    void OnPathEnd(SplineWalker w)
    {
        if (endStop && w.travelMode == SplineTravelMode.Once) Stop();
    }

    public override void Play()
    {
        if (speed is null) return;
        for (int i = 0; i < golds.Count; i++)
            if (IsAlive(golds[i])) golds[i].gameObject.SetActive(false);
        speed.NormalizedT = startNValue;
        speed.Place();
        enabled = true;
        curTime = 0;
        creatDis = 0;
        lastCreatPos = transform.position;
        for (float t = 0; t < runTime; t += 0.2f) TimeStep(0.2f);
    }

    public override void Stop() => enabled = false;
    public override void Pause() => enabled = false;
    public override void Resume() => enabled = true;

    protected override void Update()
    {
        if (speed is null) return;
        var pos = transform.position;
        if (goldTemp is not null && Vector3.Distance(pos, lastCreatPos) > creatDis)
        {
            lastCreatPos = pos;
            creatDis = GameRandom.Range(creatGoldIntervalDis.X, creatGoldIntervalDis.Y);
            LayCoins(GameRandom.Range(creatGoldNum.x, creatGoldNum.y + 1));
        }
        if (clampTarget is not null && temp?.speed is { speed: > 0 } && Ahead(clampTarget.position, pos) >= clampDis)
        {
            curTime = interval.X;
            return;
        }
        TimeStep(Time.deltaTime);
    }

    // Only a lead counts: a spawner the player has passed must catch up, not wait for good behind the player.
    float Ahead(Vector3 target, Vector3 pos)
    {
        var d = pos - target;
        var travel = speed!.Tangent * speed.Direction;
        return Vector3.Dot(d, travel) < 0 ? 0 : d.Length();
    }

    void TimeStep(float dt)
    {
        curTime -= dt;
        speed!.Step(dt);
        if (curTime > 0) return;
        curTime = GameRandom.Range(interval.X, interval.Y);
        var car = MapManager.Inst?.CreatNpc(temp, null);
        if (car?.speed is not { } w) return;
        w.spline = speed.spline;
        w.Distance = speed.Distance;
        w.Place();
    }

    public override CarNpc? CarTemplate => temp;

    /// <summary>One car every interval.x seconds at the quickest, over the round and the run-in the map starts with.</summary>
    public override int MostCars(float seconds) =>
        temp is null ? 0 : (int)MathF.Ceiling((seconds + runTime) / MathF.Max(0.1f, interval.X)) + 1;

    /// <summary>Coins along the spline ahead, 3 units apart, in this walker's lane, a unit above the road.</summary>
    void LayCoins(int n)
    {
        if (goldTemp is null || speed?.spline is null) return;
        var parent = goldTemp.transform.parent;
        float dir = speed.Direction;
        for (int i = golds.Count - 1; i >= 0; i--)
            if (!IsAlive(golds[i])) golds.RemoveAt(i);
        var here = transform.position;
        int free = 0;
        for (int k = 1; k <= n; k++)
        {
            float d = speed.Distance + dir * 3 * k;
            if (d < 0 || d > speed.spline.Length) break;
            var coin = Spare(ref free, here) ?? Instantiate(goldTemp, parent);
            coin.transform.position = speed.PointAt(d) + new Vector3(0, 1, 0);
            if (!golds.Contains(coin)) golds.Add(coin);
            coin.gameObject.SetActive(true);
            coin.Show();
        }
    }

    /// <summary>A laid coin that is put away, taken, or far behind: the spawner only ever moves on, so those are out of play.</summary>
    GoldItem? Spare(ref int from, Vector3 here)
    {
        for (; from < golds.Count; from++)
        {
            var g = golds[from];
            if (!g.gameObject.activeSelf || (!g.isShow && !g.busy) || Vector3.DistanceSquared(g.transform.position, here) > 90 * 90)
            {
                from++;
                return g;
            }
        }
        return null;
    }
}
