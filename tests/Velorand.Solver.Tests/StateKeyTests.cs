using Solver;

namespace Velorand.Solver.Tests;

public class StateKeyTests
{
    public static TheoryData<int> Seeds() => [.. Enumerable.Range(1, 24)];

    // Random lines of play on the grid and on the packed board side by side: the packed keys must tell states apart
    // exactly as the total hash texts do, across lines (a board reached by other moves, a first turn whose entries
    // read as board entries, take-backs).
    [Theory]
    [MemberData(nameof(Seeds))]
    public void State_keys_are_equal_exactly_when_the_total_hash_texts_are(int seed)
    {
        var start = Boards.Random(seed, 4 + (seed % 3), 3 + (seed % 2), 2 + (seed % 2));
        var byText = new Dictionary<string, UInt128>();
        var byKey = new Dictionary<UInt128, string>();
        var random = new Random(seed);
        for (var walk = 0; walk < 300; walk++)
        {
            var grid = Boards.Fresh(start);
            GridHash.CalculateHash(grid);
            grid.CommonData = new CommonData(grid);
            grid.TilePool = new TilePool();
            var board = new PackedBoard(new PackedRules(grid));
            board.LoadStart(false);
            for (var step = 0; step < 6; step++)
            {
                var moves = Moves(grid);
                if (moves.Count == 0)
                {
                    break;
                }

                // Now and then a trial taken back, as the searches do.
                var take = moves[random.Next(moves.Count)];
                Play(grid, board, take);
                Check(grid.GetTotalHash(), board.TotalKey());
                if (random.Next(4) == 0)
                {
                    grid.RevertLastTurn();
                    board.Revert();
                    // A take-back leaves the grid's board hash as the trial made it.
                    GridHash.CalculateHash(grid);
                    Check(grid.GetTotalHash(), board.TotalKey());
                }
            }
        }

        void Check(string text, UInt128 key)
        {
            if (byText.TryGetValue(text, out var known))
            {
                Assert.True(known == key, $"one text, two keys: {text}");
            }

            if (byKey.TryGetValue(key, out var knownText))
            {
                Assert.Equal(knownText, text);
            }

            byText[text] = key;
            byKey[key] = text;
        }
    }

    private static List<Turn> Moves(Grid grid)
    {
        var moves = GridGetters.GetObjectives(grid).Where(t => t.Visible).Select(t => new Turn(t.X, t.Y, t.X, t.Y)).ToList();
        var movable = GridSearch.SearchForDraggableVisibleTiles(grid);
        GridFlood.CalculateFlood(grid, movable);
        foreach (var tile in movable)
        {
            moves.AddRange(GridDragPoints.GetAvailableDragPoints(grid, tile, movable.Count).Select(p => new Turn(tile.Position, p)));
        }

        return moves;
    }

    private static void Play(Grid grid, PackedBoard board, Turn turn)
    {
        grid.MoveTile(turn.From, turn.To);
        grid.ApplyTurn(turn);
        board.Play(turn.From.X + (turn.From.Y * grid.Width), turn.To.X + (turn.To.Y * grid.Width));
    }
}
