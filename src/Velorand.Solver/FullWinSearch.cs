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

        // Every board kept is a record of the set; for each, the record it was reached from and the turn played.
        var seen = new FullStateSet();
        seen.Reset(board.StateLength);
        board.Save(seen.Next);
        seen.Add();
        var steps = new List<(int Parent, FullMove Move)> { (-1, default) };
        if (!board.CanStillMeetObjectives())
        {
            return new WinResult(WinOutcome.NoWinningLine, [], 1, stopwatch.Elapsed);
        }

        var moves = new List<FullMove>();
        var first = 0;
        var end = 1;
        for (var depth = 0; depth < _maxTurns && first < end; depth++)
        {
            // The boards of this depth are the records first..end - 1, kept in the order they were reached.
            for (var index = first; index < end; index++)
            {
                if (stopwatch.ElapsedMilliseconds > _maxMilliseconds || Cancelled?.Invoke() == true)
                {
                    return new WinResult(WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
                }

                board.Load(seen[index]);
                board.Turns(moves);
                var loaded = true;
                foreach (var move in moves)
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

                    if (board.IsWon)
                    {
                        return new WinResult(WinOutcome.Found, Line(board, steps, index, move), seen.Count + 1, stopwatch.Elapsed);
                    }

                    if (!board.CanStillMeetObjectives())
                    {
                        continue;
                    }

                    board.Save(seen.Next);
                    if (seen.Add() < 0)
                    {
                        continue;
                    }

                    if (seen.Count >= _maxStates)
                    {
                        return new WinResult(WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
                    }

                    steps.Add((index, move));
                }
            }

            (first, end) = (end, seen.Count);
        }

        return new WinResult(first == end ? WinOutcome.NoWinningLine : WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
    }

    private static List<Turn> Line(FullBoard board, List<(int Parent, FullMove Move)> steps, int index, FullMove last)
    {
        var moves = new List<FullMove> { last };
        for (var i = index; steps[i].Parent >= 0; i = steps[i].Parent)
        {
            moves.Add(steps[i].Move);
        }

        moves.Reverse();
        return [.. moves.Select(m => new Turn(m.From % board.Width, m.From / board.Width, m.To % board.Width, m.To / board.Width))];
    }
}
