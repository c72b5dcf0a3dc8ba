/*
 * Plays a level to a real win in the whole game and watches the level-complete window celebrate.
 * The reward is paid with the win, so the window merely displays it: the text counts up, and after
 * the close click images fly to counters that already hold the new total. One test follows this
 * through its timing, and the other checks that reduced motion skips it.
 */
using UI;
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.LevelWindows;

/// <summary>The level-complete window of a level won by play: the star, the count-up, confetti, and the reward flying to its counters.</summary>
public sealed class LevelCompleteCelebrationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_won_level_celebrates_and_its_reward_already_paid_flies_to_the_counters(bool completedBefore)
    {
        using var game = new GameWorld();
        var definition = game.LevelAt(7);
        // Set before the level is played, because the star's colour and its flight depend on
        // whether the level had been completed before this win.
        definition.GetLevelSave().Completed = completedBefore;
        game.Flow.PlayLevel(definition, AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        // Read before the winning move, since the coins arrive with the win and not with the
        // window.
        var before = game.Inventory.GetItem(game.Definitions.Coins).count;
        // The eighth level's own line clears its board: a perfect win.
        game.Drag(level, 4, 1, 2, 1);
        var window = game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        game.Host.StepUntil(window.IsShown, 300);
        Assert.True(window.Confetti!.IsPlaying);
        // Gives the count-up and the star's growth a second to settle before their final values
        // are checked.
        game.Host.StepSeconds(1f);

        // Accepts any whole amount without a leading zero, because the score is whatever the play
        // earned; a reward of 0 fails.
        Assert.Matches(@"^\+ [1-9]\d*$", window.CurrencyText.Text);
        Assert.Equal(completedBefore ? Palette.StarEarnedBefore : Palette.Gold, window.StarImage!.Color);
        Assert.Equal(1f, window.StarImage.Transform.LocalScale.X, 2);
        Assert.True(window.PerfectBadge!.ActiveInHierarchy);

        var coins = game.Inventory.GetItem(game.Definitions.Coins).count;
        // Skips the two characters of the plus sign and blank, so "+ 140" gives 140, and compares
        // that with the coins really gained.
        Assert.Equal(before + int.Parse(window.CurrencyText.Text[2..], System.Globalization.CultureInfo.InvariantCulture), coins);
        var counter = window.CoinsCounter!.GameObject.GetComponent<UICounterBase>()!;
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.CountText.Text);
        game.Host.ClickButton(window.CloseButton);
        game.Host.StepSeconds(0.3f);
        var flying = Flying(game);
        // The star flies along with the coins on a first completion only, since a replay earns
        // none.
        Assert.Equal(UIWindowLevelComplete.FlyingCoins + (completedBefore ? 0 : 1), flying.Count);
        game.Host.StepSeconds(0.6f);
        Assert.Empty(Flying(game));
        // The flight is for show: neither the inventory nor the counter may change when the images
        // land.
        Assert.Equal(coins, game.Inventory.GetItem(game.Definitions.Coins).count);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.CountText.Text);
    }

    [Fact]
    public void With_reduced_motion_the_reward_shows_whole_at_once_and_nothing_flies()
    {
        using var game = new GameWorld();
        // Has to be set before the level is won, so that the window finds it when it opens.
        game.World.Screen.ReducedMotion = true;
        game.Flow.PlayLevel(game.LevelAt(7), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        game.Drag(level, 4, 1, 2, 1);
        var window = game.World.AllComponents.OfType<UIWindowLevelComplete>().Single();
        game.Host.StepUntil(window.IsShown, 300);
        // A single step, where the other test waits a second: the full amount must be there
        // without a count-up.
        game.Host.Step();

        Assert.False(window.Confetti!.IsPlaying);
        Assert.Matches(@"^\+ [1-9]\d*$", window.CurrencyText.Text);
        game.Host.ClickButton(window.CloseButton);
        game.Host.StepSeconds(0.2f);
        Assert.Empty(Flying(game));
    }

    /// <summary>
    /// Recognises the flights by the start of their object names, so renaming those objects would
    /// make the counts above wrong. Destroyed images that are still listed are left out.
    /// </summary>
    private static List<UIImage> Flying(GameWorld game) =>
        [.. game.World.AllComponents.OfType<UIImage>().Where(static i => i.IsAlive && i.GameObject.Name.StartsWith("Flying ", StringComparison.Ordinal))];
}
