/*
 * Drives the local game network through NetworkFixture: sign-in, score boards, achievements,
 * friends, injected faults and the record kept on disk. Requests take a callback that is answered
 * in a later frame, so most tests send them through the fixture's Await, which runs frames until
 * the answer comes or its budget ends. A request that opens a screen has to be confirmed or
 * dismissed inside the same Await, or no answer would arrive. Replacing the network with a newly
 * opened one over the same data folder plays the part of the next run of the game.
 */
namespace Lodestar.Engine.Tests;

public sealed class LocalNetworkTests
{
    /// <summary>
    /// Even a latency of zero takes one frame. The 15 fits frames of a sixtieth of a second: 14 of
    /// them cover about 0.233, still short of 0.24, and 15 cover 0.25.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.24, 15)]
    public void AnAnswerComesOnTheMainThreadOnceItsLatencyHasPassed(double latency, int frames)
    {
        using var f = new NetworkFixture();
        f.Network.Latency = latency;
        NetworkStatus.SignIn? status = null;
        f.Network.SignIn(false, s => status = s);
        Assert.Null(status);
        // Stops one frame short, to show that the answer is not early; with one expected frame
        // this runs none.
        f.Host.RunFrames(frames - 1);
        Assert.Null(status);
        f.Host.RunFrames(1);
        // Nobody ever signed in on this machine: the automatic sign-in has no account to use.
        Assert.Equal(NetworkStatus.SignIn.NotAuthenticated, status);
    }

    [Fact]
    public void AnAccountMadeOnTheSignInScreenSignsInAutomaticallyNextTimeUntilItSignsOut()
    {
        using var f = new NetworkFixture();
        var cancelled = f.Await<NetworkStatus.SignIn>(a =>
        {
            f.Network.SignIn(true, a);
            f.Network.Screens.Dismiss();
            return true;
        });
        Assert.Equal(NetworkStatus.SignIn.Canceled, cancelled);
        Assert.False(f.Network.IsSignedIn);
        // A dismissed sign-in must leave no record behind, or the next run could take it for an
        // account.
        Assert.False(File.Exists(Path.Combine(f.Host.DataDir, LocalNetworkRecord.FileName)));

        f.SignIn();
        Assert.True(f.Network.IsSignedIn);
        Assert.Equal(f.Network.Record.playerId, f.Network.LocalUser!.id);
        Assert.Equal(LocalNetworkScreens.Kind.None, f.Network.Screens.Showing);

        // The new network knows only what the first one saved, so a sign-in without a screen
        // succeeds only if the account reached the disk.
        f.Network = f.Open();
        Assert.Equal(NetworkStatus.SignIn.Success, f.Await<NetworkStatus.SignIn>(a => { f.Network.SignIn(false, a); return true; }));
        f.Network.SignOut();
        Assert.False(f.Network.IsSignedIn);

        // Reopened after signing out, to show that the sign-out was saved too and not just held in
        // memory.
        f.Network = f.Open();
        Assert.Equal(NetworkStatus.SignIn.NotAuthenticated, f.Await<NetworkStatus.SignIn>(a => { f.Network.SignIn(false, a); return true; }));
    }

    [Fact]
    public void BoardsRankBestFirstTiedScoresShareARankAndEachPlayerKeepsTheirBest()
    {
        using var f = new NetworkFixture();
        f.SignIn();
        var fast = f.Network.Project.FindBoard(NetworkFixture.FastBoard)!;
        // Read before the player reports anything, so the list holds only rivals and its values
        // can be used to place the player exactly.
        var rivals = f.Network.Standings(fast);
        Assert.True(rivals.Count >= 2, "the rivals are seeded onto the board");
        Assert.Equal(rivals.OrderBy(e => e.value).Select(e => e.value), rivals.Select(e => e.value));

        // Equal to the second rival: both second, and the one after them fourth.
        Assert.True(f.Report(NetworkFixture.FastBoard, rivals[1].value));
        // On this board smaller is better, so the extra 500 makes a worse score. The report still
        // answers true, but the player's row keeps the earlier value.
        Assert.True(f.Report(NetworkFixture.FastBoard, rivals[1].value + 500));
        var ranked = f.Network.Standings(fast);
        // Single also proves that two reports leave one row for the player, not two.
        var own = ranked.Single(e => e.userId == f.Network.Record.playerId);
        Assert.Equal(rivals[1].value, own.value);
        Assert.Equal(new[] { 1, 2, 2 }, ranked.Take(3).Select(e => e.rank));
        if (ranked.Count > 3) Assert.Equal(4, ranked[3].rank);

        var longBoard = f.Network.Project.FindBoard(NetworkFixture.LongBoard)!;
        Assert.True(f.Report(NetworkFixture.LongBoard, 1));
        // Larger is better here, so the second report replaces the 1 and lifts the player above
        // the rivals.
        Assert.True(f.Report(NetworkFixture.LongBoard, 99999));
        var longRanked = f.Network.Standings(longBoard);
        Assert.Equal(f.Network.Record.playerId, longRanked[0].userId);
        Assert.Equal(longRanked.OrderByDescending(e => e.value).Select(e => e.value), longRanked.Select(e => e.value));
    }

