namespace Korvane.Engine.UI;

/// <summary>
/// Clips the children to this object's rectangle, for drawing and for pointer hits. The clip is the rectangle's screen
/// bounds (a rotated mask clips to its bounding box). The object's own graphic draws unless <see cref="showMaskGraphic"/> is off.
/// </summary>
public class Mask : UIBehaviour
{
    public bool showMaskGraphic = true;

    public Graphic? graphic => GetComponent<Graphic>();
}
