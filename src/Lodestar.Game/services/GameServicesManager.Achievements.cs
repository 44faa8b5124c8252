/*
 * Save-data change events run the matching test method here, which compares the player's progress
 * with fixed marks and unlocks through the wrapper. The tests skip what the acUnlocked cache
 * already flags, and that cache changes only when it is refreshed from the wrapper, not when an
 * unlock is sent. Stats changes take a detour through a coroutine, so a burst of them in one frame
 * costs one test. When the network's achievement data arrives, flags and thresholds are refreshed
 * first and everything is tested again, which picks up progress made while signed out.
 */
using System.Collections;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

// Achievements: decided from the save data, unlocked through the wrapper, the two incremental ones advanced
// in steps of at least one percent.
public sealed partial class GameServicesManager
{
    /// <summary>
    /// The values double as indexes into acUnlocked, so they must run from 0 without gaps.
    /// </summary>
    public enum MyAchievement
    {
        CompleteTutorialChapter = 0,
        EarnShinyGems = 1,
        CompleteSecurityNexus = 2,
        FinishBinaryQuizzes = 3,
        EarnManyShinyGems = 4,
        CompleteThePrism = 5,
        CompleteTheMessage = 6,
        CompleteAllRogueChallenges = 7,
        CompleteAllChallengesPerfectly = 8,
        FinishManyRuns = 9,
        ThrustOffWallsALot = 10,
        MultiLapDodgewall = 11,
        NoLeftTurnAttempt = 12,
        UseAFile = 13,
        CollectAllFiles = 14,
        UseAllTalks = 15,
    }

    public const int DefaultFinishManyRunsThreshold = 500;
    public const int DefaultThrustOffWallsALotThreshold = 300;
    /// <summary>
    /// Compared with a strict greater-than, unlike AllFiles and AllTalks, which are reached at
    /// equality.
    /// </summary>
    public const int ManyShinyGems = 100000000;
    public const int AllFiles = 13;
    public const int AllTalks = 16;

    /// <summary>The rogue challenges that <see cref="MyAchievement.CompleteAllRogueChallenges"/> asks for, in the order they are tested.</summary>
    public static readonly int[] RogueChallenges = [27, 29, 32, 33, 37];

    /// <summary>
    /// Cache of the wrapper's answers, indexed by achievement. While the service is not there every
    /// entry refreshes to false, so false means "not known to be unlocked".
    /// </summary>
    public bool[] acUnlocked = new bool[Enum.GetValues<MyAchievement>().Length];
    /// <summary>
    /// True from the first stats change of a frame until the delayed test has run; it keeps a
    /// second coroutine from starting.
    /// </summary>
    public bool testStatsRelatedThisFrame;
    /// <summary>
    /// Starts at the default set in Awake and is replaced by the network's step total once
    /// achievements load.
    /// </summary>
    public int FinishManyRunsThreshold;
    public int ThrustOffWallsALotThreshold;

    public bool IsAchievementUnlocked(MyAchievement a) => services.IsAlive() && services.GetAchievementUnlocked(a);

    /// <summary>
    /// The wrapper is asked again here because the cached flag may lag behind an unlock already
    /// sent. The log line comes before that check, so it can appear when nothing is sent.
    /// </summary>
    public void UnlockAchievement(MyAchievement a)
    {
        Verbose("<color=yellow>UnlockedAchievement: " + a + "</color>");
        if (!IsAchievementUnlocked(a)) services?.UnlockAchievement(a);
    }

    public void DEBUG_ResetAchievements()
    {
    }

    public void RefreshUnlockedAchievements()
    {
        for (var i = 0; i < acUnlocked.Length; i++) acUnlocked[i] = IsAchievementUnlocked((MyAchievement)i);
    }

