/*
 * Checks ShapeOverlap.Test against the physics library's own narrow phase on random pairs of
 * spheres and turned boxes. The test draws two shapes from a seeded generator, uses Scaled to drop
 * pairs too close to touching, then compares both answers, with LibraryOverlap turning a
 * WorldShape into the library's shape. Counts kept along the way show that enough pairs of both
 * outcomes were compared.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

public class PhysicsOverlapTests
{
    static Quaternion RandomRotation(Random r) =>
        Quaternion.Normalize(new Quaternion(r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1, r.NextSingle() * 2 - 1));

    static WorldShape RandomShape(Random r, float scale = 1f)
    {
        // Centres fall in a cube 3 units wide, close enough for hits and misses both to come up
        // often.
        var c = new Vector3(r.NextSingle(), r.NextSingle(), r.NextSingle()) * 3f;
        if (r.Next(3) == 0) return WorldShape.Sphere(c, (0.2f + r.NextSingle()) * scale);
        var half = new Vector3(0.1f + r.NextSingle(), 0.1f + r.NextSingle(), 0.1f + r.NextSingle() * 2f) * scale;
        return WorldShape.Box(c, RandomRotation(r), half);
    }

    static WorldShape Scaled(in WorldShape s, float k) =>
        s.isSphere ? WorldShape.Sphere(s.center, s.radius * k) : WorldShape.Box(s.center, s.rotation, s.halfExtents * k);

    static bool LibraryOverlap(in WorldShape a, in WorldShape b)
    {
        // Half extents are doubled because the library's box takes full edge lengths.
        RigidBodyShape sa = a.isSphere ? new SphereShape(a.radius) : new BoxShape(a.halfExtents.X * 2, a.halfExtents.Y * 2, a.halfExtents.Z * 2);
        RigidBodyShape sb = b.isSphere ? new SphereShape(b.radius) : new BoxShape(b.halfExtents.X * 2, b.halfExtents.Y * 2, b.halfExtents.Z * 2);
        var qa = a.rotation.ToJ();
        var qb = b.rotation.ToJ();
        var pa = a.center.ToJ();
        var pb = b.center.ToJ();
        return NarrowPhase.Overlap(sa, sb, qa, qb, pa, pb);
    }

    [Fact]
    public void Exact_tests_agree_with_the_physics_library_on_random_spheres_and_turned_boxes()
    {
        var r = new Random(7);
        int checkedPairs = 0, overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = RandomShape(r);
            var b = RandomShape(r);
            // Pairs within 1% of touching are left out: the library's iterative answer is not exact there.
            bool grown = ShapeOverlap.Test(Scaled(a, 1.01f), Scaled(b, 1.01f));
            bool shrunk = ShapeOverlap.Test(Scaled(a, 0.99f), Scaled(b, 0.99f));
            // Unit spheres 2.01 apart overlap when grown (2.02) but not when shrunk (1.98), so
            // such a pair is skipped.
            if (grown != shrunk) continue;
            checkedPairs++;
            if (grown) overlapping++;
            Assert.True(ShapeOverlap.Test(a, b) == LibraryOverlap(a, b), $"pair {i}: {a.center}/{a.halfExtents} vs {b.center}/{b.halfExtents}");
        }
        // Guards against an empty pass, where nearly all pairs were skipped or fell on one side.
        Assert.True(checkedPairs > 3000 && overlapping > 500 && checkedPairs - overlapping > 500, $"{checkedPairs} checked, {overlapping} overlapping");
    }
}
