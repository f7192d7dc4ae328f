using System.Numerics;
using Korvane.Engine;

/// <summary>
/// A car driving from the building that sent it to its target, stepped by the car pool on every physics step.
/// Meeting a hostile car on the opposite road wears both down.
/// </summary>
public class KRPlayer : Behaviour
{
    public KRBuild.eCamp eCamp { get; set; }
    public KRBuild? target;
    public KRBuild? from;
    public float speed { get; set; }
    public int atk { get; set; }
    public int def { get; set; }
    public int hp { get; set; }
    public bool isDeath;
    public List<Vector3> poss = new();
    public int curIndex;
    public Renderer? mRend;

    // A countdown in the car's own step rather than a timed sequence per death, so deaths allocate nothing.
    const float DeathDelay = 0.1f;
    float deathLeft;

    /// <summary>Strength from the sending building's kind, facing the target, and the road's drawn path if it has one.</summary>
    public void Init(KRLine line)
    {
        switch (from?.type ?? KRBuild.eType.Normal)
        {
            case KRBuild.eType.Cylinder:
                hp = 1; atk = 1; def = 2;
                break;
            case KRBuild.eType.Triangle:
                hp = 2; atk = 2; def = 1;
                break;
            default:
                hp = 1; atk = 1; def = 1;
                break;
        }
        isDeath = false;
        if (target is not null) Face(target.pos);
        if (line.poss.Count > 0)
        {
            poss.Clear();
            poss.AddRange(line.poss);
            curIndex = 0;
        }
    }

    void Face(Vector3 point)
    {
        var dir = point - transform.position;
        if (dir.LengthSquared() > 0) transform.rotation = VectorMath.LookRotation(dir);
    }

    /// <summary>One movement step of <paramref name="t"/> seconds; arrival hands the car to its target.</summary>
    public void UpdateLogic(float t)
    {
        if (isDeath)
        {
            deathLeft -= t;
            if (deathLeft <= 1e-4f) Clear();
            return;
        }
        var tr = transform;
        var p = tr.position;
        float d = speed * t;
        if (poss.Count > 0)
        {
            while (curIndex < poss.Count - 1 && d >= Vector3.Distance(p, poss[curIndex])) curIndex++;
            Face(poss[curIndex]);
        }
        tr.position = p + tr.forward * d;
        if (target is null) return;
        float left = Vector3.Distance(p, target.pos);
        if (left < 0.2f || left < d) target.EnterPlayer(this);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDeath) return;
        var c = other.GetComponentInParent<KRPlayer>();
        if (c is not null) Meet(c);
    }

    /// <summary>The meeting rule from this car's side; the other car applies it from its side on the same contact.</summary>
    internal void Meet(KRPlayer c)
    {
        if (isDeath || c == this || from is null || target is null) return;
        if (c.target != from || c.from != target || c.eCamp == eCamp || c.isDeath) return;
        c.hp--;
        c.Death();
        hp--;
        Death();
        KRPool.Inst?.PlayEffect_hit((transform.position + c.transform.position) * 0.5f);
    }

    public void Death()
    {
        if (hp > 0) return;
        isDeath = true;
        deathLeft = DeathDelay;
    }

    /// <summary>Hides the car; the pool takes it back at its next step.</summary>
    public void Clear()
    {
        poss.Clear();
        gameObject.SetActive(false);
    }
}
