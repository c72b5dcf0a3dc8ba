using System.Diagnostics;

namespace Solver;

public enum WinOutcome
{
    /// <summary>A winning line was found; it has the fewest turns of all winning lines.</summary>
    Found,

    /// <summary>Every reachable board was explored: no line of play wins.</summary>
    NoWinningLine,

    /// <summary>The turn, state or time limit stopped the search before it found a winning line.</summary>
    LimitReached,
}

public sealed record WinResult(WinOutcome Outcome, IReadOnlyList<Turn> Turns, long States, TimeSpan Duration);

/// <summary>
/// Looks for one winning line (a board with no objective tile left and every colour objective met) under the rules
/// and finish tests of the breadth-first solver, but keeps each board only once, whatever way led to it: the future
/// of a board depends on the board alone. It goes breadth-first over turns, so the line it returns has the fewest
/// turns of all winning lines. Boards on which some colour objective wants more tiles than are left are not
/// followed, as no line from them can win. A winning line exists exactly when the breadth-first solver, run without
/// limits, reports a line that completed all objectives.
/// </summary>
public sealed class WinSearch
{
    public const int DefaultMaxTurns = 50;
    public const int DefaultMaxSeconds = 600;
    public const long DefaultMaxStates = 20_000_000;

    private readonly int _maxTurns;
    private readonly long _maxMilliseconds;
    private readonly long _maxStates;

    public WinSearch(int maxTurns = DefaultMaxTurns, int maxSeconds = DefaultMaxSeconds, long maxStates = DefaultMaxStates)
    {
        _maxTurns = maxTurns;
        _maxMilliseconds = maxSeconds * 1000L;
        _maxStates = maxStates;
    }

    public WinResult Find(Grid grid)
    {
        var stopwatch = Stopwatch.StartNew();
        var rules = new PackedRules(grid);
        var board = new PackedBoard(rules);
        var start = new PackedState(rules.StartCells, rules.StartOrder, grid.ColorCountObjectives.Select(o => o.Count).ToArray(), grid.IsCompleted, false);
        board.Load(start);

        // Every board kept: the turn that reached it and the board it came from, to read the line back.
        var steps = new List<(int Parent, int From, int To)> { (-1, -1, -1) };
        var seen = new HashSet<UInt128> { board.BoardKey() };
        if (board.AllObjectivesCompleted())
        {
            return new WinResult(WinOutcome.Found, [], 1, stopwatch.Elapsed);
        }

        if (!board.CanStillMeetObjectives())
        {
            return new WinResult(WinOutcome.NoWinningLine, [], 1, stopwatch.Elapsed);
        }

        var frontier = new List<(int Node, PackedState State)> { (0, start) };
        var objectives = new List<int>();
        var movable = new List<int>();
        var points = new List<int>();
        var moves = new List<(int From, int To)>();
        var limited = false;
        for (var depth = 1; depth <= _maxTurns && frontier.Count > 0; depth++)
        {
            var next = new List<(int Node, PackedState State)>();
            foreach (var (node, state) in frontier)
            {
                board.Load(state);
                if (LineEnd.IsOver(board))
                {
                    continue;
                }

                board.ListTiles(objectives, movable);
                moves.Clear();
                foreach (var cell in objectives)
                {
                    if (board.KindAt(cell)!.Visible)
                    {
                        moves.Add((cell, cell));
                    }
                }

                foreach (var cell in movable)
                {
                    board.DragPoints(cell, points);
                    foreach (var point in points)
                    {
                        moves.Add((cell, point));
                    }
                }

                foreach (var (from, to) in moves)
                {
                    board.Play(from, to);
                    if (seen.Add(board.BoardKey()))
                    {
                        steps.Add((node, from, to));
                        if (board.AllObjectivesCompleted())
                        {
                            return new WinResult(WinOutcome.Found, LineTo(steps, steps.Count - 1, rules.Width), seen.Count, stopwatch.Elapsed);
                        }

                        if (board.CanStillMeetObjectives())
                        {
                            next.Add((steps.Count - 1, board.Snapshot()));
                        }
                    }

                    board.Revert();
                    // Checked after every move: one board of a large level has thousands of moves.
                    if (seen.Count > _maxStates || stopwatch.ElapsedMilliseconds > _maxMilliseconds)
                    {
                        return new WinResult(WinOutcome.LimitReached, [], seen.Count, stopwatch.Elapsed);
                    }
                }
            }

            frontier = next;
            limited = depth == _maxTurns && frontier.Count > 0;
        }

        return new WinResult(limited ? WinOutcome.LimitReached : WinOutcome.NoWinningLine, [], seen.Count, stopwatch.Elapsed);
    }

    private static List<Turn> LineTo(List<(int Parent, int From, int To)> steps, int node, int width)
    {
        var turns = new List<Turn>();
        while (steps[node].Parent >= 0)
        {
            var (parent, from, to) = steps[node];
            turns.Add(new Turn(from % width, from / width, to % width, to / width));
            node = parent;
        }

        turns.Reverse();
        return turns;
    }
}
