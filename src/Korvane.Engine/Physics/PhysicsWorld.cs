namespace Korvane.Engine;

/// <summary>Placeholder: replaced by the physics facade.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(World world) { }
    internal void Step(float dt) { }
    public void Dispose() { }
}
