using UI;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Flow;

/// <summary>What the hearts shop and the exit window say, as the player opens them.</summary>
public sealed class WindowTextTests
{
    private static T One<T>(GameWorld game) where T : class => game.World.AllComponents.OfType<T>().Single();

    [Theory]
    [InlineData(2, "More hearts")]
    [InlineData(0, "Out of hearts?")]
    public void The_hearts_shop_asks_whether_the_player_is_out_of_hearts_only_when_none_is_left(int hearts, string title)
    {
        using var game = new GameWorld(start: false);
        // Hearts show on the list from the level on which they start to count.
        game.SaveData.MaxLevelGlobalOrder = 3;
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.Step(2);
        game.Inventory.RemoveItem(game.Definitions.Hearts, int.MaxValue);
        game.Inventory.AddItem(game.Definitions.Hearts, hearts);
        game.Host.Step();

        game.Host.ClickObject(One<UIHeartsAdd>(game).AddButton!.GameObject);
        game.Host.StepSeconds(1f);

        var shop = One<UIWindowShopHearths>(game);
        Assert.True(shop.IsShown());
        Assert.Equal("<b>" + title + "</b>", shop.Title!.Text);
    }

    [Fact]
    public void The_exit_window_of_a_level_speaks_of_the_level_list_while_the_game_has_no_chapter_board()
    {
        using var game = new GameWorld();
        game.Host.ClickObject(game.Rows[0].GameObject);
        game.WaitForLevel();
        var toolbar = One<UILevelToolbar>(game);
        game.Host.ClickObject(toolbar.Transform.Find("Exit Button")!.GameObject);
        game.Host.StepSeconds(1f);

        var exit = One<UIWindowExit>(game);
        Assert.True(exit.IsShown());
        Assert.False(Constants.HasChapterBoard);
        Assert.Equal("Leave the level and go back to the level list?", exit.Body!.GetComponent<UILabel>()!.Text);
        Assert.Equal("Leave the level and go back to the map?", global::UI.LevelWindows.ExitQuestion(chapterBoard: true));
    }
}
