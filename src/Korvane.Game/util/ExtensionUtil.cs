using System.Numerics;
using Korvane.Engine;

/// <summary>Small operations on scene objects, UI elements, grids, lists and arrays.</summary>
public static class ExtensionUtil
{
    public static void Reset(this Transform transform)
    {
        transform.localPosition = Vector3.Zero;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = Vector3.One;
    }
}
