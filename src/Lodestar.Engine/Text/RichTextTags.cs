namespace Lodestar.Engine;

/// <summary>Spots the markup tags of label text ("&lt;color=#FF0000&gt;", "&lt;/color&gt;", "&lt;c&gt;", "&lt;/&gt;") so text work can step over them.</summary>
internal static class RichTextTags
{
    /// <summary>The length of the tag starting at <paramref name="i"/>, or 0 when the text there is not a tag.</summary>
    public static int LengthAt(string s, int i)
    {
        if (i >= s.Length || s[i] != '<') return 0;
        var j = i + 1;
        var closing = j < s.Length && s[j] == '/';
        if (closing) j++;
        var nameStart = j;
        if (j < s.Length && (char.IsAsciiLetter(s[j]) || s[j] == '#'))
        {
            j++;
            while (j < s.Length && (char.IsAsciiLetterOrDigit(s[j]) || s[j] == '_' || s[j] == '-')) j++;
        }
        if (j == nameStart && !closing) return 0;
        if (j >= s.Length) return 0;
        if (s[j] == '>') return j + 1 - i;
        if (j == nameStart || (s[j] != '=' && s[j] != ' ')) return 0;
        for (; j < s.Length; j++)
        {
            if (s[j] == '>') return j + 1 - i;
            if (s[j] == '<' || s[j] == '\n') return 0;
        }
        return 0;
    }

    /// <summary>The tag's name ("color" for "&lt;color=red&gt;" and "&lt;/color&gt;", "" for "&lt;/&gt;"), and whether it closes.</summary>
    public static string NameOf(string s, int i, int length, out bool closing)
    {
        var j = i + 1;
        closing = s[j] == '/';
        if (closing) j++;
        var start = j;
        var end = i + length - 1;
        while (j < end && s[j] != '=' && s[j] != ' ') j++;
        return s.Substring(start, j - start).ToLowerInvariant();
    }
}
