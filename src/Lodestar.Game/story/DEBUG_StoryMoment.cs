using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Development aid: plays a named cutscene or runs a quiz mode as soon as the game has settled (on the title, or
/// in a challenge opened directly once it is under way), optionally in a chosen language; or plays a story level
/// through by itself (taps on the dialogue, answers to the hacks, the test autopilot at the controls, the
/// tutorial's lessons and its exit), to look at it at a chosen frame. Only the desktop program's development
/// options make one.
/// </summary>
public sealed class DEBUG_StoryMoment : Component
{
    public string cutscene = "";
    public BinaryUIController.Mode quiz = BinaryUIController.Mode.None;
    public string language = "";
    public bool autoplay;

    /// <summary>A challenge is being opened directly: the moment waits until it is under way.</summary>
    public bool inChallenge;

    /// <summary>Seconds of real time between two presses on the puzzle, about a player's pace.</summary>
    public const float AnswerPace = 0.35f;

    private RacingLine? exitLine;
    private float nextAnswer;

    public static bool TryParseQuiz(string text, out BinaryUIController.Mode mode) =>
        Enum.TryParse(text, true, out mode) && Enum.IsDefined(mode) && mode != BinaryUIController.Mode.None;

    public static void Arrange(string? cutscene, BinaryUIController.Mode? quiz, string? language, bool autoplay, bool inChallenge)
    {
        var o = new SceneObject("DEBUG_StoryMoment");
        SceneObject.DontDestroyOnLoad(o);
        o.AddComponent<DEBUG_StoryMoment>(d =>
        {
            d.cutscene = cutscene ?? "";
            d.quiz = quiz ?? BinaryUIController.Mode.None;
            d.language = language ?? "";
            d.autoplay = autoplay;
            d.inChallenge = inChallenge;
        });
        Log.Info("DEBUG: story moment " + (cutscene ?? "") + (quiz is { } q ? " quiz " + q : "") + (language != null ? " in " + language : "")
            + (autoplay ? " playing by itself" : ""));
    }

    protected override void Start() => StartRoutine(Arrange());

    private IEnumerator Arrange()
    {
        while (PlayerData.instance == null || CutsceneManager.instance == null) yield return null;
        if (language.Length > 0) GameManager.instance?.RequestChangeLanguage(language);
        yield return Wait.Until(() => Settled(inChallenge));
        if (autoplay) StartRoutine(Fly());
        yield return Wait.RealSeconds(0.5f);
        var director = CutsceneManager.instance;
        if (director == null) yield break;
        if (quiz != BinaryUIController.Mode.None) director.StartRoutine(CutsceneManager.InitQuiz((int)quiz));
        else if (cutscene.Length > 0) director.StartRoutine(director.ForceCutscene(cutscene));
    }

    private static bool Settled(bool inChallenge)
    {
        if (ChallengeManager.instance is { } cm) return cm.challengeState == ChallengeManager.ChallengeState.Active;
        if (inChallenge) return false;
        return GameManager.instance is { working: false } gm && gm.gameState != GameManager.GameState.NONE;
    }

    protected override void Update()
    {
        if (!autoplay) return;
        if (CutsceneManager.instance?.cutsceneUIController is { active: true, dialogueBox: { waitingForInput: true, ignoreFullscreenButton: false } box })
            box.OnPlayerInput(0);
        if (CutsceneManager.instance?.cutsceneUIController is { active: true }) return;
        if (QuizController() is { ready: true } q && Time.UnscaledTime >= nextAnswer)
        {
            Answer(q);
            nextAnswer = Time.UnscaledTime + AnswerPace;
        }
        if (exitLine != null && GameManager.instance?.player is { } p && p.IsAlive()
            && SceneObject.FindObjectOfType<TutorialLogic>()?.exit is { } exit && exit.IsAlive())
        {
            var from = new Vector2(p.Transform.Position.X, p.Transform.Position.Y);
            var to = new Vector2(exit.Transform.Position.X, exit.Transform.Position.Y);
            exitLine.points = [from, to, to + (to - from)];
        }
    }

    private static BinaryUIController? QuizController() =>
        Tesk.UI.UINavigationController.Instance is { } nav && nav.CachedUIViews.TryGetValue(CutsceneManager.QuizViewName, out var view) && view.IsActive
            ? view.GetViewController<BinaryUIController>()
            : null;

    /// <summary>The value a player who read the hint sends, a bit at a time.</summary>
    private static void Answer(BinaryUIController quiz)
    {
        var want = quiz.mode switch
        {
            BinaryUIController.Mode.Rogue1 => 200,
            BinaryUIController.Mode.Rogue2 => 0b0111_1111,
            BinaryUIController.Mode.RogueFinal => 0,
            _ => quiz.answers.Length > 0 ? quiz.answers[0] : 0,
        };
        for (var bit = 0; bit < BinaryUIController.BitCount; bit++)
        {
            if (((quiz.answerVal ^ want) >> bit & 1) == 0) continue;
            quiz.ToggleBit(bit);
            return;
        }
        quiz.SubmitButtonCallback();
    }

    /// <summary>The autopilot on the craft; in the tutorial first the lessons, then a line straight at the exit.</summary>
    private IEnumerator Fly()
    {
        var player = GameManager.instance?.player;
        if (!player.IsAlive()) yield break;
        var pilot = player.AddComponent<RacingAutopilot>();
        if (ChallengeManager.instance is not { challengeIndex: 0 }) yield break;
        pilot.Enabled = false;
        var input = player.GetComponent<InputHandler>();
        yield return Wait.Seconds(7f);
        yield return Hold(input, true, false, 1.1f);
        yield return Hold(input, false, true, 1.1f);
        yield return Wait.Seconds(3f);
        yield return Hold(input, true, true, 1.7f);
        var lineObject = new SceneObject("DEBUG_TowardsTheExit");
        exitLine = lineObject.AddComponent<RacingLine>(l => l.loop = false);
        exitLine.points = [Vector2.Zero, Vector2.UnitY];
        pilot.line = exitLine;
        pilot.Enabled = true;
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
