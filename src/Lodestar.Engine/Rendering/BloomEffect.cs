namespace Lodestar.Engine;

/// <summary>
/// Light that bleeds from the bright parts of the picture: a quarter-size copy keeps what lies above
/// <see cref="threshold"/> (max(0, c - threshold) per channel), is blurred <see cref="blurIterations"/> times
/// (each a horizontal and a vertical pass, spread by <see cref="blurSize"/> and wider each time), and is added
/// back onto the picture times <see cref="intensity"/>.
/// </summary>
public sealed class BloomEffect : ImageEffect
{
    public float threshold = 0.25f;
    public float intensity = 1f;
    public float blurSize = 1f;
    public int blurIterations = 2;

    public override Material? EffectMaterial => null;

    public override bool IsActive => IsActiveAndEnabled && intensity > 0f && blurIterations >= 0;
}
