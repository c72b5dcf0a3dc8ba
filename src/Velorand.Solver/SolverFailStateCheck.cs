using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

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
    private readonly Stopwatch _stopwatch = new();
    private readonly HashSet<string> _gridHashes = new(4096, StringComparer.Ordinal);
    private readonly List<Solution> _newBranches = new(512);
    private readonly List<Solution> _unsolvedSolutions = new(512);
    private readonly Lock _lockGrids = new();
    private int _turns;
    private Thread? _thread;
    private Grid? _grid;
    private volatile int _advanceOption;

    // Set to stop the running worker; each worker gets its own flag so a stale one can never be revived.
    private StrongBox<bool>? _cancel;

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
        MaxDurationMSeconds = (long)(maxDurationSeconds * 1000);
        Cancel();
        _newBranches.Clear();
        _unsolvedSolutions.Clear();
        _gridHashes.Clear();
        if (DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "SolverFailStateCheck.CanAdvance maxDurationSeconds:{0}, grid:{1}", maxDurationSeconds, grid));
        }

        _advanceOption = (int)AdvanceOption.Calculating;
        _grid = grid;
        var cancel = new StrongBox<bool>();
        _cancel = cancel;
        _thread = new Thread(() => CanAdvanceThreaded(cancel)) { IsBackground = true, Name = "SolverFailStateCheck" };
        _thread.Start();
    }

    /// <summary>Stops the running check, if any, and waits for its worker; the cancelled check writes no result.</summary>
    public void Cancel()
    {
        if (_cancel != null)
        {
            Volatile.Write(ref _cancel.Value, true);
        }

        _thread?.Join();
        _thread = null;
        _cancel = null;
    }

    /// <summary>Waits for the running check to end; true when it ended within the timeout.</summary>
    public bool Wait(TimeSpan timeout) => _thread == null || _thread.Join(timeout);

    private void SetResult(AdvanceOption option, StrongBox<bool> cancel)
    {
        if (!Volatile.Read(ref cancel.Value))
        {
            _advanceOption = (int)option;
        }
    }

    private void CanAdvanceThreaded(StrongBox<bool> cancel)
    {
        var grid = _grid!;
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        _stopwatch.Restart();
        _turns = 0;
        if (DebugLog)
        {
            SolverLog.Info(grid.ToString());
        }

        _unsolvedSolutions.Add(new Solution(GridClone.GetDeepCopy(grid), 0, 0));
        while (true)
        {
            if (Volatile.Read(ref cancel.Value))
            {
                return;
            }

            if (_unsolvedSolutions.Count == 0)
            {
                if (DebugLog)
                {
                    SolverLog.Info("Solver finished, nothing to calculate");
                }

                if (AdvanceOption == AdvanceOption.Calculating)
                {
                    SetResult(AdvanceOption.Blocked, cancel);
                }

                return;
            }

            if (DebugLog)
            {
                SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Iteration {0}", _turns));
            }

            for (var i = 0; i < _unsolvedSolutions.Count; i++)
            {
                Solve(_unsolvedSolutions[i], cancel, i);
                if (AdvanceOption != AdvanceOption.Calculating || Volatile.Read(ref cancel.Value))
                {
                    return;
                }

                if (_stopwatch.ElapsedMilliseconds > MaxDurationMSeconds)
                {
                    SetResult(AdvanceOption.TimeOut, cancel);
                    return;
                }
            }

            if (DebugLog)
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
                    if (DebugLog)
                    {
                        SolverLog.Info("Solver.Post Solve solution finished");
                    }
                }
            }

            _turns++;
            if (_turns >= _maxTurns)
            {
                SetResult(AdvanceOption.MaxTurns, cancel);
                return;
            }

            if (_stopwatch.ElapsedMilliseconds > MaxDurationMSeconds)
            {
                SetResult(AdvanceOption.TimeOut, cancel);
                return;
            }
        }
    }

    private void Solve(Solution solution, StrongBox<bool> cancel, int threadIndex)
    {
        var grid = solution.Grid;
        var pool = Pool<TilePool>.Get();
        grid.TilePool = pool;
        try
        {
            if (DebugLog)
            {
                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution thread index: {0}", threadIndex));
            }

            SolveStep(solution, grid, cancel);
        }
        finally
        {
            grid.TilePool = null;
            Pool<TilePool>.Return(pool);
        }
    }

    private void SolveStep(Solution solution, Grid grid, StrongBox<bool> cancel)
    {
        var newStates = new List<KeyValuePair<Turn, Grid>>(2048);
        var movable = GridSearch.SearchForDraggableVisibleTiles(grid);
        GridFlood.CalculateFlood(grid, movable);
        if (DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "{0}", grid));
        }

        // The check asks only whether anything can still be destroyed; whether the objectives are met is not its
        // question.
        if (LineEnd.NothingLeftToDestroy(grid))
        {
            solution.IsFinalized = true;
            SetResult(AdvanceOption.Blocked, cancel);
            return;
        }

        if (GridGetters.GetObjectives(grid).Any(t => t.Visible))
        {
            if (DebugLog)
            {
                SolverLog.Info("Solver.Solve found visible objective");
            }

            SetResult(AdvanceOption.Possible, cancel);
            return;
        }

        foreach (var tile in movable)
        {
            foreach (var point in GridDragPoints.GetAvailableDragPoints(grid, tile, movable.Count))
            {
                if (Volatile.Read(ref cancel.Value))
                {
                    return;
                }

                if (DebugLog)
                {
                    SolverLog.Info("Solver.Solve found draggable tile and position for it");
                }

                var turn = new Turn(tile.Position, point);
                grid.MoveTile(turn.From, turn.To);
                if (grid.ApplyTurn(turn))
                {
                    SetResult(AdvanceOption.Possible, cancel);
                    return;
                }

                lock (_lockGrids)
                {
                    if (IsGridUnique(grid))
                    {
                        var copy = GridClone.GetDeepCopy(grid);
                        newStates.Add(new KeyValuePair<Turn, Grid>(turn, copy));
                        AddGrid(copy);
                        if (DebugLog)
                        {
                            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.Solve Tile move is leading to new state: {0}", copy));
                        }
                    }
                    else if (DebugLog)
                    {
                        SolverLog.Info("Solver.Solve Tile move is not leading to new state");
                    }
                }

                grid.RevertLastTurn();
            }
        }

        if (DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution new turns: {0}", newStates.Count));
        }

        for (var i = 0; i < newStates.Count; i++)
        {
            if (i == 0)
            {
                solution.Grid = newStates[i].Value;
                solution.Turns++;
                if (DebugLog)
                {
                    SolverLog.Info("Continue solution");
                }
            }
            else
            {
                _newBranches.Add(new Solution(newStates[i].Value, solution.Turns, solution.EliminatingTurns));
                if (DebugLog)
                {
                    SolverLog.Info("Branch solution");
                }
            }
        }

        if (newStates.Count == 0)
        {
            solution.IsFinalized = true;
            if (DebugLog)
            {
                SolverLog.Info("Solver.SolveSolution no new unique move can be made.");
            }
        }
    }

    private bool IsGridUnique(Grid grid) => !_gridHashes.Contains(grid.Hash!);

    private void AddGrid(Grid grid) => _gridHashes.Add(grid.Hash!);
}
