/*
 * Drives the admin window through the assembled game with real key presses and clicks, then reads
 * the results from the inventory and the save data. The counts are taken before the clicks, so the
 * checks hold for whatever amounts a new game starts with.
 */
using UI;
using Velorand.Engine.Input;

namespace Velorand.Game.Tests.Services;

public sealed class AdminWindowTests
{
    private static int Count(Flow.GameWorld game, Economy.InventoryItemDefinition item) => game.Inventory.GetItem(item).count;

    [Fact]
    public void F1_opens_the_admin_window_on_the_board_and_its_buttons_change_the_economy_and_start_over()
    {
        using var game = new Flow.GameWorld();
        var admin = game.World.AllComponents.OfType<UIWindowAdmin>().Single();
        Assert.False(admin.IsShown());
        game.Host.PressKey(Key.F1);
        Assert.True(admin.IsShown());
        var (hearts, stars, coins) = (Count(game, game.Definitions.Hearts), Count(game, game.Definitions.Stars), Count(game, game.Definitions.Coins));

        game.Host.ClickObject(Button(game, "+1 heart").GameObject);
        game.Host.ClickObject(Button(game, "+5 stars").GameObject);
        game.Host.ClickObject(Button(game, "+1000 coins").GameObject);
        game.Host.ClickObject(Button(game, "Heart refill in 10 s").GameObject);

        Assert.Equal((hearts + 1, stars + 5, coins + 1000), (Count(game, game.Definitions.Hearts), Count(game, game.Definitions.Stars), Count(game, game.Definitions.Coins)));
        Assert.Equal(10f, game.SaveData.HeartRefillDurationLeft);

        // Raised above 0 first, so that the 0 expected after the reset shows that progress was
        // really cleared.
        game.SaveData.MaxLevelGlobalOrder = 3;
        game.Host.ClickObject(Button(game, "Reset progress").GameObject);
        game.WaitForScene(game.Definitions.main_scene);
        Assert.Equal(0, game.SaveData.MaxLevelGlobalOrder);
        // The star count is back at its value from before the +5 click, so the reset also undoes
        // inventory changes.
        Assert.Equal(stars, Count(game, game.Definitions.Stars));
    }

    /// <summary>
    /// Single throws when no button or more than one matches. IsAlive is tested before the button's
    /// object is read, and inactive buttons of the same name are passed over.
    /// </summary>
    private static Engine.UI.UIButton Button(Flow.GameWorld game, string name) =>
        game.World.AllComponents.OfType<Engine.UI.UIButton>().Single(b => b.IsAlive && b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
}
