using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

/// <summary>
/// Which contact is told first decides games (a car dies in its first meeting), so the pair finder must not change it:
/// sweeping along any axis, eight neighbours at a time or one by one, delivers the same contacts in the same order, step
/// after step.
/// </summary>
public class TriggerOrderTests
{
    sealed class Recorder : Behaviour
    {
        public List<string>? log;
        protected internal override void OnTriggerEnter(Collider other) => log?.Add($"{name}+{other.name}");
        protected internal override void OnTriggerExit(Collider other) => log?.Add($"{name}-{other.name}");
    }

    sealed class Drifter : Behaviour
    {
        public Vector3 velocity;
        protected internal override void FixedUpdate() => transform.position += velocity * Time.fixedDeltaTime;
    }

    /// <summary>Crowds of small triggers, some with kinematic bodies and one solid box, drifting through each other.</summary>
    static List<string> Run(int axis, float spread, bool wide = true)
    {
        var log = new List<string>();
        using var host = new HeadlessHost(seed: 1);
        host.world.physics.triggerSweepAxis = axis;
        host.world.physics.wideTriggerSweep = wide;
        var rng = new Random(7);
        for (int i = 0; i < 120; i++)
        {
            var go = new GameObject("s" + i);
            // A few clusters, so cells hold many colliders at once and pairs begin together.
            int cluster = i % 4;
            go.transform.position = new Vector3(cluster * spread + rng.NextSingle() * 3f, rng.NextSingle() * 0.3f, rng.NextSingle() * 3f);
            var c = go.AddComponent<SphereCollider>();
            c.isTrigger = true;
            c.radius = 0.2f + rng.NextSingle() * 0.3f;
            if (i % 3 == 0) go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<Recorder>().log = log;
            float angle = rng.NextSingle() * MathF.Tau;
            go.AddComponent<Drifter>().velocity = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (0.5f + rng.NextSingle() * 2f);
        }
        var wall = new GameObject("wall");
        wall.transform.position = new Vector3(1.5f, 0, 1.5f);
        wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 0.4f);
        wall.AddComponent<Recorder>().log = log;
        for (int f = 0; f < 240; f++)
        {
            host.Frame();
            log.Add("|");
        }
        return log;
    }

    [Theory]
    [InlineData(10f)]
    // Clusters far apart: along x the sweep meets them one after another, along z all at once.
    [InlineData(2_000_000f)]
    public void Sweeping_along_any_axis_tells_the_same_contacts_in_the_same_order(float spread)
    {
        var chosen = Run(axis: -1, spread);
        Assert.True(chosen.Count(l => l.Contains('+')) > 200, "the scene should make plenty of contacts");
        for (int axis = 0; axis < 3; axis++) Assert.Equal(chosen, Run(axis, spread));
        Assert.Equal(chosen, Run(axis: -1, spread, wide: false));
    }
}
