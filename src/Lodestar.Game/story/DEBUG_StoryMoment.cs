using System.Collections;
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
        if (autoplay) Fly();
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

    /// <summary>The autopilot on the craft of a level other than the tutorial, which the autoplay flies itself.</summary>
    private static void Fly()
    {
        DEBUG_StoryAutoplay.Join();
        if (ChallengeManager.instance is { challengeIndex: not 0 } && GameManager.instance?.player is { } player && player.IsAlive()
            && player.GetComponent<RacingAutopilot>() == null)
            player.AddComponent<RacingAutopilot>();
    }
}
