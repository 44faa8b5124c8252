using System.Collections;
using System.Globalization;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The story director: the one door for everything that wants a cutscene or a quiz. Story cue points become
/// cutscene names by fixed naming rules and the story state; each name is built by its factory in the
/// catalogue and played on the cutscene view, under the rules of which cutscenes may play again. Every entry
/// point is a routine the caller waits on until all the cutscenes it started have ended.
/// </summary>
public sealed partial class CutsceneManager : Component
{
    public enum CutsceneCue
    {
        GalaxyUI_OnSelection = 0,
        GalaxyUI_OnPopup = 1,
        GalaxyUI_OnEnter = 2,
        Challenge_Intro = 3,
        Challenge_Success = 4,
        Challenge_Outro = 5,
        GalaxyUI_OnReturn = 6,
        GalaxyUI_OnCompleted = 7,
        GalaxyUI_OnRefreshChallenges = 8,
        GalaxyUI_UnlockLineImpeded = 9,
        GalaxyUI_BeforePlayerControl = 10,
    }

    public const string CutsceneViewName = "CutsceneUI";
    public const string QuizViewName = "BinaryUI";

    /// <summary>The name prefix of each chapter's cutscenes, indexed by chapter.</summary>
    public static readonly string[] ChapterPrefixes = ["NONE_", "ChTut_", "ChInt_", "ChExp_", "ChQua_", "ChSys_", "ChEpi_"];

    public static CutsceneManager? instance;

    public UIView? cutsceneUI;
    public CutsceneUIController? cutsceneUIController;
    public readonly CutsceneInfo[] cutscenes = BuildTrackedTable();

    /// <summary>
    /// Cleared while a quiz's outro plays after a quiz that was already solved before, so its coins are paid
    /// once per save however often the quiz is played.
    /// </summary>
    private bool quizOutroPays = true;

    private static bool Verbose => GameManager.instance is { verboseLogCutscenes: true };

