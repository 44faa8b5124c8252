using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The race screen's pause button. It shows only while a run can be paused, and draws the eye to itself the
/// first time it appears in a level and on every restart and run start. A screen may carry one button for
/// before the first star and another for after it.
/// </summary>
public sealed class Pause : Component
{
    public enum PauseButtonType
    {
        PreCompletion = 0,
        PostCompletion = 1,
    }

    public Button? button;
    public PauseButtonType pauseButtonType;
    public RectTransform? highlight;
    public RectTransform? highlightOutline;
    public Vector2 highlightOutlineOrigSize;
    public Vector2 highlightOutlineTargetSize = new(60, 60);
    public bool hasBeenVisible;

    private ChallengeManager? subscribed;
    private Action<Vector2>? setOutlineSize;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel += OnExitingLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI += RefreshState;
        if (highlightOutline.IsAlive()) highlightOutlineOrigSize = highlightOutline.sizeDelta;
    }

    // A screen of an ended run must not answer the next one's news: the hooks go when the game quits too.
    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    private void Unhook()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel -= OnExitingLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI -= RefreshState;
        Unsubscribe();
    }

    private void OnNewLevel()
    {
        Unsubscribe();
        var cm = ChallengeManager.instance;
        if (cm != null)
        {
            subscribed = cm;
            cm.Event_ChallengeManager_ChallengeStateChanged += RefreshState;
            cm.Event_ChallengeManager_ObjectiveScreenEnabled += Hide;
            cm.Event_ChallengeManager_ObjectiveScreenDisabled += Show;
            cm.Event_ChallengeManager_PlayerRestarted += Animate;
            cm.Event_ChallengeManager_PlayerRunStarted += Animate;
        }
        hasBeenVisible = false;
    }

    private void OnExitingLevel() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.Event_ChallengeManager_ChallengeStateChanged -= RefreshState;
        subscribed.Event_ChallengeManager_ObjectiveScreenEnabled -= Hide;
        subscribed.Event_ChallengeManager_ObjectiveScreenDisabled -= Show;
        subscribed.Event_ChallengeManager_PlayerRestarted -= Animate;
        subscribed.Event_ChallengeManager_PlayerRunStarted -= Animate;
        subscribed = null;
    }

    private void Show() => SetVisible(true);

    private void Hide() => SetVisible(false);

    public void RefreshState()
    {
        if (ChallengeManager.instance is not { } cm) return;
        var (visible, interactable) = ButtonsIn(cm);
        SetVisible(visible);
        if (interactable is { } i) SetInteractable(i);
    }

    /// <summary>
    /// The pause and restart buttons by the challenge's state: shown in a run, during the intro only when no card
    /// opens it, never else; pressable in a run, not during the intro (otherwise left as they are).
    /// </summary>
    public static (bool visible, bool? interactable) ButtonsIn(ChallengeManager cm) => cm.challengeState switch
    {
        ChallengeManager.ChallengeState.Active => (true, true),
        ChallengeManager.ChallengeState.Intro => (!cm.showObjUIOnIntro, false),
        _ => (false, null),
    };

    public void SetVisible(bool v)
    {
        var cm = ChallengeManager.instance;
        if (cm == null || !v)
        {
            Object.SetActive(v);
            return;
        }
        var passed = cm.successState != ChallengeManager.SuccessState.NotYetPassed;
        Object.SetActive(pauseButtonType == PauseButtonType.PreCompletion ? !passed : passed);
        if (!hasBeenVisible && Object.ActiveInHierarchy)
        {
            StartRoutine(FirstTimeSequence());
            hasBeenVisible = true;
        }
    }

    public void SetInteractable(bool v)
    {
        if (button.IsAlive()) button.interactable = v;
    }

    private IEnumerator FirstTimeSequence()
    {
        yield return Wait.RealSeconds(1.2f);
        Animate();
        yield return Wait.RealSeconds(1.2f);
        Animate();
    }

    public void Animate()
    {
        if (highlight.IsAlive() && highlight.GetComponent<FeedbackPulse>() is { } pulse) pulse.Pulse();
        if (!highlightOutline.IsAlive() || highlightOutline.GetComponent<FeedbackPulse>() is not { } outlinePulse) return;
        outlinePulse.Pulse();
        Tween.Cancel(Object);
        highlightOutline.sizeDelta = highlightOutlineOrigSize;
        setOutlineSize ??= SetOutlineSize;
        Tween.Value(Object, highlightOutlineOrigSize, highlightOutlineTargetSize, outlinePulse.transitionTime, setOutlineSize)
            .SetUseUnscaledTime(true)
            .SetEase(Ease.OutCubic);
    }

    private void SetOutlineSize(Vector2 size)
    {
        if (highlightOutline.IsAlive()) highlightOutline.sizeDelta = size;
    }
}
