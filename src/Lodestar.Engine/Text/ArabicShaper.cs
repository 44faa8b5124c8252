using System.Text;

namespace Lodestar.Engine;

/// <summary>
/// Arabic text for a renderer that draws one glyph per character from left to right: letters are turned into
/// their joined shapes (isolated, initial, medial, final, lam-alef ligatures) and, on request, each line is
/// put into drawing order. Diacritics stay with their letters; markup tags are stepped over, never shaped.
/// </summary>
public static class ArabicShaper
{
    /// <summary>
    /// Shapes the letters of <paramref name="text"/>. With <paramref name="reverseForRightToLeft"/> every line
    /// is then reversed for drawing left to right, while runs of Latin letters and digits (with the blanks and
    /// punctuation between them) keep their reading order, brackets are mirrored, and colour and other tags
    /// are re-opened and closed around what they covered.
    /// </summary>
    public static string Shape(string? text, bool reverseForRightToLeft)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var shaped = JoinLetters(text);
        return reverseForRightToLeft ? RightToLeft.Reorder(shaped) : shaped;
    }

    /// <summary>Writes the digits 0 to 9 as Arabic-Indic digits, outside markup tags.</summary>
    public static string ToArabicDigits(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        var sb = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var tag = RichTextTags.LengthAt(text, i);
            if (tag > 0)
            {
                sb.Append(text, i, tag);
                i += tag - 1;
                continue;
            }
            var c = text[i];
            sb.Append(c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }
        return sb.ToString();
    }

    private static string JoinLetters(string s)
    {
        var joining = new ArabicLetters.Joining[s.Length];
        var any = false;
        for (var i = 0; i < s.Length; i++)
        {
            var tag = RichTextTags.LengthAt(s, i);
            if (tag > 0)
            {
                for (var k = 0; k < tag; k++) joining[i + k] = ArabicLetters.Joining.Transparent;
                i += tag - 1;
                continue;
            }
            joining[i] = ArabicLetters.JoiningOf(s[i]);
            any |= joining[i] is not (ArabicLetters.Joining.None or ArabicLetters.Joining.Transparent);
        }
        if (!any) return s;

        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var j = joining[i];
            if (j is ArabicLetters.Joining.Transparent or ArabicLetters.Joining.None)
            {
                sb.Append(c);
                continue;
            }
            var prev = Neighbour(joining, i, -1);
            var joinsBack = prev >= 0 && ArabicLetters.JoinsForward(joining[prev]) && ArabicLetters.JoinsBack(j);
            if (c == ArabicLetters.Lam && TryLamAlef(s, joining, i, joinsBack, sb, out var alefAt))
            {
                i = alefAt;
                continue;
            }
            var next = Neighbour(joining, i, +1);
            var joinsOn = next >= 0 && ArabicLetters.JoinsForward(j) && ArabicLetters.JoinsBack(joining[next]);
            var form = (joinsBack ? 1 : 0) | (joinsOn ? 2 : 0);
            sb.Append(ArabicLetters.Form(c, form));
        }
        return sb.ToString();
    }

    /// <summary>Lam followed by an alef, with at most diacritics between, becomes one ligature; the diacritics follow it.</summary>
    private static bool TryLamAlef(string s, ArabicLetters.Joining[] joining, int lam, bool joinsBack, StringBuilder sb, out int alefAt)
    {
        alefAt = lam + 1;
        while (alefAt < s.Length && joining[alefAt] == ArabicLetters.Joining.Transparent && s[alefAt] != '<') alefAt++;
        if (alefAt >= s.Length) return false;
        var ligature = ArabicLetters.LamAlef(s[alefAt]);
        if (ligature == '\0') return false;
        sb.Append(joinsBack ? (char)(ligature + 1) : ligature);
        sb.Append(s, lam + 1, alefAt - lam - 1);
        return true;
    }

    private static int Neighbour(ArabicLetters.Joining[] joining, int i, int step)
    {
        for (var k = i + step; k >= 0 && k < joining.Length; k += step)
            if (joining[k] != ArabicLetters.Joining.Transparent) return k;
        return -1;
    }
}
