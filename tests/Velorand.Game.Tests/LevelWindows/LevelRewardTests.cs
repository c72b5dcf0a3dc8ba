/*
 * Checks the arithmetic and texts of the level reward, the countdown to the next challenge, and
 * the component that hides a heart display on early levels. The reward and countdown are called
 * directly with plain values; the heart display runs as a component and is decided by stepping the
 * host.
 */
using UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Tests.Hearts;

namespace Velorand.Game.Tests.LevelWindows;

public sealed class LevelRewardTests : IDisposable
{
    private readonly CoreHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    // score, challenge, completed before -> shown text, coins paid, stars paid
    [InlineData(40, false, false, "+ 140", 140, 1)]   // first completion: star and 100 coins on top
    [InlineData(40, false, true, "+ 40", 40, 0)]      // replay: the score only
    [InlineData(40, true, false, "+ 1040", 1040, 0)]  // challenge: 1000 on top, no star
    [InlineData(40, true, true, "+ 1040", 1040, 0)]
    [InlineData(0, false, false, "+ 100", 100, 1)]
    public void The_reward_shown_is_the_reward_paid(int score, bool challenge, bool completedBefore, string text, int coins, int stars)
    {
        var game = new HeartsCore(_host.World);
        // Starts from 7 coins, so a payment that replaced the count instead of adding to it would
        // be caught.
        game.SetCount(game.Coins, 7);

        // Text and payment are worked out by two separate calls from the same three inputs, so a
        // rule changed in one but not the other makes a row fail.
        var shown = LevelReward.Text(LevelReward.Coins(score, challenge, completedBefore));
        LevelReward.Pay(game.Inventory, game.Definitions, score, challenge, completedBefore);

        Assert.Equal(text, shown);
        Assert.Equal(7 + coins, game.Count(game.Coins));
        Assert.Equal(stars, game.Count(game.Stars));
    }

    /// <summary>
    /// The rest of the day is cut to whole seconds: at 10:15:20 there are 13:44:40 left, and at
    /// 23:59:59.600 the remaining 0.4 seconds show as 00:00:00.
    /// </summary>
    [Theory]
    [InlineData("23:59:30", "Next challenge in 00:00:30 ")]
    [InlineData("10:15:20", "Next challenge in 13:44:40 ")]
    [InlineData("00:00:01", "Next challenge in 23:59:59 ")]
    [InlineData("23:59:59.600", "Next challenge in 00:00:00 ")]
    public void The_challenge_timer_counts_to_the_next_local_midnight_with_a_trailing_blank(string time, string expected)
    {
        // The date is fixed and the culture invariant, so neither the day of the run nor the
        // machine's settings affect the result.
        var now = new DateTime(2025, 3, 1, 0, 0, 0, DateTimeKind.Local) + TimeSpan.Parse(time, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(expected, LevelReward.NextChallengeText(now));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_heart_display_is_shown_from_the_level_on_which_hearts_count(int maxLevel, bool shown)
    {
        var game = new HeartsCore(_host.World);
        game.Save.MaxLevelGlobalOrder = maxLevel;
        var display = _host.World.CreateObject("Hearts display");
        display.AddComponent<UIHideHeartsToLevel>();

        _host.Host.Step();
        // The level rises only after the first step. The display hidden at level 2 must stay
        // hidden, so the choice is made once at the start and not followed later.
        game.Save.MaxLevelGlobalOrder = 9;
        _host.Host.Step();

        Assert.Equal(shown, display.ActiveSelf);
    }
}
