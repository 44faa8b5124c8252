using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// Every line the catalogue speaks, in every language: each entry builds from its runs (so each run holds the
/// lines its entry sets), and every key is there, not blank, with no raw colour tag and no brace; the file
/// reader's and the puzzle's texts too, and the coins a text names are the coins its cutscene pays.
/// </summary>
public sealed class StoryTextTests
{
    private static readonly string[] Languages = ["English", "French", "German", "Spanish", "Russian", "Japanese", "ChineseSimplified", "Arabic"];

    private static IEnumerable<string> KeysOf(Cutscene c)
    {
        foreach (var e in c.events)
            if (e is Cutscene.ActionDialogue d)
                foreach (var line in d.actions)
                    yield return ((Cutscene.DialogueElement)line).key;
    }

    private static IEnumerable<string> OtherKeys()
    {
        yield return "Actor_Mother";
        yield return "Actor_Rogue";
        yield return "CutsceneUI_Button1Default";
        yield return "CutsceneUI_Button2Default";
        for (var i = 0; i < 16; i++)
        {
            yield return "FileHeader" + i.ToString("00");
            yield return "FileText" + i.ToString("00");
        }
        foreach (var k in new[] { "Header", "Header2", "Target", "Payload", "Submit", "Clear" }) yield return "BinaryUI_" + k;
        foreach (var mode in Enum.GetNames<BinaryUIController.Mode>().Where(m => m.StartsWith("Rogue", StringComparison.Ordinal))) yield return "BinaryUI_" + mode;
    }

    [Fact]
    public void EveryEntryOfTheCatalogueBuildsAndSpeaksOnlyKeysEveryLanguageHolds()
    {
        using var host = new HeadlessHost();
        Localization.Load();
        Assert.Equal(125, CutsceneManager.Catalogue.Count);
        var runs = 0;
        foreach (var language in Languages)
        {
            Assert.True(Localization.SetLanguage(language), language);
            var keys = new SortedSet<string>(StringComparer.Ordinal);
            runs = 0;
            foreach (var (name, factory) in CutsceneManager.Catalogue)
            {
                var c = factory()!;
                Assert.True(c.authoringFault == null, language + " " + name + ": " + c.authoringFault);
                runs += c.events.Count(e => e is Cutscene.ActionDialogue);
                foreach (var key in KeysOf(c)) keys.Add(key);
            }
            foreach (var key in OtherKeys()) keys.Add(key);
            TextChecks.AssertEveryLanguageHas([language], keys, static _ => 0);
        }
        Assert.Equal(127, runs);
    }

    /// <summary>A run that names a sum of coins, and the coins its cutscene pays (a deduction named as a positive sum).</summary>
    public static TheoryData<string, int> Coins => new()
    {
        { "Tutorial2OnCompleted2_00", 50 },
        { "Tutorial3OnReturn_00", 50 },
        { "ChExp_Impeded2_00", 555555555 },
        { "Quiz1Outro_00", 100 },
        { "Quiz2Outro_00", 100 },
        { "Quiz3Outro_00", 671 },
        { "Talk15_00", CutsceneManager.FeeTalkCoins },
    };

    [Theory]
    [MemberData(nameof(Coins))]
    public void TheCoinsATextNamesAreTheCoinsItsCutscenePays(string run, int coins)
    {
        using var host = new HeadlessHost();
        Localization.Load();
        foreach (var language in Languages)
        {
            Assert.True(Localization.SetLanguage(language), language);
            var digits = string.Concat(CutsceneManager.GetKeyList(run).Select(k => Regex.Replace(Localization.Get(k), @"[^0-9]", " ")));
            Assert.True(Regex.IsMatch(Regex.Replace(digits, "(?<=[0-9]) (?=[0-9]{3})", ""), @"\b" + coins + @"\b"), language + " " + run + " names " + coins + " coins");
        }
    }

    [Fact]
    public void EveryHackHintNamesARuleThatLeadsToItsAnswer()
    {
        using var host = new HeadlessHost();
        Localization.Load();
        Localization.SetLanguage("English");
        // The hints that name their numbers outright carry them; the others are read in the quiz tests.
        Assert.Contains("192", Localization.Get("BinaryUI_Rogue1"));
        Assert.Contains("7", Regex.Replace(Localization.Get("BinaryUI_Rogue2"), "seven", "7", RegexOptions.IgnoreCase));
        Assert.Contains("130", Localization.Get("BinaryUI_Rogue5"));
        foreach (var language in Languages)
        {
            Localization.SetLanguage(language);
            Assert.Contains("192", Localization.Get("BinaryUI_Rogue1"));
            Assert.Contains("3 × 3 × 3", Localization.Get("BinaryUI_Rogue3"));
            Assert.Contains("12 × 13", Localization.Get("BinaryUI_Rogue4"));
            Assert.Contains("130", Localization.Get("BinaryUI_Rogue5"));
        }
    }
}
