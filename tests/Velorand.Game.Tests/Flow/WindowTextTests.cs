/*
 * Opens the hearts shop, the level-complete window and the exit window by clicks and drags in a
 * running GameWorld, then compares their label text and, for the reward, its place on screen. Each
 * test steps the game between the input and the checks, because a window needs time to open before
 * it can be read.
 */
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Flow;

/// <summary>What the hearts shop and the exit window say, as the player opens them.</summary>
public sealed class WindowTextTests
{
    /// <summary>
    /// Single throws when the object is missing or present twice, so a lookup also checks that
    /// there is exactly one.
    /// </summary>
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
        // Empties whatever the save starts with, so that the count afterwards is exactly the
        // test's number.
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
    public void The_four_figure_reward_of_a_won_challenge_stands_on_one_line_beside_its_coin()
    {
        using var game = new GameWorld();
        // The eighth level's own line clears its board, as a challenge asks.
        game.Flow.PlayLevel(game.LevelAt(7), AnalyticsLevelEnterType.challenge_level);
        var level = game.WaitForLevel();
        Assert.True(level.OnlyPerfect);
        game.Drag(level, 4, 1, 2, 1);
        var window = One<UIWindowLevelComplete>(game);
        game.Host.StepUntil(window.IsShown, 300);
        game.Host.StepSeconds(1f);

        var reward = window.CurrencyText;
        // Accepts 1000 to 1999 only, so the line is tested at four figures.
        Assert.Matches(@"^\+ 1\d{3}$", reward.Text);
        Assert.Equal(1, reward.LineCount);
        var rect = reward.GameObject.GetComponent<UIRect>()!.ScreenRect;
        // The font size is scaled by the label's pixel scale first, so that the measured width is
        // in the same screen pixels as the rectangle it is compared with.
        var textWidth = game.World.Screen.TextMeasurer.Measure(reward.Text, reward.FontSize * reward.GameObject.GetComponent<UIRect>()!.PixelScale.Y).X;
        Assert.True(textWidth <= rect.Width, $"the reward is {textWidth} px wide in a label {rect.Width} px wide");
        var coin = reward.Transform.Find("Coin")!.GameObject.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(coin.X >= rect.Right, $"the coin at {coin} overlaps the reward at {rect}");
    }

    [Fact]
    public void The_exit_window_of_a_level_speaks_of_the_map_now_that_the_game_has_its_chapter_board()
    {
        using var game = new GameWorld();
        game.ClickPlay();
        game.WaitForLevel();
        var toolbar = One<UILevelToolbar>(game);
        game.Host.ClickObject(toolbar.Transform.Find("Exit Button")!.GameObject);
        game.Host.StepSeconds(1f);

        var exit = One<UIWindowExit>(game);
        Assert.True(exit.IsShown());
        Assert.True(Constants.HasChapterBoard);
        Assert.Equal("Leave the level and go back to the map?", exit.Body!.GetComponent<UILabel>()!.Text);
        // With the constant true the open window shows the map wording, so the other wording is
        // asked of the function directly.
        Assert.Equal("Leave the level and go back to the level list?", global::UI.LevelWindows.ExitQuestion(chapterBoard: false));
    }
}
