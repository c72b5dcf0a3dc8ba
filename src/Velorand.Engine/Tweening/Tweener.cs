using System.Numerics;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Tweening;

/// <summary>
/// Tweens one value of type <typeparamref name="T"/> read and written through a getter and a setter, from the
/// value it has when the tween starts (or a given start) to an end value (absolute, or relative to the start).
/// </summary>
public abstract class Tweener<T> : Tween where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private Func<object, T>? _stateGetter;
    private Action<object, T>? _stateSetter;
    private object? _state;
    private T _endParam;
    private T _fixedStart;
    private bool _hasFixedStart;
    private bool _relative;

    /// <summary>The value at the start of the first loop (known once the tween has started).</summary>
    public T StartValue { get; private set; }

    /// <summary>The value at the end of the first loop (known once the tween has started).</summary>
    public T EndValue { get; private set; }

    /// <summary>
    /// Makes the end value relative to the start: the tween moves by it. Before the tween starts only.
    /// </summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        RequireNotStarted();
        _relative = relative;
        return this;
    }

    /// <summary>
    /// Plays the other way: from the end value given at creation (relative to the current value if the tween is
    /// relative) to the current value. The from value is applied at once. Before the tween starts only.
    /// </summary>
    public Tweener<T> From()
    {
        RequireNotStarted();
        var current = Get();
        var from = _relative ? Add(current, _endParam) : _endParam;
        _fixedStart = from;
        _hasFixedStart = true;
        _endParam = current;
        _relative = false;
        Set(from);
        return this;
    }

    /// <summary>Starts from <paramref name="startValue"/> instead of the value at the start; applied at once unless told otherwise.</summary>
    public Tweener<T> From(T startValue, bool setImmediately = true)
    {
        RequireNotStarted();
        _fixedStart = startValue;
        _hasFixedStart = true;
        if (setImmediately)
            Set(startValue);
        return this;
    }

    /// <summary>Changes the end value; before the tween starts only.</summary>
    public Tweener<T> ChangeEndValue(T endValue)
    {
        RequireNotStarted();
        _endParam = endValue;
        return this;
    }

    internal void Setup(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _getter = getter;
        _setter = setter;
        _endParam = endValue;
        DurationValue = Math.Max(0f, duration);
    }

    internal void Setup(object state, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        _state = state;
        _stateGetter = getter;
        _stateSetter = setter;
        _endParam = endValue;
        DurationValue = Math.Max(0f, duration);
    }

    internal override void ResetState()
    {
        base.ResetState();
        _getter = null;
        _setter = null;
        _stateGetter = null;
        _stateSetter = null;
        _state = null;
        _endParam = default;
        _fixedStart = default;
        _hasFixedStart = false;
        _relative = false;
        StartValue = default;
        EndValue = default;
    }

    private protected override void Startup()
    {
        var start = _hasFixedStart ? _fixedStart : Get();
        StartValue = start;
        EndValue = _relative ? Add(start, _endParam) : _endParam;
    }

    private protected override void Apply(int loop, double localTime, bool forward)
    {
        var e = EasedProgress(loop, localTime);
        Set(Compute(StartValue, EndValue, e, Increments(loop)));
    }

    /// <summary>The value at eased progress <paramref name="e"/> (exactly the start at 0 and the end at 1), moved on by <paramref name="increments"/> whole changes.</summary>
    private protected abstract T Compute(T start, T end, float e, int increments);

    private protected abstract T Add(T a, T b);

    private T Get() => _getter is not null ? _getter() : _stateGetter!(_state!);

    private void Set(T value)
    {
        if (_setter is not null)
            _setter(value);
        else
            _stateSetter!(_state!, value);
    }

    private void RequireNotStarted()
    {
        if (Started)
            throw new InvalidOperationException("The tween has already started.");
    }
}

public sealed class FloatTween : Tweener<float>
{
    private protected override float Compute(float start, float end, float e, int increments)
    {
        var change = end - start;
        var value = e >= 1f ? end : e <= 0f ? start : start + (change * e);
        return increments == 0 ? value : value + (change * increments);
    }

    private protected override float Add(float a, float b) => a + b;
}

public sealed class Vector2Tween : Tweener<Vector2>
{
    private protected override Vector2 Compute(Vector2 start, Vector2 end, float e, int increments)
    {
        var change = end - start;
        var value = e >= 1f ? end : e <= 0f ? start : start + (change * e);
        return increments == 0 ? value : value + (change * increments);
    }

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

public sealed class Vector3Tween : Tweener<Vector3>
{
    private protected override Vector3 Compute(Vector3 start, Vector3 end, float e, int increments)
    {
        var change = end - start;
        var value = e >= 1f ? end : e <= 0f ? start : start + (change * e);
        return increments == 0 ? value : value + (change * increments);
    }

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

/// <summary>Rotates along the shortest arc (spherical interpolation); relative end values rotate on from the start (start * end).</summary>
public sealed class QuaternionTween : Tweener<Quaternion>
{
    private protected override Quaternion Compute(Quaternion start, Quaternion end, float e, int increments)
    {
        if (increments != 0)
        {
            var step = Quaternion.Normalize(Quaternion.Inverse(start) * end);
            start = Quaternion.Normalize(start * TweenMath.Power(step, increments));
            end = Quaternion.Normalize(start * step);
        }
        if (e >= 1f)
            return end;
        if (e <= 0f)
            return start;
        return Quaternion.Normalize(Quaternion.Slerp(start, end, e));
    }

    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);
}

/// <summary>Blends the four channels; channels are clamped to 0..255 (overshooting eases clip).</summary>
public sealed class ColorTween : Tweener<Color>
{
    private protected override Color Compute(Color start, Color end, float e, int increments)
    {
        if (increments == 0)
        {
            if (e >= 1f)
                return end;
            if (e <= 0f)
                return start;
        }
        var k = e + increments;
        return new Color(Channel(start.R, end.R, k), Channel(start.G, end.G, k), Channel(start.B, end.B, k), Channel(start.A, end.A, k));
    }

    private protected override Color Add(Color a, Color b) =>
        new((byte)Math.Min(255, a.R + b.R), (byte)Math.Min(255, a.G + b.G), (byte)Math.Min(255, a.B + b.B), (byte)Math.Min(255, a.A + b.A));

    private static byte Channel(byte a, byte b, float k) => (byte)Math.Clamp(MathF.Round(a + ((b - a) * k)), 0f, 255f);
}
