using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Galaxy;

namespace Lodestar.Game.Tests.Services;

/// <summary>
/// A player signs in to the local network from the settings, flies a leaderboard challenge, and finds the time on
/// the board and an achievement unlocked; and the same with each way the network can fail, which always ends in
/// a state the screens can say plainly, never in a wait that does not end.
/// </summary>
public sealed class ServicesAcceptanceTests
{
    /// <summary>The tutorial done, and one run short of the runs achievement, on the network as in the save.</summary>
    // Through the tutorial, with the map's line past the first leaderboard challenge (7).
    private const string Progress = "{\"levels\":{\"00\":{\"s\":1,\"t\":31.5},\"01\":{\"s\":1,\"t\":20},\"02\":{\"s\":1,\"t\":20},\"03\":{\"s\":1,\"t\":17},"
        + "\"04\":{\"s\":1,\"t\":20},\"05\":{\"s\":1,\"t\":17}},\"uline\":{\"offset\":1000},\"story\":{\"c\":2},\"stats\":{\"sessions\":3,\"totalRuns\":499}}";

    private const int Regulator = (int)GameServicesManager.MyLeaderboard.regulator;
    private const GameServicesManager.MyAchievement Runs = GameServicesManager.MyAchievement.FinishManyRuns;

    public enum Outcome
    {
        /// <summary>Signed in, the time on the board, the achievement unlocked.</summary>
        OnTheBoard,

        /// <summary>Never signed in: every panel says offline.</summary>
        SignInRefused,

        /// <summary>Signed in, but the board has nothing to show.</summary>
        NoData,

        /// <summary>Signed in; the board shows, but without the player's new time.</summary>
        NotOnTheBoard,
    }

