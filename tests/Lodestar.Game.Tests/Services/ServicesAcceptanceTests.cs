using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Galaxy;

namespace Lodestar.Game.Tests.Services;

/// <summary>
/// A player signs in to the local network from the settings, flies a leaderboard challenge from the map, and finds
/// the time on the board, an achievement unlocked, and back on the map the node's crown and the pop-up's panel
/// with the player's own row; and the same with each way the network can fail, which always ends in a state the
/// screens can say plainly, never in a wait that does not end.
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
    public void SignInFlyALeaderboardChallengeAndFindTheTimeTheAchievementAndTheMapsPanel(LocalNetworkFaults fault, Outcome outcome)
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

        // Fly the first leaderboard challenge from the map, and leave by the results card.
        run.Click(settings.backButton!);
        run.RunUntilState(GameManager.GameState.Title, BootedGame.SwitchFrames);
        run.RunUntilSettled();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        MapRun.PlayFromMap(run, 7);
        MapRun.Race(run, 7);
        var best = run.Store.GetChallengeDataRecord(7).bestTime;
        Assert.True(best > 0f, "a time on challenge 7");
        Assert.Equal(500, run.Store.playerStats.totalRuns);
        // The score's answer (or the end of the wait for it), as the race's leaderboard card hears it.
        if (signedIn) Assert.Contains("PlayerScoreSubmitResult", s.News);

        var board = s.Manager.GetPlayerCentredScores(Regulator, 3);
        var own = board?.scores.Where(e => e.isLocalPlayer).ToList();
        var name = fault == LocalNetworkFaults.UnresolvedNames ? s.Network.Record.playerId : s.Network.Record.playerName;
        switch (outcome)
        {
            case Outcome.OnTheBoard:
                Assert.Equal(ChallengeManager.RacerInfo.RoundTime(best), Assert.Single(own!).time, 3);
                Assert.Equal(own![0].rank, s.Manager.GetPlayerRank(Regulator));
                Assert.Equal(name, own[0].playerName);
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

        // Back on the map: the node's crown is the board's first place, and its pop-up's panel tells the same.
        var map = MapRun.RunUntilMapReady(run);
        Assert.Equal(s.Manager.GetPlayerRank(Regulator) == 1, map.GetChallengeControlByID(7)!.crown!.Enabled);
        var popup = MapRun.OpenPopup(run, 7);
        var panel = popup.lbContentController!;
        Assert.True(s.Host.RunUntil(() => panel.state is not (LBContentController.DisplayState.Loading or LBContentController.DisplayState.NONE), 60),
            "the panel ended its loading (it is " + panel.state + ")");
        var shown = panel.recordControllers.Where(r => r.playerName!.text.Length > 0).ToList();
        switch (outcome)
        {
            case Outcome.OnTheBoard:
                Assert.Equal(LBContentController.DisplayState.ShowingScores, panel.state);
                var row = Assert.Single(panel.recordControllers, r => r.isLocalPlayer);
                Assert.Equal(name, row.playerName!.text);
                Assert.Equal(own![0].rank.ToString(), row.rank!.text);
                Assert.Equal(GameManager.FormatTime(own[0].time), row.time!.text);
                Assert.Equal((row.rankColHi, row.playerNameColHi, row.timeColHi), (row.rank.color, row.playerName.color, row.time.color));
                Assert.True(row.rank.Enabled && row.playerName.Enabled && row.time.Enabled);
                Assert.All(shown.Where(r => r != row), r => Assert.Equal(r.playerNameCol, r.playerName!.color));
                break;
            case Outcome.SignInRefused:
                Assert.Equal(LBContentController.DisplayState.Offline, panel.state);
                Assert.Equal(Localization.Get("LB_Offline"), panel.message!.text);
                Assert.True(panel.message.Enabled);
                break;
            case Outcome.NoData:
                Assert.Equal(LBContentController.DisplayState.NoScores, panel.state);
                Assert.Equal(Localization.Get("LB_NoData"), panel.message!.text);
                Assert.True(panel.message.Enabled);
                break;
            case Outcome.NotOnTheBoard:
                Assert.Equal(LBContentController.DisplayState.ShowingScores, panel.state);
                Assert.NotEmpty(shown);
                Assert.DoesNotContain(panel.recordControllers, r => r.isLocalPlayer);
                break;
        }
        Assert.All(panel.recordControllers, r => Assert.Equal(panel.state == LBContentController.DisplayState.ShowingScores, r.playerName!.Enabled));

        // The panel's own button: the network's screen of this board once signed in, else its sign-in.
        var signIns = s.Network.Requests.Count(r => r.StartsWith("sign-in", StringComparison.Ordinal));
        run.Click(popup.leaderboardPanel!.Transform.Find("SocialButton")!.Object.GetComponent<Button>()!);
        s.Host.RunFrame();
        if (signedIn)
        {
            Assert.Equal(LocalNetworkScreens.Kind.Board, s.Network.Screens.Showing);
            if (outcome == Outcome.OnTheBoard) Assert.Contains(s.Network.Screens.RowTexts, l => l.text.Contains(s.Network.Record.playerName, StringComparison.Ordinal));
        }
        else
        {
            Assert.Equal(signIns + 1, s.Network.Requests.Count(r => r.StartsWith("sign-in", StringComparison.Ordinal)));
        }
        PressBack(s);

        // The network's own screens say the same, and go again with the back key.
        s.Manager.ShowAchievementsUI();
        Assert.Equal(LocalNetworkScreens.Kind.Achievements, s.Network.Screens.Showing);
        PressBack(s);
        Assert.Equal(LocalNetworkScreens.Kind.None, s.Network.Screens.Showing);
        Assert.Equal(GameManager.GameState.GalaxyUI, run.Game.gameState);
        Assert.Equal(0, s.Wrapper.automaticSignInsAwaited);
    }

    /// <summary>The player's best on the first board, in milliseconds: far ahead of the rivals, or far behind them.</summary>
    [Theory]
    [InlineData(500L, true)]
    [InlineData(600000L, false)]
    public void TheNodesCrownShowsOnlyWhileThePlayerHoldsFirstPlaceOnItsBoard(long best, bool first)
    {
        using var s = ServicesRun.Start(Progress, n =>
        {
            ServicesRun.RememberedAccount(n);
            n.Record.signedIn = false;
            n.Record.scores["local.lb.regulator"] = best;
        });
        var run = s.Run;
        run.RunUntilSettled();
        run.RunUntilTitleButtons();
        run.Click(run.Controller<TitleUIController>(GameManager.TitleViewName).playButton!);
        run.RunUntilState(GameManager.GameState.GalaxyUI, BootedGame.SwitchFrames);
        var map = MapRun.RunUntilMapReady(run);
        var node = map.GetChallengeControlByID(7)!;
        Assert.False(node.crown!.Enabled, "no crown while signed out");

        // Signing in loads the boards, and the node hears it.
        s.SignIn();
        var rank = s.Manager.GetPlayerRank(Regulator);
        Assert.True(first ? rank == 1 : rank > 1, "rank " + rank);
        Assert.Equal(first, node.crown.Enabled);
        // Only the leaderboard nodes wear one.
        Assert.All(map.ChallengeControls.Where(c => !c.isLeaderboard), c => Assert.False(c.crown!.Enabled));
    }

    private static void PressBack(ServicesRun s)
    {
        s.Host.Press(KeyCode.Escape);
        s.Host.RunFrame();
        s.Host.Release(KeyCode.Escape);
        s.Host.RunFrame();
    }
}
