/*
 * Follows a new player's first start from the language screen through the measuring level to the
 * title, then starts the game again on the same data folder. The first run writes settings and
 * progress, and the second must read them back and go straight to the title. Both runs share one
 * log capture, which has to end without errors or warnings.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.App;

public sealed class StartupTests
{
    [Fact]
    public void AFirstStartAsksForALanguageMeasuresAndShowsTheTitleAndTheNextStartGoesStraightThere()
    {
        // The folder belongs to the test and not to a run, since it must outlive the first run for
        // the second to find its data. Twelve characters of a new GUID keep parallel runs apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "lodestar-app-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using var log = Log.Capture();
            using (var run = BootedGame.Start(dataDir))
            {
                run.RunUntilState(GameManager.GameState.LanguageSelect, 10);
                Assert.Equal(GameManager.LanguageViewName, run.TopView);
                // On a first start the language screen is locked, and OK is offered without a back
                // button.
                Assert.True(run.Game.languageScreenLock);
                // The device's language is chosen and stored before the player has touched anything.
                Assert.Equal("English", run.Store.GetLanguage());

                var screen = run.Controller<LanguageUIController>(GameManager.LanguageViewName);
                // The screen wakes at its first show and builds its buttons as it starts.
                Assert.True(run.Host.RunUntil(() => screen.hasBuilt, 2));
                Assert.True(screen.okButton!.ActiveSelf);
                Assert.False(screen.backButton!.ActiveSelf);
                Assert.Equal(8, screen.languageButtons.Count);
                Assert.Equal("Français", screen.languageButtons[1].text!.text);

                // A press applies and stores French at once and moves the toggle from the first
                // button to the second, but the screen stays until OK is pressed.
                run.Click(screen.languageButtons[1].Button!);
                Assert.Equal("French", run.Store.GetLanguage());
                Assert.Equal("French", Localization.CurrentLanguage);
                Assert.True(screen.languageButtons[1].toggleButton!.toggle);
                Assert.False(screen.languageButtons[0].toggleButton!.toggle);
                Assert.Equal(GameManager.GameState.LanguageSelect, run.Game.gameState);

                // Nullable so that a missing event is noticed: if the render configuration never
                // changed, the value stays null and Assert.True fails.
                bool? mutedWhileMeasuring = null;
                PlayerData.Broadcast measured = () => mutedWhileMeasuring = AudioManager.instance!.masterMute;
                PlayerData.Event_PlayerData_RenderConfigChanged += measured;
                run.Click(screen.okButton!.GetComponent<Button>()!);
                run.RunUntilState(GameManager.GameState.Title);
                // The event is static, so the handler is taken off again before the second run.
                PlayerData.Event_PlayerData_RenderConfigChanged -= measured;
                Assert.Equal(GameManager.TitleViewName, run.TopView);
                // The full list, as nothing was cleared since the boot. OK leads into the
                // measuring level, InitComplete comes while that level is still up, and the title
                // follows only once it has expired.
                Assert.Equal(new[] { "State:LanguageSelect", "State:InGame", "NewLevel", "InitComplete", "LevelExpired", "State:Title" }, run.Events);
                Assert.NotNull(run.Store.GetRenderConfig());
                Assert.True(mutedWhileMeasuring);
                run.Host.RunFrame();
                Assert.False(AudioManager.instance!.masterMute);
                Assert.Empty(run.Navigator.PersistentUIViews);

                // The progress document is first written by the automatic save, 125 s of real time in.
                Assert.True(run.Host.RunUntil(() => Preferences.HasKey(PlayerData.PlayerDataKey), 126 * 60));
                // The version has to be the first field of both documents; StartsWith checks the
                // position as well as the value.
                var version = "\"version\":\"" + Application.Version + "\"";
                Assert.StartsWith("{" + version + ",\"stats\":{\"sessions\":1,", TestShell.StoredProgress);
                Assert.StartsWith("{" + version + ",\"language\":\"French\",", TestShell.StoredSettings);
            }

            using (var next = BootedGame.Start(dataDir))
            {
                next.RunUntilState(GameManager.GameState.Title, 10);
                // No LanguageSelect and no InGame: the stored language and render configuration
                // spare the player both steps.
                Assert.Equal(new[] { "InitComplete", "State:Title" }, next.Events);
                // One session was stored by the first run and this start adds the second.
                Assert.Equal(2, next.Store.playerStats.sessions);
                Assert.Equal("French", Localization.CurrentLanguage);
            }
            Assert.Empty(log.Errors);
            Assert.Empty(log.Warnings);
        }
        finally
        {
            // Runs after both games are disposed, also when a check fails, and removes the folder
            // with its contents.
            Directory.Delete(dataDir, true);
        }
    }
}
