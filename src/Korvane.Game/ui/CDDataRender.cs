using Korvane.Engine;

namespace highlight;

/// <summary>A cooldown on real time that ignores game pauses, for presentation (camera moves, blinking).</summary>
public class CDDataRender : CDData
{
    public CDDataRender() { }

    public CDDataRender(int len, int _start) : base(len, _start) { }

    /// <summary>Presentation clock in ms: real time, pauses ignored.</summary>
    public static int render_time => ToMs(Time.realtimeSinceStartupAsDouble);

    public override int curtime => render_time;

    public override int gettime => render_time;
}
