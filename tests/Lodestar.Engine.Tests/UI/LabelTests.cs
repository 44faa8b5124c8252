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

    [Fact]
    public void CharactersGivenWithoutAStringShowAndReadBackAsTheText()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel("<color=#FF0000>01</color>", 200, 40);
        Assert.Equal("01", Line(label, 0));

        label.SetText("<color=#00FF00>12:345</color>".AsSpan());
        Assert.Equal("12:345", Line(label, 0));
        Assert.Equal(Color.Green, label.GlyphColor(label.Glyphs[0]));
        Assert.Equal("<color=#00FF00>12:345</color>", label.text);
        Assert.Same(label.text, label.text);

        // Switching back and forth between the two ways always shows the latest.
        label.SetText("9".AsSpan());
        Assert.Equal("9", Line(label, 0));
        label.text = "text";
        Assert.Equal("text", Line(label, 0));
        label.SetText("text".AsSpan());
        Assert.Equal("text", label.text);
        label.SetText("".AsSpan());
        Assert.Equal(0, label.characterCount);
        Assert.Equal("", label.text);
    }

    [Theory]
    [InlineData("abcd", TextAlignment.TopLeft, false, -50f, 100f)]
    [InlineData("abcd", TextAlignment.Center, false, -20f, 10f)]
    [InlineData("abcd", TextAlignment.BottomRight, false, 10f, -80f)]
    [InlineData("ابجد", TextAlignment.TopRight, true, 10f, 100f)]
    public void AlignmentPlacesTheLineAndRightToLeftRunsFromTheRight(string text, TextAlignment alignment, bool rtl, float firstLineLeft, float lineTop)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(text, 100, 200, l => { l.alignment = alignment; l.rightToLeft = rtl; });
        var g = label.Glyphs;
        Assert.Equal(firstLineLeft, g.Min(x => x.x));
        Assert.Equal(lineTop, g[0].baseline + 16f);
        // Right to left: the first character sits at the right end of the line.
        Assert.Equal(rtl, g[0].x > g[3].x);
    }

    /// <summary>Each line as it reads on the screen, left to right.</summary>
    private static string Drawn(Label l, int line) =>
        string.Concat(l.Glyphs.Where(g => g.line == line && l.IsVisible(g)).OrderBy(g => g.x).Select(g => char.ConvertFromUtf32(g.codepoint))).Trim();

    [Theory]
    // A number and Latin words keep their reading order where they land; the Arabic around them runs right to left.
    [InlineData("رقم 12", 400, "12 مقر")]
    [InlineData("abcd", 400, "abcd")]
    [InlineData("سلام ABC 123 عالم", 400, "ملاع ABC 123 مالس")]
    // Brackets face the way the line reads.
    [InlineData("رقم (12)", 400, "(12) مقر")]
    // A diacritic stays after its letter, where its font expects it.
    [InlineData("بَيت", 400, "تيبَ")]
    // Wrapped, each line reads from its right end: the first word of each line sits at the right.
    [InlineData("ابجد هوزح 12 طيكل", 100, "حزوه دجبا\nلكيط 12")]
    [InlineData("ابجد\nab cd هوزح", 400, "دجبا\nحزوه ab cd")]
    public void RightToLeftLinesKeepNumbersAndLatinWordsInReadingOrder(string text, float width, string drawn)
    {
        using var host = new HeadlessHost();
        var label = MakeLabel(text, width, 200, l => { l.rightToLeft = true; l.alignment = TextAlignment.TopRight; });
        var lines = drawn.Split('\n');
        Assert.Equal(lines.Length, label.LineCount);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(lines[i], Drawn(label, i));
            // Right aligned, with no two characters on top of each other.
            var row = label.Glyphs.Where(g => g.line == i && g.codepoint != ' ').OrderBy(g => g.x).ToList();
            Assert.Equal(width * 0.5f, row[^1].x + row[^1].advance, 3);
            for (var k = 1; k < row.Count; k++) Assert.True(row[k].x >= row[k - 1].x + row[k - 1].advance - 0.001f, text);
        }
    }

    [Fact]
    public void RightToLeftColoursAndTheVisibleLimitFollowReadingOrder()
    {
        using var host = new HeadlessHost();
        var label = MakeLabel("رقم <color=#FF0000>12</color> ab", 400, 100, l =>
        {
            l.rightToLeft = true;
            l.maxVisibleCharacters = 5;
        });
        Assert.Equal("12 ab مقر", string.Concat(label.Glyphs.OrderBy(g => g.x).Select(g => (char)g.codepoint)));
        var red = label.Glyphs.Where(g => label.GlyphColor(g) == Color.Red).Select(g => (char)g.codepoint);
        Assert.Equal("12", string.Concat(red));
        // The first five characters as read: the word, the blank and the 1; the 2 and the Latin word wait.
        Assert.Equal("1 مقر", Drawn(label, 0));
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
