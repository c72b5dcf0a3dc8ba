namespace Velorand.Game.Tests.Hearts;

public sealed class HeartsRefillTests : IDisposable
{
    private readonly CoreHost _host = new();
    private HeartsCore _game = null!;

    public void Dispose() => _host.Dispose();

    private void Build(int hearts, float left, int maxCount = 5, int refillCount = 1)
    {
        _game = new HeartsCore(_host.World, n =>
        {
            n.MaxCount = maxCount;
            n.RefillCount = refillCount;
        });
        _host.Host.Step();
        if (hearts > 0)
            _game.SetCount(_game.Hearts, hearts);
        _game.Save.HeartRefillDurationLeft = left;
        _game.Refill.StartHeartCalculation();
    }

    private void Ticks(int count)
    {
        for (var i = 0; i < count; i++)
            _host.Host.StepFrame(_host.World.Time.FixedDeltaTime);
    }

    [Theory]
    // hearts, countdown, ticks -> hearts, countdown
    [InlineData(5, 3f, 1, 5, 1800f)]        // full: the countdown is held at a full period
    [InlineData(9, 3f, 1, 9, 1800f)]        // above the cap after a purchase: held as well
    [InlineData(2, 3f, 2, 2, 1f)]
    [InlineData(2, 1f, 1, 3, 1800f)]        // reaching exactly 0 refills
    [InlineData(2, 0.5f, 1, 3, 1799.5f)]    // the overshoot is kept
    [InlineData(0, 1f, 1, 1, 1800f)]        // no heart at all: the countdown runs
    [InlineData(4, 1f, 2, 5, 1800f)]        // the refill fills up; the next tick holds the countdown
    public void The_countdown_runs_down_one_second_per_tick_and_refills_below_the_cap(int hearts, float left, int ticks, int expectedHearts, float expectedLeft)
    {
        Build(hearts, left);

        Ticks(ticks);

        Assert.Equal(expectedHearts, _game.Count(_game.Hearts));
        Assert.Equal(expectedLeft, _game.Save.HeartRefillDurationLeft, 3);
    }

    [Theory]
    // hearts, countdown, seconds away, cap, hearts per refill -> hearts, countdown
    [InlineData(0, 1800f, 11400.0, 10, 1, 6, 1200f)]   // 3 h 10 min: six periods, 20 min carried
    [InlineData(0, 1800f, 11400.0, 5, 1, 5, 1800f)]    // the same, stopped at the cap
    [InlineData(3, 100f, 99.5, 5, 1, 3, 0.5f)]         // fractions of a second count
    [InlineData(3, 100f, 100.0, 5, 1, 4, 1800f)]
    [InlineData(0, 1800f, 3600.0, 5, 2, 4, 1800f)]     // two hearts per period
    [InlineData(4, 10f, 7200.0, 5, 1, 5, 1800f)]       // full after the first period
    [InlineData(9, 1800f, 36000.0, 5, 1, 9, 1800f)]    // above the cap: nothing, the countdown is held
    [InlineData(2, 1800f, -600.0, 5, 1, 2, 2400f)]     // clock set back: the countdown grows
    public void Time_away_refills_one_period_at_a_time_up_to_the_cap(int hearts, float left, double away, int maxCount, int refillCount, int expectedHearts, float expectedLeft)
    {
        Build(hearts, left, maxCount, refillCount);

        _game.Away(away);

        Assert.Equal(expectedHearts, _game.Count(_game.Hearts));
        Assert.Equal(expectedLeft, _game.Save.HeartRefillDurationLeft, 3);
    }

    [Fact]
    public void A_full_player_who_was_away_long_gets_no_heart_per_tick_once_a_heart_is_spent()
    {
        Build(5, 1800f);
        _game.Away(100_000);

        _game.Inventory.RemoveItem(_game.Hearts, 1);
        Ticks(3);

        Assert.Equal(4, _game.Count(_game.Hearts));
        Assert.Equal(1797f, _game.Save.HeartRefillDurationLeft, 3);
    }

    [Fact]
    public void Coming_back_from_the_background_refills_for_the_time_spent_away()
    {
        Build(1, 600f);
        _host.Host.SendToBackground();
        _host.Host.Step();
        _game.Clock.UtcNow = _game.Clock.UtcNow.AddSeconds(600 + 1800 + 30);

        _host.Host.BringToForeground();
        _host.Host.Step();

        Assert.Equal(3, _game.Count(_game.Hearts));
        Assert.InRange(_game.Save.HeartRefillDurationLeft, 1768f, 1770f);
    }

    [Fact]
    public void Bought_hearts_stay_above_the_cap_and_refilling_resumes_only_below_it()
    {
        Build(4, 1800f);

        _game.Inventory.AddItem(_game.Hearts, 5);
        _game.Refill.RefillAll();
        Ticks(2);
        Assert.Equal(9, _game.Count(_game.Hearts));
        Assert.Equal(1800f, _game.Save.HeartRefillDurationLeft);

        _game.Inventory.RemoveItem(_game.Hearts, 5);
        Ticks(2);
        Assert.Equal(4, _game.Count(_game.Hearts));
        Assert.Equal(1798f, _game.Save.HeartRefillDurationLeft);

        _game.Refill.RefillAll();
        Assert.Equal(5, _game.Count(_game.Hearts));
        Assert.Equal(5, _game.Refill.GetMaxHeartCount());
    }

    [Fact]
    public void Nothing_refills_before_the_calculation_is_started()
    {
        _game = new HeartsCore(_host.World);
        _host.Host.Step();
        _game.Save.HeartRefillDurationLeft = 1f;

        Ticks(3);
        _game.Away(7200);

        Assert.Equal(0, _game.Count(_game.Hearts));
        Assert.Equal(1f, _game.Save.HeartRefillDurationLeft);
    }
}
