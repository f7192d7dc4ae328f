/*
 * Plots per-level results as one PNG: win rates arrive as fractions and are scaled to percent for
 * the left axis, mean game time stays in seconds on the right axis, and each call starts from an
 * empty plot.
 */
using ScottPlot;

namespace Korvane.Bench;

/// <summary>The league chart: win rates by level on the left axis, the novice's mean game time on the right.</summary>
internal static class LeagueChart
{
    public static void Write(string path, List<(int level, double novice, double noviceMean, double greedy)> levels, List<(int level, double novice)> easy)
    {
        var plot = new Plot();
        double[] xs = [.. levels.Select(l => (double)l.level)];
        var novice = plot.Add.Scatter(xs, levels.Select(l => l.novice * 100).ToArray());
        novice.LegendText = "novice win %";
        novice.MarkerSize = 4;
        var greedy = plot.Add.Scatter(xs, levels.Select(l => l.greedy * 100).ToArray());
        greedy.LegendText = "greedy win %";
        greedy.MarkerSize = 0;
        greedy.LinePattern = LinePattern.Dashed;
        // The easy list brings its own levels, so it may cover only some of them; when it is
        // empty, no legend entry appears.
        if (easy.Count > 0)
        {
            var e = plot.Add.ScatterPoints(easy.Select(l => (double)l.level).ToArray(), easy.Select(l => l.novice * 100).ToArray());
            e.LegendText = "novice win % (easy variant)";
            e.MarkerSize = 6;
            e.MarkerShape = MarkerShape.OpenTriangleUp;
        }
        var time = plot.Add.Scatter(xs, levels.Select(l => l.noviceMean).ToArray());
        time.LegendText = "novice mean game s";
        time.MarkerSize = 0;
        // On the left axis, mean times above 105 s would fall outside the fixed range set below.
        time.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Left.Label.Text = "win rate %";
        plot.Axes.Right.Label.Text = "game seconds";
        plot.Axes.Bottom.Label.Text = "level";
        // The margin of 5 keeps lines at 0 and 100 percent off the frame.
        plot.Axes.SetLimitsY(-5, 105, plot.Axes.Left);
        plot.Title("League by level");
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, 1400, 700);
    }
}
