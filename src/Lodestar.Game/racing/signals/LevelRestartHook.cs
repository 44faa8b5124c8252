using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The wiring every level object with per-run state shares: once the level reports loaded, its reset is hooked to
/// the challenge controller's restart of the player's run; releasing the hook lets go of both announcements. The
/// object arms the hook when it is enabled and releases it when it goes.
/// </summary>
public sealed class LevelRestartHook
{
    private readonly Action? onLoaded;
    private readonly ChallengeManager.Broadcast? reset;
    private LevelManager? loader;
    private ChallengeManager? controller;

    /// <param name="reset">Called on every restart of the player's run; none when only the load matters.</param>
    /// <param name="onLoaded">Called once when the level reports loaded, after the reset is hooked.</param>
    public LevelRestartHook(Action? reset, Action? onLoaded = null)
    {
        if (reset != null) this.reset = () => reset();
        this.onLoaded = onLoaded;
    }

    /// <summary>The controller the reset is hooked to, once the level has loaded.</summary>
    public ChallengeManager? Controller => controller;

    /// <summary>Waits for the level's announcement, when there is a level being loaded and it is not waited for already.</summary>
    public void Arm()
    {
        if (loader != null || LevelManager.instance is not { } l) return;
        loader = l;
        l.Event_LevelManager_LoadComplete += OnLoadComplete;
    }

    public void Release()
    {
        if (loader != null)
        {
            loader.Event_LevelManager_LoadComplete -= OnLoadComplete;
            loader = null;
        }
        if (controller != null && reset != null) controller.Event_ChallengeManager_PlayerRestarted -= reset;
        controller = null;
    }

    private void OnLoadComplete()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= OnLoadComplete;
        loader = null;
        if (ChallengeManager.instance is { } cm && controller != cm)
        {
            if (controller != null && reset != null) controller.Event_ChallengeManager_PlayerRestarted -= reset;
            controller = cm;
            if (reset != null) cm.Event_ChallengeManager_PlayerRestarted += reset;
        }
        onLoaded?.Invoke();
    }
}
