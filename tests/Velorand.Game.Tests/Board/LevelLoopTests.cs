/*
 * Follows a level from its objectives to its completion report: button and destroy objectives, the
 * challenge mode that replaces them, and the panel that shows them. Most tests build a BoardWorld,
 * subscribe to onComplete or an objective's event, then click, drag or destroy tiles and compare
 * the events recorded. Objectives can come from the definition, from a button tile on the board,
 * or from a component added by the test. Set-up done before an object's first frames decides how
 * it starts, so the order of those lines matters.
 */
using Velorand.Engine.Templates;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class LevelLoopTests
{
    [Fact]
    public void A_button_switched_back_holds_the_completion_until_it_is_in_its_target_state_again_with_the_rest_done()
    {
        var content = TestContent.CreateLibrary();
        // The "n" tile brings its own button objective, so with the destroy objective added below
        // the level has two. Red at (2, 1) completes the row of three when it moves up to (2, 0).
        var definition = BoardWorld.BuildDefinition(content, [["RR.n", "..R.", "...."]]);
        definition.DestroyObjectives.Add(new ObjectiveDestroyGroupDefinition { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/red"), count = 3 });
        using var board = new BoardWorld(definition, content);
        var reports = new List<int>();
        board.Level.onComplete += reports.Add;
        var button = board.TileAt(3, 0);
        Assert.Equal(2, board.Level.levelObjectives.Count);
        // Both names refer to one list, so an objective added through either is seen by both.
        Assert.Same(board.Level.levelObjectives, board.Level.objectives!.objectivesToComplete);

        // The first click puts the button into its target state and the second takes it out again,
        // so the burst that follows finishes only the destroy objective.
        board.Host.ClickObject(button.GameObject);
        board.Host.ClickObject(button.GameObject);
        board.DragWithMouse(2, 1, 2, 0);
        Assert.True(board.Level.levelObjectives[0].IsCompleted());
        // The wait gives a wrong completion time to be reported before the list is checked for
        // being empty.
        board.Host.StepSeconds(0.5f);
        Assert.Empty(reports);

        board.Host.ClickObject(button.GameObject);
        board.Host.Step();
        Assert.Equal([0], reports);
        // Three clicks and one drag leave the count at 1, so button clicks are not counted as
        // moves.
        Assert.Equal(1, board.Level.Moves);
    }

    [Fact]
    public void A_counting_objective_stops_at_its_target_and_raises_nothing_more()
    {
        using var board = new BoardWorld(["RGBYPOR", "......."]);
        var holder = board.World.CreateObject("Count", board.Level.Transform);
        var objective = holder.AddComponent<ObjectiveDestroyCount>();
        objective.count = 5;
        var events = new List<bool>();
        objective.onObjectiveChangeState += events.Add;
        // The objective was added to a level already built, so it gets two frames to start before
        // the first tile is destroyed.
        board.Host.Step(2);

        for (var x = 0; x < 7; x++)
            board.TileAt(x, 0).DestroyTile(false);

        Assert.Equal(5, objective.destroyedCount);
        Assert.True(objective.IsCompleted());
        // Seven tiles go but only five events arrive: four with false, one with true at the
        // target. The sixth and seventh change neither the count nor the state.
        Assert.Equal([false, false, false, false, true], events);
    }

    [Fact]
    public void A_challenge_level_counts_every_destroyable_tile_and_completes_with_none_left()
    {
        var content = TestContent.CreateLibrary();
        var definition = BoardWorld.BuildDefinition(content, [["RR.n", "..R.", "...."]]);
        // No blue tile is on the board, so this objective could not be met; the level completes
        // only because challenge mode puts its own in place.
        definition.DestroyObjectives.Add(new ObjectiveDestroyGroupDefinition { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/blue"), count = 3 });
        using var core = new CoreHost();
        var level = LevelScene.Build(core.World, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition);
        // Set between Build and the first stepped frames, because the objectives found afterwards
        // already depend on it.
        level.OnlyPerfect = true;
        core.Host.StepSeconds(2f);
        var reports = new List<int>();
        level.onComplete += reports.Add;
        var grid = level.GetTileGrids()[0];

        // A single counting objective replaces both the blue one and the button's. Its target is
        // 3, the three reds: the button tile is not counted and may stay on the board.
        var only = Assert.IsType<ObjectiveDestroyCount>(Assert.Single(level.levelObjectives));
        Assert.Equal(3, only.count);
        Assert.Contains(core.Host.Messages, m => m.Message == "4");
        var from = core.Host.ScreenPointOf(grid.GetTile(0, 2, 1)!.GameObject);
        core.Host.Drag(from, core.Host.ScreenPointOf(grid.GetGroundTile(2, 0)!.GameObject));
        core.Host.StepSeconds(0.5f);

        Assert.Equal([0], reports);
        Assert.Equal(3, level.Score);
    }

    [Fact]
    public void A_level_without_objectives_hides_its_panel_and_one_with_only_a_button_shows_an_empty_one()
    {
        // The inner block disposes the first board before the second is built, so the two worlds
        // do not exist at the same time.
        using (var plain = new BoardWorld(["RR.", "..."]))
        {
            var panel = plain.World.AllComponents.OfType<UIObjectiveProgress>().Single();
            Assert.False(panel.GameObject.ActiveSelf);
        }

        using var buttons = new BoardWorld(["n..", "..."]);
        var shown = buttons.World.AllComponents.OfType<UIObjectiveProgress>().Single();
        Assert.True(shown.GameObject.ActiveSelf);
        // A button objective is enough to show the panel but gets no row of its own in it.
        Assert.Empty(shown.objectivesWrap!.Transform.Children);
    }

    [Fact]
    public void A_rebuilt_objective_is_named_after_its_count_and_colour_and_sits_under_the_objectives_holder()
    {
        var content = TestContent.CreateLibrary();
        using var board = new BoardWorld(content.Load<LevelDefinition>("Levels/level_004"), content);
        var objectives = board.Level.levelObjectives.OfType<ObjectiveDestroyGroup>().ToList();

        // The counts and colours come from the shipped level_004, so editing that level's
        // objectives means updating these names.
        Assert.Equal(["Objective Destroy: 9 red", "Objective Destroy: 3 blue"], objectives.Select(o => o.GameObject.Name));
        Assert.All(objectives, o => Assert.Equal("Objectives", o.Transform.Parent!.GameObject.Name));
        Assert.All(objectives, o => Assert.NotNull(o.trigger));
    }

    [Fact]
    public void A_button_objective_whose_button_already_stands_in_its_target_state_is_completed_from_the_start()
    {
        using var board = new BoardWorld(["R..", "..."]);
        var made = board.World.CreateObject("Switch", board.Level.Transform);
        // The object is kept inactive until the button is on and the target state is set, so its
        // components come alive with those values already in place.
        made.SetActive(false);
        made.AddComponent<Tile>();
        made.AddComponent<ButtonTileExtension>().on = true;
        var objective = made.AddComponent<ObjectiveButton>();
        objective.targetState = true;
        made.SetActive(true);
        board.Host.Step();

        Assert.True(objective.IsCompleted());
        made.GetComponent<Tile>()!.OnTouch();
        // OnTouch switches the button off, and the objective follows at once, with no frame
        // stepped in between.
        Assert.False(objective.IsCompleted());
    }
}
