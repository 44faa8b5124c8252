using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

// Headless text is measured at half a font size per character and a line height of one font size.
public sealed class LabelTests
{
    private static Label MakeLabel(string text, float width, float height, Action<Label>? configure = null)
    {
        var canvas = Ui.Canvas();
        var rt = Ui.Box(canvas, "L", Vector2.Zero, new Vector2(width, height));
        return rt.Object.AddComponent<Label>(l =>
        {
            l.text = text;
            l.fontSize = 20;
            configure?.Invoke(l);
        });
    }

    private static string Line(Label l, int line) =>
        string.Concat(l.Glyphs.Where(g => g.line == line).OrderBy(g => g.index).Select(g => char.ConvertFromUtf32(g.codepoint))).TrimEnd();

    [Fact]
    public void WrapsAtSpacesBreaksLongWordsAndMeasuresPreferredSizes()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel("aaa bbb cccccccccccc", 100, 200);
        Assert.Equal(3, label.LineCount);
        Assert.Equal(new[] { "aaa bbb", "cccccccccc", "cc" }, new[] { Line(label, 0), Line(label, 1), Line(label, 2) });
        Assert.Equal(200f, label.preferredWidth);
        Assert.Equal(60f, label.preferredHeight);
        Assert.Equal(new Vector2(30, 40), label.GetPreferredValues("abc\nd"));

        label.wordWrap = false;
        Assert.Equal(1, label.LineCount);
        Assert.Equal(20f, label.preferredHeight);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, false, -50f, 100f)]
    [InlineData(TextAlignment.Center, false, -20f, 10f)]
    [InlineData(TextAlignment.BottomRight, false, 10f, -80f)]
    [InlineData(TextAlignment.TopRight, true, 10f, 100f)]
    public void AlignmentPlacesTheLineAndRightToLeftRunsFromTheRight(TextAlignment alignment, bool rtl, float firstLineLeft, float lineTop)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel("abcd", 100, 200, l => { l.alignment = alignment; l.rightToLeft = rtl; });
        var g = label.Glyphs;
        Assert.Equal(firstLineLeft, g.Min(x => x.x));
        Assert.Equal(lineTop, g[0].baseline + 16f);
        // Right to left: the first character sits at the right end of the line.
        Assert.Equal(rtl, g[0].x > g[3].x);
    }

    [Fact]
    public void VisibleCharacterLimitCountsCharactersNotTagsAndTagColoursTakeTheLabelsAlpha()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel("<color=#FF0000>ab</color>cd", 400, 100, l => { l.maxVisibleCharacters = 3; l.color = new Color(1, 1, 1, 0.5f); });
        Assert.Equal(4, label.characterCount);
        var shown = label.Glyphs.Where(g => label.IsVisible(g)).Select(g => (char)g.codepoint);
        Assert.Equal("abc", string.Concat(shown));
        Assert.Equal(new Color(1, 0, 0, 0.5f), label.GlyphColor(label.Glyphs[0]));
        Assert.Equal(new Color(1, 1, 1, 0.5f), label.GlyphColor(label.Glyphs[2]));
    }

    [Fact]
    public void ShrinkToFitAndTruncateKeepTheTextInsideTheBox()
    {
        using var host = new HeadlessHost();
        // At size 20 the text takes two lines, 40 high, in a box 30 high.
        var shrunk = MakeLabel("aaaa aaaa aaaa aaaa", 100, 30, l => l.overflowMode = Label.OverflowMode.ShrinkToFit);
        Assert.InRange(shrunk.RenderedFontSize, 14f, 15.01f);
        Assert.True(shrunk.Glyphs.Max(g => g.baseline + 0.8f * shrunk.RenderedFontSize) <= 15.01f);
        Assert.True(shrunk.Glyphs.Min(g => g.baseline - 0.2f * shrunk.RenderedFontSize) >= -15.01f);
        var cut = MakeLabel("aaaa aaaa aaaa aaaa", 100, 30, l => l.overflowMode = Label.OverflowMode.Truncate);
        Assert.Equal(1, cut.LineCount);
        Assert.Equal(new[] { 0 }, cut.Glyphs.Select(g => g.line).Distinct());
    }
}
