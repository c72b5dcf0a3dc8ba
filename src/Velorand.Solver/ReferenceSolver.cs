/*
 * Explores a puzzle board breadth first: each round of the public Solve takes the open solutions
 * one turn further, then merges the branches found and moves finished solutions to the output.
 * SolveStep tries objective clicks and tile drags on one grid, applying, testing and reverting
 * each in place, while TestState keeps a deep copy of a result whose total hash is new. Workers
 * share the hash set and the branch list, each behind its own lock; the list of open solutions is
 * changed only by the thread that called Solve. Hashes, turn count and stopwatch are not reset, so
 * each board needs a new instance.
 */
using System.Diagnostics;
using System.Globalization;

namespace Solver;

/// <summary>
/// The breadth-first search written step by step over <see cref="Grid"/> objects, exactly as the rules read.
/// It is slow and kept as the yardstick that the production <see cref="Solver"/> is checked against.
/// </summary>
public sealed class ReferenceSolver : ISolver
{
    private readonly bool _useLimits;
    private readonly int _maxThreads;
    private readonly SearchLimits _limits;
    private readonly Stopwatch _stopwatch = new();
    private readonly HashSet<string> _gridHashes = new(4096, StringComparer.Ordinal);
    /// <summary>
    /// Collects the solutions split off during a round. They cannot go straight into
    /// _unsolvedSolutions, because that list is being enumerated or indexed while they arise.
    /// </summary>
    private readonly List<Solution> _newBranches = new(512);
    private readonly List<Solution> _unsolvedSolutions = new(512);
    private readonly Lock _lockBranches = new();
    private readonly ReaderWriterLockSlim _lockGrids = new();
    /// <summary>
    /// Counts rounds, not moves tried: one round plays at most one turn on each open solution.
    /// </summary>
    private int _turns;
    /// <summary>
    /// Set by Solve before the first round, which is what lets AddToOutput dereference it without a
    /// null check.
    /// </summary>
    private Output? _output;

    public ReferenceSolver(bool useLimits = Solver.DefaultUseLimits, int maxThreads = Solver.DefaultMaxThreads, int maxSeconds = Solver.DefaultMaxSeconds, int maxTurns = Solver.DefaultMaxTurns, int maxSolutions = Solver.DefaultMaxSolutions)
    {
        _useLimits = useLimits;
        _maxThreads = maxThreads;
        _limits = new SearchLimits(maxTurns, maxSolutions, maxSeconds);
    }

    /// <summary>Runs everything on the calling thread, which makes the run's output independent of timing.</summary>
    public bool ForceSingleThreaded { get; init; }

    /// <summary>States kept (unique total hashes recorded).</summary>
    public long States => _gridHashes.Count;

