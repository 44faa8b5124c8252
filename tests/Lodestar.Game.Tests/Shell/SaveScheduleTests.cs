/*
 * Steps a headless host frame by frame to check when progress and settings get written: after a
 * change, on the automatic cycle, during a level and at quit. A test makes the host first, since
 * NewHost opens the preferences and registers the templates, then boots the shell and changes data
 * through TestShell.Store or TestShell.Story. Saved, StoredProgress and StoredSettings look at the
 * live preferences, whereas OnDisk and RunThenReadFromDisk open the data folder afresh and see
 * what has been flushed. The two can differ, because a settings change reaches the preferences at
 * once and the disk later.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class SaveScheduleTests
{
    /// <summary>
    /// Turns seconds into frame counts, so the timings below hold as long as the host advances 1/60
    /// s a frame.
    /// </summary>
    private const int FramesPerSecond = 60;
    /// <summary>
    /// The log line counted to tell how many saves were written; the tests that count it boot with
    /// verboseLogPlayerData on.
    /// </summary>
    private const string Saving = "==== SAVING!!! ====";

    /// <summary>
    /// The preferences start empty, so the key appears with the first progress save. It stays
    /// afterwards, so later saves have to be counted in the log instead.
    /// </summary>
    private static bool Saved => Preferences.HasKey(PlayerData.PlayerDataKey);

    [Fact]
    public void AProgressChangeIsSavedFiveSecondsOfRealTimeLaterEvenWhileTimeStands()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot();
        host.RunFrame();
        // Scaled time stands still from here, so the save can come due only if its wait counts
        // real time.
        game.SetTimeScale(0f);

        TestShell.Store.SetChallengeCompletion(9, 1, 15f, true);
        Assert.True(TestShell.Store.delayedSaveInProgress);
        // 5 * 60 - 1 = 299 frames leave the wait one frame short; the 300th writes the save.
        host.RunFrames(5 * FramesPerSecond - 1);
        Assert.False(Saved);
        host.RunFrame();
        Assert.True(Saved);
        Assert.False(TestShell.Store.delayedSaveInProgress);
        // The challenge id is the two-digit key, s holds the star count and t the best time in
        // seconds.
        Assert.Contains("\"09\":{\"s\":1,\"t\":15}", TestShell.StoredProgress);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void ChangesMadeWhileASaveWaitsJoinIt()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot(g => g.verboseLogPlayerData = true);
        using var log = Log.Capture();
        host.RunFrame();

        TestShell.Store.SetChallengeCompletion(9, 1, 15f, true);
        host.RunFrames(3 * FramesPerSecond);
        // The challenge change may already have logged joins of its own, so the count is taken
        // here and just the one added by the coins is checked.
        var joined = log.Count("Delayed Save already initiated: ");
        TestShell.Story.AwardCoins(50);
        Assert.Equal(joined + 1, log.Count("Delayed Save already initiated: "));
        // 3 s and 2 s make the five seconds since the first change: joining a waiting save does
        // not start its wait over.
        host.RunFrames(2 * FramesPerSecond);
        Assert.Equal(1, log.Count(Saving));

        // A second save queued by the coins would show up in these ten seconds, which end well
        // before the automatic save at 120 s.
        host.RunFrames(10 * FramesPerSecond);
        Assert.Equal(1, log.Count(Saving));
        Assert.Contains("\"09\":{\"s\":1,\"t\":15}", TestShell.StoredProgress);
        Assert.Contains("\"coins\":50", TestShell.StoredProgress);
        Assert.False(TestShell.Store.challengeDataDirty);
    }

    [Fact]
    public void TheAutomaticSaveWritesEveryTwoMinutesAndAFewSecondsWithoutAnyChange()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot(g => g.verboseLogPlayerData = true);
        using var log = Log.Capture();

        host.RunFrames(120 * FramesPerSecond);
        Assert.False(Saved);
        // The automatic save comes due at about 120 s and then goes through the same five-second
        // wait, hence a write near 125 s; the two extra frames allow for rounding.
        Assert.True(host.RunUntil(() => Saved, 5 * FramesPerSecond + 2));
        Assert.Equal(1, log.Count("Initiating AUTO SAVE at: "));

        // The next cycle begins once the save is written: about 125 s apart.
        host.RunFrames(124 * FramesPerSecond);
        Assert.Equal(1, log.Count(Saving));
        host.RunFrames(1 * FramesPerSecond + 2);
        Assert.Equal(2, log.Count(Saving));
    }

    [Fact]
    public void TheAutomaticSaveWaitsInFiveSecondStepsWhileALevelIsPlayed()
    {
        using var host = TestShell.NewHost();
        var game = TestShell.Boot(g => g.verboseLogPlayerData = true);
        game.gameState = GameManager.GameState.InGame;
        using var log = Log.Capture();

        host.RunFrames(150 * FramesPerSecond);
        Assert.False(Saved);
        Assert.Equal(0, log.Count("Initiating AUTO SAVE"));
        // The first check falls at about 120 s and is put off five seconds at a time: 120, 125,
        // 130, 135, 140 and 145 s make six messages, and a seventh at 150 s depends on frame
        // rounding.
        Assert.InRange(log.Count("Delaying AUTO SAVE because we're ingame - at: "), 6, 7);

        game.gameState = GameManager.GameState.GalaxyUI;
        var left = host.Frame;
        Assert.True(host.RunUntil(() => log.Contains("Initiating AUTO SAVE"), 5 * FramesPerSecond + 1));
        // Initiating starts the five-second wait and writes nothing yet.
        Assert.False(Saved);
        Assert.True(host.RunUntil(() => Saved, 5 * FramesPerSecond + 1));
        // Up to five seconds pass until the next check and five more until the write, so the save
        // lands 301 to 602 frames after the level is left.
        Assert.InRange(host.Frame - left, 5 * FramesPerSecond + 1, 10 * FramesPerSecond + 2);
    }

    [Fact]
    public void ASettingsChangeIsWrittenAtOnceWithoutWaiting()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        // No frame runs between the setter and the checks, so the setter itself has to write the
        // settings and clear their dirty flag.
        TestShell.Store.SetReverseControls(true);
        Assert.Contains("\"reverseControls\":true", TestShell.StoredSettings);
        Assert.False(TestShell.Store.GetSettings().dirty);
        Assert.False(Saved);
    }

    // A chosen language must survive a kill a moment later: the settings reach the disk by themselves, half a
    // second of real time after a change, with every change made meanwhile.
    [Fact]
    public void ASettingsChangeReachesTheDiskWithinHalfASecondWithoutAProgressSave()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        host.RunFrame();
        var delay = (int)(PlayerData.settingsFlushDelay * FramesPerSecond);
        // Opens the folder anew on each call, so the answer comes from the file and not from the
        // preferences in memory.
        string OnDisk() => PreferenceStore.Open(host.DataDir).GetString(PlayerData.SettingsKey);

        TestShell.Store.SetLanguage("German");
        host.RunFrames(delay - 1);
        Assert.DoesNotContain("German", OnDisk());
        // This change comes one frame before the flush is due. Both values are on disk two frames
        // later, so a later change joins the flush without postponing it.
        TestShell.Store.SetReverseControls(true);
        host.RunFrames(2);
        Assert.Contains("\"language\":\"German\",", OnDisk());
        Assert.Contains("\"reverseControls\":true", OnDisk());

        // The previous flush is over, so this change starts a full delay of its own.
        TestShell.Store.SetMusicVolume(0.25f);
        host.RunFrames(delay - 1);
        Assert.DoesNotContain("\"mus\":0.25", OnDisk());
        host.RunFrames(2);
        Assert.Contains("\"mus\":0.25", OnDisk());
        Assert.False(PreferenceStore.Open(host.DataDir).HasKey(PlayerData.PlayerDataKey));
    }

    [Fact]
    public void SavingTurnedOffSkipsProgressButNotSettings()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot(savingDisabled: true);
        TestShell.Store.SetChallengeCompletion(9, 1, 15f, true);
        TestShell.Store.SetMusicVolume(0.5f);
        // Six seconds outlast the five-second wait, so a progress save would have shown by now.
        host.RunFrames(6 * FramesPerSecond);
        Assert.False(Saved);
        Assert.Contains("\"mus\":0.5", TestShell.StoredSettings);
    }

    [Fact]
    public void AnOrderlyQuitWritesTheWaitingSaveAndFlushesTheStore()
    {
        var onDisk = RunThenReadFromDisk(host =>
        {
            host.RunFrame();
            TestShell.Store.SetChallengeCompletion(9, 1, 15f, true);
            // One second into the five-second wait the save is still pending, so what is found on
            // disk was written by the quit.
            host.RunFrames(1 * FramesPerSecond);
            Assert.False(Saved);
        });
        Assert.Contains("\"09\":{\"s\":1,\"t\":15}", onDisk.GetString(PlayerData.PlayerDataKey));
    }

    [Fact]
    public void AQuitWithNothingWaitingSavesNoProgressButKeepsTheSettingsWritten()
    {
        var onDisk = RunThenReadFromDisk(host =>
        {
            host.RunFrames(10);
            // No frame follows this change, so the half-second flush cannot have run and the quit
            // has to bring the language to disk.
            TestShell.Store.SetLanguage("Spanish");
        });
        Assert.False(onDisk.HasKey(PlayerData.PlayerDataKey));
        Assert.Contains("\"language\":\"Spanish\"", onDisk.GetString(PlayerData.SettingsKey));
    }

    // Boots on a data folder of its own, plays, quits the run, and reads back what reached the disk.
    private static PreferenceStore RunThenReadFromDisk(Action<HeadlessHost> play)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lodestar-quit-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            // Disposing the host is the quit under test, so this block must close before the
            // folder is opened for reading.
            using (var host = TestShell.NewHost(dir))
            {
                TestShell.Boot();
                play(host);
            }
            // Callers query the store after the finally block has deleted the folder, so Open must
            // have read the contents by then.
            return PreferenceStore.Open(dir);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
