using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A race-screen widget made once with its view: it arms itself when the rig binds a new level and resets when
/// the level goes. A screen of an ended run must not answer the next one's news, so the hooks go when the game
/// quits as well as when the widget is destroyed.
/// </summary>
public abstract class LevelArmedWidget : Component
{
    protected override void Awake()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel += OnUnloadingLevel;
    }

    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    protected virtual void Unhook()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel -= OnUnloadingLevel;
    }

    protected abstract void OnNewLevel();

    protected abstract void OnUnloadingLevel();
}
