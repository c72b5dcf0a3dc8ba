namespace Solver;

/// <summary>
/// The measured difficulty of a level on the full rules.
/// </summary>
/// <param name="FewestTurns">The fewest turns of a winning line; -1 when none was found within the limits.</param>
/// <param name="WinningLines">The winning lines of at most <paramref name="FewestTurns"/> + <paramref name="Slack"/> turns.</param>
/// <param name="Slack">How many turns past the fewest the lines were counted.</param>
/// <param name="Branching">The mean number of turns that change the board, over the boards of the counted lines.</param>
/// <param name="RandomWinRate">The share of seeded random playouts (turns picked uniformly) that won.</param>
/// <param name="Playouts">How many random playouts were made.</param>
/// <param name="Complete">Every line up to the counted length was followed; false when a limit cut the count short.</param>
public sealed record DifficultyFigures(int FewestTurns, long WinningLines, int Slack, double Branching, double RandomWinRate, int Playouts, bool Complete);

/// <summary>
/// Measures a level on the full rules: breadth-first over the boards reached after each number of turns, counting
/// for each board the lines that reach it, so that the winning lines of the fewest turns and of a few turns more are
/// counted exactly (two lines differ when some turn differs, even if they pass the same boards); the mean branching
/// factor over those boards; and the win rate of random play from seeded playouts.
/// </summary>
public static class FullDifficulty
{
    public const int DefaultSlack = 2;
    public const int DefaultPlayouts = 400;
    public const int DefaultMaxTurns = 30;

    /// <summary>The most boards one turn's layer may hold before the count stops (about 300 bytes each).</summary>
    public const int MaxLayerStates = 1_500_000;

    public static DifficultyFigures Measure(FullBoardSpec spec, int slack = DefaultSlack, int playouts = DefaultPlayouts, int seed = 1, int maxTurns = DefaultMaxTurns)
    {
        var board = new FullBoard(spec);
        var start = board.Snapshot();
        var layer = new Dictionary<FullState, long> { [start] = 1 };
        var (fewest, lines, complete) = (board.IsWon ? 0 : -1, board.IsWon ? 1L : 0L, true);
        var (branchingSum, branchingBoards) = (0L, 0L);
        for (var depth = 1; depth <= maxTurns && layer.Count > 0 && (fewest < 0 || depth <= fewest + slack); depth++)
        {
            var next = new Dictionary<FullState, long>();
            foreach (var (state, ways) in layer)
            {
                board.Load(state);
                var turns = board.Turns();
                var changing = 0;
                foreach (var turn in turns)
                {
                    board.Load(state);
                    if (!board.Play(turn))
                    {
                        continue;
                    }

                    var after = board.Snapshot();
                    if (after.Equals(state))
                    {
                        continue;
                    }

                    changing++;
                    if (board.IsWon)
                    {
                        lines += ways;
                        fewest = fewest < 0 ? depth : fewest;
                        continue;
                    }

                    if (!board.CanStillMeetObjectives())
                    {
                        continue;
                    }

                    next[after] = next.GetValueOrDefault(after) + ways;
                }

                branchingSum += changing;
                branchingBoards++;
                if (next.Count > MaxLayerStates)
                {
                    complete = false;
                    break;
                }
            }

            if (!complete)
            {
                break;
            }

            layer = next;
        }

        var wins = 0;
        var random = new Random(seed);
        var limit = fewest > 0 ? Math.Max(maxTurns, 3 * fewest) : maxTurns;
        for (var p = 0; p < playouts; p++)
        {
            board.Load(start);
            for (var t = 0; t < limit && !board.IsWon; t++)
            {
                var turns = board.Turns();
                if (turns.Count == 0)
                {
                    break;
                }

                board.Play(turns[random.Next(turns.Count)]);
            }

            if (board.IsWon)
            {
                wins++;
            }
        }

        return new DifficultyFigures(fewest, lines, slack, branchingBoards == 0 ? 0 : (double)branchingSum / branchingBoards,
            playouts == 0 ? 0 : (double)wins / playouts, playouts, complete && fewest >= 0);
    }
}
