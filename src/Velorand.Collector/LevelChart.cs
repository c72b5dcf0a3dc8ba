/*
 * Draws one group of bars per row, with one bar in each group for every entry of the series table,
 * and returns the finished plot as PNG bytes. The series count sets both the bar positions and the
 * tick positions, so a new entry in that table moves both together.
 */
using ScottPlot;

namespace Velorand.Collector;

/// <summary>The level report as a PNG chart: starts, wins, leaves and retries per level as grouped bars.</summary>
public static class LevelChart
{
    public static byte[] Png(IReadOnlyList<LevelStats> rows, int width = 900, int height = 480)
    {
        ArgumentNullException.ThrowIfNull(rows);
        using var plot = new Plot();
        var series = new (string Name, Func<LevelStats, int> Value, string Color)[]
        {
            ("starts", static r => r.Starts, "#3F8FE2"),
            ("wins", static r => r.Wins, "#3E9C5A"),
            ("leaves", static r => r.Leaves, "#E2A23F"),
            ("retries", static r => r.Retries, "#E2475A"),
        };
        for (var s = 0; s < series.Length; s++)
        {
            // Each group takes series.Length + 1 slots, the extra one being the gap: with four
            // series, row 1's third bar stands at 1 * 5 + 2 = 7.
            var bars = rows.Select((r, i) => new Bar
            {
                Position = (i * (series.Length + 1)) + s,
                Value = series[s].Value(r),
                FillColor = Color.FromHex(series[s].Color),
            }).ToList();
            // Adding the bars one series at a time gives each series a single legend entry.
            var plotted = plot.Add.Bars(bars);
            plotted.LegendText = series[s].Name;
        }
        // The label sits at the middle of its group: with four series the offset is 1.5, so row 1
        // gets its tick at 6.5.
        var ticks = rows.Select((r, i) => new Tick((i * (series.Length + 1)) + ((series.Length - 1) / 2.0), "Level " + (r.LevelOrder + 1))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // Without a bottom margin the bars stand directly on the axis.
        plot.Axes.Margins(bottom: 0);
        plot.Title("Plays per level");
        plot.YLabel("events");
        plot.ShowLegend(Alignment.UpperRight);
        return plot.GetImageBytes(width, height, ImageFormat.Png);
    }
}
