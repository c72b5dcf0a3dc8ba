using System.Diagnostics;

namespace Solver;

/// <summary>
/// The in-play check on the full rules, cancellable: can the board still be advanced? It searches breadth-first,
/// every board once, for a line of turns whose last turn destroys a tile or presses a button that is an objective.
/// Blocked is the answer only when every reachable board was seen and none has such a turn, so it can be trusted on
/// every board the model plays. The verdict is polled through <see cref="AdvanceOption"/>; a cancelled or replaced
/// check publishes nothing. One worker thread serves every check of the object and keeps its memory from check to
/// check; after a check it spins a little before it parks, so that a check handed over soon after costs no wake-up.
/// </summary>
public sealed class FullFailStateCheck : IDisposable
{
    /// <summary>The most boards one check keeps, so that a check stays within a bounded amount of memory.</summary>
    public const int MaxStates = 2_000_000;

    // How long the idle worker spins for the next check before it parks.
    private static readonly long s_spinTicks = Stopwatch.Frequency / 2000;

    private readonly int _maxTurns;
    private readonly Lock _lock = new();
    private readonly SemaphoreSlim _signal = new(0);
    private volatile int _advanceOption;

    // The check whose verdict counts; the check handed over and not yet taken; the last one handed over.
    private Run? _current;
    private volatile Run? _pending;
    private Run? _last;
    private Thread? _worker;
    private bool _disposed;

    // The worker is parked on the semaphore (and needs a release to see a new check).
    private volatile bool _parked;

    public FullFailStateCheck(int maxTurns)
    {
        _maxTurns = maxTurns;
    }

    public AdvanceOption AdvanceOption => (AdvanceOption)_advanceOption;

    /// <summary>Hands the board to the worker and returns at once; a running check is cancelled first.</summary>
    public void CanAdvance(FullBoardSpec board, float maxDurationSeconds)
    {
        ArgumentNullException.ThrowIfNull(board);
        var run = new Run(board, (long)(maxDurationSeconds * 1000), _maxTurns);
        bool wake;
        lock (_lock)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            _current?.Cancel();
            // A check the worker has not taken yet is dropped unheard.
            _pending?.Done.Set();
            _advanceOption = (int)AdvanceOption.Calculating;
            _current = run;
            _last = run;
            _pending = run;
            if (_worker == null)
            {
                _parked = true;
                _worker = new Thread(Work) { IsBackground = true, Name = "FullFailStateCheck" };
                _worker.Start();
            }

            wake = _parked;
            _parked = false;
        }

        if (wake)
        {
            _signal.Release();
        }
    }

    /// <summary>Stops the running check, if any, and returns at once; the stopped check can no longer publish a verdict.</summary>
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
        bool wake;
        lock (_lock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _current?.Cancel();
            _current = null;
            wake = _parked;
            _parked = false;
        }

        if (wake)
        {
            _signal.Release();
        }
    }

    private void Work()
    {
        var search = new Search();
        _signal.Wait();
        while (true)
        {
            Run? run;
            lock (_lock)
            {
                if (_disposed)
                {
                    _pending?.Done.Set();
                    _pending = null;
                    return;
                }

                run = _pending;
                _pending = null;
                if (run == null)
                {
                    _parked = true;
                }
            }

            if (run == null)
            {
                _signal.Wait();
                continue;
            }

            var verdict = search.Check(run);
            lock (_lock)
            {
                if (ReferenceEquals(_current, run) && verdict != AdvanceOption.Calculating)
                {
                    _advanceOption = (int)verdict;
                }
            }

            run.Done.Set();
            SpinForNext();
        }
    }

    // Spins until a check is handed over, the object is disposed, or the spin time is up. The spin yields now and
    // then, so that on a busy machine it does not keep the thread that hands the next check over from running.
    private void SpinForNext()
    {
        var until = Stopwatch.GetTimestamp() + s_spinTicks;
        var spin = default(SpinWait);
        while (_pending == null && !Volatile.Read(ref _disposed) && Stopwatch.GetTimestamp() < until)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>One check as handed over: its board, limits and stop flag.</summary>
    private sealed class Run(FullBoardSpec board, long maxMilliseconds, int maxTurns)
    {
        private volatile bool _cancelled;

        public FullBoardSpec Board { get; } = board;

        public long MaxMilliseconds { get; } = maxMilliseconds;

        public int MaxTurns { get; } = maxTurns;

        public ManualResetEventSlim Done { get; } = new(false);

        public bool Cancelled => _cancelled;

        public void Cancel() => _cancelled = true;
    }

    /// <summary>The worker's search, with the memory it keeps from check to check.</summary>
    private sealed class Search
    {
        private readonly Stopwatch _stopwatch = new();
        private readonly FullStateSet _seen = new();
        private readonly List<FullMove> _moves = [];
        private List<int> _frontier = [];
        private List<int> _next = [];

        /// <summary>The verdict, or Calculating for a check that was cancelled.</summary>
        public AdvanceOption Check(Run run)
        {
            try
            {
                return Find(run);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                // A fault in the search proves nothing about the board: it may go on.
                SolverLog.Warning("FullFailStateCheck failed: " + e.Message);
                return run.Cancelled ? AdvanceOption.Calculating : AdvanceOption.TimeOut;
            }
        }

        private AdvanceOption Find(Run run)
        {
            _stopwatch.Restart();
            var board = new FullBoard(run.Board);
            if (board.NothingLeftToDestroy())
            {
                return AdvanceOption.Blocked;
            }

            var seen = _seen;
            seen.Reset(board.StateLength);
            board.Save(seen.Next);
            seen.Add();
            _frontier.Clear();
            _frontier.Add(0);
            for (var depth = 0; depth < run.MaxTurns; depth++)
            {
                if (_frontier.Count == 0)
                {
                    return AdvanceOption.Blocked;
                }

                _next.Clear();
                foreach (var index in _frontier)
                {
                    if (run.Cancelled)
                    {
                        return AdvanceOption.Calculating;
                    }

                    if (_stopwatch.ElapsedMilliseconds > run.MaxMilliseconds)
                    {
                        return AdvanceOption.TimeOut;
                    }

                    board.Load(seen[index]);
                    board.Turns(_moves);
                    var loaded = true;
                    foreach (var move in _moves)
                    {
                        if (!loaded)
                        {
                            board.Load(seen[index]);
                        }

                        loaded = false;
                        if (!board.Play(move))
                        {
                            continue;
                        }

                        if (board.LastTurnAdvanced)
                        {
                            return AdvanceOption.Possible;
                        }

                        // A board with nothing left to destroy leads nowhere.
                        board.Save(seen.Next);
                        var kept = seen.Add();
                        if (kept >= 0 && !board.NothingLeftToDestroy())
                        {
                            if (seen.Count >= MaxStates)
                            {
                                return AdvanceOption.TimeOut;
                            }

                            _next.Add(kept);
                        }
                    }
                }

                (_frontier, _next) = (_next, _frontier);
            }

            return _frontier.Count == 0 ? AdvanceOption.Blocked : AdvanceOption.MaxTurns;
        }
    }
}
