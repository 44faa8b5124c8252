namespace Lodestar.Engine;

/// <summary>The colours a button's target graphic is tinted with in each state, and how fast it changes.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;

    /// <summary>Kept for screens that copy colour blocks; the interface has no keyboard selection, so it never shows.</summary>
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Multiplies the state colour (values above 1 brighten).</summary>
    public float colorMultiplier;

    /// <summary>Seconds of real time a change of state takes to show.</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        pressedColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 1f),
        selectedColor = new Color(0.9607843f, 0.9607843f, 0.9607843f, 1f),
        disabledColor = new Color(0.7843137f, 0.7843137f, 0.7843137f, 0.5019608f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}
