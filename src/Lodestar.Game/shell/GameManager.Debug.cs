using Lodestar.Engine;

namespace Lodestar.Game;

// Development actions of the debug options panel that wipe saved data. Each quits afterwards, so the game
// never runs on with a store that no longer matches what is saved.
public sealed partial class GameManager
{
    /// <summary>
    /// Development: every new best run of the player is written to the file as a ghost recording, as a level
    /// designer records the ghosts a level ships with. The results card stays away meanwhile.
    /// </summary>
    public static void DEBUG_WriteGhostData(string file)
    {
        GhostData.saveFile = file;
        if (instance != null) instance.writeGhostDataToDisk = true;
        Log.Info("DEBUG: ghost recordings are written to " + file);
    }

    public void DEBUG_DeletePlayerData()
    {
        Log.Info("deleting player data!");
        DEBUG_DelData();
        DEBUG_Quit();
    }

    public void DEBUG_DeletePlayerSettings()
    {
        Log.Info("deleting player settings!");
        DEBUG_DelSettings();
        DEBUG_Quit();
    }

    public void DEBUG_DeletePlayerDataAndSettings()
    {
        Log.Info("deleting player data and settings!");
        DEBUG_DelData();
        DEBUG_DelSettings();
        DEBUG_Quit();
    }

    public void DEBUG_DeleteUnlockLineProgress()
    {
        Log.Info("overwriting unlock line progress value");
        PlayerData.instance?.DEBUG_DeleteUnlockLineProgress();
        DEBUG_Quit();
    }

    // A delayed save still waiting would write the progress back at quit; the deletion must win.
    public void DEBUG_DelData()
    {
        PlayerData.instance?.DisableSaving();
        Preferences.DeleteKey(PlayerData.PlayerDataKey);
    }

    public void DEBUG_DelSettings() => Preferences.DeleteKey(PlayerData.SettingsKey);

    public void DEBUG_Quit() => Application.Quit();
}
