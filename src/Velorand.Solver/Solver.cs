using System.Diagnostics;
using System.Globalization;

namespace Solver;

/// <summary>
/// The breadth-first level-analysis solver: follows every line of play of a board, turn by turn, keeping each board
/// state (with its removal history) the first time it is reached, and summarises every line that can go no further.
/// It works on packed boards with exact take-back and 122-bit state keys, and runs wide turns on several threads.
/// New states are claimed in line order after each turn's parallel part, so the output never depends on the number
/// of threads: it is the output of the step-by-step search run on one thread.
/// </summary>
public sealed class Solver : ISolver
{
    public const int ThreadsPerCore = 1;
    public const int Colors = 8;
    public const int MaxWhileLoops = 1000;
    public const bool DefaultUseLimits = true;
    public const int DefaultMaxThreads = 0;
    public const int DefaultMaxSeconds = 36000;
    public const int DefaultMaxTurns = 50;
    public const int DefaultMaxSolutions = 1000000;

    // Lines are handed to threads in chunks of this size; the order of results does not depend on it.
    private const int ChunkSize = 16;

    private readonly bool _useLimits;
    private readonly int _maxThreads;
    private readonly long _maxDurationMSeconds;
    private readonly int _maxTurns;
    private readonly int _maxSolutions;
    private readonly Stopwatch _stopwatch = new();
    private readonly HashSet<UInt128> _gridHashes = new(4096);
    private List<Line> _unsolvedSolutions = new(512);
    private int _turns;

    public Solver(bool useLimits = DefaultUseLimits, int maxThreads = DefaultMaxThreads, int maxSeconds = DefaultMaxSeconds, int maxTurns = DefaultMaxTurns, int maxSolutions = DefaultMaxSolutions)
    {
        _useLimits = useLimits;
        _maxThreads = maxThreads;
        _maxDurationMSeconds = maxSeconds * 1000L;
        _maxTurns = maxTurns;
        _maxSolutions = maxSolutions;
    }

    public static bool DebugLog { get; set; }

    public static bool GridLog { get; set; }

    /// <summary>Called on the solving thread after every turn.</summary>
    public Action<SolverProgress>? Progress { get; init; }

    /// <summary>True when a turn, solution or time limit ended the run before every line was finished.</summary>
    public bool HitLimit { get; private set; }

    /// <summary>States kept so far.</summary>
    public long States => _gridHashes.Count;

    public Output Solve(string levelName, Grid grid)
    {
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        _stopwatch.Start();
        var rules = new PackedRules(grid);
        var output = new Output(grid);
        var converter = new LineSummary(rules, grid);
        var start = new PackedState
        {
            Cells = rules.StartCells,
            Order = rules.StartOrder,
            Objectives = grid.ColorCountObjectives.Select(o => o.Count).ToArray(),
            IsCompleted = grid.IsCompleted,
            IsLastTurnEliminating = grid.IsLastTurnEliminating,
            History = HistoryOf(grid),
        };
        _unsolvedSolutions.Add(new Line(start, 0, 0));
        var n = _maxThreads > 0 && _maxThreads < Environment.ProcessorCount ? _maxThreads : Environment.ProcessorCount;
        var boards = new PackedBoard[n];
        for (var i = 0; i < n; i++)
        {
            boards[i] = new PackedBoard(rules);
        }

        while (_unsolvedSolutions.Count > 0)
        {
            if (DebugLog)
            {
                SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Turn: {0}, branches: {1}", _turns, _unsolvedSolutions.Count));
            }

            var newBranches = new List<Line>(512);
            if (_unsolvedSolutions.Count < 2 * n)
            {
                NarrowIteration(boards[0], newBranches);
            }
            else
            {
                WideIteration(boards, newBranches);
            }

            _unsolvedSolutions.AddRange(newBranches);
            var open = new List<Line>(_unsolvedSolutions.Count);
            for (var i = _unsolvedSolutions.Count - 1; i >= 0; i--)
            {
                if (_unsolvedSolutions[i].IsFinalized)
                {
                    AddToOutput(output, converter, _unsolvedSolutions[i]);
                }
            }

            foreach (var line in _unsolvedSolutions)
            {
                if (!line.IsFinalized)
                {
                    open.Add(line);
                }
            }

            _unsolvedSolutions = open;
            _turns++;
            Progress?.Invoke(new SolverProgress(_turns, _unsolvedSolutions.Count, _gridHashes.Count, output.SolutionStatistics.Count, _stopwatch.Elapsed));
            if (_useLimits && _unsolvedSolutions.Count > 0 && LimitReached(output))
            {
                HitLimit = true;
                foreach (var line in _unsolvedSolutions)
                {
                    AddToOutput(output, converter, line);
                }

                _unsolvedSolutions.Clear();
            }
        }

        output.CalculationDuration = _stopwatch.Elapsed;
        return output;
    }

