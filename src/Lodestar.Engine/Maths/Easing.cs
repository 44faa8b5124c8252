/*
 * Reshapes a linear progress value with closed formulas and keeps no state, so calls do not depend
 * on one another. Evaluate limits t once, then picks a formula by ease. An Out formula mirrors its
 * In partner as 1 − In(1 − t). An InOut formula runs the In shape up to t = 0.5 and the Out shape
 * after it, meeting at 0.5; Back and Elastic use separate constants there.
 */
namespace Lodestar.Engine;

/// <summary>The usual easing functions over 0 to 1.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far Back overshoots: InBack dips to about −0.1 near t = 0.42.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// Larger because InOutBack halves its curve; the dip is about 0.2 before halving, so again
    /// 0.1.
    /// </summary>
    private const float BackInOut = Back * 1.525f;
    /// <summary>
    /// A factor that turns 10t into radians: one wave spans 3 units of 10t, or 0.3 of t.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress at t (clamped to 0..1). Every ease runs from 0 at t = 0 to 1 at t = 1, overshooting
    /// in between for Back, Elastic and Spring; Punch is a shake that starts and ends at 0. An unknown value
    /// is linear.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas rely on this range: at t = 1.2, InCirc would take the root of −0.44 and
        // give NaN.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - Pow2(1f - t);
            // At t = 0.75 the second half gives 1 − 0.5² / 2 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Pow2(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow3(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Pow3(-2f * t + 2f) / 2f;
            case Ease.InQuart: return Pow2(t * t);
            case Ease.OutQuart: return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow2(t * t) : 1f - Pow2(Pow2(-2f * t + 2f)) / 2f;
            case Ease.InQuint: return Pow2(t * t) * t;
            case Ease.OutQuint: return 1f - Pow2(Pow2(1f - t)) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Without the test, t = 0 would give 2^−10, about 0.001, instead of 0.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Pow2(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - Pow2(2f * t))) / 2f : (MathF.Sqrt(1f - Pow2(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * Pow3(t - 1f) + Back * Pow2(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Pow2(2f * t) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (Pow2(2f * t - 2f) * ((BackInOut + 1f) * (2f * t - 2f) + BackInOut) + 2f) / 2f;
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic:
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                // The shift 11.125 is 10 plus a quarter wave (4.5 / 4), so at t = 0.5 the sine is
                // −1 and both branches give 0.5.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // At t = 1 the power term is 0 and the last bracket is 1, which leaves exactly 1.
            case Ease.Spring:
                // Overshoots, then settles on 1 with shrinking wobbles.
                return (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
            case Ease.Punch:
                // A decaying oscillation around 0 with a period of 0.3.
                if (t == 0f || t == 1f) return 0f;
                return MathF.Pow(2f, -10f * t) * MathF.Sin(t * (2f * MathF.PI) / 0.3f);
            default:
                return t;
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;

    /// <summary>
    /// Four parabolas of equal steepness, meeting at height 1 where t is 1/d, 2/d and 2.5/d. This
    /// holds because n = d²; change them together. For t = 0.5 the second applies: 0.015625 + 0.75
    /// = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * Pow2(t - 1.5f / d) + 0.75f;
        if (t < 2.5f / d) return n * Pow2(t - 2.25f / d) + 0.9375f;
        return n * Pow2(t - 2.625f / d) + 0.984375f;
    }
}
