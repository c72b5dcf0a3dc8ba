namespace Velorand.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, played as one tween. Build it before it starts: <see cref="Append"/>
/// places a tween after everything so far, <see cref="Join"/> at the start of the last tween or callback placed,
/// <see cref="Insert"/> at a given time; a nested tween's own delay moves it later within its slot. Nested tweens are
/// driven by the sequence (their own Play/Pause/Kill are not available) and must have a finite number of loops.
/// When the sequence plays forwards its tweens are updated in the order they were added, backwards (yoyo loops,
/// rewinding) in reverse order, so that the earlier tween's value wins earlier on the timeline. Callbacks fire when
/// the sequence plays forwards over their time. A sequence's ease applies to its whole timeline (default Linear).
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new(8);
    private double _lastPlaced;
    private double _time;
    private bool _fireAtStart = true;
    private int _driveVersion;

    /// <summary>Number of tweens and callbacks placed.</summary>
    public int Count => _entries.Count;

    /// <summary>Places <paramref name="tween"/> at the end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(tween, DurationValue);

    /// <summary>Places <paramref name="tween"/> at the same time as the last tween or callback placed.</summary>
    public Sequence Join(Tween tween) => Place(tween, _lastPlaced);

    /// <summary>Places <paramref name="tween"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atTime);
        return Place(tween, atTime);
    }

    /// <summary>Adds a pause at the end of the sequence.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RequireBuildable();
        DurationValue += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> at the end of the sequence so far.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(callback, DurationValue);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="atTime"/> seconds into the sequence.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(atTime);
        return PlaceCallback(callback, atTime);
    }

    internal override void ResetState()
    {
        base.ResetState();
        EaseValue = Ease.Linear;
        _entries.Clear();
        _lastPlaced = 0d;
        _time = 0d;
        _fireAtStart = true;
        _driveVersion++;
    }

    internal void ReleaseChildren(Action<Tween> release)
    {
        foreach (var e in _entries)
        {
            if (e.Tween is not null)
                release(e.Tween);
        }
        _entries.Clear();
    }

    internal bool Contains(object key)
    {
        foreach (var e in _entries)
        {
            if (e.Tween is not null && (ReferenceEquals(e.Tween.TargetKey, key) || e.Tween is Sequence s && s.Contains(key)))
                return true;
        }
        return false;
    }

    private Sequence Place(Tween tween, double at)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireBuildable();
        if (ReferenceEquals(tween, this))
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (tween.System != System)
            throw new ArgumentException("The tween belongs to another tween system.", nameof(tween));
        if (!tween.Active || tween.Parent is not null || tween.Started || tween.DelayDone)
            throw new ArgumentException("Only a new, unstarted, top-level tween can be placed in a sequence.", nameof(tween));
        if (tween.LoopsValue < 0 && tween.DurationValue > 0f)
            throw new ArgumentException("A tween with endless loops cannot be placed in a sequence.", nameof(tween));
        tween.Parent = this;
        tween.Playing = true;
        _entries.Add(new Entry(tween, null, at));
        _lastPlaced = at;
        var end = at + tween.DelayValue + tween.TotalDuration;
        if (end > DurationValue)
            DurationValue = (float)end;
        System.NoteKilled(); // the tween leaves the system's own list
        return this;
    }

    private Sequence PlaceCallback(Action callback, double at)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireBuildable();
        _entries.Add(new Entry(null, callback, at));
        _lastPlaced = at;
        if (at > DurationValue)
            DurationValue = (float)at;
        return this;
    }

    private void RequireBuildable()
    {
        if (Started || !Active)
            throw new InvalidOperationException("A sequence can only be built before it starts.");
        if (Parent is not null)
            throw new InvalidOperationException("A nested sequence can only be built before it is placed.");
    }

    private protected override void Startup() { }

    private protected override void Apply(int loop, double localTime, bool forward)
    {
        var n = DurationValue > 0f ? localTime / DurationValue : 1d;
        var backwards = LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1;
        double time;
        if (EaseValue == Ease.Linear)
            time = backwards ? DurationValue - localTime : localTime;
        else
            time = DurationValue * Easing.Evaluate(EaseValue, (float)(backwards ? 1d - n : n));
        if (localTime >= DurationValue)
            time = backwards ? 0d : DurationValue;
        DriveTo(time);
    }

    private protected override void EndLoop(int loop)
    {
        var backwards = LoopTypeValue == LoopType.Yoyo && (loop & 1) == 1;
        DriveTo(backwards ? 0d : DurationValue);
    }

    private protected override void BeginLoop(int loop)
    {
        if (LoopTypeValue == LoopType.Yoyo)
            return;
        DriveTo(0d);
        _fireAtStart = true;
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries)
            e.Tween?.KillInternal();
    }

    /// <summary>Brings every nested tween to sequence time <paramref name="time"/> and fires the callbacks passed.</summary>
    private void DriveTo(double time)
    {
        var from = _time;
        _time = time;
        var version = ++_driveVersion;
        if (time >= from)
        {
            var includeFrom = _fireAtStart;
            _fireAtStart = false;
            // A callback may drive this sequence again (complete, rewind) or kill it; then this pass stops.
            for (var i = 0; i < _entries.Count && Active && version == _driveVersion; i++)
            {
                var e = _entries[i];
                if (e.Tween is not null)
                    Drive(e.Tween, time - e.At);
                else if ((e.At > from || (includeFrom && e.At >= from)) && e.At <= time)
                    Fire(e.Callback);
            }
        }
        else
        {
            if (time <= 0d)
                _fireAtStart = true;
            for (var i = _entries.Count - 1; i >= 0 && Active && version == _driveVersion; i--)
            {
                var e = _entries[i];
                if (e.Tween is not null)
                    Drive(e.Tween, time - e.At);
            }
        }
    }

    private void Drive(Tween tween, double slotTime)
    {
        if (!tween.Active)
            return;
        if (tween.Target is not null && !tween.IsTargetAlive)
        {
            System.DropDeadTarget(tween);
            return;
        }
        var rel = slotTime - tween.DelayValue;
        var total = tween.TotalDuration;
        if (rel < 0d)
        {
            if (!tween.Started || tween.PositionValue <= 0d)
                return;
            rel = 0d;
        }
        if (rel > total)
            rel = total;
        if (tween.Started && rel == tween.PositionValue && (tween.Completed || rel < total))
            return;
        if (tween.Started && rel < tween.PositionValue)
            tween.GotoBackward(rel);
        else
            tween.Goto(rel);
    }

    private readonly record struct Entry(Tween? Tween, Action? Callback, double At);
}
