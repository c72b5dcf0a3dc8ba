using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Tweening;

/// <summary>Settings of a <see cref="TweenSystem"/>.</summary>
public sealed class TweenSettings
{
    /// <summary>Room made up front for this many running tweens (lists and pools are pre-sized).</summary>
    public int TweenCapacity { get; set; } = 200;

    /// <summary>Room made up front for this many running sequences.</summary>
    public int SequenceCapacity { get; set; } = 50;

    /// <summary>
    /// On (default): a tween whose target was destroyed is dropped quietly. Off: it is dropped and reports an
    /// error to the world's log (once, as it is dropped), to find tweens that outlive their objects.
    /// </summary>
    public bool SafeMode { get; set; } = true;

    /// <summary>
    /// Killed and completed tweens are put back in a pool and handed out again by later tween calls, so
    /// making tweens does not allocate in the steady state. With this on, a reference to a tween must not be
    /// used once it is no longer <see cref="Tween.IsActive"/>. Off by default.
    /// </summary>
    public bool RecycleTweens { get; set; }

    /// <summary>Seed of the system's random numbers (shakes), so that runs are repeatable.</summary>
    public int RandomSeed { get; set; } = 0x5EED;
}

/// <summary>
/// Runs the tweens of one world. It advances once per frame after the late updates (as the world's frame-end hook),
/// by the frame's <see cref="Timing.GameTime.FrameDeltaTime"/>, every running top-level tween in the order they were
/// made; sequences drive their own tweens. Tweens made during this pass (in callbacks) first advance in the next
/// frame; tweens killed during it are skipped. A tween whose target is destroyed is dropped when next seen.
/// An exception from a getter or setter is reported to the log and kills that tween; one from a callback is
/// reported and the tween goes on.
/// </summary>
public sealed class TweenSystem
{
    private readonly List<Tween> _tweens;
    private readonly Dictionary<Type, Stack<Tween>> _pools = [];
    private readonly Action<Tween> _release;
    private bool _dirty;

    public TweenSystem(World world, TweenSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        settings ??= new TweenSettings();
        SafeMode = settings.SafeMode;
        RecycleTweens = settings.RecycleTweens;
        Random = new Random(settings.RandomSeed);
        _tweens = new List<Tween>(Math.Max(0, settings.TweenCapacity) + Math.Max(0, settings.SequenceCapacity));
        _release = Release;
        if (RecycleTweens)
            Prefill(settings.TweenCapacity, settings.SequenceCapacity);
        world.AddFrameEndHook(Update);
    }

    public World World { get; }

    /// <inheritdoc cref="TweenSettings.SafeMode"/>
    public bool SafeMode { get; set; }

    /// <inheritdoc cref="TweenSettings.RecycleTweens"/>
    public bool RecycleTweens { get; set; }

    /// <summary>The system's seeded random numbers; shakes draw from it when they start.</summary>
    public Random Random { get; private set; }

