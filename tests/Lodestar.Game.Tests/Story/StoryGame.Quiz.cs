using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Story;

// The puzzle answered from the keyboard, a key a frame, as a player who has read the hint would.
internal sealed partial class StoryGame
{
    /// <summary>Leave the puzzle (its close button) at its first target instead of answering it.</summary>
    public bool QuitQuizzes;

    private void AnswerQuiz()
    {
        if (!Run.Navigator.CachedUIViews.TryGetValue(CutsceneManager.QuizViewName, out var view) || !view.IsActive) return;
        var quiz = Quiz;
        if (!quiz.ready || Player.active) return;
        if (QuitQuizzes)
        {
            quiz.QuitButtonCallback();
            return;
        }
        var want = DEBUG_StoryAutoplay.AnswerFor(quiz);
        if (quiz.answerVal == want)
        {
            Host.Press(KeyCode.Return);
            Host.RunFrame();
            Host.Release(KeyCode.Return);
            return;
        }
        for (var bit = 0; bit < BinaryUIController.BitCount; bit++)
        {
            if (((quiz.answerVal ^ want) >> bit & 1) == 0) continue;
            Host.Press(KeyCode.Alpha0 + bit);
            Host.RunFrame();
            Host.Release(KeyCode.Alpha0 + bit);
            return;
        }
    }
}
