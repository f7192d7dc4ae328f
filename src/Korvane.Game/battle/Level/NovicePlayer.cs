using static KRBuild;

/// <summary>
/// A scripted player for the <c>Main</c> camp that plays like someone new to the game: it looks at the field for one to
/// three seconds between moves, lays one road a move, never cuts a road, and now and then picks a poor target. It
/// takes the weakest building its strongest free building can reach once it looks stronger, answers an attack on a
/// building about half the time, and from a building away from the front sends its cars on to a friend now and then.
/// </summary>
public sealed class NovicePlayer : IScriptedPlayer
{
    /// <summary>Shortest and longest pause between two moves, in game seconds.</summary>
    public double minReaction = 1, maxReaction = 3;
    /// <summary>Chance of a move going to a random reachable building instead of the sensible one.</summary>
    public double poorChoice = 0.25;
    /// <summary>Chance of noticing that a building is under attack and answering it.</summary>
    public double answerChance = 0.5;

    readonly Random rng;
    double next = -1;
    readonly List<KRBuild> choices = [];

    public NovicePlayer(int seed) => rng = new Random(seed);

    /// <summary>Moves when its pause has passed; <paramref name="now"/> is game seconds since the start.</summary>
    public void Update(KRMapMgr mgr, double now)
    {
        if (next < 0) next = now + Pause();
        if (now < next) return;
        next = now + Pause();
        Move(mgr);
    }

    double Pause() => minReaction + rng.NextDouble() * (maxReaction - minReaction);

    public void Move(KRMapMgr mgr)
    {
        if (rng.NextDouble() < answerChance && Answer(mgr)) return;
        var from = Strongest(mgr);
        if (from is null) return;
        choices.Clear();
        foreach (var id in from.CanLines)
        {
            var t = mgr.builds[id];
            if (!from.isLink(t)) choices.Add(t);
        }
        if (choices.Count == 0) return;
        bool front = choices.Exists(t => t.camp != eCamp.Main);
        KRBuild? target = null;
        if (front && rng.NextDouble() < poorChoice)
        {
            // A poor pick: any building of another camp it can reach, however strong.
            do target = choices[rng.Next(choices.Count)]; while (target.camp == eCamp.Main);
        }
        else if (front)
        {
            foreach (var t in choices)
                if (t.camp != eCamp.Main && (target is null || t.curValue < target.curValue)) target = t;
            // It waits until it looks stronger than the weakest building in reach.
            if (target!.curValue >= from.curValue) target = null;
        }
        else if (rng.NextDouble() < 0.3)
            // Away from the front it sends its cars on to a friend that does not send back.
            target = choices.Find(t => !t.isLink(from));
        if (target is not null) from.CreatLine(target);
    }

    /// <summary>An own building that a computer building attacks answers it, when it has a free slot.</summary>
    bool Answer(KRMapMgr mgr)
    {
        foreach (var b in mgr.builds)
        {
            if (b.camp != eCamp.Main || !b.canExport) continue;
            foreach (var id in b.CanLines)
            {
                var t = mgr.builds[id];
                if (t.camp is not (eCamp.None or eCamp.Main) && t.isLink(b) && !b.isLink(t))
                    return b.CreatLine(t) is not null;
            }
        }
        return false;
    }

    static KRBuild? Strongest(KRMapMgr mgr)
    {
        KRBuild? best = null;
        foreach (var b in mgr.builds)
            if (b.camp == eCamp.Main && b.canExport && (best is null || b.curValue > best.curValue)) best = b;
        return best;
    }
}
