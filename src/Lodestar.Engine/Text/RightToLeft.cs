using System.Globalization;
using System.Text;

namespace Lodestar.Engine;

/// <summary>
/// Puts right-to-left lines into left-to-right drawing order, a simple form of the usual bidirectional rules for
/// a right-to-left paragraph: letters and digits of left-to-right scripts are strong left, Arabic and Hebrew
/// strong right, and blanks and punctuation take the direction of their strong neighbours when both agree,
/// else right. Left runs keep their order inside the reversed line. Paired tags are lifted off the text first
/// and put back around whatever they covered, so a coloured word stays coloured wherever it lands.
/// </summary>
internal static class RightToLeft
{
    internal enum Dir : byte { Neutral, Left, Right }

    /// <summary>A paired tag in force: its opening and closing text, and the tag it sits inside.</summary>
    private sealed class Style(string open, string close, Style? parent)
    {
        public readonly string Open = open;
        public readonly string Close = close;
        public readonly Style? Parent = parent;
        public readonly int Depth = parent == null ? 1 : parent.Depth + 1;
    }

    /// <summary>A character with its diacritics (or an unpaired tag), where it came from, and its styling.</summary>
    private struct Unit
    {
        public int Start;
        public int Length;
        public Dir Dir;
        public Style? Style;
        public bool Literal;
    }

