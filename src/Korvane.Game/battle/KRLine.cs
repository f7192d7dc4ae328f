using System.Numerics;
using highlight;
using Korvane.Engine;

/// <summary>
/// A directed road from its owner building to a target, sending cars at the owner's cadence. Facing a hostile road
/// between the same two buildings, each is drawn to the midpoint.
/// </summary>
public class KRLine : Behaviour
{
    public KRBuild? owner;
    public KRBuild? target;
    public KRLine? enemyLine;
    public LineRenderer? line;
    public List<Vector3> poss = new();
    public BoxCollider? box;
    [NonSerialized] public CDDataScale cd = new();

    protected override void Awake()
    {
        // A new road has sent no car yet: its timer reads as long complete whatever cadence it gets, so the first car
        // leaves on the owner's next update even in the first second of a run. A reused road keeps its last cycle.
        cd.SetLenOnly(-100_000);
        cd.AddRunLength();
        cd.SetLenOnly(0);
        // Room for the two ends up front, so the road's first use allocates nothing.
        if (line is not null && line.positions.Capacity < 2) line.positions.Capacity = 2;
    }

    /// <summary>Draws the road; only the player's roads get a body a swipe can cut.</summary>
    public void Init()
    {
        if (owner is null || target is null) return;
        var from = owner.pos;
        var to = target.pos;
        if (line is not null)
        {
            line.positionCount = 2;
            line.SetPosition(0, from);
            line.SetPosition(1, to);
            line.material = KRPool.Inst?.GetLineMat(owner.camp);
        }
        if (owner.camp == KRBuild.eCamp.Main)
        {
            transform.position = (from + to) * 0.5f;
            var dir = to - from;
            if (dir.LengthSquared() > 0) transform.rotation = VectorMath.LookRotation(dir);
            if (box is not null)
            {
                box.enabled = true;
                box.size = new Vector3(0.2f, 0.5f, dir.Length());
            }
        }
        else if (box is not null)
        {
            box.enabled = false;
        }
    }

    public void UpdateLogic()
    {
        // Without a car the timer stays complete, so the next frame tries again.
        if (cd.IsComplete && CreatPlayer() is not null) cd.Reset();
    }

    public KRPlayer? CreatPlayer()
    {
        if (owner is null || target is null) return null;
        var p = KRPool.Inst?.Creat(owner.camp, owner.allCampCount);
        if (p is null) return null;
        p.from = owner;
        p.eCamp = owner.camp;
        p.target = target;
        p.transform.position = owner.pos;
        p.Init(this);
        return p;
    }

    /// <summary>Pairs with the opposite hostile road (drawn to the midpoint), or with none unpairs (drawn full).</summary>
    public void ChangeEnemyLine(KRLine? tLine)
    {
        enemyLine = tLine;
        if (line is null || owner is null || target is null) return;
        var from = owner.pos;
        line.positionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, tLine is null ? target.pos : (from + target.pos) * 0.5f);
    }

    /// <summary>Unpairs, blanks and goes back to the pool; cars already on the road drive on.</summary>
    public void Clear()
    {
        if (enemyLine is not null)
        {
            var other = enemyLine;
            enemyLine = null;
            other.ChangeEnemyLine(null);
        }
        if (line is not null) line.positionCount = 0;
        owner = null;
        target = null;
        // A reused road must not carry an old drawn path.
        poss.Clear();
        KRPool.Inst?.linePool?.Release(this);
    }
}
