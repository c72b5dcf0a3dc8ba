/*
 * Plays the assembled game on a headless host to check what hearts do to level starts, retries and
 * the map. Each test raises the highest level reached to 3, which brings hearts into play, and
 * then starts level 0 through the game flow or goes to the map. From there it clicks the real
 * buttons and steps the host so that windows and scene changes can finish. The count is read back
 * from the inventory after each stage, starting from the 5 hearts of a fresh save.
 */
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests.Flow;

/// <summary>Hearts in the assembled game: charged at level start, spent on a retry from the toolbar, refilled while the game runs.</summary>
public sealed class HeartsInPlayTests
{
    /// <summary>
    /// Reads the inventory anew on each call, so a count taken after a step is the current one.
    /// </summary>
    private static int Hearts(GameWorld game) => game.Inventory.GetItem(game.Definitions.Hearts).count;

    /// <summary>
    /// Single throws unless exactly one live, active button bears the name, so a button under an
    /// inactive object is passed over and an ambiguous name fails the test.
    /// </summary>
    private static UIButton Button(GameWorld game, string name) =>
        game.World.AllComponents.OfType<UIButton>().Single(b => b.IsAlive && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    [Fact]
    public void From_the_level_on_which_hearts_show_a_start_costs_a_heart_and_a_retry_from_the_toolbar_costs_another()
    {
        using var game = new GameWorld();
        // Must be set before the level starts: with the figure of a new save, level 0 would be
        // free and the count would stay at 5.
        game.SaveData.MaxLevelGlobalOrder = 3;
        Assert.Equal(5, Hearts(game));
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var first = game.WaitForLevel();
        Assert.Equal(4, Hearts(game));
        // The flow must hold the UI manager of the scene now running; IsAlive leaves out one
        // destroyed with the map.
        Assert.Same(game.World.AllComponents.OfType<UIManager>().Single(m => m.IsAlive), game.Flow.UI);

        game.Host.ClickObject(Button(game, "Retry Button").GameObject);
        game.Host.StepSeconds(1f);
        var retry = game.World.AllComponents.OfType<UIWindowRetry>().Single();
        Assert.True(retry.IsShown());
        Assert.True(retry.HearthCounter!.ActiveInHierarchy);
        game.Host.ClickObject(retry.RetryButton!.GameObject);
        var second = game.WaitForLevel();

        // A different Level object shows that the scene was built again, and the second charge
        // takes the count from 4 to 3.
        Assert.NotSame(first, second);
        Assert.Equal(3, Hearts(game));
    }

    [Fact]
    public void Without_hearts_the_toolbar_retry_opens_no_level_and_the_map_row_opens_the_hearts_shop()
    {
        using var game = new GameWorld();
        game.SaveData.MaxLevelGlobalOrder = 3;
        // Leaves one heart, which the level start below then takes: 5 - 4 - 1 = 0. Removing all
        // five would leave none to enter the level with.
        game.Inventory.RemoveItem(game.Definitions.Hearts, 4);
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        Assert.Equal(0, Hearts(game));

        game.Host.ClickObject(Button(game, "Retry Button").GameObject);
        game.Host.StepSeconds(1f);
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowRetry>().Single().RetryButton!.GameObject);
        game.Host.StepSeconds(1f);
        // The same level still lives, so the refused retry loaded no scene.
        Assert.True(level.IsAlive);
        // The hearts shop that the refused retry opened is closed first.
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowShopHearths>().Single(s => s.IsAlive).CloseButton!.GameObject);
        game.Host.StepSeconds(1f);

        game.Host.ClickObject(Button(game, "Exit Button").GameObject);
        game.Host.StepSeconds(1f);
        game.Host.ClickObject(game.World.AllComponents.OfType<UIWindowExit>().Single().ExitButton!.GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        game.ClickPlay();
        game.Host.StepSeconds(1f);
        // Still on the map a second after Play: with no hearts the press opens the shop instead of
        // a level.
        Assert.Equal(game.Definitions.main_scene, game.World.Scenes.ActiveSceneName);
        Assert.True(game.World.AllComponents.OfType<UIWindowShopHearths>().Single(s => s.IsAlive).IsShown());
    }

    [Fact]
    public void Without_hearts_a_retry_from_the_toolbar_opens_the_hearts_shop_in_the_level_and_hearts_bought_there_let_the_retry_through()
    {
        using var game = new GameWorld();
        game.SaveData.MaxLevelGlobalOrder = 3;
        // Coins for the purchase made further down, given before the level starts.
        game.Inventory.AddItem(game.Definitions.Coins, 2000);
        game.Inventory.RemoveItem(game.Definitions.Hearts, 4);
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        Assert.Equal(0, Hearts(game));

        game.Host.ClickObject(Button(game, "Retry Button").GameObject);
        game.Host.StepSeconds(1f);
        var retry = game.World.AllComponents.OfType<UIWindowRetry>().Single();
        game.Host.ClickObject(retry.RetryButton!.GameObject);
        game.Host.StepSeconds(1f);

        Assert.True(level.IsAlive);
        var shop = game.World.AllComponents.OfType<UIWindowShopHearths>().Single(s => s.IsAlive);
        // The shop belongs to the level scene, so the player can buy without going back to the
        // map.
        Assert.Equal(Constants.LevelScene, shop.GameObject.Scene);
        Assert.True(shop.IsShown());
        Assert.True(retry.IsHidden());

        game.Host.ClickObject(shop.BuyButton.GameObject);
        game.Host.StepSeconds(1.5f);
        // One purchase takes the count from 0 to the full 5.
        Assert.Equal(5, Hearts(game));
        Assert.True(shop.IsHidden());

        game.Host.ClickObject(Button(game, "Retry Button").GameObject);
        game.Host.StepSeconds(1f);
        // The window found earlier is still the right one, because the level scene has not been
        // reloaded since.
        game.Host.ClickObject(retry.RetryButton!.GameObject);
        var second = game.WaitForLevel();
        Assert.NotSame(level, second);
        // The bought hearts pay for the retry like any others: 5 - 1 = 4.
        Assert.Equal(4, Hearts(game));
    }

    [Fact]
    public void Hearts_refill_while_the_game_runs_and_the_map_counter_follows()
    {
        using var game = new GameWorld();
        game.SaveData.MaxLevelGlobalOrder = 3;
        // The constructor loaded the map before the level figure was raised, so the map is loaded
        // again and the counter is looked up only after that.
        game.Flow.GoToMap();
        game.WaitForScene(game.Definitions.main_scene);
        game.Inventory.RemoveItem(game.Definitions.Hearts, 2);
        game.SaveData.HeartRefillDurationLeft = 3f;
        var counter = game.World.AllComponents.OfType<FreeHeartDurationText>().Single();
        Assert.True(counter.GameObject.ActiveInHierarchy);

        // Half a second past the 3 seconds left, enough for one refill: 5 - 2 + 1 = 4.
        game.Host.StepSeconds(3.5f);

        Assert.Equal(4, Hearts(game));
        Assert.Equal("4", counter.CountText.Text);
    }
}
