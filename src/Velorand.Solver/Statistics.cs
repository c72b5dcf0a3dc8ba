/*
 * Summarises lines of play and turns the summaries into CSV text. A SolutionStatistics is built
 * either from a finished Solution, which counts the colours left at once, or from figures a search
 * already has, which keeps them as flat pairs until TilesLeft is read. SolverStatistics takes a
 * list of these and keeps the first line for each different end state. CsvOutput reads the list
 * held by an Output and writes either one summary row per level, appended to a shared file, or one
 * row per line of play in a file of its own.
 */
using System.Globalization;
using System.Text;

namespace Solver;

/// <summary>The summary of one line of play.</summary>
public sealed class SolutionStatistics
{
    public SolutionStatistics(Solution solution, Grid startGrid)
    {
        Moves = solution.Turns;
        EliminatingMoves = solution.EliminatingTurns;
        var final = solution.Grid;
        // Both kinds of goal must be met: no objective tile remains on the final board, and no
        // colour objective still has a count of 1 or more.
        AllObjectivesCompleted = GridGetters.GetObjectives(final).Count == 0 && !final.ColorCountObjectives.Any(o => o.Count >= 1);
        var startObjectives = GridGetters.GetObjectives(startGrid);
        Objectives = new bool[startObjectives.Count];
        for (var i = 0; i < startObjectives.Count; i++)
        {
            // Looks at the start position of each objective: it counts as gone when the cell is
            // empty or the tile there is no objective any more. The index follows the start grid's
            // list of objectives.
            var t = GridGetters.GetTileAt(final, startObjectives[i].Position);
            Objectives[i] = t == null || !t.Objective;
        }

        var startTotal = startGrid.Colors.Values.Sum();
        var finalTotal = final.Colors.Values.Sum();
        // Share of the start's colour total that is gone, as a fraction: 40 at the start and 10
        // left gives 0.75. The cast makes the division fractional.
        Completion = (startTotal - finalTotal) / (float)startTotal;
        _tilesLeft = new Dictionary<int, int>(5);
        foreach (var tile in final.Tiles.Values)
        {
            foreach (var c in tile.Colors)
            {
                // A tile with several colours counts once under each, so the counts can add up to
                // more than the number of tiles.
                _tilesLeft[c] = _tilesLeft.GetValueOrDefault(c) + 1;
            }
        }
    }

    /// <summary>
    /// Null when the object was built from a Solution; that constructor fills _tilesLeft instead,
    /// so one of the two fields is always set and the null-forgiving reads below hold.
    /// </summary>
    private readonly int[]? _tilesLeftPairs;
    private Dictionary<int, int>? _tilesLeft;

    /// <summary>
    /// The statistics of a line summarised by a search: the colours left are given as (colour, count) pairs in the
    /// order of their first tile, and the map is only built when asked for, since a run can report millions of lines.
    /// Lines of one run share equal pair and objective arrays: they are read, never changed.
    /// </summary>
    internal SolutionStatistics(int moves, int eliminatingMoves, bool allObjectivesCompleted, bool[] objectives, float completion, int[] tilesLeftPairs)
    {
        Moves = moves;
        EliminatingMoves = eliminatingMoves;
        AllObjectivesCompleted = allObjectivesCompleted;
        Objectives = objectives;
        Completion = completion;
        _tilesLeftPairs = tilesLeftPairs;
    }

    public int Moves { get; }

    public int EliminatingMoves { get; }

    public bool AllObjectivesCompleted { get; }

    /// <summary>For each objective tile of the start board, whether it is gone; lines of a search may share the array.</summary>
    public bool[] Objectives { get; }

    public float Completion { get; }

    /// <summary>
    /// The first read builds the map from the pairs and later reads return the same object. Threads
    /// racing on the first read may each build one, but a single map is published and returned to
    /// them all.
    /// </summary>
    public Dictionary<int, int> TilesLeft => LazyInitializer.EnsureInitialized(ref _tilesLeft, BuildTilesLeft);

