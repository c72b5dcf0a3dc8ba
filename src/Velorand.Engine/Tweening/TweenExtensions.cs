namespace Velorand.Engine.Tweening;

/// <summary>The fluent settings of tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.EaseValue = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the first loop (inside a sequence: moves the tween later in its slot).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        RequireUnplaced(tween);
        tween.DelayValue = seconds;
        return tween;
    }

    /// <summary>Number of loops (-1: endless; 0 counts as 1) and how later loops play.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        ArgumentOutOfRangeException.ThrowIfLessThan(loops, -1);
        RequireUnplaced(tween);
        if (tween.Started)
            throw new InvalidOperationException("Loops can only be set before the tween starts.");
        tween.LoopsValue = loops == 0 ? 1 : loops;
        tween.LoopTypeValue = loopType;
        return tween;
    }

    /// <summary>Whether the tween is killed when it completes (default true). A tween kept alive can be rewound and played again.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.AutoKillValue = autoKill;
        return tween;
    }

    /// <summary>
    /// Ties the tween to an object: a <see cref="Core.GameObject"/>, <see cref="Core.Transform"/> or
    /// <see cref="Core.Component"/> (dropped when it is destroyed), or any other object (a key for
    /// <see cref="TweenSystem.KillTweensOf"/>).
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.SetTarget(target);
        return tween;
    }

    /// <summary>Called once, when the tween starts (at the end of its delay, before its first update).</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called every time the tween has set its values.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the last loop ends (also through <see cref="Tween.Complete"/>).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed, whatever the reason (completion, Kill, target destroyed, its sequence killed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(tween);
        tween.KillCallback = callback;
        return tween;
    }

    private static void RequireUnplaced(Tween tween)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException("Set a tween's delay and loops before placing it in a sequence.");
    }
}
