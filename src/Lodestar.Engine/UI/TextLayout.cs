namespace Lodestar.Engine;

/// <summary>
/// Breaks a label's characters into lines (at line breaks, and when wrapping at spaces or between CJK
/// characters, or inside a word too long for a line) and places each character on its line. A right-to-left
/// line runs from its right end, while digits and Latin words inside it keep their reading order.
/// </summary>
internal sealed class TextLayout
{
    private struct Line
    {
        public int start, end;
        public float width;
    }

    private readonly List<Line> lines = new();

    // Right-to-left lines: where each character of the line sits and what it shows, and the line's units in drawing order.
    private readonly List<float> lineX = new();
    private readonly List<int> lineCodepoints = new();
    private readonly List<int> unitStarts = new();
    private readonly List<RightToLeft.Dir> unitDirs = new();
    private readonly List<int> unitOrder = new();

    public int LineCount => lines.Count;

    /// <summary>The widest line and the height of all lines.</summary>
    public (float width, float height) Measure(IFontMetrics m, string font, float size, List<int> cps, float maxWidth, float lineSpacing)
    {
        Break(m, font, size, cps, maxWidth);
        var width = 0f;
        foreach (var l in lines) width = MathF.Max(width, l.width);
        return (width, Height(m, font, size, lineSpacing, lines.Count));
    }

    public static float Height(IFontMetrics m, string font, float size, float lineSpacing, int count) =>
        count == 0 ? 0f : m.LineHeight(font, size) * (1f + (count - 1) * lineSpacing);

    /// <summary>Places the characters in the rectangle; returns the number of lines laid out.</summary>
    public int Place(IFontMetrics m, string font, float size, List<int> cps, List<ColorRun> runs, Rect rect, bool wrap,
        float lineSpacing, TextAlignment alignment, bool rightToLeft, bool truncate, List<TextGlyph> output)
    {
        output.Clear();
        Break(m, font, size, cps, wrap && rect.width > 0 ? rect.width : float.PositiveInfinity);
        var a = (int)alignment;
        var lineHeight = m.LineHeight(font, size);
        var advance = lineHeight * lineSpacing;
        var height = Height(m, font, size, lineSpacing, lines.Count);
        var top = (a & 0x400) != 0 ? rect.yMin + height : (a & 0x200) != 0 ? rect.Center.Y + height * 0.5f : rect.yMax;
        var ascent = m.Ascent(font, size);
        var run = 0;
        var placed = 0;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var baseline = top - ascent - li * advance;
            if (truncate && (baseline + ascent > rect.yMax + 0.01f || baseline + ascent - lineHeight < rect.yMin - 0.01f)) continue;
            placed++;
            var left = (a & 4) != 0 ? rect.xMax - line.width : (a & 2) != 0 ? rect.Center.X - line.width * 0.5f : rect.xMin;
            if (rightToLeft) PlaceRightToLeft(m, font, size, cps, line, left + line.width);
            var pen = left;
            for (var i = line.start; i < line.end; i++)
            {
                var cp = cps[i];
                var adv = m.Advance(font, cp, size);
                while (run < runs.Count - 1 && runs[run].start + runs[run].length <= i) run++;
                var r = runs.Count > 0 ? runs[run] : default;
                var x = pen;
                if (rightToLeft)
                {
                    x = lineX[i - line.start];
                    cp = lineCodepoints[i - line.start];
                }
                output.Add(new TextGlyph
                {
                    codepoint = cp,
                    index = i,
                    line = li,
                    x = x,
                    baseline = baseline,
                    advance = adv,
                    tagColor = r.color,
                    tagged = r.tagged,
                });
                pen += adv;
            }
        }
        return placed;
    }

    /// <summary>
    /// Works out where each character of a right-to-left line goes, its right end at <paramref name="right"/>:
    /// the line's units (a character with its diacritics) are put in drawing order by the same rule as
    /// reordered text, so a number or Latin word reads left to right where it lands, each unit's own
    /// characters follow one another left to right as its font expects, and brackets read right to left face
    /// the other way.
    /// </summary>
    private void PlaceRightToLeft(IFontMetrics m, string font, float size, List<int> cps, Line line, float right)
    {
        unitStarts.Clear();
        unitDirs.Clear();
        lineX.Clear();
        lineCodepoints.Clear();
        for (var i = line.start; i < line.end; i++)
        {
            lineX.Add(0f);
            lineCodepoints.Add(cps[i]);
            if (i > line.start && RightToLeft.IsMark(cps[i])) continue;
            unitStarts.Add(i - line.start);
            unitDirs.Add(RightToLeft.DirectionOf(cps[i]));
        }
        RightToLeft.VisualOrder(unitDirs, unitOrder);
        var pen = right;
        for (var k = unitOrder.Count - 1; k >= 0; k--)
        {
            var u = unitOrder[k];
            var from = unitStarts[u];
            var to = u + 1 < unitStarts.Count ? unitStarts[u + 1] : line.end - line.start;
            for (var j = from; j < to; j++) pen -= m.Advance(font, cps[line.start + j], size);
            var x = pen;
            var mirror = unitDirs[u] == RightToLeft.Dir.Right;
            for (var j = from; j < to; j++)
            {
                lineX[j] = x;
                x += m.Advance(font, cps[line.start + j], size);
                if (mirror) lineCodepoints[j] = RightToLeft.Mirror(cps[line.start + j]);
            }
        }
    }

    private void Break(IFontMetrics m, string font, float size, List<int> cps, float maxWidth)
    {
        lines.Clear();
        var n = cps.Count;
        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        for (var i = 0; i <= n; i++)
        {
            if (i == n || cps[i] == '\n')
            {
                AddLine(m, font, size, cps, start, i);
                start = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            var cp = cps[i];
            if (i > start && CanBreakBefore(cps, i)) lastBreak = i;
            var adv = m.Advance(font, cp, size);
            if (!IsSpace(cp) && i > start && width + adv > maxWidth + 0.001f)
            {
                var end = lastBreak > start ? lastBreak : i;
                AddLine(m, font, size, cps, start, end);
                start = end;
                while (start < i && IsSpace(cps[start])) start++;
                width = 0f;
                lastBreak = -1;
                for (var k = start; k < i; k++)
                {
                    width += m.Advance(font, cps[k], size);
                    if (k > start && CanBreakBefore(cps, k)) lastBreak = k;
                }
                if (i > start && CanBreakBefore(cps, i)) lastBreak = i;
            }
            width += adv;
        }
    }

    private void AddLine(IFontMetrics m, string font, float size, List<int> cps, int start, int end)
    {
        var width = 0f;
        var visibleEnd = end;
        while (visibleEnd > start && IsSpace(cps[visibleEnd - 1])) visibleEnd--;
        for (var k = start; k < visibleEnd; k++) width += m.Advance(font, cps[k], size);
        lines.Add(new Line { start = start, end = end, width = width });
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000;

    private static bool CanBreakBefore(List<int> cps, int i) => IsSpace(cps[i]) || IsIdeograph(cps[i]) || IsIdeograph(cps[i - 1]);

    /// <summary>Scripts written without spaces, where a line may break between any two characters.</summary>
    private static bool IsIdeograph(int cp) =>
        cp is >= 0x3040 and <= 0x30FF // kana
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFF00 and <= 0xFFEF
            or >= 0x20000 and <= 0x2FFFF;
}
