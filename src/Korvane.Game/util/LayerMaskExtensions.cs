using Korvane.Engine;

public static class LayerMaskExtensions
{
    /// <summary>Whether the bit of the object's layer is set in the mask; layers wrap at 32.</summary>
    public static bool Contains(this LayerMask mask, GameObject go) => go is not null && (mask.value & (1 << (go.layer & 31))) != 0;
}
