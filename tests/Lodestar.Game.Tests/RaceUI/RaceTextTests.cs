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

        TextChecks.AssertEveryLanguageHas(run.Game.supportedLanguages.Select(l => l.languageName), keys, static key => Values.GetValueOrDefault(key));
    }
}
