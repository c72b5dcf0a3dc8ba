/*
 * Checks the scroll position of the level list against the screen rectangles of its rows. A helper
 * fills the save with won levels before the map scene loads, so the list is built from that
 * progress. The long test scrolls down, enters a level, leaves it unwon and looks at the rebuilt
 * list; the short one covers a save with no wins.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Flow;

/// <summary>The level list as the player meets it: scrolled by pointer and wheel, and where it stands after a level.</summary>
public sealed class LevelListTests
{
    /// <summary>The game with the first <paramref name="won"/> levels won, started in the list.</summary>
    private static GameWorld GameWithLevelsWon(int won)
    {
        // Not started yet, so the wins are in the save before the list is first built.
        var game = new GameWorld(start: false);
        for (var i = 0; i < won; i++)
        {
            var level = game.LevelAt(i);
            game.Save.OnLevelCompleted(level.Chapter!, level.ChapterOrder, perfect: false, game.Chapters.GetNextChapterDefinition(level.Chapter!));
        }
        // Global order counts from 0, so the number of wins is also the order of the next level:
        // after 10 wins it is 10, the eleventh level.
        game.SaveData.MaxLevelGlobalOrder = won;
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.Step(2);
        return game;
    }

    private static UIScrollView List(GameWorld game) => game.World.AllComponents.OfType<UIScrollView>().Single();

    private static RectF ScreenRect(Velorand.Engine.Core.Component c) => c.GameObject.GetComponent<UIRect>()!.ScreenRect;

    /// <summary>
    /// True only when the whole height of the row lies inside the list; a row cut off at either
    /// edge counts as out of view. Width is not looked at.
    /// </summary>
    private static bool InView(GameWorld game, LevelSelectButton row)
    {
        var (view, rect) = (ScreenRect(List(game)), ScreenRect(row));
        return rect.Y >= view.Y && rect.Y + rect.Height <= view.Y + view.Height;
    }

    [Fact]
    public void A_drag_and_the_wheel_that_start_between_two_rows_scroll_the_list_and_a_level_played_from_far_down_is_in_view_when_the_player_comes_back()
    {
        using var game = GameWithLevelsWon(10);
        var list = List(game);
        Assert.Equal(0f, list.ScrollOffset.Y);
        var tenth = game.Rows[9];
        Assert.False(InView(game, tenth));

        // The gap between the first two rows.
        var first = ScreenRect(game.Rows[0]);
        // Halfway between the bottom of the first row and the top of the second: a row at 100, 80
        // high, with the next at 196 gives (180 + 196) / 2 = 188.
        var gap = new Vector2(first.Center.X, (first.Y + first.Height + ScreenRect(game.Rows[1]).Y) / 2f);
        // Dragging 300 up moves the list on; the check below allows up to 50 of that to be lost.
        game.Host.Drag(gap, gap - new Vector2(0f, 300f));
        var dragged = list.ScrollOffset.Y;
        Assert.True(dragged > 250f, "the drag scrolled " + dragged);

        var row = ScreenRect(game.Rows[4]);
        // The pointer is 8 above the fifth row, off the row itself. A negative wheel turn scrolls
        // down, so -3 adds three steps.
        game.Host.Wheel(new Vector2(row.Center.X, row.Y - 8f), -3f);
        Assert.Equal(dragged + (3 * list.WheelStep), list.ScrollOffset.Y, 3);
        game.Host.Step();
        Assert.True(InView(game, tenth));

        game.Host.ClickObject(tenth.GameObject);
        var level = game.WaitForLevel();
        Assert.Same(game.LevelAt(9), level.Definition);
        var toolbar = game.World.AllComponents.OfType<UILevelToolbar>().Single();
        game.Host.ClickObject(toolbar.Transform.Find("Exit Button")!.GameObject);
        game.Host.StepSeconds(1f);
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowExit>().Single().ExitButton!.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        game.Host.Step();

        // The map was loaded anew, so rows and list are looked up again instead of reusing those
        // from before the level.
        Assert.True(InView(game, game.Rows[9]), "level 10 is off the list's view after coming back from it");
        Assert.True(InView(game, game.Rows[10]), "the level after it is off the view");
    }

    [Fact]
    public void A_new_player_sees_the_list_from_its_top()
    {
        using var game = GameWithLevelsWon(0);
        Assert.Equal(0f, List(game).ScrollOffset.Y);
        Assert.True(InView(game, game.Rows[0]));
    }
}
