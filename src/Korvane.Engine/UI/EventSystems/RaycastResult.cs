using System.Numerics;
using Korvane.Engine.UI;

namespace Korvane.Engine.EventSystems;

/// <summary>One graphic under a screen point, with where it sits in the drawing order.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    /// <summary>0 for the top-most hit, counting down through what lies underneath.</summary>
    public int index;
    /// <summary>Position in the drawing order of all graphics; larger is drawn later (on top).</summary>
    public int depth;
    public int sortingOrder;
    public Vector2 screenPosition;
    public Vector3 worldPosition;

    public readonly bool isValid => gameObject is not null;

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(none)" : $"{gameObject.name} depth {depth} order {sortingOrder}";
}
