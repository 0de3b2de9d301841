/*
 * Turns a tween's linear leg progress into eased progress; Tweener passes its fraction to Evaluate
 * and scales its from-to span by the result. Evaluate first forces the input into 0..1, then Curve
 * picks the formula by EaseType, with Pow and OutBounce doing the shared arithmetic. No state is
 * kept between calls, so the same type and progress give the same result.
 */
namespace Engine;

public enum EaseType
{
    /// <summary>
    /// Linear comes first and so has the value 0, which makes it what an unset EaseType field
    /// holds.
    /// </summary>
    Linear,
    EaseInQuad, EaseOutQuad, EaseInOutQuad,
    EaseInCubic, EaseOutCubic, EaseInOutCubic,
    EaseInQuart, EaseOutQuart, EaseInOutQuart,
    EaseInQuint, EaseOutQuint, EaseInOutQuint,
    EaseInSine, EaseOutSine, EaseInOutSine,
    EaseInExpo, EaseOutExpo, EaseInOutExpo,
    EaseInCirc, EaseOutCirc, EaseInOutCirc,
    EaseInBack, EaseOutBack, EaseInOutBack,
    EaseInBounce, EaseOutBounce, EaseInOutBounce,
    EaseInElastic, EaseOutElastic, EaseInOutElastic,
}

/// <summary>
/// Easing curves: progress 0..1 in, eased progress out, 0 at 0 and 1 at 1. Back and Elastic leave
/// the 0..1 range on the way (overshoot). Worked in doubles so the end points come out exact.
/// </summary>
public static class Ease
{
    const double BackC1 = 1.70158;
    const double BackC2 = BackC1 * 1.525;   // the in-out curve overshoots by about as much as the halves
    /// <summary>
    /// One full sine wave per 3 units of t * 10, so the wobble repeats every 0.3 of progress.
    /// </summary>
    const double ElasticC4 = 2.0 * Math.PI / 3.0;
    /// <summary>
    /// The in-out curve feeds in t * 20, so its wave repeats every 4.5 / 20 = 0.225 of progress.
    /// </summary>
    const double ElasticC5 = 2.0 * Math.PI / 4.5;

    /// <summary>Eased progress; <paramref name="t"/> is clamped to 0..1.</summary>
    public static float Evaluate(EaseType type, float t)
    {
        // NaN counts as the end: a broken duration finishes the tween instead of writing NaN positions
        double x = float.IsNaN(t) ? 1.0 : t <= 0f ? 0.0 : t >= 1f ? 1.0 : t;
        return (float)Curve(type, x);
    }

    /// <summary>a + (b - a) * eased progress.</summary>
    public static float Interpolate(EaseType type, float a, float b, float t) => a + (b - a) * Evaluate(type, t);

