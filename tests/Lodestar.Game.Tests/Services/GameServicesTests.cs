/*
 * Runs the service wrapper, mostly together with the manager above it, against a local network
 * whose delays, faults and invalid boards each test chooses. Signing in leads to the friends list,
 * then the boards, then the players' names, and the results land in a cache that later queries
 * read. News records the events raised and Requests the calls the network received, both in order,
 * so tests compare them as sequences. A fault set in the start callback hits the first load; one
 * set after AwaitBoards hits only later calls.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Services;

public sealed class GameServicesTests
{
    /// <summary>
    /// The same board as the index 0 that other calls here pass to the manager.
    /// </summary>
    private const GameServicesManager.MyLeaderboard Regulator = GameServicesManager.MyLeaderboard.regulator;

    [Fact]
    public void TheWrapperAsksForTheProjectsTenBoardsAndSixteenAchievementsInTheirOrder()
    {
        using var s = ServicesRun.Start();
        var project = s.Network.Project;
        // Order matters as much as content, since a board's enum value is used as its index into
        // these lists.
        Assert.Equal(project.boards.Select(b => b.id), s.Wrapper.leaderboardIds);
        Assert.Equal(project.achievements.Select(a => a.id), s.Wrapper.achievementIds);
        Assert.Equal("local.lb.regulator", s.Wrapper.leaderboardIds[0]);
        // Each board keeps its scores in the order of the first challenge that names it.
        foreach (var board in Enum.GetValues<GameServicesManager.MyLeaderboard>())
            Assert.Equal(s.Manager.GetScoreOrdering(board) == ChallengeManager.ScoreOrdering.LargerIsBetter, project.boards[(int)board].largerIsBetter);
        Assert.Equal(500, project.FindAchievement("local.ac.FinishManyRuns")!.totalSteps);
        Assert.Equal(300, project.FindAchievement("local.ac.ThrustOffWallsALot")!.totalSteps);
    }

    [Fact]
    public void ABoardWithoutThePlayersScoreGivesNoRankNoScoreAndNoOwnEntry()
    {
        using var s = ServicesRun.Start();
        s.SignIn();
        Assert.Equal(-1, s.Wrapper.GetPlayerRank(Regulator));
        // The wrapper answers in milliseconds and the manager in seconds, so the wrapper's -1 for
        // no score reaches the manager's callers as -0.001. A check for exactly -1 would miss it.
        Assert.Equal(-1L, s.Wrapper.GetPlayerScore(Regulator));
        Assert.Equal(-0.001f, s.Manager.GetPlayerScore(Regulator));
        var copy = s.Wrapper.GetLeaderboardScores(Regulator)!;
        Assert.NotEmpty(copy.scores);
        Assert.DoesNotContain(copy.scores, e => e.isLocalPlayer);
        // The names of the rivals came with the load.
        Assert.All(copy.scores, e => Assert.DoesNotContain("rival.", e.playerName, StringComparison.Ordinal));
    }

    [Fact]
    public void ThePlayersEntryOf500MillisecondsIsCopiedAsHalfASecondWithItsRank()
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            // On this board the smaller time wins, and 500 ms is ahead of the rivals, hence rank 1
            // below.
            n.Record.scores["local.lb.regulator"] = 500;
        });
        s.AwaitBoards();
        var own = s.Wrapper.GetLeaderboardScores(Regulator)!.scores.Single(e => e.isLocalPlayer);
        Assert.Equal(("Tester", 1, 0.5f), (own.playerName, own.rank, own.time));
        Assert.Equal(1, s.Manager.GetPlayerRank(0));
        Assert.Equal(0.5f, s.Manager.GetPlayerScore(Regulator));
    }

    [Fact]
    public void NamesTheNetworkCannotResolveShowAsTheUserIds()
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            n.Faults = LocalNetworkFaults.UnresolvedNames;
        });
        // Every board asks again for the names no board could get, each answer checked for every quarter second.
        s.AwaitBoards(12 * 16);
        Assert.All(s.Wrapper.GetLeaderboardScores(Regulator)!.scores, e => Assert.StartsWith("rival.", e.playerName, StringComparison.Ordinal));
    }

    [Fact]
    public void AReloadedBoardWhoseNamesAreKnownAsksForNoNamesAndIsReadyTheFrameItArrives()
    {
        using var s = ServicesRun.Start(network: ServicesRun.RememberedAccount);
        s.AwaitBoards();
        // The first load did ask for names; without clearing, its requests would hide whether the
        // reload asks again.
        s.Network.Requests.Clear();
        s.News.Clear();
        Assert.True(s.Manager.RequestPlayerCentredScores(0, 3));
        s.Host.RunFrame();
        Assert.Equal(["LeaderboardDataChanged"], s.News);
        // The whole list is compared, so a name lookup beside the one score request would fail the
        // test.
        Assert.Equal(["scores of local.lb.regulator: 5 rows"], s.Network.Requests);
    }

    [Fact]
    public void AFailedReloadKeepsTheCachedBoardAndTellsItsWaitersThatNothingCame()
    {
        using var s = ServicesRun.Start(network: ServicesRun.RememberedAccount);
        s.AwaitBoards();
        var before = s.Wrapper.GetLeaderboardScores(Regulator)!.scores.Count;
        // Made invalid only after a good load, so that there is a cached copy to keep.
        s.Network.InvalidBoards.Add("local.lb.regulator");
        s.News.Clear();
        Assert.True(s.Manager.RequestPlayerCentredScores(0, 3));
        s.Host.RunFrame();
        // The event is raised for a failed reload too, because a panel waiting for it has no other
        // sign here that the wait is over.
        Assert.Equal(["LeaderboardDataChanged"], s.News);
        Assert.Equal(before, s.Wrapper.GetLeaderboardScores(Regulator)!.scores.Count);
    }

    [Fact]
    public void NineValidAnswersAndOneInvalidCacheNineBoardsAndTellItOnce()
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            n.InvalidBoards.Add("local.lb.corsair");
        });
        s.AwaitBoards();
        // Further frames give a second event the chance to appear before the count below.
        s.Host.RunFrames(3);
        Assert.Equal(9, s.Wrapper.lbCache.Count);
        Assert.Null(s.Wrapper.GetLeaderboardScores(GameServicesManager.MyLeaderboard.corsair));
        Assert.Equal(1, s.News.Count(n => n == "LeaderboardDataChanged"));
    }

    [Fact]
    public void AFriendsListWhoseLeaveIsRefusedLoadsNoBoardAndAsksForNone()
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            n.Faults = LocalNetworkFaults.FriendsResolutionRequired;
        });
        Assert.True(s.Host.RunUntil(() => s.Network.Screens.Showing == LocalNetworkScreens.Kind.FriendsConsent, 10), "the network asks for the friends list");
        s.Network.Screens.Dismiss();
        s.Host.RunFrames(3);
        // Refusing the friends list does not undo the sign-in; it only keeps the boards from
        // loading.
        Assert.True(s.Manager.IsServiceConnected);
        Assert.False(s.Wrapper.friendsLoaded);
        // False means that no load was started, so a caller must not wait for an event.
        Assert.False(s.Manager.RequestPlayerCentredScores(0, 3));
        Assert.Null(s.Manager.GetPlayerCentredScores(0, 3));
        Assert.Equal(-1, s.Manager.GetPlayerRank(0));
        Assert.DoesNotContain(s.Network.Requests, r => r.StartsWith("scores of", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondSignInWhileTheBoardsAreLoadingStartsTheLoadAfreshRatherThanASecondOne()
    {
        using var s = ServicesRun.Start(network: n => n.Latency = 0.5);
        // The account is remembered only after the start, so both sign-ins counted below are the
        // ones this test makes.
        ServicesRun.RememberedAccount(s.Network);
        s.Manager.AttemptConnectionSilent();
        s.Host.RunSeconds(1.2f);
        s.Manager.AttemptConnectionSilent();
        Assert.True(s.Host.RunUntil(() => s.News.Count(n => n == "ConnectionStateChanged") == 2, 60));
        // Long enough at half a second an answer for leftovers of the first load to arrive; they
        // must not raise a second data event.
        s.Host.RunSeconds(4f);
        Assert.Equal(2, s.News.Count(n => n == "ConnectionStateChanged"));
        Assert.Equal(1, s.News.Count(n => n == "LeaderboardDataChanged"));
        Assert.Equal(10, s.Wrapper.lbCache.Count);
    }

    [Fact]
    public void IncrementsAskedForBeforeTheLastOneIsAnsweredAreSentOnceTheCacheHasCaughtUp()
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            n.Latency = 0.2;
        });
        s.AwaitBoards(120);
        const GameServicesManager.MyAchievement runs = GameServicesManager.MyAchievement.FinishManyRuns;
        // The numbers are targets, not amounts. With 0.2 s of latency the later two calls come
        // while the first is unanswered. Once the cache stands at 10, the repeated 10 has nothing
        // left to add and 25 goes out as 15.
        s.Wrapper.IncrementAchievement(runs, 10);
        s.Wrapper.IncrementAchievement(runs, 10);
        s.Wrapper.IncrementAchievement(runs, 25);
        Assert.True(s.Host.RunUntil(() => s.Wrapper.GetAchievementCurrentSteps(runs) == 25, 120), "the service reached the last target");
        // Time for a surplus increment to show itself before the service's own count is read.
        s.Host.RunSeconds(1f);
        Assert.Equal(25, s.Network.Record.achievements["local.ac.FinishManyRuns"].steps);
        Assert.Equal(["increment local.ac.FinishManyRuns by 10: True", "increment local.ac.FinishManyRuns by 15: True"],
            s.Network.Requests.Where(r => r.StartsWith("increment", StringComparison.Ordinal)));
    }

    [Fact]
    public void ReloadsAndReportsTheNetworkNeverAnswersEndAfterTheirTimeSoNoPanelWaitsForEver()
    {
        using var log = Log.Capture();
        using var s = ServicesRun.Start(network: ServicesRun.RememberedAccount);
        s.AwaitBoards();
        s.News.Clear();
        // Set after the boards are in, since a network that never answers would not let the
        // sign-in through either.
        s.Network.Faults = LocalNetworkFaults.NoAnswer;
        Assert.True(s.Manager.RequestPlayerCentredScores(0, 3));
        s.Manager.SubmitPlayerScore(0, 9.5f);
        // No frame has run yet: the begun event is raised inside the submit call itself.
        Assert.Equal(["PlayerScoreSubmitBegun"], s.News);
        // Both waits began in the same frame, so one run just past the timeout ends both, the
        // reload first.
        s.Host.RunSeconds(GameServices.answerTimeout + 0.1f);
        Assert.Equal(["PlayerScoreSubmitBegun", "LeaderboardDataChanged", "PlayerScoreSubmitResult"], s.News);
        // One warning for each wait that ran out.
        Assert.Equal(2, log.Warnings.Count(w => w.Contains("gave no answer", StringComparison.Ordinal)));
    }
}
