/*
 * Runs the binary number puzzle inside a booted StoryGame and checks what it accepts, shows and
 * records. A test starts a quiz routine on the director, usually through Open, which waits for the
 * first answerable target; Enter then sets the bits and sends the value with the Return key.
 * Completion is read from the story's quizCompletion, indexed by mode, once the routine has ended.
 * Tests that answer by hand turn AutoAnswer off first, because StoryGame would otherwise play the
 * quiz itself while frames run.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Mode = Lodestar.Game.BinaryUIController.Mode;

namespace Lodestar.Game.Tests.Story;

/// <summary>The number puzzle on the booted game: its scripts, the values each mode accepts, and leaving it.</summary>
public sealed class QuizTests
{
    /// <summary>Starts a mode on the director as the story does and runs until its first target can be answered.</summary>
    private static Routine Open(StoryGame game, Mode mode)
    {
        var r = game.Director.StartRoutine(CutsceneManager.InitQuiz((int)mode));
        // Being ready is not enough: an intro cutscene may still hold the player, and the bit
        // buttons may not be shown yet.
        Assert.True(game.RunUntil(() => game.Quiz.ready && !game.Player.active && game.Quiz.bitButtonList.Any(b => b.Object.ActiveSelf), 600),
            mode + " reached its first target");
        return r;
    }

    private static void Enter(StoryGame game, int value)
    {
        // Only the bits that differ are toggled, so this works from any starting value: 0 to 193
        // toggles bits 0, 6 and 7, while 255 to 0 toggles all eight. The frame is run on the host
        // rather than through StoryGame.Step, so no automatic tap or answer gets in between.
        var quiz = game.Quiz;
        for (var bit = 0; bit < BinaryUIController.BitCount; bit++)
            if (((quiz.answerVal ^ value) >> bit & 1) == 1) quiz.ToggleBit(bit);
        Assert.Equal(value, quiz.answerVal);
        game.Host.Press(KeyCode.Return);
        game.Host.RunFrame();
        game.Host.Release(KeyCode.Return);
    }

    /// <summary>
    /// Modes may accept more than one value, so rows sit close to the border where they can: 193
    /// and 192 differ only in bit 0, and 127 passes in Rogue2 but not in Rogue5.
    /// </summary>
    public static TheoryData<Mode, int, bool> Answers => new()
    {
        { Mode.Rogue1, 193, true },
        { Mode.Rogue1, 255, true },
        { Mode.Rogue1, 192, false },
        { Mode.Rogue2, 254, true },
        { Mode.Rogue2, 127, true },
        { Mode.Rogue2, 255, false },
        { Mode.Rogue3, 27, true },
        { Mode.Rogue3, 26, false },
        { Mode.Rogue4, 156, true },
        { Mode.Rogue4, 155, false },
        { Mode.Rogue5, 127, false },
        { Mode.Rogue5, 255, false },
        { Mode.Rogue5, 131, true },
        { Mode.Rogue5, 251, true },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachHackAcceptsWhatItsHintNames(Mode mode, int value, bool accepted)
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        var r = Open(game, mode);
        Assert.Equal("???", game.Quiz.target!.text);
        Assert.Equal(8, game.Quiz.bitButtonList.Count(b => b.Object.ActiveSelf));
        Enter(game, value);
        Assert.Equal(accepted, game.Quiz.correct);
        // A refused value must leave the routine running, so for it RunUntil gets one frame and is
        // expected to return false.
        Assert.True(game.RunUntil(() => r.IsDone, accepted ? 300 : 1) == accepted);
        Assert.Equal(accepted, game.Story.GetStoryInfo().quizCompletion[(int)mode]);
        game.AssertCleanLog();
    }

    /// <summary>The debug panel's skip ends the running quiz at once as solved; its outro pays as a solve does.</summary>
    [Fact]
    public void TheDebugPanelsSkipSolvesTheRunningQuiz()
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        var r = game.Director.StartRoutine(game.Director.RunQuiz("Quiz2Intro", (int)Mode.Quiz2, "Quiz2Outro"));
        // AutoTap is still on, so the intro's lines are tapped away while this waits, and the
        // outro's further down.
        Assert.True(game.RunUntil(() => game.Quiz.ready && !game.Player.active, 1200), "the quiz is waiting for its first answer");
        new DebugOptions().SkipBinaryQuiz();
        Assert.True(game.RunUntil(() => r.IsDone, 1200), "the quiz and its outro ended");
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)Mode.Quiz2]);
        Assert.Contains("Quiz2Outro", game.Played);
    }

    [Fact]
    public void TheFirstHackShowsItsPayloadAndTheIntroCutsceneAndIgnoresInputUntilTheViewIsIn()
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        // With no taps the intro cutscene stays open once it starts, so it can be observed before
        // the quiz takes over.
        game.AutoTap = false;
        var r = game.Director.StartRoutine(CutsceneManager.InitQuiz((int)Mode.Rogue1));
        game.RunFrames(20);
        Assert.False(game.Quiz.screenReady);
        Assert.Equal("0b01001110", game.Quiz.payload!.text);
        // Both callbacks are called before screenReady is set, and neither may take effect: had
        // the quit counted, the cutscene awaited next would not be reached.
        game.Quiz.SubmitButtonCallback();
        game.Quiz.QuitButtonCallback();
        Assert.False(game.Quiz.quit);
        Assert.True(game.RunUntil(() => game.Player.active, 120));
        Assert.Contains("RogueHackIntro2", game.Played);
        game.AutoTap = true;
        Assert.True(game.RunUntil(() => game.Quiz.ready, 600));
        Assert.Equal(Localization.Get("BinaryUI_Rogue1") + "=", game.Quiz.targetLabel!.text);
        game.AutoAnswer = true;
        Assert.True(game.RunUntil(() => r.IsDone, 600));
    }

    [Fact]
    public void TheFirstQuizGrowsFromOneButtonToThreeInTargetOrder()
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        var r = Open(game, Mode.Quiz1);
        var seen = new List<(int target, int buttons)>();
        while (!r.IsDone && seen.Count < 10)
        {
            // After the last answer the routine ends instead of becoming ready again, so both
            // outcomes end the wait. The cap of 10 on seen stops the loop if targets keep coming.
            Assert.True(game.RunUntil(() => game.Quiz.ready || r.IsDone, 600));
            if (r.IsDone) break;
            var quiz = game.Quiz;
            seen.Add((quiz.answers[0], quiz.bitButtonList.Count(b => b.Object.ActiveSelf)));
            Assert.Equal(quiz.answers[0].ToString(), quiz.target!.text);
            Enter(game, quiz.answers[0]);
            Assert.True(quiz.correct);
        }
        // The button count is the number of bits the target needs: 1 takes one, 2 and 3 take two,
        // 5 to 7 take three.
        Assert.Equal([(1, 1), (2, 2), (3, 2), (5, 3), (6, 3), (7, 3)], seen);
        Assert.True(game.RunUntil(() => r.IsDone, 300));
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)Mode.Quiz1]);
    }

    [Fact]
    public void ZeroCanOnlyBeSentWhereItIsTheAnswer()
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        Open(game, Mode.Quiz2);
        Assert.Equal(0, game.Quiz.answerVal);
        Assert.False(game.Quiz.submitButton!.interactable);
        // Calling the callback directly goes past the disabled button, so the quiz itself has to
        // refuse the zero as well.
        game.Quiz.SubmitButtonCallback();
        Assert.False(game.Quiz.correct);
    }

    [Fact]
    public void TheLastQuizEndsOnZeroWhichPutsTheLightsOut()
    {
        using var game = new StoryGame();
        var r = game.Director.StartRoutine(CutsceneManager.InitQuiz((int)Mode.Quiz3));
        // AutoAnswer solves the targets before this one. The wait stops as soon as zero is
        // allowed, so the target text can be read before the next step answers it.
        Assert.True(game.RunUntil(() => game.Quiz.allowZeroInput, 60 * 60));
        Assert.Equal("0", game.Quiz.target!.text);
        Assert.True(game.RunUntil(() => r.IsDone, 60 * 10));
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)Mode.Quiz3]);
        Assert.Equal("", ThemeManager.instance!.current!.themeName);
    }

    [Fact]
    public void LeavingAQuizRecordsNothingButTheFinalHackCannotBeLeft()
    {
        using var game = new StoryGame();
        game.AutoAnswer = false;
        var r = Open(game, Mode.Quiz2);
        game.Quiz.QuitButtonCallback();
        Assert.True(game.RunUntil(() => r.IsDone, 120));
        Assert.False(game.Quiz.lastRunSolved);
        Assert.False(game.Story.GetStoryInfo().quizCompletion[(int)Mode.Quiz2]);

        // The second quiz runs on the same director and view, so this also shows that leaving one
        // does not block the next. The final hack starts with every bit on and wants 0.
        var final = Open(game, Mode.RogueFinal);
        Assert.Equal(255, game.Quiz.answerVal);
        game.Quiz.QuitButtonCallback();
        game.RunFrames(30);
        Assert.False(final.IsDone);
        // The ignored quit must not have shut the input either, or the hack could no longer be
        // finished.
        Assert.True(game.Quiz.submitButton!.interactable);
        Enter(game, 0);
        Assert.True(game.RunUntil(() => final.IsDone, 300));
        Assert.True(game.Story.GetStoryInfo().quizCompletion[(int)Mode.RogueFinal]);
    }

    [Fact]
    public void RunningNoModeShowsAndHidesTheViewAndRecordsNothing()
    {
        using var game = new StoryGame();
        game.Play(CutsceneManager.InitQuiz((int)Mode.None), 120);
        // None has an entry in quizCompletion too, and it must stay false.
        Assert.False(game.Story.GetStoryInfo().quizCompletion[(int)Mode.None]);
        Assert.DoesNotContain(CutsceneManager.QuizViewName, game.Run.Navigator.PersistentUIViews.Keys);
    }
}
