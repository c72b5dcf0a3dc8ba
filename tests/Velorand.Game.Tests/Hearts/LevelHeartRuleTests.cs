/*
 * Pins down how starting and completing a level move hearts, and when a level may be played. A
 * test puts the save and the item counts in place with Given, calls one method of the refill
 * service directly, without a level or window, and reads the counts back. Ordinary and challenge
 * hearts are separate items, so the tests also check that the kind not concerned stays as it was.
 */
using Velorand.Engine.Logging;

namespace Velorand.Game.Tests.Hearts;

public sealed class LevelHeartRuleTests : IDisposable
{
    /// <summary>
    /// Compared for equality with the logged text, so rewording the warning in the game means
    /// changing it here too.
    /// </summary>
    private const string NoHeart = "Non expected game state. Check heart count before starting level";
    private readonly CoreHost _host = new();
    private readonly HeartsCore _game;

    public LevelHeartRuleTests()
    {
        _game = new HeartsCore(_host.World);
        _host.Host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Overwrites the level and the three counts on every call, so nothing is left over from the
    /// core's own start. Challenge hearts default to zero.
    /// </summary>
    private void Given(int maxLevel, int hearts, int unlimited, int challengeHearts = 0)
    {
        _game.Save.MaxLevelGlobalOrder = maxLevel;
        _game.SetCount(_game.Hearts, hearts);
        _game.SetCount(_game.UnlimitedHearts, unlimited);
        _game.SetCount(_game.HeartsChallenge, challengeHearts);
    }

    /// <summary>
    /// The warning depends on the heart count and not on the unlimited time: 0 hearts with 60
    /// seconds left still warns, while 2 hearts with 60 seconds neither warns nor pays.
    /// </summary>
    [Theory]
    // highest level, hearts, unlimited seconds -> hearts after the start, warned
    [InlineData(3, 2, 0, 1, false)]
    [InlineData(2, 2, 0, 2, false)]     // hearts hidden below level 3: free
    [InlineData(7, 2, 60, 2, false)]    // unlimited hearts: free
    [InlineData(7, 0, 0, 0, true)]      // unexpected: played for free
    [InlineData(7, 0, 60, 0, true)]
    public void Starting_an_ordinary_level_takes_a_heart_once_hearts_are_shown_and_none_are_unlimited(int maxLevel, int hearts, int unlimited, int expected, bool warned)
    {
        Given(maxLevel, hearts, unlimited, challengeHearts: 3);

        _game.Refill.TakeLevelStartHeart(challenge: false);

        Assert.Equal(expected, _game.Count(_game.Hearts));
        Assert.Equal(3, _game.Count(_game.HeartsChallenge));
        Assert.Equal(warned, _host.Host.Messages.Any(m => m.Kind == LogKind.Warning && m.Message == NoHeart));
    }

    /// <summary>
    /// At level 0, where an ordinary start would be free, a challenge still costs one: 3 - 1 = 2,
    /// with the 4 ordinary hearts untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(60, 0)]
    public void Starting_a_challenge_takes_a_challenge_heart_whatever_the_level_and_the_unlimited_hearts(int maxLevel, int unlimited)
    {
        Given(maxLevel, 4, unlimited, challengeHearts: 3);

        _game.Refill.TakeLevelStartHeart(challenge: true);

        Assert.Equal(2, _game.Count(_game.HeartsChallenge));
        Assert.Equal(4, _game.Count(_game.Hearts));
    }

    /// <summary>
    /// Both conditions are needed: 2 + 1 = 3 with the setting on at level 3, but level 2 or the
    /// setting off leaves 2.
    /// </summary>
    [Theory]
    // returns the heart setting, highest level -> hearts after completion
    [InlineData(true, 3, 3)]
    [InlineData(true, 2, 2)]      // hearts hidden: unchanged
    [InlineData(false, 9, 2)]
    public void Completing_an_ordinary_level_returns_a_heart_when_set_and_hearts_are_shown(bool returns, int maxLevel, int expected)
    {
        _game.Numbers.ReturnHeartOnLevelComplete = returns;
        Given(maxLevel, 2, 0, challengeHearts: 1);

        _game.Refill.ReturnLevelCompleteHeart(challenge: false);

        Assert.Equal(expected, _game.Count(_game.Hearts));
        Assert.Equal(1, _game.Count(_game.HeartsChallenge));
        Assert.False(_game.Save.ChallengeDone);
    }

    /// <summary>
    /// Uses level 0 to show that the level from which hearts are shown does not hold back a
    /// challenge heart.
    /// </summary>
    [Fact]
    public void Completing_a_challenge_returns_its_heart_and_marks_the_day_done()
    {
        Given(0, 2, 0, challengeHearts: 0);

        _game.Refill.ReturnLevelCompleteHeart(challenge: true);

        Assert.Equal(1, _game.Count(_game.HeartsChallenge));
        Assert.Equal(2, _game.Count(_game.Hearts));
        Assert.True(_game.Save.ChallengeDone);
    }

    /// <summary>
    /// Level 5 is past the point where hearts count, so one heart or one second of unlimited time
    /// decides the answer.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(0, 1, true)]
    [InlineData(0, 0, false)]
    public void A_level_may_be_played_with_a_heart_or_unlimited_hearts(int hearts, int unlimited, bool expected)
    {
        Given(5, hearts, unlimited);

        Assert.Equal(expected, _game.Refill.CanPlayLevel());
    }
}
