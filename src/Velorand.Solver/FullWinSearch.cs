using System.Diagnostics;

namespace Solver;

/// <summary>
/// The winning-line search on the full rules: breadth-first over the boards of <see cref="FullBoard"/>, each board
/// kept once whatever way led to it, so the line it returns has the fewest turns of all winning lines. A line is won
/// when every colour objective has its count and every button its state. Boards on which some colour objective wants
/// more tiles than are left, on every layer, are not followed.
/// </summary>
public sealed class FullWinSearch
{
    /// <summary>The boards kept by default: a full-rules board takes about 300 bytes, so this stays within about 2 GB.</summary>
    public const long DefaultMaxStates = 6_000_000;

    private readonly int _maxTurns;
    private readonly long _maxMilliseconds;
    private readonly long _maxStates;

    public FullWinSearch(int maxTurns = WinSearch.DefaultMaxTurns, int maxSeconds = WinSearch.DefaultMaxSeconds, long maxStates = DefaultMaxStates)
    {
        _maxTurns = maxTurns;
        _maxMilliseconds = maxSeconds * 1000L;
        _maxStates = maxStates;
    }

    /// <summary>Asked between boards; a search that sees true stops and reports the limit reached.</summary>
    public Func<bool>? Cancelled { get; init; }

    public WinResult Find(FullBoardSpec spec) => Find(new FullBoard(spec));

    public WinResult Find(FullBoard board)
    {
        ArgumentNullException.ThrowIfNull(board);
        var stopwatch = Stopwatch.StartNew();
        if (board.IsWon)
        {
            return new WinResult(WinOutcome.Found, [], 1, stopwatch.Elapsed);
        }

        var start = board.Snapshot();
        var steps = new List<(int Parent, Turn? Turn)> { (-1, null) };
        var states = new List<FullState> { start };
        var seen = new HashSet<FullState> { start };
        if (!board.CanStillMeetObjectives())
        {
            return new WinResult(WinOutcome.NoWinningLine, [], 1, stopwatch.Elapsed);
        }

        var frontier = new List<int> { 0 };
        for (var depth = 0; depth < _maxTurns && frontier.Count > 0; depth++)
        {
            var next = new List<int>();
            foreach (var index in frontier)
            {
                if (stopwatch.ElapsedMilliseconds > _maxMilliseconds || Cancelled?.Invoke() == true)
                {
                    return new WinResult(WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
                }

                board.Load(states[index]);
                foreach (var turn in board.Turns())
                {
                    board.Load(states[index]);
                    if (!board.Play(turn))
                    {
                        continue;
                    }

                    if (board.IsWon)
                    {
                        return new WinResult(WinOutcome.Found, Line(steps, index, turn), seen.Count + 1, stopwatch.Elapsed);
                    }

                    var state = board.Snapshot();
                    if (!board.CanStillMeetObjectives() || !seen.Add(state))
                    {
                        continue;
                    }

                    if (seen.Count >= _maxStates)
                    {
                        return new WinResult(WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
                    }

                    steps.Add((index, turn));
                    states.Add(state);
                    next.Add(states.Count - 1);
                }
            }

            frontier = next;
        }

        return new WinResult(frontier.Count == 0 ? WinOutcome.NoWinningLine : WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
    }

    private static List<Turn> Line(List<(int Parent, Turn? Turn)> steps, int index, Turn last)
    {
        var line = new List<Turn> { last };
        for (var i = index; steps[i].Turn is { } turn; i = steps[i].Parent)
        {
            line.Add(turn);
        }

        line.Reverse();
        return line;
    }
}
