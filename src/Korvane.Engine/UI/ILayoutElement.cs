namespace Korvane.Engine.UI;

/// <summary>
/// Sizes a layout group or size fitter asks of an object: minimum, preferred and flexible (share of spare room; below 0
/// for none). The element with the highest <see cref="layoutPriority"/> on an object answers; values below 0 are unset.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}
