using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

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
    private readonly SearchLimits _limits;
    private readonly Stopwatch _stopwatch = new();
    private readonly HashSet<UInt128> _gridHashes = new(4096);
    private List<Line> _unsolvedSolutions = new(512);
    private int _turns;

    public Solver(bool useLimits = DefaultUseLimits, int maxThreads = DefaultMaxThreads, int maxSeconds = DefaultMaxSeconds, int maxTurns = DefaultMaxTurns, int maxSolutions = DefaultMaxSolutions)
    {
        _useLimits = useLimits;
        _maxThreads = maxThreads;
        _limits = new SearchLimits(maxTurns, maxSolutions, maxSeconds);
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
        var start = new PackedState(rules.StartCells, rules.StartOrder, grid.ColorCountObjectives.Select(o => o.Count).ToArray(), grid.IsCompleted, grid.IsLastTurnEliminating, HistoryOf(grid));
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
            var finished = new List<Line>();
            for (var i = _unsolvedSolutions.Count - 1; i >= 0; i--)
            {
                if (_unsolvedSolutions[i].IsFinalized)
                {
                    finished.Add(_unsolvedSolutions[i]);
                }
            }

            AddToOutput(output, converter, finished);

            foreach (var line in _unsolvedSolutions)
            {
                if (!line.IsFinalized)
                {
                    open.Add(line);
                }
            }

            _unsolvedSolutions = open;
            _turns++;
            Progress?.Invoke(new SolverProgress(_turns, _unsolvedSolutions.Count, _gridHashes.Count, _stopwatch.Elapsed));
            if (_useLimits && _unsolvedSolutions.Count > 0 && _limits.Reached(_turns, output.SolutionStatistics.Count, _stopwatch))
            {
                HitLimit = true;
                AddToOutput(output, converter, _unsolvedSolutions);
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

    // One thread; each new state is claimed the moment it is found.
    private void NarrowIteration(PackedBoard board, List<Line> newBranches)
    {
        var kept = new List<PackedState>();
        var lines = CollectionsMarshal.AsSpan(_unsolvedSolutions);
        for (var i = 0; i < lines.Length; i++)
        {
            kept.Clear();
            if (Step(board, lines[i].State, kept, null) is { } afterTrials)
            {
                Continue(ref lines[i], kept, newBranches, afterTrials);
            }
            else
            {
                lines[i].IsFinalized = true;
            }

            if (_useLimits && _limits.TimeExceeded(_stopwatch))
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
        var open = _unsolvedSolutions;
        // Each worker appends the candidates of its lines to its own buffer; a line's share is (worker, start, count).
        var shares = new (int Worker, int Start, int Count)[open.Count];
        var buffers = new List<Candidate>[boards.Length];
        var afterTrials = new PackedState?[open.Count];
        var stepped = new bool[open.Count];
        var next = 0;
        var stop = false;
        Parallel.For(0, boards.Length, worker =>
        {
            var board = boards[worker];
            var buffer = buffers[worker] = new List<Candidate>(1024);
            while (!Volatile.Read(ref stop))
            {
                var first = Interlocked.Add(ref next, ChunkSize) - ChunkSize;
                if (first >= open.Count)
                {
                    return;
                }

                for (var i = first; i < Math.Min(first + ChunkSize, open.Count); i++)
                {
                    var start = buffer.Count;
                    afterTrials[i] = Step(board, open[i].State, null, buffer);
                    shares[i] = (worker, start, buffer.Count - start);
                    stepped[i] = true;
                    if (_useLimits && _limits.TimeExceeded(_stopwatch))
                    {
                        Volatile.Write(ref stop, true);
                        return;
                    }
                }
            }
        });

        var kept = new List<PackedState>();
        var lines = CollectionsMarshal.AsSpan(open);
        for (var i = 0; i < lines.Length; i++)
        {
            if (!stepped[i])
            {
                continue;
            }

            if (afterTrials[i] is not { } after)
            {
                lines[i].IsFinalized = true;
                continue;
            }

            kept.Clear();
            var (worker, start, count) = shares[i];
            var buffer = buffers[worker];
            for (var c = start; c < start + count; c++)
            {
                if (_gridHashes.Add(buffer[c].Key))
                {
                    kept.Add(buffer[c].State);
                }
            }

            Continue(ref lines[i], kept, newBranches, after);
        }

        if (_useLimits && _limits.TimeExceeded(_stopwatch))
        {
            HitLimit = true;
            _unsolvedSolutions.Clear();
        }
    }

    // Continues the line with its first new state and branches the others off. Without a new state the line ends
    // on its board as the trials left it (the same tiles, in the tile-map order the take-backs produced).
    private static void Continue(ref Line line, List<PackedState> kept, List<Line> newBranches, PackedState afterTrials)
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
    /// One search step from a state. Returns null when the finish tests end the line, else the state as the trials
    /// left it. With kept, new states are claimed at once and go there; otherwise every candidate not seen in earlier
    /// turns goes to candidates, to be claimed later in line order.
    /// </summary>
    private PackedState? Step(PackedBoard board, PackedState state, List<PackedState>? kept, List<Candidate>? candidates)
    {
        board.Load(state);
        if (LineEnd.IsOver(board))
        {
            return null;
        }

        var (objectives, movable, points) = board.Scratch;
        board.ListTiles(objectives, movable);
        foreach (var cell in objectives)
        {
            if (board.KindAt(cell)!.Visible)
            {
                Trial(board, cell, cell, kept, candidates);
            }
        }

        foreach (var cell in movable)
        {
            board.DragPoints(cell, points);
            foreach (var point in points)
            {
                Trial(board, cell, point, kept, candidates);
            }
        }

        return board.AfterTrials(state);
    }

    private void Trial(PackedBoard board, int from, int to, List<PackedState>? kept, List<Candidate>? candidates)
    {
        board.Play(from, to);
        var key = board.TotalKey();
        if (kept != null)
        {
            if (_gridHashes.Add(key))
            {
                kept.Add(board.Snapshot());
            }
        }
        else if (!_gridHashes.Contains(key))
        {
            candidates!.Add(new Candidate(key, board.Snapshot()));
        }

        board.Revert();
    }

    // The summaries are worked out in parallel and added in list order.
    private static void AddToOutput(Output output, LineSummary summary, List<Line> lines)
    {
        var statistics = new SolutionStatistics[lines.Count];
        Parallel.For(0, lines.Count, new ParallelOptions { MaxDegreeOfParallelism = lines.Count < 4096 ? 1 : -1 }, i =>
            statistics[i] = summary.Of(lines[i].State, lines[i].Turns, lines[i].EliminatingTurns));
        output.SolutionStatistics.AddRange(statistics);
    }

    // A line of play, kept by value in the open list so that millions of lines are not millions of objects.
    private struct Line(PackedState state, int turns, int eliminatingTurns)
    {
        public PackedState State = state;
        public int Turns = turns;
        public int EliminatingTurns = eliminatingTurns;
        public bool IsFinalized;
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
        var completed = true;
        for (var j = 0; j < state.ObjectiveCount; j++)
        {
            completed &= state.Objective(j) < 1;
        }

        var colorTotal = 0;
        var cells = state.Cells;
        Span<int> counts = stackalloc int[Solver.Colors];
        Span<int> firstSeen = stackalloc int[Solver.Colors];
        var distinct = 0;
        foreach (var cell in state.Order)
        {
            var kind = _rules.Kinds[cells[cell] - 1];
            completed &= !kind.Objective;
            foreach (var c in kind.Colors)
            {
                colorTotal++;
                if (counts[c]++ == 0)
                {
                    firstSeen[distinct++] = c;
                }
            }
        }

        var tilesLeft = new int[2 * distinct];
        for (var i = 0; i < distinct; i++)
        {
            tilesLeft[2 * i] = firstSeen[i];
            tilesLeft[(2 * i) + 1] = counts[firstSeen[i]];
        }

        var objectives = new bool[_startObjectiveCells.Length];
        for (var i = 0; i < objectives.Length; i++)
        {
            var c = cells[_startObjectiveCells[i]];
            objectives[i] = c == 0 || !_rules.Kinds[c - 1].Objective;
        }

        var completion = (_startColorTotal - colorTotal) / (float)_startColorTotal;
        return new SolutionStatistics(moves, eliminatingMoves, completed, objectives, completion, tilesLeft);
    }
}
