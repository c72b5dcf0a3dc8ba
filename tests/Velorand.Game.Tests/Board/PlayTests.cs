/*
 * Plays and inspects whole boards, some drawn as text maps and some built from the content's level
 * definitions. The play tests drag with the simulated mouse, let the host run, then compare tiles,
 * score and move count; handlers that record destructions have to be attached before the drag,
 * because they only hear what happens later. The building tests compare the grid with its
 * definition, and again after a rebuild. In a text map the first string is row y = 0, and each
 * further list of strings is a higher layer.
 */
using Velorand.Engine.Templates;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class PlayTests
{
    [Fact]
    public void A_match_of_three_destroys_the_group_in_scan_order_and_raises_each_tiles_events_before_the_game_wide_notice()
    {
        // Red (0,0) and (1,0); the red at (2,2) is dragged down to (2,0). A blue neighbour does not join.
        using var board = new BoardWorld(["RR..", "..B.", "..R.", "...."]);
        // Both kinds of handler write to this one list, so the comparison checks how they
        // interleave and not just the order within each kind.
        var journal = new List<string>();
        // The references are taken before the drag, because afterwards these cells are empty and
        // the tiles can no longer be found by position.
        var reds = new[] { board.TileAt(0, 0), board.TileAt(1, 0), board.TileAt(2, 2) };
        foreach (var red in reds)
            red.onTileDestroy += t => journal.Add("tile " + t.GridPosition);
        Core.EventManager.OnTileDestroyed += t => journal.Add("event " + t.GridPosition);
        var blue = board.TileAt(2, 1);

        // Blue on (2, 1) stands between (2, 2) and (2, 0), so it is shifted to (3, 1) to open the
        // column. It is moved directly on the tile, not with the mouse, and the count of one move
        // below shows that this costs none.
        blue.TryToDrag(3, 1);
        blue.Drag(false);
        board.DragWithMouse(2, 2, 2, 0);

        Assert.Equal(
            ["tile (1, 0, 0)", "event (1, 0, 0)", "tile (2, 0, 0)", "event (2, 0, 0)", "tile (0, 0, 0)", "event (0, 0, 0)"],
            journal);
        Assert.All(reds, r => Assert.False(r.IsAlive));
        Assert.True(blue.IsAlive);
        Assert.True(board.Grid.IsTileEmpty(0, 0, 0) && board.Grid.IsTileEmpty(0, 1, 0) && board.Grid.IsTileEmpty(0, 2, 0));
        Assert.Equal(3, board.Level.Score);
        Assert.Equal(1, board.Level.Moves);
    }

    [Fact]
    public void Two_of_a_colour_do_not_match_and_a_colour_on_another_layer_never_joins()
    {
        using var board = new BoardWorld([".R.B", "B.R.", "...."], ["...R", "R...", "...."]);
        board.RecordDestructions();

        // The drag puts red on (2, 0) beside red on (1, 0), which makes two. The red on (3, 0)
        // would be the third, but it lies on the upper layer, above a blue.
        board.DragWithMouse(2, 1, 2, 0);

        Assert.Empty(board.Destroyed);
        Assert.Equal(new Vector3Int(2, 0, 0), board.TileAt(2, 0).GridPosition);
        // A drag that matches nothing still costs a move.
        Assert.Equal(1, board.Level.Moves);
    }

    // Levels of the content that their lines of drags alone clear completely.
    [Theory]
    [InlineData("Levels/level_001")]
    [InlineData("Levels/level_002")]
    [InlineData("Levels/level_003")]
    public void A_level_from_the_content_is_won_by_mouse_drags_through_the_level_scene(string path)
    {
        var content = TestContent.CreateLibrary();
        var definition = content.Load<LevelDefinition>(path);
        var moves = LevelSolution.Read(LevelSolution.FileOf(path), definition.Width, definition.Height).Turns;
        using var core = new CoreHost();
        LevelScene.Register(core.World, content, () => definition);
        core.World.Scenes.Load(LevelScene.Name);
        core.Host.Step();
        core.Host.StepSeconds(2f);
        var level = core.World.AllComponents.OfType<Level>().Single();
        var grid = level.GetTileGrids()[0];
        var destroyed = new List<TileGroup>();
        // A tile that belongs to several groups adds each of them, so it counts towards the
        // objective of every one.
        Core.EventManager.OnTileDestroyed += t => destroyed.AddRange(t.GetTileGroups());

        foreach (var m in moves)
        {
            // Tiles are looked up turn by turn, not all in advance, since earlier drags move and
            // destroy tiles and a turn names cells of the board as it stands by then.
            var from = core.Host.ScreenPointOf(grid.GetTile(0, m.From[0], m.From[1])!.GameObject);
            var to = core.Host.ScreenPointOf(grid.GetGroundTile(m.To[0], m.To[1])!.GameObject);
            core.Host.Drag(from, to);
            core.Host.StepSeconds(0.5f);
        }

        Assert.Same(definition, level.Definition);
        Assert.Equal(0, level.CountDestroyableTiles());
        // The score equals the number of tiles in the definition, one point for each, as in the
        // match of three above.
        Assert.Equal(definition.Tiles.Length, level.Score);
        Assert.Equal(moves.Count, level.Moves);
        // At least, not exactly: clearing the whole board may destroy more of a group than its
        // objective asks for.
        foreach (var objective in definition.DestroyObjectives)
            Assert.True(destroyed.Count(g => g == objective.tileGroup) >= objective.count, objective.tileGroup.Name);
    }

    [Fact]
    public void A_level_built_from_its_definition_has_the_definitions_cells_layers_holes_and_blocked_ground()
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/level_012"), content);
        var grid = board.Grid;
        var green = content.Load<TileGroup>("Definitions/TileGroups/green");

        Assert.Equal((5, 5, 2), (grid.width, grid.height, grid.layers));
        // Layer names count from one and indexes from zero, so index 1 is "Layer 2".
        Assert.Equal(["Layer 1", "Layer 2"], grid.layerObjects.Select(l => l.Name));
        Assert.Equal(-50f, grid.layerObjects[1].Transform.LocalPosition.X);
        Assert.Equal(5, board.Level.CountDestroyableTiles());
        foreach (var entry in board.Definition.Tiles)
        {
            var tile = grid.GetTile(entry.layer, entry.x, entry.y)!;
            // The third coordinate of a grid position is the layer.
            Assert.Equal(new Vector3Int(entry.x, entry.y, entry.layer), tile.GridPosition);
            Assert.Same(grid.layerObjects[entry.layer], tile.Transform.Parent!.GameObject);
            Assert.Equal(entry.prefabAsset.ObjectName, tile.GameObject.Name);
        }
        Assert.True(board.TileAt(0, 0).IsMatchingTileGroup(green));
        Assert.Equal(3, grid.ColorTiles["green"].Count);
        // All 5 x 5 cells have a ground object, holes included; a hole is told apart by
        // IsTileEmpty on that object.
        Assert.Equal(25, grid.GetGroundTiles().Count);
        // (2, 0) is a hole that only a red tile fills, (1, 0) ground that blocks dragging.
        Assert.True(grid.GetGroundTile(2, 0)!.IsTileEmpty());
        Assert.False(grid.IsTilePlacableOnGroundTile(2, 0));
        Assert.False(grid.GetGroundTile(1, 0)!.IsTileEmpty());
        Assert.False(grid.IsTilePlacableOnGroundTile(1, 0));
        Assert.True(grid.IsTilePlacableOnGroundTile(3, 3));
        Assert.Same(grid.GameObject, board.Level.Transform.GetChild(0).GetChild(0).GameObject);
    }

    [Fact]
    public void Rebuilding_a_level_leaves_one_set_of_tiles_and_ground()
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/level_012"), content);
        var recreator = board.World.AllComponents.OfType<LevelRecreator>().Single();

        recreator.RecreateLevel();
        board.Host.StepSeconds(2f);

        Assert.Equal(5, board.Level.CountDestroyableTiles());
        // Two of the 25 ground cells are holes, which leaves 23.
        Assert.Equal(23, board.Grid.GetGroundTiles().Count(g => !g.IsTileEmpty()));
        Assert.Equal(25, board.Grid.GetGroundTiles().Count);
        Assert.Equal(2, board.Grid.layerObjects.Count);
        // This looks at the object tree itself, so an old ground holder left beside the new one is
        // found even if the grid's own lists hold only the new set.
        Assert.Single(board.Grid.GameObject.Transform.Children, c => c.GameObject.Name == "Ground Tiles");
    }

    [Fact]
    public void Every_level_of_the_content_loads_with_tiles_inside_its_board()
    {
        var content = TestContent.CreateLibrary();
        // The folder also holds each level's winning line beside it, which the library leaves out.
        var levels = content.LoadAll<LevelDefinition>("Levels");

        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            // Cells and layers count from zero, so the comparison is strict: on a board five wide
            // the last x allowed is 4.
            Assert.All(level.Tiles.Concat(level.GroundTiles), t =>
                Assert.True(t.x < level.Width && t.y < level.Height && t.layer < level.Layers, level.Name + " " + t.prefabAssetPath));
            // A playing tile's template needs a Tile component; ground entries are checked for
            // their position only.
            Assert.All(level.Tiles, t => Assert.NotNull(t.prefabAsset.Components.Find(c => c.ComponentType == typeof(Tile))));
        }
        foreach (var group in content.LoadAll<TileGroup>("Definitions/TileGroups"))
            Assert.True(TileSymbols.Exists(group.groupIcon), group.Name);
        // Distinct icons are counted, so two groups sharing an icon add only one to the six.
        Assert.Equal(6, content.LoadAll<TileGroup>("Definitions/TileGroups").Select(g => g.groupIcon).Distinct().Count());
        Assert.NotNull(content.Load<ObjectTemplate>("Templates/Ground/hole"));
    }
}
