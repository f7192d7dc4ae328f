/*
 * Guards the world pose kept by Transform against going stale. Each name in Changes becomes one
 * test case, which builds two Chains, reads one of them, applies the named edit to both through
 * Apply and compares what both then answer. A new kind of edit needs its name in Changes and a
 * case with the same text in Apply, since an unmatched name alters nothing.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Engine;

/// <summary>
/// A transform keeps its world pose between changes. Two like hierarchies take the same changes, one read after every
/// change, the other only at the end: what the kept pose answers must be exactly what a fresh one works out.
/// </summary>
public class TransformWorldPoseTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    sealed class Chain
    {
        public readonly Transform root, mid, leaf, other;

        /// <summary>
        /// Builds root &gt; mid &gt; leaf, with other as a separate top-level object to reparent
        /// under. Mid has both a rotation and an uneven scale, so the order in which the levels are
        /// combined shows in leaf's answers.
        /// </summary>
        public Chain(string name)
        {
            root = new GameObject(name + "root").transform;
            mid = GameObject.Create("mid", root).transform;
            leaf = GameObject.Create("leaf", mid).transform;
            other = new GameObject(name + "other").transform;
            root.localPosition = new Vector3(1, 2, 3);
            mid.localRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, -0.2f);
            mid.localScale = new Vector3(2, 1, 0.5f);
            leaf.localPosition = new Vector3(0.5f, -1, 2);
            other.localPosition = new Vector3(-3, 0, 1);
            other.localRotation = Quaternion.CreateFromYawPitchRoll(-0.7f, 0, 0.3f);
        }

        /// <summary>
        /// Reading is also what makes a transform work out and keep its pose. Values are compared
        /// exactly, without tolerance, so both chains must run the same arithmetic.
        /// </summary>
        public object[] Read() =>
        [
            leaf.position, leaf.rotation, leaf.lossyScale, leaf.forward, leaf.localToWorldMatrix,
            mid.position, mid.rotation, mid.lossyScale, mid.forward, mid.localToWorldMatrix,
            leaf.TransformPoint(new Vector3(0.1f, 0.2f, 0.3f)), leaf.InverseTransformPoint(new Vector3(4, 5, 6)),
        ];
    }

    public static TheoryData<string> Changes => new()
    {
        "root position", "root rotation", "root scale", "mid position", "mid rotation", "mid scale", "leaf position",
        "leaf world position", "leaf rotation", "leaf euler", "mid world rotation", "mid rotate", "reparent mid",
        "reparent leaf in place", "unparent leaf", "plain root",
    };

    static void Apply(Chain c, string change)
    {
        switch (change)
        {
            case "root position": c.root.localPosition += new Vector3(0.3f, 0, -1); break;
            case "root rotation": c.root.localRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0, 0); break;
            case "root scale": c.root.localScale = new Vector3(3, 3, 3); break;
            case "mid position": c.mid.localPosition = new Vector3(0, 4, 0); break;
            case "mid rotation": c.mid.localRotation = Quaternion.CreateFromYawPitchRoll(0, 0.9f, 0); break;
            case "mid scale": c.mid.localScale = new Vector3(1, 2, 3); break;
            case "leaf position": c.leaf.localPosition = new Vector3(2, 2, 2); break;
            // A world position has to be converted to a local one through mid and root, so a stale
            // pose above leaf would spoil the stored value too.
            case "leaf world position": c.leaf.position = new Vector3(7, 8, 9); break;
            case "leaf rotation": c.leaf.localRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.2f, 0.2f); break;
            case "leaf euler": c.leaf.localEulerAngles = new Vector3(10, 20, 30); break;
            case "mid world rotation": c.mid.rotation = Quaternion.CreateFromYawPitchRoll(-0.5f, 0, 0); break;
            case "mid rotate": c.mid.Rotate(new Vector3(0, 45, 0)); break;
            // False keeps the local values, so the world pose of mid and leaf jumps with the new
            // parent; true, used for leaf below, keeps the world pose and recomputes the local
            // values.
            case "reparent mid": c.mid.SetParent(c.other, false); break;
            case "reparent leaf in place": c.leaf.SetParent(c.other, true); break;
            case "unparent leaf": c.leaf.SetParent(null, false); break;
            case "plain root":
                c.root.localPosition = Vector3.Zero;
                c.root.localRotation = Quaternion.Identity;
                c.root.localScale = Vector3.One;
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_pose_read_before_a_change_above_or_here_answers_as_a_fresh_one_after_it(string change)
    {
        var kept = new Chain("kept");
        var fresh = new Chain("fresh");
        // The result is thrown away on purpose: this early read is the only difference between the
        // two chains, and without it the test would prove nothing.
        kept.Read();
        Apply(kept, change);
        Apply(fresh, change);
        Assert.Equal(fresh.Read(), kept.Read());
    }
}
