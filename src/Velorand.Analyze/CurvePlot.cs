/*
 * Renders one chapter's measured level figures in two independent forms: Draw writes a chart image
 * to a path, and Table returns Markdown text. Both take the same rows and keep their order, so the
 * caller decides the level order. Neither keeps state between calls.
 */
using System.Globalization;
using System.Text;
using Solver;

namespace Velorand.Analyze;

/// <summary>
/// A chapter's difficulty curve from the figures measured beside its levels: the fewest turns to win (bars) and the
/// win rate of random play (line, right axis) per level, drawn as a PNG; and the same figures as a Markdown table.
/// </summary>
internal static class CurvePlot
{
    /// <summary>
    /// Needs at least one row, since Max over an empty list throws.
    /// </summary>
    public static void Draw(string chapter, IReadOnlyList<(string Level, DifficultyFigures Figures)> rows, string path)
    {
        var plot = new ScottPlot.Plot();
        // Positions 1 to n are shared by bars, line and ticks, which keeps each level's marks
        // above its name.
        var xs = Enumerable.Range(1, rows.Count).Select(static i => (double)i).ToArray();
        // A negative turn count is drawn as a bar of height zero.
        var bars = plot.Add.Bars(xs, [.. rows.Select(static r => (double)Math.Max(0, r.Figures.FewestTurns))]);
        bars.LegendText = "fewest turns to win";
        bars.Color = ScottPlot.Color.FromHex("#4C8A3A");
        var rate = plot.Add.Scatter(xs, [.. rows.Select(static r => r.Figures.RandomWinRate * 100)]);
        rate.LegendText = "random play wins (%)";
        rate.Color = ScottPlot.Color.FromHex("#D9412F");
        rate.LineWidth = 2;
        rate.MarkerSize = 7;
        // Without its own axis the percentages would be plotted against the turn scale and mostly
        // run off the top.
        rate.Axes.YAxis = plot.Axes.Right;
        plot.Axes.Left.Label.Text = "fewest turns";
        plot.Axes.Right.Label.Text = "random play wins (%)";
        // One turn of headroom: a maximum of 7 gives 0 to 8, and no positive count gives 0 to 2.
        plot.Axes.SetLimitsY(0, Math.Max(1, rows.Max(static r => r.Figures.FewestTurns)) + 1, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 100, plot.Axes.Right);
        plot.Axes.Bottom.Label.Text = "level";
        plot.Axes.Bottom.SetTicks(xs, [.. rows.Select(static r => r.Level.Replace("level_", "", StringComparison.Ordinal))]);
        plot.Title(chapter + ": difficulty curve");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 900, 480);
    }

    /// <summary>
    /// Empty rows give just the two header lines.
    /// </summary>
    public static string Table(string chapter, IReadOnlyList<(string Level, DifficultyFigures Figures)> rows)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"| {chapter} | fewest turns | winning lines (within) | branching | random play wins | complete |\n");
        b.Append("|---|---|---|---|---|---|\n");
        foreach (var (level, f) in rows)
        {
            // Turn counts appear unclamped here, unlike the bars; a rate of 0.253 prints as 25.3 %
            // in any culture.
            b.Append(CultureInfo.InvariantCulture,
                $"| {level} | {f.FewestTurns} | {f.WinningLines} (+{f.Slack}) | {f.Branching:0.0} | {f.RandomWinRate * 100:0.0} % | {(f.Complete ? "yes" : "no")} |\n");
        }

        return b.ToString();
    }
}
