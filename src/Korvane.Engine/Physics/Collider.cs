namespace Korvane.Engine;

/// <summary>Placeholder: replaced by the physics facade.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
