using Korvane.Engine;

/// <summary>The star-rating prompt the result screen opens at fixed levels.</summary>
public partial class ReviewUI : Behaviour
{
    public void Show() { }
}
