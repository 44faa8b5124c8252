/*
 * Checks how GameManager moves between its states: one switch at a time, later requests waiting
 * their turn, and refused requests leaving everything as it was. A request only asks; the switch
 * happens over the frames the test then runs, with game.working true meanwhile, and its end is
 * announced by the state-changed event that run.Events records as "State:...". The tests compare
 * that list with the navigator's view stack, its persistent overlays and the loaded level, so a
 * state that changes without its screen, or the reverse, is caught.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.App;

public sealed class StateMachineTests
{
    /// <summary>
    /// Asks for a state directly, without a button or callback. The caller must run frames
    /// afterwards for the switch to take place.
    /// </summary>
    private static void Request(GameManager game, GameManager.GameState state) => game.SetGameState(state, -1);

    [Fact]
    public void SwitchesRequestedDuringASwitchWaitAndRunInTheOrderTheyWereAsked()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();

        // Notes the top view at the moment of each announcement, which shows that the new screen
        // is already on top when the news goes out.
        var tops = new List<string?>();
        GameManager.Broadcast onChange = () =>
        {
            tops.Add(run.TopView);
            // Asked for while the settings switch is still raising its news: both wait for it to end.
            if (run.Game.gameState != GameManager.GameState.Settings) return;
            // The machine still counts as busy while it raises its news, which is why requests
            // made from a handler are queued.
            Assert.True(run.Game.working);
            Request(run.Game, GameManager.GameState.Credits);
            Request(run.Game, GameManager.GameState.Title);
        };
        GameManager.Event_GameManager_GameStateChanged += onChange;
        try
        {
            Request(run.Game, GameManager.GameState.Settings);
            // The settings switch ends alone: its news comes before either waiting switch has begun.
            Assert.True(run.Host.RunUntil(() => run.Events.Count > 0, BootedGame.SwitchFrames));
            Assert.Equal(new[] { "State:Settings" }, run.Events);
            // Two switches are still waiting, hence twice the frames of one.
            run.RunUntilState(GameManager.GameState.Title, 2 * BootedGame.SwitchFrames);
        }
        finally
        {
            // The event is static and would keep calling this handler in later tests, so it is
            // removed even when a check fails.
            GameManager.Event_GameManager_GameStateChanged -= onChange;
        }
        Assert.Equal(new[] { "State:Settings", "State:Credits", "State:Title" }, run.Events);
        Assert.Equal(new[] { GameManager.SettingsViewName, GameManager.CreditsViewName, GameManager.TitleViewName }, tops);
        // Each switch replaces the screen before it: neither settings nor credits is left under
        // the title.
        Assert.Equal(new[] { GameManager.RootViewName, GameManager.TitleViewName }, run.Navigator.ViewStack);
    }

    [Fact]
    public void ARequestForTheCurrentStateChangesNothingAndRaisesNothing()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var title = run.Navigator.StackTopView;

        run.Game.RequestTitleUICallback();
        // A few frames give a wrongly accepted switch the chance to begin and be noticed.
        run.Host.RunFrames(3);

        Assert.Empty(run.Events);
        Assert.Same(title, run.Navigator.StackTopView);
        Assert.True(title!.IsActive);
        Assert.False(run.Game.working);
    }

    /// <summary>
    /// The overlay is not part of the view stack, so it is checked apart from the top view. The
    /// race's half of the rule is checked where a challenge is loaded.
    /// </summary>
    [Fact]
    public void OnlyTheMapAndTheRaceShowTheCoinOverlayAndEverySwitchRemovesIt()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();

        Request(run.Game, GameManager.GameState.GalaxyUI);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        Assert.Equal(GameManager.GalaxyViewName, run.TopView);
        Assert.Equal(new[] { GameManager.CoinViewName }, run.Navigator.PersistentUIViews.Keys);

        Request(run.Game, GameManager.GameState.Credits);
        run.RunUntilState(GameManager.GameState.Credits, BootedGame.SwitchFrames);
        Assert.Equal(GameManager.CreditsViewName, run.TopView);
        Assert.Empty(run.Navigator.PersistentUIViews);
        // Views that have left the screen stay in the cache as inactive objects, so the check is
        // on ActiveSelf and not on their absence.
        Assert.False(run.Navigator.CachedUIViews[GameManager.CoinViewName].Object.ActiveSelf);
        Assert.False(run.Navigator.CachedUIViews[GameManager.GalaxyViewName].Object.ActiveSelf);
    }

    /// <summary>
    /// Three kinds of refusal: -1 has its own message, other numbers outside the range such as -7
    /// and 100 share one, and numbers inside the range without a level scene are named in theirs.
    /// </summary>
    [Theory]
    [InlineData(-1, "Invalid level ID specified.")]
    [InlineData(100, "Requested level is out of range!")]
    [InlineData(-7, "Requested level is out of range!")]
    [InlineData(17, "Challenge 17 has no level scene; staying where we are.")]
    [InlineData(19, "Challenge 19 has no level scene; staying where we are.")]
    [InlineData(40, "Challenge 40 has no level scene; staying where we are.")]
    [InlineData(85, "Challenge 85 has no level scene; staying where we are.")]
    [InlineData(89, "Challenge 89 has no level scene; staying where we are.")]
    [InlineData(98, "Challenge 98 has no level scene; staying where we are.")]
    public void AChallengeThatCannotBeLoadedLeavesTheScreenAsItWas(int id, string error)
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        Request(run.Game, GameManager.GameState.GalaxyUI);
        run.RunUntilSettled();
        // Drops the news of reaching the map, so the list must still be empty after the refusal.
        run.Events.Clear();
        var map = run.Navigator.StackTopView;
        // Starts after the map is up, so the single expected error can only come from the refused
        // request.
        using var log = Log.Capture();

        run.Game.RequestLoadChallenge(id);
        run.Host.RunFrames(3);

        Assert.Equal(new[] { error }, log.Errors);
        Assert.Empty(run.Events);
        Assert.Equal(GameManager.GameState.GalaxyUI, run.Game.gameState);
        Assert.Same(map, run.Navigator.StackTopView);
        Assert.True(map!.Object.ActiveSelf);
        Assert.Equal(new[] { GameManager.CoinViewName }, run.Navigator.PersistentUIViews.Keys);
        Assert.Null(LevelManager.instance);
        // A refusal that left working set would make every later request wait for a switch that
        // never ends; the title request below proves the machine still moves.
        Assert.False(run.Game.working);
        Assert.True(run.Settled, "the map is still fully in");

        // The machine is not stuck: the next switch runs.
        run.Game.RequestTitleUICallback();
        run.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        Assert.Equal(new[] { "State:Title" }, run.Events);
    }

    /// <summary>
    /// Follows one level through its whole life: the race screen is up first, the level reports
    /// itself after that, and on leaving it expires before the title is announced.
    /// </summary>
    [Fact]
    public void AChallengeLoadsBehindTheRaceScreenAndLeavingItUnloadsTheLevel()
    {
        using var run = BootedGame.Returning(beforeBoot: () => BootedGame.StandInLevel("Laps1"));
        run.RunToTitle();
        Request(run.Game, GameManager.GameState.GalaxyUI);
        run.RunUntilSettled();
        run.Events.Clear();

        run.Game.RequestLoadChallenge(7);
        run.RunUntilState(GameManager.GameState.InGame, BootedGame.SwitchFrames);
        Assert.Equal(GameManager.RacingViewName, run.TopView);
        Assert.Equal(new[] { GameManager.CoinViewName }, run.Navigator.PersistentUIViews.Keys);
        Assert.True(run.Host.RunUntil(() => run.Events.Contains("NewLevel"), 5));
        Assert.Equal(7, ChallengeManager.instance!.challengeIndex);
        // The game and the level must hold the same player object.
        Assert.Same(LevelManager.instance!.player, run.Game.player);

        // The race's screen fades out before the level goes.
        run.Game.RequestTitleUICallback();
        // After a single frame the switch is under way but LevelExpired has not been raised: the
        // level is still there behind the fading screen.
        run.Host.RunFrame();
        Assert.Equal(new[] { "State:InGame", "NewLevel" }, run.Events);
        Assert.True(run.Game.working);
        run.RunUntilState(GameManager.GameState.Title, 60);
        Assert.Equal(new[] { "State:InGame", "NewLevel", "LevelExpired", "State:Title" }, run.Events);
        Assert.Null(Scenes.GetByName("Laps1"));
        // The game must also let go of its own reference, or it would point at a level that is no
        // longer loaded.
        Assert.Null(run.Game.levelManager);
    }

    /// <summary>
    /// With the time scale at zero, anything in the switch that waited on scaled time would never
    /// finish, so fades and waits on this path must not depend on it.
    /// </summary>
    [Fact]
    public void ASwitchAskedForWhileTheRaceHoldsTimeStillStillCompletes()
    {
        using var run = BootedGame.StartScene("Laps1");
        // Waits until the race is really running, so that time is stopped in the middle of it and
        // not during the level's start.
        Assert.True(run.Host.RunUntil(() => ChallengeManager.instance?.challengeState == ChallengeManager.ChallengeState.Active, 300));
        // As the results card does: the race stands still while the card shows.
        run.Game.SetTimeScale(0f);

        Request(run.Game, GameManager.GameState.GalaxyUI);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        Assert.Null(LevelManager.instance);
        Assert.Equal(GameManager.GalaxyViewName, run.TopView);
    }
}
