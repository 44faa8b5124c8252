using System.Collections;

namespace Lodestar.Game;

/// <summary>
/// The render configuration as the settings store it: a resolution scale and four quality switches. The
/// benchmark's tables and weights join it here with the render rig.
/// </summary>
public static partial class RenderSettings
{
    public struct ResolutionInfo
    {
        public float _scale;

        public ResolutionInfo(float scale) => _scale = scale;

        public readonly float scale => _scale;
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
