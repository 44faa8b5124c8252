using System.Text.Json;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A colour theme: twelve colours and two strengths that dress a level (walls, finish line, craft, backdrop,
/// fog, grids, overlays, bloom). Themes are read from content/themes/NAME.json and are never changed once read:
/// a blend makes new definitions, so whoever holds <see cref="ThemeManager.current"/> cannot alter a stored theme.
/// </summary>
public sealed class ThemeDefinition
{
    // Settable so that a level can name a stored theme by writing {"themeName": ...} where a theme is asked for.
    public string themeName { get; set; } = "";
    public Color trackSegmentStandard { get; private set; } = new(1f, 1f, 1f, 1f);
    public Color trackSegmentFinish { get; private set; } = new(1f, 1f, 0f, 1f);
    public Color trackSegmentNoThrust { get; private set; } = new(1f, 0.24f, 0.58f, 1f);
    public Color trackSegmentKill { get; private set; } = new(1f, 0f, 0f, 1f);
    public Color racerBody { get; private set; } = new(1f, 0.2f, 0.95f, 1f);
    public Color racerEngineCol { get; private set; } = new(0f, 1f, 0.3372549f, 0.2509804f);
    public Color racerAccentCol { get; private set; } = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color background1 { get; private set; } = new(0.25f, 0.25f, 0.25f, 1f);
    public Color background2 { get; private set; } = new(0.25f, 0.25f, 0.25f, 1f);
    public Color fog { get; private set; } = new(0.137f, 0.137f, 0.137f, 0.25f);
    public Color grid { get; private set; } = new(1f, 1f, 1f, 0.5f);
    public Color reflectionOverlay { get; private set; } = new(0.972549f, 0.7921569f, 0.6784314f, 0.3137255f);
    public float scanlineOverlay { get; private set; } = 1f;
    public float bloomIntensity { get; private set; } = 1f;

    /// <summary>The colours in their order, for reading, blending and writing alike.</summary>
    public const int ColourCount = 12;

    private static readonly string[] ColourNames =
    [
        nameof(trackSegmentStandard), nameof(trackSegmentFinish), nameof(trackSegmentNoThrust), nameof(trackSegmentKill),
        nameof(racerBody), nameof(racerEngineCol), nameof(racerAccentCol), nameof(background1), nameof(background2),
        nameof(fog), nameof(grid), nameof(reflectionOverlay),
    ];

    public ThemeDefinition()
    {
    }

    /// <summary>A copy of another definition, its name included.</summary>
    public ThemeDefinition(ThemeDefinition other)
    {
        themeName = other.themeName;
        for (var i = 0; i < ColourCount; i++) SetColour(i, other.GetColour(i));
        scanlineOverlay = other.scanlineOverlay;
        bloomIntensity = other.bloomIntensity;
    }

    /// <summary>A copy of <paramref name="from"/> (its name included) moved towards <paramref name="to"/> by x, clamped to 0..1.</summary>
    public static ThemeDefinition Lerp(ThemeDefinition from, ThemeDefinition to, float x)
    {
        var t = Math.Clamp(x, 0f, 1f);
        var d = new ThemeDefinition(from);
        for (var i = 0; i < ColourCount; i++)
        {
            var a = from.GetColour(i);
            d.SetColour(i, a + (to.GetColour(i) - a) * t);
        }
        d.scanlineOverlay = from.scanlineOverlay + (to.scanlineOverlay - from.scanlineOverlay) * t;
        d.bloomIntensity = from.bloomIntensity + (to.bloomIntensity - from.bloomIntensity) * t;
        return d;
    }

    /// <summary>A definition with one colour replaced, for tools and tests that derive a theme from another.</summary>
    public ThemeDefinition With(string colourName, Color value)
    {
        var i = Array.IndexOf(ColourNames, colourName);
        if (i < 0) throw new ArgumentException("a theme has no colour '" + colourName + "'", nameof(colourName));
        var d = new ThemeDefinition(this);
        d.SetColour(i, value);
        return d;
    }

    /// <summary>A definition with one of the two strengths ("scanlineOverlay", "bloomIntensity") replaced.</summary>
    public ThemeDefinition With(string strengthName, float value)
    {
        var d = new ThemeDefinition(this);
        switch (strengthName)
        {
            case nameof(scanlineOverlay): d.scanlineOverlay = value; break;
            case nameof(bloomIntensity): d.bloomIntensity = value; break;
            default: throw new ArgumentException("a theme has no strength '" + strengthName + "'", nameof(strengthName));
        }
        return d;
    }

    public Color GetColour(int i) => i switch
    {
        0 => trackSegmentStandard,
        1 => trackSegmentFinish,
        2 => trackSegmentNoThrust,
        3 => trackSegmentKill,
        4 => racerBody,
        5 => racerEngineCol,
        6 => racerAccentCol,
        7 => background1,
        8 => background2,
        9 => fog,
        10 => grid,
        11 => reflectionOverlay,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    private void SetColour(int i, Color c)
    {
        switch (i)
        {
            case 0: trackSegmentStandard = c; break;
            case 1: trackSegmentFinish = c; break;
            case 2: trackSegmentNoThrust = c; break;
            case 3: trackSegmentKill = c; break;
            case 4: racerBody = c; break;
            case 5: racerEngineCol = c; break;
            case 6: racerAccentCol = c; break;
            case 7: background1 = c; break;
            case 8: background2 = c; break;
            case 9: fog = c; break;
            case 10: grid = c; break;
            case 11: reflectionOverlay = c; break;
            default: throw new ArgumentOutOfRangeException(nameof(i));
        }
    }

    /// <summary>
    /// Reads a theme file: an object of the colours ("#RRGGBB" or "#RRGGBBAA") and the two strengths by their
    /// names. What cannot be read is logged with the file's name and keeps the default; null when the file is
    /// not an object at all.
    /// </summary>
    public static ThemeDefinition? Parse(string name, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error("Theme file themes/" + name + ".json cannot be read: " + JsonText.Describe(e));
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Theme file themes/" + name + ".json is not an object of colours");
                return null;
            }
            var theme = new ThemeDefinition { themeName = name };
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var i = Array.IndexOf(ColourNames, p.Name);
                if (i >= 0)
                {
                    if (p.Value.ValueKind == JsonValueKind.String && Color.TryParseHex(p.Value.GetString()!, out var c)) theme.SetColour(i, c);
                    else Log.Error("Theme file themes/" + name + ".json: " + p.Name + " is not a colour \"#RRGGBB\" or \"#RRGGBBAA\"; it keeps its default");
                }
                else if (p.Name is nameof(scanlineOverlay) or nameof(bloomIntensity))
                {
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetSingle(out var f) || !float.IsFinite(f))
                        Log.Error("Theme file themes/" + name + ".json: " + p.Name + " is not a number; it keeps its default");
                    else if (p.Name == nameof(scanlineOverlay)) theme.scanlineOverlay = f;
                    else theme.bloomIntensity = f;
                }
                else
                {
                    Log.Error("Theme file themes/" + name + ".json: no theme value is called '" + p.Name + "'");
                }
            }
            return theme;
        }
    }

    public override string ToString() => "ThemeDefinition " + themeName;
}