    private Dictionary<int, int> BuildTilesLeft()
    {
        var map = new Dictionary<int, int>(5);
        // Colour and count alternate, so [3, 5, 1, 2] becomes 3→5 and 1→2. Add throws if a colour
        // occurs twice, so the pairs must hold each colour once.
        for (var i = 0; i < _tilesLeftPairs!.Length; i += 2)
        {
            map.Add(_tilesLeftPairs[i], _tilesLeftPairs[i + 1]);
        }

        return map;
    }

    public string GetTileCountLog()
    {
        var sb = new StringBuilder();
        // Tests the field, not TilesLeft, so that writing the text does not build the map. Pairs
        // [3, 5, 1, 2] give "3:5,1:2,", with a comma after the last entry too.
        if (_tilesLeft == null)
        {
            for (var i = 0; i < _tilesLeftPairs!.Length; i += 2)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{_tilesLeftPairs[i]}:{_tilesLeftPairs[i + 1]},");
            }

            return sb.ToString();
        }

        foreach (var (color, count) in _tilesLeft)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{color}:{count},");
        }

        return sb.ToString();
    }
}

/// <summary>Groups the end states of a run: one representative per completion state and colours left.</summary>
public sealed class SolverStatistics
{
    /// <summary>
    /// Keeps the caller's list itself, not a copy. The filter must run before UniqueCount is read
    /// from its result.
    /// </summary>
    public SolverStatistics(List<SolutionStatistics> listOfStatistics)
    {
        SolutionsCount = listOfStatistics.Count;
        AllStatistics = listOfStatistics;
        FilterUniqueSolutions();
        UniqueCount = UniqueStatistics.Count;
    }

    public int SolutionsCount { get; }

    public List<SolutionStatistics> AllStatistics { get; }

    public int UniqueCount { get; }

    public List<SolutionStatistics> UniqueStatistics { get; } = new(16);

    private void FilterUniqueSolutions()
    {
        foreach (var s in AllStatistics)
        {
            // Moves and Completion are not compared, so the earliest line in the list stands for
            // its group even if a later one is shorter. Completion state is tested first, which
            // spares building colour maps for lines that differ there.
            if (!UniqueStatistics.Any(u => u.AllObjectivesCompleted == s.AllObjectivesCompleted && SameCounts(u.TilesLeft, s.TilesLeft)))
            {
                UniqueStatistics.Add(s);
            }
        }
    }

    /// <summary>
    /// Ignores the order of the colours; with equal sizes, finding every entry of a in b is enough
    /// to prove the maps equal.
    /// </summary>
    private static bool SameCounts(Dictionary<int, int> a, Dictionary<int, int> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var v) && v == kv.Value);
}

/// <summary>Writes the CSV reports of a run: one row per line of play, or one line per level.</summary>
public static class CsvOutput
{
    /// <summary>
    /// The order must match the values ToCsvOneLine adds: 5 general columns, 9 for unfinished
    /// lines, the completed share, then 9 for finished lines, 24 in all.
    /// </summary>
    private static readonly string[] s_oneLineHeader =
    [
        "Level", "Duration", "TotalCount", "WinCount", "FailCount",
        "MinMoves", "MaxMoves", "MedianMoves",
        "MinEliminatingMoves", "MaxEliminatingMoves", "MedianEliminatingMoves",
        "MinClearedPercentage", "MaxClearedPercentage", "MedianClearedPercentage",
        "CompletedPercentage",
        "MinMovesFinished", "MaxMovesFinished", "MedianMovesFinished",
        "MinEliminatingMovesFinished", "MaxEliminatingMovesFinished", "MedianEliminatingMovesFinished",
        "MinClearedPercentageFinished", "MaxClearedPercentageFinished", "MedianClearedPercentageFinished",
    ];

    private static readonly string[] s_perLineHeader = ["Id", "Moves", "Eliminating Moves", "Objectives Completed", "Completion %", "Colors Left"];

