namespace Lodestar.Engine;

/// <summary>A fixed metric for runs without fonts: every character is half a font size wide.</summary>
public sealed class FallbackFontMetrics : IFontMetrics
{
    public float Advance(string font, int codepoint, float fontSize) => fontSize * 0.5f;
    public float Ascent(string font, float fontSize) => fontSize * 0.8f;
    public float LineHeight(string font, float fontSize) => fontSize;
}
