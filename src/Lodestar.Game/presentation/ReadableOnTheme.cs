using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Keeps a readout readable over whatever the level shows behind it: its text gets a halo (an outline and a
/// shadow) in a deep shade of the current theme's own darkest colour, deep enough that light text stands out
/// from it at least 4.5 to 1 on every theme, over bright walls and pale backdrops alike.
/// </summary>
public sealed class ReadableOnTheme : ThemeListener
{
    /// <summary>The halo's luminance never rises above this.</summary>
    public const float HaloLuminance = 0.02f;

    public float haloAlpha = 0.9f;
    public float haloWidth = 1.5f;

    private Label? label;

    protected override void Awake()
    {
        label = GetComponent<Label>();
        Apply();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Apply();
    }

    protected override void OnThemeChanged() => Apply();

    public void Apply()
    {
        if (label == null) return;
        var halo = Halo(ThemeManager.instance?.current);
        label.outlineColor = new Color(halo.r, halo.g, halo.b, haloAlpha);
        if (label.outlineWidth < haloWidth) label.outlineWidth = haloWidth;
        label.shadowColor = new Color(halo.r, halo.g, halo.b, haloAlpha * 0.8f);
    }

    /// <summary>The theme's darkest backdrop or wall colour, darkened (keeping its hue) to a luminance of at most 0.02; black without a theme.</summary>
    public static Color Halo(ThemeDefinition? theme)
    {
        if (theme == null) return Color.Black;
        var dark = Darkest(theme.background1, theme.background2);
        dark = Darkest(dark, theme.trackSegmentStandard * 0.2f);
        var l = Luminance(dark);
        if (l <= HaloLuminance) return new Color(dark.r, dark.g, dark.b, 1f);
        // Luminance is nearly linear in the linear channels: scale them down to the bound and back.
        var k = HaloLuminance / l;
        return new Color(FromLinear(ToLinear(dark.r) * k), FromLinear(ToLinear(dark.g) * k), FromLinear(ToLinear(dark.b) * k), 1f);
    }

    private static Color Darkest(Color a, Color b) => Luminance(a) <= Luminance(b) ? a : b;

    /// <summary>Relative luminance of a colour (its alpha ignored), 0 for black to 1 for white.</summary>
    public static float Luminance(Color c) => 0.2126f * ToLinear(c.r) + 0.7152f * ToLinear(c.g) + 0.0722f * ToLinear(c.b);

    /// <summary>How far apart two colours stand to the eye: 1 (none) to 21 (black and white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float ToLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static float FromLinear(float c)
    {
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
    }
}
