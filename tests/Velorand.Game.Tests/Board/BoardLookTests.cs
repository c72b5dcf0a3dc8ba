using Velorand.Engine.Rendering;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Board;

public sealed class BoardLookTests
{
    [Fact]
    public void A_chapter_level_takes_its_chapters_colours_and_a_level_outside_chapters_the_plain_ones()
    {
        using var game = new GameWorld();
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        game.WaitForLevel();
        var tone = game.World.AllComponents.OfType<BackgroundTone>().Single();
        var camera = game.World.MainCamera!;
        Assert.Equal(Color.FromHex("#5B8F48"), camera.ClearColor);
        Assert.Equal(tone.vignette, camera.Vignette);
        Assert.True(camera.Vignette.A > 0);

        using var board = new BoardWorld(["R..", "..."]);
        Assert.Empty(board.World.AllComponents.OfType<BackgroundTone>());
        Assert.Equal(new Color(34, 40, 49), board.World.MainCamera!.ClearColor);
        Assert.True(board.World.MainCamera.Vignette.A > 0);
    }

    // A tile's block is drawn in its colour, lighter towards its top face, over a see-through shadow on the ground; the
    // copy thrown out of the board when it is destroyed flies without one.
    [Fact]
    public void A_block_stands_on_its_soft_shadow_and_its_thrown_copy_casts_none()
    {
        using var board = new BoardWorld(["R..", "..."]);
        var tile = board.TileAt(0, 0);
        var red = tile.GetTileGroups()[0].color;
        var block = tile.GameObject.GetComponentInChildren<TileGroupRenderer>()!;
        var list = new RenderList();
        block.Render(list);

        var shadows = list.Cubes.Where(c => c.Color.A < 255).ToList();
        Assert.NotEmpty(shadows);
        Assert.All(shadows, c => Assert.InRange(c.World.Translation.Y, 0f, 0.01f));
        Assert.All(shadows, c => Assert.True(c.World.M11 > block.Size.X, "a shadow reaches past the block's foot"));
        var body = list.Cubes.Single(c => c.Color == red);
        // The top face: the highest opaque box as wide as most of the block (below the glints and the symbol's bars).
        var top = list.Cubes.Where(c => c.Color.A == 255 && c.World.M11 >= 0.5f).MaxBy(c => c.World.Translation.Y);
        Assert.True(top.Color.R + top.Color.G + top.Color.B > red.R + red.G + red.B, "the top face is lighter than the body");
        Assert.True(body.World.Translation.Y < top.World.Translation.Y);

        tile.GameObject.GetComponent<DestroyEffectTileExtension>()!.throwOutEffect = true;
        tile.DestroyTile(false);
        board.Host.Step();
        var thrown = board.World.Roots.Single(r => r.Name == "Tile red (thrown)").GetComponentInChildren<TileGroupRenderer>()!;
        var thrownList = new RenderList();
        thrown.Render(thrownList);
        Assert.DoesNotContain(thrownList.Cubes, c => c.Color.A < 255);
    }
}
