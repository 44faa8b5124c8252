/*
 * Turns linear progress into eased progress by a formula chosen per ease.
 */
namespace Lodestar.Engine;

// Stand-in until the maths branch lands; its own Easing replaces this file.
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // Limits the input only; the result may leave 0 to 1, as OutBack does at 0.5 with about
        // 1.088, which makes the tweened value overshoot its target.
        t = Math.Clamp(t, 0f, 1f);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.OutQuint => 1f - MathF.Pow(1f - t, 5f),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}
