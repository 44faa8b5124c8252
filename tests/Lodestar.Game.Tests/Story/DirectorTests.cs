using System.Collections;
using Lodestar.Engine;
using Lodestar.Game;
using Cue = Lodestar.Game.CutsceneManager.CutsceneCue;
using Chapter = Lodestar.Game.StoryManager.Chapter;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// The director on the booted game: which names each cue asks for under the story's state, and which of them
/// may play again, in this run and the next.
/// </summary>
public sealed class DirectorTests
{
    [Fact]
    public void AKeyListRunsUntilTheFirstMissingSuccessor()
    {
        var folder = Path.Combine(Path.GetTempPath(), "lodestar-keys-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "English.json"), "{ \"Run_00\": \"a\", \"Run_01\": \"b\", \"Run_03\": \"d\", \"Solo\": \"x\" }");
            using var host = new HeadlessHost();
            Localization.LoadFrom(folder);
            Assert.True(Localization.SetLanguage("English"));

            Assert.Equal(["Run_00", "Run_01"], CutsceneManager.GetKeyList("Run_00"));
            Assert.Equal(["Solo"], CutsceneManager.GetKeyList("Solo"));
            // The first key is not tested against the table, and a key too short for the run ending is itself alone.
            Assert.Equal(["Gone_00"], CutsceneManager.GetKeyList("Gone_00"));
            Assert.Equal(["ab"], CutsceneManager.GetKeyList("ab"));
            Assert.Equal([""], CutsceneManager.GetKeyList(""));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Chapter, challenges already won, the line's progress, the cue and its challenge, and the names asked for in order.</summary>
    public static TheoryData<Chapter, int[], float, Cue, int, string[]> Cues => new()
    {
        // No challenge: only the welcome (none for this chapter) and, with two of the chapter won, the line's lesson.
        { Chapter.Intro, [6, 7], 0.3f, Cue.GalaxyUI_BeforePlayerControl, -1, ["ChInt_Welcome", "UnlockLineTutorial"] },
        { Chapter.Intro, [6], 0.3f, Cue.GalaxyUI_BeforePlayerControl, -1, ["ChInt_Welcome"] },
        { Chapter.Tutorial, [], 0f, Cue.GalaxyUI_BeforePlayerControl, -1, ["ChTut_Welcome"] },
        // The tutorial chapter tells no character cutscenes.
        { Chapter.Tutorial, [], 0f, Cue.Challenge_Intro, 1, ["C01_Challenge_Intro"] },
        { Chapter.Tutorial, [1, 2, 3, 4, 5], 0f, Cue.GalaxyUI_OnCompleted, 5, ["C05_GalaxyUI_OnCompleted", "ChTut_End"] },
        { Chapter.Tutorial, [1, 2, 3, 4, 5], 0f, Cue.GalaxyUI_OnRefreshChallenges, 5, ["C05_GalaxyUI_OnRefreshChallenges", "ChTut_LvlUnlock"] },
        // A chapter's last challenge at the pop-up, and the mother count of the chapter in the name.
        { Chapter.Intro, [6, 7, 8], 0.5f, Cue.GalaxyUI_OnPopup, 16, ["C16_GalaxyUI_OnPopup", "ChInt_ObjReached", "ChInt_M03_GalaxyUI_OnPopup"] },
        { Chapter.Intro, [], 0.1f, Cue.GalaxyUI_OnPopup, 7, ["C07_GalaxyUI_OnPopup", "ChInt_M00_GalaxyUI_OnPopup", "LeaderboardIntro"] },
        // A won challenge tells no character cutscene; the impeded line none at all.
        { Chapter.Intro, [6, 7], 0.5f, Cue.Challenge_Outro, 7, ["C07_Challenge_Outro"] },
        { Chapter.Intro, [], 0.5f, Cue.GalaxyUI_UnlockLineImpeded, 16, ["C16_GalaxyUI_UnlockLineImpeded"] },
        { Chapter.Intro, [6, 8], 0.2f, Cue.Challenge_Outro, 9, ["C09_Challenge_Outro", "ChInt_M02_Challenge_Outro"] },
        // Selecting in the expansion introduces the rogue, once.
        { Chapter.Expansion, [20, 21], 0.05f, Cue.GalaxyUI_OnSelection, 22, ["C22_GalaxyUI_OnSelection", "ChExp_M02_GalaxyUI_OnSelection", "ChExp_RogueIntro"] },
        { Chapter.Expansion, [20, 25], 0.05f, Cue.GalaxyUI_OnReturn, 27, ["C27_GalaxyUI_OnReturn", "ChExp_R01_GalaxyUI_OnReturn"] },
        // An id past the table still makes its name and crashes nothing.
        { Chapter.Tutorial, [], 0f, Cue.Challenge_Intro, 100, ["C100_Challenge_Intro"] },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void ACueAsksForItsNamesInOrder(Chapter chapter, int[] won, float progress, Cue cue, int arg, string[] expected)
    {
        using var game = new StoryGame();
        game.SetChapter(chapter);
        game.Complete(won);
        game.Store.unlockLineInfo.progressChapter = progress;
        // The selection counts afresh; the later cues of a visit see the counts it took.
        if (cue != Cue.GalaxyUI_OnSelection && arg >= 0) game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnSelection, arg));
        game.Log.Clear();

        game.Play(game.Director.OnCutsceneCue(cue, arg));

        Assert.Equal(expected, game.Asked);
        game.AssertCleanLog();
    }

    /// <summary>The line's progress in the expansion, whether the challenge completed is a rogue one, and the chats that play.</summary>
    public static TheoryData<float, bool, string[]> Chats => new()
    {
        { 0.05f, false, [] },
        { 0.15f, false, ["ChExp_MChat1"] },
        // A threshold met exactly is not passed.
        { 0.36f, false, ["ChExp_MChat2", "ChExp_MChat1"] },
        { 0.95f, false, ["ChExp_MChat7", "ChExp_MChat6", "ChExp_MChat5", "ChExp_MChat4", "ChExp_MChat3", "ChExp_MChat2", "ChExp_MChat1"] },
        // After a rogue challenge the line must be clear of a threshold by more than 0.04.
        { 0.23f, true, ["ChExp_MChat1"] },
        { 0.25f, true, ["ChExp_MChat2", "ChExp_MChat1"] },
    };

    [Theory]
    [MemberData(nameof(Chats))]
    public void ChatsPlayNewestFirstOncePerSave(float progress, bool rogue, string[] chats)
    {
        using var game = new StoryGame();
        game.SetChapter(Chapter.Expansion);
        var id = rogue ? 25 : 22;
        game.Store.unlockLineInfo.progressChapter = progress;
        game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnSelection, id));
        game.Log.Clear();

