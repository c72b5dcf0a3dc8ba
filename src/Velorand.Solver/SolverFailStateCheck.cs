using System.Diagnostics;
using System.Globalization;

namespace Solver;

/// <summary>The verdict of a fail-state check.</summary>
public enum AdvanceOption
{
    Calculating = 0,
    TimeOut = 1,
    MaxTurns = 2,
    Blocked = 3,
    Possible = 4,
}

/// <summary>
/// Searches, on a thread of its own, for a way to destroy something: a visible objective to tap, or non-destroying
/// drags after which a drag makes a chain of three. The result is polled through <see cref="AdvanceOption"/>.
/// </summary>
public sealed class SolverFailStateCheck
{
    private readonly int _maxTurns;
    private readonly Lock _resultLock = new();
    private volatile int _advanceOption;

    // The check whose verdict counts; a cancelled or replaced check can no longer publish one.
    private Run? _current;
    private Thread? _lastThread;

    public SolverFailStateCheck(int maxTurns)
    {
        _maxTurns = maxTurns;
    }

    public bool DebugLog { get; set; }

    public long MaxDurationMSeconds { get; private set; }

    public AdvanceOption AdvanceOption => (AdvanceOption)_advanceOption;

    /// <summary>Starts a check of the grid on a new thread and returns at once; a running check is cancelled first.</summary>
    public void CanAdvance(Grid grid, float maxDurationSeconds)
    {
        ArgumentNullException.ThrowIfNull(grid);
        MaxDurationMSeconds = (long)(maxDurationSeconds * 1000);
        Cancel();
        if (DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "SolverFailStateCheck.CanAdvance maxDurationSeconds:{0}, grid:{1}", maxDurationSeconds, grid));
        }

        var run = new Run(this, grid, MaxDurationMSeconds);
        lock (_resultLock)
        {
            _advanceOption = (int)AdvanceOption.Calculating;
            _current = run;
        }

        _lastThread = new Thread(run.Work) { IsBackground = true, Name = "SolverFailStateCheck" };
        _lastThread.Start();
    }

    /// <summary>
    /// Stops the running check, if any, and returns at once: the worker notices between moves and ends on its own,
    /// and from this call on it can no longer publish a verdict. Each check has its own state, so a new check may
    /// start while the old worker is still winding down.
    /// </summary>
    public void Cancel()
    {
        lock (_resultLock)
        {
            _current?.Cancel();
            _current = null;
        }
    }

    /// <summary>Waits for the last check's worker to end; true when it ended within the timeout.</summary>
    public bool Wait(TimeSpan timeout) => _lastThread == null || _lastThread.Join(timeout);

    private void Publish(Run run, AdvanceOption option)
    {
        lock (_resultLock)
        {
            if (ReferenceEquals(_current, run))
            {
                _advanceOption = (int)option;
            }
        }
    }

    /// <summary>One check: its own board, seen states and lines, so that checks never share what they change.</summary>
    private sealed class Run(SolverFailStateCheck owner, Grid grid, long maxDurationMSeconds)
    {
        private readonly SolverFailStateCheck _owner = owner;
        private readonly Grid _grid = grid;
        private readonly long _maxDurationMSeconds = maxDurationMSeconds;
        private readonly Stopwatch _stopwatch = new();
        private readonly HashSet<string> _gridHashes = new(4096, StringComparer.Ordinal);
        private readonly List<Solution> _newBranches = new(512);
        private readonly List<Solution> _unsolvedSolutions = new(512);
        private readonly Lock _lockGrids = new();
        private int _turns;
        private volatile bool _cancelled;
        private volatile int _verdict;

        private bool Cancelled => _cancelled;

        private AdvanceOption Verdict => (AdvanceOption)_verdict;

        public void Cancel() => _cancelled = true;

        public void Work()
        {
            try
            {
                Search();
            }
            catch (Exception e)
            {
                // A fault in the search must not end the game: the board counts as one that may go on.
                SolverLog.Warning("SolverFailStateCheck failed: " + e.GetType().Name + ": " + e.Message);
                Finish(AdvanceOption.TimeOut);
            }
        }

        private void Finish(AdvanceOption option)
        {
            if (_cancelled)
            {
                return;
            }

            _verdict = (int)option;
            _owner.Publish(this, option);
        }

        private void Search()
        {
            var grid = _grid;
            GridHash.CalculateHash(grid);
            grid.CommonData = new CommonData(grid);
            _stopwatch.Restart();
            _turns = 0;
            if (_owner.DebugLog)
            {
                SolverLog.Info(grid.ToString());
            }

            _unsolvedSolutions.Add(new Solution(GridClone.GetDeepCopy(grid), 0, 0));
            while (true)
            {
                if (Cancelled)
                {
                    return;
                }

                if (_unsolvedSolutions.Count == 0)
                {
                    if (_owner.DebugLog)
                    {
                        SolverLog.Info("Solver finished, nothing to calculate");
                    }

                    if (Verdict == AdvanceOption.Calculating)
                    {
                        Finish(AdvanceOption.Blocked);
                    }

                    return;
                }

                if (_owner.DebugLog)
                {
                    SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Iteration {0}", _turns));
                }

                for (var i = 0; i < _unsolvedSolutions.Count; i++)
                {
                    Solve(_unsolvedSolutions[i], i);
                    if (Verdict != AdvanceOption.Calculating || Cancelled)
                    {
                        return;
                    }

                    if (_stopwatch.ElapsedMilliseconds > _maxDurationMSeconds)
                    {
                        Finish(AdvanceOption.TimeOut);
                        return;
                    }
                }

                if (_owner.DebugLog)
                {
                    SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.Post Solve adding new Branches: {0}", _newBranches.Count));
                }

                _unsolvedSolutions.AddRange(_newBranches);
                _newBranches.Clear();
                for (var i = _unsolvedSolutions.Count - 1; i >= 0; i--)
                {
                    if (_unsolvedSolutions[i].IsFinalized)
                    {
                        _unsolvedSolutions.RemoveAt(i);
                        if (_owner.DebugLog)
                        {
                            SolverLog.Info("Solver.Post Solve solution finished");
                        }
                    }
                }

                _turns++;
                if (_turns >= _owner._maxTurns)
                {
                    Finish(AdvanceOption.MaxTurns);
                    return;
                }

                if (_stopwatch.ElapsedMilliseconds > _maxDurationMSeconds)
                {
                    Finish(AdvanceOption.TimeOut);
                    return;
                }
            }
        }

        private void Solve(Solution solution, int threadIndex)
        {
            var grid = solution.Grid;
            var pool = Pool<TilePool>.Get();
            grid.TilePool = pool;
            try
            {
                if (_owner.DebugLog)
                {
                    SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution thread index: {0}", threadIndex));
                }

                SolveStep(solution, grid);
            }
            finally
            {
                grid.TilePool = null;
                Pool<TilePool>.Return(pool);
            }
        }

        private void SolveStep(Solution solution, Grid grid)
        {
            var newStates = new List<KeyValuePair<Turn, Grid>>(2048);
            var movable = GridSearch.SearchForDraggableVisibleTiles(grid);
            GridFlood.CalculateFlood(grid, movable);
            if (_owner.DebugLog)
            {
                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "{0}", grid));
            }

            // The check asks only whether anything can still be destroyed; whether the objectives are met is not its
            // question.
            if (LineEnd.NothingLeftToDestroy(grid))
            {
                solution.IsFinalized = true;
                Finish(AdvanceOption.Blocked);
                return;
            }

            if (GridGetters.GetObjectives(grid).Any(t => t.Visible))
            {
                if (_owner.DebugLog)
                {
                    SolverLog.Info("Solver.Solve found visible objective");
                }

                Finish(AdvanceOption.Possible);
                return;
            }

            foreach (var tile in movable)
            {
                foreach (var point in GridDragPoints.GetAvailableDragPoints(grid, tile, movable.Count))
                {
                    if (Cancelled)
                    {
                        return;
                    }

                    if (_owner.DebugLog)
                    {
                        SolverLog.Info("Solver.Solve found draggable tile and position for it");
                    }

                    var turn = new Turn(tile.Position, point);
                    grid.MoveTile(turn.From, turn.To);
                    if (grid.ApplyTurn(turn))
                    {
                        Finish(AdvanceOption.Possible);
                        return;
                    }

                    lock (_lockGrids)
                    {
                        if (IsGridUnique(grid))
                        {
                            var copy = GridClone.GetDeepCopy(grid);
                            newStates.Add(new KeyValuePair<Turn, Grid>(turn, copy));
                            AddGrid(copy);
                            if (_owner.DebugLog)
                            {
                                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.Solve Tile move is leading to new state: {0}", copy));
                            }
                        }
                        else if (_owner.DebugLog)
                        {
                            SolverLog.Info("Solver.Solve Tile move is not leading to new state");
                        }
                    }

                    grid.RevertLastTurn();
                }
            }

            if (_owner.DebugLog)
            {
                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution new turns: {0}", newStates.Count));
            }

            for (var i = 0; i < newStates.Count; i++)
            {
                if (i == 0)
                {
                    solution.Grid = newStates[i].Value;
                    solution.Turns++;
                    if (_owner.DebugLog)
                    {
                        SolverLog.Info("Continue solution");
                    }
                }
                else
                {
                    _newBranches.Add(new Solution(newStates[i].Value, solution.Turns, solution.EliminatingTurns));
                    if (_owner.DebugLog)
                    {
                        SolverLog.Info("Branch solution");
                    }
                }
            }

            if (newStates.Count == 0)
            {
                solution.IsFinalized = true;
                if (_owner.DebugLog)
                {
                    SolverLog.Info("Solver.SolveSolution no new unique move can be made.");
                }
            }
        }

        private bool IsGridUnique(Grid grid) => !_gridHashes.Contains(grid.Hash!);

        private void AddGrid(Grid grid) => _gridHashes.Add(grid.Hash!);
    }
}