    /// <summary>Top-level tweens and sequences that are still active.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens)
            {
                if (t.Active && t.Parent is null)
                    n++;
            }
            return n;
        }
    }

    /// <summary>Starts the random numbers again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => Random = new Random(seed);

    /// <summary>Makes room for this many more tweens and sequences (list space, and pooled objects when recycling).</summary>
    public void EnsureCapacity(int tweens, int sequences)
    {
        _tweens.EnsureCapacity(tweens + sequences);
        if (RecycleTweens)
            Prefill(tweens, sequences);
    }

    public FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null) =>
        Make<FloatTween, float>(getter, setter, endValue, duration, target);

    public Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null) =>
        Make<Vector2Tween, Vector2>(getter, setter, endValue, duration, target);

    public Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null) =>
        Make<Vector3Tween, Vector3>(getter, setter, endValue, duration, target);

    public QuaternionTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration, object? target = null) =>
        Make<QuaternionTween, Quaternion>(getter, setter, endValue, duration, target);

    public ColorTween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null) =>
        Make<ColorTween, Color>(getter, setter, endValue, duration, target);

    /// <summary>
    /// A tween over a value reached through <paramref name="state"/> with non-capturing (static) getter and setter,
    /// so that making it allocates nothing when tweens are recycled. The transform shortcuts use it.
    /// </summary>
    public TTween To<TTween, T>(object state, Func<object, T> getter, Action<object, T> setter, T endValue, float duration, object? target)
        where TTween : Tweener<T>, new()
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<TTween>();
        t.Setup(state, getter, setter, endValue, duration);
        t.SetTarget(target);
        return t;
    }

    /// <summary>An empty sequence, playing: fill it before the next tween pass.</summary>
    public Sequence Sequence() => Rent<Sequence>();

    /// <summary>A sequence that only waits, then completes: a timer with the tween callbacks.</summary>
    public Sequence Delay(float seconds, Action? onComplete = null)
    {
        var s = Sequence().AppendInterval(seconds);
        s.CompleteCallback = onComplete;
        return s;
    }

    /// <summary>
    /// Kills every top-level tween and sequence whose target is <paramref name="target"/> (a transform and its object
    /// count as one target), first completing them if asked. Returns how many were killed.
    /// </summary>
    public int KillTweensOf(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var key = Tween.KeyOf(target);
        var killed = 0;
        // Index loop: completion callbacks may add tweens, which are not of this pass.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Active || t.Parent is not null || !ReferenceEquals(t.TargetKey, key))
                continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether an active top-level tween (or a tween inside an active sequence) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var key = Tween.KeyOf(target);
        foreach (var t in _tweens)
        {
            if (!t.Active || t.Parent is not null)
                continue;
            if (ReferenceEquals(t.TargetKey, key) || (t is Sequence s && s.Contains(key!)))
                return true;
        }
        return false;
    }

    /// <summary>Kills every tween, first completing them if asked.</summary>
    public void KillAll(bool complete = false)
    {
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Active && t.Parent is null)
                t.Kill(complete);
        }
    }

    internal T Rent<T>() where T : Tween, new()
    {
        T t;
        if (_pools.TryGetValue(typeof(T), out var pool) && pool.Count > 0)
            t = (T)pool.Pop();
        else
            t = new T();
        t.System = this;
        t.Pooled = false;
        t.ResetState();
        _tweens.Add(t);
        return t;
    }

    internal void NoteKilled() => _dirty = true;

    /// <summary>Drops a tween whose target is gone: quietly in safe mode, with an error otherwise.</summary>
    internal void DropDeadTarget(Tween tween)
    {
        if (!SafeMode)
            World.Log.Error($"Tween dropped: its target, the {tween.DescribeTarget()}, was destroyed while the tween was running.");
        tween.KillInternal();
    }

    private TTween Make<TTween, T>(Func<T> getter, Action<T> setter, T endValue, float duration, object? target)
        where TTween : Tweener<T>, new()
        where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Rent<TTween>();
        t.Setup(getter, setter, endValue, duration);
        t.SetTarget(target);
        return t;
    }

    private void Update()
    {
        double delta = World.Time.FrameDeltaTime;
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.Active || t.Parent is not null)
            {
                _dirty = true;
                continue;
            }
            if (t.Target is not null && !t.IsTargetAlive)
            {
                DropDeadTarget(t);
                continue;
            }
            if (!t.Playing)
                continue;
            try
            {
                t.Step(delta);
            }
            catch (Exception ex)
            {
                World.ReportException(ex);
                t.KillInternal();
            }
        }
        if (_dirty)
            Compact();
    }

    /// <summary>Takes killed and nested tweens out of the list, keeping the order; pools the killed ones.</summary>
    private void Compact()
    {
        _dirty = false;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (t.Active && t.Parent is null)
            {
                _tweens[write++] = t;
                continue;
            }
            if (!t.Active && t.Parent is null && RecycleTweens)
                Release(t);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private void Release(Tween t)
    {
        if (t.Pooled)
            return;
        t.Pooled = true;
        if (t is Sequence s)
            s.ReleaseChildren(_release);
        t.ResetState();
        t.Active = false;
        t.Playing = false;
        if (!_pools.TryGetValue(t.GetType(), out var pool))
            _pools[t.GetType()] = pool = new Stack<Tween>();
        pool.Push(t);
    }

    private void Prefill(int tweens, int sequences)
    {
        Fill<Vector3Tween>(tweens);
        Fill<Sequence>(sequences);
    }

    private void Fill<T>(int count) where T : Tween, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
            _pools[typeof(T)] = pool = new Stack<Tween>(count);
        for (var i = pool.Count; i < count; i++)
        {
            var t = new T { System = this, Pooled = true };
            pool.Push(t);
        }
    }
}
