using System.Numerics;

namespace Velorand.Engine.Tweening;

/// <summary>Small helpers for rotations in tweens.</summary>
public static class TweenMath
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>
    /// A rotation from Euler angles in degrees: about Z first, then X, then Y (yaw Y, pitch X, roll Z).
    /// </summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad);

    /// <summary>The rotation <paramref name="q"/> applied <paramref name="power"/> times (negative: the inverse).</summary>
    public static Quaternion Power(Quaternion q, int power)
    {
        q = Quaternion.Normalize(q);
        var w = Math.Clamp(q.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var s = MathF.Sqrt(MathF.Max(0f, 1f - (w * w)));
        if (s < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / s;
        return Quaternion.CreateFromAxisAngle(axis, angle * power);
    }
}