    public Output Solve(string levelName, Grid grid)
    {
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        _stopwatch.Start();
        var output = new Output(grid);
        _output = output;
        // The search plays its turns on a deep copy, so the grid given to Output is not the one
        // being moved about.
        _unsolvedSolutions.Add(new Solution(GridClone.GetDeepCopy(grid), 0, 0));
        int n;
        if (ForceSingleThreaded)
        {
            n = 1;
        }
        else if (_maxThreads > 0 && _maxThreads < Environment.ProcessorCount)
        {
            n = _maxThreads;
        }
        else
        {
            // Reached when the configured maximum is zero, negative, or not below the processor
            // count.
            n = Environment.ProcessorCount;
        }

        while (_unsolvedSolutions.Count > 0)
        {
            if (Solver.DebugLog)
            {
                SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Turn: {0}, branches: {1}", _turns, _unsolvedSolutions.Count));
            }

            // Small rounds stay on the calling thread. With n = 8, 15 open solutions run here one
            // after another and 16 go to the parallel paths.
            if (ForceSingleThreaded || _unsolvedSolutions.Count < 2 * n)
            {
                foreach (var solution in _unsolvedSolutions)
                {
                    Solve(solution);
                    if (_useLimits && _limits.TimeExceeded(_stopwatch))
                    {
                        // Emptying both lists lets the outer loop end after this round. The break
                        // has to follow at once, since enumerating on after the list has changed
                        // would throw.
                        _unsolvedSolutions.Clear();
                        _newBranches.Clear();
                        break;
                    }
                }
            }
            else if (_useLimits)
            {
                var groups = new List<List<Solution>>(n);
                for (var g = 0; g < n; g++)
                {
                    groups.Add(new List<Solution>(_unsolvedSolutions.Count / n));
                }

                for (var i = 0; i < _unsolvedSolutions.Count; i++)
                {
                    // Deals solutions out in turn, so group sizes differ by at most one: 10
                    // solutions over n = 4 give groups of 3, 3, 2 and 2.
                    groups[i % n].Add(_unsolvedSolutions[i]);
                }

                Parallel.For(0, n, (g, loopState) => SolveGroup(groups[g], loopState, g));
                if (_limits.TimeExceeded(_stopwatch))
                {
                    _unsolvedSolutions.Clear();
                }
            }
            else
            {
                Parallel.ForEach(_unsolvedSolutions, Solve);
            }

            if (Solver.DebugLog)
            {
                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.Post Solve adding new Branches: {0}", _newBranches.Count));
            }

            // The parallel calls return only when their workers are done, so merging here needs no
            // lock.
            _unsolvedSolutions.AddRange(_newBranches);
            _newBranches.Clear();
            // Walks backwards so that RemoveAt shifts only entries already visited; a forward walk
            // would skip the one after each removal.
            for (var i = _unsolvedSolutions.Count - 1; i >= 0; i--)
            {
                if (_unsolvedSolutions[i].IsFinalized)
                {
                    AddToOutput(_unsolvedSolutions[i]);
                    _unsolvedSolutions.RemoveAt(i);
                    if (Solver.DebugLog)
                    {
                        SolverLog.Info("Solver.Post Solve solution finished");
                    }
                }
            }

            _turns++;
            if (_useLimits && _limits.Reached(_turns, output.SolutionStatistics.Count, _stopwatch))
            {
                // When a limit is reached, solutions still open are reported too, with the grid
                // and turn counts they have so far, and clearing the list ends the search.
                AddToOutput(_unsolvedSolutions);
                _unsolvedSolutions.Clear();
            }
        }

        output.CalculationDuration = _stopwatch.Elapsed;
        return output;
    }

    private void SolveGroup(List<Solution> solutions, ParallelLoopState loopState, int threadIndex)
    {
        _ = loopState;
        _ = threadIndex;
        foreach (var solution in solutions)
        {
            Solve(solution);
            // Tested only between solutions, so a step under way is not interrupted and each group
            // gets through at least its first solution.
            if (_limits.TimeExceeded(_stopwatch))
            {
                return;
            }
        }
    }

    private void Solve(Solution solution)
    {
        // Keeps hold of the grid that borrows the pool, because SolveStep may point solution.Grid
        // at a successor state before the finally block runs.
        var grid = solution.Grid;
        var pool = Pool<TilePool>.Get();
        grid.TilePool = pool;
        try
        {
            SolveStep(solution, grid);
        }
        finally
        {
            // Detach first, then return: once the pool is back on the free list another thread may
            // take it, and this grid must no longer refer to it.
            grid.TilePool = null;
            Pool<TilePool>.Return(pool);
        }
    }

