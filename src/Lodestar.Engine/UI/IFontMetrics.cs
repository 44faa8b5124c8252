namespace Lodestar.Engine;

/// <summary>
/// Measures text for layout. A font size is the height of a line (ascender to descender) in canvas units.
/// The window backend measures with the real fonts (and their fallbacks); headless runs use a fixed metric.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character.</summary>
    float Advance(string font, int codepoint, float fontSize);

    /// <summary>From the top of a line down to its baseline.</summary>
    float Ascent(string font, float fontSize);

    /// <summary>From one baseline to the next at a line spacing of 1.</summary>
    float LineHeight(string font, float fontSize);
}
