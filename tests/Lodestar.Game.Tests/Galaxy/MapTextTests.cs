/*
 * Gathers the text keys that the galaxy map's screens ask for and checks them against every
 * supported language. KeysInUse joins fixed names with keys read from the race formats, the
 * layout's challenges and freshly made templates, so a booted game must exist first. TextChecks
 * then takes the set together with the placeholder count expected for each key.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Galaxy;

public sealed class MapTextTests
{
    /// <summary>Every key the map, its pop-ups, the leaderboard rows and the coin counter ask for.</summary>
    private static SortedSet<string> KeysInUse(BootedGame run)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal)
        {
            UnlockLineAccessLevelText.key, "GalaxyUI_ActionButton", "GalaxyUI_ActionButtonDisabled", "GalaxyUI_HackButton",
            "GalaxyUI_HackButtonDisabled", "LB_NoData", "LB_Loading", "LB_Offline",
        };
        foreach (var format in Enum.GetValues<ChallengeManager.RaceFormat>()) keys.Add(PopUpController.FormatTitleKey((int)format));
        foreach (var c in GalaxyLayout.Load().challenges) keys.Add(Challenges.Instance.rowNames[c.id]);
        foreach (var template in new[] { GalaxyPopupTemplates.PopupTemplate, GalaxyPopupTemplates.FileReaderTemplate, GalaxyPopupTemplates.LBContentTemplate })
        {
            var made = Templates.Instantiate(template)!;
            // Until a label has initialised, the raw text of its Label serves as the key.
            foreach (var label in made.GetComponentsInChildren<LocalizeDefaultText>(true)) keys.Add(label.hasInit ? label.key : label.GetComponent<Label>()!.text);
            SceneObject.Destroy(made);
        }
        return keys;
    }

    [Fact]
    public void EveryLanguageHasEveryTextOfTheMapWithItsPlaceholdersAndNoRawMarkup()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var keys = KeysInUse(run);
        // This key is not in the fixed list, so finding it proves that the gathering itself
        // worked.
        Assert.Contains("GalaxyUI_BestTime", keys);
        TextChecks.AssertEveryLanguageHas(run.Game.supportedLanguages.Select(l => l.languageName), keys,
            static key => key == UnlockLineAccessLevelText.key ? 1 : 0);
    }
}
