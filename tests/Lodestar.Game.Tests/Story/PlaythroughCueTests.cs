using Lodestar.Engine;
using Lodestar.Game;
using Cue = Lodestar.Game.CutsceneManager.CutsceneCue;
using Chapter = Lodestar.Game.StoryManager.Chapter;

namespace Lodestar.Game.Tests.Story;

/// <summary>
/// A new save's story told through its cues alone, in the order the map and the challenges raise them, with every
/// challenge of every chapter won in turn: each cutscene the story tells through its cue rules plays at its cue,
/// the quizzes are answered, and the chapters move on to the epilogue. The map and most levels are not needed
/// for this; the whole game's playthrough also needs them.
/// </summary>
public sealed class PlaythroughCueTests
{
    /// <summary>Every cutscene the cue rules tell: the challenges' own, the milestones, welcomes, characters, chats and quizzes.</summary>
    private static readonly string[] Told =
    [
        "C01_Challenge_Intro", "C01_Challenge_Outro", "C01_GalaxyUI_OnCompleted", "C02_Challenge_Intro", "C02_Challenge_Outro",
        "C02_GalaxyUI_OnCompleted", "C03_Challenge_Intro", "C03_Challenge_Outro", "C03_GalaxyUI_OnReturn", "C04_Challenge_Intro",
        "C04_Challenge_Outro", "C05_Challenge_Intro", "C05_Challenge_Outro", "C05_GalaxyUI_UnlockLineImpeded", "C16_Challenge_Intro",
        "C16_GalaxyUI_UnlockLineImpeded", "C25_GalaxyUI_UnlockLineImpeded", "C25_GalaxyUI_OnCompleted", "C25_GalaxyUI_OnRefreshChallenges",
        "C86_Challenge_Intro", "C86_GalaxyUI_UnlockLineImpeded", "C87_Challenge_Intro", "C87_Challenge_Outro", "C87_GalaxyUI_OnReturn",
        "C88_Challenge_Intro",
        "ChTut_End", "ChTut_LvlUnlock", "ChInt_End", "ChInt_LvlUnlock", "ChExp_End",
        "ChTut_Welcome", "ChQua_Welcome", "ChSys_Welcome",
        "ChInt_M02_Challenge_Outro", "ChInt_M02_GalaxyUI_OnCompleted",
        "ChExp_R01_GalaxyUI_OnReturn", "ChExp_R02_GalaxyUI_OnReturn", "ChExp_R03_GalaxyUI_OnReturn", "ChExp_R04_GalaxyUI_OnReturn", "ChExp_R05_GalaxyUI_OnReturn",
        "ChInt_MChat3", "ChInt_MChat4", "ChInt_MChat5",
        "ChExp_MChat1", "ChExp_MChat2", "ChExp_MChat3", "ChExp_MChat4", "ChExp_MChat5", "ChExp_MChat6", "ChExp_MChat7",
        "Quiz1Intro", "Quiz1Outro", "Quiz2Intro", "Quiz2Outro", "Quiz3Intro", "Quiz3Outro", "Quiz3OutroExtra",
        "LeaderboardIntro", "UnlockLineTutorial", "ChExp_RogueIntro",
    ];

    [Fact]
    [Trait("Category", "Levels")]
    public void EveryCutsceneTheCuesTellPlaysOnceAtItsCueOnTheWayToTheEpilogue()
    {
        using var game = new StoryGame();
        // A new game: the tutorial level (flown in its own test) is recorded as the shell records it.
        game.Story.NewGame();
        game.Store.SetChallengeCompletion(0, 1, 0f, true);
        var d = game.Director;
        void Raise(Cue cue, int id) => game.Play(d.OnCutsceneCue(cue, id));

        Raise(Cue.GalaxyUI_BeforePlayerControl, -1);
        for (var c = Chapter.Tutorial; c <= Chapter.SystemFailure; c++)
        {
            var (first, last) = (StoryManager.ChapterBounds[(int)c, 0], StoryManager.ChapterBounds[(int)c, 1]);
            for (var id = first; id <= last; id++)
            {
                if (game.Store.GetChallengeDataRecord(id).isComplete) continue;
                // The map: the line stands short of this challenge, it is chosen and entered.
                Raise(Cue.GalaxyUI_UnlockLineImpeded, id);
                Raise(Cue.GalaxyUI_OnSelection, id);
                Raise(Cue.GalaxyUI_OnPopup, id);
                Raise(Cue.GalaxyUI_OnEnter, id);
                // The race, won.
                Raise(Cue.Challenge_Intro, id);
                Raise(Cue.Challenge_Success, id);
                Raise(Cue.Challenge_Outro, id);
                game.Store.SetChallengeCompletion(id, 1, 30f, true);
                // Back on the map: the line moves on through the chapter.
                game.Store.unlockLineInfo.progressChapter = (id - first + 1) / (float)(last - first + 1);
                Raise(Cue.GalaxyUI_OnReturn, id);
                Raise(Cue.GalaxyUI_OnCompleted, id);
                Raise(Cue.GalaxyUI_OnRefreshChallenges, id);
                Raise(Cue.GalaxyUI_BeforePlayerControl, -1);
            }
        }

        Assert.Equal(Chapter.Epilogue, game.Story.GetStoryInfo().chapter);
        var played = game.Played;
        Assert.Empty(Told.Except(played));
        // Each tracked cutscene plays once in the save; the untracked ones (coins on a return, the quizzes' outros) may come again.
        var again = played.GroupBy(n => n).Where(g => g.Count() > 1 && d.cutscenes.Any(t => t.name == g.Key)).Select(g => g.Key);
        Assert.Empty(again);
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)BinaryUIController.Mode.Quiz3], "the third quiz was solved");
        game.AssertCleanLog();
    }
}
