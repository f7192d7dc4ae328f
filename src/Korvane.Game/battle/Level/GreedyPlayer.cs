using System.Numerics;
using static KRBuild;

/// <summary>
/// A scripted player for the <c>Main</c> camp, for headless runs. About once a second it:
/// cuts (as a swipe would) supply roads that no longer help and attacks that are not wearing their target down;
/// answers every attacker it can reach, freeing a slot if it must; then fills the free slots of its buildings with a
/// road to a threatened own building, else to the other-camp building the roads would take soonest, else (when strong
/// enough) a supply road one step nearer the front. Roads are laid with the controller's checks,
/// <see cref="KRBuild.CheckToLine"/> and <see cref="KRBuild.canExport"/>.
/// </summary>
public sealed class GreedyPlayer : IScriptedPlayer
{
    /// <summary>Seconds of game time between two moves.</summary>
    public double period = 1.0;
    /// <summary>Own buildings at or below this value under attack ask for help.</summary>
    public int helpBelow = 12;
    /// <summary>Below this value a building away from the front grows rather than feeding the front.</summary>
    public int supplyFrom = 20;
    /// <summary>Seconds over which an attacked building's value must fall for the attack to go on.</summary>
    public double trendSeconds = 5;
    /// <summary>Below this value a building attacks only what it would take within <see cref="quickCapture"/> seconds.</summary>
    public int weakBelow = 6;
    public float quickCapture = 10f;
    /// <summary>A building that could still grow does not start an attack that would take longer than this.</summary>
    public float slowCapture = 30f;

    double next, nextSample;
    int[] hops = [];
    int[] sampled = [];
    eCamp[] sampledCamp = [];
    readonly Queue<int> queue = new();

    /// <summary>Moves when its period has passed; <paramref name="now"/> is game seconds since the start.</summary>
    public void Update(KRMapMgr mgr, double now)
    {
        if (now < next) return;
        next = now + period;
        Move(mgr);
        if (now >= nextSample)
        {
            nextSample = now + trendSeconds;
            Sample(mgr);
        }
    }

    public void Move(KRMapMgr mgr)
    {
        var builds = mgr.builds;
        if (sampled.Length != builds.Count) Sample(mgr);
        Hops(mgr);
        for (int i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            if (b.camp == eCamp.Main) Prune(mgr, b);
        }
        for (int i = 0; i < builds.Count; i++)
        {
            var b = builds[i];
            if (b.camp != eCamp.Main) continue;
            // An unanswered attacker gets a road back: cars meeting head-on wear each other down.
            while (!b.canExport && Attacker(mgr, b) is not null && DropWorstRoad(b)) { }
            while (b.canExport)
            {
                var t = Rescue(mgr, b) ?? Attacker(mgr, b) ?? Attack(mgr, b) ?? Supply(mgr, b);
                if (t is null || b.CreatLine(t) is null) break;
            }
        }
    }

    void Prune(KRMapMgr mgr, KRBuild b)
    {
        for (int k = b.lines.Count - 1; k >= 0; k--)
        {
            var t = b.lines[k].target;
            if (t is null) continue;
            bool cut;
            if (t.camp == eCamp.Main)
                cut = !NeedsHelp(mgr, t) && (hops[t.id] >= hops[b.id] || b.curValue < supplyFrom || Attack(mgr, b) is not null);
            else
                // A full building loses nothing by sending; others stop growing for an attack that is not working.
                cut = !b.isFull && !t.isLink(b) && sampledCamp[t.id] == t.camp && t.curValue > sampled[t.id];
            if (cut) b.RemoveLine(b.lines[k]);
        }
    }

    void Sample(KRMapMgr mgr)
    {
        var builds = mgr.builds;
        if (sampled.Length != builds.Count)
        {
            sampled = new int[builds.Count];
            sampledCamp = new eCamp[builds.Count];
        }
        for (int i = 0; i < builds.Count; i++)
        {
            sampled[i] = builds[i].curValue;
            sampledCamp[i] = builds[i].camp;
        }
    }

    /// <summary>Road steps from each own building to the nearest own building that reaches another camp; 0 on the front.</summary>
    void Hops(KRMapMgr mgr)
    {
        var builds = mgr.builds;
        if (hops.Length != builds.Count) hops = new int[builds.Count];
        queue.Clear();
        for (int i = 0; i < builds.Count; i++)
        {
            hops[i] = int.MaxValue;
            if (builds[i].camp == eCamp.Main && OnFront(mgr, builds[i]))
            {
                hops[i] = 0;
                queue.Enqueue(i);
            }
        }
        while (queue.Count > 0)
        {
            int i = queue.Dequeue();
            // Supply runs towards the front, so walk back along the buildings that can reach i.
            for (int j = 0; j < builds.Count; j++)
            {
                var o = builds[j];
                if (o.camp != eCamp.Main || hops[j] != int.MaxValue || !o.CanLines.Contains(i)) continue;
                hops[j] = hops[i] + 1;
                queue.Enqueue(j);
            }
        }
    }

