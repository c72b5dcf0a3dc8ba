using Velorand.Engine.Core;

namespace Velorand.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start to the end again.</summary>
    Restart,

    /// <summary>Loops alternate: forwards, then backwards (the same ease played in reverse), and so on.</summary>
    Yoyo,

    /// <summary>Every loop starts where the previous one ended and moves by the same change (sequences: as Restart).</summary>
    Incremental,
}

/// <summary>
/// Something that plays over time: a value tween or a <see cref="Sequence"/>. Tweens are made by a
/// <see cref="TweenSystem"/> (or the transform shortcuts in <see cref="TransformTweens"/>), start playing at once and
/// are configured with the fluent methods in <see cref="TweenExtensions"/>.
///
/// Timeline: first the delay (once, before the first loop), then <see cref="Loops"/> loops of <see cref="Duration"/>
/// each. A tween captures its start value when it starts (at the end of its delay), so tweens of one property can be
/// chained. Callbacks in a frame, in order: OnStart (once), OnStepComplete (for every loop passed), OnUpdate,
/// OnStepComplete and OnComplete (when the last loop ends), OnKill (when it is killed, also by completion).
/// A completed tween is killed unless <see cref="TweenExtensions.SetAutoKill{T}"/> turned that off.
/// Tweens inside a sequence are driven by it and cannot be controlled on their own.
/// </summary>
public abstract class Tween
{
    internal const double Epsilon = 1e-6;

    private object? _target;
    private object? _targetKey;
    private GameObject? _targetObject;
    private Component? _targetComponent;
    private double _delayElapsed;
    private bool _delayDone;
    private int _version;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    internal TweenSystem System = null!;
    internal Sequence? Parent;
    internal bool Pooled;
    internal float DurationValue;
    internal float DelayValue;
    internal int LoopsValue = 1;
    internal LoopType LoopTypeValue;
    internal Ease EaseValue = Ease.OutQuad;
    internal bool AutoKillValue = true;
    internal bool Active;
    internal bool Playing;
    internal bool Started;
    internal bool Completed;
    internal double PositionValue;

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration => DurationValue;

    /// <summary>Seconds waited before the first loop.</summary>
    public float Delay => DelayValue;

    /// <summary>Number of loops; -1 for endless.</summary>
    public int Loops => LoopsValue;

    public LoopType LoopType => LoopTypeValue;

    public Ease Ease => EaseValue;

    /// <summary>The object this tween animates, if any; the tween is dropped when it is destroyed.</summary>
    public object? Target => _target;

    /// <summary>False once the tween has been killed (by <see cref="Kill"/>, by completing, or by its target going away).</summary>
    public bool IsActive => Active;

    /// <summary>Active, not paused and not yet complete.</summary>
    public bool IsPlaying => Active && Playing && !Completed;

    /// <summary>Has reached the end of its last loop.</summary>
    public bool IsComplete => Completed;

    /// <summary>Has passed its delay and captured its start values.</summary>
    public bool HasStarted => Started;

    /// <summary>Part of a sequence, which drives it.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>Seconds played after the delay, over all loops.</summary>
    public float Elapsed => (float)PositionValue;

    /// <summary>Loops fully played so far.</summary>
    public int CompletedLoops
    {
        get
        {
            if (Completed)
                return LoopsValue < 0 ? 0 : LoopsValue;
            return DurationValue > 0f ? (int)Math.Floor(PositionValue / DurationValue) : 0;
        }
    }

    /// <summary>Duration of all loops (infinity for endless loops), without the delay.</summary>
    public double TotalDuration
    {
        get
        {
            if (DurationValue <= 0f)
                return 0d;
            return LoopsValue < 0 ? double.PositiveInfinity : (double)DurationValue * LoopsValue;
        }
    }

    internal object? TargetKey => _targetKey;

    internal bool IsTargetAlive =>
        (_targetObject is null || _targetObject.IsAlive) && (_targetComponent is null || _targetComponent.IsAlive);

