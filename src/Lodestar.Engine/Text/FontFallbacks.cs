namespace Lodestar.Engine;

/// <summary>
/// The fonts the text painter tries, in order, for a character the first cannot draw, by name; and a font
/// chosen per language to draw that language's text with first. The painter rebuilds when
/// <see cref="Version"/> changes.
/// </summary>
public static class FontFallbacks
{
    public static readonly IReadOnlyList<string> DefaultOrder = ["DejaVuSans", "NotoSansArabic", "NotoSansJapanese", "NotoSansChinese"];

    private sealed class State
    {
        public readonly List<string> Names = new(DefaultOrder);
        public readonly Dictionary<string, string> ByLanguage = new(StringComparer.Ordinal);
        public int Version;
    }

    private static State S => WorldLocal<State>.Get(World.Current, static _ => new State());

    public static IReadOnlyList<string> Names => S.Names;

    /// <summary>Bumped by every change of the order or of a language's font.</summary>
    public static int Version => S.Version;

    /// <summary>Replaces the order; blank names and repeats are dropped.</summary>
    public static void SetOrder(IEnumerable<string> names)
    {
        var s = S;
        var list = new List<string>();
        foreach (var n in names)
            if (!string.IsNullOrWhiteSpace(n) && !list.Contains(n)) list.Add(n);
        s.Names.Clear();
        s.Names.AddRange(list);
        s.Version++;
    }

    public static void SetOrder(params string[] names) => SetOrder((IEnumerable<string>)names);

    /// <summary>Puts a font at a place in the order (moving it when it is already there); the index is clamped.</summary>
    public static void Insert(int index, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            Log.Error("FontFallbacks: a font needs a name");
            return;
        }
        var s = S;
        s.Names.Remove(name);
        s.Names.Insert(Math.Clamp(index, 0, s.Names.Count), name);
        s.Version++;
    }

    public static bool Remove(string name)
    {
        var s = S;
        if (!s.Names.Remove(name)) return false;
        s.Version++;
        return true;
    }

    public static int IndexOf(string name) => S.Names.IndexOf(name);

    /// <summary>Draws the language's text with this font first; null goes back to the order alone.</summary>
    public static void SetLanguageFont(string language, string? fontName)
    {
        var s = S;
        if (string.IsNullOrWhiteSpace(fontName)) s.ByLanguage.Remove(language);
        else s.ByLanguage[language] = fontName;
        s.Version++;
    }

    /// <summary>The font chosen for the language, else the first of the order (null when the order is empty).</summary>
    public static string? FontFor(string language)
    {
        var s = S;
        if (s.ByLanguage.TryGetValue(language, out var font)) return font;
        return s.Names.Count > 0 ? s.Names[0] : null;
    }
}
