using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a colour theme that racing and the quiz's lights-out read: its name, the track's standard and
/// finish colours, the craft's body, engine and accent colours, the two backdrop colours and the bloom strength,
/// and the blend between two themes. The other colours and the theme files arrive with the themes.
/// </summary>
public sealed class ThemeDefinition
{
    public string themeName = "";
    public Color trackSegmentStandard = new(1f, 1f, 1f, 1f);
    public Color trackSegmentFinish = new(1f, 1f, 0f, 1f);
    public Color racerBody = new(1f, 0.2f, 0.95f, 1f);
    public Color racerEngineCol = new(0f, 1f, 1f, 1f);
    public Color racerAccentCol = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color background1 = new(0.25f, 0.25f, 0.25f, 1f);
    public Color background2 = new(0.25f, 0.25f, 0.25f, 1f);
    public float bloomIntensity = 1f;

    /// <summary>A copy of <paramref name="from"/> (its name included) with every colour and strength moved towards <paramref name="to"/>'s by x clamped to 0..1.</summary>
    public static ThemeDefinition Lerp(ThemeDefinition from, ThemeDefinition to, float x)
    {
        var t = GameMath.Clamp01(x);
        return new ThemeDefinition
        {
            themeName = from.themeName,
            trackSegmentStandard = Color.Lerp(from.trackSegmentStandard, to.trackSegmentStandard, t),
            trackSegmentFinish = Color.Lerp(from.trackSegmentFinish, to.trackSegmentFinish, t),
            racerBody = Color.Lerp(from.racerBody, to.racerBody, t),
            racerEngineCol = Color.Lerp(from.racerEngineCol, to.racerEngineCol, t),
            racerAccentCol = Color.Lerp(from.racerAccentCol, to.racerAccentCol, t),
            background1 = Color.Lerp(from.background1, to.background1, t),
            background2 = Color.Lerp(from.background2, to.background2, t),
            bloomIntensity = from.bloomIntensity + (to.bloomIntensity - from.bloomIntensity) * t,
        };
    }
}
