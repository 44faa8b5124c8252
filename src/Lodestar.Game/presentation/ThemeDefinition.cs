using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of a colour theme that the craft and the quiz's lights-out read: the engine and accent colours,
/// the colours the lights-out darkens, and a blend between two themes. The other colours and the theme files
/// arrive with the themes.
/// </summary>
public sealed class ThemeDefinition
{
    public string name = "";
    public Color trackSegmentStandard = new(1f, 1f, 1f, 1f);
    public Color trackSegmentFinish = new(1f, 1f, 0f, 1f);
    public Color racerBody = new(1f, 0.2f, 0.95f, 1f);
    public Color racerEngineCol = new(0f, 1f, 1f, 1f);
    public Color racerAccentCol = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color background1 = new(0.25f, 0.25f, 0.25f, 1f);
    public Color background2 = new(0.25f, 0.25f, 0.25f, 1f);
    public float bloomIntensity = 1f;

    /// <summary>A copy of <paramref name="from"/> (its name too) with every colour and strength moved towards <paramref name="to"/>.</summary>
    public static ThemeDefinition Lerp(ThemeDefinition from, ThemeDefinition to, float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return new ThemeDefinition
        {
            name = from.name,
            trackSegmentStandard = Color.Lerp(from.trackSegmentStandard, to.trackSegmentStandard, x),
            trackSegmentFinish = Color.Lerp(from.trackSegmentFinish, to.trackSegmentFinish, x),
            racerBody = Color.Lerp(from.racerBody, to.racerBody, x),
            racerEngineCol = Color.Lerp(from.racerEngineCol, to.racerEngineCol, x),
            racerAccentCol = Color.Lerp(from.racerAccentCol, to.racerAccentCol, x),
            background1 = Color.Lerp(from.background1, to.background1, x),
            background2 = Color.Lerp(from.background2, to.background2, x),
            bloomIntensity = from.bloomIntensity + (to.bloomIntensity - from.bloomIntensity) * x,
        };
    }
}
