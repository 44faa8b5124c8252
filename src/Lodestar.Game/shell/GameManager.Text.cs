using System.Globalization;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

// Localised text: the key lookup with Arabic shaping and colour markup, the supported languages, applying the
// chosen language, and the one time format of every lap, attempt, pass and leaderboard time.
public sealed partial class GameManager
{
    /// <summary>One language the game offers.</summary>
    public sealed class SupportedLanguage
    {
        /// <summary>The name the localisation table knows it by; stored as the settings' language.</summary>
        public string languageName = "";

        /// <summary>The device language that chooses this entry at first start.</summary>
        public string systemLanguageEquivalent = "";

        /// <summary>The iPhone language code; kept with the list, not read by the game.</summary>
        public string iOSLanguageCode = "";

        public SupportedLanguage()
        {
        }

        public SupportedLanguage(string languageName, string systemLanguageEquivalent, string iOSLanguageCode)
        {
            this.languageName = languageName;
            this.systemLanguageEquivalent = systemLanguageEquivalent;
            this.iOSLanguageCode = iOSLanguageCode;
        }
    }

    public enum TopFallbackLanguage
    {
        Chinese = 0,
        Japanese = 1,
    }

    public static event Broadcast? Event_GameManager_LanguageChanged;

    public static string defaultLangName = "English";
    public static string arabicLangName = "Arabic";
    public static string japaneseLangName = "Japanese";
    public static string chineseLangName = "ChineseSimplified";
    public static string japaneseFontName = "Japanese";
    public static string chineseFontName = "Chinese";

    /// <summary>The stored language is Arabic: texts are shaped for right-to-left display.</summary>
    public static bool isArabic;

    public static string[] tags = ["<c>", "<e>"];
    public static string[] tagCols = ["ffff00ff", "87E5FFFF"];
    public static string tagEnd = "</>";
    public const string hashtagCol = "99BBFFFF";
    public const string colTag = "<color=#{0}>";
    public const string colTagEnd = "</color>";

    /// <summary>The languages offered, the first being the choice when the device's language is none of them.</summary>
    public List<SupportedLanguage> supportedLanguages =
    [
        new("English", "English", "en"),
        new("French", "French", "fr"),
        new("German", "German", "de"),
        new("Spanish", "Spanish", "es"),
        new("Russian", "Russian", "ru"),
        new("Japanese", "Japanese", "ja"),
        new("ChineseSimplified", "ChineseSimplified", "zh-Hans"),
        new("Arabic", "Arabic", "ar"),
    ];

    /// <summary>The localised text for a key: shaped for Arabic when that is the language, colour markup expanded.</summary>
    public static string GetString(string key, bool allowRTLTextReverse = true)
    {
        var text = Localization.Get(key);
        if (isArabic) text = ArabicShaper.Shape(text, allowRTLTextReverse);
        return text.Contains('<') || text.Contains('#') ? ParseColorTags(text) : text;
    }

    /// <summary>
    /// Expands the markup of localised texts into rich-text colour runs: a "#" word (the "#" kept), the short
    /// tags "&lt;c&gt;" and "&lt;e&gt;" in either case, and the short closing tag "&lt;/&gt;".
    /// </summary>
    public static string ParseColorTags(string st)
    {
        var sb = new StringBuilder(st);
        var open = string.Format(CultureInfo.InvariantCulture, colTag, hashtagCol);
        var at = 0;
        while (at < sb.Length)
        {
            var hash = IndexOf(sb, '#', at);
            if (hash < 0) break;
            var end = hash + 1;
            while (end < sb.Length && IsWordChar(sb, end)) end++;
            // A text expanded before keeps its runs: the colour inside a tag, and a word already wrapped.
            if (EndsWith(sb, hash, colTagStart) || EndsWith(sb, hash, open))
            {
                at = end;
                continue;
            }
            sb.Insert(end, colTagEnd);
            sb.Insert(hash, open);
            at = end + open.Length + colTagEnd.Length;
        }

        for (var i = 0; i < tags.Length; i++)
        {
            var tag = tags[i];
            sb.Replace(tag.ToUpperInvariant(), tag);
            sb.Replace(tag, string.Format(CultureInfo.InvariantCulture, colTag, tagCols[i]));
        }
        sb.Replace(tagEnd, colTagEnd);
        return sb.ToString();
    }

    private const string colTagStart = "<color=";

