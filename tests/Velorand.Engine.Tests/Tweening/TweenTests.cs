/*
 * Runs tweens on a headless host frame by frame and compares the tweened values, the state flags
 * and the callback counts with figures worked out by hand. The usual pattern is to build a tween,
 * chain its options, step the host and then assert, since time moves on when a frame is run. Float
 * tests share one field that a getter and a setter expose to the tween, while transform and colour
 * tests use objects made in the host's world. Small private components at the point of use record
 * what a frame phase sees, and two helpers at the end turn quaternions into angles.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Logging;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary floating point, so four frames add up to exactly 1
    /// and linear values can be compared without a tolerance. xUnit makes a new instance of the
    /// class for each test, so the host, its world and its frame count are not carried over.
    /// </summary>
    private readonly HeadlessHost _host = new() { FrameTime = 0.25f };

    private World World => _host.World;

    private TweenSystem Tweens => World.Tweens;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts white, so a fade can be seen to change the alpha while red stays at 255. The type
    /// name is part of an error text checked further down, so renaming the class breaks that test.
    /// </summary>
    private sealed class Tinted : Component, IColorTarget
    {
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Zero at the start of a test, because xUnit builds a new instance each time; tests that need
    /// another start value assign it before the tween first reads it.
    /// </summary>
    private float _value;

    /// <summary>
    /// The end is an absolute target unless SetRelative is chained on. The start is not passed in:
    /// the tween reads it through the getter, after the delay if there is one.
    /// </summary>
    private FloatTween FloatTo(float end, float duration) => Tweens.To(() => _value, v => _value = v, end, duration);

    [Fact]
    public void A_one_second_tween_reaches_its_end_exactly_at_one_second_and_completes_once()
    {
        var completed = 0;
        // Minus one cannot be a frame count, so a callback that did not run is told apart from one
        // that ran too early.
        var frameOfCompletion = -1L;
        var values = new List<float>();
        var tween = FloatTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            completed++;
            frameOfCompletion = World.Time.FrameCount;
        });
        for (var i = 0; i < 6; i++)
        {
            _host.Step();
            values.Add(_value);
        }
        // Ten over four frames is 2.5 a frame. The two frames after the end show that the value
        // stays put and that the callback is not called again.
        Assert.Equal([2.5f, 5f, 7.5f, 10f, 10f, 10f], values);
        Assert.Equal(1, completed);
        Assert.Equal(4, frameOfCompletion);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Default_ease_is_out_quad()
    {
        var tween = FloatTo(1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        _host.Step(2);
        // OutQuad at half time is 1 - (1 - 0.5)² = 0.75; a linear ease would give 0.5 here.
        Assert.Equal(0.75f, _value, 6);
    }

    [Fact]
    public void Frame_lengths_that_do_not_add_up_exactly_still_end_on_the_last_frame()
    {
        var completed = 0;
        FloatTo(1f, 1f).OnComplete(() => completed++);
        // 1/30 has no exact binary form, so thirty of them may sum to slightly less than 1. The
        // tween must still finish in frame 30, on exactly 1, and not need another frame.
        for (var i = 0; i < 30; i++)
            _host.StepFrame(1f / 30f);
        Assert.Equal(1f, _value);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_at_the_end_of_the_delay()
    {
        _value = 0f;
        var started = 0;
        FloatTo(4f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        _host.Step();
        _value = 2f; // changed during the delay: the tween starts from here
        _host.Step();
        // The delay uses up exactly two frames, so OnStart has run but no time is left for
        // movement. From there 2 to 4 gains 0.5 a frame: 3 after two more frames and 4 after four.
        Assert.Equal(1, started);
        Assert.Equal(2f, _value);
        _host.Step(2);
        Assert.Equal(3f, _value);
        _host.Step(2);
        Assert.Equal(4f, _value);
    }

    [Fact]
    public void Restart_loops_play_again_from_the_start()
    {
        var steps = 0;
        var completed = 0;
        var values = new List<float>();
        FloatTo(4f, 1f).SetEase(Ease.Linear).SetLoops(2).OnStepComplete(() => steps++).OnComplete(() => completed++);
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            values.Add(_value);
        }
        // The fourth frame lands on the border of two loops and shows the start of the next one, 0
        // and not 4. The end value appears after the last loop, which also counts as a step, hence
        // two steps and one completion.
        Assert.Equal([1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f], values);
        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_loops_go_forth_and_back()
    {
        var values = new List<float>();
        FloatTo(4f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        for (var i = 0; i < 9; i++)
        {
            _host.Step();
            values.Add(_value);
        }
        // Two yoyo loops are one way out and one way back, so the tween completes on its start
        // value. At the turn both loops agree on 4, and the ninth frame shows that the value rests
        // at 0.
        Assert.Equal([1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f, 0f], values);
    }

    [Fact]
    public void Yoyo_plays_the_ease_in_reverse_on_the_way_back()
    {
        FloatTo(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        // Six frames are 1.5 seconds, halfway back. Reversing the ease gives 0.5² = 0.25; easing
        // the return as a fresh trip from 1 to 0 would give 1 - 0.25 = 0.75.
        _host.Step(6);
        Assert.Equal(0.25f, _value, 6); // InQuad(0.5) on the way back
    }

    [Fact]
    public void Incremental_loops_move_on_by_the_change()
    {
        // A loop begins where the one before it ended: 0 to 2, 2 to 4, 4 to 6. Six frames are one
        // and a half loops, which gives 3.
        FloatTo(2f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        _host.Step(6);
        Assert.Equal(3f, _value);
        _host.Step(6);
        Assert.Equal(6f, _value);
    }

    [Fact]
    public void Endless_loops_never_complete_and_Complete_has_no_effect()
    {
        // A loop count of -1 means no end. After 41 frames, 10.25 seconds, ten loops are done and
        // the eleventh runs forward again, so the value is 0.25. Complete has no final value to
        // jump to and leaves the tween playing.
        var tween = FloatTo(1f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
        _host.Step(41);
        Assert.True(tween.IsPlaying);
        Assert.Equal(10, tween.CompletedLoops);
        Assert.Equal(0.25f, _value);
        tween.Complete();
        Assert.True(tween.IsPlaying);
    }

    [Fact]
    public void Relative_and_from()
    {
        _value = 10f;
        // Relative makes 5 a change and not a target: 10 + 5 = 15.
        FloatTo(5f, 1f).SetEase(Ease.Linear).SetRelative();
        _host.Step(4);
        Assert.Equal(15f, _value);

        var other = 1f;
        // From swaps the ends: the given 3 becomes the start and the present value 1 becomes the
        // end. The setter is called within From itself, before a frame has run.
        Tweens.To(() => other, v => other = v, 3f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(3f, other); // applied at once
        _host.Step(2);
        Assert.Equal(2f, other);
        _host.Step(2);
        Assert.Equal(1f, other);
    }

    [Fact]
    public void Kill_stops_without_completing_and_kill_with_complete_jumps_to_the_end()
    {
        var completed = 0;
        var killed = 0;
        var tween = FloatTo(4f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        _host.Step();
        tween.Kill();
        _host.Step();
        // A plain kill leaves the value where the first frame put it, and OnKill runs without
        // OnComplete. Killing again must not call OnKill a second time.
        Assert.Equal(1f, _value);
        Assert.False(tween.IsActive);
        Assert.Equal((0, 1), (completed, killed));
        tween.Kill();
        Assert.Equal(1, killed);

        var second = FloatTo(8f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        _host.Step();
        // Completing first writes the end value and runs OnComplete, then OnKill follows, so both
        // counters rise by one from (0, 1).
        second.Kill(complete: true);
        Assert.Equal(8f, _value);
        Assert.Equal((1, 2), (completed, killed));
    }

    [Fact]
    public void Complete_goes_to_the_end_at_once_even_during_the_delay()
    {
        var started = 0;
        var completed = 0;
        var tween = FloatTo(4f, 1f).SetDelay(2f).OnStart(() => started++).OnComplete(() => completed++);
        _host.Step();
        // One frame of the two second delay has passed, so the tween has not started yet. Complete
        // has to make up for the skipped start, which is why OnStart is counted as well as
        // OnComplete.
        tween.Complete();
        Assert.Equal(4f, _value);
        Assert.Equal((1, 1), (started, completed));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Rewind_restores_the_start_and_pauses_Play_resumes_with_the_delay_again()
    {
        _value = 1f;
        var tween = FloatTo(5f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        // The first frame is the delay; the next two move from 1 towards 5 by 1 each, giving 3.
        _host.Step(3);
        Assert.Equal(3f, _value);
        // Rewind writes the start value back at once and leaves the tween paused, so the next two
        // frames change nothing until Play is called.
        tween.Rewind();
        Assert.Equal(1f, _value);
        Assert.False(tween.IsPlaying);
        _host.Step(2);
        Assert.Equal(1f, _value);
        tween.Play();
        _host.Step(1); // the delay
        Assert.Equal(1f, _value);
        _host.Step(2);
        Assert.Equal(3f, _value);
    }

    [Fact]
    public void Pause_and_play()
    {
        var tween = FloatTo(4f, 1f).SetEase(Ease.Linear);
        _host.Step();
        tween.Pause();
        Assert.False(tween.IsPlaying);
        // Paused frames do not count towards the duration: after Play the value goes on from 1 to
        // 2 instead of jumping ahead.
        _host.Step(3);
        Assert.Equal(1f, _value);
        tween.Play();
        _host.Step();
        Assert.Equal(2f, _value);
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_stays_and_can_restart()
    {
        var completed = 0;
        // Half a second is two frames, so the other two of the four run on a finished tween and
        // must not complete it again. With auto kill on, the tween would no longer be active and
        // could not be restarted.
        var tween = FloatTo(4f, 0.5f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completed++);
        _host.Step(4);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completed);
        // Restart writes the start value straight away and keeps the callbacks, so the second run
        // raises the same counter to 2.
        tween.Restart();
        Assert.Equal(0f, _value);
        _host.Step();
        Assert.Equal(2f, _value);
        _host.Step();
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Callbacks_come_in_order()
    {
        var log = new List<string>();
        FloatTo(1f, 0.5f).SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        _host.Step(4);
        // Frames at 0.25, 0.5 (end of loop 1), 0.75 and 1 (end of loop 2).
        Assert.Equal(["start", "update", "step", "update", "update", "update", "step", "complete", "kill"], log);
    }

    [Fact]
    public void A_completion_callback_can_start_new_tweens_and_kill_others_in_the_same_pass()
    {
        var b = 0f;
        var c = 0f;
        var d = 0f;
        // Declared ahead of the callback because the callback captures the variable. C is made
        // after the first tween so that it stands behind it in the list, and it has been assigned
        // by the time the callback runs in the second frame.
        Tween? tweenC = null;
        Tween? started = null;
        var killedC = 0;
        FloatTo(1f, 0.5f).OnComplete(() =>
        {
            tweenC!.Kill();
            started = Tweens.To(() => d, v => d = v, 1f, 0.5f).SetEase(Ease.Linear);
        });
        Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear);
        tweenC = Tweens.To(() => c, v => c = v, 1f, 1f).SetEase(Ease.Linear).OnKill(() => killedC++);
        _host.Step(2);
        // In the frame of the completion, B still advanced; C (after the callback in the list) did not.
        Assert.Equal(0.5f, b);
        // C got its 0.25 in the first frame. It was killed in the second before its turn came, so
        // it must be skipped in the pass already under way.
        Assert.Equal(0.25f, c);
        Assert.Equal(1, killedC);
        Assert.NotNull(started);
        Assert.Equal(0f, d); // made during the pass: first advances next frame
        _host.Step();
        Assert.Equal(0.5f, d);
        Assert.Equal(0.75f, b);
        Assert.Equal(0.25f, c);
        // D needs two frames from the third on and B needs four in total, so both end here and the
        // list is left empty.
        _host.Step();
        Assert.Equal(1f, d);
        Assert.Equal(0, Tweens.ActiveCount); // B completed in this frame too
    }

    [Fact]
    public void A_callback_can_kill_the_tween_that_is_running_it()
    {
        // Assigned after the chain that uses it has been built; the callback reads the variable
        // when a frame runs, and by then it holds the tween.
        Tween? tween = null;
        var completed = 0;
        tween = FloatTo(4f, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            if (_value >= 2f)
                tween!.Kill();
        }).OnComplete(() => completed++);
        _host.Step(4);
        // The value reaches 2 in the second frame, where the update callback kills the tween. The
        // remaining two frames must neither move the value nor complete it.
        Assert.Equal(2f, _value);
        Assert.Equal(0, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_made_during_the_updates_advances_in_the_same_frame()
    {
        var obj = World.CreateObject("mover");
        var mover = obj.AddComponent<StartsTween>();
        _host.Step();
        // Component updates run before the tween pass, so a tween made in Update gets its first
        // quarter in that same frame. One made during the tween pass itself waits for the next
        // frame.
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.LocalPosition);
        _host.Step(3);
        Assert.Equal(new Vector3(4f, 0f, 0f), obj.Transform.LocalPosition);
        Assert.True(mover.Completed);
    }

    private sealed class StartsTween : Component
    {
        public bool Completed;

        protected override void Update()
        {
            // The first frame counts as 1. Without this check a new tween would be started in each
            // frame.
            if (World.Time.FrameCount == 1)
                Transform.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => Completed = true);
        }
    }

    [Fact]
    public void Tweens_run_after_late_updates_and_before_the_end_of_the_frame()
    {
        var obj = World.CreateObject("probe");
        var probe = obj.AddComponent<OrderProbe>();
        obj.Transform.TweenLocalMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        _host.Step();
        // The first frame's tween value, 1, is written after LateUpdate has looked, so the probe
        // still holds 0. A pass placed before LateUpdate would show 1 here.
        Assert.Equal(0f, probe.SeenInLateUpdate.X);
        _host.Step();
        Assert.Equal(1f, probe.SeenInLateUpdate.X); // last frame's tween value
        Assert.Equal(1f, probe.SeenInUpdate.X);
    }

    /// <summary>
    /// Keeps the position seen in the latest run of each phase; a new frame overwrites both.
    /// </summary>
    private sealed class OrderProbe : Component
    {
        public Vector3 SeenInUpdate;
        public Vector3 SeenInLateUpdate;

        protected override void Update() => SeenInUpdate = Transform.LocalPosition;

        protected override void LateUpdate() => SeenInLateUpdate = Transform.LocalPosition;
    }

    [Fact]
    public void Destroyed_target_drops_the_tween_quietly_in_safe_mode()
    {
        var obj = World.CreateObject("box");
        var killed = 0;
        var completed = 0;
        var tween = obj.Transform.TweenLocalMove(Vector3.One, 1f).OnKill(() => killed++).OnComplete(() => completed++);
        _host.Step();
        // The object stays until the end of the next frame, so that frame can still move it. Later
        // the tween has no target: it is dropped with OnKill but without OnComplete, as its end
        // was not reached.
        World.Destroy(obj);
        _host.Step(); // destroyed at the end of this frame
        _host.Step();
        Assert.False(tween.IsActive);
        Assert.Equal((1, 0), (killed, completed));
        Assert.DoesNotContain(_host.Messages, m => m.Kind is LogKind.Error or LogKind.Exception);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroyed_target_reports_one_error_without_safe_mode()
    {
        // Turned off because this test causes errors on purpose and then reads them from the
        // host's messages.
        _host.FailOnErrors = false;
        Tweens.SafeMode = false;
        var obj = World.CreateObject("box");
        var renderer = obj.AddComponent<Tinted>();
        // Two seconds outlast the six frames run here, 1.5 seconds in all, so the tweens can end
        // through the loss of their target and not by finishing.
        var fade = renderer.TweenFade(0f, 2f);
        var move = obj.Transform.TweenLocalMove(Vector3.One, 2f);
        _host.Step();
        World.Destroy(obj);
        _host.Step(5);
        Assert.False(fade.IsActive);
        Assert.False(move.IsActive);
        var errors = _host.Messages.Where(m => m.Kind == LogKind.Error).ToList();
        // One error per tween: several frames follow the destruction, so a tween that stayed in
        // the list and reported again would push the count above two.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Message.Contains("Tinted of 'box'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Message.Contains("transform of 'box'", StringComparison.Ordinal));
    }

    [Fact]
    public void Kill_tweens_of_a_target()
    {
        var a = World.CreateObject("a");
        var b = World.CreateObject("b");
        var t1 = a.Transform.TweenLocalMove(Vector3.One, 1f);
        var t2 = a.Transform.TweenScale(2f, 1f);
        var t3 = b.Transform.TweenLocalMove(Vector3.One, 1f);
        // The tweens were made on the transform, yet asking with its object finds them too.
        Assert.True(Tweens.IsTweening(a));
        Assert.Equal(2, Tweens.KillTweensOf(a.Transform));
        Assert.False(t1.IsActive);
        Assert.False(t2.IsActive);
        Assert.True(t3.IsActive);
        Assert.False(Tweens.IsTweening(a.Transform));
        // Both kill calls return how many tweens they ended. With complete set, the end value is
        // written at once, which is why B is at its target although no frame has run.
        Assert.Equal(1, b.Transform.KillTweens(complete: true));
        Assert.Equal(Vector3.One, b.Transform.LocalPosition);
    }

    [Fact]
    public void Fluent_transform_tween_example()
    {
        var obj = World.CreateObject("tile");
        var done = false;
        obj.Transform.TweenLocalMove(new Vector3(0f, 2f, 0f), 0.5f).SetEase(Ease.OutBack).SetDelay(0.25f).OnComplete(() => done = true);
        // One frame of delay plus two of movement. OutBack goes past its end on the way, so the
        // midway check asks for no more than a positive height; the third frame must land exactly
        // on the target.
        _host.Step(2);
        Assert.True(obj.Transform.LocalPosition.Y > 0f);
        _host.Step();
        Assert.True(done);
        Assert.Equal(new Vector3(0f, 2f, 0f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_rotate_world_move_fade_and_colour()
    {
        var parent = World.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var obj = World.CreateObject("child", parent.Transform);
        var tint = obj.AddComponent<Tinted>();
        obj.Transform.TweenMove(new Vector3(12f, 0f, 0f), 1f).SetEase(Ease.Linear);
        obj.Transform.TweenScale(3f, 1f).SetEase(Ease.Linear);
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        obj.Transform.TweenLocalRotate(target, 1f).SetEase(Ease.Linear);
        tint.TweenFade(0f, 1f).SetEase(Ease.Linear);
        _host.Step(2);
        // The target 12 is in world space and the parent sits at 10, so the child goes from local
        // 0 to 2 and is at 1 halfway. Likewise the scale is 2 between 1 and 3, the quarter turn is
        // at 45 degrees, and alpha 127.5 is rounded up to 128.
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 5);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Equal(MathF.PI / 4f, AngleOf(obj.Transform.LocalRotation), 4);
        Assert.Equal(128, tint.Color.A);
        _host.Step(2);
        Assert.Equal(new Vector3(12f, 0f, 0f), obj.Transform.Position);
        Assert.Equal(target, obj.Transform.LocalRotation);
        Assert.Equal(0, tint.Color.A);
        Assert.Equal(255, tint.Color.R);

        // The fade left white with alpha 0, so this tween has to move the alpha back up to 255 as
        // well as take the three colour channels down.
        tint.TweenColor(new Color(0, 0, 0, 255), 1f).SetEase(Ease.Linear);
        _host.Step(4);
        Assert.Equal(new Color(0, 0, 0, 255), tint.Color);
    }

    [Fact]
    public void Rotate_by_euler_spins_a_full_turn()
    {
        var obj = World.CreateObject("spinner");
        // A full turn ends on the orientation it began with, so blending between the two
        // quaternions would show no movement. The checks at a half, three quarters and the end
        // show that the angle itself is followed.
        obj.Transform.TweenLocalRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear);
        _host.Step(2);
        Assert.Equal(MathF.PI, AngleOf(obj.Transform.LocalRotation), 3);
        _host.Step();
        // AngleOf would report three quarters of a turn as the shorter quarter turn, so the angle
        // is measured about the axis here.
        Assert.Equal(MathF.PI * 1.5f, AngleOfAbout(obj.Transform.LocalRotation, Vector3.UnitZ), 3);
        _host.Step();
        Assert.Equal(0f, AngleOf(obj.Transform.LocalRotation), 3);
    }

    [Fact]
    public void Punch_moves_away_and_returns_exactly_to_the_start()
    {
        var obj = World.CreateObject("punched");
        // Position, scale and rotation get values other than the defaults, so a punch that settled
        // at zero or identity would be noticed.
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.Transform.LocalScale = new Vector3(2f);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        obj.Transform.LocalRotation = rotation;
        obj.Transform.TweenPunchPosition(new Vector3(0f, 1f, 0f), 1f, vibrato: 3, elasticity: 0.5f).SetEase(Ease.Linear);
        obj.Transform.TweenPunchScale(new Vector3(0.5f), 1f);
        obj.Transform.TweenPunchRotation(new Vector3(0f, 0f, 20f), 1f);
        var maxUp = 0f;
        var minDown = 0f;
        // Stops one frame short of the full second, so the extremes are taken while the punch is
        // moving; the hundredth frame, run below, has to finish it.
        for (var i = 0; i < 99; i++)
        {
            _host.StepFrame(0.01f);
            var dy = obj.Transform.LocalPosition.Y - 2f;
            maxUp = MathF.Max(maxUp, dy);
            minDown = MathF.Min(minDown, dy);
        }
        Assert.True(maxUp > 0.5f, $"punch reached {maxUp}");
        Assert.True(minDown < 0f && minDown > -0.5f, $"elastic swing back {minDown}");
        _host.StepFrame(0.01f);
        // Compared without a tolerance: the last frame must bring back the start itself, not a sum
        // with rounding left in it.
        Assert.Equal(new Vector3(1f, 2f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        Assert.Equal(rotation, obj.Transform.LocalRotation);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Shake_is_repeatable_with_the_seed_and_settles_at_the_start()
    {
        // Makes its own host for a run, so nothing but the seed differs between calls. The seed is
        // set before the shake is created, and twenty frames of 0.05 cover the whole second, which
        // makes the last entry the settled position.
        static List<Vector3> Run(int seed)
        {
            using var host = new HeadlessHost { FrameTime = 0.05f };
            host.World.Tweens.Reseed(seed);
            var obj = host.World.CreateObject("shaken");
            obj.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
            obj.Transform.TweenShakePosition(1f, new Vector3(1f, 0f, 1f), vibrato: 10, randomness: 90f);
            var path = new List<Vector3>();
            for (var i = 0; i < 20; i++)
            {
                host.Step();
                path.Add(obj.Transform.LocalPosition);
            }
            return path;
        }

        var a = Run(7);
        var b = Run(7);
        var c = Run(8);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(new Vector3(5f, 0f, 0f), a[^1]);
        Assert.All(a, p => Assert.Equal(0f, p.Y));
        Assert.Contains(a, p => Vector3.Distance(p, new Vector3(5f, 0f, 0f)) > 0.2f);
        // The strength (1, 0, 1) has a length of about 1.41, so 1.5 bounds a full swing on both
        // axes with a little room.
        Assert.All(a, p => Assert.True(Vector3.Distance(p, new Vector3(5f, 0f, 0f)) <= 1.5f));
    }

    [Fact]
    public void Shake_rotation_settles_at_the_start()
    {
        var obj = World.CreateObject("shaken");
        var start = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        obj.Transform.LocalRotation = start;
        obj.Transform.TweenShakeRotation(0.5f, new Vector3(0f, 0f, 15f));
        // Half a second is two frames: the first is midway and must be off the start, the second
        // must restore it exactly.
        _host.Step();
        Assert.NotEqual(start, obj.Transform.LocalRotation);
        _host.Step();
        Assert.Equal(start, obj.Transform.LocalRotation);
    }

    [Fact]
    public void Recycling_reuses_killed_tweens()
    {
        Tweens.RecycleTweens = true;
        var obj = World.CreateObject("o");
        var first = obj.Transform.TweenLocalMove(Vector3.One, 0.25f);
        _host.Step(2);
        Assert.False(first.IsActive);
        var second = obj.Transform.TweenLocalMove(Vector3.Zero, 0.25f);
        // With recycling on, a reference kept to a finished tween may come to stand for a new one:
        // first and second are the same object, so first would now report active as well.
        Assert.Same(first, second);
        Assert.True(second.IsActive);
        _host.Step();
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
    }

    [Fact]
    public void Settings_are_taken_by_a_system_made_for_a_world()
    {
        var world = new World();
        var system = new TweenSystem(world, new TweenSettings { SafeMode = false, TweenCapacity = 8, SequenceCapacity = 2, RandomSeed = 3 });
        Assert.False(system.SafeMode);
        var x = 0f;
        system.To(() => x, v => x = v, 1f, 1f).SetEase(Ease.Linear);
        // No host is involved: constructing the system with the world is enough for the world's
        // own frame to drive it.
        world.RunFrame(0.25f);
        Assert.Equal(0.25f, x);
    }

    [Fact]
    public void An_exception_in_a_setter_is_reported_and_kills_the_tween()
    {
        _host.FailOnErrors = false;
        var tween = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        // The setter throws inside the frame, but the exception must not leave Step; it ends up in
        // the messages and the tween is dropped.
        _host.Step();
        Assert.False(tween.IsActive);
        Assert.Contains(_host.Messages, m => m.Kind == LogKind.Exception && m.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Total turn from 0 to pi, whatever the axis. The absolute value is taken because q and -q are
    /// the same rotation, and the clamp keeps a W rounded slightly above 1 from making Acos return
    /// NaN.
    /// </summary>
    private static float AngleOf(Quaternion q) => 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f));

    /// <summary>
    /// Angle about a known axis over the full turn. For 270 degrees about Z, one sign of the
    /// quaternion gives 1.5 pi directly and the other gives -pi/2, which the added 2 pi brings to
    /// the same result.
    /// </summary>
    private static float AngleOfAbout(Quaternion q, Vector3 axis)
    {
        var angle = 2f * MathF.Atan2(Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis), q.W);
        return angle < 0f ? angle + (2f * MathF.PI) : angle;
    }
}
