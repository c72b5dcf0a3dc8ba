using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace UI;

/// <summary>
/// Shakes a transform's local scale around its value at the call and settles back on it: the offset heads
/// for a new point at every segment boundary (max(2, round(vibrato × duration)) segments), each the previous
/// direction reversed and bent by up to <c>randomness</c> degrees' worth of a random direction, scaled by the
/// strength and fading out linearly. The random numbers come from the world's tween random, so runs repeat.
/// </summary>
internal static class ScaleShake
{
    public static Tween Start(Transform transform, float duration, float strength, int vibrato, float randomness)
    {
        var tweens = transform.GameObject.World.Tweens;
        var random = tweens.Random;
        var segments = Math.Max(2, (int)MathF.Round(vibrato * duration));
        var points = new Vector3[segments + 1];
        var direction = RandomDirection(random);
        var bend = Math.Clamp(randomness, 0f, 180f) / 180f;
        for (var k = 1; k < segments; k++)
        {
            direction = Vector3.Normalize(Vector3.Lerp(-direction, RandomDirection(random), bend) + new Vector3(1e-6f));
            points[k] = direction * strength * (1f - (k / (float)segments));
        }
        var start = transform.LocalScale;
        return tweens.To(() => 0f, progress =>
        {
            var position = progress * segments;
            var segment = Math.Min((int)position, segments - 1);
            transform.LocalScale = start + Vector3.Lerp(points[segment], points[segment + 1], position - segment);
        }, 1f, duration, transform).SetEase(Ease.Linear);
    }

    private static Vector3 RandomDirection(Random random)
    {
        var v = new Vector3((random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f, (random.NextSingle() * 2f) - 1f);
        return v.LengthSquared() < 1e-6f ? Vector3.UnitX : Vector3.Normalize(v);
    }
}
