/*
 * Builds the whole page as one string: a fixed head with inline styles, one table row per level,
 * then either the chart image or a note that nothing was played. The chart is only linked, so the
 * browser fetches it in a second request. Numbers are formatted with the invariant culture, which
 * keeps the page the same whatever the server's locale.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Velorand.Collector;

/// <summary>The level report as a small web page: the table, and the chart beneath it.</summary>
public static class LevelPage
{
    public static string Html(IReadOnlyList<LevelStats> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var html = new StringBuilder();
        html.Append("""
            <!DOCTYPE html>
            <html lang="en"><head><meta charset="utf-8"><title>Velorand levels</title>
            <style>
            body { font-family: sans-serif; background: #1B2430; color: #E6EDF4; margin: 2em; }
            table { border-collapse: collapse; }
            th, td { padding: 0.35em 0.8em; text-align: right; border-bottom: 1px solid #3A4654; }
            th { color: #FFE08A; }
            img { margin-top: 1.5em; background: white; max-width: 100%; }
            </style></head><body>
            <h1>Levels</h1>
            <table><tr><th>Level</th><th>Players</th><th>Starts</th><th>Wins</th><th>Leaves</th><th>Retries</th><th>Stuck</th><th>Median time to win</th><th>Median moves to win</th></tr>

            """);
        foreach (var r in rows)
        {
            // Levels are counted from 0 in the data and from 1 on the page. The P0 format
            // multiplies by 100, so a share of 0.25 shows as 25 percent.
            html.Append(CultureInfo.InvariantCulture,
                $"<tr><td>{r.LevelOrder + 1}</td><td>{r.Players}</td><td>{r.Starts}</td><td>{r.Wins}</td><td>{r.Leaves}</td><td>{r.Retries}</td><td>{r.ShareStuck:P0}</td><td>{Seconds(r.MedianSecondsToWin)}</td><td>{Moves(r.MedianMovesToWin)}</td></tr>\n");
        }
        html.Append("</table>\n");
        // With no rows the image is left out, so the browser does not ask for an empty chart.
        html.Append(rows.Count == 0 ? "<p>No level has been played yet.</p>\n" : "<img src=\"/levels.png\" alt=\"Plays per level\">\n");
        html.Append("</body></html>\n");
        return html.ToString();
    }

    /// <summary>
    /// A null median, meaning no win carried a usable time, becomes a dash; 12.5 becomes "12.5 s"
    /// and 12 becomes "12 s".
    /// </summary>
    private static string Seconds(double? value) => value is { } v ? WebUtility.HtmlEncode(v.ToString("0.#", CultureInfo.InvariantCulture) + " s") : "–";

    private static string Moves(double? value) => value is { } v ? v.ToString("0.#", CultureInfo.InvariantCulture) : "–";
}
