namespace Korvane.Engine.UI;

/// <summary>Marks the item of a drop-down's template and points at its parts, so each copy of the item finds its own.</summary>
public class DropdownItem : UIBehaviour
{
    public Text? text;
    public Image? image;
    public Toggle? toggle;
}
