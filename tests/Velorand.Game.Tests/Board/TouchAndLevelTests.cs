/*
 * Plays small boards through simulated mouse and touch input and checks what reaches the tiles,
 * the move counter and the level, and which effects a destroyed tile leaves behind. Tests turn
 * tile cells into screen points, feed them to the host and step frames; input and destruction take
 * effect as frames pass, so the number of steps between calls is part of each scenario. Maps are
 * written with the row y = 0 first.
 */
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;
using Velorand.Game.Board;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class TouchAndLevelTests
{
    [Fact]
    public void Taps_and_drags_back_count_moves_only_for_draggable_tiles_and_never_move_the_tile()
    {
        using var board = new BoardWorld(["RB..", "....", "...."]);
        var (red, blue) = (board.TileAt(0, 0), board.TileAt(1, 0));
        var journal = new List<string>();
        red.onTileTouch += _ => journal.Add("red tapped");
        red.onTileDrag += _ => journal.Add("red moved");
        red.onTileDragFinish += _ => journal.Add("red slid");
        blue.onTileTouch += _ => journal.Add("blue tapped");
        var handler = Core.Instance!.GetExtension<TileTouchHandler>();
        handler.onTileDragEnd += _ => journal.Add("drag end");
        // Takes blue out of play as a draggable tile, while red stays draggable for comparison.
        blue.unveiled = false;
        var redPoint = board.Host.ScreenPointOf(red.GameObject);
        var bluePoint = board.Host.ScreenPointOf(blue.GameObject);

        board.Host.MouseDown(bluePoint);
        board.Host.Step();
        // Blue reports its tap on the press itself, and its release must add no move.
        Assert.Equal(["blue tapped"], journal);
        board.Host.MouseUp(bluePoint);
        board.Host.Step();
        Assert.Equal(0, board.Level.Moves);

        board.Host.MouseDown(redPoint);
        board.Host.Step();
        // Red stays silent on the press, since that could still become a drag; its tap and its
        // move come with the release.
        Assert.Equal(["blue tapped"], journal);
        board.Host.MouseUp(redPoint);
        board.Host.Step();
        Assert.Equal(["blue tapped", "red tapped"], journal);
        Assert.Equal(1, board.Level.Moves);

        // Cell (0, 2) is two cells along red's empty column, so the drag out is a real one that
        // could have been completed there.
        var away = board.Host.ScreenPointOf(board.Grid.GetGroundTile(0, 2)!.GameObject);
        journal.Clear();
        board.Host.MouseDown(redPoint);
        board.Host.Step();
        board.Host.MouseMove(away);
        board.Host.Step();
        board.Host.MouseMove(redPoint);
        board.Host.Step();
        board.Host.MouseUp(redPoint);
        board.Host.StepSeconds(0.5f);

        // Returning to the start yields neither a tap nor a move nor a slide event, just the end
        // of the drag. It still costs a move, which brings the count from 1 to 2.
        Assert.Equal(["drag end"], journal);
        Assert.Equal(new Vector3Int(0, 0, 0), red.GridPosition);
        Assert.Equal(2, board.Level.Moves);
    }

    [Fact]
    public void A_touch_that_begins_over_the_interface_ends_the_frames_board_input()
    {
        using var board = new BoardWorld(["R...", "....", "...."]);
        var point = board.Host.ScreenPointOf(board.TileAt(0, 0).GameObject);
        var starts = new List<int>();
        Core.Instance!.GetExtension<TouchInputController>().OnTouchStart += (id, _) => starts.Add(id);
        // Declares a strip at the left edge of the screen as interface, so the touch at (1, 1)
        // falls on it.
        board.World.Input.OverUiTest = p => p.X < 5;

        board.Host.TouchBegin(0, new System.Numerics.Vector2(1, 1));
        // The second touch and the mouse press both hit the tile, but come after the interface
        // touch in the same frame; neither may start anything on the board.
        board.Host.TouchBegin(1, point);
        board.Host.MouseDown(point);
        board.Host.Step();

        Assert.Empty(starts);
        Assert.Equal(-5, Core.Instance.GetExtension<TileTouchHandler>().dragTouchId);
    }

    [Fact]
    public void Completion_reports_the_destroyable_tiles_left_at_the_end_of_the_frame()
    {
        using var board = new BoardWorld(["RRG.", "....", "...."]);
        var reports = new List<int>();
        board.Level.onComplete += reports.Add;
        // Leaves two destroyable tiles, the red at (0, 0) and the green.
        board.TileAt(1, 0).destroyable = false;

        board.Level.Complete();
        // The green goes after Complete was called, yet the report says 1 and not 2: the tiles are
        // counted when the frame ends.
        board.TileAt(2, 0).DestroyTile(false);
        Assert.Empty(reports);
        board.Host.Step();
        // A second Complete must not report again, so the list still holds a single entry.
        board.Level.Complete();
        board.Host.Step();

        Assert.Equal([1], reports);
        Assert.True(board.Level.TimeSeconds > 0f);
    }

    [Fact]
    public void Effects_of_a_destroyed_tile_outlive_it_and_remove_themselves()
    {
        using var board = new BoardWorld(["R...", "....", "...."]);
        var tile = board.TileAt(0, 0);
        var effect = tile.GameObject.GetComponent<DestroyEffectTileExtension>()!;
        effect.throwOutEffect = true;

        tile.DestroyTile(false);
        board.Host.Step();

        // The references are taken while the effects exist, so that their own removal can be
        // observed later through IsAlive.
        var shatter = board.World.AllComponents.OfType<TileDestroyable>().Single();
        var thrown = board.World.Roots.Single(r => r.Name == "Tile red (thrown)");
        // The thrown copy must carry no Tile, or it could be taken for a piece still on the board.
        Assert.Null(thrown.GetComponentInChildren<Tile>());
        Assert.False(tile.IsAlive);
        // The two effects have different lifetimes: after about 1.2 seconds the shatter is gone
        // and the thrown copy remains, and by about 1.7 seconds that is gone too.
        board.Host.StepSeconds(1.2f);
        Assert.False(shatter.IsAlive);
        Assert.True(thrown.IsAlive);
        // The copy has left height zero in either direction; written as two comparisons, a NaN
        // height fails as well.
        Assert.True(thrown.Transform.Position.Y > 0f || thrown.Transform.Position.Y < 0f);
        board.Host.StepSeconds(0.5f);
        Assert.False(thrown.IsAlive);
    }

    // The shatter model is grey in its template: each tile paints it in its own colour, and a locked tile (no colour)
    // in the grey of its block.
    [Theory]
    [InlineData("R", "#CA3D38")]
    [InlineData("a", "#5789FF")]
    [InlineData("k", "#969696")]
    public void A_shatter_and_its_sparks_take_the_destroyed_tiles_colour(string map, string colour)
    {
        using var board = new BoardWorld([map + "...", "....", "...."]);
        var expected = Color.FromHex(colour);

        board.TileAt(0, 0).DestroyTile(true);
        board.Host.Step();

        var shatter = board.World.AllComponents.OfType<TileDestroyable>().Single();
        Assert.Equal(expected, shatter.DestroyableMeshRenderer!.Tint);
        Assert.All(shatter.DestroyedChunks, chunk => Assert.Equal(expected, chunk.TargetMeshRenderer!.Tint));
        var sparks = shatter.GameObject.GetComponentInChildren<CubeParticleSystem>()!;
        // Sparks are the tile's colour moved 45 percent towards white, so they stand out from the
        // chunks, which keep the plain colour.
        Assert.Equal(expected.Lerp(Color.White, 0.45f), sparks.color);
        Assert.All(sparks.GameObject.GetComponentsInChildren<BoxRenderer>(), p => Assert.Equal(sparks.color, p.Color));
    }

    [Fact]
    public void The_same_frame_effect_plays_from_the_triggering_count_of_a_frame_on()
    {
        using var board = new BoardWorld(["R...", "....", "...."]);
        var trigger = board.World.CreateObject("Many").AddComponent<SameFrameEffectTrigger>();
        trigger.triggerAfter = 4;
        trigger.effect = board.Content.Load<ObjectTemplate>("Templates/Tiles/Effects/tile_break");
        // Counts the children of the particle systems in the world, so 0 means that no effect has
        // been played.
        int Particles() => board.World.AllComponents.OfType<CubeParticleSystem>().Sum(s => s.GameObject.Transform.ChildCount);

        for (var i = 0; i < 3; i++)
            trigger.Count();
        board.Host.Step();
        // Six counts by now, but three in each of two frames: the tally must start again with the
        // frame and stay below 4.
        for (var i = 0; i < 3; i++)
            trigger.Count();
        Assert.Equal(0, Particles());
        board.Host.Step();

        for (var i = 0; i < 5; i++)
            trigger.Count();
        // Five counts within one frame pass the threshold, and the particles exist at once,
        // without another step.
        Assert.Equal(16, Particles());
    }

    // Red slides from (3, 2) to (1, 2) and completes the red column at x = 1. While it slides, the player takes hold
    // of another tile and aims at (4, 0); the pointer rests there until the slide and its match are over.
    [Theory]
    [InlineData(0, 0, true, 4, 2)] // blue: the red at (1, 0) blocked its way; the match cleared it before the release
    [InlineData(1, 0, false, 0, 1)] // the held red is part of the match: nothing is left to move and no move is counted
    public void A_drag_taken_up_during_another_tiles_slide_moves_as_the_board_stands_at_release(int x, int y, bool survives, int endX, int moves)
    {
        using var board = new BoardWorld(["BR....", ".R....", "...R.."]);
        var held = board.TileAt(x, y);
        var host = board.Host;
        // The drag is released here but the red is still sliding, so the press that follows lands
        // in the middle of the slide.
        host.Drag(host.ScreenPointOf(board.TileAt(3, 2).GameObject), host.ScreenPointOf(board.Grid.GetGroundTile(1, 2)!.GameObject), 1);
        var target = host.ScreenPointOf(board.Grid.GetGroundTile(4, 0)!.GameObject);

        host.MouseDown(host.ScreenPointOf(held.GameObject));
        host.Step();
        host.MouseMove(target);
        host.StepSeconds(0.5f);
        // Guards the scenario itself: were the red column still standing at the release, the
        // expected results below would not apply.
        Assert.True(board.Grid.IsTileEmpty(0, 1, 1), "the match of the slide is over before the release");
        host.MouseUp(target);
        host.StepSeconds(0.5f);

        Assert.Equal(survives, held.IsAlive);
        // The held red disappears with its match, so a position is checked just for the surviving
        // blue. Blue's count of 2 is the slide plus its own move; red's count of 1 is the slide
        // alone.
        if (survives)
            Assert.Equal(new Vector3Int(endX, 0, 0), held.GridPosition);
        Assert.Equal(moves, board.Level.Moves);
    }
}