    [Fact]
    public void APlayerCentredLoadIsAWindowAroundThePlayerAndTheTopWithoutAScore()
    {
        using var f = new NetworkFixture();
        f.SignIn();
        // The fixture asks for a player-centred window by default; with no score to centre on, the
        // load falls back to the first rows.
        var top = f.Load(NetworkFixture.FastBoard, 2);
        Assert.True(top.valid);
        Assert.Equal(new[] { 1, 2 }, top.scores.Select(e => e.rank));

        // Standings run best first and smaller is better, so the last row holds the largest value;
        // 1000 more puts the player below everyone.
        var slowest = f.Network.Standings(f.Network.Project.FindBoard(NetworkFixture.FastBoard)!)[^1].value;
        Assert.True(f.Report(NetworkFixture.FastBoard, slowest + 1000));
        var around = f.Load(NetworkFixture.FastBoard, 3);
        // Last on the board: the window ends with the player rather than running past the end.
        Assert.Equal(3, around.scores.Count);
        Assert.Equal(f.Network.Record.playerId, around.scores[^1].userId);

        // An unknown board still gets an answer, marked invalid, so a caller is not left waiting.
        Assert.False(f.Load("b.none", 3).valid);
    }

    [Fact]
    public void AchievementsUnlockAndIncrementalOnesUnlockWhenTheirStepsReachTheTotal()
    {
        using var f = new NetworkFixture();
        f.SignIn();
        Assert.True(f.Await<bool>(a => { f.Network.UnlockAchievement(NetworkFixture.Once, a); return true; }));
        // One step short of the 500 the fixture's project sets, to check the state just before the
        // unlock.
        Assert.True(f.Await<bool>(a => { f.Network.IncrementAchievement(NetworkFixture.Many, 499, a); return true; }));
        var before = f.Await<AchievementState[]>(a => { f.Network.LoadAchievements(a); return true; });
        Assert.True(before.Single(s => s.id == NetworkFixture.Once).isUnlocked);
        var many = before.Single(s => s.id == NetworkFixture.Many);
        Assert.Equal((true, 499, 500, false), (many.isIncremental, many.currentSteps, many.totalSteps, many.isUnlocked));

        // 499 and 5 make 504, but the count stops at the total of 500 and the achievement unlocks.
        Assert.True(f.Await<bool>(a => { f.Network.IncrementAchievement(NetworkFixture.Many, 5, a); return true; }));
        var after = f.Await<AchievementState[]>(a => { f.Network.LoadAchievements(a); return true; }).Single(s => s.id == NetworkFixture.Many);
        Assert.Equal((500, true), (after.currentSteps, after.isUnlocked));
        // This achievement has no steps in the project, so an increment is refused, even though it
        // is already unlocked.
        Assert.False(f.Await<bool>(a => { f.Network.IncrementAchievement(NetworkFixture.Once, 1, a); return true; }));
    }

