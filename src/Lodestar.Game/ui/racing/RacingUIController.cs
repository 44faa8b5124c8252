/*
 * Arms the race screen for a level when RenderRigManager announces one and clears it when the
 * level unloads. OnNewLevel hooks the current ChallengeManager, resets the controls, sets up the
 * leaderboard and hides the failure pop-up. From then on level play calls in, through the public
 * methods and the manager's events, while presses go out to the manager through RequestPause and
 * RequestRestart. UpdateCustomUIConfiguration starts from everything shown and hides what the
 * challenge leaves out, so it can be run again for the next level. subscribed holds the manager
 * whose events are hooked, and failedRoutine the wait that hides the pop-up.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The in-race screen: the two turn areas, the pause and restart buttons, the readouts, the objective card, the
/// leaderboard, the "failed" pop-up, the tutorial hints and a blocker that takes the player's touches away
/// while a level script or the card has control. The screen is made once and arms itself for every level.
/// </summary>
public sealed class RacingUIController : UIViewController
{
    public const string ViewName = "RacingUI";

    public Pause? pause;

    /// <summary>The pause button shown once the challenge has a star, in the place of <see cref="pause"/>.</summary>
    public Pause? pausePostCompletion;
    public Button? restart;
    public Timings? timings;
    public Gravity? gravity;
    public TurnButton? turnButtonLeft;
    public TurnButton? turnButtonRight;
    public SceneObject? failedPopup;
    public ObjectiveUIController? objectiveUI;
    public SceneObject? tutorial_LeftPane;
    public SceneObject? tutorial_RightPane;
    public SceneObject? tutorial_LeftHint;
    public SceneObject? tutorial_RightHint;
    public SceneObject? tutorial_BrakeHint;
    public SceneObject? tutorial_ProgressL;
    public SceneObject? tutorial_ProgressR;
    public SceneObject? tutorial_ProgressBrake;
    public SceneObject? tutorial_QuitLevel;
    public Graphic? inputBlocker;
    public FeedbackPulse? objFailPulse;
    public SceneObject? Leaderboard;
    public SceneObject? LBContainer;
    public Template? LBContentRef;
    public LBContentController? lbContentController;

    /// <summary>
    /// Kept because ChallengeManager.instance may be another object, or null, by the time the
    /// handlers have to come off.
    /// </summary>
    private ChallengeManager? subscribed;
    private Routine? failedRoutine;

    /// <summary>The race screen's controller, through the navigator's cached view "RacingUI".</summary>
    public static RacingUIController? Find()
    {
        // Returns null when there is no navigator, the view is not cached or it has been
        // destroyed, so callers must check the result.
        var nav = UINavigationController.Instance;
        if (nav == null || !nav.CachedUIViews.TryGetValue(ViewName, out var view) || !view.IsAlive()) return null;
        return view.GetComponent<RacingUIController>();
    }

    protected override void Awake()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel += OnExitingLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI += OnRefreshUI;
    }

    // A screen of an ended run must not answer the next one's news: the hooks go when the game quits too.
    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    private void Unhook()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel -= OnExitingLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI -= OnRefreshUI;
        Unsubscribe();
    }

    /// <summary>No turn stays held once the screen is going away, whatever rests on the areas.</summary>
    public override void ViewDidDeactivate()
    {
        turnButtonLeft?.OnClick(false);
        turnButtonRight?.OnClick(false);
    }

    // ------------------------------------------------------------------ per level

    private void OnRefreshUI()
    {
    }

    private void OnNewLevel()
    {
        // Without this, two new-level events for one manager would hook the handlers twice, and a
        // single failure would be handled twice.
        Unsubscribe();
        var cm = ChallengeManager.instance;
        if (cm != null)
        {
            subscribed = cm;
            cm.Event_ChallengeManager_ChallengeOutro += OnLevelOutro;
            cm.Event_ChallengeManager_PlayerFailed += OnPlayerFailed;
        }
        ResetControls();
        HandleLeaderboard();
        HideFailedPopup();
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.Event_ChallengeManager_ChallengeOutro -= OnLevelOutro;
        subscribed.Event_ChallengeManager_PlayerFailed -= OnPlayerFailed;
        subscribed = null;
    }

    /// <summary>
    /// Runs at both ends of a level, so a touch block or a hidden group left by one level does not
    /// carry over to the next.
    /// </summary>
    public void ResetControls()
    {
        SetIgnoreInput(false);
        UpdateCustomUIConfiguration();
    }

    /// <summary>Which parts of the screen this challenge shows, by its layout number and its race format.</summary>
    public void UpdateCustomUIConfiguration()
    {
        Tutorial_HideAll();
        // Everything is shown first because the switches below hide and never show. Without a
        // manager the screen stays fully shown.
        ShowGroups(true, true, true, true);
        HudGroup.Show(HudGroup.Of(Leaderboard), true);
        var cm = ChallengeManager.instance;
        if (cm == null) return;
        // Layout 1 hides both pause buttons, the card, restart and the timings; 2 hides restart
        // and timings; 3 restart alone. Any other number, or no challenge, hides nothing.
        switch (cm.challenge?._UIConfig ?? 0)
        {
            case 1:
                ShowGroups(false, false, false, false);
                break;
            case 2:
                HudGroup.Show(HudGroup.Of(restart), false);
                HudGroup.Show(HudGroup.Of(timings), false);
                break;
            case 3:
                HudGroup.Show(HudGroup.Of(restart), false);
                break;
        }
        // The format adds to the layout: layout 3 in ReachTheFinish loses restart from the first
        // switch and the timings from this one, as layout 2 would.
        switch (cm.raceFormat)
        {
            case ChallengeManager.RaceFormat.ReachTheFinish:
                HudGroup.Show(HudGroup.Of(timings), false);
                break;
            case ChallengeManager.RaceFormat.Cinematic:
                ShowGroups(false, false, false, false);
                break;
        }
    }

    private void ShowGroups(bool pauseShown, bool cardShown, bool restartShown, bool timingsShown)
    {
        HudGroup.Show(HudGroup.Of(pause), pauseShown);
        // Both pause buttons get the same flag; which of the two is seen is up to
        // Pause.SetVisible, by whether the challenge has been passed.
        HudGroup.Show(HudGroup.Of(pausePostCompletion), pauseShown);
        HudGroup.Show(HudGroup.Of(objectiveUI), cardShown);
        HudGroup.Show(HudGroup.Of(restart), restartShown);
        HudGroup.Show(HudGroup.Of(timings), timingsShown);
    }

    private void HandleLeaderboard()
    {
        var cm = ChallengeManager.instance;
        // No challenge gives -1, so 0 counts as a real leaderboard and a negative number as none.
        var board = cm?.challenge?._Leaderboard ?? -1;
        var has = cm != null && board >= 0;
        if (Leaderboard.IsAlive()) Leaderboard.SetActive(has);
        // The content comes from the map pop-ups' leaderboard template; a build without it keeps the frame empty.
        if (!has || LBContentRef == null || !LBContentRef.Exists) return;
        var content = LBContentRef.Instantiate();
        lbContentController = content?.GetComponent<LBContentController>();
        if (content == null || lbContentController == null) return;
        lbContentController.Init(board, LBContentController.DisplayContext.RacingUI, 3);
        if (LBContainer.IsAlive()) content.Transform.SetParent(LBContainer.Transform, false);
        // Reset after the parenting, so these values are relative to the container and the
        // template's own placement does not show.
        content.Transform.LocalPosition = Vector3.Zero;
        content.Transform.LocalScale = Vector3.One;
        content.Transform.LocalRotation = Quaternion.Identity;
    }

    private void RemoveLeaderboard()
    {
        if (lbContentController == null) return;
        if (Leaderboard.IsAlive()) Leaderboard.SetActive(false);
        if (lbContentController.IsAlive()) SceneObject.Destroy(lbContentController.Object);
        lbContentController = null;
    }

    private void OnLevelOutro()
    {
        // The run is over, so a failure during the outro brings up no pop-up. Removing a handler
        // while its event is being raised does not disturb that call. The hidden groups come back
        // in the next UpdateCustomUIConfiguration.
        Unsubscribe();
        ShowGroups(false, false, false, false);
        HudGroup.Show(HudGroup.Of(Leaderboard), false);
    }

    private void OnExitingLevel()
    {
        ResetControls();
        RemoveLeaderboard();
        HideFailedPopup();
    }

    private void OnPlayerFailed()
    {
        var cm = ChallengeManager.instance;
        if (cm == null || cm.successState != ChallengeManager.SuccessState.NotYetPassed) return;
        // A newer failure restarts the pop-up's time; the older wait must not hide the newer pop-up early.
        failedRoutine?.Stop();
        failedRoutine = null;
        // The routine both shows and hides the pop-up, so an inactive screen, which starts none,
        // is not given a pop-up that nothing would take away.
        if (Object.ActiveInHierarchy) failedRoutine = StartRoutine(FailedPopupSequence());
        objFailPulse?.Pulse();
    }

    private IEnumerator FailedPopupSequence()
    {
        if (failedPopup.IsAlive()) failedPopup.SetActive(true);
        yield return Wait.RealSeconds(0.75f);
        if (failedPopup.IsAlive()) failedPopup.SetActive(false);
        failedRoutine = null;
    }

    private void HideFailedPopup()
    {
        // Stopping the wait also stops it from hiding the pop-up, so that is done here.
        failedRoutine?.Stop();
        failedRoutine = null;
        if (failedPopup.IsAlive()) failedPopup.SetActive(false);
    }

    // ------------------------------------------------------------------ called by level play

    public void SetIgnoreInput(bool ignoreInput)
    {
        // A switch, not a count: the last call wins, so closing the card also lifts a block that a
        // level script had set.
        if (inputBlocker.IsAlive()) inputBlocker.Enabled = ignoreInput;
    }

    public void ShowObjectiveScreen(bool show, ObjectiveUIController.DisplayContext c)
    {
        SetIgnoreInput(show);
        if (!objectiveUI.IsAlive()) return;
        if (show) objectiveUI.Show(c);
        else objectiveUI.Hide();
    }

    public void RequestPause()
    {
        // A press on a screen that is not active is dropped; otherwise the manager is told, and
        // nothing on the screen changes here.
        if (IsActive) ChallengeManager.instance?.RacingUI_PauseCallback();
    }

    public void RequestRestart()
    {
        if (IsActive) ChallengeManager.instance?.RacingUI_RestartCallback();
    }

    // ------------------------------------------------------------------ tutorial

    public void Tutorial_RefreshLabels()
    {
        // With reversed controls the texts swap and the hints stay: the left hint then takes the
        // "Tutorial_R" text. The setting is read at the call, so call again after it changes. No
        // player data counts as not reversed.
        var reversed = PlayerData.instance is { } data && data.settings.reverseControls;
        SetHintText(tutorial_LeftHint, GameManager.GetString(reversed ? "Tutorial_R" : "Tutorial_L", true));
        SetHintText(tutorial_RightHint, GameManager.GetString(reversed ? "Tutorial_L" : "Tutorial_R", true));
    }

    private static void SetHintText(SceneObject? hint, string text)
    {
        if (hint.IsAlive() && hint.GetComponentInChildren<Label>(true) is { } label) label.text = text;
    }

    public void Tutorial_ShowTurnLeft(bool show)
    {
        SetActive(tutorial_LeftPane, show);
        SetActive(tutorial_LeftHint, show);
        // Hidden for both values of show, since the brake lesson uses both panes and would mix
        // with a single turn.
        SetActive(tutorial_BrakeHint, false);
    }

    public void Tutorial_ShowTurnRight(bool show)
    {
        SetActive(tutorial_RightPane, show);
        SetActive(tutorial_RightHint, show);
        SetActive(tutorial_BrakeHint, false);
    }

    /// <summary>
    /// Braking is shown as both sides together, so it uses both panes and clears the hints and
    /// progress bars of the single turns, also when show is false.
    /// </summary>
    public void Tutorial_ShowBrake(bool show)
    {
        SetActive(tutorial_LeftPane, show);
        SetActive(tutorial_RightPane, show);
        SetActive(tutorial_BrakeHint, show);
        SetActive(tutorial_ProgressL, false);
        SetActive(tutorial_ProgressR, false);
        SetActive(tutorial_LeftHint, false);
        SetActive(tutorial_RightHint, false);
    }

    public void Tutorial_TurnLeftHighlight(bool h) => HighlightUnder(tutorial_LeftPane, h);

    public void Tutorial_TurnRightHighlight(bool h) => HighlightUnder(tutorial_RightPane, h);

    public void Tutorial_BrakeHighlight(bool h)
    {
        HighlightUnder(tutorial_LeftPane, h);
        HighlightUnder(tutorial_RightPane, h);
        HighlightUnder(tutorial_BrakeHint, h);
    }

    public void Tutorial_SetProgressL(float x) => SetProgress(tutorial_ProgressL, x);

    public void Tutorial_SetProgressR(float x) => SetProgress(tutorial_ProgressR, x);

    public void Tutorial_SetProgressBrake(float x) => SetProgress(tutorial_ProgressBrake, x);

    /// <summary>
    /// Leaves the progress bars and the quit prompt as they are; those are driven by their own
    /// methods.
    /// </summary>
    public void Tutorial_HideAll()
    {
        SetActive(tutorial_LeftPane, false);
        SetActive(tutorial_RightPane, false);
        SetActive(tutorial_LeftHint, false);
        SetActive(tutorial_RightHint, false);
        SetActive(tutorial_BrakeHint, false);
    }

    public void Tutorial_QuitLevel(bool show)
    {
        if (tutorial_QuitLevel.IsAlive() && tutorial_QuitLevel.GetComponent<ImageFadeInOut>() is { } fade) fade.Fade(show, true);
    }

    private static void HighlightUnder(SceneObject? root, bool h)
    {
        if (!root.IsAlive()) return;
        foreach (var highlight in root.GetComponentsInChildren<FeedbackHighlight>(true)) highlight.Highlight(h);
    }

    private static void SetProgress(SceneObject? bar, float x)
    {
        // x is the bar's width as a share of the full one: 0.5 draws half. It is not clamped, so
        // the caller keeps it between 0 and 1.
        if (bar.IsAlive()) bar.Transform.LocalScale = new Vector3(x, 1f, 0f);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.IsAlive()) o.SetActive(active);
    }
}
