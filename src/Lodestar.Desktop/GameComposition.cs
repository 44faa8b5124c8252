namespace Lodestar.Desktop;

/// <summary>
/// The one place where the game is put together on a new world, for the window and for the headless host
/// alike. The host has made the world and run <see cref="HostServices.Boot"/> on it (which opens the
/// preferences); this registers what the game registers and loads the start scene.
/// </summary>
public static class GameComposition
{
    /// <summary>The scene the program starts in until the game's own start-up flow exists.</summary>
    public const string DefaultStartScene = "_Demo";

    /// <summary>Boots the game on the current world. False, with the reason in the log, when the start scene cannot be loaded.</summary>
    public static bool Boot(string startScene)
    {
        Log.Info("Content from " + Resources.ContentRoot);
        Lodestar.Game.UIViewTemplates.Register();
        if (Scenes.Load(startScene) == null)
        {
            Log.Error("Start scene '" + startScene + "' could not be loaded");
            return false;
        }
        Log.Info("Started in scene '" + startScene + "'");
        return true;
    }
}
