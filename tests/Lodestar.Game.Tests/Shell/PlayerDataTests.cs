/*
 * Checks the player data store through the exact, ordered events its setters raise and the values
 * its getters return afterwards. Each test creates a host, boots the shell and only then uses
 * TestShell.Store; those that compare events create an EventRecorder after the boot, so the calls
 * under test are what it hears. Where an earlier result must not count, the recorder is created or
 * cleared after it. The test that spans two starts carries the stored settings text over itself.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class PlayerDataTests
{
    [Fact]
    public void TwoStarsWonAtOnceAnnounceTheCompletionThenEachStarThenTheRecord()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();

        // Challenge 9 has two stars; asking for three stores two.
        TestShell.Store.SetChallengeCompletion(9, 3, 13.5f, true);

        // The store's own handler of each star, subscribed before anyone else, adds the pending star and raises
        // UnlockLineChanged from inside PlayerStarAwardedForChallenge, so a later listener hears it first.
        Assert.Equal(new[]
        {
            "PlayerCompletedChallenge(9)",
            "PlayerStarAwarded", "UnlockLineChanged", "PlayerStarAwardedForChallenge(9)",
            "PlayerStarAwarded", "UnlockLineChanged", "PlayerStarAwardedForChallenge(9)",
            "ChallengeDataChanged",
        }, events.Events);
        // The record keeps 2 of the 3 stars asked for, and 2 of 2 gives Complete100Percent. The
        // pending list gets an entry per star, not per challenge, hence 9 twice.
        var record = TestShell.Store.GetChallengeDataRecord(9);
        Assert.Equal(2, record.starsAwarded);
        Assert.Equal(13.5f, record.bestTime);
        Assert.Equal(PlayerData.ChallengeDataRecord.CompletionState.Complete100Percent, record.completionState);
        Assert.Equal(new[] { 9, 9 }, TestShell.Store.GetUnlockLineInfo().unhandledAwardedStars);
    }

    // Each case records a first result on a fresh store, then a second one, and lists the events of the second.
    [Theory]
    [InlineData(9, 1, 15f, 1, 14f, true, 1, 14f, "ChallengeDataChanged")]           // same stars, faster
    [InlineData(9, 1, 15f, 1, 16f, true, 1, 15f, "")]                               // same stars, slower
    [InlineData(9, 1, 15f, 1, 0f, true, 1, 15f, "")]                                // a zero time never counts
    [InlineData(9, 1, 15f, 1, -3f, true, 1, 15f, "")]
    [InlineData(9, 1, 15f, 2, 14f, false, 2, 14f, "ChallengeDataChanged")]          // not the player's: no star news
    [InlineData(12, 1, 8f, 1, 11f, true, 1, 11f, "ChallengeDataChanged")]           // a time limit: longer is better
    [InlineData(12, 1, 8f, 1, 7f, true, 1, 8f, "")]
    [InlineData(0, 1, 0f, 1, 0f, true, 1, 0f, "")]                                  // challenge 0 recorded again at game start
    [InlineData(99, 1, 5f, 3, 4f, true, 0, 4f, "ChallengeDataChanged")]             // the benchmark earns no star
    [InlineData(18, 1, 5f, 1, 4f, true, 0, 4f, "ChallengeDataChanged")]             // nor does an empty row
    public void AResultOnlyRaisesWhatItChanged(int id, int firstStars, float firstTime, int stars, float time, bool playerInitiated,
        int expectedStars, float expectedTime, string expectedEvents)
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        // This runs before the EventRecorder exists, so the events of the first result stay out of
        // the comparison.
        TestShell.Store.SetChallengeCompletion(id, firstStars, firstTime, true);
        host.RunFrame();

        using var events = new EventRecorder();
        TestShell.Store.SetChallengeCompletion(id, stars, time, playerInitiated);

        Assert.Equal(expectedEvents, string.Join(",", events.Events));
        var record = TestShell.Store.GetChallengeDataRecord(id);
        // Stars and time are judged apart: challenge 99 stores 0 of the 3 stars asked for, yet
        // still takes time 4 over 5.
        Assert.Equal(expectedStars, record.starsAwarded);
        Assert.Equal(expectedTime, record.bestTime);
        // A challenge without stars must not pass as complete just because 0 of 0 are won.
        if (record.starsAvailable == 0) Assert.False(record.isComplete);
    }

    [Fact]
    public void FileContentsAreHandedOutInTheirBankInTheOrderFirstOpened()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        var store = TestShell.Store;

        // Files 4 to 7 share contents 4 to 7, given out in the order the files are first asked
        // for: 5 takes 4, 4 takes 5, 7 takes 6. The getter therefore changes the store on a first
        // request and repeats the assigned value later.
        Assert.Equal(4, store.GetFileContentID(5));
        Assert.Equal(5, store.GetFileContentID(4));
        Assert.Equal(6, store.GetFileContentID(7));
        Assert.Equal(4, store.GetFileContentID(5));
        // File 15 keeps content 15 and takes no part in the sharing, so file 13, asked for later,
        // still gets 12.
        Assert.Equal(15, store.GetFileContentID(15));
        Assert.Equal(12, store.GetFileContentID(13));

        using var events = new EventRecorder();
        host.RunFrame();
        store.SetFileUsed(6);
        // The content id is looked up (announcing the marked record) before it is handed to FileContentUsed.
        Assert.Equal(new[] { "FileUsed(6)", "FileAndTalkDataChanged", "FileContentUsed(7)", "FileAndTalkDataChanged" }, events.Events);

        events.Events.Clear();
        host.RunFrame();
        // File 6 is already marked as used, so nothing is raised again. Talk 32 is one past the
        // last index, 31, and is ignored without an exception.
        store.SetFileUsed(6);
        store.SetTalkUsed(32);
        Assert.Empty(events.Events);
    }

    [Fact]
    public void FileCountsLeaveOutTheFinalFile()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        // Files 0 to 15 are all collected, but file 15 is left out of the total. Index 16 is
        // beyond the last file and reads as false.
        for (var i = 0; i < 16; i++) TestShell.Store.SetFileCollected(i);
        Assert.Equal(15, TestShell.Store.GetTotalFilesCollected());
        Assert.True(TestShell.Store.GetFileCollected(15));
        Assert.False(TestShell.Store.GetFileCollected(16));
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(float.NaN, 1f)]
    public void VolumesAreClampedAndNaNIsRefused(float given, float stored)
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        // NaN has no nearest end of the range 0 to 1, so it is refused and the volume stays at 1,
        // its value on a fresh store.
        TestShell.Store.SetSfxVolume(given);
        Assert.Equal(stored, TestShell.Store.GetSfxVolume());
    }

    [Fact]
    public void ANewLanguageIsAnnouncedBeforeTheSettingsAndWrittenAtOnce()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        string? storedWhenAnnounced = null;
        // The probe reads the stored text while SettingsChanged is being raised, which proves the
        // save had happened by then and not just by the end of the call.
        PlayerData.Broadcast probe = () => storedWhenAnnounced = TestShell.StoredSettings;
        PlayerData.Event_PlayerData_SettingsChanged += probe;
        try
        {
            TestShell.Store.SetLanguage("German");
            TestShell.Store.SetLanguage("German");
        }
        finally
        {
            // The event is static, so a probe left subscribed would still be called in later
            // tests.
            PlayerData.Event_PlayerData_SettingsChanged -= probe;
        }

        Assert.Equal(new[] { "LanguageChanged", "SettingsChanged" }, events.Events);
        // The store's own save runs before any other listener.
        Assert.Contains("\"language\":\"German\"", storedWhenAnnounced);
    }

    [Fact]
    public void AnUnchangedRenderConfigIsStillSavedUntilTheSettingsAreOfThisVersion()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        var config = RenderSettings.GetDefaultRenderConfig();

        // The first call saves, but the version that counts is the one read at boot, so the equal
        // second call is announced too.
        TestShell.Store.SetRenderConfig(config);
        TestShell.Store.SetRenderConfig(config);
        Assert.Equal(new[] { "RenderConfigChanged", "RenderConfigChanged" }, events.Events);
        Assert.Equal(1f, TestShell.Store.GetRenderConfig()!.Value.resolution.scale);

        // Once the settings carry this version (read at the next start), an unchanged configuration is no news.
        var written = TestShell.StoredSettings;
        host.Dispose();
        using var next = TestShell.NewHost();
        // The text must be in place before Boot, because the store reads it there.
        Preferences.SetString(PlayerData.SettingsKey, written);
        TestShell.Boot();
        using var later = new EventRecorder();
        TestShell.Store.SetRenderConfig(config);
        Assert.Empty(later.Events);
    }

    [Fact]
    public void ChoosingGameServicesAnnouncesTheSettingsOnceAndCountsAsTheSignInAttempt()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        // One call changes two settings but raises one event, and both are stored when it returns,
        // without a call to SaveSettings.
        TestShell.Store.SetUseGameServices(true);
        Assert.Equal(new[] { "SettingsChanged" }, events.Events);
        Assert.True(TestShell.Store.GetSettings().gameServicesAutoConnectAttempted);
        Assert.Contains("\"useGameServices\":true,\"autoConnectAttempted\":true", TestShell.StoredSettings);
    }

    [Fact]
    public void TheUnlockLineTakesOnlyANewPositiveOffset()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        // Only this call counts: a repeated 0.5 is no change, 0 and -1 are not positive, and
        // infinity is not finite. The refused values leave 0.5 in place.
        TestShell.Store.SetUnlockLineOffset(0.5f);
        host.RunFrame();
        TestShell.Store.SetUnlockLineOffset(0.5f);
        TestShell.Store.SetUnlockLineOffset(0f);
        TestShell.Store.SetUnlockLineOffset(-1f);
        TestShell.Store.SetUnlockLineOffset(float.PositiveInfinity);
        Assert.Equal(new[] { "UnlockLineChanged" }, events.Events);
        Assert.Equal(0.5f, TestShell.Store.GetUnlockLineInfo().offset);
    }
}
