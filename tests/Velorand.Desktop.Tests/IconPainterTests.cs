using Velorand.Engine.Raylib;
using Velorand.Game;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Tiles;

namespace Velorand.Desktop.Tests;

public sealed class IconPainterTests
{
    // An icon name the painter does not know is drawn as a small square, which in an objective row hides the colour's symbol.
    [Fact]
    public void Every_colour_symbol_and_every_icon_of_the_game_screens_is_drawn_by_name()
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        var groups = content.LoadAll<TileGroup>("Definitions/TileGroups");
        Assert.NotEmpty(groups);
        string[] screens = ["coin", "heart", "star", "check", "note", new UIObjectiveItem().CountIcon];
        var names = groups.Select(g => g.groupIcon).Concat(TileSymbols.Names).Concat(screens).Distinct();

        Assert.Equal([], names.Where(name => !IconPainter.Draws(name)).ToArray());
    }
}
