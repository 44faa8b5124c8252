/*
 * Checks the manager's score and achievement rules at two levels. The window cut and the two time
 * conversions are static functions called directly with plain numbers. The rest run a started game
 * against the local network: the start callback seeds the account before sign-in, AwaitBoards lets
 * the first load finish, and the recorded news and requests are cleared where a test must see only
 * what its own call causes. Frames have to run after a call before its answer can be asserted.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Services;

public sealed class GameServicesManagerTests
{
    /// <summary>A board holding ranks from..to, one entry each, the player at the given rank (-1: nowhere).</summary>
    private static ZibLeaderboard Board(int from, int to, int player)
    {
        var lb = new ZibLeaderboard("b");
        // A player of -1 equals no rank in the loop, so no entry is marked as the player's.
        for (var r = from; r <= to; r++) lb.AddScore("p" + r, r, r, r == player);
        return lb;
    }

    /// <summary>
    /// Five entries stay: two on each side of the player where there is room, so 6 keeps 4 to 8. At
    /// an end the window shifts instead of shrinking: 12 keeps 8 to 12. Without a player the top
    /// five stay. The 20 to 28 case shows that ranks need not start at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 6, 4, 8)]
    [InlineData(1, 12, 12, 8, 12)]
    [InlineData(1, 12, 1, 1, 5)]
    [InlineData(20, 28, 24, 22, 26)]
    [InlineData(1, 12, -1, 1, 5)]
    public void TheWindowKeepsTheRanksAroundThePlayer(int from, int to, int player, int first, int last)
    {
        var lb = Board(from, to, player);
        GameServicesManager.CutToPlayerWindow(lb, 5);
        Assert.Equal(Enumerable.Range(first, last - first + 1), lb.scores.Select(s => s.rank));
    }

    /// <summary>
    /// 0.0125 s is 12.5 ms and goes down to the even 12, while 13.5 ms goes up to 14. The limits
    /// are those of int although the result is a long: 3e9 s would be 3e12 ms and stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0.0125f, 12L)]
    [InlineData(0.0135f, 14L)]
    [InlineData(12.3456f, 12346L)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NegativeInfinity, int.MinValue)]
    [InlineData(float.NaN, 0L)]
    [InlineData(3e9f, int.MaxValue)]
    public void SecondsBecomeMillisecondsRoundedHalfToEvenAndOutOfRangeSaturates(float seconds, long expected) =>
        Assert.Equal(expected, GameServicesManager.FloatToLong(seconds));

    /// <summary>
    /// The fraction is dropped, not rounded: 12.9 gives 12.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void ThrustTimeCountsInWholeSeconds(float seconds, int expected) => Assert.Equal(expected, GameServicesManager.WholeSeconds(seconds));

    /// <summary>
    /// Corsair ranks larger scores higher and regulator smaller ones, so 40.2 s loses to 40500 ms
    /// on the first and 19.9 s beats 20000 ms on the second. A tie is still sent.
    /// </summary>
    [Theory]
    [InlineData(GameServicesManager.MyLeaderboard.corsair, 40500, 40.2f, false)]
    [InlineData(GameServicesManager.MyLeaderboard.corsair, 40500, 40.5f, true)]
    [InlineData(GameServicesManager.MyLeaderboard.corsair, 40500, 41.0f, true)]
    [InlineData(GameServicesManager.MyLeaderboard.regulator, 20000, 20.1f, false)]
    [InlineData(GameServicesManager.MyLeaderboard.regulator, 20000, 19.9f, true)]
    [InlineData(GameServicesManager.MyLeaderboard.regulator, -1, 25f, true)]
    public void OnlyAScoreAsGoodAsTheCachedOneIsSent(GameServicesManager.MyLeaderboard board, long cachedMs, float score, bool sent)
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            // A negative value seeds nothing, which leaves the board without an own score to
            // compare with, and then 25 s is sent.
            if (cachedMs >= 0) n.Record.scores["local.lb." + board] = cachedMs;
        });
        // The comparison needs the loaded score, so the submit must come after the boards.
        s.AwaitBoards();
        s.News.Clear();
        s.Network.Requests.Clear();
        s.Manager.SubmitPlayerScore((int)board, score);
        s.Host.RunFrame();
        Assert.Equal(sent, s.News.Contains("PlayerScoreSubmitBegun"));
        Assert.Equal(sent, s.Network.Requests.Exists(r => r.StartsWith("score " + GameServicesManager.FloatToLong(score) + " on local.lb." + board, StringComparison.Ordinal)));
        Assert.Equal(sent, s.News.Contains("PlayerScoreSubmitResult"));
    }

    [Fact]
    public void NobodySignedInSendsNothingAndAnswersNothing()
    {
        using var s = ServicesRun.Start();
        s.Manager.SubmitPlayerScore(0, 9f);
        Assert.False(s.Manager.RequestPlayerCentredScores(0, 3));
        Assert.Null(s.Manager.GetPlayerCentredScores(0, 3));
        // Signed out, the score is a plain -1, not the -0.001 that a loaded board without an own
        // entry gives.
        Assert.Equal((-1, -1f), (s.Manager.GetPlayerRank(0), s.Manager.GetPlayerScore(GameServicesManager.MyLeaderboard.regulator)));
        s.Host.RunFrame();
        Assert.Empty(s.News);
        // The setting's thresholds stand until the service tells its own.
        Assert.Equal((500, 300), (s.Manager.FinishManyRunsThreshold, s.Manager.ThrustOffWallsALotThreshold));
    }

    /// <summary>
    /// The service starts at 4 of 500 steps, where one percent is 5 steps. Targets 7 and 9 gain 3
    /// and 5 and are held back; 10 gains 6 and is sent; 500 completes the achievement.
    /// </summary>
    [Theory]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(500, true)]
    public void AnIncrementIsSentWhenItMovesTheAchievementByOnePercentOrCompletesIt(int runs, bool sent)
    {
        using var s = ServicesRun.Start(network: n =>
        {
            ServicesRun.RememberedAccount(n);
            n.Record.ProgressOf("local.ac.FinishManyRuns").steps = 4;
        });
        s.AwaitBoards();
        Assert.Equal((500, 300), (s.Manager.FinishManyRunsThreshold, s.Manager.ThrustOffWallsALotThreshold));
        s.Network.Requests.Clear();
        // The argument is the total reached, not the amount to add: the request carries the
        // difference from the service's count, so 10 goes out as 6.
        s.Manager.UpdateIncrementalAchievement(GameServicesManager.MyAchievement.FinishManyRuns, runs);
        s.Host.RunFrames(2);
        var asked = s.Network.Requests.Where(r => r.StartsWith("increment", StringComparison.Ordinal)).ToList();
        Assert.Equal(sent ? ["increment local.ac.FinishManyRuns by " + (runs - 4) + ": True"] : [], asked);
        Assert.Equal(runs == 500, s.Manager.IsAchievementUnlocked(GameServicesManager.MyAchievement.FinishManyRuns));
    }

    /// <summary>
    /// The file and talk values are bit masks. 4095 has 12 bits set and fails where 8191, with 13,
    /// passes; talks need the 16 bits of 65535. A further bit above those does no harm.
    /// </summary>
    public static TheoryData<string, string, bool> SaveDataAchievements => new()
    {
        { "\"filesC\":[4095]", "CollectAllFiles", false },
        { "\"filesC\":[8191]", "CollectAllFiles", true },
        { "\"filesC\":[16383]", "CollectAllFiles", true },
        { "\"talksU\":[32767]", "UseAllTalks", false },
        { "\"talksU\":[65535]", "UseAllTalks", true },
        { "\"talksU\":[131071]", "UseAllTalks", true },
        { "\"filesU\":[4]", "UseAFile", true },
        { "\"story\":{\"c\":2,\"coins\":0}", "EarnShinyGems", false },
        { "\"story\":{\"c\":2,\"coins\":1}", "EarnShinyGems", true },
    };

    [Theory]
    [MemberData(nameof(SaveDataAchievements))]
    public void AchievementsEarnedWhileSignedOutAreSentAtTheNextSignIn(string progress, string achievement, bool unlocked)
    {
        // Nothing is earned during the test, so an unlock can come only from the saved progress
        // being checked at sign-in.
        using var s = ServicesRun.Start("{" + progress + "}", ServicesRun.RememberedAccount);
        s.AwaitBoards();
        s.Host.RunFrames(2);
        Assert.Equal(unlocked, s.Manager.IsAchievementUnlocked(Enum.Parse<GameServicesManager.MyAchievement>(achievement)));
    }

    [Fact]
    public void CoinsWonWhileSignedInUnlockTheirAchievementAtOnce()
    {
        using var s = ServicesRun.Start(network: ServicesRun.RememberedAccount);
        s.AwaitBoards();
        // Guards the test: the unlock below must come from the coins, not from the sign-in.
        Assert.False(s.Manager.IsAchievementUnlocked(GameServicesManager.MyAchievement.EarnShinyGems));
        StoryManager.instance!.AwardCoins(50);
        s.Host.RunFrames(2);
        Assert.True(s.Manager.IsAchievementUnlocked(GameServicesManager.MyAchievement.EarnShinyGems));
        // The manager's own flag, indexed by the enum's value, must agree with the answer above.
        Assert.True(s.Manager.acUnlocked[(int)GameServicesManager.MyAchievement.EarnShinyGems]);
    }
}