    /// <summary>A reachable computer building with a road into <paramref name="b"/> that <paramref name="b"/> does not answer.</summary>
    static KRBuild? Attacker(KRMapMgr mgr, KRBuild b)
    {
        foreach (var id in b.CanLines)
        {
            var t = mgr.builds[id];
            if (t.camp is not (eCamp.None or eCamp.Main) && t.isLink(b) && !b.isLink(t)) return t;
        }
        return null;
    }

    /// <summary>Cuts the road to the strongest target that is not attacking <paramref name="b"/>; false when there is none.</summary>
    static bool DropWorstRoad(KRBuild b)
    {
        KRLine? worst = null;
        foreach (var l in b.lines)
        {
            var t = l.target;
            if (t is null || (t.camp != eCamp.Main && t.isLink(b))) continue;
            if (worst is null || t.curValue > worst.target!.curValue) worst = l;
        }
        if (worst is null) return false;
        b.RemoveLine(worst);
        return true;
    }

    KRBuild? Rescue(KRMapMgr mgr, KRBuild b)
    {
        KRBuild? best = null;
        foreach (var id in b.CanLines)
        {
            var t = mgr.builds[id];
            if (t.camp != eCamp.Main || !Free(b, t) || t.isLink(b) || !NeedsHelp(mgr, t) || t.curValue >= b.curValue) continue;
            if (best is null || t.curValue < best.curValue) best = t;
        }
        return best;
    }

    /// <summary>
    /// The reachable other-camp building this road would take soonest, counting the roads already aimed at it and the
    /// growth of a free-standing computer building. A full building cannot grow, so it attacks even where it alone falls
    /// short; others only where the roads together outpace the growth.
    /// </summary>
    KRBuild? Attack(KRMapMgr mgr, KRBuild b)
    {
        KRBuild? best = null;
        float bestTime = float.MaxValue;
        float road = NewRoadDamage(b);
        foreach (var id in b.CanLines)
        {
            var t = mgr.builds[id];
            if (t.camp == eCamp.Main || b.isLink(t) || !b.CheckToLine(t)) continue;
            bool growing = t.camp != eCamp.None && t.lines.Count == 0 && !t.isFrozen;
            float net = Damage(mgr, t) + road - (growing ? 1f / t.interval : 0f);
            if (net <= 0.2f && !b.isFull) continue;
            float time = (t.curValue + 1) / MathF.Max(net, 0.05f) + Vector3.Distance(b.pos, t.pos) / 6f;
            if (b.curValue < weakBelow && time > quickCapture) continue;
            if (!b.isFull && time > slowCapture) continue;
            if (time < bestTime)
            {
                bestTime = time;
                best = t;
            }
        }
        return best;
    }

    /// <summary>The weakest own building one step nearer the front; its cars raise it, or drive on once it is full.</summary>
    KRBuild? Supply(KRMapMgr mgr, KRBuild b)
    {
        if (b.curValue < supplyFrom) return null;
        KRBuild? best = null;
        foreach (var id in b.CanLines)
        {
            var t = mgr.builds[id];
            if (t.camp != eCamp.Main || !Free(b, t) || t.isLink(b) || hops[id] >= hops[b.id]) continue;
            if (best is null || t.curValue < best.curValue) best = t;
        }
        return best;
    }

    static bool Free(KRBuild b, KRBuild t) => !b.isLink(t) && b.CheckToLine(t) && b.canExport;

    /// <summary>An own building that can reach a building of another camp.</summary>
    static bool OnFront(KRMapMgr mgr, KRBuild t)
    {
        foreach (var id in t.CanLines)
            if (mgr.builds[id].camp != eCamp.Main) return true;
        return false;
    }

    /// <summary>Value a second that own roads already aimed at <paramref name="t"/> take off it.</summary>
    static float Damage(KRMapMgr mgr, KRBuild t)
    {
        float d = 0;
        foreach (var o in mgr.builds)
            if (o.camp == eCamp.Main && o.isLink(t)) d += Strength(o) * 1000f / o.creatUnitCD;
        return d;
    }

    /// <summary>Value a second a new road from <paramref name="b"/> would take off its target, at the cadence it would get.</summary>
    static float NewRoadDamage(KRBuild b)
    {
        int used = b.lines.Count + 1;
        int c = b.curMaxExport switch
        {
            1 => 1000,
            2 => used <= 1 ? 800 : 1000,
            _ => used <= 1 ? 600 : used == 2 ? 800 : 1000,
        };
        float cd = c - MathF.Floor(c * 0.3f * b.curValue / MaxValue);
        return Strength(b) * 1000f / cd;
    }

    static int Strength(KRBuild b) => b.type == eType.Triangle ? 2 : 1;

    bool NeedsHelp(KRMapMgr mgr, KRBuild t)
    {
        if (t.curValue > helpBelow) return false;
        foreach (var o in mgr.builds)
            if (o.camp is not (eCamp.Main or eCamp.None) && o.isLink(t)) return true;
        return false;
    }
}
