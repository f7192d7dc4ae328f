using System.Globalization;
using highlight;

/// <summary>What the player did in the level now running or just ended, for the result screen: play time (the battle's
/// own clock, so pauses do not count), buildings taken and cars sent.</summary>
public sealed class KRLevelStats
{
    public int captured;
    public int carsSent;
    int startMs = -1;
    int endMs = -1;

    public void Begin()
    {
        captured = carsSent = 0;
        startMs = CDData.time;
        endMs = -1;
    }

    public void End()
    {
        if (startMs >= 0 && endMs < 0) endMs = CDData.time;
    }

    public float seconds => startMs < 0 ? 0 : ((endMs >= 0 ? endMs : CDData.time) - startMs) / 1000f;

    /// <summary>"Time 1:05 · 3 buildings taken · 42 cars sent".</summary>
    public string Line()
    {
        int s = (int)MathF.Round(seconds);
        string time = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return "Time " + time + " \u00B7 " + captured.ToString(CultureInfo.InvariantCulture) + (captured == 1 ? " building" : " buildings")
            + " taken \u00B7 " + carsSent.ToString(CultureInfo.InvariantCulture) + (carsSent == 1 ? " car" : " cars") + " sent";
    }
}