    public static TheoryData<LocalNetworkFaults, Outcome> Cases => new()
    {
        { LocalNetworkFaults.None, Outcome.OnTheBoard },
        { LocalNetworkFaults.UnresolvedNames, Outcome.OnTheBoard },
        { LocalNetworkFaults.SignInCancelled, Outcome.SignInRefused },
        { LocalNetworkFaults.NoAnswer, Outcome.SignInRefused },
        { LocalNetworkFaults.FriendsResolutionRequired, Outcome.NoData },
        { LocalNetworkFaults.InvalidBoard, Outcome.NoData },
        { LocalNetworkFaults.FalseAnswer, Outcome.NotOnTheBoard },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SignInFlyALeaderboardChallengeAndFindTheTimeAndTheAchievement(LocalNetworkFaults fault, Outcome outcome)
    {
        using var s = ServicesRun.Start(Progress, n =>
        {
            n.Faults = fault;
            n.Record.ProgressOf("local.ac.FinishManyRuns").steps = 499;
        });
        var run = s.Run;
        run.RunUntilSettled();
        run.RunUntilTitleButtons();

        // Sign in from the settings' services block.
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).settingsButton!);
        run.RunUntilState(GameManager.GameState.Settings, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        var settings = run.Controller<SettingsUIController>(GameManager.SettingsViewName);
        Assert.True(settings.signInButton!.ActiveSelf && settings.GSMessage!.ActiveSelf);
        run.Click(settings.signInButton.GetComponent<Button>()!);
        if (fault is LocalNetworkFaults.None or LocalNetworkFaults.UnresolvedNames or LocalNetworkFaults.FriendsResolutionRequired
            or LocalNetworkFaults.InvalidBoard or LocalNetworkFaults.FalseAnswer)
        {
            Assert.Equal(LocalNetworkScreens.Kind.SignIn, s.Network.Screens.Showing);
            run.Click(s.Network.Screens.ConfirmButton!);
        }
        if (fault == LocalNetworkFaults.FriendsResolutionRequired)
        {
            Assert.True(s.Host.RunUntil(() => s.Network.Screens.Showing == LocalNetworkScreens.Kind.FriendsConsent, 10));
            run.Click(s.Network.Screens.DismissButton!);
        }
        s.Host.RunSeconds(1f);
        var signedIn = outcome != Outcome.SignInRefused;
        Assert.Equal(signedIn, s.Manager.IsServiceConnected);
        // The block says what the player can do now.
        Assert.Equal(!signedIn, settings.signInButton.ActiveSelf);
        Assert.Equal(!signedIn, settings.GSMessage.ActiveSelf);
        Assert.Equal(signedIn, settings.leaderboardButton!.ActiveSelf && settings.achievementButton!.ActiveSelf && settings.signOutButton!.ActiveSelf);

        // Fly the first leaderboard challenge until the time is in.
        run.Click(settings.backButton!);
        run.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        MapRun.PlayFromMap(run, 7);
        run.RunUntilState(GameManager.GameState.InGame, BootedGame.SwitchFrames);
        Assert.True(s.Host.RunUntil(() => Begin(), 600), "the challenge started");
        GameManager.instance!.player!.AddComponent<RacingAutopilot>();
        Assert.True(s.Host.RunUntil(() => Answer() && run.Store.GetChallengeDataRecord(7).starsAwarded >= 1, 45 * 60), "a star on challenge 7");
        var best = run.Store.GetChallengeDataRecord(7).bestTime;
        Assert.Equal(500, run.Store.playerStats.totalRuns);
        // The score's answer (or the end of the wait for it), as the race's leaderboard card hears it.
        if (signedIn) Assert.True(s.Host.RunUntil(() => s.News.Contains("PlayerScoreSubmitResult"), 60), "the score's answer");
        s.Manager.RequestPlayerCentredScores(Regulator, 3);
        s.Host.RunSeconds(1f);

        var board = s.Manager.GetPlayerCentredScores(Regulator, 3);
        var own = board?.scores.Where(e => e.isLocalPlayer).ToList();
        switch (outcome)
        {
            case Outcome.OnTheBoard:
                Assert.Equal(ChallengeManager.RacerInfo.RoundTime(best), Assert.Single(own!).time, 3);
                Assert.Equal(own![0].rank, s.Manager.GetPlayerRank(Regulator));
                Assert.Equal(fault == LocalNetworkFaults.UnresolvedNames ? s.Network.Record.playerId : s.Network.Record.playerName, own[0].playerName);
                Assert.True(s.Manager.IsAchievementUnlocked(Runs));
                break;
            case Outcome.SignInRefused:
            case Outcome.NoData:
                Assert.Null(board);
                Assert.Equal(-1, s.Manager.GetPlayerRank(Regulator));
                Assert.Equal(outcome == Outcome.NoData, s.Manager.IsAchievementUnlocked(Runs));
                break;
            case Outcome.NotOnTheBoard:
                Assert.NotEmpty(board!.scores);
                Assert.Empty(own!);
                Assert.False(s.Manager.IsAchievementUnlocked(Runs));
                break;
        }

        // The network's own screens say the same, and go again with the back key.
        s.Manager.ShowAchievementsUI();
        Assert.Equal(LocalNetworkScreens.Kind.Achievements, s.Network.Screens.Showing);
        s.Host.Press(KeyCode.Escape);
        s.Host.RunFrame();
        s.Host.Release(KeyCode.Escape);
        Assert.Equal(LocalNetworkScreens.Kind.None, s.Network.Screens.Showing);
        Assert.Equal(GameManager.GameState.InGame, run.Game.gameState);
        Assert.Equal(0, s.Wrapper.automaticSignInsAwaited);
    }

    private static bool Begin()
    {
        var cm = ChallengeManager.instance;
        if (cm == null) return false;
        if (cm.objUIContext == ObjectiveUIController.DisplayContext.ChallengeIntro && !cm.ObjectiveUI_Result.HasValue) cm.ObjectiveUI_BeginCallback();
        return cm.challengeState == ChallengeManager.ChallengeState.Active && GameManager.instance?.player != null;
    }

    /// <summary>Answers a results card with "play on"; always true, so it can sit in a condition.</summary>
    private static bool Answer()
    {
        if (ChallengeManager.instance is { } cm && !cm.ObjectiveUI_Result.HasValue
            && cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
            cm.ObjectiveUI_ContinueCallback();
        return true;
    }
}