        game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnCompleted, id));
        Assert.Equal(chats, game.Played.Where(n => n.Contains("MChat")));

        game.Log.Clear();
        game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnCompleted, id));
        Assert.DoesNotContain(game.Played, n => n.Contains("MChat"));
        Assert.Equal(chats, game.Skipped.Where(n => n.Contains("MChat")));
    }

    [Fact]
    public void OneIntroCueRunsEveryQuizTheMotherCountCallsForAndLaterCuesSeeThemSolved()
    {
        using var game = new StoryGame();
        game.SetChapter(Chapter.Expansion);
        game.Complete(20, 21, 22, 23, 24);
        game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnSelection, 26));
        game.Log.Clear();

        game.Play(game.Director.OnCutsceneCue(Cue.Challenge_Intro, 26), 60 * 240);

        Assert.Equal(["C26_Challenge_Intro", "ChExp_M05_Challenge_Intro", "Quiz1Intro", "Quiz1Outro", "Quiz2Intro", "Quiz2Outro", "Quiz3Intro", "Quiz3Outro"], game.Asked);
        var bits = game.Story.GetStoryInfo().quizCompletion;
        Assert.True(bits[1] && bits[2] && bits[3]);
        Assert.Equal(100 + 100 - 671, game.Story.GetStoryInfo().coins);

        game.Log.Clear();
        game.Play(game.Director.OnCutsceneCue(Cue.Challenge_Intro, 26));
        Assert.DoesNotContain(game.Asked, n => n.StartsWith("Quiz", StringComparison.Ordinal));
        game.Play(game.Director.OnCutsceneCue(Cue.Challenge_Outro, 26));
        Assert.Contains("Quiz3OutroExtra", game.Played);
    }

    [Fact]
    public void AQuizLeftUnsolvedPlaysNoOutroAndPaysItsCoinsOncePerSave()
    {
        using var game = new StoryGame();
        game.SetChapter(Chapter.Expansion);
        game.Complete(20);
        game.Play(game.Director.OnCutsceneCue(Cue.GalaxyUI_OnSelection, 21));

        game.QuitQuizzes = true;
        game.Play(game.Director.OnCutsceneCue(Cue.Challenge_Intro, 21));
        Assert.Contains("Quiz1Intro", game.Played);
        Assert.DoesNotContain("Quiz1Outro", game.Asked);
        Assert.False(game.Story.GetStoryInfo().quizCompletion[1]);
        Assert.Equal(0, game.Story.GetStoryInfo().coins);

        game.QuitQuizzes = false;
        game.Play(game.Director.OnCutsceneCue(Cue.Challenge_Intro, 21), 60 * 120);
        Assert.Contains("Quiz1Outro", game.Played);
        Assert.Equal(100, game.Story.GetStoryInfo().coins);

        // Asked for again by another caller, a solved quiz congratulates again but pays nothing more.
        game.Log.Clear();
        game.Play(game.Director.RunQuiz("Quiz1Intro", (int)BinaryUIController.Mode.Quiz1, "Quiz1Outro"), 60 * 120);
        Assert.Contains("Quiz1Outro", game.Played);
        Assert.Equal(100, game.Story.GetStoryInfo().coins);
    }

    [Fact]
    public void ANeverCutscenePlaysOncePerSaveAndASessionOneOncePerRun()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "lodestar-replay-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (var game = new StoryGame(dataDir: dataDir))
            {
                game.Play(game.Director.ForceCutscene("C01_Challenge_Outro"));
                game.Play(game.Director.ForceCutscene("C05_GalaxyUI_UnlockLineImpeded"));
                game.Play(game.Director.ForceCutscene("C01_Challenge_Intro"));
                game.Play(game.Director.ForceCutscene("C01_Challenge_Outro"));
                game.Play(game.Director.ForceCutscene("C05_GalaxyUI_UnlockLineImpeded"));
                game.Play(game.Director.ForceCutscene("C01_Challenge_Intro"));
                Assert.Equal(["C01_Challenge_Outro", "C05_GalaxyUI_UnlockLineImpeded", "C01_Challenge_Intro", "C01_Challenge_Intro"], game.Played);
                Assert.Equal(["C01_Challenge_Outro", "C05_GalaxyUI_UnlockLineImpeded"], game.Skipped);

                var bits = game.Store.GetCutsceneReplayInfo()!;
                Assert.Equal(CutsceneManager.TrackedCount, bits.Length);
                Assert.True(bits[0]);
                Assert.False(bits[6]);
                // The delayed save writes the bits.
                game.RunFrames(60 * 6);
            }
            using (var again = new StoryGame(dataDir: dataDir))
            {
                again.Play(again.Director.ForceCutscene("C01_Challenge_Outro"));
                again.Play(again.Director.ForceCutscene("C05_GalaxyUI_UnlockLineImpeded"));
                Assert.Equal(["C05_GalaxyUI_UnlockLineImpeded"], again.Played);
                Assert.Equal(["C01_Challenge_Outro"], again.Skipped);
            }
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
        }
    }

    [Fact]
    public void ACutsceneTurnedAwayWhileAnotherPlaysIsNotMarkedPlayed()
    {
        using var game = new StoryGame();
        game.AutoTap = false;
        var first = game.Director.StartRoutine(game.Director.ForceCutscene("ChInt_LvlUnlock"));
        game.RunFrames(30);
        Assert.True(game.Player.active);

        game.Play(game.Director.ForceCutscene("C01_Challenge_Outro"));
        Assert.Contains("There is already a cutscene in progress.", game.Log.Warnings);
        Assert.True(game.Director.GetCutsceneByName("C01_Challenge_Outro")!.CanPlayNow());

        game.AutoTap = true;
        Assert.True(game.RunUntil(() => first.IsDone, 60 * 60));
        game.Log.Clear();
        game.Play(game.Director.ForceCutscene("C01_Challenge_Outro"));
        Assert.Equal(["C01_Challenge_Outro"], game.Played);
    }

    [Fact]
    public void AStoredBitSetShorterThanTheTableLeavesTheRestUnplayed()
    {
        using var game = new StoryGame();
        game.Store.SetCutsceneReplayInfo(new BitArray(3) { [0] = true, [1] = false, [2] = true });
        game.Director.GetCutscenePlayerData();
        Assert.False(game.Director.cutscenes[0].CanPlayNow());
        Assert.True(game.Director.cutscenes[1].CanPlayNow());
        Assert.False(game.Director.cutscenes[2].CanPlayNow());
        Assert.True(game.Director.cutscenes[3].CanPlayNow());
        Assert.True(game.Director.cutscenes[CutsceneManager.TrackedCount - 1].CanPlayNow());
    }

    [Fact]
    public void AFactoryAskingForALineBeyondItsRunIsRefusedWithTheEntryNamed()
    {
        using var game = new StoryGame();
        var folder = Path.Combine(Path.GetTempPath(), "lodestar-short-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "English.json"),
                "{ \"ChInt_LvlUnlock_00\": \"a\", \"ChInt_LvlUnlock_01\": \"b\", \"ChInt_LvlUnlock_02\": \"c\", \"ChInt_LvlUnlock_03\": \"d\" }");
            Localization.LoadFrom(folder);
            Localization.SetLanguage("English");

            Assert.NotNull(CutsceneManager.ChInt_LvlUnlock().authoringFault);
            game.Play(game.Director.ForceCutscene("ChInt_LvlUnlock"));

            Assert.Empty(game.Played);
            Assert.Contains(game.Log.Errors, e => e.StartsWith("Cutscene ChInt_LvlUnlock cannot be built: line 4", StringComparison.Ordinal));
            // It did not play, so it may still play once the texts are whole.
            Assert.True(game.Director.GetCutsceneByName("ChInt_LvlUnlock")!.CanPlayNow());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
