using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Takes the player's craft out of the player's hands: its buttons are ignored, its engine force goes to 0 and,
/// with <see cref="disableThrusters"/>, both buttons are held so it does not thrust; a frame later it is stopped.
/// It acts when the challenge first becomes active (<see cref="disableOnLevelLoad"/>), whenever it is enabled
/// (<see cref="disableOnEnable"/>) or when signalled. Nothing here gives control back.
/// </summary>
public sealed class DisablePlayer : Component
{
    public bool disableOnLevelLoad = true;
    public bool disableOnEnable;
    public bool disableThrusters = true;
    public bool forceOverlaysToDraw;

    private LevelManager? loader;
    private ChallengeManager? controller;

    protected override void Awake()
    {
        // Outside a level being loaded there is no challenge to become active.
        if (!disableOnLevelLoad || LevelManager.instance is not { levelState: LevelManager.LevelState.Loading } l) return;
        loader = l;
        l.Event_LevelManager_LoadComplete += OnLoadComplete;
    }

    protected override void OnEnable()
    {
        if (disableOnEnable) Disable();
    }

    protected override void OnDestroy()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoadComplete;
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive -= OnChallengeActive;
        loader = null;
        controller = null;
    }

    private void OnLoadComplete()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoadComplete;
        loader = null;
        if (ChallengeManager.instance is not { } cm) return;
        controller = cm;
        cm.Event_ChallengeManager_ChallengeActive += OnChallengeActive;
    }

    private void OnChallengeActive()
    {
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive -= OnChallengeActive;
        controller = null;
        Disable();
    }

    public void Trigger() => Disable();

    public void Disable()
    {
        if (Object.ActiveInHierarchy) StartRoutine(DisablePlayerCo());
    }

    public IEnumerator DisablePlayerCo()
    {
        if (GameManager.instance?.player?.GetComponent<Racer>() is not { } racer) yield break;
        if (racer.GetComponent<InputHandler>() is { } input)
        {
            input.ignoreInput = true;
            // Both buttons held is no forward thrust.
            input.SetInputState(disableThrusters, disableThrusters);
        }
        racer.force = 0f;
        var ui = RacingUIController.Find();
        ui?.SetIgnoreInput(true);
        yield return null;

        if (!racer.IsAlive()) yield break;
        if (racer.rbody != null) racer.rbody.velocity = System.Numerics.Vector2.Zero;
        if (!forceOverlaysToDraw || ui == null) yield break;
        if (ui.turnButtonLeft?.visualCG is { } left) left.alpha = 1f;
        if (ui.turnButtonRight?.visualCG is { } right) right.alpha = 1f;
    }
}
