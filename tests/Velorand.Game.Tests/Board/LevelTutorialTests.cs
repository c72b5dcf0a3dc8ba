using System.Numerics;
using Velorand.Engine.Logging;
using Velorand.Engine.Templates;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Tutorials;
using Velorand.Game.Meta;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// The level tutorials of the level scene (a hand showing one drag and a line of text, gone with that drag) and the
/// chapter's scenery behind the board, as the rebuild puts them in.
/// </summary>
public sealed class LevelTutorialTests
{
    public static TheoryData<string> TutorialLevels()
    {
        var order = TestContent.CreateLibrary().Load<ChapterOrderDefinition>("Definitions/ChapterOrder");
        var data = new TheoryData<string>();
        foreach (var level in order.Chapters.SelectMany(c => c.Levels))
        {
            if (level!.ShowTutotialId > 0)
                data.Add(level.Path);
        }
        return data;
    }

    [Fact]
    public void The_first_chapter_opens_with_tutorials()
    {
        Assert.Contains("Levels/level_001", TutorialLevels().Select(row => row.Data));
    }

    // Every tutorial of the first chapter asks for the first turn of the line kept beside its level: shown at the
    // start with the hand travelling that turn, it goes when the player drags it, and the line still wins.
    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void A_tutorial_shows_its_levels_first_turn_with_the_hand_and_goes_when_that_turn_is_dragged(string path)
    {
        var content = TestContent.CreateLibrary();
        var definition = content.Load<LevelDefinition>(path);
        var first = LevelSolution.Read(LevelSolution.FileOf(path), definition.Width, definition.Height).Turns[0];
        using var board = new BoardWorld(definition, content, withPlayer: true);
        var tutorial = ShownTutorial(board);
        Assert.Equal($"Tutorial {definition.ShowTutotialId}", tutorial.GameObject.Name);
        Assert.False(string.IsNullOrWhiteSpace(tutorial.line!.Text));
        Assert.Same(board.TileAt(first.From[0], first.From[1]), tutorial.AskedTile);

        // One round of the hand: it presses over the tile, travels to the asked cell, lifts and starts again.
        var hand = tutorial.hand!;
        board.Host.StepUntil(() => !hand.IsPressed);
        board.Host.StepUntil(() => hand.IsPressed);
        AssertOverCell(board, first.From, hand);
        board.Host.StepUntil(() => !hand.IsPressed);
        AssertOverCell(board, first.To, hand);
        board.Host.StepUntil(() => hand.IsPressed);
        AssertOverCell(board, first.From, hand);
        Assert.Equal(Vector3.One, hand.Transform.LocalScale);

        board.DragWithMouse(first.From[0], first.From[1], first.To[0], first.To[1]);

        Assert.False(tutorial.GameObject.ActiveSelf, $"{path}: the tutorial stays after the turn it asks for");
        Assert.Equal(1, board.Level.Moves);
    }

    // Other moves are played as usual: a drag of another tile leaves the tutorial up; a tap of the asked tile too. Once the
    // asked tile has gone elsewhere, the hand would point at an empty cell, so the tutorial goes.
    [Theory]
    [InlineData(3, 3, 2, 3, true)]
    [InlineData(2, 2, 2, 2, true)]
    [InlineData(2, 2, 3, 2, false)]
    public void Another_move_on_the_first_level_is_played_and_the_tutorial_stays_while_its_drag_can_still_be_made(int x, int y, int tx, int ty, bool stays)
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/level_001"), content, withPlayer: true);
        var tutorial = ShownTutorial(board);
        var tile = board.TileAt(x, y);

        if (x == tx && y == ty)
        {
            board.Host.ClickObject(tile.GameObject);
            board.Host.StepSeconds(0.5f);
        }
        else
        {
            board.DragWithMouse(x, y, tx, ty);
        }