    /// <summary>
    /// Order matters: the tests read both the flags and the two thresholds, so all of these are
    /// brought up to date before TestAllAchievements runs.
    /// </summary>
    private void OnAchievementsLoaded()
    {
        Verbose("OnAchievementsLoaded.");
        RefreshUnlockedAchievements();
        FinishManyRunsThreshold = services?.GetAchievementTotalSteps(MyAchievement.FinishManyRuns) ?? -1;
        ThrustOffWallsALotThreshold = services?.GetAchievementTotalSteps(MyAchievement.ThrustOffWallsALot) ?? -1;
        Verbose("Testing ALL ahcievements, just in case...");
        TestAllAchievements();
    }

    private bool Flagged(MyAchievement a) => acUnlocked[(int)a];

    /// <summary>
    /// The condition is an argument and so is computed before the flag is looked at. Callers with a
    /// loop to run therefore check Flagged themselves first.
    /// </summary>
    private void UnlockWhen(MyAchievement a, bool condition)
    {
        if (!Flagged(a) && condition) UnlockAchievement(a);
    }

    public void TestAllAchievements()
    {
        TestAchievements_ChallengeRelated();
        TestAchievements_StoryRelated();
        TestAchievements_FileAndTalkRelated();
        TestAchievements_StatsRelated();
    }

    private static bool Complete(PlayerData store, int id) => store.GetChallengeDataRecord(id).isComplete;

    /// <summary>
    /// Column 1 of the bounds is used as a challenge id: finishing that one challenge counts as
    /// finishing the chapter.
    /// </summary>
    private static int LastOfChapter(StoryManager.Chapter c) => StoryManager.ChapterBounds[(int)c, 1];

    public void TestAchievements_ChallengeRelated()
    {
        if (PlayerData.instance is not { } store) return;
        UnlockWhen(MyAchievement.CompleteTutorialChapter, Complete(store, LastOfChapter(StoryManager.Chapter.Tutorial)));
        UnlockWhen(MyAchievement.CompleteSecurityNexus, Complete(store, LastOfChapter(StoryManager.Chapter.Intro)));
        UnlockWhen(MyAchievement.CompleteThePrism, Complete(store, LastOfChapter(StoryManager.Chapter.Expansion)));
        UnlockWhen(MyAchievement.CompleteTheMessage, Complete(store, LastOfChapter(StoryManager.Chapter.SystemFailure)));
        if (!Flagged(MyAchievement.CompleteAllRogueChallenges))
        {
            var all = true;
            // These ids are the table rows with rogue modes 1 to 5. Rows 25 and 88 carry mode 0
            // and are not asked for. The first incomplete one settles the answer.
            foreach (var id in RogueChallenges)
            {
                if (Complete(store, id)) continue;
                all = false;
                break;
            }
            UnlockWhen(MyAchievement.CompleteAllRogueChallenges, all);
        }
        UnlockWhen(MyAchievement.CompleteAllChallengesPerfectly, store.GetTotalStarsAwarded() == store.GetTotalStarsAvailable());
    }

    public void TestAchievements_StoryRelated()
    {
        if (PlayerData.instance is not { } store) return;
        var story = store.storyData.storyInfo;
        UnlockWhen(MyAchievement.EarnShinyGems, story.coins > 0);
        // Exactly 100000000 coins is not enough; the count has to pass it.
        UnlockWhen(MyAchievement.EarnManyShinyGems, story.coins > ManyShinyGems);
        if (!Flagged(MyAchievement.FinishBinaryQuizzes))
        {
            var bits = story.quizCompletion;
            // A save without quiz data starts as false, so the loop below does not run and nothing
            // is dereferenced. An array too short for a quiz's index counts that quiz as
            // unfinished.
            var all = bits != null;
            for (var m = BinaryUIController.Mode.Quiz1; all && m <= BinaryUIController.Mode.Quiz3; m++)
                all = (int)m < bits!.Length && bits[(int)m];
            UnlockWhen(MyAchievement.FinishBinaryQuizzes, all);
        }
    }

    public void TestAchievements_FileAndTalkRelated()
    {
        if (PlayerData.instance is not { } store) return;
        UnlockWhen(MyAchievement.UseAFile, store.GetAnyFileUsed());
        // At least: a count that passes the mark on its way (or a save from a richer version) still counts.
        UnlockWhen(MyAchievement.CollectAllFiles, store.GetTotalFilesCollected() >= AllFiles);
        UnlockWhen(MyAchievement.UseAllTalks, store.GetTotalTalkUsed() >= AllTalks);
    }

