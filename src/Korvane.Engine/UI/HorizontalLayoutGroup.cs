namespace Korvane.Engine.UI;

/// <summary>Children side by side from the left (see <see cref="HorizontalOrVerticalLayoutGroup"/>).</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int mainAxis => 0;
}
