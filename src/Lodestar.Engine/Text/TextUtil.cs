namespace Lodestar.Engine;

/// <summary>Small text helpers.</summary>
public static class TextUtil
{
    /// <summary>
    /// Every character the texts use, as code points in ascending order, each once; control characters (line
    /// breaks, tabs) are left out. The painter builds its glyph atlas from these.
    /// </summary>
    public static int[] CodepointsOf(IEnumerable<string?> texts)
    {
        var set = new HashSet<int>();
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text)) continue;
            for (var i = 0; i < text.Length; i++)
            {
                int cp;
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                {
                    cp = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }
                else
                {
                    cp = text[i];
                }
                if (cp < 0x20 || cp is >= 0x7F and < 0xA0) continue;
                set.Add(cp);
            }
        }
        var result = set.ToArray();
        Array.Sort(result);
        return result;
    }
}
