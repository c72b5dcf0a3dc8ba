using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// The live board and the solver model describe the same rules: the same drags, made on the live board with the
/// mouse and on the solver grid as turns, must leave the same board. The boards are compared through the
/// conversion of the live board and the solver's printed grid with its visibility map.
///
/// Where the two models differ by design, the move that would show the difference is left out (never made on
/// either side), and the difference is named here:
/// - Widening: the live match rule widens its colours through every multi-colour member it takes in; the solver's
///   chain keeps the colours of its start tile. Moves whose chain takes in a multi-colour tile other than the
///   start are left out; multi-colour start tiles are compared.
/// - Thawing: the live ice becomes destroyable when its last point goes, and converts as ordinary tile; the
///   solver's ice stays a frozen blocker at 0 points until one more explosion thaws it (and then stays a blocker).
///   Moves that would take an ice tile to 0 are left out; the hits before are compared.
/// - Armour: the live armour takes at most one hit per move and keeps its tile veiled until it falls; the solver
///   takes a point per exploding neighbour, uncovers the armoured tile at the first one, and drops the armour one
///   hit later. Moves that explode a tile next to armour are left out.
/// - Blocked ground: the live board lets no tile rest on ground that blocks dragging; the solver's ground has no
///   such cells. Drags that end on such a cell are left out.
/// - Layers: the solver sees only the playing layer; a tile waiting above a destroyed one drops in live. Moves
///   that destroy a tile with another waiting above it are left out.
/// - Special tiles (bombs, buttons, locks, drops, push and pull): the solver models none of their behaviours.
///   Moves that drag one, or whose chain takes in or touches one, are left out.
/// - Objectives: the conversion gives the definition's full counts, not the progress; they are not compared.
/// </summary>
public sealed class LiveAndSolverDifferentialTests
{
    private const int MovesPerBoard = 10;

    private static readonly HashSet<Type> ModelledExtensions =
    [
        typeof(ColorMatchTileExtension), typeof(ColorMatchAutoExplosionTileExtension), typeof(DestroyEffectTileExtension),
        typeof(FrozenTileExtension), typeof(ArmorTileExtension), typeof(UnvielGfxTileExtension), typeof(UnvieledTilePulse),
    ];

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    public static TheoryData<string> ShippedLevels =>
        [.. TestContent.CreateLibrary().LoadAll<LevelDefinition>("Levels").Select(static l => l.Name)];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Random_boards_end_the_same_on_both_sides(int seed)
    {
        var random = new Random(seed);
        using var board = new BoardWorld(RandomMap(random));
        // One tile of two colours on some boards: its own drags are compared, widening through it is left out.
        if (seed % 2 == 0)
        {
            var tiles = board.Grid.layerObjects[0].GetComponentsInChildren<Tile>().Where(static t => t.unveiled && t.GetTileGroups().Count == 1).ToList();
            var second = board.Content.Load<TileGroup>("Definitions/TileGroups/" + (random.Next(2) == 0 ? "red" : "blue"));
            tiles[random.Next(tiles.Count)].GameObject.AddComponent<ColorMatchTileExtension>().tileColorGroup = second;
        }

        var played = Play(board, random);

        Assert.True(played > 0, "no move could be compared");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Shipped_levels_end_the_same_on_both_sides(string level)
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/" + level), content);

        var played = Play(board, new Random(level.GetHashCode(StringComparison.Ordinal)));

        Assert.True(played > 0, "no move could be compared");
    }

    // Plays up to MovesPerBoard random comparable drags on both sides, comparing after each; returns the moves made.
    private static int Play(BoardWorld board, Random random)
    {
        var names = new List<string>();
        var model = board.Grid.CreateSolverGrid(names)!;
        model.TilePool = new Solver.TilePool();
        model.CommonData = new Solver.CommonData(model);
        var played = 0;
        for (; played < MovesPerBoard; played++)
        {
            var candidates = ComparableTurns(board, model);
            if (candidates.Count == 0)
                break;
            var turn = candidates[random.Next(candidates.Count)];

            board.DragWithMouse(turn.From.X, turn.From.Y, turn.To.X, turn.To.Y);
            model.MoveTile(turn.From, turn.To);
            model.ApplyTurn(turn);

            Assert.Equal(SolverText.Board(model), SolverText.Board(LiveInModelNumbers(board, names)));
        }
        return played;
    }

