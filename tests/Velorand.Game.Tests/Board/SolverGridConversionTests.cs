using Velorand.Engine.Core;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Game.Board;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class SolverGridConversionTests
{
    /// <summary>
    /// One board: its maps (rows from y = 0 up, as in <see cref="BoardWorld"/>), a change made to the live board
    /// after it has settled, and the expected solver board as printed (rows from the top), with its holes and
    /// colour objectives.
    /// </summary>
    private sealed record Case(string[][] Layers, Action<BoardWorld>? Change, string Board, string Holes = "", string Objectives = "");

    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Colours are numbered in the order their groups are first met: layer-0 children in child order.
        ["colours numbered by first meeting"] = new(
            [["RG", "BR"]], null,
            Board("2 2", " 2 0", " 0 1", "VV", "VV")),
        // The first tile carries blue only, the second red and then blue: [1, 0].
        ["multi-colour tile keeps its component order"] = new(
            [["BR"]], b => AddColour(b.TileAt(1, 0), b.Content.Load<TileGroup>("Definitions/TileGroups/blue")),
            Board("2 1", " 0 10", "VV")),
        // Armour switches its tile's colours off and keeps it veiled; the disabled colour still counts.
        ["armour hp 2"] = new([["a"]], null, Board("1 1", " 0a2", "x")),
        ["armour hp 0 is no armour"] = new(
            [["a"]], b => b.TileAt(0, 0).GameObject.GetComponent<ArmorTileExtension>()!.hp = 0,
            Board("1 1", " 0", "x")),
        // Ice makes its tile not destroyable, so it converts as a blocker that keeps its ice.
        ["ice hp 3"] = new([["f"]], null, Board("1 1", " Xf3", "V")),
        ["ice and armour: armour's hp wins"] = new(
            [["f"]], b => b.TileAt(0, 0).GameObject.AddComponent<ArmorTileExtension>().hp = 1,
            Board("1 1", " Xa1f1", "V")),
        ["veiled tile is hidden"] = new([["vR"]], null, Board("2 1", " 0 1", "xV")),
        ["tile that is not destroyable is a blocker"] = new(
            [["RG"]], b => b.TileAt(1, 0).destroyable = false,
            Board("2 1", " 0 X", "VV")),
        ["objective crate"] = new(
            [["RG"]], b => b.TileAt(1, 0).GameObject.GetComponent<ColorMatchTileExtension>()!.tileColorGroup = CrateGroup(),
            Board("2 1", " 0 O", "VV")),
        // Holes: the hole piece, an open fill hole (its collider is off until a tile of its colour is dragged),
        // and a slab switched off.
        ["holes"] = new(
            [["Roh#."]], b => b.Grid.GetGroundTile(4, 0)!.Transform.GetChild(0).GameObject.SetActive(false),
            Board("5 1", " 0 .  .  .  . ", "V .  .  .  . "), Holes: "1:0 2:0 4:0"),
        // Only the playing layer is read: the green waiting above the red does not exist for the solver, the blue
        // that had nothing below it has dropped into the playing layer.
        ["upper layers are left out"] = new([["R.", ".."], ["G.", ".B"]], null, Board("2 2", " .  1", " 0 . ", " . V", "V . ")),
        // A tile caught between cells goes to the nearest cell, halves to the even neighbour.
        ["position rounds half to even"] = new(
            [["R..."]], b => b.TileAt(0, 0).Transform.LocalPosition = new System.Numerics.Vector3(2.5f * b.Grid.tileWidth, 0f, 0.4f),
            Board("4 1", " .  .  0 . ", " .  . V . ")),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_playing_layer_converts_to_the_solver_board(string name)
    {
        var c = Cases[name];
        using var board = new BoardWorld(c.Layers);
        c.Change?.Invoke(board);

        var grid = board.Grid.CreateSolverGrid()!;

        Assert.Equal(c.Board, SolverText.Board(grid));
        Assert.Equal(c.Holes, SolverText.Holes(grid));
        Assert.Equal(c.Objectives, SolverText.Objectives(grid));
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(TestContent.Root, "Levels"), "*.json").Order(StringComparer.Ordinal))
        {
            // Files with a second extension (the line, the measured figures) are companions of a level, not levels.
            if (!Path.GetFileNameWithoutExtension(file).Contains('.', StringComparison.Ordinal))
                data.Add("Levels/" + Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_converts_to_a_board_the_solver_reads_back(string path)
    {
        var content = TestContent.CreateLibrary();
        var definition = content.Load<LevelDefinition>(path);
        using var board = new BoardWorld(definition, content, withPlayer: true);
        var errors = CaptureErrors(board.World);

        var grid = board.Grid.CreateSolverGrid()!;

        Assert.Empty(errors);
        Assert.Equal(definition.DestroyObjectives.Count, grid.ColorCountObjectives.Count);
        var text = grid.Serialize();
        Assert.Equal(text, Solver.GridReader.Read(text).Serialize());
    }

    [Fact]
    public void Hit_points_and_flags_reach_the_solver_tile()
    {
        using var board = new BoardWorld(["af", "Rv"]);
        board.TileAt(0, 0).GameObject.GetComponent<ArmorTileExtension>()!.hp = 0;

        var tiles = board.Grid.CreateSolverGrid()!.Tiles;

        var unarmoured = tiles[0];
        Assert.False(unarmoured.Armored);
        Assert.Equal(0, unarmoured.Hp);
        Assert.False(unarmoured.Draggable && unarmoured.Visible);
        var ice = tiles[1];
        Assert.True(ice is { Frozen: true, Hp: 3, Blocker: true, Visible: true, Draggable: true });
        Assert.True(tiles[2] is { Frozen: false, Armored: false, Hp: 0, Blocker: false, Visible: true });
        Assert.False(tiles[3].Visible);
        // Every tile gets a colour list of its own.
        Assert.Equal(4, tiles.Values.Select(static t => t.Colors).Distinct().Count());
    }

    [Fact]
    public void Objectives_carry_the_definition_counts_with_colour_numbers_of_this_board()
    {
        var content = TestContent.CreateLibrary();
        var definition = BoardWorld.BuildDefinition(content, [["BR"]]);
        definition.DestroyObjectives =
        [
            Objective(content, "red", 5),
            Objective(content, "green", 2),
            Objective(content, "blue", 300),
            Objective(content, "blue", 255),
        ];
        using var board = new BoardWorld(definition, content);
        var errors = CaptureErrors(board.World);
        board.TileAt(1, 0).DestroyTile(false);
        board.Host.Step();

        var grid = board.Grid.CreateSolverGrid()!;

        // The red is gone from the board but the objective keeps its full count; red and green are on no tile,
        // so they get the next numbers, which no tile carries; 300 does not fit the solver's count and is left out.
        Assert.Equal("1,5 2,2 0,255", SolverText.Objectives(grid));
        Assert.Equal(["destroyGroupDefinition.count > 255, solver supports only one int for count"], errors);
    }

    [Fact]
    public void Without_a_level_or_its_definition_the_grid_has_no_objectives_and_the_fault_is_logged()
    {
        var content = TestContent.CreateLibrary();
        var definition = BoardWorld.BuildDefinition(content, [["R"]]);
        definition.DestroyObjectives = [Objective(content, "red", 1)];
        using var board = new BoardWorld(definition, content);
        var errors = CaptureErrors(board.World);

        board.Level.Definition = null;
        var withoutDefinition = board.Grid.CreateSolverGrid()!;
        board.Grid.Transform.SetParent(null);
        var withoutLevel = board.Grid.CreateSolverGrid()!;

        Assert.Empty(withoutDefinition.ColorCountObjectives);
        Assert.Empty(withoutLevel.ColorCountObjectives);
        Assert.Single(withoutLevel.Tiles);
        Assert.Equal(["Level has no definition, export definition first", "Missing Level in parent game object"], errors);
    }

    [Fact]
    public void Without_a_ground_holder_there_is_no_grid_and_only_an_information()
    {
        using var board = new BoardWorld(["R"]);
        var infos = new List<string>();
        var errors = CaptureErrors(board.World);
        board.World.Log.MessageLogged += e =>
        {
            if (e.Kind == LogKind.Info)
                infos.Add(e.Message);
        };
        board.Grid.groundTilesHolder = null;

        Assert.Null(board.Grid.CreateSolverGrid());
        Assert.Equal(["Can't create solver grid: groundTilesHolder is null"], infos);
        Assert.Empty(errors);
    }

    private static string Board(string size, params string[] rows)
    {
        var parts = size.Split(' ');
        var height = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        var lines = new List<string> { $"Width: {parts[0]}, Height: {parts[1]} " };
        lines.AddRange(rows.Take(height));
        lines.Add("Visibility");
        lines.AddRange(rows.Skip(height));
        lines.Add("");
        return string.Join("\n", lines);
    }

    private static void AddColour(Tile tile, TileGroup group) =>
        tile.GameObject.AddComponent<ColorMatchTileExtension>().tileColorGroup = group;

    private static ObjectiveDestroyGroupDefinition Objective(ContentLibrary content, string colour, int count) =>
        new() { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/" + colour), count = count };

    // The objective colour group, as a level designer would add it to the content.
    private static TileGroup CrateGroup()
    {
        var root = Path.Combine(Path.GetTempPath(), "velorand-crate-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, TileGrid.ObjectiveColorGroupName + ".json"), "{ \"groupIcon\": \"crate\" }");
            return GameContent.CreateLibrary(root).Load<TileGroup>(TileGrid.ObjectiveColorGroupName);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static List<string> CaptureErrors(World world)
    {
        var errors = new List<string>();
        world.Log.MessageLogged += e =>
        {
            if (e.Kind == LogKind.Error)
                errors.Add(e.Message);
        };
        return errors;
    }
}