    public static string ToCsvOneLineHeader() => Join(s_oneLineHeader.Select(V));

    public static string ToCsvOneLine(string levelName, Output output)
    {
        var all = output.SolutionStatistics;
        var unfinished = all.Where(s => !s.AllObjectivesCompleted).ToList();
        var finished = all.Where(s => s.AllObjectivesCompleted).ToList();
        var values = new List<string>(24)
        {
            V(levelName),
            V(CalculationDuration(output)),
            V(all.Count),
            V(finished.Count),
            V(unfinished.Count),
        };
        AddGroup(values, unfinished);
        // Written as a fraction, not multiplied by 100: 3 finished lines out of 4 give "0.75".
        values.Add(V(finished.Count / (float)all.Count));
        AddGroup(values, finished);
        return Join(values);
    }

    private static void AddGroup(List<string> values, List<SolutionStatistics> group)
    {
        // Min and Max throw on an empty list of numbers, so an empty group writes -1 nine times,
        // which also keeps the later columns in place.
        if (group.Count == 0)
        {
            for (var i = 0; i < 9; i++)
            {
                values.Add(V(-1));
            }

            return;
        }

        AddFigures(values, group.Select(s => s.Moves).ToList(), V);
        AddFigures(values, group.Select(s => s.EliminatingMoves).ToList(), V);
        AddFigures(values, group.Select(s => s.Completion).ToList(), V);
    }

    private static void AddFigures<T>(List<string> values, List<T> figures, Func<T, string> format)
    {
        values.Add(format(figures.Min()!));
        values.Add(format(figures.Max()!));
        // Sorts in place, which is harmless to the statistics because AddGroup passes fresh lists.
        // For an even count the upper middle value is taken: 4, 6, 9, 12 gives 9.
        figures.Sort();
        values.Add(format(figures[figures.Count / 2]));
    }

    public static void SaveToCsvOneLine(string levelName, Output output, string filePath)
    {
        if (!File.Exists(filePath))
        {
            File.WriteAllText(filePath, ToCsvOneLineHeader());
        }

        // The line break comes before the row because neither the header nor a row ends with one.
        File.AppendAllText(filePath, Environment.NewLine + ToCsvOneLine(levelName, output));
    }

    public static void SaveToCsv(Output output, string filePath)
    {
        if (File.Exists(filePath))
        {
            File.Delete(filePath);
        }

        using var writer = new StreamWriter(filePath);
        writer.Write(Join(s_perLineHeader.Select(V)));
        writer.Write(Environment.NewLine);
        for (var i = 0; i < output.SolutionStatistics.Count; i++)
        {
            var s = output.SolutionStatistics[i];
            // The cast cuts the percentage down, so 0.756 is written as 75. The colour text
            // contains commas but stays in one column because V quotes it.
            writer.Write(Join([V(i), V(s.Moves), V(s.EliminatingMoves), V(s.AllObjectivesCompleted), V((int)(s.Completion * 100)), V(s.GetTileCountLog())]));
            writer.Write(Environment.NewLine);
        }

        writer.Flush();
    }

    /// <summary>
    /// Adds no quotes itself, so values must have been through V first.
    /// </summary>
    private static string Join(IEnumerable<string> values) => string.Join(",", values);

    // Every value is quoted; a quote inside a text is doubled so that a level name cannot break the row.
    private static string V(string value) => "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    private static string V(int value) => V(value.ToString(CultureInfo.InvariantCulture));

    private static string V(float value) => V(value.ToString(CultureInfo.InvariantCulture));

    private static string V(bool value) => V(value ? "True" : "False");

    private static string CalculationDuration(Output output)
    {
        var d = output.CalculationDuration;
        // Uses the parts of the duration, not totals: 90 seconds reads "0d, 0h, 1m, 30s, 0ms".
        return string.Format(CultureInfo.InvariantCulture, "{0}d, {1}h, {2}m, {3}s, {4}ms", d.Days, d.Hours, d.Minutes, d.Seconds, d.Milliseconds);
    }
}
