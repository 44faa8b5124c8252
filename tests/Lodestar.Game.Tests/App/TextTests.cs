using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.App;

public sealed class TextTests
{
    /// <summary>Every key the shell and the screens ask for: the language names and each view's texts.</summary>
    private static SortedSet<string> KeysInUse(BootedGame run)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal) { "UI_Coins" };
        foreach (var language in run.Game.supportedLanguages) keys.Add("UI_" + language.languageName);
        foreach (var view in run.Navigator.CachedUIViews.Values)
        {
            // A label not shown yet still holds its key as its text.
            foreach (var text in view.GetComponentsInChildren<LocalizeDefaultText>(true))
                keys.Add(text.hasInit ? text.key : text.GetComponent<Label>()!.text);
        }
        // The texts the front end writes itself: the bubble's lines and each platform's names for its network.
        foreach (var line in run.Controller<TitleUIController>(GameManager.TitleViewName).textBoxController!.dialogue) keys.Add(line.key);
        keys.Add(TextBoxController.DismissKey);
        foreach (var platform in Enum.GetValues<PlatformKind>())
        {
            var (title, message, signIn, signOut) = SettingsUIController.ServiceKeys(platform);
            keys.UnionWith([title, message, signIn, signOut]);
        }
        return keys;
    }

    [Fact]
    public void EverySupportedLanguageHasEveryKeyInUseAndNoRawMarkup()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var keys = KeysInUse(run);
        Assert.Contains("UI_Play", keys);

        var languages = run.Game.supportedLanguages.Select(l => l.languageName).ToArray();
        Assert.Equal(languages.OrderBy(l => l, StringComparer.Ordinal), Localization.Languages);
        // The shell's and placeholders' texts fill in nothing, so none of them holds a brace.
        TextChecks.AssertEveryLanguageHas(languages, keys, static _ => 0);
    }

    [Fact]
    public void EveryLanguageFileHoldsTheSameKeysAsEnglishsFileOfTheSameSection()
    {
        var folder = Path.Combine(Resources.ContentRoot, Localization.Folder);
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            // LANGUAGE.json, or a section LANGUAGE.SECTION.json, beside English's file of the same section.
            var name = Path.GetFileName(file);
            var dot = name.IndexOf('.');
            var english = Keys(Path.Combine(folder, "English" + name[dot..]));
            Assert.True(english.SetEquals(Keys(file)), name + " differs from English: " + string.Join(", ", SymmetricDifference(english, Keys(file))));
        }
    }

    private static IEnumerable<string> SymmetricDifference(HashSet<string> a, HashSet<string> b)
    {
        var d = new HashSet<string>(a, StringComparer.Ordinal);
        d.SymmetricExceptWith(b);
        return d;
    }

    private static HashSet<string> Keys(string path)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
    }
}
