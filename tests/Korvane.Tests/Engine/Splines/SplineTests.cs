/*
 * Exercises Spline, a curve sampled by a fraction t or by distance, and SplineWalker, the
 * component that rides it. Tests of the curve check length, end points, tangents and the refusal
 * of bad points or stored data. Tests of the walker build one through Walker and then move it
 * either by calling Step with a chosen time or by running frames on the shared host, which steps
 * enabled walkers itself. Riding tests mostly use a straight line ten units long, so that
 * NormalizedT times ten is the distance from the start.
 */
using System.Numerics;
using Korvane.Engine;
using Korvane.Engine.Splines;

namespace Korvane.Tests.Engine.Splines;

public class SplineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each has its own host,
    /// disposed afterwards. As a field initialiser it runs before the test body creates game
    /// objects.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Unevenly spaced points on a bend: a curve parameterised by point index would speed up on the long stretches.
    static readonly Vector3[] Bend = [new(0, 0, 0), new(2, 0, 1), new(12, 0, 4), new(15, 1, 12), new(14, 0, 30)];

    /// <summary>
    /// Point i sits at angle i·τ/n, turning from +X towards +Z. The start is not repeated at the
    /// end: with n = 8 the last point is at 315 degrees, and closing the spline supplies the final
    /// stretch.
    /// </summary>
    static Vector3[] Circle(float r, int n) =>
        Enumerable.Range(0, n).Select(i => new Vector3(r * MathF.Cos(i * MathF.Tau / n), 0, r * MathF.Sin(i * MathF.Tau / n))).ToArray();

    /// <summary>
    /// The walker is never handed to the host, yet host frames step it, so a test that wants exact
    /// distances must call Step and run no frames in between.
    /// </summary>
    SplineWalker Walker(Spline s, float speed, SplineTravelMode mode)
    {
        var w = new GameObject("car").AddComponent<SplineWalker>();
        w.spline = s;
        w.speed = speed;
        w.travelMode = mode;
        return w;
    }

    [Fact]
    public void A_closed_spline_through_circle_points_is_as_long_as_the_circle_and_passes_through_its_points()
    {
        var s = new Spline(Circle(10, 8), closed: true);
        // The circumference is about 62.83, so a curve cutting the corners as straight chords,
        // about 61.2 long, would fall below the lower bound of 62.2.
        Assert.InRange(s.Length, MathF.Tau * 10 * 0.99f, MathF.Tau * 10 * 1.01f);
        Assert.True(Vector3.Distance(s.GetPoint(0), new Vector3(10, 0, 0)) < 1e-3f);
        // A closed curve's end is its start, and t wraps round.
        Assert.True(Vector3.Distance(s.GetPoint(1), s.GetPoint(0)) < 1e-3f);
        Assert.True(Vector3.Distance(s.GetPoint(1.25f), s.GetPoint(0.25f)) < 1e-3f);
        // Eight points a quarter apart: the third point is a quarter of the way round.
        Assert.True(Vector3.Distance(s.GetPoint(0.25f), new Vector3(0, 0, 10)) < 0.05f);
        // At (10, 0, 0) the circle runs towards +Z because Circle's angles grow from X to Z;
        // reversing the point order would flip this sign.
        var tangent = s.GetTangent(0);
        Assert.True(Vector3.Distance(tangent, new Vector3(0, 0, 1)) < 0.02f, $"{tangent}");
    }

    [Fact]
    public void An_open_spline_starts_and_ends_at_its_end_points_and_clamps_beyond_them()
    {
        var s = new Spline(Bend);
        Assert.Equal(Bend[0], s.GetPoint(0));
        Assert.True(Vector3.Distance(s.GetPoint(1), Bend[^1]) < 1e-3f);
        // Clamping is checked through both ways of asking: t below 0 gives the start, and a
        // distance past Length gives the end. Half of t equals half of Length, which ties t to
        // distance and not to point index.
        Assert.Equal(s.GetPoint(0), s.GetPoint(-2));
        Assert.Equal(s.GetPoint(1), s.GetPointAtDistance(s.Length + 50));
        Assert.Equal(s.GetPoint(0.5f), s.GetPointAtDistance(s.Length / 2));
    }

    [Fact]
    public void A_walker_covers_speed_times_time_along_a_curved_spline_at_an_even_pace()
    {
        var s = new Spline(Bend);
        // The straight gaps between the Bend points already add up to over 39 units, more than the
        // roughly 28 ridden here, so Once does not reach the end, where a standing walker would
        // make the shortest step zero.
        var w = Walker(s, 7f, SplineTravelMode.Once);
        host.Frame();
        var last = w.transform.position;
        float travelled = 0, shortest = float.MaxValue, longest = 0;
        const float dt = 1f / 240f;
        int steps = (int)(4f / dt);
        for (int i = 0; i < steps; i++)
        {
            w.Step(dt);
            var p = w.transform.position;
            // Straight-line distance stands in for arc length, which works because a step is only
            // 7/240, about 0.03 units, and the curve hardly bends over that.
            float step = Vector3.Distance(last, p);
            travelled += step;
            shortest = MathF.Min(shortest, step);
            longest = MathF.Max(longest, step);
            last = p;
        }
        float expected = 7f * steps * dt + 7f / 60f; // plus the one frame the walker stepped itself
        Assert.InRange(travelled, expected * 0.995f, expected * 1.005f);
        // The ratio catches uneven pace that the total would hide: a slow stretch and a fast one
        // can cancel out in the sum, but not here.
        Assert.InRange(longest / shortest, 1f, 1.02f);
    }

    [Fact]
    public void Loop_wraps_to_the_start_and_reports_each_wrap()
    {
        var s = new Spline([new(0, 0, 0), new(10, 0, 0)]);
        var w = Walker(s, 4f, SplineTravelMode.Loop);
        int completed = 0;
        w.PathCompleted += x => { Assert.Same(w, x); completed++; };
        // Two seconds at speed 4 cover 8 of 10 units, giving 0.8. One second more reaches 12,
        // which wraps to 2 and reports once.
        w.Step(2f);
        Assert.Equal(0.8f, w.NormalizedT, 4);
        w.Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0.2f, w.NormalizedT, 4);
        // A long step wraps as often as it goes round; backwards wraps the other way.
        w.Step(5.5f);
        Assert.Equal(3, completed);
        Assert.Equal(0.4f, w.NormalizedT, 4);
        w.speed = -4f;
        w.Step(1.5f);
        Assert.Equal(4, completed);
        Assert.Equal(0.8f, w.NormalizedT, 4);
        Assert.True(Vector3.Distance(new Vector3(8, 0, 0), w.transform.position) < 1e-4f);
    }

    [Fact]
    public void PingPong_turns_at_each_end_and_faces_the_way_it_rides()
    {
        var s = new Spline([new(0, 0, 0), new(10, 0, 0)]);
        var w = Walker(s, 4f, SplineTravelMode.PingPong);
        int completed = 0;
        w.PathCompleted += _ => completed++;
        w.Step(2f);
        Assert.True(Vector3.Distance(w.transform.forward, Vector3.UnitX) < 1e-4f);
        // The ride goes to 12, and the 2 units past the end are folded back to 8 rather than lost.
        // The next 10 units lead to -2, which folds to 2 and turns the walker forwards again.
        w.Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(0.8f, w.NormalizedT, 4);
        Assert.Equal(-1, w.Direction);
        Assert.True(Vector3.Distance(w.transform.forward, -Vector3.UnitX) < 1e-4f);
        w.Step(2.5f);
        Assert.Equal(2, completed);
        Assert.Equal(0.2f, w.NormalizedT, 4);
        Assert.Equal(1, w.Direction);
    }

    [Fact]
    public void Once_stops_at_the_end_reporting_it_once_and_a_reset_rides_again()
    {
        var s = new Spline([new(0, 0, 0), new(10, 0, 0)]);
        var w = Walker(s, 4f, SplineTravelMode.Once);
        int completed = 0;
        w.PathCompleted += _ => completed++;
        w.Step(2f);
        Assert.Equal(0, completed);
        w.Step(1f);
        // The first of these steps passes the end and reports; the second step and the ten frames
        // find the walker already there and must stay silent.
        w.Step(1f);
        host.Frames(10);
        Assert.Equal(1, completed);
        Assert.Equal(1f, w.NormalizedT);
        // Setting NormalizedT back from the end also re-arms the report: from 5, 8 more units pass
        // the end and count a second time.
        w.NormalizedT = 0.5f;
        w.Step(2f);
        Assert.Equal(2, completed);
    }

    [Fact]
    public void The_offset_lies_to_the_right_of_the_curve_whichever_way_the_walker_rides()
    {
        var s = new Spline([new(0, 0, 0), new(0, 0, 10)]);
        var w = Walker(s, -2f, SplineTravelMode.Once);
        // Right is taken from the curve's own direction: +Z gives +X. The walker rides towards -Z,
        // so an offset based on its facing would land at -1.5 instead.
        w.off = 1.5f;
        w.NormalizedT = 0.5f;
        // Position answers from the new NormalizedT and offset without a Step in between.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0, 5), w.Position) < 1e-4f);
        w.Step(1f);
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0, 3), w.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(w.transform.forward, -Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void A_walker_switched_off_holds_still_and_one_switched_on_steps_each_frame()
    {
        var s = new Spline([new(0, 0, 0), new(100, 0, 0)]);
        var w = Walker(s, 6f, SplineTravelMode.Once);
        host.RunSeconds(1);
        // The tolerance of 0.1 is one frame's travel at speed 6 and 60 frames a second, so one
        // frame more or less does not matter.
        Assert.InRange(w.transform.position.X, 5.9f, 6.1f);
        w.enabled = false;
        host.RunSeconds(1);
        Assert.InRange(w.transform.position.X, 5.9f, 6.1f);
        // A call to Step still advances a disabled walker. With place false only Position moves
        // on, to about 12, while the transform stays at 6.
        w.Step(1f, place: false);
        Assert.InRange(w.transform.position.X, 5.9f, 6.1f);
        Assert.InRange(w.Position.X, 11.9f, 12.1f);
    }

    public static TheoryData<string, Vector3[], string> BadPoints => new()
    {
        { "none", [], "at least two points" },
        { "one", [new(1, 2, 3)], "at least two points" },
        { "NaN", [new(0, 0, 0), new(float.NaN, 0, 1)], "point 1 is not a finite number" },
        { "infinite", [new(float.PositiveInfinity, 0, 0), new(0, 0, 1)], "point 0 is not a finite number" },
        { "all at one place", [new(1, 1, 1), new(1, 1, 1), new(1, 1, 1)], "one place" },
    };

    [Theory]
    [MemberData(nameof(BadPoints))]
    public void Bad_points_are_refused_with_a_reason(string _, Vector3[] points, string reason)
    {
        Assert.False(Spline.TryCreate(points, false, out var spline, out var error));
        Assert.Null(spline);
        Assert.Contains(reason, error);
        Assert.Throws<ArgumentException>(() => new Spline(points));
    }

    /// <summary>
    /// A null error marks data that must be accepted. The others give the start of the message,
    /// which has to name the spline so that an author can find the bad entry.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "road", "points": [[0, 0, 0], [5, 0, 0], [5, 0, 5]], "closed": true }""", null)]
    [InlineData("""{ "name": "road", "points": [[0, 0, 0]] }""", "spline \"road\": needs at least two points")]
    [InlineData("""{ "name": "road", "points": [[0, 0, 0], [1, 0]] }""", "spline \"road\": point 1 needs three numbers")]
    [InlineData("""{ "name": "road", "points": [[0, 0, 0], [1, "NaN", 0]] }""", "spline \"road\": point 1 is not a finite number")]
    [InlineData("""{ "name": "road" }""", "spline \"road\": points are missing")]
    public void Stored_splines_are_read_or_refused_naming_the_spline(string json, string? error)
    {
        var data = ContentJson.Parse<SplineData>(json);
        bool ok = Spline.TryCreate(data, out var spline, out var why);
        if (error is null)
        {
            Assert.True(ok, why);
            Assert.Equal("road", spline!.name);
            Assert.True(spline.Closed);
        }
        else
        {
            Assert.False(ok);
            Assert.StartsWith(error, why);
        }
    }

    [Fact]
    public void A_copied_walker_shares_its_spline()
    {
        var s = new Spline(Bend);
        var w = Walker(s, 1f, SplineTravelMode.Loop);
        var copy = EngineObject.Instantiate(w.gameObject).GetComponent<SplineWalker>()!;
        // Same compares references: the copy must point at the very same spline, not at an equal
        // one.
        Assert.Same(s, copy.spline);
    }
}
