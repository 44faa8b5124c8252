/*
 * Names the curve shapes by family, with In, Out and InOut variants side by side; Linear is 0, the
 * value an unset field holds.
 */
namespace Lodestar.Engine;

/// <summary>The shapes a tween can follow; see <see cref="Easing.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
    Spring,
    Punch,
}