    internal bool DelayDone => _delayDone;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        RequireTopLevel();
        if (Active)
            Playing = true;
    }

    /// <summary>Stops the tween where it is until <see cref="Play"/>.</summary>
    public void Pause()
    {
        RequireTopLevel();
        Playing = false;
    }

    /// <summary>Puts the tween back at its start (start values and delay), paused.</summary>
    public void Rewind()
    {
        RequireTopLevel();
        if (!Active)
            return;
        Playing = false;
        _delayDone = false;
        _delayElapsed = 0d;
        if (Started)
            GotoBackward(0d);
        Completed = false;
    }

    /// <summary>Rewinds and plays again.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    /// <summary>
    /// Goes to the end at once, with the callbacks of that moment (start if not yet, update, step complete,
    /// complete), and is killed unless auto-kill is off. Has no effect on endless loops.
    /// </summary>
    public void Complete()
    {
        RequireTopLevel();
        if (!Active || Completed || LoopsValue < 0 && DurationValue > 0f)
            return;
        _delayDone = true;
        _delayElapsed = DelayValue;
        Goto(TotalDuration);
    }

    /// <summary>Stops the tween for good (firing OnKill); with <paramref name="complete"/> it first goes to its end.</summary>
    public void Kill(bool complete = false)
    {
        RequireTopLevel();
        if (!Active)
            return;
        if (complete)
            Complete();
        if (Active)
            KillInternal();
    }

    internal void SetTarget(object? target)
    {
        _target = target;
        _targetObject = null;
        _targetComponent = null;
        switch (target)
        {
            case Transform t:
                _targetObject = t.GameObject;
                _targetKey = t.GameObject;
                break;
            case GameObject g:
                _targetObject = g;
                _targetKey = g;
                break;
            case Component c:
                _targetComponent = c;
                _targetKey = c;
                break;
            default:
                _targetKey = target;
                break;
        }
    }

    internal static object? KeyOf(object? target) => target is Transform t ? t.GameObject : target;

    internal string DescribeTarget() => _target switch
    {
        Transform t => $"transform of '{t.GameObject.Name}'",
        GameObject g => $"object '{g.Name}'",
        Component c => $"{c.GetType().Name} of '{c.GameObject?.Name}'",
        null => "(none)",
        _ => _target.GetType().Name,
    };

    /// <summary>Advances a top-level tween by one frame's seconds (delay first).</summary>
    internal void Step(double delta)
    {
        if (Completed)
            return;
        if (!_delayDone)
        {
            _delayElapsed += delta;
            if (_delayElapsed < DelayValue - Epsilon)
                return;
            delta = Math.Max(0d, _delayElapsed - DelayValue);
            _delayElapsed = DelayValue;
            _delayDone = true;
        }
        Goto(PositionValue + delta);
    }

    /// <summary>
    /// Moves forward to <paramref name="to"/> (seconds after the delay, over all loops), firing the callbacks of
    /// the loops passed; moving backward sets the values without callbacks.
    /// </summary>
    internal void Goto(double to)
    {
        var version = ++_version;
        if (!Started)
        {
            Started = true;
            Startup();
            Fire(StartCallback);
            if (version != _version || !Active)
                return;
        }
        var total = TotalDuration;
        to = Snap(to, total);
        var from = PositionValue;
        if (to < from)
        {
            GotoBackward(to);
            return;
        }
        var fromLoop = LoopOf(from);
        var toLoop = LoopOf(to);
        for (var k = fromLoop; k < toLoop; k++)
        {
            PositionValue = (double)DurationValue * (k + 1);
            EndLoop(k);
            if (version != _version || !Active)
                return;
            Fire(StepCompleteCallback);
            if (version != _version || !Active)
                return;
            BeginLoop(k + 1);
        }
        PositionValue = to;
        Completed = to >= total;
        Apply(toLoop, LocalTime(to, toLoop), forward: true);
        if (version != _version || !Active)
            return;
        Fire(UpdateCallback);
        if (version != _version || !Active || !Completed)
            return;
        Fire(StepCompleteCallback);
        if (version != _version || !Active)
            return;
        Fire(CompleteCallback);
        if (version != _version || !Active)
            return;
        if (Parent is null)
        {
            if (AutoKillValue)
                KillInternal();
            else
                Playing = false;
        }
    }

    /// <summary>Sets the values of an earlier position without callbacks (rewinds, sequences playing backwards).</summary>
    internal void GotoBackward(double to)
    {
        ++_version;
        if (!Started)
            return;
        to = Snap(Math.Max(0d, to), TotalDuration);
        var loop = LoopOf(to);
        PositionValue = to;
        Completed = false;
        Apply(loop, LocalTime(to, loop), forward: false);
    }

    internal void KillInternal()
    {
        if (!Active)
            return;
        Active = false;
        Playing = false;
        ++_version;
        OnKilled();
        Fire(KillCallback);
        System.NoteKilled();
    }

    internal void Fire(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            System.World.ReportException(ex);
        }
    }

    /// <summary>Puts a recycled or new tween in its initial state.</summary>
    internal virtual void ResetState()
    {
        _target = null;
        _targetKey = null;
        _targetObject = null;
        _targetComponent = null;
        _delayElapsed = 0d;
        _delayDone = false;
        ++_version;
        StartCallback = UpdateCallback = StepCompleteCallback = CompleteCallback = KillCallback = null;
        Parent = null;
        DurationValue = 0f;
        DelayValue = 0f;
        LoopsValue = 1;
        LoopTypeValue = LoopType.Restart;
        EaseValue = Ease.OutQuad;
        AutoKillValue = true;
        Active = true;
        Playing = true;
        Started = false;
        Completed = false;
        PositionValue = 0d;
    }

    /// <summary>Captures the start values; called once, when the tween first starts.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="localTime"/> in [0, Duration] of loop <paramref name="loop"/>.</summary>
    private protected abstract void Apply(int loop, double localTime, bool forward);

    /// <summary>Called when loop <paramref name="loop"/> has been played to its end while passing it in one step.</summary>
    private protected virtual void EndLoop(int loop) { }

    /// <summary>Called when loop <paramref name="loop"/> begins after the previous one ended.</summary>
    private protected virtual void BeginLoop(int loop) { }

    private protected virtual void OnKilled() { }

    /// <summary>The eased progress in [0, 1] of a loop (backwards on the odd loops of a yoyo).</summary>
    private protected float EasedProgress(int loop, double localTime)
    {
        var n = DurationValue > 0f ? (float)(localTime / DurationValue) : 1f;
        if (localTime >= DurationValue)
            n = 1f;
        if (LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1)
            n = 1f - n;
        return Easing.Evaluate(EaseValue, n);
    }

    private protected int Increments(int loop) => LoopTypeValue == LoopType.Incremental ? loop : 0;

    private void RequireTopLevel()
    {
        if (Parent is not null)
            throw new InvalidOperationException("This tween is part of a sequence; control the sequence instead.");
    }

    private double Snap(double to, double total)
    {
        if (to < 0d)
            to = 0d;
        if (to >= total - Epsilon)
            return total;
        if (DurationValue > 0f)
        {
            // Frame lengths in float add up to a hair off a loop boundary; snap to it.
            var k = Math.Round(to / DurationValue);
            var boundary = k * DurationValue;
            if (Math.Abs(to - boundary) < Epsilon)
                to = boundary;
        }
        return to;
    }

    private int LoopOf(double position)
    {
        if (DurationValue <= 0f)
            return 0;
        if (LoopsValue >= 0 && position >= TotalDuration)
            return LoopsValue - 1;
        return (int)Math.Floor(position / DurationValue);
    }

    private double LocalTime(double position, int loop) =>
        DurationValue <= 0f ? 0d : Math.Min(DurationValue, position - ((double)DurationValue * loop));
}