    private static TextHash HistoryOf(Grid grid)
    {
        var h = TextHash.Empty;
        foreach (var turnHash in grid.TurnHashes)
        {
            h = h.Append(TextHash.Of(turnHash + ";"));
        }

        return h;
    }

    private bool TimeExceeded() => _stopwatch.ElapsedMilliseconds > _maxDurationMSeconds;

    // One thread; each new state is claimed the moment it is found.
    private void NarrowIteration(PackedBoard board, List<Line> newBranches)
    {
        var kept = new List<PackedState>();
        foreach (var line in _unsolvedSolutions)
        {
            kept.Clear();
            if (Step(board, line, claim: true, kept) is { } afterTrials)
            {
                Continue(line, kept, newBranches, afterTrials);
            }

            if (_useLimits && TimeExceeded())
            {
                HitLimit = true;
                _unsolvedSolutions.Clear();
                newBranches.Clear();
                return;
            }
        }
    }

    // Threads claim chunks of lines and find their candidate states against the states of earlier turns; then the
    // candidates are claimed line by line in list order, which is what a single thread would have kept.
    private void WideIteration(PackedBoard[] boards, List<Line> newBranches)
    {
        var lines = _unsolvedSolutions;
        var results = new List<Candidate>?[lines.Count];
        var afterTrials = new PackedState?[lines.Count];
        var next = 0;
        var stop = false;
        Parallel.For(0, boards.Length, worker =>
        {
            var board = boards[worker];
            while (!Volatile.Read(ref stop))
            {
                var first = Interlocked.Add(ref next, ChunkSize) - ChunkSize;
                if (first >= lines.Count)
                {
                    return;
                }

                for (var i = first; i < Math.Min(first + ChunkSize, lines.Count); i++)
                {
                    var candidates = new List<Candidate>();
                    afterTrials[i] = Step(board, lines[i], claim: false, candidates: candidates);
                    results[i] = candidates;
                    if (_useLimits && TimeExceeded())
                    {
                        Volatile.Write(ref stop, true);
                        return;
                    }
                }
            }
        });

        var kept = new List<PackedState>();
        for (var i = 0; i < lines.Count; i++)
        {
            var candidates = results[i];
            if (candidates == null || lines[i].IsFinalized)
            {
                continue;
            }

            kept.Clear();
            foreach (var c in candidates)
            {
                if (_gridHashes.Add(c.Key))
                {
                    kept.Add(c.State);
                }
            }

            Continue(lines[i], kept, newBranches, afterTrials[i]!);
        }

        if (_useLimits && TimeExceeded())
        {
            HitLimit = true;
            _unsolvedSolutions.Clear();
        }
    }

    // Continues the line with its first new state and branches the others off. Without a new state the line ends
    // on its board as the trials left it (the same tiles, in the tile-map order the take-backs produced).
    private static void Continue(Line line, List<PackedState> kept, List<Line> newBranches, PackedState afterTrials)
    {
        if (kept.Count == 0)
        {
            line.State = afterTrials;
            line.IsFinalized = true;
            return;
        }

        var turnsBefore = line.Turns;
        var eliminatingBefore = line.EliminatingTurns;
        for (var i = 0; i < kept.Count; i++)
        {
            var eliminating = kept[i].IsLastTurnEliminating ? 1 : 0;
            if (i == 0)
            {
                line.State = kept[i];
                line.Turns = turnsBefore + 1;
                line.EliminatingTurns = eliminatingBefore + eliminating;
            }
            else
            {
                newBranches.Add(new Line(kept[i], turnsBefore + 1, eliminatingBefore + eliminating));
            }
        }
    }

    private readonly record struct Candidate(UInt128 Key, PackedState State);

