namespace Velorand.Game.Tests.Hearts;

public sealed class UnlimitedHeartsTests : IDisposable
{
    private readonly CoreHost _host = new();
    private HeartsCore _game = null!;

    public void Dispose() => _host.Dispose();

    private void Build(int seconds)
    {
        _game = new HeartsCore(_host.World);
        _host.Host.Step();
        if (seconds > 0)
            _game.SetCount(_game.UnlimitedHearts, seconds);
    }

    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(2, 3, 0)]
    [InlineData(0, 3, 0)]
    public void Every_tick_takes_one_second(int seconds, int ticks, int expected)
    {
        Build(seconds);

        for (var i = 0; i < ticks; i++)
            _host.Host.StepFrame(_host.World.Time.FixedDeltaTime);

        Assert.Equal(expected, _game.Count(_game.UnlimitedHearts));
        Assert.Equal(expected > 0, _game.Unlimited.IsActive());
    }

    [Theory]
    [InlineData(10, 3600.0, 0)]        // an hour away ends ten seconds at 0, not below
    [InlineData(100, 30.9, 70)]        // whole seconds only
    [InlineData(100, -50.7, 150)]      // clock set back: its whole seconds come back
    [InlineData(0, -50.0, 0)]          // nothing running: nothing comes back
    [InlineData(5, -3e10, int.MaxValue)]   // set back by centuries: the count fills to the top, never wraps
    public void Time_away_takes_its_whole_seconds(int seconds, double away, int expected)
    {
        Build(seconds);

        _game.Away(away);

        Assert.Equal(expected, _game.Count(_game.UnlimitedHearts));
    }
}
