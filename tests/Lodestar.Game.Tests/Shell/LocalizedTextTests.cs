/*
 * Checks the path of a text to the screen: colour markup and time formatting, Arabic shaping, the
 * choice and storage of a language, and the order of the fallback fonts. The first two call static
 * GameManager methods directly, while the others create a host and then boot a game on it.
 * Localization, FontFallbacks and GameManager.isArabic are static state that outlives a test, so
 * tests set what they rely on. TextFolder gives a test its own language files in a temporary
 * folder.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class LocalizedTextTests
{
    /// <summary>
    /// The opening tags expected for a word after #, for &lt;c&gt; and for &lt;e&gt;; the three
    /// share one closing tag.
    /// </summary>
    private const string Hash = "<color=#99BBFFFF>";
    private const string Yellow = "<color=#ffff00ff>";
    private const string Blue = "<color=#87E5FFFF>";
    private const string End = "</color>";

    /// <summary>
    /// A # run takes letters, digits and underscores, also beyond ASCII, and stops at anything
    /// else: "#über-alles" colours only "#über". The short tags ignore case and share the closing
    /// &lt;/&gt;, while other tags pass through unchanged. Runs may nest, so
    /// "&lt;e&gt;#cold&lt;/&gt;" ends in two closing tags, and the # inside an inserted colour tag
    /// must not be coloured in its turn.
    /// </summary>
    [Theory]
    [InlineData("no markup", "no markup")]
    [InlineData("join #team_42 now", "join " + Hash + "#team_42" + End + " now")]
    [InlineData("ends with #", "ends with " + Hash + "#" + End)]
    [InlineData("#one and #two", Hash + "#one" + End + " and " + Hash + "#two" + End)]
    [InlineData("#über-alles", Hash + "#über" + End + "-alles")]
    [InlineData("a <c>gold</> b", "a " + Yellow + "gold" + End + " b")]
    [InlineData("<C>GOLD</> and <E>ice</>", Yellow + "GOLD" + End + " and " + Blue + "ice" + End)]
    [InlineData("<e>#cold</>", Blue + Hash + "#cold" + End + End)]
    [InlineData("<b>kept</b>", "<b>kept</b>")]
    public void ColourMarkupBecomesRichTextRuns(string text, string expected)
    {
        Assert.Equal(expected, GameManager.ParseColorTags(text));
    }

    /// <summary>
    /// The value is rounded to milliseconds first, so 59.9995 carries over to 060:000. The seconds
    /// then stop at 999 while the milliseconds stay: 1000.25 gives 999:250, and 999.9996 rounds to
    /// 1000.000 and reads 999:000. Negative times and NaN read as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "000:000")]
    [InlineData(0.0005f, "000:000")]
    [InlineData(17.666f, "017:666")]
    [InlineData(1.005f, "001:005")]
    [InlineData(4.2f, "004:200")]
    [InlineData(59.9995f, "060:000")]
    [InlineData(1000.25f, "999:250")]
    [InlineData(999.9996f, "999:000")]
    [InlineData(123.4567f, "123:457")]
    [InlineData(-3f, "000:000")]
    [InlineData(float.NaN, "000:000")]
    public void TimesReadAsSecondsAndMilliseconds(float seconds, string expected)
    {
        Assert.Equal(expected, GameManager.FormatTime(seconds));
    }

    [Fact]
    public void GetStringShapesArabicAndExpandsMarkupOnlyWhereThereIsSome()
    {
        using var host = TestShell.NewHost();
        // Made before the boot, so that the game starts on these two files.
        using var folder = new TextFolder(
            ("English", "{\"Plain\": \"Plain text\", \"Marked\": \"Tap <c>play</> #now\"}"),
            ("Arabic", "{\"Plain\": \"سلام عليكم\", \"Marked\": \"<c>سلام</>\"}"));
        var game = TestShell.Boot();

        Assert.Equal("Plain text", GameManager.GetString("Plain"));
        Assert.Equal("Tap " + Yellow + "play" + End + " " + Hash + "#now" + End, GameManager.GetString("Marked"));

        game.RequestChangeLanguage("Arabic");
        Assert.Equal(ArabicShaper.Shape("سلام عليكم", true), GameManager.GetString("Plain"));
        Assert.Equal(ArabicShaper.Shape("سلام عليكم", false), GameManager.GetString("Plain", false));
        // The flag does not switch shaping off: even with false the result differs from the stored
        // text.
        Assert.NotEqual("سلام عليكم", GameManager.GetString("Plain", false));
        // The order matters: the text is shaped first and its markup expanded afterwards, so the
        // long colour tags never pass through the shaper.
        Assert.Equal(GameManager.ParseColorTags(ArabicShaper.Shape("<c>سلام</>", true)), GameManager.GetString("Marked"));
    }

    [Fact]
    public void ASupportedLanguageIsStoredAppliedAndAnnouncedOnce()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        var announced = 0;
        GameManager.Broadcast count = () => announced++;
        GameManager.Event_GameManager_LanguageChanged += count;
        try
        {
            // An unsupported name is ignored: nothing is stored and nobody is told.
            game.RequestChangeLanguage("Klingon");
            Assert.Null(TestShell.Store.GetLanguage());
            Assert.Equal(0, announced);

            game.RequestChangeLanguage("Arabic");
            // Asking for the current language again must not announce it, so the count stays at 1.
            game.RequestChangeLanguage("Arabic");
            Assert.Equal(1, announced);
            Assert.Equal("Arabic", TestShell.Store.GetLanguage());
            Assert.Equal("Arabic", Localization.CurrentLanguage);
            Assert.True(GameManager.isArabic);
            Assert.Contains("\"language\":\"Arabic\"", TestShell.StoredSettings);

            game.RequestChangeLanguage("English");
            Assert.False(GameManager.isArabic);
            Assert.Equal(2, announced);
        }
        finally
        {
            GameManager.Event_GameManager_LanguageChanged -= count;
            // The flag is static, so without this a failed assertion would leave later tests
            // running as Arabic.
            GameManager.isArabic = false;
        }
    }

    [Fact]
    public void AStoredLanguageIsAppliedAtStartAndAnUnsupportedOneFallsBackToEnglish()
    {
        using var host = TestShell.NewHost();
        Preferences.SetString(PlayerData.SettingsKey, "{\"language\":\"German\"}");
        TestShell.Boot();
        Assert.Equal("German", Localization.CurrentLanguage);

        // Ends the first run before the second starts. The using above disposes this host again at
        // the end of the test, so its Dispose has to bear a second call.
        host.Dispose();
        using var next = TestShell.NewHost();
        Preferences.SetString(PlayerData.SettingsKey, "{\"language\":\"Klingon\"}");
        TestShell.Boot();
        Assert.Equal("English", Localization.CurrentLanguage);
        // The fallback changes only the language in use; the player's stored choice is kept as it
        // was.
        Assert.Equal("Klingon", TestShell.Store.GetLanguage());
    }

    [Fact]
    public void TheChosenEastAsianFontGoesFirstAndOtherLanguagesLeaveTheOrder()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        FontFallbacks.SetOrder("Latin", "NotoJapanese", "Arabic", "NotoChinese", "Symbols");

        // The two East Asian fonts trade places, positions 1 and 3, and the fonts around them stay
        // put.
        game.RequestChangeLanguage("ChineseSimplified");
        Assert.Equal(new[] { "Latin", "NotoChinese", "Arabic", "NotoJapanese", "Symbols" }, FontFallbacks.Names);
        game.RequestChangeLanguage("Japanese");
        Assert.Equal(new[] { "Latin", "NotoJapanese", "Arabic", "NotoChinese", "Symbols" }, FontFallbacks.Names);
        // English keeps the order that the last East Asian choice left.
        game.RequestChangeLanguage("English");
        Assert.Equal(new[] { "Latin", "NotoJapanese", "Arabic", "NotoChinese", "Symbols" }, FontFallbacks.Names);

        // Without both fonts there is nothing to swap.
        FontFallbacks.SetOrder("Latin", "NotoJapanese");
        game.RequestChangeLanguage("ChineseSimplified");
        Assert.Equal(new[] { "Latin", "NotoJapanese" }, FontFallbacks.Names);
    }

    [Fact]
    public void TheLanguagesOfferedStartWithEnglishAndMatchDeviceLanguages()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        Assert.Equal(new[] { "English", "French", "German", "Spanish", "Russian", "Japanese", "ChineseSimplified", "Arabic" },
            game.supportedLanguages.Select(l => l.languageName));
        Assert.All(game.supportedLanguages, l => Assert.Equal(l.languageName, l.systemLanguageEquivalent));
        // Index 6 is ChineseSimplified in the order checked above, so moving a language means
        // changing this index too.
        Assert.Equal("zh-Hans", game.supportedLanguages[6].iOSLanguageCode);
    }
}

/// <summary>A folder of language files that the localisation table reads instead of the game's own, for one test.</summary>
internal sealed class TextFolder : IDisposable
{
    /// <summary>
    /// Twelve hex digits of a new GUID keep folders of different tests apart. The field hides
    /// System.IO.Path inside this class, hence the full names.
    /// </summary>
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lodestar-text-" + Guid.NewGuid().ToString("N")[..12]);

    /// <summary>
    /// Writes one file per language, named after it, such as English.json, and only then points
    /// Localization at the folder, so the files are there when it reads them.
    /// </summary>
    public TextFolder(params (string language, string json)[] files)
    {
        Directory.CreateDirectory(Path);
        foreach (var (language, json) in files) File.WriteAllText(System.IO.Path.Combine(Path, language + ".json"), json);
        Localization.LoadFrom(Path);
    }

    /// <summary>
    /// The deletion must be recursive, because the folder still holds the language files and a
    /// plain delete would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(Path, true);
}
