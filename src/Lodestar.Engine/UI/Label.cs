using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Text in a rectangle: a font by name and size, colour tags (<see cref="RichText"/>), alignment by row and
/// column, wrapping, overflow, a right-to-left flag (each line laid out from its right end), a shadow and an
/// outline (each off while its colour's alpha is 0), and a limit on how many characters show. Tag colours
/// keep their own red, green and blue; their alpha is multiplied by the label's.
/// </summary>
public sealed class Label : Graphic, ILayoutSource
{
    public enum OverflowMode { Overflow, Truncate, ShrinkToFit }

    private static IFontMetrics metrics = new FallbackFontMetrics();

    /// <summary>How text is measured everywhere: the window backend sets real font metrics.</summary>
    public static IFontMetrics Metrics
    {
        get => metrics;
        set
        {
            metrics = value;
            MetricsVersion++;
        }
    }

    /// <summary>Bumped whenever <see cref="Metrics"/> is replaced, so layouts with text measure again.</summary>
    internal static int MetricsVersion { get; private set; }

    // What a label's preferred size depends on; a change marks the layout the label is part of.
    private string textValue = "";
    private string fontValue = "";
    private float fontSizeValue = 24f;
    private bool wordWrapValue = true;
    private bool richTextValue = true;
    private float lineSpacingValue = 1f;

    // Characters given by SetText, not yet made into a string (nobody has read the text since).
    private char[] chars = [];
    private int charCount;
    private bool charsPending;
    private bool parsedFromChars;

    /// <summary>The text shown; reading it after <see cref="SetText"/> makes the string once.</summary>
    public string text
    {
        get
        {
            if (charsPending)
            {
                textValue = new string(chars, 0, charCount);
                charsPending = false;
                if (parsedFromChars) parsedText = textValue;
            }
            return textValue;
        }
        set
        {
            value ??= "";
            if (!charsPending && ReferenceEquals(textValue, value)) return;
            var changed = charsPending ? !value.AsSpan().SequenceEqual(chars.AsSpan(0, charCount)) : textValue != value;
            textValue = value;
            charsPending = false;
            if (changed && Enabled) LayoutRebuilder.MarkLayoutOf(this);
        }
    }

    /// <summary>A font by name; empty uses the fallback font list alone.</summary>
    public string font
    {
        get => fontValue;
        set => LayoutRebuilder.Change(this, ref fontValue, value);
    }

    public float fontSize
    {
        get => fontSizeValue;
        set => LayoutRebuilder.Change(this, ref fontSizeValue, value);
    }

    public TextAlignment alignment = TextAlignment.TopLeft;

    public bool wordWrap
    {
        get => wordWrapValue;
        set => LayoutRebuilder.Change(this, ref wordWrapValue, value);
    }

    public OverflowMode overflowMode = OverflowMode.Overflow;

    /// <summary>The smallest size shrink-to-fit goes down to.</summary>
    public float fontSizeMin = 8f;

    public bool richText
    {
        get => richTextValue;
        set => LayoutRebuilder.Change(this, ref richTextValue, value);
    }

    public bool rightToLeft;

