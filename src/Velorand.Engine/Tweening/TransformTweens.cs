using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Engine.Tweening;

/// <summary>
/// Tween shortcuts for transforms and colour targets, run by the world's <see cref="World.Tweens"/>. The tweens are
/// tied to the transform (or component), so they are dropped when it is destroyed and are found by
/// <see cref="TweenSystem.KillTweensOf"/> with the transform or its object. Start values are read when the tween
/// starts (after its delay).
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves the local position to <paramref name="to"/>.</summary>
    public static Vector3Tween TweenLocalMove(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To<Vector3Tween, Vector3>(transform, static s => ((Transform)s).LocalPosition, static (s, v) => ((Transform)s).LocalPosition = v, to, duration, transform);

    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Vector3Tween TweenMove(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To<Vector3Tween, Vector3>(transform, static s => ((Transform)s).Position, static (s, v) => ((Transform)s).Position = v, to, duration, transform);

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Vector3Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens(transform).To<Vector3Tween, Vector3>(transform, static s => ((Transform)s).LocalScale, static (s, v) => ((Transform)s).LocalScale = v, to, duration, transform);

    /// <summary>Scales the local scale to <paramref name="to"/> on all three axes.</summary>
    public static Vector3Tween TweenScale(this Transform transform, float to, float duration) =>
        TweenScale(transform, new Vector3(to), duration);

    /// <summary>Turns the local rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static QuaternionTween TweenLocalRotate(this Transform transform, Quaternion to, float duration) =>
        Tweens(transform).To<QuaternionTween, Quaternion>(transform, static s => ((Transform)s).LocalRotation, static (s, v) => ((Transform)s).LocalRotation = v, to, duration, transform);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="eulerDegrees"/> (see <see cref="TweenMath.FromEuler"/>) along the shortest arc.</summary>
    public static QuaternionTween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        TweenLocalRotate(transform, TweenMath.FromEuler(eulerDegrees), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static QuaternionTween TweenRotate(this Transform transform, Quaternion to, float duration) =>
        Tweens(transform).To<QuaternionTween, Quaternion>(transform, static s => ((Transform)s).Rotation, static (s, v) => ((Transform)s).Rotation = v, to, duration, transform);

    /// <summary>
    /// Turns the local rotation on by the Euler angles <paramref name="eulerDegrees"/>, interpolating the angles, so
    /// that turns of 180 degrees or more (a full spin of 360) play as asked. Ends at start * FromEuler(angles).
    /// </summary>
    public static Vector3Tween TweenLocalRotateBy(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        var state = new RotateByState(transform);
        return Tweens(transform).To<Vector3Tween, Vector3>(state, static s => ((RotateByState)s).Get(), static (s, v) => ((RotateByState)s).Set(v), eulerDegrees, duration, transform);
    }

    /// <summary>Punches the local position by <paramref name="punch"/> and springs back to where it was.</summary>
    public static PunchShakeTween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalPosition, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and springs back.</summary>
    public static PunchShakeTween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalScale, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by Euler angles in degrees and springs back.</summary>
    public static PunchShakeTween TweenPunchRotation(this Transform transform, Vector3 punchDegrees, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, TransformChannel.LocalRotation, punchDegrees, duration, vibrato, elasticity);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis and settles where it was.</summary>
    public static PunchShakeTween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TransformChannel.LocalPosition, strength, duration, vibrato, randomness);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on every axis.</summary>
    public static PunchShakeTween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TransformChannel.LocalPosition, new Vector3(strength), duration, vibrato, randomness);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> Euler degrees per axis.</summary>
    public static PunchShakeTween TweenShakeRotation(this Transform transform, float duration, Vector3 strengthDegrees, int vibrato = 10, float randomness = 90f) =>
        Shake(transform, TransformChannel.LocalRotation, strengthDegrees, duration, vibrato, randomness);

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> (0 to 1), leaving its other channels to others.</summary>
    public static FloatTween TweenFade(this IColorTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SystemOf(target).To<FloatTween, float>(target, static s => ((IColorTarget)s).Color.A / 255f, static (s, v) =>
        {
            var t = (IColorTarget)s;
            t.Color = t.Color.WithAlpha(v);
        }, Math.Clamp(alpha, 0f, 1f), duration, target);
    }

    /// <summary>Blends the colour to <paramref name="to"/>.</summary>
    public static ColorTween TweenColor(this IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SystemOf(target).To<ColorTween, Color>(target, static s => ((IColorTarget)s).Color, static (s, v) => ((IColorTarget)s).Color = v, to, duration, target);
    }

    /// <summary>Kills the tweens of this transform (and of its object); see <see cref="TweenSystem.KillTweensOf"/>.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => Tweens(transform).KillTweensOf(transform, complete);

    private static PunchShakeTween Punch(Transform transform, TransformChannel channel, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = Tweens(transform).Rent<PunchShakeTween>();
        t.SetupPunch(transform, channel, punch, duration, vibrato, elasticity);
        return t;
    }

    private static PunchShakeTween Shake(Transform transform, TransformChannel channel, Vector3 strength, float duration, int vibrato, float randomness)
    {
        var t = Tweens(transform).Rent<PunchShakeTween>();
        t.SetupShake(transform, channel, strength, duration, vibrato, randomness);
        return t;
    }

    private static TweenSystem Tweens(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform.GameObject.World.Tweens;
    }

    private static TweenSystem SystemOf(IColorTarget target) => target is Component c
        ? c.World.Tweens
        : throw new ArgumentException("Colour shortcuts need a component (to find its world); use TweenSystem.To for other targets.", nameof(target));

    /// <summary>The rotate-by tween animates an angle offset from 0; the start rotation is read when the tween starts.</summary>
    private sealed class RotateByState(Transform transform)
    {
        private Quaternion _start;
        private bool _captured;

        public Vector3 Get()
        {
            _start = transform.LocalRotation;
            _captured = true;
            return Vector3.Zero;
        }

        public void Set(Vector3 degrees)
        {
            if (!_captured)
                Get();
            transform.LocalRotation = Quaternion.Normalize(_start * TweenMath.FromEuler(degrees));
        }
    }
}
