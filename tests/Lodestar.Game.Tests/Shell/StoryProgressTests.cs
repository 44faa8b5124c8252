/*
 * Checks how won challenges, coins, quizzes and a new game move the story, and in which order the
 * store and the listeners learn of it. Most cases seed the preferences with a progress document,
 * boot the shell so that the store reads it, act through the store or the story, and compare the
 * state or the events an EventRecorder collected. The recorder is created after the boot, so its
 * list holds just what the tested calls raised.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Shell;

public sealed class StoryProgressTests
{
    /// <summary>
    /// Writes the progress document before booting, because the store takes its data from the
    /// preferences when it is created. Intro gives {"story":{"c":2}}. The levels text is pasted in
    /// after the story object, so it must bring its own leading comma.
    /// </summary>
    private static void BootInChapter(StoryManager.Chapter chapter, string levels = "")
    {
        Preferences.SetString(PlayerData.PlayerDataKey, "{\"story\":{\"c\":" + (int)chapter + "}" + levels + "}");
        TestShell.Boot();
    }

    /// <summary>
    /// The first five rows win the last challenge of the current chapter: 5, 16, 86, 87 and 88. The
    /// Epilogue row has no chapter to move on to. The last three win a challenge that does not end
    /// the current chapter, so a tutorial story stays put even when 16, the end of Intro, is won.
    /// </summary>
    [Theory]
    [InlineData(StoryManager.Chapter.Tutorial, 5, StoryManager.Chapter.Intro)]
    [InlineData(StoryManager.Chapter.Intro, 16, StoryManager.Chapter.Expansion)]
    [InlineData(StoryManager.Chapter.Expansion, 86, StoryManager.Chapter.Quarantine)]
    [InlineData(StoryManager.Chapter.Quarantine, 87, StoryManager.Chapter.SystemFailure)]
    [InlineData(StoryManager.Chapter.SystemFailure, 88, StoryManager.Chapter.Epilogue)]
    [InlineData(StoryManager.Chapter.Epilogue, 88, StoryManager.Chapter.Epilogue)]
    [InlineData(StoryManager.Chapter.Tutorial, 16, StoryManager.Chapter.Tutorial)]
    [InlineData(StoryManager.Chapter.Intro, 5, StoryManager.Chapter.Intro)]
    [InlineData(StoryManager.Chapter.Expansion, 39, StoryManager.Chapter.Expansion)]
    public void NewStarsOnAChaptersLastChallengeMoveTheStoryOneStep(StoryManager.Chapter start, int challenge, StoryManager.Chapter expected)
    {
        using var host = TestShell.NewHost();
        BootInChapter(start);
        using var events = new EventRecorder();

        TestShell.Store.SetChallengeCompletion(challenge, 1, 20f, true);

        Assert.Equal(expected, TestShell.Story.GetStoryInfo().chapter);
        Assert.Equal(expected, TestShell.Store.GetStoryData().chapter);
        var changes = events.Events.Where(e => e.StartsWith("ChapterChange", StringComparison.Ordinal));
        // A story that stays where it is must announce nothing, not even its own chapter again.
        Assert.Equal(expected == start ? Array.Empty<string>() : new[] { "ChapterChange(" + expected + ")" }, changes);
    }

    [Fact]
    public void TheChapterChangeIsSavedBeforeItIsAnnounced()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        TestShell.Store.SetChallengeCompletion(5, 1, 17f, true);

        var story = events.Events.IndexOf("StoryDataChanged");
        Assert.True(story >= 0);
        // The chapter event directly follows the store's own event, so a listener that reads the
        // store on a chapter change finds the new chapter there.
        Assert.Equal("ChapterChange(Intro)", events.Events[story + 1]);
        // Five seconds of waiting at 60 frames a second, plus one frame.
        host.RunFrames(301);
        Assert.Contains("\"story\":{\"c\":2,", TestShell.StoredProgress);
    }

    [Theory]
    [InlineData(1, 16f, true)]    // a faster time on a star already won
    [InlineData(1, 16f, false)]
    public void NoNewStarNoNewChapter(int stars, float time, bool playerInitiated)
    {
        using var host = TestShell.NewHost();
        // Challenge 5 already has its star at 17 s, so the 16 s run improves the time without
        // adding a star, and the chapter hangs on a new star.
        BootInChapter(StoryManager.Chapter.Tutorial, ",\"levels\":{\"05\":{\"s\":1,\"t\":17}}");
        TestShell.Store.SetChallengeCompletion(5, stars, time, playerInitiated);
        Assert.Equal(StoryManager.Chapter.Tutorial, TestShell.Story.GetStoryInfo().chapter);
        Assert.Equal(16f, TestShell.Store.GetChallengeDataRecord(5).bestTime);
    }

    [Fact]
    public void AStartedStoryKeepsItsChapterUntilItsLastChallengeIsWonWithoutThePlayer()
    {
        using var host = TestShell.NewHost();
        BootInChapter(StoryManager.Chapter.Tutorial);
        // The same star moves the story to Intro when the last argument is true; here that flag is
        // false, and the chapter holds.
        TestShell.Store.SetChallengeCompletion(5, 1, 17f, false);
        Assert.Equal(StoryManager.Chapter.Tutorial, TestShell.Story.GetStoryInfo().chapter);
    }

    [Fact]
    public void NewGameOnlyMovesAStoryThatWentFurther()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using (var events = new EventRecorder())
        {
            // A fresh save already stands in the tutorial, so there is nothing to move and no
            // event to raise.
            TestShell.Story.NewGame();
            Assert.Empty(events.Events);
        }

        // The first run has to end before the next host starts. The using declaration disposes
        // this host again at the end of the method, so Dispose must stand a second call.
        host.Dispose();
        using var next = TestShell.NewHost();
        BootInChapter(StoryManager.Chapter.Intro);
        using var later = new EventRecorder();
        TestShell.Story.NewGame();
        Assert.Equal(new[] { "StoryDataChanged", "ChapterChange(Tutorial)" }, later.Events);
    }

    [Fact]
    public void CoinsAndQuizzesAreSentToTheStoreAndAnnounced()
    {
        using var host = TestShell.NewHost();
        TestShell.Boot();
        using var events = new EventRecorder();
        TestShell.Story.AwardCoins(50);
        // A negative award is subtracted: 50 - 10 = 40.
        TestShell.Story.AwardCoins(-10);
        TestShell.Story.SetQuizCompletion(BinaryUIController.Mode.Quiz1, true);
        // The quiz is already marked solved, so the store has no change to report, yet the
        // completion is announced again.
        TestShell.Story.SetQuizCompletion(BinaryUIController.Mode.Quiz1, true);

        Assert.Equal(new[]
        {
            "StoryDataChanged", "NewCoinTotal(50)", "StoryDataChanged", "NewCoinTotal(40)",
            "StoryDataChanged", "QuizCompleted(Quiz1)", "QuizCompleted(Quiz1)",
        }, events.Events);
        Assert.Equal(40, TestShell.Store.GetStoryData().coins);
        Assert.True(TestShell.Store.GetStoryData().quizCompletion[1]);
    }

    [Fact]
    public void ChaptersAnswerForTheirChallengesAndCountTheCompleteOnes()
    {
        using var host = TestShell.NewHost();
        // In Expansion, 25 and 27 count as rogue challenges and 30 as a mother one, giving 2 + 1 =
        // 3; 88 belongs to SystemFailure.
        Preferences.SetString(PlayerData.PlayerDataKey, "{\"levels\":{\"25\":{\"s\":1},\"27\":{\"s\":1},\"30\":{\"s\":1},\"88\":{\"s\":1}}}");
        TestShell.Boot();
        var story = TestShell.Story;

        Assert.Equal(StoryManager.Chapter.SystemFailure, story.GetChapterOfChallengeID(88));
        // Challenge 18 lies in no chapter, which is answered with NONE.
        Assert.Equal(StoryManager.Chapter.NONE, story.GetChapterOfChallengeID(18));
        Assert.Equal(StoryManager.Chapter.Expansion, story.GetChapterOfChallengeID(20));
        Assert.Equal(88, story.GetFinalStoryChallengeID());
        // Winning the final challenge is enough; 5, 16, 86 and 87 have no star in this save.
        Assert.True(story.IsStoryCompleted());

        Assert.Equal(3, story.GetCompletedChallengesInChapter(StoryManager.Chapter.Expansion));
        Assert.Equal(2, story.GetCompletedRogueChallengesInChapter(StoryManager.Chapter.Expansion, true));
        Assert.Equal(1, story.GetCompletedMotherChallengesInChapter(StoryManager.Chapter.Expansion, true));
        // The caches hold the count taken at selection, whatever chapter is asked for afterwards.
        Assert.Equal(2, story.GetCompletedRogueChallengesInChapter(StoryManager.Chapter.Intro, false));
        // Passing true counts again for the chapter given, and none of Intro's challenges is won.
        Assert.Equal(0, story.GetCompletedRogueChallengesInChapter(StoryManager.Chapter.Intro, true));

        Assert.True(story.GetCurrentChallengeCompletion(30, false));
        // Passing true takes a fresh reading for 31 and keeps it. The win below does not touch the
        // kept answer, so false still returns the old one until true is passed again.
        Assert.False(story.GetCurrentChallengeCompletion(31, true));
        TestShell.Store.SetChallengeCompletion(31, 1, 10f, true);
        Assert.False(story.GetCurrentChallengeCompletion(31, false));
        Assert.True(story.GetCurrentChallengeCompletion(31, true));
    }
}
