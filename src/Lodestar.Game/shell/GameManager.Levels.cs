using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

// The shell's half of level loading: it asks a loader for the level, hears when it is ready or finished, and
// leaves the level on every state switch.
public sealed partial class GameManager
{
    public const string MainSceneName = "_Base";

    public static event Broadcast? Event_GameManager_NewLevel;
    public static event Broadcast? Event_GameManager_LevelExpired;

    public void LoadLevel(int index)
    {
        var rows = (challenges ?? Challenges.Instance).Rows;
        if (index < 0 || index >= rows.Count)
        {
            Log.Error("Requested level is out of range!");
            return;
        }
        if (levelManager.IsAlive())
        {
            Log.Error("There's already an active level!");
            return;
        }

        var loader = levelManagerRef.Instantiate(Vector3.Zero, Quaternion.Identity)?.GetComponent<LevelManager>();
        if (loader == null)
        {
            Log.Error("GameManager: the level loader template '" + levelManagerRef.Name + "' has no LevelManager");
            return;
        }
        loader.Event_LevelManager_LoadComplete += OnLevelLoadComplete;
        loader.Event_LevelManager_Finished += OnLevelFinished;
        levelManager = loader;

        if (debugLevelLoadOverride != null)
        {
            debugLevelLoadOverrideActive = true;
            var sceneName = debugLevelLoadOverride;
            debugLevelLoadOverride = null;
            loader.LoadDebug(index, sceneName);
        }
        else
        {
            loader.Load(index);
        }
    }

    public void UnloadLevel()
    {
        var loader = levelManager;
        levelManager = null;
        if (!loader.IsAlive()) return;
        Event_GameManager_LevelExpired?.Invoke();
        loader!.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
        loader.Event_LevelManager_Finished -= OnLevelFinished;
        loader.Unload();
    }

    public void OnLevelLoadComplete()
    {
        var loader = levelManager;
        if (loader == null) return;
        loader.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
        player = loader.player;
        Event_GameManager_NewLevel?.Invoke();
    }

    public void OnLevelFinished()
    {
        var loader = levelManager;
        if (loader == null) return;
        loader.Event_LevelManager_Finished -= OnLevelFinished;
        // A level opened on its own for development that could not be loaded leaves nothing to do: the run ends,
        // and the program says so in its exit code.
        if (debugLevelLoadOverrideActive && !loader.challengeManager.IsAlive())
        {
            Log.Info("The level opened on its own could not be loaded; quitting");
            Application.Quit(1);
            return;
        }
        var finalChallenge = StoryManager.instance?.GetFinalStoryChallengeID() ?? -1;
        var finished = loader.challengeManager.IsAlive() ? loader.challengeManager!.challengeIndex : -1;
        SetGameState(finished >= 0 && finished == finalChallenge ? GameState.Credits : GameState.GalaxyUI, -1);
    }

    /// <summary>
    /// A level scene opened on its own finds no shell: it loads the main scene, whose shell then loads the level
    /// again by name as a normal level, with saving off.
    /// </summary>
    public static void DebugInstantiate()
    {
        if (instance.IsAlive() || debugLevelLoadOverride != null) return;
        var sceneName = Scenes.Active.Name;
        debugLevelLoadOverride = sceneName;
        Log.Info("Debug level override: Loading _Base to test: " + sceneName);
        Scenes.Load(MainSceneName);
    }
}
