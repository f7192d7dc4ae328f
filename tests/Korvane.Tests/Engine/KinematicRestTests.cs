using System.Numerics;
using System.Text;
using Korvane.Engine;
using static Korvane.Tests.Engine.PhysicsProps;

namespace Korvane.Tests.Engine;

/// <summary>
/// A kinematic body sleeps and wakes by the physics library's rule whether the library steps (some body is dynamic)
/// or the engine skips its step (none is), and across the switches between the two.
/// </summary>
public class KinematicRestTests
{
    /// <summary>A weightless dynamic ball far from the rest: while it is there, the physics library steps.</summary>
    static GameObject FarBody()
    {
        var far = new GameObject("far");
        far.transform.position = new Vector3(100, 0, 0);
        far.AddComponent<SphereCollider>();
        far.AddComponent<Rigidbody>().useGravity = false;
        return far;
    }

    /// <summary>
    /// One character a 0.02 s frame, whether the kinematic body sleeps after it; groups of frames: at rest, teleported,
    /// moved with MovePosition, at rest, told to sleep, woken, switched off and on. A far dynamic body is there in the
    /// frames where <paramref name="dynamicThere"/> says so.
    /// </summary>
    static string Timeline(Func<int, bool> dynamicThere)
    {
        using var host = new HeadlessHost { frameSeconds = 0.02 };
        var far = FarBody();
        var go = new GameObject("mover");
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var sb = new StringBuilder();
        int frame = 0;
        void Run(int frames, Action? each = null)
        {
            for (int i = 0; i < frames; i++)
            {
                far.SetActive(dynamicThere(frame++));
                each?.Invoke();
                host.Frame();
                sb.Append(rb.IsSleeping() ? '1' : '0');
            }
            sb.Append(' ');
        }
        Run(70);
        go.transform.position += Vector3.UnitX;
        Run(10);
        Run(60, () => rb.MovePosition(rb.position + new Vector3(0.02f, 0, 0)));
        Run(5);
        rb.Sleep();
        Run(5);
        rb.WakeUp();
        Run(5);
        rb.enabled = false;
        rb.enabled = true;
        Run(5);
        return sb.ToString().TrimEnd();
    }

    public static TheoryData<string, int> Patterns => new()
    {
        { "never", 0 },
        { "always", 1 },
        { "every other frame", 2 },
        { "in runs of 3 and 4", 7 },
        { "in runs of 10", 20 },
        { "in runs of 26", 52 },
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void Sleeps_after_a_second_at_rest_and_wakes_when_moved_or_woken(string dynamicBody, int period)
    {
        _ = dynamicBody;
        Func<int, bool> there = period switch
        {
            0 => _ => false,
            1 => _ => true,
            _ => f => f % period >= period / 2,
        };
        string Zeros(int n) => new('0', n);
        string Ones(int n) => new('1', n);
        var expected = string.Join(' ',
            Zeros(51) + Ones(19), // about a second at rest
            Zeros(10), // a teleport wakes it
            Zeros(60), // moving, it stays awake
            Zeros(5),
            "0" + Ones(4), // told to sleep, it sleeps from the second step
            Zeros(5), // woken
            Zeros(5)); // switched off and on
        Assert.Equal(expected, Timeline(there));
    }

    /// <summary>
    /// Where a crate settles after being turned and moved as a kinematic body, then let go onto the ground's edge; with
    /// a far dynamic body from the start, the physics library steps throughout.
    /// </summary>
    static (Vector3, Quaternion) LetGo(bool dynamicFromStart, bool sleepFirst)
    {
        using var host = new HeadlessHost { frameSeconds = 0.02 };
        if (dynamicFromStart) FarBody();
        Ground();
        var rb = Crate(new Vector3(0, 2, 0), kinematic: true);
        var crate = rb.gameObject;
        host.Frames(5);
        crate.transform.SetPositionAndRotation(new Vector3(4.8f, 0.9f, 0), Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f));
        host.Frame();
        if (sleepFirst) rb.Sleep();
        rb.isKinematic = false;
        host.RunSeconds(1.5);
        return (crate.transform.position, crate.transform.rotation);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_let_go_right_after_a_move_falls_the_same_whether_or_not_the_library_stepped_before(bool sleepFirst)
    {
        Assert.Equal(LetGo(dynamicFromStart: true, sleepFirst), LetGo(dynamicFromStart: false, sleepFirst));
    }
}
