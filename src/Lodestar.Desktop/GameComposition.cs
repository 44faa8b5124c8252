using System.Globalization;
using Lodestar.Game;

namespace Lodestar.Desktop;

/// <summary>
/// The one place where the game is put together on a new world, for the window and for the headless host
/// alike. The host has made the world and run <see cref="HostServices.Boot"/> on it (which opens the
/// preferences); this boots the game, one challenge of it, or a bare scene for development.
/// </summary>
public static class GameComposition
{
    /// <summary>The world renderer's showcase, started with --scene.</summary>
    public const string DemoScene = "_Demo";

    /// <summary>Boots what the command line asks for. False, with the reason in the log, when it cannot start.</summary>
    public static bool Boot(DesktopOptions options)
    {
        Log.Info("Content from " + Resources.ContentRoot);
        // A desktop has none of a phone's services: our own local network and review card stand in for them.
        LocalServices.Install(World.Current, options.DataDir, options.Headless ? 0 : LocalServices.WindowLatency, options.NetworkFaults);
        if (options.NetworkFaults != LocalNetworkFaults.None) Log.Info("DEBUG: the local game network fails with " + options.NetworkFaults);
        GameBoot.DebugPanelOnKey = GameBoot.DevelopmentBuild || options.Debug;
        if (options.Show is { } screen) DEBUG_FrontEndScreen.Arrange(screen);
        if (options.Challenge is { } id)
        {
            if (!GameBoot.BootChallenge(id)) return false;
            ArrangeStoryMoment(options, true);
            if (options.RaceMoment is { } moment) DEBUG_RaceMoment.Arrange(moment, options.Pace);
            if (options.WriteGhost is { } ghost) GameManager.DEBUG_WriteGhostData(Path.GetFullPath(ghost));
            Log.Info("Started in challenge " + id.ToString(CultureInfo.InvariantCulture));
            return true;
        }
        if (options.Scene == null)
        {
            if (!BootGame()) return false;
            ArrangeStoryMoment(options, false);
            return true;
        }
        if (!Boot(options.Scene)) return false;
        ArrangeStoryMoment(options, false);
        if (options.MapMoment is { } m) DEBUG_MapMoment.Arrange(m.Moment, m.Id);
        return true;
    }

    private static void ArrangeStoryMoment(DesktopOptions options, bool inChallenge)
    {
        if (options.Cutscene != null || options.Quiz != null || options.Language != null || options.StoryAutoplay)
            DEBUG_StoryMoment.Arrange(options.Cutscene, options.Quiz, options.Language, options.StoryAutoplay, inChallenge);
    }

    /// <summary>
    /// Starts in one scene: the main scene starts the game; any other is loaded on its own, with the game's
    /// templates and texts at hand for what it holds.
    /// </summary>
    public static bool Boot(string startScene)
    {
        if (!GameBoot.BootScene(startScene)) return false;
        Log.Info("Started in scene '" + startScene + "'");
        return true;
    }

    private static bool BootGame()
    {
        if (!GameBoot.Boot()) return false;
        Log.Info("Started in scene '" + GameManager.MainSceneName + "'");
        return true;
    }
}
