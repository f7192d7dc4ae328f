/*
 * Runs the Parabola component in a headless scene with a floor, a shot template and a bullseye
 * marker. A few frames let it find the landing and move the marker; then Space is pressed through
 * the host and the shot must arrive at the mark. Last, its segments are taken away, so no landing
 * can be found.
 */
using System.Numerics;
using Korvane.Engine;

namespace Korvane.Tests.Game.Template;

public class ParabolaTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void It_marks_the_landing_and_Space_flies_a_shot_there()
    {
        KRLayers.Define();
        var floor = new GameObject("floor") { layer = KRLayers.Ground };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        var shotTemplate = GameObject.CreateTemplate("shot");
        var go = new GameObject("arc");
        go.transform.position = new Vector3(0, 1, 0);
        go.transform.rotation = VectorMath.LookRotation(new Vector3(0, 1, 1));
        var arc = go.AddComponent<Parabola>();
        arc.HitLayer = KRLayers.GroundMask;
        arc.bulletTemp = shotTemplate;
        arc.Bullseye = new GameObject("bullseye").transform;

        host.Frames(3);
        Assert.True(arc.Pointer);
        // 45 degrees at 10 units a second under −10: lands about 11 units ahead from a metre up.
        Assert.InRange(arc.Bullseye.position.Z, 10f, 12f);
        Assert.Equal(0.1f, arc.Bullseye.position.Y, 3);

        // The key is down for exactly one frame.
        host.Key(KeyCode.Space, true);
        host.Frame();
        host.Key(KeyCode.Space, false);
        host.Frames(2);
        Assert.True(arc.IsMove);
        var shot = arc.bullet!;
        Assert.Equal(new Vector3(0.3f), shot.transform.localScale);
        Assert.True(host.RunUntil(() => !arc.IsMove, 3));
        Assert.True(Vector3.Distance(shot.transform.position, arc.Bullseye.position) < 0.5f, $"{shot.transform.position}");

        arc.segmentCount = 0;
        host.Frames(2);
        Assert.False(arc.Pointer);
    }
}
