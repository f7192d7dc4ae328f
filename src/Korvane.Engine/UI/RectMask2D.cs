using System.Numerics;

namespace Korvane.Engine.UI;

/// <summary>Clips the children to this object's rectangle, shrunk by <see cref="padding"/> (left, bottom, right, top).</summary>
public class RectMask2D : UIBehaviour
{
    public Vector4 padding;
}
