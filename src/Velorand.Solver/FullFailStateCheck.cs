using System.Diagnostics;

namespace Solver;

/// <summary>
/// The in-play check on the full rules, on a thread of its own and cancellable: can the board still be advanced?
/// It searches breadth-first, every board once, for a line of turns whose last turn destroys a tile or presses a
/// button that is an objective. Blocked is the answer only when every reachable board was seen and none has such a
/// turn, so it can be trusted on every board the model plays. The verdict is polled through <see cref="AdvanceOption"/>;
/// a cancelled or replaced check publishes nothing.
/// </summary>
public sealed class FullFailStateCheck
{
    /// <summary>The most boards one check keeps, so that a check stays within a bounded amount of memory.</summary>
    public const int MaxStates = 2_000_000;

    private readonly int _maxTurns;
    private readonly Lock _resultLock = new();
    private volatile int _advanceOption;
    private Run? _current;
    private Thread? _lastThread;

    public FullFailStateCheck(int maxTurns)
    {
        _maxTurns = maxTurns;
    }

    public AdvanceOption AdvanceOption => (AdvanceOption)_advanceOption;

    public void CanAdvance(FullBoardSpec board, float maxDurationSeconds)
    {
        ArgumentNullException.ThrowIfNull(board);
        Cancel();
        var run = new Run(this, board, (long)(maxDurationSeconds * 1000));
        lock (_resultLock)
        {
            _advanceOption = (int)AdvanceOption.Calculating;
            _current = run;
        }

        _lastThread = new Thread(run.Work) { IsBackground = true, Name = "FullFailStateCheck" };
        _lastThread.Start();
    }

    public void Cancel()
    {
        lock (_resultLock)
        {
            _current?.Cancel();
            _current = null;
        }
    }

    public bool Wait(TimeSpan timeout) => _lastThread == null || _lastThread.Join(timeout);

    /// <summary>The verdict for a board, searched on the calling thread.</summary>
    public static AdvanceOption Search(FullBoardSpec spec, int maxTurns, long maxMilliseconds, Func<bool>? cancelled = null)
    {
        var stopwatch = Stopwatch.StartNew();
        var board = new FullBoard(spec);
        if (board.NothingLeftToDestroy())
        {
            return AdvanceOption.Blocked;
        }

        var start = board.Snapshot();
        var seen = new HashSet<FullState> { start };
        var frontier = new List<FullState> { start };
        for (var depth = 0; depth < maxTurns; depth++)
        {
            if (frontier.Count == 0)
            {
                return AdvanceOption.Blocked;
            }

            var next = new List<FullState>();
            foreach (var state in frontier)
            {
                if (cancelled?.Invoke() == true || stopwatch.ElapsedMilliseconds > maxMilliseconds)
                {
                    return AdvanceOption.TimeOut;
                }

                board.Load(state);
                foreach (var turn in board.Turns())
                {
                    board.Load(state);
                    if (!board.Play(turn))
                    {
                        continue;
                    }

                    if (board.LastTurnAdvanced)
                    {
                        return AdvanceOption.Possible;
                    }

                    // A board with nothing left to destroy leads nowhere.
                    var after = board.Snapshot();
                    if (seen.Add(after) && !board.NothingLeftToDestroy())
                    {
                        if (seen.Count >= MaxStates)
                        {
                            return AdvanceOption.TimeOut;
                        }

                        next.Add(after);
                    }
                }
            }

            frontier = next;
        }

        return frontier.Count == 0 ? AdvanceOption.Blocked : AdvanceOption.MaxTurns;
    }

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

    private sealed class Run(FullFailStateCheck owner, FullBoardSpec board, long maxMilliseconds)
    {
        private volatile bool _cancelled;

        public void Cancel() => _cancelled = true;

        public void Work()
        {
            AdvanceOption verdict;
            try
            {
                verdict = Search(board, owner._maxTurns, maxMilliseconds, () => _cancelled);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
            {
                // A fault in the search proves nothing about the board: it may go on.
                SolverLog.Warning("FullFailStateCheck failed: " + e.Message);
                verdict = AdvanceOption.TimeOut;
            }

            if (!_cancelled)
            {
                owner.Publish(this, verdict);
            }
        }
    }
}