        Assert.Equal(1, board.Level.Moves);
        Assert.Equal(new Vector3Int(tx, ty, 0), tile.gridPosition);
        Assert.Equal(stays, tutorial.GameObject.ActiveSelf);
        if (stays)
            Assert.Same(board.TileAt(2, 2), tutorial.AskedTile);
    }

    // The rebuild shows overlay n of the scene for tutorial number n and hides the one an earlier build showed; a
    // number the scene has no overlay for is reported and the level plays without one.
    [Theory]
    [InlineData(new[] { 2 }, 2, null)]
    [InlineData(new[] { 1, 3 }, 3, null)]
    [InlineData(new[] { 2, 0 }, 0, null)]
    [InlineData(new[] { 9 }, 0, "Level '' shows tutorial 9, but the level scene has 3 tutorial(s).")]
    public void The_rebuild_shows_the_overlay_its_definition_names(int[] builds, int shown, string? error)
    {
        var content = TestContent.CreateLibrary();
        using var core = new CoreHost();
        core.Host.FailOnErrors = false;
        // The cells the three tutorials start on, (2, 2), (2, 1) and (4, 0), hold tiles.
        var definition = BoardWorld.BuildDefinition(content, [["RR..R", "..B..", "..G.."]]);
        definition.ShowTutotialId = builds[0];
        var level = LevelScene.Build(core.World, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition,
            content.Load<ObjectTemplate>(LevelScene.TutorialsPath));
        core.Host.StepSeconds(1f);
        var recreator = core.World.AllComponents.OfType<LevelRecreator>().Single();
        foreach (var id in builds.Skip(1))
        {
            definition.ShowTutotialId = id;
            recreator.RecreateLevel();
            core.Host.StepSeconds(1f);
        }

        var overlays = recreator.Tutorials!.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(3, overlays.Count);
        Assert.Equal(Enumerable.Range(1, 3).Select(n => n == shown), overlays.Select(o => o.ActiveSelf));
        var errors = core.Host.Messages.Where(m => m.Kind is LogKind.Error or LogKind.Exception).Select(m => m.Message);
        Assert.Equal(error is null ? [] : [error], errors);
        Assert.Equal(5, level.GetTileGrids()[0].Tiles.Cast<Tile?>().Count(t => t is not null));
    }

    [Fact]
    public void A_tutorial_whose_tile_is_missing_is_reported_and_not_shown()
    {
        var content = TestContent.CreateLibrary();
        using var core = new CoreHost();
        core.Host.FailOnErrors = false;
        var definition = BoardWorld.BuildDefinition(content, [["R.R", "...", "BB."]]);
        definition.ShowTutotialId = 1;
        LevelScene.Build(core.World, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition,
            content.Load<ObjectTemplate>(LevelScene.TutorialsPath));
        core.Host.StepSeconds(1f);

        var overlay = core.World.AllComponents.OfType<LevelTutorial>().Single(t => t.GameObject.Name == "Tutorial 1");
        Assert.False(overlay.GameObject.ActiveSelf);
        var error = Assert.Single(core.Host.Messages, m => m.Kind is LogKind.Error or LogKind.Exception);
        Assert.Equal("Tutorial 'Tutorial 1' asks to drag the tile on (2, 2), where no tile stands.", error.Message);
    }

    // The chapter's scenery lies under the background holder, once however often the level is rebuilt; a level
    // outside every chapter has none.
    [Theory]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_rebuild_puts_the_chapters_scenery_behind_the_board_once(bool inChapter, int builds)
    {
        var content = TestContent.CreateLibrary();
        var definition = content.Load<LevelDefinition>("Levels/level_004");
        var chapter = content.Load<ChapterDefinition>("Definitions/Chapters/Meadow");
        if (inChapter)
            chapter.IndexLevels(0);
        using var board = new BoardWorld(definition, content, withPlayer: true);
        var recreator = board.World.AllComponents.OfType<LevelRecreator>().Single();
        for (var i = 1; i < builds; i++)
        {
            recreator.RecreateLevel();
            board.Host.Step();
        }

        var scenery = recreator.backgroundParent!.Transform.Children.ToList();
        if (!inChapter)
        {
            Assert.Empty(scenery);
            return;
        }
        var copy = Assert.Single(scenery);
        Assert.Equal(chapter.Background!.ObjectName, copy.GameObject.Name);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        // Drawn, below the board's ground, and never in the way of a touch.
        Assert.NotEmpty(copy.GameObject.GetComponentsInChildren<Velorand.Engine.Rendering.BoxRenderer>());
        Assert.Empty(copy.GameObject.GetComponentsInChildren<Velorand.Engine.Physics.BoxCollider>(includeInactive: true));
        var grass = copy.Find("Grass")!.GameObject.GetComponent<Velorand.Engine.Rendering.BoxRenderer>()!;
        Assert.True(grass.Transform.Position.Y + grass.Offset.Y + (grass.Size.Y / 2f) < -0.2f);
    }

    private static LevelTutorial ShownTutorial(BoardWorld board)
    {
        var shown = board.World.AllComponents.OfType<LevelTutorial>().Where(t => t.GameObject.ActiveInHierarchy).ToList();
        return Assert.Single(shown);
    }

    // The fingertip stands over the cell, a little above a tile's top.
    private static void AssertOverCell(BoardWorld board, int[] cell, UITutorialHand hand)
    {
        var ground = board.Grid.GetGroundTile(cell[0], cell[1])!.Transform.Position;
        var tip = hand.Transform.Position;
        Assert.True(MathF.Abs(tip.X - ground.X) < 0.05f && MathF.Abs(tip.Z - ground.Z) < 0.05f,
            $"the hand is at {tip}, not over cell ({cell[0]}, {cell[1]}) at {ground}");
        Assert.InRange(tip.Y, 0.8f, 1.5f);
    }
}
