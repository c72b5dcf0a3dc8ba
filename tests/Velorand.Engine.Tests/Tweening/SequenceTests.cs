/*
 * Tests tween sequences: where tweens, intervals and callbacks are placed in time, and how
 * looping, nesting, killing, completing and rewinding act on the whole. A headless host advances
 * the world by a fixed 0.25 seconds per Step, and linear tweens write to three float fields, so
 * the expected values can be worked out by hand. The usual path is to build a sequence, step the
 * host a number of frames and compare the fields.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Logging;
using Velorand.Engine.Tweening;

namespace Velorand.Engine.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary floating point, which lets the tests compare times and values
    /// without a tolerance.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameTime = 0.25f };
    private float _a;
    private float _b;
    private float _c;

    private World World => _host.World;

    private TweenSystem Tweens => World.Tweens;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Passes a getter as well as a setter, because the start value is read when the tween begins
    /// to play, not when it is created. Two calls appended to one sequence therefore continue from
    /// each other.
    /// </summary>
    private FloatTween A(float end, float duration) => Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);

    private FloatTween B(float end, float duration) => Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    private FloatTween C(float end, float duration) => Tweens.To(() => _c, v => _c = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_and_interval_place_the_tweens_in_time()
    {
        var seq = Tweens.Sequence()
            .Append(A(1f, 1f))      // 0..1
            .Join(B(1f, 0.5f))      // 0..0.5
            .AppendInterval(0.5f)   // 1..1.5
            .Append(C(1f, 0.5f))    // 1.5..2
            .Insert(0.5f, B(3f, 0.5f)); // 0.5..1, from B's value then
        // The last tween ends at 2 seconds. The joined and inserted tweens end earlier, so they do
        // not lengthen the sequence.
        Assert.Equal(2f, seq.Duration);
        var frames = new List<(float, float, float)>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            frames.Add((_a, _b, _c));
        }
        // The inserted tween takes B from 1 to 3 between 0.5 and 1 second, hence 2 on the third
        // frame. Frames five and six fall in the interval, where nothing moves.
        Assert.Equal(
        [
            (0.25f, 0.5f, 0f),
            (0.5f, 1f, 0f),
            (0.75f, 2f, 0f),
            (1f, 3f, 0f),
            (1f, 3f, 0f),
            (1f, 3f, 0f),
            (1f, 3f, 0.5f),
            (1f, 3f, 1f),
        ], frames);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Chained_moves_of_one_property_start_where_the_previous_ended()
    {
        var obj = World.CreateObject("o");
        Tweens.Sequence()
            .Append(obj.Transform.TweenLocalMove(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .Append(obj.Transform.TweenLocalMove(new Vector3(1f, 1f, 0f), 0.5f).SetEase(Ease.Linear));
        // At 0.75 seconds the second move is half done. Had it taken its start from the origin
        // when it was created, x would be 0.5 here instead of 1.
        _host.Step(3);
        Assert.Equal(new Vector3(1f, 0.5f, 0f), obj.Transform.LocalPosition);
        _host.Step();
        Assert.Equal(new Vector3(1f, 1f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void A_nested_delay_moves_the_tween_later_in_its_slot()
    {
        var seq = Tweens.Sequence().Append(A(1f, 0.5f).SetDelay(0.5f)).Append(B(1f, 0.5f));
        // The delay counts as part of the slot: 0.5 of delay, 0.5 of A and 0.5 of B.
        Assert.Equal(1.5f, seq.Duration);
        _host.Step(2);
        Assert.Equal(0f, _a);
        _host.Step();
        Assert.Equal(0.5f, _a);
        _host.Step(2);
        Assert.Equal((1f, 0.5f), (_a, _b));
    }

    [Fact]
    public void Callbacks_fire_at_their_time_and_the_sequence_completes_once()
    {
        var log = new List<string>();
        Tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{World.Time.FrameCount}"))
            .Append(A(1f, 0.5f).OnComplete(() => log.Add($"a@{World.Time.FrameCount}")))
            .AppendCallback(() => log.Add($"mid@{World.Time.FrameCount}"))
            .AppendInterval(0.5f)
            .InsertCallback(0.75f, () => log.Add($"insert@{World.Time.FrameCount}"))
            .OnStart(() => log.Add($"seq-start@{World.Time.FrameCount}"))
            .OnComplete(() => log.Add($"seq-complete@{World.Time.FrameCount}"));
        // The sequence ends at 1 second, which is frame 4; the two further steps would expose a
        // callback that fires twice. On frame 2 both a's completion and "mid" fall due at 0.5
        // seconds, and the completion comes first. The start callback precedes the one placed at
        // time 0, although it was registered later.
        _host.Step(6);
        Assert.Equal(["seq-start@1", "start@1", "a@2", "mid@2", "insert@3", "seq-complete@4"], log);
    }

    [Fact]
    public void Restart_loops_replay_the_sequence_with_its_callbacks()
    {
        var calls = 0;
        var steps = 0;
        var seq = Tweens.Sequence().AppendCallback(() => calls++).Append(A(2f, 0.5f)).Append(A(0f, 0.5f))
            .SetLoops(2).OnStepComplete(() => steps++);
        var values = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            values.Add(_a);
        }
        // One loop lasts four frames. The second starts with A back at 0 and replays the callback
        // at time 0, hence two calls.
        Assert.Equal([1f, 2f, 1f, 0f, 1f, 2f, 1f, 0f], values);
        Assert.Equal(2, calls);
        Assert.Equal(2, steps);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Yoyo_loops_play_the_sequence_backwards_with_the_earlier_tween_winning()
    {
        Tweens.Sequence().Append(A(2f, 0.5f)).Append(A(4f, 0.5f)).SetLoops(2, LoopType.Yoyo);
        var values = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            values.Add(_a);
        }
        // Going backwards, the second tween returns to its start value 2 on frame six. From then
        // on the first tween must own the field; if the second kept writing its start value, the
        // last two frames would show 2 instead of 1 and 0.
        Assert.Equal([1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f], values);
    }

    [Fact]
    public void Nested_tweens_loop_inside_the_sequence()
    {
        var seq = Tweens.Sequence().Append(A(1f, 0.5f).SetLoops(2, LoopType.Yoyo)).Append(B(1f, 0.5f));
        // Both loops of A fit in its slot, 2 * 0.5, so B starts at 1 second, when A is back at 0.
        Assert.Equal(1.5f, seq.Duration);
        _host.Step(2);
        Assert.Equal(1f, _a);
        _host.Step(2);
        Assert.Equal((0f, 0f), (_a, _b));
        _host.Step(2);
        Assert.Equal(1f, _b);
    }

    [Fact]
    public void Sequences_nest()
    {
        var inner = Tweens.Sequence().Append(A(1f, 0.5f)).Append(B(1f, 0.5f));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).Join(C(1f, 1f));
        // Join starts C together with the inner sequence at 0.5, and both last 1 second. After
        // three frames, 0.25 seconds into the slot, A is half done and C a quarter.
        Assert.Equal(1.5f, outer.Duration);
        _host.Step(3);
        Assert.Equal((0.5f, 0f, 0.25f), (_a, _b, _c));
        _host.Step(3);
        Assert.Equal((1f, 1f, 1f), (_a, _b, _c));
    }

    [Fact]
    public void Kill_complete_and_rewind_a_sequence()
    {
        var killedNested = 0;
        var seq = Tweens.Sequence().Append(A(1f, 0.5f)).Append(B(1f, 0.5f).OnKill(() => killedNested++));
        _host.Step();
        seq.Kill();
        // B had not started yet, but killing the sequence still kills it and runs its OnKill.
        Assert.Equal(1, killedNested);
        _host.Step();
        Assert.Equal((0.5f, 0f), (_a, _b));

        // New tweens start from the current values, so the fields are reset before each part.
        _a = _b = 0f;
        var completed = 0;
        var second = Tweens.Sequence().Append(A(1f, 0.5f)).Append(B(1f, 0.5f)).OnComplete(() => completed++);
        _host.Step();
        // Jumps to the end from the first frame, bringing even the unstarted B to its end value.
        second.Complete();
        Assert.Equal((1f, 1f, 1), (_a, _b, completed));
        Assert.False(second.IsActive);

        _a = _b = 0f;
        var third = Tweens.Sequence().Append(A(1f, 0.5f)).Append(B(1f, 0.5f));
        _host.Step(3);
        Assert.Equal((1f, 0.5f), (_a, _b));
        // Rewinding restores the start values of both tweens and leaves the sequence paused, so
        // nothing moves until Play is called.
        third.Rewind();
        Assert.Equal((0f, 0f), (_a, _b));
        Assert.False(third.IsPlaying);
        third.Play();
        _host.Step();
        Assert.Equal((0.5f, 0f), (_a, _b));
    }

    [Fact]
    public void Nested_tweens_cannot_be_controlled_or_placed_twice()
    {
        var a = A(1f, 1f);
        var seq = Tweens.Sequence().Append(a);
        // Once placed, a tween is controlled by its sequence; killing it alone is refused, as is
        // placing it in a second one.
        Assert.Throws<InvalidOperationException>(() => a.Kill());
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(a));
        // A tween that loops without end has no length, so nothing could be placed after it.
        Assert.Throws<ArgumentException>(() => seq.Append(B(1f, 1f).SetLoops(-1)));
        // The first step starts the sequence, and from then on its contents are fixed.
        _host.Step();
        Assert.Throws<InvalidOperationException>(() => seq.Append(C(1f, 1f)));
    }

    [Fact]
    public void A_nested_tween_of_a_destroyed_target_is_dropped_and_the_sequence_goes_on()
    {
        // The dropped tween logs an error, which must not fail the test by itself; the last
        // assertion checks that there is exactly one.
        _host.FailOnErrors = false;
        Tweens.SafeMode = false;
        var obj = World.CreateObject("gone");
        var completed = 0;
        var seq = Tweens.Sequence()
            .Append(A(1f, 0.5f))
            .Append(obj.Transform.TweenLocalMove(Vector3.One, 0.5f))
            .Append(B(1f, 0.5f))
            .OnComplete(() => completed++);
        World.Destroy(obj);
        // Six frames cover the full 1.5 seconds, the slot of the dropped tween included.
        _host.Step(6);
        Assert.Equal((1f, 1f, 1), (_a, _b, completed));
        Assert.False(seq.IsActive);
        Assert.Single(_host.Messages, m => m.Kind == LogKind.Error);
    }

    [Fact]
    public void A_sequence_tied_to_a_destroyed_target_is_dropped()
    {
        var obj = World.CreateObject("owner");
        var killed = 0;
        var seq = Tweens.Sequence().Append(A(1f, 1f)).SetTarget(obj).OnKill(() => killed++);
        _host.Step();
        World.Destroy(obj);
        _host.Step(3);
        Assert.False(seq.IsActive);
        Assert.Equal(1, killed);
        // After one frame A was at 0.25, so 0.5 shows that the sequence still advanced once after
        // Destroy was called, and then stopped where it was.
        Assert.Equal(0.5f, _a);
        Assert.Equal(0, Tweens.KillTweensOf(World.CreateObject("other")));
    }

    [Fact]
    public void A_sequence_callback_can_kill_its_own_sequence()
    {
        // Declared before it is assigned, so that the callback can capture the variable; by the
        // time the callback runs, it holds the sequence.
        Sequence? seq = null;
        seq = Tweens.Sequence().Append(A(1f, 0.5f)).AppendCallback(() => seq!.Kill()).Append(B(1f, 0.5f));
        _host.Step(4);
        // The kill happens at 0.5 seconds, in the middle of the sequence's own update. B, due at
        // that same moment, must not move in the two frames that follow.
        Assert.Equal((1f, 0f), (_a, _b));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Delay_timer_calls_back()
    {
        var fired = 0L;
        Tweens.Delay(0.5f, () => fired = World.Time.FrameCount);
        _host.Step(3);
        // 0.5 seconds at 0.25 per frame falls due on frame 2.
        Assert.Equal(2, fired);
    }
}
