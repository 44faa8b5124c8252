using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Takes the player's craft out of the player's hands: input ignored, both buttons held (no thrust) unless told otherwise, the craft stopped.</summary>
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
        if (!disableOnLevelLoad || LevelManager.instance is not { levelState: LevelManager.LevelState.Loading } l) return;
        loader = l;
        l.Event_LevelManager_LoadComplete += OnLoaded;
    }

    protected override void OnEnable()
    {
        if (disableOnEnable) Disable();
    }

    protected override void OnDestroy()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoaded;
        if (controller.IsAlive()) controller.Event_ChallengeManager_ChallengeActive -= OnActive;
    }

    private void OnLoaded()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoaded;
        loader = null;
        controller = ChallengeManager.instance;
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive += OnActive;
    }

    private void OnActive()
    {
        if (controller != null) controller.Event_ChallengeManager_ChallengeActive -= OnActive;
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
        if (GameManager.instance?.player is not { } player || !player.IsAlive()) yield break;
        var racer = player.GetComponent<Racer>();
        var input = player.GetComponent<InputHandler>();
        if (input != null)
        {
            input.ignoreInput = true;
            input.SetInputState(disableThrusters, disableThrusters);
        }
        if (racer != null) racer.force = 0f;
        var ui = RacingUIController.Find();
        ui?.SetIgnoreInput(true);
        yield return null;
        if (racer?.rbody is { } body) body.velocity = System.Numerics.Vector2.Zero;
        if (!forceOverlaysToDraw || ui == null) yield break;
        if (ui.turnButtonLeft?.visualCG is { } left) left.alpha = 1f;
        if (ui.turnButtonRight?.visualCG is { } right) right.alpha = 1f;
    }
}
