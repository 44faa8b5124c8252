/*
 * Shows, hides and enables the restart button in step with the challenge. Awake hooks the level
 * events; each new level then moves the hooks to the current ChallengeManager, whose events lead
 * to SetVisible and SetInteractable. The subscribed field remembers which manager holds the hooks,
 * so they come off that one even after the instance has changed.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The race screen's restart button: shown exactly when the pause button would be, without its pulses.</summary>
public sealed class Restart : Component
{
    public Button? button;

    private ChallengeManager? subscribed;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel += OnExitingLevel;
    }

    // A screen of an ended run must not answer the next one's news: the hooks go when the game quits too.
    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    /// <summary>
    /// May run twice, on quitting and again on destruction: removing a handler that is not there
    /// does nothing, and Unsubscribe returns once subscribed is null.
    /// </summary>
    private void Unhook()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel -= OnExitingLevel;
        Unsubscribe();
    }

    private void OnNewLevel()
    {
        // Drops the old hooks first, so a level that starts without an unloading event does not
        // leave handlers attached twice.
        Unsubscribe();
        var cm = ChallengeManager.instance;
        if (cm == null) return;
        subscribed = cm;
        cm.Event_ChallengeManager_ChallengeStateChanged += OnChallengeStateChange;
        cm.Event_ChallengeManager_ObjectiveScreenEnabled += Hide;
        cm.Event_ChallengeManager_ObjectiveScreenDisabled += Show;
    }

    private void OnExitingLevel() => Unsubscribe();

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.Event_ChallengeManager_ChallengeStateChanged -= OnChallengeStateChange;
        subscribed.Event_ChallengeManager_ObjectiveScreenEnabled -= Hide;
        subscribed.Event_ChallengeManager_ObjectiveScreenDisabled -= Show;
        subscribed = null;
    }

    private void Show() => SetVisible(true);

    private void Hide() => SetVisible(false);

    private void OnChallengeStateChange()
    {
        if (ChallengeManager.instance is not { } cm) return;
        var (visible, interactable) = Pause.ButtonsIn(cm);
        SetVisible(visible);
        // A null means no opinion, and the button keeps its present state.
        if (interactable is { } i) SetInteractable(i);
    }

    /// <summary>
    /// Switches off the whole object, this component included. The event handlers still run, which
    /// is how a hidden button comes back.
    /// </summary>
    public void SetVisible(bool v) => Object.SetActive(v);

    public void SetInteractable(bool v)
    {
        if (button.IsAlive()) button.interactable = v;
    }
}
