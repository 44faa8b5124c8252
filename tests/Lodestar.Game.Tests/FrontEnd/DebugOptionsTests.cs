/*
 * Drives the debug panel in booted games: the order of its entries, the key that opens it, and
 * what the skip, half-resolution and delete entries do. Tests show the panel directly or with F1,
 * press entries by name, and read the effect from the game, the render settings or the stored
 * preferences. The panel and the managers are reached through statics, so each game is disposed
 * before the next one starts.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.FrontEnd;

public sealed class DebugOptionsTests
{
    private static DebugPanel Panel => DebugPanel.Current ?? throw new InvalidOperationException("no debug panel");

    [Fact]
    public void ThePanelListsTheSwitchesAndTheActionsByCategoryInTheirOrder()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        Assert.Equal(new[]
        {
            "SkipTutorial", "AutoCompleteChallenges", "AutoThreeStarChallenges", "DisableCutscenes", "ObfuscateSaveData", "Saving", "Cutscenes",
            "Analytics", "Log", "HideUI", "ForceHalfResolution", "GameServices",
            "SkipLevel_1Star", "SkipLevel_2Stars", "SkipLevel_3Stars", "SkipBinaryQuiz",
            "DeleteSave_And_Settings", "DeleteSettings", "DeleteSave", "DeleteUnlockLineProgress",
            "ResetAchievements", "UnlockAllLevels",
        }, Panel.Entries.Select(e => e.name));
        // Distinct keeps the first appearance of each category, so this checks the order of the
        // categories as well as their names.
        Assert.Equal(new[] { "Cheats", "GameManager", "GameServicesManager", "GalaxyUI" },
            Panel.Entries.Where(e => !e.IsSwitch).Select(e => e.category).Distinct());
        Assert.All(Panel.Entries.Where(e => e.name.StartsWith("Delete", StringComparison.Ordinal)), e => Assert.True(e.confirm));
    }

    [Fact]
    public void F1OpensThePanelOnlyInABuildThatAllowsIt()
    {
        // The flag is static and outlives each game, so it is kept here and restored in the
        // finally block for the tests that follow.
        var before = GameBoot.DebugPanelOnKey;
        try
        {
            foreach (var allowed in new[] { false, true })
            {
                GameBoot.DebugPanelOnKey = allowed;
                using var run = BootedGame.Returning();
                run.RunToTitle();
                run.Host.Press(KeyCode.F1);
                run.Host.RunFrame();
                run.Host.Release(KeyCode.F1);
                Assert.Equal(allowed, Panel.IsVisible);
                // The panel over the title holds the back key: it closes, and the game goes on.
                run.Host.RunFrame();
                run.Host.Press(KeyCode.Escape);
                run.Host.RunFrame();
                run.Host.Release(KeyCode.Escape);
                Assert.False(Panel.IsVisible);
                // With the key not allowed, F1 opened nothing, so Escape reaches the title and
                // asks to quit. With it allowed, the panel takes Escape and no quit is requested.
                Assert.Equal(!allowed, run.Host.World.QuitRequested);
            }
        }
        finally
        {
            GameBoot.DebugPanelOnKey = before;
        }
    }

    [Fact]
    public void ASkipOutsideALevelOnlyHidesThePanelAndInsideOneSetsTheStars()
    {
        using (var run = BootedGame.Returning())
        {
            run.RunToTitle();
            // Recording starts only after the title is reached, so the events of the boot itself
            // can't fill the list that must stay empty.
            using var news = new EventRecorder();
            Panel.Show();
            Panel.Press("SkipLevel_2Stars");
            Assert.False(Panel.IsVisible);
            run.Host.RunFrames(2);
            Assert.Empty(news.Events);
            Assert.Equal(GameManager.GameState.Title, run.Game.gameState);
        }
        using var level = BootedGame.StartChallenge(7, () => BootedGame.StandInLevel("Laps1"));
        // The skip needs a running challenge to act on, so the test waits for both the manager and
        // its NewLevel event before it presses.
        Assert.True(level.Host.RunUntil(() => ChallengeManager.instance != null && level.Events.Contains("NewLevel"), 20));
        Panel.Show();
        Panel.Press("SkipLevel_2Stars");
        Assert.Equal(ChallengeManager.SuccessState.Passed2, ChallengeManager.instance!.successState);
        Assert.False(Panel.IsVisible);
    }

    [Fact]
    public void HalfResolutionAppliesTheSavedConfigurationAtHalfScaleAndOffRestoresIt()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        Assert.Equal(1f, Engine.RenderSettings.renderScale);
        Panel.Show();
        // The entry is a switch: the first press takes the scale from 1 to 0.5 and the second
        // takes it back to 1.
        Panel.Press("ForceHalfResolution");
        Assert.True(run.Game.forceHalfResolution);
        Assert.Equal(0.5f, Engine.RenderSettings.renderScale);
        Panel.Press("ForceHalfResolution");
        Assert.Equal(1f, Engine.RenderSettings.renderScale);
        Assert.True(Panel.IsVisible, "a switch leaves the panel open");
    }

    [Fact]
    public void DeleteSaveAsksTwiceQuitsAndKeepsTheSettings()
    {
        // The folder is declared outside the first game's block, so the saved data survives that
        // game and the second start reads the same files.
        using var temp = new Window.TempFolder();
        using (var run = BootedGame.Returning("{\"levels\":{\"00\":{\"s\":1,\"t\":31.5},\"07\":{\"s\":2,\"t\":9}}}", "French", dataDir: temp.Path))
        {
            run.RunToTitle();
            Panel.Show();
            // The first press only asks for confirmation, so the save must still be there and no
            // quit requested. The second press deletes it and quits.
            Panel.Press("DeleteSave");
            Assert.False(run.Host.World.QuitRequested);
            Assert.True(Preferences.HasKey(PlayerData.PlayerDataKey));
            Panel.Press("DeleteSave");
            Assert.True(run.Host.World.QuitRequested);
            Assert.False(Preferences.HasKey(PlayerData.PlayerDataKey));
        }
        // The next start has no progress, and the stored settings take it straight to the title in French.
        using var next = BootedGame.Start(temp.Path);
        next.RunUntilState(GameManager.GameState.Title, 10);
        // The deleted save held 1 and 2 stars, so a total of 0 shows that the progress is gone
        // from storage, while French shows that the settings are kept apart from it.
        Assert.Equal(0, next.Store.GetTotalStarsAwarded());
        Assert.Equal("French", next.Store.GetLanguage());
    }
}
