/*
 * Drives a level through ChallengeState by a chain of coroutines. The index has to be set before
 * the level finishes loading; that announcement starts SetupSequence, then IntroSequence, and
 * BeginChallenge hands over to the racing code, which comes back through SetSuccessState with
 * SuccessSequence. That one either returns to Active for another run or goes on to ExitSequence
 * and Exiting. Coroutines and card buttons meet in ObjectiveUI_Result: ShowObjectiveScreen clears
 * it, a callback fills it and the waiting routine goes on.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The controller of one challenge, created by the level loader and gone with the level. It reads the
/// challenge's row, waits for the level to load, runs the intro, makes the challenge active, times laps and
/// attempts, handles success, the pause card and the exit, and tweens the global time scale on the way.
/// Everything it does it announces through its events.
/// </summary>
public sealed partial class ChallengeManager : Component
{
    public delegate void Broadcast();

    public enum ChallengeState
    {
        Init = 0,
        Intro = 1,
        Active = 2,
        ObjectiveUI = 3,
        Outro = 4,
        Exiting = 5,
    }

    /// <summary>
    /// The number is the star count, so DecideStars results are cast to it and compared with it
    /// directly.
    /// </summary>
    public enum SuccessState
    {
        NotYetPassed = 0,
        Passed = 1,
        Passed2 = 2,
        Passed3 = 3,
    }

    /// <summary>
    /// The numbers come straight from the row's _RaceFormat and are the bit positions in the format
    /// sets, so renumbering one breaks both.
    /// </summary>
    public enum RaceFormat
    {
        UnlimitedLaps = 0,
        TimeTrial = 1,
        XLapsUnderY = 2,
        Tutorial = 3,
        TimeLimit = 4,
        ReachTheFinish = 5,
        Endurance = 6,
        XLaps = 7,
        GhostRace = 8,
        Cinematic = 9,
    }

    public enum ScoreOrdering
    {
        LargerIsBetter = 0,
        SmallerIsBetter = 1,
    }

    public const float gravityStrength = -10f;

    private static ChallengeManager? _instance;

    private int _challengeIndex = -1;
    public ChallengesRow? challenge;
    public RaceFormat raceFormat;
    public string sceneName = "";
    public float gravity;
    private ChallengeState _challengeState = ChallengeState.Init;
    /// <summary>
    /// Read once in InitChallenge; SuccessSequence compares the stars of this visit with it to
    /// decide on the card.
    /// </summary>
    public PlayerData.ChallengeDataRecord oldData;
    public ObjectiveUIController.DisplayContext objUIContext = ObjectiveUIController.DisplayContext.None;
    /// <summary>
    /// Null while a card waits for an answer, false to keep playing, true to begin or to leave.
    /// </summary>
    public bool? ObjectiveUI_Result;

    public event Broadcast? Event_ChallengeManager_ChallengeStateChanged;
    public event Broadcast? Event_ChallengeManager_ChallengeInitComplete;
    public event Broadcast? Event_ChallengeManager_ChallengeIntro;
    public event Broadcast? Event_ChallengeManager_ChallengeActive;
    public event Broadcast? Event_ChallengeManager_ChallengeObjectiveUI;
    public event Broadcast? Event_ChallengeManager_ChallengeOutro;
    public event Broadcast? Event_ChallengeManager_ChallengeFinished;
    public event Broadcast? Event_ChallengeManager_ObjectiveScreenEnabled;
    public event Broadcast? Event_ChallengeManager_ObjectiveScreenDisabled;
    public event Broadcast? Event_ChallengeManager_ChallengePassed;
    public event Broadcast? Event_ChallengeManager_PlayerRunStarted;
    public event Broadcast? Event_ChallengeManager_PlayerNewLap;
    public event Broadcast? Event_ChallengeManager_PlayerLapDataUpdated;
    public event Broadcast? Event_ChallengeManager_PlayerSetBestLap;
    public event Broadcast? Event_ChallengeManager_PlayerSetBestAttempt;
    public event Broadcast? Event_ChallengeManager_PlayerRestarted;
    public event Broadcast? Event_ChallengeManager_PlayerFailed;
    public event Broadcast? Event_ChallengeManager_PlayerDied;
    public event Broadcast? Event_ChallengeManager_PlayerTimeExtended;
    public event Broadcast? Event_ChallengeManager_UserRestarted;
    public event Broadcast? Event_ChallengeManager_UserKeepPlaying;
    public event Broadcast? Event_ChallengeManager_UserFinish;
    public event Broadcast? Event_ChallengeManager_UserQuit;
    public event Broadcast? Event_ChallengeManager_GravityChanged;

    /// <summary>
    /// Kept so that the handler is removed from the loader it was added to, whatever
    /// LevelManager.instance is by then.
    /// </summary>
    private LevelManager? loaderSubscribed;
    private bool restartSubscribed;
    private float timeScaleTarget = 1f;
    private Action? onTimeScaleComplete;

    /// <summary>The live controller; none outside a level.</summary>
    public static ChallengeManager? instance => _instance.IsAlive() ? _instance : null;

    public int challengeIndex
    {
        get => _challengeIndex;
        // Assigning does real work: for a valid index it loads the row, sets gravity and replaces
        // oldData.
        set => InitChallenge(value);
    }

    public ChallengeState challengeState
    {
        get => _challengeState;
        set
        {
            if (_challengeState == value) return;
            // Stored before the events go out, so listeners read the new state. Setting the same
            // state again is ignored, which lets ExitSequence set Outro after SuccessSequence
            // already has, without a second announcement.
            _challengeState = value;
            ConfigureChallengeState();
        }
    }

    public SuccessState successState { get; set; } = SuccessState.NotYetPassed;

    public bool showObjUIOnIntro { get; set; } = true;

    public bool isLeaderboard => challenge != null && challenge._Leaderboard != -1;

    /// <summary>A time limit is scored by how long the player lasted; every other format by how fast.</summary>
    public static ScoreOrdering GetRaceFormatScoreOrder(RaceFormat format) =>
        format == RaceFormat.TimeLimit ? ScoreOrdering.LargerIsBetter : ScoreOrdering.SmallerIsBetter;

    // ------------------------------------------------------------------ life

    protected override void Awake()
    {
        var old = instance;
        if (old != null && old != this)
        {
            old.Enabled = false;
            Destroy(old.Object);
        }
        _instance = this;
    }

    protected override void OnEnable()
    {
        if (LevelManager.instance is { } loader)
        {
            loaderSubscribed = loader;
            loader.Event_LevelManager_LoadComplete += OnLevelLoadComplete;
        }
    }

    protected override void OnDisable()
    {
        if (loaderSubscribed != null)
        {
            loaderSubscribed.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
            loaderSubscribed = null;
        }
        if (restartSubscribed)
        {
            Event_ChallengeManager_PlayerRestarted -= ResetChallenge;
            restartSubscribed = false;
        }
        // Both settings are global and outlive the component, so whatever follows starts from
        // normal time and no 2D gravity.
        SetGlobalTimeScale(1f);
        SetGravity(0f);
    }

    // The game is over: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnDestroy()
    {
        // A controller replaced in Awake may be destroyed after its successor has taken the
        // reference, and must not clear it.
        if (_instance == this) _instance = null;
    }

    /// <summary>Sets the challenge and configures the controller from its row.</summary>
    public void InitChallenge(int index)
    {
        _challengeIndex = index;
        // A negative index is stored but changes nothing else; a missing row also leaves challenge
        // null and the remaining settings as they were.
        if (index < 0) return;
        var table = GameManager.instance?.challenges ?? Challenges.Instance;
        challenge = table.GetRow((Challenges.rowIds)index);
        if (challenge == null) return;
        // The cast is unchecked; a number outside the enum shows up later as the UnknownFormat
        // exception when a lap is scored.
        raceFormat = (RaceFormat)challenge._RaceFormat;
        sceneName = challenge._SceneName;
        SetGravity(challenge._Gravity);
        oldData = PlayerData.instance?.GetChallengeDataRecord(index) ?? default;
        // Uses challenge, raceFormat and oldData, so it comes last. Any one reason hides the card:
        // the row says so, a leaderboard challenge has a completion on record, a debug load is
        // active, or the format is Cinematic.
        showObjUIOnIntro = !challenge._SupressObjectiveUIOnIntro
            && !(isLeaderboard && oldData.completionState != PlayerData.ChallengeDataRecord.CompletionState.Incomplete)
            && !GameManager.debugLevelLoadOverrideActive
            && raceFormat != RaceFormat.Cinematic;
    }

    public void SetGravity(float g)
    {
        // Keeps the plain factor; the world gets it times gravityStrength, so 0.5 gives -5 on the
        // y axis.
        gravity = g;
        // The game has no 3D physics; the 2D world's gravity is the only one there is to set.
        Physics2D.gravity = new System.Numerics.Vector2(0f, g * gravityStrength);
        Event_ChallengeManager_GravityChanged?.Invoke();
    }

    private void OnLevelLoadComplete()
    {
        if (loaderSubscribed != null)
        {
            loaderSubscribed.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
            loaderSubscribed = null;
        }
        if (!restartSubscribed)
        {
            // From here each player restart puts the row's gravity and theme back, until OnDisable
            // removes the handler.
            Event_ChallengeManager_PlayerRestarted += ResetChallenge;
            restartSubscribed = true;
        }
        StartRoutine(SetupSequence());
    }

    private IEnumerator SetupSequence()
    {
        if (challengeIndex < 0)
        {
            Log.Warning("WARNING: Challenge Manager Init called with no challenge set!");
            yield break;
        }
        // Every craft and track line answering the same announcement has registered by the end of this frame.
        yield return Wait.EndOfFrame;
        // The order matters: the checklists and player must be ready when ChallengeInitComplete is
        // raised, and the state change comes last because it launches IntroSequence.
        BuildLapTemplate();
        player = GetRacerInfo(GameManager.instance?.player);
        Event_ChallengeManager_ChallengeInitComplete?.Invoke();
        challengeState = ChallengeState.Intro;
    }

    private void ConfigureChallengeState()
    {
        switch (_challengeState)
        {
            case ChallengeState.Intro:
                Event_ChallengeManager_ChallengeIntro?.Invoke();
                StartRoutine(IntroSequence());
                break;
            case ChallengeState.Active:
                Event_ChallengeManager_ChallengeActive?.Invoke();
                break;
            case ChallengeState.ObjectiveUI:
                Event_ChallengeManager_ChallengeObjectiveUI?.Invoke();
                break;
            case ChallengeState.Outro:
                Event_ChallengeManager_ChallengeOutro?.Invoke();
                break;
            case ChallengeState.Exiting:
                Event_ChallengeManager_ChallengeFinished?.Invoke();
                break;
        }
        // Follows the state's own event, so a listener to both hears the specific one first.
        Event_ChallengeManager_ChallengeStateChanged?.Invoke();
    }

    /// <summary>The restart of the level state on every restart of the player: gravity and theme as the row has them.</summary>
    public void ResetChallenge()
    {
        if (challenge == null) return;
        SetGravity(challenge._Gravity);
        if (!string.IsNullOrEmpty(challenge._Theme)) ThemeManager.instance?.LerpToTheme(challenge._Theme, 0.5f, false);
    }

    // ------------------------------------------------------------------ sequences

    private IEnumerator IntroSequence()
    {
        yield return Wait.Seconds(0.4f);
        if (CutsceneManager.instance is { } director) yield return director.OnCutsceneCue(CutsceneManager.CutsceneCue.Challenge_Intro, challengeIndex);
        if (challenge != null && challenge._RogueMode == -1)
        {
            // The cutscene manager is looked up again for each cutscene, because it may be gone
            // after a yield.
            if (SceneObject.FindObjectOfType<BoostZone>() != null && CutsceneManager.instance is { } d1) yield return d1.ForceCutscene("BoostTutorial");
            if (SceneObject.FindObjectOfType<NoThrustZone>() != null && CutsceneManager.instance is { } d2) yield return d2.ForceCutscene("NoThrustTutorial");
        }
        if (showObjUIOnIntro)
        {
            ShowObjectiveScreen(true, ObjectiveUIController.DisplayContext.ChallengeIntro);
            yield return Wait.Until(HasObjectiveResult);
            ShowObjectiveScreen(false, ObjectiveUIController.DisplayContext.None);
        }
        yield return Wait.Seconds(0.4f);
        BeginChallenge();
    }

    private bool HasObjectiveResult() => ObjectiveUI_Result.HasValue;

    /// <summary>Makes the challenge active and sends every craft off on a new run, in registration order.</summary>
    public void BeginChallenge()
    {
        // Active has to come first, since ConfigureNextRun shows the spawn burst only in that
        // state.
        challengeState = ChallengeState.Active;
        for (var i = 0; i < racers.Count; i++) racers[i].ConfigureNextRun(true);
    }

    private IEnumerator SuccessSequence()
    {
        // Guards against a second NextRun after the card, which would raise currentLap twice for
        // one lap.
        var nextRunDone = false;
        var showCard = true;
        var context = ObjectiveUIController.DisplayContext.None;

        SetGlobalTimeScale(0f);
        if (CutsceneManager.instance is { } director) yield return director.OnCutsceneCue(CutsceneManager.CutsceneCue.Challenge_Success, challengeIndex);
        SetGlobalTimeScale(1f);

        if (raceFormat == RaceFormat.Cinematic)
        {
            challengeState = ChallengeState.Outro;
        }
        else
        {
            showCard = DecideResultsCard((int)successState, oldData.starsAwarded, oldData.starsAvailable, isLeaderboard, raceFormat,
                GameManager.instance is { writeGhostDataToDisk: true }, out context);
            // These formats do not reset the craft between laps, so the next lap is started before
            // the card and is already under way when play resumes.
            if (showCard && InSet(raceFormat, NextRunBeforeCardFormats))
            {
                player?.NextRun();
                nextRunDone = true;
            }

            if (showCard)
            {
                challengeState = ChallengeState.ObjectiveUI;
                TweenTimeScale(0f, 0.4f);
                ShowObjectiveScreen(true, context);
                yield return Wait.Until(HasObjectiveResult);
                ShowObjectiveScreen(false, ObjectiveUIController.DisplayContext.None);
                // True means leave. On false the state returns to Active, and NextRun runs here
                // only if it did not run before the card.
                if (ObjectiveUI_Result == true)
                {
                    challengeState = ChallengeState.Outro;
                    // Counted in real seconds because the tween above is taking the time scale to
                    // 0.
                    yield return Wait.RealSeconds(0.1f);
                }
                else
                {
                    if (!nextRunDone) player?.NextRun();
                    challengeState = ChallengeState.Active;
                    if (CutsceneManager.instance is { } d) yield return d.ForceCutscene("QuitLevelTutorial");
                    yield return Wait.RealSeconds(0.1f);
                }
                TweenTimeScale(1f, 0.6f);
            }
            else
            {
                // With no card the next run starts at once, and the panel, if there is one, still
                // gets to update its completion state.
                player?.NextRun();
                if (SceneObject.FindObjectOfType<ObjectiveUIController>(true) is { } panel) StartRoutine(panel.UpdateCompletionState());
            }
        }

        // The state carries the decision: Outro was set above for a story level or an answer to
        // leave, while a return to racing left it Active.
        if (challengeState == ChallengeState.Outro)
        {
            yield return Wait.RealSeconds(0.2f);
            StartExitRoutine();
        }
        else if (raceFormat == RaceFormat.Endurance && player != null)
        {
            // An endurance event starts over after the card, with its laps cleared, even though
            // NextRun has just run.
            if (showCard) player.ConfigureNextRun(true);
            else player.racer.NotifyDeath();
        }
    }

    /// <summary>
    /// Whether a success shows the results card, and in which context: s stars reached in this visit, a and n the
    /// stars recorded and available before it, lb a challenge with a leaderboard.
    /// </summary>
    public static bool DecideResultsCard(int s, int a, int n, bool lb, RaceFormat format, bool writeGhostDataToDisk,
        out ObjectiveUIController.DisplayContext context)
    {
        context = ObjectiveUIController.DisplayContext.None;
        bool card;
        // The cases are tried in order. With 1 star recorded of 3, no leaderboard and no ghost
        // writing, reaching 1 shows nothing, 2 shows the card with a continue choice and 3 the
        // card without it. With all 3 recorded, reaching 3 again still shows it. While ghost data
        // is written to disk, an improvement shows no card.
        if (format is RaceFormat.Tutorial or RaceFormat.Cinematic) card = false;
        else if (lb && s <= a) card = false;
        else if (s > a) card = !writeGhostDataToDisk;
        else card = s >= n;
        if (card)
            context = lb || s < n
                ? ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue
                : ObjectiveUIController.DisplayContext.ChallengeSuccess;
        return card;
    }

    public void ExitChallenge() => StartExitRoutine();

    private void StartExitRoutine() => StartRoutine(ExitSequence());

    private IEnumerator ExitSequence()
    {
        // Without a star in this visit the outro is skipped. With one, the nested routine must end
        // before Exiting announces the finish.
        if (successState > SuccessState.NotYetPassed)
        {
            challengeState = ChallengeState.Outro;
            yield return OutroSequence();
        }
        challengeState = ChallengeState.Exiting;
    }

    private IEnumerator OutroSequence()
    {
        TweenTimeScale(0.15f, 0.5f);
        if (CutsceneManager.instance is { } director) yield return director.OnCutsceneCue(CutsceneManager.CutsceneCue.Challenge_Outro, challengeIndex);
        TweenTimeScale(1f, 0.5f);
        yield return Wait.Seconds(0.3f);
    }

    /// <summary>Records the challenge as passed and leaves without a results card (story sequences, quit triggers).</summary>
    public void CompleteAndExitSilently()
    {
        // Saves without touching successState, so ExitSequence plays the outro only if this visit
        // had already earned a star.
        SaveChallengeCompletion(SuccessState.Passed);
        StartExitRoutine();
    }

    // ------------------------------------------------------------------ objective card

    public void ShowObjectiveScreen(bool show, ObjectiveUIController.DisplayContext c)
    {
        var ui = RacingUIController.Find();
        // None stands for the card already up. On closing, c therefore becomes the stored context,
        // so a closing pause card is recognised below and lets time run again.
        if (c != ObjectiveUIController.DisplayContext.None) objUIContext = c;
        else c = objUIContext;
        if (c == ObjectiveUIController.DisplayContext.Pause) SetPause(show);
        if (show)
        {
            if (objUIContext == ObjectiveUIController.DisplayContext.None) Log.Warning("Warning: objective UI should have a valid context.");
            // Cleared before the card appears, so the answer the waiting routine sees belongs to
            // this card.
            ObjectiveUI_Result = null;
            ui?.ShowObjectiveScreen(true, objUIContext);
            Event_ChallengeManager_ObjectiveScreenEnabled?.Invoke();
        }
        else
        {
            ui?.ShowObjectiveScreen(false, ObjectiveUIController.DisplayContext.None);
            objUIContext = ObjectiveUIController.DisplayContext.None;
            Event_ChallengeManager_ObjectiveScreenDisabled?.Invoke();
        }
    }

    public void RacingUI_RestartCallback() => NotifyRestart(null);

    public void RacingUI_PauseCallback() => ShowObjectiveScreen(true, ObjectiveUIController.DisplayContext.Pause);

    public void ObjectiveUI_ResumeCallback() => ShowObjectiveScreen(false, ObjectiveUIController.DisplayContext.None);

    public void ObjectiveUI_ContinueCallback()
    {
        Event_ChallengeManager_UserKeepPlaying?.Invoke();
        ObjectiveUI_Result = false;
    }

    public void ObjectiveUI_BeginCallback() => ObjectiveUI_Result = true;

    public void ObjectiveUI_QuitCallback()
    {
        switch (objUIContext)
        {
            case ObjectiveUIController.DisplayContext.Pause:
                // Closing the card first starts time moving again and clears objUIContext before
                // the exit routine runs.
                ShowObjectiveScreen(false, ObjectiveUIController.DisplayContext.None);
                // A visit that has earned a star ends as finished, any other as quit.
                if (successState > SuccessState.NotYetPassed) Event_ChallengeManager_UserFinish?.Invoke();
                else Event_ChallengeManager_UserQuit?.Invoke();
                StartExitRoutine();
                break;
            case ObjectiveUIController.DisplayContext.ChallengeSuccess:
            case ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue:
                // Only answers; SuccessSequence is waiting for it and starts the exit itself.
                ObjectiveUI_Result = true;
                break;
        }
    }

    // ------------------------------------------------------------------ time scale

    public void SetPause(bool pause)
    {
        if (pause) TweenTimeScale(0f, 0.35f);
        else TweenTimeScale(1f, 0.5f);
    }

    public void SetSlowPause(bool slow)
    {
        if (slow) TweenTimeScale(0f, 0.4f);
        else TweenTimeScale(1f, 0.6f);
    }

    public void SetSlowMo(bool slow) => TweenTimeScale(slow ? 0.15f : 1f, 0.5f);

    /// <summary>Eases the global time scale to a value over unscaled seconds; a new tween replaces the running one.</summary>
    public void TweenTimeScale(float to, float time)
    {
        Tween.Cancel(Object);
        // Read when the tween completes, so it has to hold the newest target; the replaced tween
        // was cancelled above.
        timeScaleTarget = to;
        onTimeScaleComplete ??= CompleteTimeScaleTween;
        // Starts from the present scale, so a tween cut short continues without a jump. Unscaled
        // time is needed because on scaled time a tween towards 0 would slow itself down and
        // stall.
        Tween.Value(Object, Time.TimeScale, to, time, SetGlobalTimeScaleAction)
            .SetEase(Ease.OutSine)
            .SetUseUnscaledTime(true)
            .SetOnComplete(onTimeScaleComplete);
    }

    /// <summary>
    /// Sets the exact target, so no rounding from the easing is left over, above all at 0.
    /// </summary>
    private void CompleteTimeScaleTween() => SetGlobalTimeScale(timeScaleTarget);

    private static readonly Action<float> SetGlobalTimeScaleAction = SetGlobalTimeScale;

    private static void SetGlobalTimeScale(float t)
    {
        if (GameManager.instance is { } gm) gm.SetTimeScale(t);
        else Time.TimeScale = t;
    }
}
