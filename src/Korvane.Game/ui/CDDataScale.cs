using Korvane.Engine;

namespace highlight;

/// <summary>
/// A game-clock cooldown whose elapsed time counts <c>scale</c>/1000 times real speed. Changing the rate re-scales the
/// whole span since the cycle began at once.
/// </summary>
public class CDDataScale : CDData
{
    protected int _scale;

    public CDDataScale() => _scale = 1000;

    /// <summary>Rate in thousandths of real speed.</summary>
    public int scale
    {
        get => _scale;
        set => _scale = value;
    }

    public override int gettime
    {
        get
        {
            int now = time;
            if (_scale == 1000) return now;
            // Dividing the whole product keeps exact halves exact, so they round to even as they should.
            long scaled = (long)(now - _creat) * (_scale - 1000);
            return now + Mathf.RoundToInt(scaled / 1000.0);
        }
    }
}
