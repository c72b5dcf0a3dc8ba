using System.Numerics;
using Velorand.Engine.Core;

namespace Velorand.Engine.Tweening;

/// <summary>Which transform value a punch or shake moves.</summary>
public enum TransformChannel
{
    LocalPosition,
    LocalScale,

    /// <summary>The local rotation, moved by Euler angles in degrees (applied on top of the start rotation).</summary>
    LocalRotation,
}

/// <summary>
/// A punch or a shake of a transform value: offsets around the value it had at the start, fading out, and back at
/// exactly the start value at the end.
/// <para>Punch: a damped oscillation <c>amount * (1 - p) * sin(2 pi vibrato p)</c> over the eased progress p, where the
/// swings to the opposite side are scaled by the elasticity (0: never past the start, 1: as far as the punch).</para>
/// <para>Shake: <c>max(2, round(vibrato * duration))</c> segments; at each segment boundary the offset heads for a new
/// point: the previous direction reversed, bent by up to <c>randomness</c> degrees' worth of a random direction,
/// scaled by the strength and fading linearly to zero. The random numbers come from one seed drawn from the system's
/// <see cref="TweenSystem.Random"/> when the shake starts, so runs are repeatable and rewinding replays the same shake.</para>
/// </summary>
public sealed class PunchShakeTween : Tween
{
    private Transform _transform = null!;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    public TransformChannel Channel { get; private set; }

    /// <summary>True for a shake, false for a punch.</summary>
    public bool IsShake { get; private set; }

    /// <summary>The punch offset, or the shake strength per axis.</summary>
    public Vector3 Amount { get; private set; }

    public int Vibrato { get; private set; }

    /// <summary>Punch only: 0 to 1.</summary>
    public float Elasticity { get; private set; }

    /// <summary>Shake only: 0 to 180 degrees.</summary>
    public float Randomness { get; private set; }

    /// <summary>Shake only: the seed drawn when the shake started.</summary>
    public uint Seed { get; private set; }

    internal void SetupPunch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        _transform = transform;
        Channel = channel;
        IsShake = false;
        Amount = punch;
        DurationValue = Math.Max(0f, duration);
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        SetTarget(transform);
    }

    internal void SetupShake(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness)
    {
        _transform = transform;
        Channel = channel;
        IsShake = true;
        Amount = strength;
        DurationValue = Math.Max(0f, duration);
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        SetTarget(transform);
    }

    internal override void ResetState()
    {
        base.ResetState();
        _transform = null!;
        Amount = default;
        Seed = 0;
    }

    private protected override void Startup()
    {
        switch (Channel)
        {
            case TransformChannel.LocalPosition:
                _startVector = _transform.LocalPosition;
                break;
            case TransformChannel.LocalScale:
                _startVector = _transform.LocalScale;
                break;
            default:
                _startRotation = _transform.LocalRotation;
                break;
        }
        if (IsShake)
            Seed = (uint)System.Random.Next();
    }

    private protected override void Apply(int loop, double localTime, bool forward)
    {
        var e = EasedProgress(loop, localTime);
        var offset = e >= 1f || e <= 0f ? Vector3.Zero : IsShake ? ShakeOffset(e) : PunchOffset(e);
        switch (Channel)
        {
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = _startVector + offset;
                break;
            case TransformChannel.LocalScale:
                _transform.LocalScale = _startVector + offset;
                break;
            default:
                _transform.LocalRotation = offset == Vector3.Zero ? _startRotation : Quaternion.Normalize(_startRotation * TweenMath.FromEuler(offset));
                break;
        }
    }

    private Vector3 PunchOffset(float p)
    {
        var s = MathF.Sin(2f * MathF.PI * Vibrato * p);
        if (s < 0f)
            s *= Elasticity;
        return Amount * ((1f - p) * s);
    }

    private Vector3 ShakeOffset(float p)
    {
        var segments = Math.Max(2, (int)MathF.Round(Vibrato * DurationValue));
        var x = p * segments;
        var k = Math.Min(segments - 1, (int)MathF.Floor(x));
        var f = x - k;
        return Vector3.Lerp(ShakePoint(k, segments), ShakePoint(k + 1, segments), f);
    }

    private Vector3 ShakePoint(int k, int segments)
    {
        if (k <= 0 || k >= segments)
            return Vector3.Zero;
        var mask = new Vector3(Amount.X != 0f ? 1f : 0f, Amount.Y != 0f ? 1f : 0f, Amount.Z != 0f ? 1f : 0f);
        var basis = Normalized(RandomVector(0) * mask, mask);
        var dir = ((k & 1) == 0 ? -basis : basis) + (RandomVector(k) * mask * (Randomness / 90f));
        dir = Normalized(dir, basis);
        var fade = 1f - (k / (float)segments);
        return Amount * dir * fade;
    }

    private static Vector3 Normalized(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : fallback;
    }

    private Vector3 RandomVector(int k) => new(Unit(k, 1), Unit(k, 2), Unit(k, 3));

    /// <summary>A number in [-1, 1] from the seed, the segment and the axis (an integer hash, no state).</summary>
    private float Unit(int k, uint axis)
    {
        var h = Seed ^ ((uint)k * 0x9E3779B9u) ^ (axis * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return ((h >> 8) / (float)(1 << 23)) - 1f;
    }
}
