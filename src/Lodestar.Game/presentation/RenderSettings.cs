using System.Collections;

namespace Lodestar.Game;

/// <summary>
/// The render configuration: one of seven resolution scales and one of four quality rows that switch the screen
/// effects, with the weights the frame-rate benchmark scores them by.
/// </summary>
public static partial class RenderSettings
{
    /// <summary>Points per measured frame a second.</summary>
    public const float FPSWeight = 5f;

    /// <summary>What each effect is worth to the benchmark: chromatic, reflection, scanline, bloom.</summary>
    public static readonly float[] QualityInfoWeights = [3.75f, 4.5f, 4.5f, 9f];

    /// <summary>Seven scales, the finest first.</summary>
    public static readonly ResolutionInfo[] DefaultResolutions =
    [
        new(1f), new(0.875f), new(0.75f), new(0.625f), new(0.5f), new(0.375f), new(0.25f),
    ];

    /// <summary>Four quality rows, the richest first.</summary>
    public static readonly QualityInfo[] DefaultQualities =
    [
        new(true, true, true, true),
        new(false, true, true, true),
        new(false, false, true, true),
        new(false, false, false, true),
    ];

    public struct ResolutionInfo
    {
        public float _scale;

        public ResolutionInfo(float scale) => _scale = scale;

        public readonly float scale => _scale;

        /// <summary>The scale's worth to the benchmark: 28 at full size.</summary>
        public readonly float weight => scale * 28f;
    }

    public struct QualityInfo
    {
        public bool chromatic;
        public bool reflection;
        public bool scanline;
        public bool bloom;

        public QualityInfo(bool chromatic, bool reflection, bool scanline, bool bloom)
        {
            this.chromatic = chromatic;
            this.reflection = reflection;
            this.scanline = scanline;
            this.bloom = bloom;
        }

        /// <summary>The sum of the weights of the effects that are on.</summary>
        public readonly float weight =>
            (chromatic ? QualityInfoWeights[0] : 0f) + (reflection ? QualityInfoWeights[1] : 0f)
            + (scanline ? QualityInfoWeights[2] : 0f) + (bloom ? QualityInfoWeights[3] : 0f);

        /// <summary>Bit 0 chromatic, 1 reflection, 2 scanline, 3 bloom; missing bits are off.</summary>
        public QualityInfo(BitArray bits)
        {
            chromatic = bits.Length > 0 && bits[0];
            reflection = bits.Length > 1 && bits[1];
            scanline = bits.Length > 2 && bits[2];
            bloom = bits.Length > 3 && bits[3];
        }
    }

    public struct RenderConfig
    {
        public ResolutionInfo resolution;
        public QualityInfo quality;

        public RenderConfig(ResolutionInfo resolution, QualityInfo quality)
        {
            this.resolution = resolution;
            this.quality = quality;
        }
    }

    /// <summary>Full resolution with every effect on.</summary>
    public static RenderConfig GetDefaultRenderConfig() =>
        new(new ResolutionInfo(1f), new QualityInfo(true, true, true, true));
}