    // Every drag the solver would try (movable tiles, each to its drag points) that shows none of the named differences.
    private static List<Solver.Turn> ComparableTurns(BoardWorld board, Solver.Grid model)
    {
        var result = new List<Solver.Turn>();
        foreach (var tile in Solver.GridSearch.SearchForDraggableVisibleTiles(model))
        {
            if (!IsModelled(board.TileAt(tile.X, tile.Y)))
                continue;
            foreach (var to in Solver.GridDragPoints.GetAvailableDragPoints(model, tile, 0))
            {
                if (!board.Grid.IsTilePlacableOnGroundTile(to.X, to.Y))
                    continue;
                var turn = new Solver.Turn(tile.Position, to);
                model.MoveTile(turn.From, turn.To);
                var moved = Solver.GridGetters.GetTileAt(model, to.X, to.Y)!;
                var chain = Solver.GridChain.GetChain(model, moved);
                // The drag's old cell: a tile waiting above it drops in when the dragged tile leaves. Widening can
                // make a live match of a chain that is too short for the solver, so it is looked for first.
                var comparable = board.Grid.IsTileEmpty(1, turn.From.X, turn.From.Y)
                    && !chain.Skip(1).Any(static t => t.Colors.Count > 1)
                    && (chain.Count < 3 || ChainIsComparable(board, model, turn, chain));
                model.MoveTile(turn.To, turn.From);
                if (comparable)
                    result.Add(turn);
            }
        }
        return result;
    }

    private static bool ChainIsComparable(BoardWorld board, Solver.Grid model, Solver.Turn turn, List<Solver.Tile> chain)
    {
        foreach (var member in chain)
        {
            if (member.Frozen && member.Hp <= 1)
                return false;
            // The live tile standing on this cell once the drag is made.
            var cell = member.X == turn.To.X && member.Y == turn.To.Y ? turn.From : member.Position;
            var live = board.TileAt(cell.X, cell.Y);
            if (!IsModelled(live))
                return false;
            var neighbours = Solver.GridNeighbours.GetNeighbours(model, member.Position);
            if (!member.Frozen && neighbours.Any(static n => n.Armored))
                return false;
            if (neighbours.Any(n => !IsModelled(LiveTileAfterTurn(board, turn, n.Position))))
                return false;
            if (!member.Frozen && !board.Grid.IsTileEmpty(1, cell.X, cell.Y))
                return false;
        }
        return true;
    }

    private static Tile LiveTileAfterTurn(BoardWorld board, Solver.Turn turn, Solver.Position position) =>
        position.X == turn.To.X && position.Y == turn.To.Y ? board.TileAt(turn.From.X, turn.From.Y) : board.TileAt(position.X, position.Y);

    private static bool IsModelled(Tile tile) =>
        tile.GameObject.GetComponents<TileExtension>().All(static e => ModelledExtensions.Contains(e.GetType()));

    // The live board converted, with its colours renumbered to the names of the first conversion.
    private static Solver.Grid LiveInModelNumbers(BoardWorld board, List<string> modelNames)
    {
        var names = new List<string>();
        var live = board.Grid.CreateSolverGrid(names)!;
        var tiles = new Dictionary<int, Solver.Tile>();
        foreach (var t in live.Tiles.Values)
        {
            var colors = t.Colors.Select(c => modelNames.IndexOf(names[c])).ToList();
            tiles.Add(t.PositionIndex, new Solver.Tile(t.X, t.Y, live.Width, colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp));
        }
        return new Solver.Grid(live.Width, live.Height, tiles, live.GroundTiles, live.ColorCountObjectives);
    }

    // A 5 × 5 board: mostly the four plain colours, some empty ground, and a few veiled, frozen, armoured tiles and holes.
    private static string[] RandomMap(Random random)
    {
        const string Pool = "RRRRGGGGBBBBYYYY......vfao";
        var rows = new string[5];
        for (var y = 0; y < rows.Length; y++)
            rows[y] = new string([.. Enumerable.Range(0, 5).Select(_ => Pool[random.Next(Pool.Length)])]);
        return rows;
    }
}
