/*
 * Turns linear progress into eased progress through one stateless switch, with OutBounce holding
 * the shared bounce shape. The In curves start slowly, the Out curves mirror them, and the InOut
 * curves join a half-size copy of each at t = 0.5. Callers should pass t within 0 to 1, as only
 * the Expo and Elastic cases pin values outside it. Back and Elastic results can leave the 0 to 1
 * range in between.
 */
namespace Longarm.Platform.Tweens;

/// <summary>Evaluates an <see cref="Ease"/> at a normalized time: 0 maps to 0 and 1 maps to 1.</summary>
public static class Easing
{
    public const float DefaultOvershoot = 1.70158f;

    private const float ElasticPeriod = 0.3f;
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <param name="overshoot">How far the Back eases pull past their ends (ignored by the others).</param>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // At t = 0.75 the second half gives 1 - 0.5² / 2 = 0.875, mirroring 0.125 at t = 0.25.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Square(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Square(t * t);
            case Ease.OutQuart: return 1f - Square(Square(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Square(t * t) : 1f - Square(Square(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Square(t * t) * t;
            case Ease.OutQuint: { var u = 1f - t; return 1f - Square(u * u) * u; }
            case Ease.InOutQuint:
                { if (t < 0.5f) return 16f * Square(t * t) * t; var u = -2f * t + 2f; return 1f - Square(u * u) * u / 2f; }
            // The power alone gives 2^-10, about 0.001, at t = 0, so the end is pinned to make the
            // tween start exactly at its start value.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            // Max keeps the root's argument from going below zero, which would yield NaN, if t
            // strays slightly past 1.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: return MathF.Sqrt(MathF.Max(0f, 1f - Square(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Square(-2f * t + 2f))) + 1f) / 2f;
            // Negative while t < overshoot / (overshoot + 1), about 0.63 by default, with a lowest
            // point near -0.1.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { var u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
                {
                    // Each half is drawn at half height, which would also halve the pull; the
                    // larger factor, about 2.595 by default, brings it back to roughly 0.1.
                    var s = overshoot * 1.525f;
                    var u = t * 2f;
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            case Ease.InElastic:
                {
                    if (t <= 0f) return 0f;
                    if (t >= 1f) return 1f;
                    var u = t - 1f;
                    return -(MathF.Pow(2f, 10f * u) * MathF.Sin((u - ElasticPeriod / 4f) * TwoPi / ElasticPeriod));
                }
            case Ease.OutElastic:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                // The quarter-period shift makes the sine -1 at t = 0, so the curve starts at 0.
                // At t = 1 the decayed wave is still about 0.0005, which is why that end is pinned
                // above.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - ElasticPeriod / 4f) * TwoPi / ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                {
                    if (t <= 0f) return 0f;
                    if (t >= 1f) return 1f;
                    const float p = ElasticPeriod * 1.5f;
                    var u = t * 2f - 1f;
                    var wave = MathF.Sin((u - p / 4f) * TwoPi / p);
                    // At u = 0 the wave is -1, so both branches give 0.5 and meet without a jump.
                    return u < 0f
                        ? -0.5f * MathF.Pow(2f, 10f * u) * wave
                        : 0.5f * MathF.Pow(2f, -10f * u) * wave + 1f;
                }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default: throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown ease");
        }
    }

    private static float Square(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    private static float OutBounce(float t)
    {
        // n equals d squared, so the first parabola reaches 1 at t = 1 / d. The later arcs dip to
        // 0.75, 0.9375 and 0.984375, each a quarter as deep as the one before, and return to 1 at
        // their edges.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
