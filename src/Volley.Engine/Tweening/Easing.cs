/*
 * Turns linear progress into eased progress through one stateless function, Evaluate, which picks
 * a formula by Ease and leaves the bounce family to OutBounce. The InOut curves ease in up to t =
 * 0.5 and out after it, passing through 0.5 there. Back and elastic curves leave the 0 to 1 range
 * on the way, so callers must accept such values.
 */
namespace Volley.Engine.Tweening;

/// <summary>Easing curves as functions of progress t in [0, 1]; each gives 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// InOutBack halves the height of each side, so it needs a larger constant to keep the dip near
    /// 0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    public static float Evaluate(Ease ease, float t)
    {
        // Pins both ends exactly and absorbs progress beyond them; without this InExpo would give
        // 2^-10, about 0.001, at t = 0.
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            // The factor makes both halves equal 0.5 at t = 0.5: 2 * 0.25 here, 4 * 0.125 for the
            // cubic, and so on up the powers.
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1 - t; return 1 - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - 4 * (1 - t) * (1 - t) * (1 - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = 1 - t; return 1 - u * u * u * u; }
            case Ease.InOutQuart: { var u = 1 - t; return t < 0.5f ? 8 * t * t * t * t : 1 - 8 * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = 1 - t; return 1 - u * u * u * u * u; }
            case Ease.InOutQuint: { var u = 1 - t; return t < 0.5f ? 16 * t * t * t * t * t : 1 - 16 * u * u * u * u * u; }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return (1 - MathF.Cos(t * MathF.PI)) / 2;
            case Ease.InExpo: return MathF.Pow(2, 10 * (t - 1));
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: { var u = t - 1; return MathF.Sqrt(1 - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2 : (MathF.Sqrt(1 - (2 * t - 2) * (2 * t - 2)) + 1) / 2;
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { var u = t - 1; return 1 + u * u * ((Back + 1) * u + Back); }
            case Ease.InOutBack:
                return t < 0.5f
                    ? 2 * t * 2 * t * ((BackInOut + 1) * 2 * t - BackInOut) / 2
                    : ((2 * t - 2) * (2 * t - 2) * ((BackInOut + 1) * (2 * t - 2) + BackInOut) + 2) / 2;
            case Ease.InElastic: return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((10 * t - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic: return MathF.Pow(2, -10 * t) * MathF.Sin((10 * t - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
                {
                    // At t = 0.5 the sine's argument is -1.125 * c, which is -π/2, so both
                    // branches give 0.5 and join without a jump.
                    const float c = 2 * MathF.PI / 4.5f;
                    return t < 0.5f
                        ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c)) / 2
                        : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c) / 2 + 1;
                }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            // A value outside the enum falls back to linear.
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        // As n is d squared, the first arc reaches 1 at t = 1 / d. Each later arc shifts t to its
        // lowest point and adds that point's height, each dip a quarter as deep as the one before.
        // For t = 0.5, t becomes about -0.045 and the result is 0.015625 + 0.75 = 0.765625.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