    /// <summary>
    /// Expects t already within 0..1, as Evaluate ensures; the pins compare with exactly 0 and 1.
    /// </summary>
    static double Curve(EaseType type, double t)
    {
        switch (type)
        {
            case EaseType.Linear: return t;

            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return 1 - (1 - t) * (1 - t);
            // The in-out power curves scale the first half by 2^(n-1) so both halves meet at 0.5:
            // here 0.25 gives 0.125 and 0.75 gives 1 - 0.25 / 2 = 0.875.
            case EaseType.EaseInOutQuad: return t < 0.5 ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;

            case EaseType.EaseInCubic: return t * t * t;
            case EaseType.EaseOutCubic: return 1 - Pow(1 - t, 3);
            case EaseType.EaseInOutCubic: return t < 0.5 ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;

            case EaseType.EaseInQuart: return Pow(t, 4);
            case EaseType.EaseOutQuart: return 1 - Pow(1 - t, 4);
            case EaseType.EaseInOutQuart: return t < 0.5 ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;

            case EaseType.EaseInQuint: return Pow(t, 5);
            case EaseType.EaseOutQuint: return 1 - Pow(1 - t, 5);
            case EaseType.EaseInOutQuint: return t < 0.5 ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;

            case EaseType.EaseInSine: return 1 - Math.Cos(t * Math.PI / 2);
            case EaseType.EaseOutSine: return Math.Sin(t * Math.PI / 2);
            case EaseType.EaseInOutSine: return -(Math.Cos(Math.PI * t) - 1) / 2;

            // 2^-10 is not 0: the ends are pinned
            case EaseType.EaseInExpo: return t == 0 ? 0 : Math.Pow(2, 10 * t - 10);
            // Only the end needs a pin: 1 - 2^-10 is about 0.999, while at 0 the power is exactly
            // 1 and the result 0.
            case EaseType.EaseOutExpo: return t == 1 ? 1 : 1 - Math.Pow(2, -10 * t);
            case EaseType.EaseInOutExpo:
                if (t == 0 || t == 1) return t;
                return t < 0.5 ? Math.Pow(2, 20 * t - 10) / 2 : (2 - Math.Pow(2, -20 * t + 10)) / 2;

            // The root stays real only for t within 0..1; beyond 1 it would be NaN. For example,
            // 0.6 gives 1 - 0.8 = 0.2.
            case EaseType.EaseInCirc: return 1 - Math.Sqrt(1 - t * t);
            case EaseType.EaseOutCirc: return Math.Sqrt(1 - (t - 1) * (t - 1));
            case EaseType.EaseInOutCirc:
                return t < 0.5
                    ? (1 - Math.Sqrt(1 - 4 * t * t)) / 2
                    : (Math.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;

            // the overshoot terms do not cancel exactly in floating point: the ends are pinned
            case EaseType.EaseInBack:
                if (t == 0 || t == 1) return t;
                // The squared term wins early on, so the curve first dips below 0: at 0.5 it is
                // about 0.338 - 0.425 = -0.088.
                return (BackC1 + 1) * t * t * t - BackC1 * t * t;
            case EaseType.EaseOutBack:
                if (t == 0 || t == 1) return t;
                return 1 + (BackC1 + 1) * Pow(t - 1, 3) + BackC1 * Pow(t - 1, 2);
            case EaseType.EaseInOutBack:
                if (t == 0 || t == 1) return t;
                return t < 0.5
                    ? Pow(2 * t, 2) * ((BackC2 + 1) * 2 * t - BackC2) / 2
                    : (Pow(2 * t - 2, 2) * ((BackC2 + 1) * (t * 2 - 2) + BackC2) + 2) / 2;

            // The falling bounce run backwards and upside down: 0.5 gives 1 - 0.765625 = 0.234375.
            case EaseType.EaseInBounce: return 1 - OutBounce(1 - t);
            case EaseType.EaseOutBounce: return OutBounce(t);
            case EaseType.EaseInOutBounce: return t < 0.5 ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;

            case EaseType.EaseInElastic:
                if (t == 0 || t == 1) return t;
                return -Math.Pow(2, 10 * t - 10) * Math.Sin((t * 10 - 10.75) * ElasticC4);
            case EaseType.EaseOutElastic:
                if (t == 0 || t == 1) return t;
                // The 0.75 shift is a quarter wave, so at 0 the sine is -1 and cancels the + 1.
                return Math.Pow(2, -10 * t) * Math.Sin((t * 10 - 0.75) * ElasticC4) + 1;
            case EaseType.EaseInOutElastic:
                if (t == 0 || t == 1) return t;
                // At 0.5 the sine argument is -1.125 * ElasticC5, a quarter wave below zero, so
                // both branches give 0.5 and join without a jump.
                return t < 0.5
                    ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * ElasticC5)) / 2
                    : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * ElasticC5) / 2 + 1;

            // A value outside the enum eases linearly instead of throwing.
            default: return t;
        }
    }

    /// <summary>
    /// Plain repeated multiplication for small whole exponents; a negative base keeps its sign for
    /// odd n, which EaseOutBack relies on with t - 1.
    /// </summary>
    static double Pow(double x, int n)
    {
        double r = 1;
        for (int i = 0; i < n; i++) r *= x;
        return r;
    }

    /// <summary>
    /// Four parabolas that touch 1 where they join. Since n1 is d1 squared, the first reaches 1 at
    /// t = 1 / d1; each later one is shifted to its own midpoint and raised so that its edges
    /// return to 1. For example, 0.5 falls in the second: 0.5 - 1.5 / 2.75 is about -0.045, giving
    /// 0.015625 + 0.75 = 0.765625.
    /// </summary>
    static double OutBounce(double t)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (t < 1 / d1) return n1 * t * t;
        if (t < 2 / d1) { t -= 1.5 / d1; return n1 * t * t + 0.75; }
        if (t < 2.5 / d1) { t -= 2.25 / d1; return n1 * t * t + 0.9375; }
        t -= 2.625 / d1;
        return n1 * t * t + 0.984375;
    }
}
