namespace Korvane.Engine.UI;

/// <summary>Children one below another from the top (see <see cref="HorizontalOrVerticalLayoutGroup"/>).</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 1;
}
