/*
 * Starts the game in a GameWorld, sets the screen to a given size and compares the screen
 * rectangles of the interface and the board with that size. Resize changes the size and steps the
 * game, so rectangles have to be read after it. BoardOnScreen projects the board's boxes through
 * the main camera, which gives pixel bounds that can be compared with those rectangles. One test
 * resizes a running level, the others set the size before they open one.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Flow;

/// <summary>The board and the windows fit the screen in tall, small and wide windows, and after each change of size.</summary>
public sealed class ScreenFitTests
{
    // Screen sizes the window goes through after the level has started at 540 x 960.
    public static TheoryData<int[]> Resizes => new()
    {
        new[] { 540, 960 },
        new[] { 1600, 900 },
        new[] { 800, 600 },
        new[] { 400, 900 },
        new[] { 1920, 1080, 800, 600 }, // full screen, then back to a small window
    };

    // On a tall screen the bar runs across the top and the toolbar across the bottom; on a wide one they are columns
    // left and right of the board, which stands centred between them.
    [Theory]
    [MemberData(nameof(Resizes))]
    public void The_largest_board_lies_between_the_bar_and_the_toolbar_after_every_resize(int[] sizes)
    {
        using var game = new GameWorld();
        // Height decides and width breaks ties, as long as widths stay below 100: a level 8 wide
        // and 9 high scores 908 and beats one 9 wide and 8 high with 809.
        var largest = Enumerable.Range(0, game.Chapters.LevelCount).Select(game.LevelAt).MaxBy(l => l.Height * 100 + l.Width)!;
        game.Flow.PlayLevel(largest, AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();

        // The array is a flat list of width and height pairs, so 1920, 1080, 800, 600 makes two
        // passes over one running level, and the second layout must hold after the first.
        for (var i = 0; i < sizes.Length; i += 2)
        {
            var (width, height) = (sizes[i], sizes[i + 1]);
            Resize(game, width, height);
            var bar = game.World.AllComponents.OfType<UILevelStats>().Single().GameObject.GetComponent<UIRect>()!.ScreenRect;
            var toolbar = game.World.AllComponents.OfType<UILevelToolbar>().Single().GameObject.GetComponent<UIRect>()!.ScreenRect;
            var (min, max) = BoardOnScreen(game, level);
            var where = $"{width} x {height}: board {min}..{max}, bar {bar}, toolbar {toolbar}";
            Assert.True(min.X >= 0f && max.X <= width && min.Y >= 0f && max.Y <= height, where);
            if (width > height)
            {
                Assert.True(bar.Height == height && toolbar.Height > height * 0.9f, where);
                Assert.True(min.X >= bar.Right && max.X <= toolbar.X, where);
                // Compares the middle of the board with the middle of the gap between the columns,
                // not of the screen, since the two columns may differ in width. At 1600 px the
                // slack is 32 px either way.
                Assert.InRange((min.X + max.X) / 2f - ((bar.Right + toolbar.X) / 2f), -0.02f * width, 0.02f * width);
            }
            else
            {
                Assert.True(bar.Width == width && toolbar.Width > width * 0.9f, where);
                Assert.True(min.Y >= bar.Bottom && max.Y <= toolbar.Y, where);
            }
        }
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1600, 900)]
    public void Windows_and_the_board_fit_a_small_and_a_wide_window(int width, int height)
    {
        using var game = new GameWorld();
        Resize(game, width, height);
        // The board's interface leaves the board most of the screen.
        var play = game.PlayButton.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // The button must take less than a fifth of the height, so under 120 px on the 600 px
        // screen.
        Assert.True(play.Height * 5 < height, $"the Play button is {play.Height} px high on a screen {height} px high");

        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        game.WaitForLevel();
        var retry = game.World.AllComponents.OfType<UILevelToolbar>().Single().GameObject.GetComponentsInChildren<UIButton>().Single(b => b.GameObject.Name == "Retry Button");
        game.Host.ClickObject(retry.GameObject);
        game.Host.StepSeconds(1f);

        var window = game.World.AllComponents.OfType<UIWindowRetry>().Single();
        Assert.True(window.IsShown());
        // Checks the window's nested rectangles one by one, because a child can stick out of a
        // parent that fits; half a pixel is left for rounding.
        foreach (var part in window.uiObject!.GetComponentsInChildren<UIRect>())
        {
            var r = part.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{part.GameObject.Name} at {r} leaves the {width} x {height} screen");
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 900)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    public void The_boards_bars_stay_on_screen_its_nodes_are_in_view_and_its_Play_button_plays(int width, int height)
    {
        using var game = new GameWorld();
        Resize(game, width, height);
        foreach (var bar in new[] { game.Board.UIManager.BarTop!, game.Board.UIManager.BarBottom! })
        {
            var r = bar.GameObject.GetComponent<UIRect>()!.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.Right <= width + 0.5f && r.Bottom <= height + 0.5f, $"{bar.GameObject.Name} at {r} leaves the {width} x {height} screen");
        }
        // Only the node's own point is tested, strictly inside the screen, so a node's edge may
        // still cross the border.
        foreach (var node in game.Board.ShownChapter.Items)
        {
            var p = game.Host.ScreenPointOf(node.GameObject);
            Assert.True(p.X > 0 && p.X < width && p.Y > 0 && p.Y < height, $"{node.GameObject.Name} is at {p}, off the {width} x {height} screen");
        }

        game.ClickPlay();
        Assert.Equal(game.LevelAt(0), game.WaitForLevel().Definition);
    }

    /// <summary>
    /// Steps the game after the change, so that the layout can follow before the caller reads a
    /// rectangle.
    /// </summary>
    private static void Resize(GameWorld game, int width, int height)
    {
        game.World.Screen.Width = width;
        game.World.Screen.Height = height;
        game.Host.Step(2);
    }

    // The screen bounds of every drawn ground slab and layer-0 tile block of the board.
    private static (Vector2 Min, Vector2 Max) BoardOnScreen(GameWorld game, Level level)
    {
        var camera = game.World.MainCamera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // Takes a box in its object's local space and projects its eight corners, since after
        // rotation and projection any of them can be the outermost on screen. A size of 2 with no
        // offset gives corners at -1 and 1 on that axis.
        void Add(Matrix4x4 toWorld, Vector3 offset, Vector3 size)
        {
            foreach (var sx in new[] { -0.5f, 0.5f })
            {
                foreach (var sy in new[] { -0.5f, 0.5f })
                {
                    foreach (var sz in new[] { -0.5f, 0.5f })
                    {
                        var p = camera.WorldToScreenPoint(Vector3.Transform(offset + (size * new Vector3(sx, sy, sz)), toWorld), game.World.Screen.Size);
                        min = Vector2.Min(min, new Vector2(p.X, p.Y));
                        max = Vector2.Max(max, new Vector2(p.X, p.Y));
                    }
                }
            }
        }
        var grid = level.GetTileGrids()[0];
        for (var x = 0; x < grid.width; x++)
        {
            for (var y = 0; y < grid.height; y++)
            {
                // A cell without ground yields an empty list and adds nothing to the bounds.
                foreach (var slab in grid.GetGroundTile(x, y)?.GameObject.GetComponentsInChildren<BoxRenderer>() ?? [])
                    Add(slab.Transform.LocalToWorld, slab.Offset, slab.Size);
                // The block is measured from its base, so its centre is lifted by half its height:
                // at a height of 0.4 it spans 0 to 0.4, not -0.2 to 0.2.
                if (grid.GetTile(0, x, y) is { } tile && tile.GameObject.GetComponentInChildren<TileGroupRenderer>() is { } block)
                    Add(block.Transform.LocalToWorld, new Vector3(0f, block.Size.Y / 2f, 0f), block.Size);
            }
        }
        return (min, max);
    }
}