    /// <summary>
    /// One search step of a line. Returns null when the finish tests finalized the line, else the line's state as the
    /// trials left it. With claim, the new states go to kept; without, every candidate not seen in earlier turns goes
    /// to candidates, to be claimed later in line order.
    /// </summary>
    private PackedState? Step(PackedBoard board, Line line, bool claim, List<PackedState>? kept = null, List<Candidate>? candidates = null)
    {
        board.Load(line.State);
        if (board.IsCompleted || (!board.HasMoreThanThreeTiles() && !board.HasAnyVisibleObjective())
            || (!board.HasAnyColorThreeOrMoreTiles() && !board.HasAnyVisibleObjective()))
        {
            line.IsFinalized = true;
            return null;
        }

        var objectives = new List<int>();
        var movable = new List<int>();
        var points = new List<int>();
        board.ListTiles(objectives, movable);
        foreach (var cell in objectives)
        {
            if (board.KindAt(cell)!.Visible)
            {
                Trial(board, cell, cell, claim, kept, candidates);
            }
        }

        foreach (var cell in movable)
        {
            board.DragPoints(cell, points);
            foreach (var point in points)
            {
                Trial(board, cell, point, claim, kept, candidates);
            }
        }

        return board.AfterTrials(line.State);
    }

    private void Trial(PackedBoard board, int from, int to, bool claim, List<PackedState>? kept, List<Candidate>? candidates)
    {
        board.Play(from, to);
        var key = board.TotalKey();
        if (claim)
        {
            if (_gridHashes.Add(key))
            {
                kept!.Add(board.Snapshot());
            }
        }
        else if (!_gridHashes.Contains(key))
        {
            candidates!.Add(new Candidate(key, board.Snapshot()));
        }

        board.Revert();
    }

    private bool LimitReached(Output output)
    {
        if (_turns >= _maxTurns)
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver failed, max steps reached :( _turns:{0}", _turns));
            return true;
        }

        if (output.SolutionStatistics.Count >= _maxSolutions)
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver failed, max solutions reached :( _output.SolutionStatistics.Count:{0}", output.SolutionStatistics.Count));
            return true;
        }

        if (TimeExceeded())
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver finished, max duration exceeded, _stopwatch.ElapsedMilliseconds{0}", _stopwatch.ElapsedMilliseconds));
            return true;
        }

        return false;
    }

    private static void AddToOutput(Output output, LineSummary summary, Line line) =>
        output.SolutionStatistics.Add(summary.Of(line.State, line.Turns, line.EliminatingTurns));

    private sealed class Line(PackedState state, int turns, int eliminatingTurns)
    {
        public PackedState State { get; set; } = state;

        public int Turns { get; set; } = turns;

        public int EliminatingTurns { get; set; } = eliminatingTurns;

        public bool IsFinalized { get; set; }
    }
}

/// <summary>
/// Works out the <see cref="SolutionStatistics"/> of a line straight from its packed final board, with the same
/// values (and the same order of colours left) as for the equivalent <see cref="Grid"/>.
/// </summary>
internal sealed class LineSummary
{
    private readonly PackedRules _rules;
    private readonly int[] _startObjectiveCells;
    private readonly int _startColorTotal;

    public LineSummary(PackedRules rules, Grid start)
    {
        _rules = rules;
        _startObjectiveCells = GridGetters.GetObjectives(start).Select(t => t.PositionIndex).ToArray();
        _startColorTotal = start.Colors.Values.Sum();
    }

    public SolutionStatistics Of(PackedState state, int moves, int eliminatingMoves)
    {
        var completed = state.Objectives.All(count => count < 1);
        var colorTotal = 0;
        var tilesLeft = new Dictionary<int, int>(5);
        foreach (var cell in state.Order)
        {
            var kind = _rules.Kinds[state.Cells[cell] - 1];
            completed &= !kind.Objective;
            foreach (var c in kind.Colors)
            {
                colorTotal++;
                tilesLeft[c] = tilesLeft.GetValueOrDefault(c) + 1;
            }
        }

        var objectives = new bool[_startObjectiveCells.Length];
        for (var i = 0; i < objectives.Length; i++)
        {
            var c = state.Cells[_startObjectiveCells[i]];
            objectives[i] = c == 0 || !_rules.Kinds[c - 1].Objective;
        }

        var completion = (_startColorTotal - colorTotal) / (float)_startColorTotal;
        return new SolutionStatistics(moves, eliminatingMoves, completed, objectives, completion, tilesLeft);
    }
}
