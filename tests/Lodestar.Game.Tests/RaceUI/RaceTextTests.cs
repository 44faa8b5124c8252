using System.Globalization;
using System.Text.RegularExpressions;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Format = Lodestar.Game.ChallengeManager.RaceFormat;

namespace Lodestar.Game.Tests.RaceUI;

public sealed class RaceTextTests
{
    /// <summary>How many values the objective card puts into each objective text.</summary>
    private static readonly Dictionary<string, int> Values = new()
    {
        ["Obj_UnlimitedLaps"] = 1,
        ["Obj_TimeTrial2"] = 1,
        ["Obj_XLapsUnderY"] = 2,
        ["Obj_Endurance"] = 1,
        ["Obj_Endurance2"] = 2,
        ["Obj_XLaps"] = 1,
    };

    /// <summary>Every key the race screen asks for: its labels', the card's by race format, the hints' and the level names.</summary>
    private static SortedSet<string> KeysInUse(BootedGame run)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal) { "Obj_Unknown", "Obj_Lap0", "Obj_Lap1", "Tutorial_L", "Tutorial_R", "Obj_TimeTrial2", "Obj_Endurance2" };
        foreach (var format in Enum.GetNames<Format>())
        {
            keys.Add("ObjTitle_" + format);
            keys.Add("Obj_" + format);
        }
        var table = Challenges.Instance;
        for (var id = 0; id < table.Rows.Count; id++)
            if (table.Rows[id]._SceneName.Length > 0) keys.Add(table.rowNames[id]);
        var view = run.Navigator.CachedUIViews[RacingUIController.ViewName];
        // A label that has not been shown yet still holds its key as its text.
        foreach (var label in view.GetComponentsInChildren<LocalizeDefaultText>(true))
            keys.Add(label.hasInit ? label.key : label.GetComponent<Label>()!.text);
        return keys;
    }

    [Fact]
    public void EveryLanguageHasEveryTextOfTheRaceScreenWithItsPlaceholdersAndNoRawMarkup()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var keys = KeysInUse(run);
        Assert.Contains("ObjUI_Begin", keys);
        Assert.Contains("Level7", keys);

        foreach (var language in run.Game.supportedLanguages.Select(l => l.languageName))
        {
            Assert.True(Localization.SetLanguage(language), language);
            foreach (var key in keys)
            {
                Assert.True(Localization.Has(key), language + " has no text for " + key);
                var text = Localization.Get(key);
                Assert.False(string.IsNullOrWhiteSpace(text), language + " " + key + " is blank");
                Assert.DoesNotContain("<color=", text);
                var count = Values.GetValueOrDefault(key);
                var placeholders = Regex.Matches(text, @"\{(\d)\}").Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToHashSet();
                Assert.True(placeholders.SetEquals(Enumerable.Range(0, count)), language + " " + key + " puts in {0}..{" + (count - 1) + "}: " + text);
                Assert.True(Regex.Replace(text, @"\{\d\}", "").IndexOfAny(['{', '}']) < 0, language + " " + key + " has a stray brace: " + text);
            }
        }
    }
}
