using System.Globalization;
using highlight;

/// <summary>What the player did in the level now running or just ended, for the result screen: play time (the battle's
/// own clock, so pauses do not count), buildings taken and cars sent.</summary>
public sealed class KRLevelStats
{
    public int captured;
    public int carsSent;
    // The battle clock may stand below zero (it is shifted back by pauses), so begun and ended are flags of their own.
    int startMs, endMs;
    bool begun, ended;

    public void Begin()
    {
        captured = carsSent = 0;
        startMs = CDData.time;
        begun = true;
        ended = false;
    }

    public void End()
    {
        if (!begun || ended) return;
        endMs = CDData.time;
        ended = true;
    }

    public float seconds => begun ? ((ended ? endMs : CDData.time) - startMs) / 1000f : 0;

    /// <summary>"Time 1:05 · 3 buildings taken · 42 cars sent".</summary>
    public string Line()
    {
        int s = (int)MathF.Round(seconds);
        string time = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return "Time " + time + " \u00B7 " + captured.ToString(CultureInfo.InvariantCulture) + (captured == 1 ? " building" : " buildings")
            + " taken \u00B7 " + carsSent.ToString(CultureInfo.InvariantCulture) + (carsSent == 1 ? " car" : " cars") + " sent";
    }
}