    private static bool EndsWith(StringBuilder sb, int end, string what)
    {
        if (end < what.Length) return false;
        for (var i = 0; i < what.Length; i++)
            if (char.ToLowerInvariant(sb[end - what.Length + i]) != char.ToLowerInvariant(what[i])) return false;
        return true;
    }

    private static int IndexOf(StringBuilder sb, char c, int from)
    {
        for (var i = from; i < sb.Length; i++)
            if (sb[i] == c) return i;
        return -1;
    }

    // A letter, digit or underscore in the Unicode sense; a surrogate pair counts as one character.
    private static bool IsWordChar(StringBuilder sb, int i)
    {
        var c = sb[i];
        if (c == '_' || char.IsLetterOrDigit(c)) return true;
        if (char.IsHighSurrogate(c) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1]))
        {
            var rune = new Rune(c, sb[i + 1]);
            return Rune.IsLetterOrDigit(rune);
        }
        return char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(sb[i - 1]) && Rune.IsLetterOrDigit(new Rune(sb[i - 1], c));
    }

    /// <summary>
    /// Seconds as "SSS:mmm": rounded half to even to whole milliseconds in 32-bit floats, the seconds capped at 999.
    /// </summary>
    public static string FormatTime(float time)
    {
        Span<char> chars = stackalloc char[FormattedTimeLength];
        FormatTime(time, chars);
        return new string(chars);
    }

    /// <summary>The length of every <see cref="FormatTime(float)"/> text.</summary>
    public const int FormattedTimeLength = 7;

    /// <summary>As <see cref="FormatTime(float)"/>, into seven characters, making no string (a clock shown every frame).</summary>
    public static void FormatTime(float time, Span<char> into)
    {
        float scaled = time * 1000f;
        float r = MathF.Round(scaled, MidpointRounding.ToEven);
        if (!(r > 0)) r = 0f;
        var seconds = Math.Floor(r / 1000.0);
        var milliseconds = (int)(r - 1000.0 * seconds);
        if (seconds >= 1000) seconds = 999;
        Digits((int)seconds, into[..3]);
        into[3] = ':';
        Digits(milliseconds, into.Slice(4, 3));
    }

    private static void Digits(int value, Span<char> into)
    {
        for (var i = into.Length - 1; i >= 0; i--)
        {
            into[i] = (char)('0' + value % 10);
            value /= 10;
        }
    }

    /// <summary>Applies the stored language to the table, the shaping and the fallback fonts, then tells the labels.</summary>
    public void RefreshLocalization()
    {
        var stored = PlayerData.instance?.GetLanguage();
        Localization.SetLanguage(FindSupported(stored) != null ? stored! : defaultLangName);
        isArabic = stored == arabicLangName;
        if (stored == japaneseLangName) SetTopFallbackLanguage(TopFallbackLanguage.Japanese);
        else if (stored == chineseLangName) SetTopFallbackLanguage(TopFallbackLanguage.Chinese);
        Event_GameManager_LanguageChanged?.Invoke();
    }

    /// <summary>Puts the chosen one of the Japanese and Chinese fallback fonts ahead of the other; nothing else moves.</summary>
    public static void SetTopFallbackLanguage(TopFallbackLanguage lang)
    {
        var fonts = FontFallbacks.Names;
        int japanese = -1, chinese = -1;
        for (var i = 0; i < fonts.Count; i++)
        {
            var name = fonts[i];
            if (string.IsNullOrEmpty(name)) continue;
            if (name.Contains(japaneseFontName, StringComparison.Ordinal)) japanese = i;
            else if (name.Contains(chineseFontName, StringComparison.Ordinal)) chinese = i;
        }
        if (japanese < 0 || chinese < 0) return;
        var swap = lang == TopFallbackLanguage.Japanese ? chinese < japanese : japanese < chinese;
        if (!swap) return;
        var order = new List<string>(fonts);
        (order[japanese], order[chinese]) = (order[chinese], order[japanese]);
        FontFallbacks.SetOrder(order);
    }

    /// <summary>Stores the language if the game supports it; an unsupported name is ignored.</summary>
    public void RequestChangeLanguage(string newLanguage)
    {
        var entry = FindSupported(newLanguage);
        if (entry != null) PlayerData.instance?.SetLanguage(entry.languageName);
    }

    private SupportedLanguage? FindSupported(string? languageName)
    {
        if (languageName == null) return null;
        foreach (var entry in supportedLanguages)
            if (entry.languageName == languageName) return entry;
        return null;
    }
}
