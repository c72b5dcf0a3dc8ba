using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Rewards flying to their counters: icons rise from where the reward is shown and curve, one after another, onto
/// the counter that will hold them; each is gone when it lands. The icons are drawn on a layer that covers the
/// screen (a full-screen rectangle on the same canvas, above what they fly over). With the screen's reduced
/// motion nothing flies.
/// </summary>
public static class UIRewardFlight
{
    /// <summary>The time between two icons setting off.</summary>
    public const float Stagger = 0.05f;

    /// <summary>
    /// Sends <paramref name="count"/> icons from the centre of <paramref name="from"/> to the centre of
    /// <paramref name="to"/>, each flying for <paramref name="duration"/> seconds; the last lands at
    /// <see cref="Stagger"/> × (count − 1) + duration. Returns how many set off.
    /// </summary>
    public static int Fly(World world, UIRect layer, string icon, Color color, UIRect from, UIRect to, int count, float duration)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layer);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        if (world.Screen.ReducedMotion || count <= 0)
            return 0;
        var scale = layer.PixelScale;
        if (scale.X <= 0f || scale.Y <= 0f)
            return 0;
        var origin = new Vector2(layer.ScreenRect.X, layer.ScreenRect.Y);
        var start = (from.ScreenRect.Center - origin) / scale;
        var end = (to.ScreenRect.Center - origin) / scale;
        // The path bends up and to the side, away from the straight line, so the icons arc onto the counter.
        var bend = new Vector2(0f, -Math.Max(80f, Vector2.Distance(start, end) * 0.35f));
        for (var i = 0; i < count; i++)
        {
            var rect = UIParts.Rect(world, "Flying " + icon, layer.Transform, new() { Anchor = UIPoint.TopLeft, Position = start, Size = new(44f, 44f) });
            var image = UIParts.Image(rect, color);
            image.Icon = icon;
            image.RaycastTarget = false;
            // Each icon takes its own line: spread around the start, with its own bend.
            var spread = new Vector2(((i % 3) - 1) * 26f, (i % 2) * 18f);
            var control = ((start + end) / 2f) + bend + (spread * 2f);
            var from0 = start + spread;
            var progress = 0f;
            world.Tweens.To(() => progress, t =>
            {
                progress = t;
                var u = 1f - t;
                rect.AnchoredPosition = (u * u * from0) + (2f * u * t * control) + (t * t * end);
                rect.Transform.LocalScale = new Vector3(1.2f - (0.4f * t));
            }, 1f, duration, rect.Transform)
                .SetEase(Ease.InOutSine)
                .SetDelay(i * Stagger)
                .OnComplete(() => world.Destroy(rect.GameObject));
        }
        return count;
    }
}
