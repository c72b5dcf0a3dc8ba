/*
 * Checks the figures computed for solver lines and the CSV text written from them, using small
 * hand-written boards instead of a solver run. Line measures a final board against the shared
 * start board, and OutputOf gathers such lines under a fixed duration so that the expected text is
 * exact. xUnit creates a new instance for each test, so each gets its own temporary folder, which
 * Dispose removes afterwards.
 */
using Solver;
using nietras.SeparatedValues;

namespace Velorand.Solver.Tests;

public sealed class StatisticsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("statistics-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Completion is measured against these six tiles, the objective tile included: a final board
    /// with two tiles left gives (6 - 2) / 6 = 0.6666667.
    /// </summary>
    private static readonly Grid s_start = Boards.Parse(["0 0 0 0 2 3O"], (0, 4));

    // A line ending on the given board, with the given moves.
    private static SolutionStatistics Line(string row, int moves, int eliminating = 0, params (int Color, int Count)[] objectives) =>
        new(new Solution(Boards.Parse([row], objectives), moves, eliminating), s_start);

    private static Output OutputOf(params SolutionStatistics[] lines)
    {
        var output = new Output(s_start) { CalculationDuration = new TimeSpan(1, 2, 3, 4, 5) };
        output.SolutionStatistics.AddRange(lines);
        return output;
    }

    [Fact]
    public void Line_statistics_of_a_final_board()
    {
        // Three of the six tiles remain, hence 0.5. The flag in Objectives is true while colour 0
        // still has a count of 2, so true does not mean a met objective.
        var s = Line("0 0 . . 2 .", 3, 1, (0, 2));
        Assert.Equal((3, 1), (s.Moves, s.EliminatingMoves));
        Assert.False(s.AllObjectivesCompleted);
        Assert.Equal([true], s.Objectives);
        Assert.Equal(0.5f, s.Completion);
        Assert.Equal("0:2,2:1,", s.GetTileCountLog());

        var won = Line(". . . . . .", 5, 2, (0, 0));
        Assert.True(won.AllObjectivesCompleted);
        Assert.Equal(1f, won.Completion);
        // No colour objective is set here, so the objective tile left on the board is enough to
        // keep the line from winning.
        Assert.False(Line(". . . . . 3O", 5).AllObjectivesCompleted);
    }

    [Fact]
    public void Completion_of_a_board_without_colours_is_not_a_number()
    {
        // With no tiles at the start the share is 0 / 0, which is NaN in floating point.
        var empty = Boards.Parse([". ."]);
        Assert.True(float.IsNaN(new SolutionStatistics(new Solution(empty, 0, 0), empty).Completion));
    }

    [Fact]
    public void Lines_group_by_completion_and_colours_left_whatever_their_moves()
    {
        // The first two lines fall into one group because both leave one 0 and one 2, though on
        // different cells. The last two both reach 5/6 but leave different colours, so they stay
        // apart.
        var stats = new SolverStatistics([Line("0 . . . 2 .", 3), Line(". . 0 . 2 .", 9), Line("0 . . . . .", 3), Line(". . . . 2 .", 4, 0, (0, 0))]);
        Assert.Equal(4, stats.SolutionsCount);
        Assert.Equal(3, stats.UniqueCount);
        Assert.Equal(3, stats.UniqueStatistics.Count);
    }

    [Fact]
    public void Per_level_line_with_medians_and_an_empty_group()
    {
        // Each triple reads minimum, maximum, median, and for an even count the median is the
        // upper middle value: moves 3, 5, 7, 9 give 7. No line has won, so the nine columns for
        // finished lines hold -1.
        var output = OutputOf(Line("0 . . . 2 .", 3, 1, (0, 1)), Line("0 . . . 2 .", 5, 2, (0, 1)), Line("0 0 . . 2 .", 7, 0, (0, 1)), Line("0 0 0 . 2 .", 9, 3, (0, 1)));
        Assert.Equal(
            "\"lvl\",\"1d, 2h, 3m, 4s, 5ms\",\"4\",\"0\",\"4\",\"3\",\"9\",\"7\",\"0\",\"3\",\"2\",\"0.33333334\",\"0.6666667\",\"0.6666667\",\"0\","
            + "\"-1\",\"-1\",\"-1\",\"-1\",\"-1\",\"-1\",\"-1\",\"-1\",\"-1\"",
            CsvOutput.ToCsvOneLine("lvl", output));

        var allWon = OutputOf(Line(". . . . . .", 2, 1, (0, 0)), Line(". . . . . .", 4, 2, (0, 0)));
        var fields = CsvOutput.ToCsvOneLine("w", allWon).Trim('"').Split("\",\"");
        Assert.Equal(["2", "2", "0"], fields[2..5]);
        Assert.All(fields[5..14], f => Assert.Equal("-1", f));
        Assert.Equal("1", fields[14]);
        Assert.Equal(["2", "4", "4"], fields[15..18]);
    }

    [Fact]
    public void Header_has_the_24_columns_and_a_quote_in_a_level_name_is_doubled()
    {
        var header = CsvOutput.ToCsvOneLineHeader().Split(',');
        Assert.Equal(24, header.Length);
        Assert.Equal("\"MedianClearedPercentageFinished\"", header[^1]);
        Assert.StartsWith("\"say \"\"hi\"\"\",", CsvOutput.ToCsvOneLine("say \"hi\"", OutputOf(Line("0 . . . . .", 1))), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_name_with_commas_and_quotes_survives_a_csv_reader()
    {
        var summary = Path.Combine(_folder, "names.csv");
        const string name = "level \"7\", hard";
        CsvOutput.SaveToCsvOneLine(name, OutputOf(Line("0 . . . . .", 1, 0, (0, 1))), summary);
        using var reader = Sep.Reader(o => o with { Unescape = true }).FromFile(summary);
        Assert.Equal(24, reader.Header.ColNames.Count);
        var rows = reader.Enumerate(row => (Level: row["Level"].ToString(), Total: row["TotalCount"].Parse<int>())).ToList();
        Assert.Equal([(name, 1)], rows);
    }

    [Fact]
    public void Csv_files()
    {
        var output = OutputOf(Line("0 0 . . 2 .", 3, 1, (0, 2)), Line(". . . . . .", 2, 2, (0, 0)));
        var perLine = Path.Combine(_folder, "lines.csv");
        File.WriteAllText(perLine, "old content that must go");
        CsvOutput.SaveToCsv(output, perLine);
        Assert.Equal(
            "\"Id\",\"Moves\",\"Eliminating Moves\",\"Objectives Completed\",\"Completion %\",\"Colors Left\"\n"
            + "\"0\",\"3\",\"1\",\"False\",\"50\",\"0:2,2:1,\"\n"
            + "\"1\",\"2\",\"2\",\"True\",\"100\",\"\"\n",
            File.ReadAllText(perLine));

        var summary = Path.Combine(_folder, "summary.csv");
        CsvOutput.SaveToCsvOneLine("a", output, summary);
        CsvOutput.SaveToCsvOneLine("b", output, summary);
        var rows = File.ReadAllText(summary).Split('\n');
        // Exactly three rows means the header is written by the first save only, the second save
        // appends, and no line break follows the last row.
        Assert.Equal([CsvOutput.ToCsvOneLineHeader(), CsvOutput.ToCsvOneLine("a", output), CsvOutput.ToCsvOneLine("b", output)], rows);
    }
}
