/*
 * Checks when trigger components run their actions: on destroyed, dragged or touched tiles, after
 * a time, or in a scripted demonstration. A tile trigger subscribes to the tiles present when it
 * listens and keeps them in its listening list, so tests compare that list as well as the number
 * of runs. AddTrigger sets a trigger up under the board's level and steps one frame, after which
 * it is active. Time passes only as the host is stepped.
 */
using Velorand.Engine.Templates;
using Velorand.Game.Board;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Triggers;

namespace Velorand.Game.Tests.Board;

public sealed class TriggerTests
{
    private static T AddTrigger<T>(BoardWorld board, Action<T>? setup = null) where T : TriggerAction, new()
    {
        var trigger = board.World.CreateObject(typeof(T).Name, board.Level.Transform).AddComponent<T>();
        // Setup comes before the step, so the trigger's first frame already sees its tile, colour,
        // delay and actions. A trigger returned from here is already listening.
        setup?.Invoke(trigger);
        board.Host.Step();
        return trigger;
    }

    [Fact]
    public void A_one_time_trigger_with_a_delay_stops_listening_at_once_and_runs_its_actions_once_after_the_delay()
    {
        using var board = new BoardWorld(["RGB", "..."]);
        var runs = 0;
        var trigger = AddTrigger<OnAnyTileDestroy>(board, t =>
        {
            t.oneTime = true;
            t.delayTrigger = 1f;
            t.triggerActions.Add(() => runs++);
        });
        Assert.Equal(3, trigger.listening.Count);

        board.TileAt(0, 0).DestroyTile(false);
        // The one-time trigger lets go of all three tiles on the first destruction, not when the
        // delay ends. Otherwise the second destruction below could start another run.
        Assert.Empty(trigger.listening);
        board.TileAt(1, 0).DestroyTile(false);
        // Checks both sides of the one-second delay, at 0.9 and 1.1 seconds, and then two seconds
        // more for a late repeat.
        board.Host.StepSeconds(0.9f);
        Assert.Equal(0, runs);
        board.Host.StepSeconds(0.2f);
        Assert.Equal(1, runs);
        board.Host.StepSeconds(2f);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_colour_trigger_fires_once_per_colour_extension_of_its_colour_disabled_ones_included()
    {
        using var board = new BoardWorld(["RGB", "..."]);
        var red = board.Content.Load<TileGroup>("Definitions/TileGroups/red");
        var runs = 0;
        AddTrigger<OnAnyColorDestroy>(board, t =>
        {
            t.tileColorGroup = red;
            t.triggerActions.Add(() => runs++);
        });
        var green = board.TileAt(1, 0);
        // The extensions are added after the trigger has subscribed, so the colours must be looked
        // up when the tile is destroyed, not when listening starts.
        var second = green.GameObject.AddComponent<ColorMatchTileExtension>();
        second.tileColorGroup = red;
        second.Enabled = false;
        var third = green.GameObject.AddComponent<ColorMatchTileExtension>();
        third.tileColorGroup = red;

        green.DestroyTile(false);
        // Green carries two red extensions, one of them disabled, and both count. Blue then adds
        // nothing, and the red tile adds one for a total of 3.
        Assert.Equal(2, runs);
        board.TileAt(2, 0).DestroyTile(false);
        Assert.Equal(2, runs);
        board.TileAt(0, 0).DestroyTile(false);
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_tile_made_after_the_trigger_listened_is_not_counted_until_the_trigger_listens_again()
    {
        using var board = new BoardWorld(["R..", "..."]);
        var runs = 0;
        var trigger = AddTrigger<OnAnyTileDestroy>(board, t => t.triggerActions.Add(() => runs++));
        var late = board.World.Templates.Instantiate(board.Content.Load<ObjectTemplate>("Templates/Tiles/blue"), board.Grid.layerObjects[0].Transform);
        // Lets the new tile go through a frame, so that the missing run below is not just down to
        // a tile that has not started yet.
        board.Host.Step();
        var tile = late.GetComponent<Tile>()!;

        tile.DestroyTile(false);
        Assert.Equal(0, runs);

        var another = board.World.Templates.Instantiate(board.Content.Load<ObjectTemplate>("Templates/Tiles/blue"), board.Grid.layerObjects[0].Transform);
        board.Host.Step();
        // Listening again picks up the tile created since; the total of 1 comes from this tile
        // alone.
        trigger.Listen();
        another.GetComponent<Tile>()!.DestroyTile(false);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Triggers_outside_every_level_watch_the_level_being_played_and_follow_it_to_the_next_one()
    {
        using var game = new Flow.GameWorld();
        var watcher = game.World.CreateObject("Watcher");
        // The watcher is created before a level is open and has to outlive the scene changes that
        // follow, including the retry.
        watcher.SurviveSceneLoads();
        var (destroyed, dragged) = (0, 0);
        var onDestroy = watcher.AddComponent<OnAnyTileDestroy>();
        onDestroy.triggerActions.Add(() => destroyed++);
        var onDrag = watcher.AddComponent<OnAnyTileDrag>();
        onDrag.triggerActions.Add(() => dragged++);
        game.Host.Step();
        Assert.Empty(onDestroy.listening);

        game.ClickPlay();
        var first = game.WaitForLevel();
        Assert.Equal(first.CountDestroyableTiles(), onDestroy.listening.Count);
        // This drag completes a match of three, which accounts for the exact count of destroyed
        // tiles.
        game.Drag(first, 2, 2, 2, 0);
        Assert.Equal(3, destroyed);
        Assert.True(dragged > 0);

        first.RetryLevel();
        var second = game.WaitForLevel();
        Assert.Equal(second.CountDestroyableTiles(), onDestroy.listening.Count);
        // Tiles of the level that was left must be gone from both lists, or the triggers would
        // hold on to destroyed objects.
        Assert.All(onDestroy.listening.Concat(onDrag.listening), t => Assert.True(t.IsAlive));
        var draggedBefore = dragged;
        game.Drag(second, 2, 2, 2, 0);

        // Exactly three more for the same drag: a doubled subscription after the retry would give
        // a higher total.
        Assert.Equal(6, destroyed);
        // The number of drag events is not fixed here, so the test asks just for an increase.
        Assert.True(dragged > draggedBefore);
    }

    [Fact]
    public void A_timer_fires_every_interval_unless_it_is_one_time()
    {
        using var board = new BoardWorld(["R..", "..."]);
        var repeating = new List<double>();
        var once = new List<double>();
        AddTrigger<OnTime>(board, t =>
        {
            t.time = 2f;
            t.triggerActions.Add(() => repeating.Add(board.World.Time.TimeSinceStart));
        });
        AddTrigger<OnTime>(board, t =>
        {
            t.time = 2f;
            t.oneTime = true;
            t.triggerActions.Add(() => once.Add(board.World.Time.TimeSinceStart));
        });
        // Each AddTrigger stepped a frame, so the timers began slightly before this moment; the
        // tolerance of 0.1 seconds covers that and the frame length.
        var start = board.World.Time.TimeSinceStart;

        board.Host.StepSeconds(6.5f);

        // In 6.5 seconds an interval of 2 fits three times, at 2, 4 and 6. Subtracting 2 * (i + 1)
        // compares each run with that schedule from the start, so drift would add up and show.
        Assert.Equal(3, repeating.Count);
        Assert.All(repeating.Select((t, i) => t - start - (2 * (i + 1))), d => Assert.InRange(d, -0.1, 0.1));
        Assert.Single(once);
    }

    [Fact]
    public void Drag_destroy_and_touch_triggers_fire_on_their_tiles_events()
    {
        using var board = new BoardWorld(["RR..", "..R.", "B..."]);
        var journal = new List<string>();
        // Fetched before the drag, because afterwards the tile is no longer found at (2, 1).
        var moved = board.TileAt(2, 1);
        AddTrigger<OnAnyTileDrag>(board, t => t.triggerActions.Add(() => journal.Add("drag")));
        var destroy = AddTrigger<OnTileDestroy>(board, t =>
        {
            t.tile = board.TileAt(0, 0);
            t.triggerActions.Add(() => journal.Add("destroy"));
        });
        AddTrigger<OnTileTouch>(board, t =>
        {
            t.tile = board.TileAt(0, 2);
            t.triggerActions.Add(() => journal.Add("touch"));
        });
        // The setup did not set oneTime, so this pins the default of OnTileDestroy.
        Assert.True(destroy.oneTime);

        // Start and end are the same cell, which makes this a tap on blue.
        board.DragWithMouse(0, 2, 0, 2);
        // Moves the red up beside the two in row 0. The match destroys three tiles, but the
        // destroy trigger watches only the one at (0, 0) and writes one entry.
        board.DragWithMouse(2, 1, 2, 0);

        Assert.Equal(["touch", "drag", "destroy"], journal);
        Assert.False(moved.IsAlive);
    }

    [Fact]
    public void The_scripted_demonstration_drags_its_tile_and_destroys_the_chosen_tiles_a_moment_later()
    {
        using var board = new BoardWorld(["...G", "....", ".R.."]);
        var anim = board.World.CreateObject("Demo").AddComponent<Mkt_CustomLevelAnim>();
        var dragged = board.TileAt(1, 2);
        var chosen = board.TileAt(3, 0);
        anim.FirstTileToDrag = dragged;
        anim.SecondTileToDestroy = [chosen];

        anim.StartAnimation();
        board.Host.StepSeconds(0.5f);
        // Half a second in, the red has moved one cell from (1, 2) to (1, 1), while the chosen
        // tile still stands.
        Assert.Equal(new Vector3Int(1, 1, 0), dragged.GridPosition);
        Assert.True(chosen.IsAlive);
        board.Host.StepSeconds(0.7f);

        // The lone green has no match to clear it, so its end within 1.2 seconds comes from the
        // script.
        Assert.False(chosen.IsAlive);
    }
}