    [Theory]
    [InlineData(LocalNetworkFaults.SignInCancelled)]
    [InlineData(LocalNetworkFaults.InvalidBoard)]
    [InlineData(LocalNetworkFaults.UnresolvedNames)]
    [InlineData(LocalNetworkFaults.FalseAnswer)]
    public void EachInjectedFaultFailsItsOwnRequestsAndNoOthers(LocalNetworkFaults fault)
    {
        using var f = new NetworkFixture();
        // An account is made before the fault is set, so that only the requests below meet the
        // fault.
        f.SignIn();
        f.Network.SignOut();
        f.Network.Faults = fault;
        var signIn = f.Await<NetworkStatus.SignIn>(a =>
        {
            f.Network.SignIn(true, a);
            // The cancelling fault answers without the player's help; for the other faults the
            // screen waits, and without Confirm the Await would run out of frames.
            if (fault != LocalNetworkFaults.SignInCancelled) f.Network.Screens.Confirm();
            return true;
        });
        Assert.Equal(fault == LocalNetworkFaults.SignInCancelled ? NetworkStatus.SignIn.Canceled : NetworkStatus.SignIn.Success, signIn);
        Assert.Equal(LocalNetworkScreens.Kind.None, f.Network.Screens.Showing);
        // The checks below need a signed-in player, which this fault has just prevented.
        if (fault == LocalNetworkFaults.SignInCancelled) return;

        Assert.Equal(fault != LocalNetworkFaults.InvalidBoard, f.Load(NetworkFixture.FastBoard, 5).valid);
        var names = f.Await<ServiceUser[]>(a => { f.Network.LoadUsers(["r1", "r2"], a); return true; });
        // Unresolved names come back as an empty list rather than as users without names.
        Assert.Equal(fault == LocalNetworkFaults.UnresolvedNames ? [] : new[] { "One", "Two" }, names.Select(u => u.userName));
        Assert.Equal(fault != LocalNetworkFaults.FalseAnswer, f.Report(NetworkFixture.FastBoard, 5000));
        // The false-answer fault covers both scores and achievements, so the same condition
        // decides both checks.
        Assert.Equal(fault != LocalNetworkFaults.FalseAnswer, f.Await<bool>(a => { f.Network.UnlockAchievement(NetworkFixture.Once, a); return true; }));
    }

    [Fact]
    public void ANetworkThatNeverAnswersShowsNothingAndAnswersNothing()
    {
        using var f = new NetworkFixture();
        f.Network.Faults = LocalNetworkFaults.NoAnswer;
        var answers = 0;
        f.Network.SignIn(true, _ => answers++);
        f.Network.SignIn(false, _ => answers++);
        f.Network.ReportScore(1, NetworkFixture.FastBoard, _ => answers++);
        f.Network.AskForFriendsResolution(_ => answers++);
        // Far more than the five frames Await allows by default, so a merely slow answer would
        // show up here.
        f.Host.RunFrames(120);
        Assert.Equal(0, answers);
        Assert.Equal(LocalNetworkScreens.Kind.None, f.Network.Screens.Showing);
        // Requests are still logged when nobody answers them, one for each of the four calls
        // above.
        Assert.Equal(4, f.Network.Requests.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFriendsListThatNeedsLeaveAsksOnItsOwnScreenAndLoadsOnlyOnceGranted(bool grant)
    {
        using var f = new NetworkFixture();
        f.Network.Faults = LocalNetworkFaults.FriendsResolutionRequired;
        f.SignIn();
        Assert.Equal(NetworkStatus.Friends.ResolutionRequired, f.Await<NetworkStatus.Friends>(a => { f.Network.LoadFriends(100, false, a); return true; }));
        var answer = f.Await<NetworkStatus.Screen>(a =>
        {
            f.Network.AskForFriendsResolution(a);
            // The screen must be up as soon as the call returns, before any frame runs, because
            // the player's choice is made right here.
            Assert.Equal(LocalNetworkScreens.Kind.FriendsConsent, f.Network.Screens.Showing);
            if (grant) f.Network.Screens.Confirm();
            else f.Network.Screens.Dismiss();
            return true;
        });
        Assert.Equal(grant ? NetworkStatus.Screen.Valid : NetworkStatus.Screen.Canceled, answer);
        // Asks for the same list again: the grant is remembered and the load completes, while a
        // refusal leaves it needing leave as before.
        Assert.Equal(grant ? NetworkStatus.Friends.Completed : NetworkStatus.Friends.ResolutionRequired,
            f.Await<NetworkStatus.Friends>(a => { f.Network.LoadFriends(100, false, a); return true; }));
    }

    [Fact]
    public void AnUnreadableRecordIsKeptAsideAndTheNetworkStartsWithoutAnAccount()
    {
        using var temp = new TempFolder();
        temp.Write(LocalNetworkRecord.FileName, "{ not json");
        using var log = Log.Capture();
        var record = LocalNetworkRecord.Open(temp.Path);
        Assert.False(record.HasAccount);
        Assert.Contains(log.Errors, e => e.Contains("is unreadable", StringComparison.Ordinal));
        // The damaged record is moved to a name of its own, so the save below cannot overwrite it.
        Assert.Single(Directory.GetFiles(temp.Path, "network.unreadable-*"));
        // The record handed back after the failure must be fully usable: it is filled, saved and
        // read again from the usual file name.
        record.playerId = "p";
        record.playerName = "Ada";
        record.scores["b"] = 12;
        record.Save();
        var again = LocalNetworkRecord.Open(temp.Path);
        Assert.Equal(("p", "Ada", 12L), (again.playerId, again.playerName, again.scores["b"]));
    }
}
