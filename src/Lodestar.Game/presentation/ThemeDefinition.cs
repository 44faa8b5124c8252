using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a colour theme that racing reads: its name, the standard track colour and the craft's engine and
/// accent colours, and the blend between two themes. The other colours and the theme files arrive with the themes.
/// </summary>
public sealed class ThemeDefinition
{
    public string themeName = "";
    public Color trackSegmentStandard = new(1f, 1f, 1f, 1f);
    public Color racerEngineCol = new(0f, 1f, 1f, 1f);
    public Color racerAccentCol = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>A copy of <paramref name="from"/> (its name included) with every colour moved towards <paramref name="to"/>'s by x clamped to 0..1.</summary>
    public static ThemeDefinition Lerp(ThemeDefinition from, ThemeDefinition to, float x)
    {
        var t = GameMath.Clamp01(x);
        return new ThemeDefinition
        {
            themeName = from.themeName,
            trackSegmentStandard = from.trackSegmentStandard + (to.trackSegmentStandard - from.trackSegmentStandard) * t,
            racerEngineCol = from.racerEngineCol + (to.racerEngineCol - from.racerEngineCol) * t,
            racerAccentCol = from.racerAccentCol + (to.racerAccentCol - from.racerAccentCol) * t,
        };
    }
}
