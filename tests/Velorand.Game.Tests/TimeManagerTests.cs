/*
 * Checks the time service: its one-second tick, its queue of delayed calls and its reckoning of
 * time spent away. Each test calls Build first, which makes a headless core with only the services
 * needed, then moves game time in fixed steps and wall time through a clock set by hand. Callbacks
 * write their names into one list, so both the firing order and the step they fire in can be
 * compared. The background tests send the host away and back and watch the events.
 */
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests;

public sealed class TimeManagerTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly ManualClock _clock = new();
    private readonly List<string> _calls = [];
    /// <summary>
    /// Both are set by Build and are null before it.
    /// </summary>
    private TimeManager _time = null!;
    private EventManager _events = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A Core with the hub, the time service and (optionally) the save service; one fixed step per stepped frame.</summary>
    private void Build(float step = 0.25f, bool withSave = true)
    {
        var time = _host.World.Time;
        time.FixedDeltaTime = step;
        // Must be above the longest step used, 1.5 s, or such a frame would be cut short.
        time.MaximumDeltaTime = 2f;
        var core = withSave
            ? TestCore.Create(_host.World, typeof(EventManager), typeof(GameSave), typeof(TimeManager))
            : TestCore.Create(_host.World, typeof(EventManager), typeof(TimeManager));
        _time = core.GetExtension<TimeManager>();
        // The time service and the save service share one clock, so a save's stamp and the time
        // away are measured on the same scale.
        _time.Clock = _clock;
        _events = core.GetExtension<EventManager>();
        if (withSave)
            core.GetExtension<GameSave>().Clock = _clock;
    }

    private void FixedSteps(int count)
    {
        // A frame exactly one fixed step long runs one fixed update, which lets the tests count in
        // steps.
        for (var i = 0; i < count; i++)
            _host.Host.StepFrame(_host.World.Time.FixedDeltaTime);
    }

    private Action Call(string name) => () => _calls.Add(name);

    /// <summary>
    /// Exactly one second is not enough. At 0.25 s the sum is 1.0 after step 4 and 1.25 at step 5,
    /// which ticks and keeps 0.25, so the next come at 9 and 13. At 1.5 s the remainder grows, yet
    /// each step ticks only once.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 13, new[] { 5, 9, 13 })]
    [InlineData(0.375f, 11, new[] { 3, 6, 9, 11 })]
    [InlineData(1.5f, 3, new[] { 1, 2, 3 })]
    public void The_tick_is_raised_once_more_than_a_second_has_gathered_and_keeps_the_remainder(float step, int steps, int[] tickSteps)
    {
        Build(step);
        var ticks = new List<int>();
        var current = 0;
        // The lambda reads the loop variable when it runs, so it notes the step in progress.
        _time.OneSecondTick += () => ticks.Add(current);

        for (current = 1; current <= steps; current++)
            FixedSteps(1);

        Assert.Equal(tickSteps, ticks);
    }

    /// <summary>
    /// Each step takes 0.25 s off, and a call is due when nothing is left. A delay of 0.3 has 0.05
    /// left after step 1 and fires at step 2; a delay of 1 fires at step 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.25f, 1)]
    [InlineData(0.3f, 2)]
    [InlineData(1f, 4)]
    public void A_delayed_call_fires_at_the_fixed_step_that_uses_up_its_delay(float delay, int fireStep)
    {
        Build();
        _time.DelayedCall(Call("call"), delay);
        Assert.Empty(_calls);

        FixedSteps(fireStep - 1);
        Assert.Empty(_calls);
        // The extra step shows that a call fires once and is then gone.
        FixedSteps(2);
        Assert.Equal(["call"], _calls);
    }

    [Fact]
    public void Due_calls_fire_last_queued_first_and_calls_queued_by_a_callback_wait_for_the_next_step()
    {
        Build();
        _time.DelayedCall(Call("first"), 0f);
        _time.DelayedCall(() =>
        {
            _calls.Add("second");
            _time.DelayedCall(Call("queued by second"), 0f);
        }, 0f);

        // The queue is walked from its end. A call added during the walk waits for the next step
        // even with zero delay.
        FixedSteps(1);
        Assert.Equal(["second", "first"], _calls);
        FixedSteps(1);
        Assert.Equal(["second", "first", "queued by second"], _calls);
    }

    /// <summary>
    /// The queue is A, B, A. Dropping the first copy leaves B, A, which fires from the end as A, B;
    /// dropping all copies leaves B.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "A", "B" })]
    [InlineData(true, new[] { "B" })]
    public void Cancelling_removes_the_first_copy_or_all_copies_of_a_callback(bool all, string[] expected)
    {
        Build();
        var target = new CallTarget(_calls);
        _time.DelayedCall(target.A, 0f);
        _time.DelayedCall(target.B, 0f);
        _time.DelayedCall(target.A, 0f);

        // A newly made reference to the same method on the same object cancels.
        _time.CancelDelayedCall(target.A, all);
        // Same method but another object, so it does not match and the queued B stays.
        _time.CancelDelayedCall(new CallTarget(_calls).B, all);
        FixedSteps(1);

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void A_callback_may_cancel_everything_and_queue_anew_during_the_walk()
    {
        Build();
        _time.DelayedCall(Call("cancelled"), 0f);
        _time.DelayedCall(Call("also cancelled"), 0.5f);
        _time.DelayedCall(() =>
        {
            _calls.Add("canceller");
            _time.CancelAllDelayedCalls();
            _time.DelayedCall(Call("queued anew"), 0.5f);
        }, 0f);

        // The new call is not counted in the step that queued it. Its 0.5 s are used up in steps 2
        // and 3.
        FixedSteps(2);
        Assert.Equal(["canceller"], _calls);
        FixedSteps(1);
        Assert.Equal(["canceller", "queued anew"], _calls);
    }

    [Fact]
    public void A_callback_cancelling_an_earlier_entry_leaves_later_entries_counted_once()
    {
        Build();
        var target = new CallTarget(_calls);
        _time.DelayedCall(target.A, 0f);
        _time.DelayedCall(() =>
        {
            _calls.Add("canceller");
            _time.CancelDelayedCall(target.A, false);
        }, 0f);
        _time.DelayedCall(Call("half a second"), 0.5f);

        // The last entry is counted down first, then the canceller removes an entry in front of it
        // and the list shifts. Counted again after the shift, the 0.5 s call would already fire in
        // step 1 instead of step 2.
        FixedSteps(1);
        Assert.Equal(["canceller"], _calls);
        FixedSteps(1);
        Assert.Equal(["canceller", "half a second"], _calls);
    }

    [Fact]
    public void Going_to_the_background_saves_then_announces_once_and_coming_back_reports_the_time_away_once()
    {
        Build();
        var save = Core.GameSave.CurrentGameSaveData;
        var stampsSeen = new List<long>();
        var away = new List<TimeSpan>();
        _events.GamePutToBackground += () => stampsSeen.Add(save.LastSaveTime);
        _time.OfflineTimeCalculated += away.Add;
        FixedSteps(1);

        // Coming to the foreground without having left reports nothing.
        _host.Host.BringToForeground();
        Assert.Empty(away);

        _host.Host.SendToBackground();
        _host.Host.SendToBackground();
        _clock.UtcNow += TimeSpan.FromMinutes(10);
        _host.Host.BringToForeground();
        _host.Host.BringToForeground();

        // One entry although the host was sent away twice. It holds the clock time of leaving, so
        // the save was stamped before the announcement.
        Assert.Equal([(_clock.UtcNow - TimeSpan.FromMinutes(10)).UtcTicks], stampsSeen);
        Assert.Equal([TimeSpan.FromMinutes(10)], away);
    }

    [Fact]
    public void Without_a_save_service_going_to_the_background_only_announces_and_logs_nothing()
    {
        Build(withSave: false);
        var announced = 0;
        _events.GamePutToBackground += () => announced++;
        FixedSteps(1);

        _host.Host.SendToBackground();

        Assert.Equal(1, announced);
        Assert.Empty(_host.Host.Messages);
    }

    /// <summary>
    /// A stamp of 0 means never saved and gives zero. With -3600 the save lies an hour ahead of the
    /// clock, and the negative time is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData(false, 0.0)]
    [InlineData(true, 300.0)]
    [InlineData(true, -3600.0)]
    public void The_offline_time_runs_from_the_last_save_and_is_zero_when_never_saved(bool saved, double secondsSinceSave)
    {
        Build();
        Core.GameSave.CurrentGameSaveData.LastSaveTime = saved ? (_clock.UtcNow - TimeSpan.FromSeconds(secondsSinceSave)).UtcTicks : 0;
        var away = new List<TimeSpan>();
        _time.OfflineTimeCalculated += away.Add;

        _time.CalculateOfflineTime();

        Assert.Equal([TimeSpan.FromSeconds(secondsSinceSave)], away);
    }
}

/// <summary>
/// Gives callbacks that can be named twice: two delegates to the same method on the same object are
/// equal, which cancelling relies on. Two lambdas made by Call would not match.
/// </summary>
internal sealed class CallTarget(List<string> calls)
{
    public void A() => calls.Add("A");

    public void B() => calls.Add("B");
}
