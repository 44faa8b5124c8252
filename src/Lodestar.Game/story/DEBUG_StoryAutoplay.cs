using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Development aid, and the tests' player of the story: taps each line of dialogue once it is typed, answers
/// every puzzle a bit at a time at a player's pace with the number its target or hint names, and in the
/// tutorial holds each control for its lesson and then flies the test autopilot straight at the exit. It lives
/// as long as the game; only the desktop's development options and the tests make one.
/// </summary>
public sealed class DEBUG_StoryAutoplay : Component
{
    /// <summary>Seconds of real time between two presses on the puzzle.</summary>
    public const float AnswerPace = 0.35f;

    private float nextAnswer;
    private ChallengeManager? tutorial;
    private RacingLine? exitLine;

    /// <summary>The one autoplay of the current game, made on first use.</summary>
    public static DEBUG_StoryAutoplay Join()
    {
        if (SceneObject.FindObjectOfType<DEBUG_StoryAutoplay>() is { } playing) return playing;
        var o = new SceneObject("DEBUG_StoryAutoplay");
        SceneObject.DontDestroyOnLoad(o);
        return o.AddComponent<DEBUG_StoryAutoplay>();
    }

    /// <summary>The value a player who read the puzzle's target or hint sends.</summary>
    public static int AnswerFor(BinaryUIController quiz) => quiz.mode switch
    {
        BinaryUIController.Mode.Rogue1 => 200,
        BinaryUIController.Mode.Rogue2 => 0b0111_1111,
        BinaryUIController.Mode.RogueFinal => 0,
        _ => quiz.answers.Length > 0 ? quiz.answers[0] : 0,
    };

    protected override void Update()
    {
        if (CutsceneManager.instance?.cutsceneUIController is { active: true } player)
        {
            if (player.dialogueBox is { waitingForInput: true, ignoreFullscreenButton: false } box) box.OnPlayerInput(0);
            return;
        }
        if (QuizController() is { ready: true } quiz && Time.UnscaledTime >= nextAnswer)
        {
            Answer(quiz);
            nextAnswer = Time.UnscaledTime + AnswerPace;
        }
        if (ChallengeManager.instance is { challengeIndex: 0, challengeState: ChallengeManager.ChallengeState.Active } cm && cm != tutorial)
        {
            tutorial = cm;
            StartRoutine(FlyTutorial());
        }
        FollowTheExit();
    }

    private static BinaryUIController? QuizController() =>
        Tesk.UI.UINavigationController.Instance is { } nav && nav.CachedUIViews.TryGetValue(CutsceneManager.QuizViewName, out var view) && view.IsActive
            ? view.GetViewController<BinaryUIController>()
            : null;

    /// <summary>One press: the next bit that differs from the answer, or the send once none does.</summary>
    private static void Answer(BinaryUIController quiz)
    {
        var want = AnswerFor(quiz);
        for (var bit = 0; bit < BinaryUIController.BitCount; bit++)
        {
            if (((quiz.answerVal ^ want) >> bit & 1) == 0) continue;
            quiz.ToggleBit(bit);
            return;
        }
        quiz.SubmitButtonCallback();
    }

    /// <summary>The lessons (left, right, both) once the craft has materialised, then a line straight at the exit.</summary>
    private IEnumerator FlyTutorial()
    {
        var player = GameManager.instance?.player;
        if (!player.IsAlive()) yield break;
        var input = player!.GetComponent<InputHandler>();
        yield return Wait.Seconds(7f);
        yield return Hold(input, true, false, 1.1f);
        yield return Hold(input, false, true, 1.1f);
        yield return Wait.Seconds(3f);
        yield return Hold(input, true, true, 1.7f);
        if (!player.IsAlive()) yield break;
        exitLine = new SceneObject("DEBUG_TowardsTheExit").AddComponent<RacingLine>(l => l.loop = false);
        exitLine.points = [Vector2.Zero, Vector2.UnitY];
        var pilot = player.GetComponent<RacingAutopilot>() ?? player.AddComponent<RacingAutopilot>();
        pilot.line = exitLine;
        pilot.Enabled = true;
    }

    private void FollowTheExit()
    {
        if (exitLine == null) return;
        if (GameManager.instance?.player is not { } p || !p.IsAlive() || SceneObject.FindObjectOfType<TutorialLogic>()?.exit is not { } exit || !exit.IsAlive())
            return;
        var from = new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
        var to = new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
        exitLine.points = [from, to, to + (to - from)];
    }

    private static IEnumerator Hold(InputHandler? input, bool left, bool right, float seconds)
    {
        input?.LeftPressed(left);
        input?.RightPressed(right);
        yield return Wait.Seconds(seconds);
        input?.LeftPressed(false);
        input?.RightPressed(false);
        yield return Wait.Seconds(0.2f);
    }
}
