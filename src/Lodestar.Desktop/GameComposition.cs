namespace Lodestar.Desktop;

/// <summary>
/// The one place where the game is put together on a new world, for the window and for the headless host
/// alike: open the preferences, register what the game registers, load the start scene.
/// </summary>
public static class GameComposition
{
    /// <summary>The scene the program starts in until the game's own start-up flow exists.</summary>
    public const string DefaultStartScene = "_Demo";

    /// <summary>
    /// Boots the game on the current world, which the host has made and handed to
    /// <see cref="HostServices.Boot"/>. False, with the reason in the log, when the start scene cannot be loaded.
    /// </summary>
    public static bool Boot(string dataDir, string startScene)
    {
        Preferences.Open(dataDir);
        Log.Info("Content from " + Resources.ContentRoot);
        if (Scenes.Load(startScene) == null)
        {
            Log.Error("Start scene '" + startScene + "' could not be loaded");
            return false;
        }
        Log.Info("Started in scene '" + startScene + "'");
        return true;
    }

    /// <summary>After the last frame and the quit calls: keeps what the player changed.</summary>
    public static void Shutdown()
    {
        Preferences.Save();
    }
}
