/*
 * Plays mouse drags on a hosted board and checks what the player is shown afterwards: popups,
 * sparks and a swelling counter for a burst, a wobble for a refused drag. The board tests build a
 * BoardWorld, turn cells into screen points, send the input through the host, then step frames and
 * sample the scene. The effects are short-lived, so the moment of each check matters. The praise
 * thresholds need no board and are read from a bare BoardFeedback.
 */
using Velorand.Game.Board;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

public sealed class FeedbackTests
{
    // Red at (2, 1) slides up between two pairs of reds: one burst of five.
    private static BoardWorld FiveRedBurstBoard()
    {
        var content = TestContent.CreateLibrary();
        var definition = BoardWorld.BuildDefinition(content, [["RR.RR", "..R..", "BYGYB"]]);
        // The red target equals the burst, so its counter ends at 5/5. The board holds only two
        // blues, so the blue target of 3 stays out of reach.
        definition.DestroyObjectives =
        [
            new() { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/red"), count = 5 },
            new() { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/blue"), count = 3 },
        ];
        return new BoardWorld(definition, content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_shows_its_size_praises_the_group_and_flies_a_spark_per_tile_to_its_counter(bool reducedMotion)
    {
        using var board = FiveRedBurstBoard();
        var feedback = board.World.AllComponents.OfType<BoardFeedback>().Single();
        feedback.reducedMotion = reducedMotion;
        // The cast requires each row to show a destroy-group objective, and ToDictionary throws if
        // two rows share a group name.
        var rows = board.World.AllComponents.OfType<UIObjectiveItem>().ToDictionary(r => ((ObjectiveDestroyGroup)r.Objective!).tileGroup!.Name);
        var hud = feedback.canvas!.Transform;
        // Objects already marked for destruction can still hang under the canvas, so they are left
        // out of the count.
        int Named(string name) => hud.Children.Count(c => !c.GameObject.IsDestroying && c.GameObject.Name == name);

        var from = board.Host.ScreenPointOf(board.TileAt(2, 1).GameObject);
        board.Host.Drag(from, board.Host.ScreenPointOf(board.Grid.GetGroundTile(2, 0)!.GameObject));
        // Late enough for the burst to have happened, early enough for its popups and all five
        // sparks to be still alive.
        board.Host.StepSeconds(0.3f);

        Assert.Equal(5, feedback.LastBurst);
        Assert.Equal("Great!", feedback.LastPraise);
        // Reduced motion drops only the flying objects; LastBurst and LastPraise are set in both
        // cases.
        Assert.Equal(reducedMotion ? 0 : 1, Named("Popup +5"));
        Assert.Equal(reducedMotion ? 0 : 1, Named("Popup Great!"));
        Assert.Equal(reducedMotion ? 0 : 5, Named("Spark"));

        // The red counter swells as the sparks land; the blue one, which counted nothing, stays still.
        var (redPeak, bluePeak) = (1f, 1f);
        // The swelling is temporary, so the largest scale seen over the frames is kept rather than
        // the final one. The same 45 frames also let the sparks and popups disappear before they
        // are counted again.
        for (var frame = 0; frame < 45; frame++)
        {
            board.Host.Step();
            redPeak = MathF.Max(redPeak, rows["red"].plate!.Transform.LocalScale.X);
            bluePeak = MathF.Max(bluePeak, rows["blue"].plate!.Transform.LocalScale.X);
        }
        Assert.True(reducedMotion ? redPeak == 1f : redPeak > 1.05f, $"red counter peaked at {redPeak}");
        Assert.Equal(1f, bluePeak);
        Assert.Equal(0, Named("Spark") + Named("Popup +5") + Named("Popup Great!"));
        Assert.Equal("5/5", rows["red"].Text!.Text);
    }

    /// <summary>
    /// The rows pin both edges of the first step (4 gives nothing, 5 gives praise) and its end (6
    /// against 7). 9 and 30 share a text, so the top step has no upper limit within them.
    /// </summary>
    [Theory]
    [InlineData(3, "")]
    [InlineData(4, "")]
    [InlineData(5, "Great!")]
    [InlineData(6, "Great!")]
    [InlineData(7, "Superb!")]
    [InlineData(9, "Amazing!")]
    [InlineData(30, "Amazing!")]
    public void Larger_groups_get_warmer_praise(int tiles, string praise) =>
        Assert.Equal(praise, new BoardFeedback().PraiseFor(tiles));

    [Fact]
    public void A_drag_the_board_refuses_wobbles_the_tile_towards_the_aim_and_leaves_it_in_its_cell()
    {
        // Red cannot pass blue; the player aims past it at (2, 0).
        using var board = new BoardWorld(["RB...", ".....", "....."]);
        var red = board.TileAt(0, 0);
        var rest = red.Transform.LocalPosition;

        var from = board.Host.ScreenPointOf(red.GameObject);
        board.Host.Drag(from, board.Host.ScreenPointOf(board.Grid.GetGroundTile(2, 0)!.GameObject));
        var furthest = 0f;
        // The tile springs back by itself, so the greatest offset is recorded frame by frame;
        // after the loop it must stand exactly at rest.
        for (var frame = 0; frame < 30; frame++)
        {
            board.Host.Step();
            furthest = MathF.Max(furthest, red.Transform.LocalPosition.X - rest.X);
        }

        Assert.InRange(furthest, 0.05f, 0.2f);
        Assert.Equal(rest, red.Transform.LocalPosition);
        Assert.Equal(new Vector3Int(0, 0, 0), red.GridPosition);
        Assert.Equal(1, board.Level.Moves);
    }

    [Fact]
    public void A_drag_back_onto_the_tile_itself_is_no_refusal()
    {
        using var board = new BoardWorld(["R....", ".....", "....."]);
        var red = board.TileAt(0, 0);
        var rest = red.Transform.LocalPosition;
        var refused = 0;
        Core.Instance!.GetExtension<Velorand.Game.Board.Input.TileTouchHandler>().onTileDragRefused += (_, _) => refused++;
        var tilePoint = board.Host.ScreenPointOf(red.GameObject);
        var away = board.Host.ScreenPointOf(board.Grid.GetGroundTile(3, 0)!.GameObject);

        // Press, move away, move back and release are sent separately, with a frame after each
        // move, so the handler sees the pointer over the free cell (3, 0) before it returns.
        board.Host.MouseDown(tilePoint);
        board.Host.Step();
        board.Host.MouseMove(away);
        board.Host.Step();
        board.Host.MouseMove(tilePoint);
        board.Host.Step();
        board.Host.MouseUp(tilePoint);
        board.Host.StepSeconds(0.5f);

        Assert.Equal(0, refused);
        Assert.Equal(rest, red.Transform.LocalPosition);
    }
}
