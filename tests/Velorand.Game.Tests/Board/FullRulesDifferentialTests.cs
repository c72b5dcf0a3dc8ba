using Velorand.Game.Board.Levels;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// The full-rules model plays the live board's rules: the same turns, made on the live board through the mouse and
/// on the model, leave the same board (every layer, every tile's state, the ground, the coins and the objective
/// counts), on random boards of every tile kind and on every shipped level.
/// </summary>
public sealed class FullRulesDifferentialTests
{
    private const int TurnsPerBoard = 20;

    /// <summary>Seconds after a turn: longer than any chain of slides it sets off.</summary>
    private const float Settle = 3f;

    public static TheoryData<int> Seeds => [.. Enumerable.Range(1, 60)];

    public static TheoryData<string> ShippedLevels =>
        [.. TestContent.CreateLibrary().LoadAll<LevelDefinition>("Levels").Select(static l => l.Name)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_boards_of_every_kind_end_the_same_on_both_sides(int seed)
    {
        var random = new Random(seed);
        using var board = new BoardWorld(withPlayer: true, RandomLayer(random, ground: true), RandomLayer(random, ground: false));

        Assert.True(Play(board, random) > 0, "no turn could be played on\n" + new Solver.FullBoard(Convert(board, [])).Print());
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Shipped_levels_end_the_same_on_both_sides(string level)
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/" + level), content, withPlayer: true);

        Assert.True(Play(board, new Random(level.GetHashCode(StringComparison.Ordinal))) > 0, "no turn could be played");
    }

    [Fact]
    public void A_board_with_an_objective_the_model_does_not_know_is_not_converted()
    {
        using var board = new BoardWorld(withPlayer: true, ["RRB"]);
        board.Level.levelObjectives.Add(board.Level.GameObject.AddComponent<Velorand.Game.Board.Goals.ObjectiveDestroyCount>());

        Assert.Null(board.Grid.CreateFullRulesBoard([], out var outside));
        Assert.Equal($"the objective '{board.Level.GameObject.Name}' is a ObjectiveDestroyCount", outside);
    }

    // Plays random turns of the model's own list on both sides, comparing after each; returns the turns played.
    private static int Play(BoardWorld board, Random random)
    {
        var names = new List<string>();
        var model = new Solver.FullBoard(Convert(board, names));
        var played = 0;
        for (; played < TurnsPerBoard; played++)
        {
            var turns = model.Turns();
            if (turns.Count == 0)
                break;
            var turn = turns[random.Next(turns.Count)];
            var before = model.Print();

            if (turn.IsTap || !board.TileAt(turn.From.X, turn.From.Y).IsDraggable())
            {
                board.Host.ClickObject(board.TileAt(turn.From.X, turn.From.Y).GameObject);
                board.Host.StepSeconds(Settle);
            }
            else
            {
                board.DragWithMouse(turn.From.X, turn.From.Y, turn.To.X, turn.To.Y);
                board.Host.StepSeconds(Settle);
            }
            model.Play(turn);

            var live = new Solver.FullBoard(Convert(board, names)).Print();
            Assert.True(live == model.Print(), $"after {turn} on\n{before}\nlive:\n{live}\nmodel:\n{model.Print()}");
        }
        return played;
    }

    private static Solver.FullBoardSpec Convert(BoardWorld board, List<string> names) =>
        board.Grid.CreateFullRulesBoard(names, out var outside) ?? throw new InvalidOperationException(outside);

    // A 5 × 5 layer: plain colours and every special kind; the ground layer also has holes, blocked ground and fill
    // holes, the upper layer only tiles and gaps.
    private static string[] RandomLayer(Random random, bool ground)
    {
        var pool = ground ? "RRRGGGBBBYYPO.........#ohjfavxuldnk" : "RGBYPO..............fvxud";
        var rows = new string[5];
        for (var y = 0; y < rows.Length; y++)
            rows[y] = new string([.. Enumerable.Range(0, 5).Select(_ => pool[random.Next(pool.Length)])]);
        return rows;
    }
}
