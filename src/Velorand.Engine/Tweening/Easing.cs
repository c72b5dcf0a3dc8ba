namespace Velorand.Engine.Tweening;

/// <summary>The named easing curves (Robert Penner's set) and linear.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>
/// Evaluates the easing curves. Written from the curves' definitions: each "in" curve f(t) is an
/// accelerating curve, each "out" curve is its mirror 1 - f(1 - t), and each "in-out" curve runs the "in" curve
/// over the first half and the "out" curve over the second, each scaled to half the time and half the range.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves (about 10% beyond the range).</summary>
    public const float BackOvershoot = 1.70158f;

    /// <summary>Overshoot of the in-out back curve, scaled so that each half overshoots as much as the single curves.</summary>
    public const float BackInOutOvershoot = BackOvershoot * 1.525f;

    /// <summary>Period of the elastic in and out curves, as a fraction of the duration.</summary>
    public const float ElasticPeriod = 0.3f;

    /// <summary>Period of the elastic in-out curve (each half is half as long, so the period is stretched).</summary>
    public const float ElasticInOutPeriod = ElasticPeriod * 1.5f;

    /// <summary>
    /// The eased value of <paramref name="t"/> in [0, 1] (clamped). Every curve gives exactly 0 at 0 and exactly 1 at 1;
    /// back and elastic curves leave [0, 1] in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f; // also NaN
        if (t >= 1f)
            return 1f;
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            Ease.InQuad => InPower(t, 2),
            Ease.OutQuad => OutPower(t, 2),
            Ease.InOutQuad => InOutPower(t, 2),
            Ease.InCubic => InPower(t, 3),
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => InPower(t, 4),
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => InPower(t, 5),
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => InExpo(t),
            Ease.OutExpo => 1f - InExpo(1f - t),
            Ease.InOutExpo => t < 0.5f ? InExpo(2f * t) / 2f : 1f - (InExpo(2f - (2f * t)) / 2f),
            Ease.InCirc => InCirc(t),
            Ease.OutCirc => 1f - InCirc(1f - t),
            Ease.InOutCirc => t < 0.5f ? InCirc(2f * t) / 2f : 1f - (InCirc(2f - (2f * t)) / 2f),
            Ease.InBack => InBack(t, BackOvershoot),
            Ease.OutBack => 1f - InBack(1f - t, BackOvershoot),
            Ease.InOutBack => t < 0.5f ? InBack(2f * t, BackInOutOvershoot) / 2f : 1f - (InBack(2f - (2f * t), BackInOutOvershoot) / 2f),
            Ease.InElastic => InElastic(t, ElasticPeriod),
            Ease.OutElastic => 1f - InElastic(1f - t, ElasticPeriod),
            Ease.InOutElastic => t < 0.5f ? InElastic(2f * t, ElasticInOutPeriod) / 2f : 1f - (InElastic(2f - (2f * t), ElasticInOutPeriod) / 2f),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease."),
        };
    }

    private static float Pow(float t, int power)
    {
        var r = t;
        for (var i = 1; i < power; i++)
            r *= t;
        return r;
    }

    private static float InPower(float t, int power) => Pow(t, power);

    private static float OutPower(float t, int power) => 1f - Pow(1f - t, power);

    private static float InOutPower(float t, int power) =>
        t < 0.5f ? Pow(2f * t, power) / 2f : 1f - (Pow(2f - (2f * t), power) / 2f);

    // 2^(10(t - 1)): starts at 2^-10 rather than 0; the endpoints are made exact by Evaluate.
    private static float InExpo(float t) => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));

    // The lower quarter of a circle: 1 - sqrt(1 - t^2).
    private static float InCirc(float t) => 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));

    // A cubic that dips below zero before rising: (s + 1) t^3 - s t^2.
    private static float InBack(float t, float s) => (t * t) * (((s + 1f) * t) - s);

    // A sine of the given period under an exponentially growing envelope, phased so it reaches 1 at t = 1.
    private static float InElastic(float t, float period)
    {
        if (t <= 0f)
            return 0f;
        var shift = period / 4f;
        var u = t - 1f;
        return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - shift) * (2f * MathF.PI) / period);
    }

    // A ball dropped from height 1 bouncing on the floor: one falling parabola and three bounces, each
    // bounce lower; the parabolas have the same curvature (7.5625) and the segments end at 1/2.75, 2/2.75,
    // 2.5/2.75 and 1.
    private static float OutBounce(float t)
    {
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return k * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (k * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (k * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (k * t * t) + 0.984375f;
    }
}
