using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The load-complete pattern of level objects that keep per-run state: armed when enabled (once a level loader
/// exists), it waits for the level's announcement and then hands the object's reset to the challenge
/// controller's restart news; released when the object goes.
/// </summary>
public sealed class LevelRestartHook
{
    private readonly Action reset;
    private readonly LevelManager.Broadcast onLoaded;
    private readonly ChallengeManager.Broadcast onRestart;
    private LevelManager? loader;
    private ChallengeManager? controller;

    public LevelRestartHook(Action reset)
    {
        this.reset = reset;
        onLoaded = Loaded;
        onRestart = () => this.reset();
    }

    public void Arm()
    {
        if (loader != null || controller != null || LevelManager.instance is not { } l) return;
        loader = l;
        l.Event_LevelManager_LoadComplete += onLoaded;
    }

    private void Loaded()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= onLoaded;
        loader = null;
        controller = ChallengeManager.instance;
        if (controller != null) controller.Event_ChallengeManager_PlayerRestarted += onRestart;
    }

    public void Release()
    {
        if (loader != null) loader.Event_LevelManager_LoadComplete -= onLoaded;
        loader = null;
        if (controller.IsAlive()) controller.Event_ChallengeManager_PlayerRestarted -= onRestart;
        controller = null;
    }
}
