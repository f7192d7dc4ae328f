using Korvane.Engine;

public partial class KRBuild
{
    /// <summary>Next thinking pause: uniform in <see cref="aiMakingTime"/> seconds, at the current camp's speed.</summary>
    internal void resetAiCD()
    {
        float r = GameRandom.Range(aiMakingTime.X, aiMakingTime.Y);
        aiCD.scale = spScale;
        aiCD.SetF(r, 0);
    }

    /// <summary>
    /// One thinking moment of a computer camp: answer an attacker in <see cref="CanLines"/> order with chance 0.7 each,
    /// else with chance 0.3 link to one of the other reachable buildings. At most one link per moment.
    /// </summary>
    internal void UpdateAI()
    {
        if (!canExport || !aiCD.IsComplete || mgr is null) return;
        resetAiCD();
        tempArr.Clear();
        var builds = mgr.builds;
        for (int i = 0; i < CanLines.Count; i++)
        {
            int id = CanLines[i];
            var t = builds[id];
            if (isLink(t)) continue;
            if (t.camp != camp && t.isLink(this) && GameRandom.Range(0f, 1f) > 0.3f)
            {
                CreatLine(t);
                tempArr.Clear();
                break;
            }
            tempArr.Add(id);
        }
        if (tempArr.Count > 0 && GameRandom.Range(0f, 1f) > 0.7f)
            CreatLine(builds[tempArr[GameRandom.Range(0, tempArr.Count)]]);
    }
}