    private void OnStatsChanged()
    {
        if (testStatsRelatedThisFrame) return;
        // Set before the coroutine starts, so further changes in this frame return early; the test
        // at the end of the frame reads their final values.
        testStatsRelatedThisFrame = true;
        StartRoutine(TestStatsAfterTheFrame());
    }

    private IEnumerator TestStatsAfterTheFrame()
    {
        yield return Wait.EndOfFrame;
        TestAchievements_StatsRelated();
        // Cleared only after the test, so a stats change raised during the test does not schedule
        // another round.
        testStatsRelatedThisFrame = false;
    }

    public void TestAchievements_StatsRelated()
    {
        if (PlayerData.instance is not { } store) return;
        var stats = store.playerStats;
        // Here progress is sent only once a threshold is reached; smaller advances go out when a
        // level expires, through the same method.
        if (!Flagged(MyAchievement.FinishManyRuns) && stats.totalRuns >= FinishManyRunsThreshold) UpdateIncrementalAchievements();
        if (!Flagged(MyAchievement.ThrustOffWallsALot) && stats.thrustTime >= ThrustOffWallsALotThreshold) UpdateIncrementalAchievements();
        UnlockWhen(MyAchievement.MultiLapDodgewall, stats.multiLapDodgewall);
        UnlockWhen(MyAchievement.NoLeftTurnAttempt, stats.noLeftTurnAttempt);
    }

    public void UpdateIncrementalAchievements()
    {
        if (PlayerData.instance is not { } store) return;
        var stats = store.playerStats;
        if (!Flagged(MyAchievement.FinishManyRuns)) UpdateIncrementalAchievement(MyAchievement.FinishManyRuns, stats.totalRuns);
        if (!Flagged(MyAchievement.ThrustOffWallsALot)) UpdateIncrementalAchievement(MyAchievement.ThrustOffWallsALot, WholeSeconds(stats.thrustTime));
    }

    /// <summary>Seconds rounded down to whole ones; too many to count saturates, NaN gives 0.</summary>
    public static int WholeSeconds(float seconds) => ToInt32Saturating(Math.Floor((double)seconds));

    /// <summary>Sends the new steps when they move the achievement by at least one percent of its total, and always when they complete it.</summary>
    public void UpdateIncrementalAchievement(MyAchievement a, int newSteps)
    {
        // The wrapper's live state is checked as well as the cached flag, because callers test
        // only the cache.
        if (services == null || IsAchievementUnlocked(a) || !services.GetAchievementIsIncremental(a)) return;
        var total = services.GetAchievementTotalSteps(a);
        var current = services.GetAchievementCurrentSteps(a);
        // A -1 from the wrapper is treated as no usable count, and a total of 0 would break the
        // division below.
        if (total == -1 || current == -1 || total == 0) return;
        var newPct = Math.Clamp(newSteps / (float)total * 100f, 0f, 100f);
        var curPct = Math.Clamp(current / (float)total * 100f, 0f, 100f);
        // With a total of 500 and 10 steps recorded (2%), 14 new steps make 2.8%, a gain of 0.8,
        // and are held back; 16 make 3.2% and are sent. A count below the recorded one clamps to a
        // gain of 0.
        var gain = Math.Clamp(newPct - curPct, 0f, 100f);
        // The 100% test lets the last step through: 499 to 500 gains only 0.2% but must still
        // complete the achievement.
        if (newPct < 100f && gain < 1f)
        {
            Verbose("Skipping Incremental update to " + a + " : update is < 1% at " + gain.ToString(CultureInfo.InvariantCulture) + "%.");
            return;
        }
        Verbose("<color=yellow>Achievement incremented: " + a + " : " + newSteps + "/" + current + "</color>");
        // Passes the full count reached, not the difference from the current steps.
        services.IncrementAchievement(a, newSteps);
    }
}
