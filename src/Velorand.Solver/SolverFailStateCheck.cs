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
/// Searches, on a worker thread, for a way to destroy something: a visible objective to tap, or non-destroying drags
/// after which a drag makes a chain of three. The result is polled through <see cref="AdvanceOption"/>. One worker
/// serves every check of the object, so a check costs no thread start; it searches packed boards breadth-first,
/// keeping each board (by its hash text) the first time it is reached.
/// </summary>
public sealed class SolverFailStateCheck : IDisposable
{
    private readonly int _maxTurns;
    private readonly Lock _lock = new();
    private readonly SemaphoreSlim _signal = new(0);
    private volatile int _advanceOption;

    // The check whose verdict counts; a cancelled or replaced check can no longer publish one.
    private Run? _current;

    // Handed over and not yet taken by the worker; the last check handed over.
    private Run? _pending;
    private Run? _last;
    private Thread? _worker;
    private bool _disposed;

    public SolverFailStateCheck(int maxTurns)
    {
        _maxTurns = maxTurns;
    }

    public bool DebugLog { get; set; }

    public long MaxDurationMSeconds { get; private set; }

    public AdvanceOption AdvanceOption => (AdvanceOption)_advanceOption;

    /// <summary>Hands the grid to the worker and returns at once; a running check is cancelled first.</summary>
    public void CanAdvance(Grid grid, float maxDurationSeconds)
    {
        ArgumentNullException.ThrowIfNull(grid);
        MaxDurationMSeconds = (long)(maxDurationSeconds * 1000);
        if (DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "SolverFailStateCheck.CanAdvance maxDurationSeconds:{0}, grid:{1}", maxDurationSeconds, grid));
        }

        var run = new Run(grid, MaxDurationMSeconds, _maxTurns, DebugLog);
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _current?.Cancel();
            // A check the worker has not taken yet is dropped unheard.
            _pending?.Done.Set();
            _advanceOption = (int)AdvanceOption.Calculating;
            _current = run;
            _pending = run;
            _last = run;
            if (_worker == null)
            {
                _worker = new Thread(Work) { IsBackground = true, Name = "SolverFailStateCheck" };
                _worker.Start();
            }
        }

        _signal.Release();
    }

    /// <summary>
    /// Stops the running check, if any, and returns at once: the worker notices between moves and goes on to the
    /// next check, and from this call on the stopped check can no longer publish a verdict.
    /// </summary>
    public void Cancel()
    {
        lock (_lock)
        {
            _current?.Cancel();
            _current = null;
        }
    }

    /// <summary>Waits for the last check handed over to end; true when it ended within the timeout.</summary>
    public bool Wait(TimeSpan timeout)
    {
        Run? last;
        lock (_lock)
        {
            last = _last;
        }

        return last == null || last.Done.Wait(timeout);
    }

    /// <summary>Cancels the running check and lets the worker end.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _current?.Cancel();
            _current = null;
        }

        _signal.Release();
    }

    private void Work()
    {
        var worker = new Worker();
        while (true)
        {
            _signal.Wait();
            Run? run;
            lock (_lock)
            {
                if (_disposed)
                {
                    _pending?.Done.Set();
                    return;
                }

                run = _pending;
                _pending = null;
            }

            if (run == null)
            {
                continue;
            }

            var option = worker.Check(run);
            lock (_lock)
            {
                if (ReferenceEquals(_current, run) && option != AdvanceOption.Calculating)
                {
                    _advanceOption = (int)option;
                }
            }

            run.Done.Set();
        }
    }

    /// <summary>One check as handed over: its grid, limits and stop flag.</summary>
    private sealed class Run(Grid grid, long maxDurationMSeconds, int maxTurns, bool debugLog)
    {
        private volatile bool _cancelled;

        public Grid Grid { get; } = grid;

        public long MaxDurationMSeconds { get; } = maxDurationMSeconds;

        public int MaxTurns { get; } = maxTurns;

        public bool DebugLog { get; } = debugLog;

        public ManualResetEventSlim Done { get; } = new(false);

        public bool Cancelled => _cancelled;

        public void Cancel() => _cancelled = true;
    }

    /// <summary>The worker's search, with the memory it keeps from check to check.</summary>
    private sealed class Worker
    {
        private readonly Stopwatch _stopwatch = new();
        private readonly StateArena.BlockPool _pool = new(1 << 14);

        /// <summary>The verdict, or Calculating for a check that was cancelled.</summary>
        public AdvanceOption Check(Run run)
        {
            try
            {
                return Search(run);
            }
            catch (Exception e)
            {
                // A fault in the search must not end the game: the board counts as one that may go on.
                SolverLog.Warning("SolverFailStateCheck failed: " + e.GetType().Name + ": " + e.Message);
                return run.Cancelled ? AdvanceOption.Calculating : AdvanceOption.TimeOut;
            }
        }

        private AdvanceOption Search(Run run)
        {
            _stopwatch.Restart();
            if (run.DebugLog)
            {
                SolverLog.Info(run.Grid.ToString());
            }

            var board = new PackedBoard(new PackedRules(run.Grid, historyKeys: false));
            board.LoadStart(false);
            // Only drags that destroy nothing are followed, so every board of the search has the start's tiles and
            // answers these two questions as the start does.
            if (LineEnd.NothingLeftToDestroy(board))
            {
                return AdvanceOption.Blocked;
            }

            if (board.HasAnyVisibleObjective())
            {
                if (run.DebugLog)
                {
                    SolverLog.Info("Solver.Solve found visible objective");
                }

                return AdvanceOption.Possible;
            }

            var seen = new ShardedKeySet(shardBits: 0, initialCapacityPerShard: 64);
            var frontier = new StateArena(board.RecordSize, _pool);
            var next = new StateArena(board.RecordSize, _pool);
            try
            {
                frontier.Resize(1);
                board.Store(frontier[0], 0);
                var (objectives, movable, points) = board.Scratch;
                for (var turns = 0; ; )
                {
                    if (frontier.Count == 0)
                    {
                        if (run.DebugLog)
                        {
                            SolverLog.Info("Solver finished, nothing to calculate");
                        }

                        return AdvanceOption.Blocked;
                    }

                    if (run.DebugLog)
                    {
                        SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Iteration {0}", turns));
                    }

                    for (long line = 0; line < frontier.Count; line++)
                    {
                        board.Load(frontier[line]);
                        board.ListTiles(objectives, movable);
                        for (var t = 0; t < movable.Count; t++)
                        {
                            var cell = movable[t];
                            board.DragPoints(cell, points);
                            foreach (var point in points)
                            {
                                if (run.Cancelled)
                                {
                                    return AdvanceOption.Calculating;
                                }

                                if (board.Play(cell, point))
                                {
                                    return AdvanceOption.Possible;
                                }

                                if (seen.Add(board.BoardTextKey()))
                                {
                                    next.Resize(next.Count + 1);
                                    board.Store(next[next.Count - 1], 0);
                                }

                                board.Revert();
                            }
                        }

                        if (_stopwatch.ElapsedMilliseconds > run.MaxDurationMSeconds)
                        {
                            return AdvanceOption.TimeOut;
                        }
                    }

                    (frontier, next) = (next, frontier);
                    next.Release();
                    turns++;
                    if (turns >= run.MaxTurns)
                    {
                        return AdvanceOption.MaxTurns;
                    }

                    if (_stopwatch.ElapsedMilliseconds > run.MaxDurationMSeconds)
                    {
                        return AdvanceOption.TimeOut;
                    }
                }
            }
            finally
            {
                frontier.Release();
                next.Release();
            }
        }
    }
}