    public static string Reorder(string s)
    {
        var paired = PairTags(s);
        var sb = new StringBuilder(s.Length + 16);
        var line = new List<Unit>();
        var order = new List<int>();
        var opens = new List<Style>();
        Style? style = null;
        var opened = new Dictionary<int, Style>();
        var carriageReturn = false;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i == s.Length || s[i] == '\n')
            {
                EmitLine(s, line, order, opens, sb);
                if (i < s.Length) sb.Append(carriageReturn ? "\r\n" : "\n");
                carriageReturn = false;
                line.Clear();
                continue;
            }
            if (s[i] == '\r' && i + 1 < s.Length && s[i + 1] == '\n')
            {
                carriageReturn = true;
                continue;
            }
            var tag = RichTextTags.LengthAt(s, i);
            if (tag > 0 && paired.TryGetValue(i, out var partner))
            {
                if (partner > i)
                {
                    style = new Style(s.Substring(i, tag), s.Substring(partner, RichTextTags.LengthAt(s, partner)), style);
                    opened[i] = style;
                }
                else
                {
                    style = opened[partner].Parent;
                }
                i += tag - 1;
                continue;
            }
            var u = new Unit { Start = i, Style = style };
            if (tag > 0)
            {
                u.Length = tag;
                u.Literal = true;
                u.Dir = Dir.Neutral;
            }
            else
            {
                var len = char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? 2 : 1;
                u.Dir = DirectionOf(s, i);
                // A word's own leading dot (".NET") stays with the Latin word it starts.
                if (s[i] == '.' && (i == 0 || char.IsWhiteSpace(s[i - 1])) && i + 1 < s.Length && DirectionOf(s, i + 1) == Dir.Left) u.Dir = Dir.Left;
                while (i + len < s.Length && IsMark(s[i + len])) len++;
                u.Length = len;
            }
            line.Add(u);
            i += u.Length - 1;
        }
        return sb.ToString();
    }

    /// <summary>Matches opening and closing tags ("&lt;/&gt;" closes the innermost); each index maps to its partner's.</summary>
    private static Dictionary<int, int> PairTags(string s)
    {
        var pairs = new Dictionary<int, int>();
        var open = new List<(int At, string Name)>();
        for (var i = 0; i < s.Length; i++)
        {
            var tag = RichTextTags.LengthAt(s, i);
            if (tag == 0) continue;
            var name = RichTextTags.NameOf(s, i, tag, out var closing);
            if (!closing)
            {
                open.Add((i, name));
            }
            else
            {
                for (var k = open.Count - 1; k >= 0; k--)
                {
                    if (name.Length > 0 && open[k].Name != name) continue;
                    pairs[open[k].At] = i;
                    pairs[i] = open[k].At;
                    open.RemoveRange(k, open.Count - k);
                    break;
                }
            }
            i += tag - 1;
        }
        return pairs;
    }

    private static void EmitLine(string s, List<Unit> line, List<int> order, List<Style> opens, StringBuilder sb)
    {
        var n = line.Count;
        if (n == 0) return;
        var dirs = new List<Dir>(n);
        for (var i = 0; i < n; i++) dirs.Add(line[i].Dir);
        VisualOrder(dirs, order);

        Style? current = null;
        foreach (var k in order)
        {
            var u = line[k];
            current = Switch(current, u.Style, opens, sb);
            if (u.Length == 1 && dirs[k] == Dir.Right) sb.Append((char)Mirror(s[u.Start]));
            else sb.Append(s, u.Start, u.Length);
        }
        Switch(current, null, opens, sb);
    }

    /// <summary>
    /// The drawing order, left to right, of one right-to-left line's units (characters with their diacritics)
    /// given each unit's own direction; <paramref name="dirs"/> is left holding the resolved directions.
    /// </summary>
    internal static void VisualOrder(List<Dir> dirs, List<int> order)
    {
        ResolveNeutrals(dirs);
        var n = dirs.Count;

        // Left runs are reversed once here and once more with the whole line, which leaves them in reading order.
        order.Clear();
        for (var i = 0; i < n; i++) order.Add(i);
        for (var i = 0; i < n;)
        {
            if (dirs[i] != Dir.Left) { i++; continue; }
            var end = i;
            while (end + 1 < n && dirs[end + 1] == Dir.Left) end++;
            order.Reverse(i, end - i + 1);
            i = end + 1;
        }
        order.Reverse();
    }

    /// <summary>Closes the tags of one styling that the next does not share and opens the ones it adds.</summary>
    private static Style? Switch(Style? from, Style? to, List<Style> opens, StringBuilder sb)
    {
        var a = from;
        var b = to;
        while (a != null && (b == null || a.Depth > b.Depth)) { sb.Append(a.Close); a = a.Parent; }
        opens.Clear();
        while (b != null && (a == null || b.Depth > a.Depth)) { opens.Add(b); b = b.Parent; }
        while (a != b)
        {
            sb.Append(a!.Close);
            a = a.Parent;
            opens.Add(b!);
            b = b!.Parent;
        }
        for (var i = opens.Count - 1; i >= 0; i--) sb.Append(opens[i].Open);
        return to;
    }

    private static void ResolveNeutrals(List<Dir> dirs)
    {
        for (var i = 0; i < dirs.Count;)
        {
            if (dirs[i] != Dir.Neutral) { i++; continue; }
            var end = i;
            while (end + 1 < dirs.Count && dirs[end + 1] == Dir.Neutral) end++;
            var before = i > 0 ? dirs[i - 1] : Dir.Right;
            var after = end + 1 < dirs.Count ? dirs[end + 1] : Dir.Right;
            var d = before == Dir.Left && after == Dir.Left ? Dir.Left : Dir.Right;
            for (var k = i; k <= end; k++) dirs[k] = d;
            i = end + 1;
        }
    }

    private static Dir DirectionOf(string s, int i) =>
        DirectionOf(char.IsSurrogatePair(s, i) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i]);

    internal static Dir DirectionOf(int c)
    {
        if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE')
            return c is >= '\u0660' and <= '\u0669' or >= '\u06F0' and <= '\u06F9' ? Dir.Left : Dir.Right;
        return Rune.TryCreate(c, out var r) && Rune.IsLetterOrDigit(r) ? Dir.Left : Dir.Neutral;
    }

    internal static bool IsMark(int c) =>
        (uint)c <= 0x10FFFF && CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>The bracket facing the other way, for a character drawn right to left.</summary>
    internal static int Mirror(int c) => c switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '\u00AB' => '\u00BB',
        '\u00BB' => '\u00AB',
        '\u2039' => '\u203A',
        '\u203A' => '\u2039',
        _ => c,
    };
}