    private void SolveStep(Solution solution, Grid grid)
    {
        if (Solver.DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution thread index: {0}", Environment.CurrentManagedThreadId));
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "{0}", grid));
        }

        var newStates = new List<KeyValuePair<Turn, Grid>>(2048);
        var movable = GridSearch.SearchForDraggableVisibleTiles(grid);
        GridFlood.CalculateFlood(grid, movable);
        // A grid that is already over finalizes the solution before any move is tried, leaving its
        // grid and turn counts as they are.
        if (LineEnd.IsOver(grid))
        {
            Finalize(solution, grid.IsCompleted ? "Solver.Solve isFinalized because all objectives are completed" : "Solver.Solve isFinalized because nothing can be destroyed any more");
            return;
        }

        foreach (var objective in GridGetters.GetObjectives(grid))
        {
            if (!objective.Visible)
            {
                continue;
            }

            if (Solver.DebugLog)
            {
                SolverLog.Info("Solver.Solve found visible objective");
            }

            // A click is expressed as a turn whose start and end are the same cell, so it takes
            // the same move, apply, test and revert path as a drag.
            var turn = new Turn(objective.X, objective.Y, objective.X, objective.Y);
            grid.MoveTile(turn.From, turn.To);
            grid.ApplyTurn(turn);
            TestState(grid, turn, newStates, "Solver.Solve Objective click is leading to new state: {0}", "Solver.Solve Objective click is not leading to new state");
            grid.RevertLastTurn();
        }

        foreach (var tile in movable)
        {
            foreach (var point in GridDragPoints.GetAvailableDragPoints(grid, tile, movable.Count))
            {
                if (Solver.DebugLog)
                {
                    SolverLog.Info("Solver.Solve found draggable tile and position for it");
                }

                var turn = new Turn(tile.Position, point);
                grid.MoveTile(turn.From, turn.To);
                grid.ApplyTurn(turn);
                TestState(grid, turn, newStates, "Solver.Solve Tile move is leading to new state: {0}", "Solver.Solve Tile move is not leading to new state");
                // The grid must be back in its earlier state here, since the next turn again
                // starts from tile.Position and is tried on this same grid.
                grid.RevertLastTurn();
            }
        }

        if (Solver.DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Solver.SolveSolution new turns: {0}", newStates.Count));
        }

        // Also happens when moves exist but each leads to a state whose hash is already recorded;
        // such a dead end is finalized and still reaches the output.
        if (newStates.Count == 0)
        {
            Finalize(solution, "Solver.SolveSolution no new unique move can be made.");
            return;
        }

        // Saved before the loop because its first pass overwrites the solution's counters. From
        // Turns = 3 with three new states, all three must get 4; reading solution.Turns later
        // would give the second and third 5.
        var turnsBefore = solution.Turns;
        var eliminatingBefore = solution.EliminatingTurns;
        for (var i = 0; i < newStates.Count; i++)
        {
            var state = newStates[i].Value;
            var eliminating = state.IsLastTurnEliminating ? 1 : 0;
            if (i == 0)
            {
                // The first new state carries on in the existing Solution object and the others
                // become branches, so k new states add k - 1 solutions to the next round.
                solution.Grid = state;
                solution.Turns = turnsBefore + 1;
                solution.EliminatingTurns = eliminatingBefore + eliminating;
                if (Solver.DebugLog)
                {
                    SolverLog.Info("Continue solution");
                }
            }
            else
            {
                var branch = new Solution(state, turnsBefore + 1, eliminatingBefore + eliminating);
                if (Solver.DebugLog)
                {
                    SolverLog.Info("Branch solution");
                }

                if (ForceSingleThreaded)
                {
                    _newBranches.Add(branch);
                }
                else
                {
                    // Several workers may add branches at the same time, and List does not support
                    // concurrent writes.
                    lock (_lockBranches)
                    {
                        _newBranches.Add(branch);
                    }
                }
            }
        }
    }

    private void TestState(Grid grid, Turn turn, List<KeyValuePair<Turn, Grid>> newStates, string newText, string oldText)
    {
        if (IsGridUnique(grid))
        {
            // The copy is needed because the caller reverts the turn on grid right after this
            // method returns.
            var copy = GridClone.GetDeepCopy(grid);
            newStates.Add(new KeyValuePair<Turn, Grid>(turn, copy));
            // Recording the hash at once makes a later move from the same grid that ends in the
            // same state count as known.
            AddGrid(copy);
            if (Solver.DebugLog || Solver.GridLog)
            {
                SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, newText, copy));
            }
        }
        else if (Solver.DebugLog)
        {
            SolverLog.Info(oldText);
        }
    }

    private static void Finalize(Solution solution, string reason)
    {
        solution.IsFinalized = true;
        if (Solver.DebugLog)
        {
            SolverLog.Info(reason);
        }
    }

    private bool IsGridUnique(Grid grid)
    {
        // The hash text is built before the lock is taken, which keeps the locked section down to
        // the set lookup; AddGrid does the same.
        var hash = grid.GetTotalHash();
        _lockGrids.EnterReadLock();
        try
        {
            return !_gridHashes.Contains(hash);
        }
        finally
        {
            _lockGrids.ExitReadLock();
        }
    }

    private void AddGrid(Grid grid)
    {
        var hash = grid.GetTotalHash();
        // Adding to the set needs exclusive access, as a HashSet must not be read while it is
        // being changed.
        _lockGrids.EnterWriteLock();
        try
        {
            _gridHashes.Add(hash);
        }
        finally
        {
            _lockGrids.ExitWriteLock();
        }
    }

    private void AddToOutput(Solution solution) => _output!.SolutionStatistics.Add(new SolutionStatistics(solution, _output.StartGrid));

    private void AddToOutput(List<Solution> solutions)
    {
        foreach (var s in solutions)
        {
            AddToOutput(s);
        }
    }
}