    private static bool DialogueDisabled => GameManager.instance is { disableAllDialogue: true };

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
    }

    protected override void Start()
    {
        if (UINavigationController.Instance is { } nav && nav.CachedUIViews.TryGetValue(CutsceneViewName, out var view))
        {
            cutsceneUI = view;
            cutsceneUIController = view.GetViewController<CutsceneUIController>();
        }
        else
        {
            Log.Error("CutsceneManager: the view \"" + CutsceneViewName + "\" is not cached; no cutscene can play");
        }
        GetCutscenePlayerData();
    }

    // The game is over: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ------------------------------------------------------------------ entry points

    /// <summary>Plays, one after another, every cutscene and quiz the story calls for at this cue; arg is a challenge id or -1.</summary>
    public IEnumerator OnCutsceneCue(CutsceneCue d, int arg)
    {
        var cueName = d.ToString();
        if (Verbose) Log.Info("Cutscene cue: " + cueName + (arg != -1 ? " Arg: " + arg.ToString(CultureInfo.InvariantCulture) : ""));

        if (arg >= 0) yield return StartRoutine(Play("C" + TwoDigits(arg) + "_" + cueName));

        var story = StoryManager.instance;
        var s = story?.GetStoryInfo() ?? default;

        if (arg >= 0)
        {
            for (var c = 0; c < StoryManager.ChapterBounds.GetLength(0); c++)
            {
                if (StoryManager.ChapterBounds[c, 1] != arg) continue;
                var milestone = d switch
                {
                    CutsceneCue.GalaxyUI_OnRefreshChallenges => "LvlUnlock",
                    CutsceneCue.GalaxyUI_OnCompleted => "End",
                    CutsceneCue.GalaxyUI_OnPopup => "ObjReached",
                    _ => null,
                };
                if (milestone != null) yield return StartRoutine(Play(ChapterPrefixes[c] + milestone));
            }
        }

        if (d == CutsceneCue.GalaxyUI_BeforePlayerControl) yield return StartRoutine(Play(Prefix(s.chapter) + "Welcome"));

        var row = Row(arg);
        var rogue = row != null && row._RogueMode >= 0;
        if (story != null && s.chapter >= StoryManager.Chapter.Intro && arg >= 0 && d != CutsceneCue.GalaxyUI_UnlockLineImpeded)
        {
            var ctx = story.GetChapterOfChallengeID(arg);
            var progress = PlayerData.instance?.unlockLineInfo.progressChapter ?? 0f;
            var force = d == CutsceneCue.GalaxyUI_OnSelection;
            var nM = story.GetCompletedMotherChallengesInChapter(ctx, force);
            var nR = story.GetCompletedRogueChallengesInChapter(ctx, force);
            var done = story.GetCurrentChallengeCompletion(arg, force);
            if (!done)
            {
                var character = rogue ? "R" + TwoDigits(nR) : "M" + TwoDigits(nM);
                yield return StartRoutine(Play(Prefix(ctx) + character + "_" + cueName));

                if (d == CutsceneCue.GalaxyUI_OnCompleted)
                {
                    foreach (var (name, threshold) in ChatsOf(s.chapter))
                    {
                        if (progress > threshold && (progress - threshold > 0.04f || !rogue)) yield return StartRoutine(Play(name));
                    }
                }

                if (ctx == StoryManager.Chapter.Expansion && !rogue)
                {
                    if (d == CutsceneCue.Challenge_Intro && !QuizDone(BinaryUIController.Mode.Quiz1) && nM >= 1)
                        yield return StartRoutine(RunQuiz("Quiz1Intro", (int)BinaryUIController.Mode.Quiz1, "Quiz1Outro"));
                    if (d == CutsceneCue.Challenge_Intro && !QuizDone(BinaryUIController.Mode.Quiz2) && nM >= 3)
                        yield return StartRoutine(RunQuiz("Quiz2Intro", (int)BinaryUIController.Mode.Quiz2, "Quiz2Outro"));
                    if (d == CutsceneCue.Challenge_Intro && !QuizDone(BinaryUIController.Mode.Quiz3) && nM >= 5)
                        yield return StartRoutine(RunQuiz("Quiz3Intro", (int)BinaryUIController.Mode.Quiz3, "Quiz3Outro"));
                    if (d == CutsceneCue.Challenge_Outro && QuizDone(BinaryUIController.Mode.Quiz3) && nM >= 4)
                        yield return StartRoutine(Play("Quiz3OutroExtra"));
                }
            }
        }

        if (arg >= 0 && d == CutsceneCue.GalaxyUI_OnPopup && row != null && row._Leaderboard >= 0) yield return StartRoutine(Play("LeaderboardIntro"));

        if (story != null && s.chapter == StoryManager.Chapter.Intro && d == CutsceneCue.GalaxyUI_BeforePlayerControl
            && story.GetCompletedChallengesInChapter(StoryManager.Chapter.Intro) > 1)
            yield return StartRoutine(Play("UnlockLineTutorial"));

        if (s.chapter == StoryManager.Chapter.Expansion && d == CutsceneCue.GalaxyUI_OnSelection) yield return StartRoutine(Play("ChExp_RogueIntro"));
    }

    /// <summary>Plays one named cutscene under the replay rules and waits for it.</summary>
    public IEnumerator ForceCutscene(string name)
    {
        yield return StartRoutine(Play(name));
    }

    /// <summary>
    /// The quiz framed by its two cutscenes. The outro is the quiz's reward and only follows a solved quiz; its
    /// coins are paid only when this run solved the quiz for the first time in the save.
    /// </summary>
    public IEnumerator RunQuiz(string intro, int mode, string outro)
    {
        yield return StartRoutine(Play(intro));
        var solvedBefore = QuizDone((BinaryUIController.Mode)mode);
        yield return StartRoutine(InitQuiz(mode));
        if (QuizController() is not { lastRunSolved: true })
        {
            if (Verbose) Log.Info("Quiz " + (BinaryUIController.Mode)mode + " was left unsolved: no " + outro);
            yield break;
        }
        quizOutroPays = !solvedBefore && QuizDone((BinaryUIController.Mode)mode);
        yield return StartRoutine(Play(outro));
        quizOutroPays = true;
    }

    /// <summary>Shows the quiz view as an overlay, runs one mode on the director's object and removes the view again.</summary>
    public static IEnumerator InitQuiz(int i)
    {
        var nav = UINavigationController.Instance;
        var controller = QuizController();
        if (nav == null || controller == null || instance == null)
        {
            Log.Error("CutsceneManager: the view \"" + QuizViewName + "\" is not cached; the quiz cannot run");
            yield break;
        }
        nav.AddPersistent(QuizViewName, true);
        yield return instance.StartRoutine(controller.RunScreen((BinaryUIController.Mode)i));
        nav.RemovePersistent(QuizViewName);
    }

    /// <summary>Builds and plays one named cutscene under the replay rules.</summary>
    public IEnumerator Play(string? name)
    {
        if (string.IsNullOrEmpty(name)) yield break;
        var row = GetCutsceneByName(name);
        if (row != null && !row.CanPlayNow())
        {
            if (Verbose) Log.Info("Skipping cutscene: <color=yellow>" + name + "</color>");
            yield break;
        }
        if (row == null && Verbose) Log.Info("Playing untracked cutscene: <color=yellow>" + name + "</color>");

        var factory = row?.method ?? FindFactory(name);
        if (factory == null)
        {
            if (Verbose) Log.Warning("Warning: No cutscene factory method found. <color=yellow>" + name + "</color>");
            yield break;
        }
        var cutscene = factory();
        if (cutscene == null)
        {
            if (Verbose) Log.Warning("Warning: Cutscene factory method returned null cutscene. <color=yellow>" + name + "</color>");
            yield break;
        }
        if (cutscene.authoringFault != null)
        {
            Log.Error("Cutscene " + name + " cannot be built: " + cutscene.authoringFault);
            yield break;
        }
        if (cutsceneUIController == null)
        {
            Log.Error("Cutscene " + name + " has no cutscene view to play on");
            yield break;
        }

        if (Verbose) Log.Info("Playing cutscene:  <color=yellow>" + name + "</color>");
        var player = cutsceneUIController;
        var playing = StartRoutine(player.StartCutscene(cutscene));
        // The player turns a second cutscene away at once, inside the start; one turned away has not been seen.
        var refused = player.lastRequestRefused;
        yield return playing;
        if (row != null && !refused)
        {
            row.SetPlayed();
            SetCutscenePlayedData();
        }
    }

    // ------------------------------------------------------------------ lookups and the stored bits

    /// <summary>The tracked row of that exact name, or none.</summary>
    public CutsceneInfo? GetCutsceneByName(string name)
    {
        foreach (var row in cutscenes)
            if (string.Equals(row.name, name, StringComparison.Ordinal)) return row;
        return null;
    }

    public void SetCutscenePlayedData()
    {
        var bits = new BitArray(cutscenes.Length);
        for (var i = 0; i < cutscenes.Length; i++) bits[i] = !cutscenes[i].CanPlayNextSession();
        PlayerData.instance?.SetCutsceneReplayInfo(bits);
    }

    public void GetCutscenePlayerData()
    {
        var bits = PlayerData.instance?.GetCutsceneReplayInfo();
        if (bits == null || bits.Length == 0)
        {
            if (Verbose) Log.Warning("Cutscene replay data from playerData doesn't appear to be valid.");
            return;
        }
        for (var i = 0; i < cutscenes.Length; i++)
        {
            if (i >= bits.Length)
            {
                if (Verbose) Log.Warning("Warning: There are more cutscenes than played data stored in playerData.");
                return;
            }
            cutscenes[i].InitPlayed(bits[i]);
        }
    }

    private static BinaryUIController? QuizController() =>
        UINavigationController.Instance is { } nav && nav.CachedUIViews.TryGetValue(QuizViewName, out var view)
            ? view.GetViewController<BinaryUIController>()
            : null;

    private static bool QuizDone(BinaryUIController.Mode mode)
    {
        var bits = StoryManager.instance?.GetStoryInfo().quizCompletion;
        var i = (int)mode;
        return bits != null && i >= 0 && i < bits.Length && bits[i];
    }

    /// <summary>The challenge's row; none for ids the table does not have (no cue may crash on an id past it).</summary>
    private static ChallengesRow? Row(int id)
    {
        var rows = (GameManager.instance?.challenges ?? Challenges.Instance).Rows;
        return id >= 0 && id < rows.Count ? rows[id] : null;
    }

    private static string Prefix(StoryManager.Chapter c)
    {
        var i = (int)c;
        return i >= 0 && i < ChapterPrefixes.Length ? ChapterPrefixes[i] : ChapterPrefixes[0];
    }

    private static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    private static readonly (string, float)[] IntroChats = [("ChInt_MChat5", 0.88f), ("ChInt_MChat4", 0.71f), ("ChInt_MChat3", 0.54f)];

    private static readonly (string, float)[] ExpansionChats =
    [
        ("ChExp_MChat7", 0.9f), ("ChExp_MChat6", 0.78f), ("ChExp_MChat5", 0.66f), ("ChExp_MChat4", 0.54f),
        ("ChExp_MChat3", 0.36f), ("ChExp_MChat2", 0.2f), ("ChExp_MChat1", 0.1f),
    ];

    /// <summary>The chats of a chapter, newest (highest threshold) first.</summary>
    private static (string, float)[] ChatsOf(StoryManager.Chapter c) => c switch
    {
        StoryManager.Chapter.Intro => IntroChats,
        StoryManager.Chapter.Expansion => ExpansionChats,
        _ => [],
    };
}
