/*
 * Checks how AnimationCurve evaluates between and beyond its keys, and how it keeps its key list
 * in order. Expected values are worked out by hand from the Hermite formula or from a straight
 * line, and single calls to Evaluate are compared with them.
 */
using Korvane.Engine;

namespace Korvane.Tests.Engine.UI;

public class AnimationCurveTests
{
    // A line from (1, 10) to (3, 30): outside it, each wrap mode.
    [Theory]
    [InlineData(WrapMode.ClampForever, 0f, 10f)]
    [InlineData(WrapMode.ClampForever, 5f, 30f)]
    [InlineData(WrapMode.Once, 5f, 30f)]
    [InlineData(WrapMode.Default, -3f, 10f)]
    [InlineData(WrapMode.Loop, 3.5f, 15f)]
    [InlineData(WrapMode.Loop, 0.5f, 25f)]
    [InlineData(WrapMode.PingPong, 3.5f, 25f)]
    [InlineData(WrapMode.PingPong, 6f, 20f)]
    [InlineData(WrapMode.PingPong, 0f, 20f)]
    public void Wrap_modes_outside_the_keys(WrapMode mode, float time, float expected)
    {
        // The line rises 10 per unit over a span of 2. Loop takes 3.5 back to 1.5, giving 15;
        // PingPong mirrors it at 3 to 2.5, giving 25.
        var c = AnimationCurve.Linear(1, 10, 3, 30);
        c.preWrapMode = mode;
        c.postWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Segments_are_hermite_between_the_keys_slopes()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);   // 3t² − 2t³
        Assert.Equal(0.75f, AnimationCurve.Linear(0, 0, 2, 3).Evaluate(0.5f), 5);
        Assert.Equal(4f, AnimationCurve.Constant(0, 1, 4).Evaluate(0.3f));

        // Slopes shape the segment: leaving at slope 4 into a flat arrival overshoots the straight line.
        var c = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // Without slopes the midpoint is 0.5; the leaving slope adds 4 × 0.125 = 0.5.
        Assert.Equal(0.5f + 0.5f, c.Evaluate(0.5f), 5);
        // An infinite slope makes a step.
        var step = new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 5));
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(5f, step.Evaluate(1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_a_time_holds_one_key()
    {
        var c = new AnimationCurve();
        Assert.Equal(0f, c.Evaluate(3));
        Assert.Equal(0, c.AddKey(2, 20));
        Assert.Equal(0, c.AddKey(0, 0));
        Assert.Equal(2, c.AddKey(4, 0));
        // A taken time returns -1 and leaves the old key, so time 2 still evaluates to 20 below.
        Assert.Equal(-1, c.AddKey(2, 99));
        Assert.Equal([0f, 2f, 4f], c.keys.Select(k => k.time));
        // The middle key's slopes follow its neighbours (flat here); the ends are flat.
        Assert.Equal(0f, c[1].inTangent);
        Assert.Equal(20f, c.Evaluate(2));
        // The moved key lands between 2 and 4, so its new index is returned.
        Assert.Equal(1, c.MoveKey(0, new Keyframe(3, 5)));
        Assert.Equal([2f, 3f, 4f], c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);

        var single = new AnimationCurve(new Keyframe(1, 7));
        Assert.Equal(7f, single.Evaluate(-100));
    }
}