    /// <summary>Baseline to baseline, as a multiple of the font's line height.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => LayoutRebuilder.Change(this, ref lineSpacingValue, value);
    }

    /// <summary>How many visible characters show (tags do not count); -1 shows all.</summary>
    public int maxVisibleCharacters = -1;

    public Color shadowColor = Color.Clear;
    public Vector2 shadowOffset = new(1, -1);
    public Color outlineColor = Color.Clear;
    public float outlineWidth = 1f;

    private readonly List<int> codepoints = new();
    private readonly List<ColorRun> runs = new();
    private readonly List<TextGlyph> glyphs = new();
    private readonly TextLayout layout = new();
    private readonly List<int> scratch = new();
    private readonly List<ColorRun> scratchRuns = new();

    private string? parsedText;
    private bool parsedRich;
    private int parseVersion;
    private LayoutKey layoutKey;
    private MeasureKey widthKey, heightKey;
    private float widthValue, heightValue;
    private float renderedSize;
    private int lineCount;

    private record struct LayoutKey(int version, string font, float size, Rect rect, bool wrap, OverflowMode overflow, float minSize,
        float spacing, TextAlignment alignment, bool rtl, IFontMetrics? metrics);

    private record struct MeasureKey(int version, string font, float size, float width, float spacing, IFontMetrics? metrics);

    /// <summary>The visible characters (tags removed), as code points.</summary>
    public IReadOnlyList<int> Codepoints
    {
        get { EnsureParsed(); return codepoints; }
    }

    public IReadOnlyList<ColorRun> Runs
    {
        get { EnsureParsed(); return runs; }
    }

    /// <summary>Number of visible characters.</summary>
    public int characterCount
    {
        get { EnsureParsed(); return codepoints.Count; }
    }

    /// <summary>The characters as laid out in the current rectangle.</summary>
    public IReadOnlyList<TextGlyph> Glyphs
    {
        get { EnsureLayout(); return glyphs; }
    }

    public int LineCount
    {
        get { EnsureLayout(); return lineCount; }
    }

    /// <summary>The size the text is drawn at (smaller than <see cref="fontSize"/> when shrunk to fit).</summary>
    public float RenderedFontSize
    {
        get { EnsureLayout(); return renderedSize; }
    }

    /// <summary>The width of the widest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            EnsureParsed();
            var key = new MeasureKey(parseVersion, font, fontSize, float.PositiveInfinity, lineSpacing, Metrics);
            if (key != widthKey)
            {
                widthKey = key;
                widthValue = layout.Measure(Metrics, font, fontSize, codepoints, float.PositiveInfinity, lineSpacing).width;
            }
            return widthValue;
        }
    }

    /// <summary>The height of all lines, wrapped at the current width when wrapping.</summary>
    public float preferredHeight
    {
        get
        {
            EnsureParsed();
            var w = wordWrap && RectTransform.rect.width > 0 ? RectTransform.rect.width : float.PositiveInfinity;
            var key = new MeasureKey(parseVersion, font, fontSize, w, lineSpacing, Metrics);
            if (key != heightKey)
            {
                heightKey = key;
                heightValue = layout.Measure(Metrics, font, fontSize, codepoints, w, lineSpacing).height;
            }
            return heightValue;
        }
    }

    /// <summary>The unwrapped width and height another text would take in this label's font and size.</summary>
    public Vector2 GetPreferredValues(string otherText)
    {
        if (richText) RichText.Parse(otherText, scratch, scratchRuns);
        else FillPlain(otherText, scratch, scratchRuns);
        var (w, h) = layout.Measure(Metrics, font, fontSize, scratch, float.PositiveInfinity, lineSpacing);
        return new Vector2(w, h);
    }

    /// <summary>The colour a glyph is drawn in, before canvas-group alpha.</summary>
    public Color GlyphColor(in TextGlyph g)
    {
        var baseColor = DrawColor;
        if (!g.tagged) return baseColor;
        var c = g.tagColor;
        return new Color(c.r * StateTint.r, c.g * StateTint.g, c.b * StateTint.b, c.a * baseColor.a);
    }

    /// <summary>Whether a laid-out glyph shows under <see cref="maxVisibleCharacters"/>.</summary>
    public bool IsVisible(in TextGlyph g) => maxVisibleCharacters < 0 || g.index < maxVisibleCharacters;

    /// <summary>
    /// Shows these characters without making a string (a clock that changes every frame); nothing happens when
    /// they are the text already shown.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        var shown = charsPending ? chars.AsSpan(0, charCount) : textValue.AsSpan();
        if (value.SequenceEqual(shown)) return;
        if (chars.Length < value.Length) chars = new char[Math.Max(value.Length, 16)];
        value.CopyTo(chars);
        charCount = value.Length;
        charsPending = true;
        parsedFromChars = false;
        if (Enabled) LayoutRebuilder.MarkLayoutOf(this);
    }

    private void EnsureParsed()
    {
        if (charsPending)
        {
            if (parsedFromChars && parsedRich == richText) return;
            parsedFromChars = true;
            parsedText = null;
            parsedRich = richText;
            parseVersion++;
            var span = chars.AsSpan(0, charCount);
            if (richText) RichText.Parse(span, codepoints, runs);
            else FillPlain(span, codepoints, runs);
            return;
        }
        parsedFromChars = false;
        var t = textValue;
        if (ReferenceEquals(t, parsedText) && parsedRich == richText) return;
        if (t == parsedText && parsedRich == richText)
        {
            parsedText = t;
            return;
        }
        parsedText = t;
        parsedRich = richText;
        parseVersion++;
        if (richText) RichText.Parse(t, codepoints, runs);
        else FillPlain(t, codepoints, runs);
    }

    private static void FillPlain(ReadOnlySpan<char> t, List<int> cps, List<ColorRun> runList)
    {
        cps.Clear();
        runList.Clear();
        for (var i = 0; i < t.Length; i++)
        {
            if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
            {
                cps.Add(char.ConvertToUtf32(t[i], t[i + 1]));
                i++;
            }
            else cps.Add(t[i]);
        }
        if (cps.Count > 0) runList.Add(new ColorRun(0, cps.Count, Color.White, false));
    }

    private void EnsureLayout()
    {
        EnsureParsed();
        var r = RectTransform.rect;
        var key = new LayoutKey(parseVersion, font, fontSize, r, wordWrap, overflowMode, fontSizeMin, lineSpacing, alignment, rightToLeft, Metrics);
        if (key == layoutKey) return;
        layoutKey = key;
        var size = Math.Max(0f, fontSize);
        if (overflowMode == OverflowMode.ShrinkToFit && !Fits(size, r)) size = Shrink(r);
        renderedSize = size;
        lineCount = layout.Place(Metrics, font, size, codepoints, runs, r, wordWrap, lineSpacing, alignment, rightToLeft,
            overflowMode == OverflowMode.Truncate, glyphs);
    }

    private bool Fits(float size, Rect r)
    {
        var (w, h) = layout.Measure(Metrics, font, size, codepoints, wordWrap && r.width > 0 ? r.width : float.PositiveInfinity, lineSpacing);
        return h <= r.height + 0.01f && (wordWrap || w <= r.width + 0.01f);
    }

    private float Shrink(Rect r)
    {
        float lo = Math.Min(Math.Max(1f, fontSizeMin), fontSize), hi = fontSize;
        if (!Fits(lo, r)) return lo;
        for (var i = 0; i < 12 && hi - lo > 0.05f; i++)
        {
            var mid = (lo + hi) * 0.5f;
            if (Fits(mid, r)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    protected internal override void OnEnable() => LayoutRebuilder.MarkLayoutOf(this);

    protected internal override void OnDisable() => LayoutRebuilder.MarkLayoutOf(this);

    int ILayoutSource.LayoutPriority => 0;
    void ILayoutSource.CalculateLayout(int axis) { }
    float ILayoutSource.MinSize(int axis) => 0f;
    float ILayoutSource.PreferredSize(int axis) => axis == 0 ? preferredWidth : preferredHeight;
    float ILayoutSource.FlexibleSize(int axis) => -1f;
}
