/*
 * Checks the ways from the title into a level, the map and the settings, and the ways of opening a
 * level directly. Most tests boot a BootedGame, optionally over stored progress written as JSON,
 * press a button or call a Request method, then run frames until the wanted state is reached.
 * RunToTitle leaves run.Events empty, so the exact lists compared later hold only the news raised
 * after the title; tests that pass through a further screen may clear the list again. The managers
 * are reached through static instances, so each run is held in a using and ends with its test.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.App;

public sealed class PlayTests
{
    /// <summary>
    /// Presses the title's play button through its controller, so the title must be up: call
    /// RunToTitle first. It only clicks; the caller runs the frames in which the switch takes
    /// place.
    /// </summary>
    private static void Play(BootedGame run) => run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);

    [Fact]
    public void PlayOnAFreshGameStartsTheStoryAndLoadsTheTutorial()
    {
        // Story progress without a single star is a game that was never really begun: it starts over.
        using var run = BootedGame.Returning("{\"story\":{\"c\":3}}", beforeBoot: () => BootedGame.StandInLevel("Tutorial"));
        run.RunToTitle();
        // Chapter 3 of the stored story is read back as Expansion. Without this check, the
        // Tutorial chapter found after the press would not show that the press reset anything.
        Assert.Equal(StoryManager.Chapter.Expansion, StoryManager.instance!.GetStoryInfo().chapter);
        // Created after the title is up, so it hears only what the press on play causes.
        using var saves = new EventRecorder();

        Play(run);
        run.RunUntilState(GameManager.GameState.InGame, BootedGame.SwitchFrames);
        // The InGame state is announced before the level reports itself, so reaching the state is
        // not enough and a few more frames are run for NewLevel.
        Assert.True(run.Host.RunUntil(() => run.Events.Contains("NewLevel"), 5));

        Assert.Equal(new[] { "State:InGame", "NewLevel" }, run.Events);
        Assert.Equal(StoryManager.Chapter.Tutorial, StoryManager.instance!.GetStoryInfo().chapter);
        Assert.Equal(0, ChallengeManager.instance!.challengeIndex);
        Assert.Equal(GameManager.RacingViewName, run.TopView);
        // Starting over must not hand out stars: neither an award event nor a total above zero.
        Assert.DoesNotContain("PlayerStarAwarded", saves.Events);
        Assert.Equal(0, run.Store.GetTotalStarsAwarded());
    }

    /// <summary>
    /// Two ways past the tutorial lead to the same map. With a star already stored for challenge 0,
    /// pressing play raises no challenge news. With skipTutorial and no stored progress, the press
    /// itself records challenge 0 as completed with one star, which raises the four listed events
    /// in that order.
    /// </summary>
    [Theory]
    [InlineData(true, false, new string[0])]
    [InlineData(false, true, new[] { "PlayerCompletedChallenge(0)", "PlayerStarAwarded", "PlayerStarAwardedForChallenge(0)", "ChallengeDataChanged" })]
    public void PlayAfterTheTutorialOpensTheMap(bool tutorialDone, bool skipTutorial, string[] challengeNews)
    {
        using var run = BootedGame.Returning(tutorialDone ? "{\"levels\":{\"00\":{\"s\":1,\"t\":31.5}}}" : null);
        run.Game.skipTutorial = skipTutorial;
        run.RunToTitle();
        using var news = new EventRecorder();

        Play(run);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);

        Assert.Equal(new[] { "State:GalaxyUI" }, run.Events);
        Assert.Equal(GameManager.GalaxyViewName, run.TopView);
        Assert.Equal(new[] { GameManager.CoinViewName }, run.Navigator.PersistentUIViews.Keys);
        // Other events may be raised as well; only those about challenges and stars are compared,
        // in their order.
        Assert.Equal(challengeNews, news.Events.Where(e => e.Contains("Challenge") || e.StartsWith("PlayerStar")));
        Assert.Equal(1, run.Store.GetChallengeDataRecord(0).starsAwarded);
        // No level was loaded on the way, not even when the tutorial was skipped.
        Assert.Null(LevelManager.instance);
    }

    /// <summary>
    /// Reached from the settings, the language screen shows the back button in place of OK, the
    /// reverse of a first start. A choice takes effect on the press, and leaving by back keeps it.
    /// </summary>
    [Fact]
    public void TheSettingsLanguageScreenOffersBackAndReturnsToTheSettings()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).settingsButton!);
        run.RunUntilSettled();
        Assert.Equal(GameManager.GameState.Settings, run.Game.gameState);

        run.Click(run.Controller<SettingsUIController>(GameManager.SettingsViewName).languageButton!);
        run.RunUntilState(GameManager.GameState.LanguageSelect, BootedGame.SwitchFrames);
        var screen = run.Controller<LanguageUIController>(GameManager.LanguageViewName);
        // The state can be reached before the screen has built its buttons, so hasBuilt is awaited
        // before languageButtons is indexed.
        Assert.True(run.Host.RunUntil(() => screen.hasBuilt, 2));
        run.RunUntilSettled(BootedGame.ShowFrames);
        Assert.False(screen.okButton!.ActiveSelf);
        Assert.True(screen.backButton!.ActiveSelf);
        Assert.True(screen.languageButtons[0].toggleButton!.toggle);

        run.Click(screen.languageButtons[7].Button!);
        Assert.True(GameManager.isArabic);
        // A language's own name comes straight from the table, not shaped and turned as screen texts are.
        Assert.Equal(Localization.Get("UI_Arabic"), screen.languageButtons[7].text!.text);
        // Guards the check above: for Arabic the two lookups give different strings, so a label
        // filled through GameManager.GetString would be caught.
        Assert.NotEqual(GameManager.GetString("UI_Arabic"), screen.languageButtons[7].text!.text);
        Assert.True(screen.languageButtons[7].text!.rightToLeft);

        run.Click(screen.backButton!.GetComponent<Button>()!);
        run.RunUntilState(GameManager.GameState.Settings, BootedGame.SwitchFrames);
        Assert.Equal(new[] { "State:Settings", "State:LanguageSelect", "State:Settings" }, run.Events);
        // The choice is in the stored settings although OK was never pressed.
        Assert.Contains("\"language\":\"Arabic\"", TestShell.StoredSettings);
    }

    /// <summary>
    /// The benchmark runs as a level of its own: the state goes to InGame, the level comes and
    /// expires, and the settings return. Sound is muted meanwhile and must be back afterwards.
    /// </summary>
    [Fact]
    public void ABenchmarkFromTheSettingsMeasuresMutedAndComesBack()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        run.Game.RequestSettingsUICallback();
        run.RunUntilSettled();
        run.Events.Clear();

        run.Game.RequestBenchmarkCallback();
        Assert.True(run.Host.RunUntil(() => AudioManager.instance!.masterMute, BootedGame.SwitchFrames + 5));
        Assert.Equal(GameManager.GameState.InGame, run.Game.gameState);
        run.RunUntilState(GameManager.GameState.Settings, BootedGame.BenchmarkFrames);
        // The mute may still be on when the Settings state is announced; one more frame is allowed
        // for it to be lifted.
        run.Host.RunFrame();

        Assert.False(AudioManager.instance!.masterMute);
        Assert.Equal(new[] { "State:InGame", "NewLevel", "LevelExpired", "State:Settings" }, run.Events);
        Assert.Equal(GameManager.SettingsViewName, run.TopView);
    }

    /// <summary>
    /// With debugUI set, choosing a challenge on the map records a win without loading its level.
    /// Challenge 9 starts with 1 star and a time of 17: the plain case ends with 2 stars, the
    /// three-star case with 3.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void WithDebugUIAChosenChallengeIsRecordedAsWonAndTheMapComesBack(bool threeStars, int starsAfter)
    {
        using var run = BootedGame.Returning("{\"levels\":{\"09\":{\"s\":1,\"t\":17}}}");
        run.Game.debugUI = true;
        run.Game.debugUI3StarChallenges = threeStars;
        run.RunToTitle();
        run.Game.SetGameState(GameManager.GameState.GalaxyUI, -1);
        run.RunUntilSettled();
        // The map is already the current state, so only a cleared list can show that a new
        // GalaxyUI switch was announced.
        run.Events.Clear();

        run.Game.RequestLoadChallenge(9);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);

        Assert.Equal(new[] { "State:GalaxyUI" }, run.Events);
        // The expected count is capped by what the challenge offers: if it had 2 stars available,
        // the three-star case would expect 2.
        Assert.Equal(Math.Min(starsAfter, run.Store.GetChallengeDataRecord(9).starsAvailable), run.Store.GetChallengeDataRecord(9).starsAwarded);
        // The recorded win must leave the stored best time alone.
        Assert.Equal(17f, run.Store.GetChallengeDataRecord(9).bestTime);
        Assert.Null(LevelManager.instance);
    }

    [Fact]
    public void AChallengeOpenedDirectlySkipsTheStartUpAndSavesNothing()
    {
        // Capture starts before the boot because the debug line is logged while the game comes up.
        using var log = Log.Capture();
        using var run = BootedGame.StartChallenge(7, beforeBoot: () => BootedGame.StandInLevel("Laps1"));
        Assert.True(run.Host.RunUntil(() => run.Events.Contains("NewLevel"), 10));

        Assert.Equal(new[] { "State:InGame", "NewLevel" }, run.Events);
        Assert.Equal(7, ChallengeManager.instance!.challengeIndex);
        Assert.True(GameManager.debugLevelLoadOverrideActive);
        // The requested level name has been used up, while the active flag stays on for the rest
        // of the run.
        Assert.Null(GameManager.debugLevelLoadOverride);
        Assert.True(log.Contains("=== DEBUG LEVEL LOADING === Laps1. Expect madness."));

        // Gives the store a result to keep, then lets six seconds pass: in a directly opened level
        // no progress document may appear.
        run.Store.SetChallengeCompletion(7, 1, 9f, true);
        run.Host.RunSeconds(6);
        Assert.False(Preferences.HasKey(PlayerData.PlayerDataKey));
    }

    /// <summary>
    /// Here the level scene is opened first and brings in the base scene itself. The challenge
    /// number, 7, is found from the scene, as the test never passes it.
    /// </summary>
    [Fact]
    public void ALevelSceneOpenedOnItsOwnBringsUpTheShellAndPlaysItsChallenge()
    {
        using var log = Log.Capture();
        using var run = BootedGame.StartScene("Laps1");
        Assert.True(run.Host.RunUntil(() => run.Events.Contains("NewLevel"), 30), "the level came up as a level");

        Assert.Equal(new[] { "State:InGame", "NewLevel" }, run.Events);
        Assert.Equal(7, ChallengeManager.instance!.challengeIndex);
        // The order matters: the base scene is listed ahead of the level, although the level was
        // the one asked for.
        Assert.Equal(new[] { GameManager.MainSceneName, "Laps1" }, Scenes.Loaded.Select(s => s.Name));
        Assert.True(log.Contains("Debug level override: Loading _Base to test: Laps1"));
        Assert.NotNull(run.Game.player);
        run.Store.SetChallengeCompletion(7, 1, 9f, true);
        run.Host.RunSeconds(6);
        Assert.False(Preferences.HasKey(PlayerData.PlayerDataKey));
    }

    /// <summary>
    /// One number below the range, one inside it without a level scene, and one above it.
    /// BootChallenge answers all three with the same message, where RequestLoadChallenge has
    /// separate ones.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(17)]
    [InlineData(100)]
    public void OnlyAPlayableChallengeCanBeOpenedDirectly(int id)
    {
        // A bare host without a game: BootChallenge has to refuse before it creates a GameManager
        // or leaves a level name behind for a later boot.
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        Assert.False(GameBoot.BootChallenge(id));
        Assert.Contains("has no level scene to open", Assert.Single(log.Errors));
        Assert.Null(GameManager.debugLevelLoadOverride);
        Assert.Null(GameManager.instance);
    }
}
