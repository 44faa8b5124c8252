using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Puts the game together on the current world: its object templates, its texts, and the main scene, whose
/// shell then runs the start-up. Every host boots the game through here.
/// </summary>
public static class GameBoot
{
    public const string PlayerDataTemplate = "PlayerData";
    public const string StoryManagerTemplate = "StoryManager";
    public const string RenderRigTemplate = "RenderRigManager";
    public const string AudioManagerTemplate = "AudioManager";
    public const string AudioMasterTemplate = "AudioMaster";
    public const string AnalyticsManagerTemplate = "AnalyticsManager";
    public const string GameServicesManagerTemplate = "GameServicesManager";
    public const string CutsceneManagerTemplate = "CutsceneManager";
    public const string ThemeManagerTemplate = "ThemeManager";
    public const string RatingsManagerTemplate = "RatingsManager";

#if DEBUG
    public const bool DevelopmentBuild = true;
#else
    public const bool DevelopmentBuild = false;
#endif

    /// <summary>F1 opens the debug options panel: always in a development build, in a release build when asked for.</summary>
    public static bool DebugPanelOnKey { get; set; } = DevelopmentBuild;

    /// <summary>Registers every template the game creates objects from; registering again replaces them with the same.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(PlayerDataTemplate, static o => o.AddComponent<PlayerData>());
        Templates.Register(StoryManagerTemplate, static o => o.AddComponent<StoryManager>());
        PresentationTemplates.Register();
        Templates.Register(AudioManagerTemplate, static o => o.AddComponent<AudioManager>());
        Templates.Register(AudioMasterTemplate, static o => o.AddComponent<AudioMaster>());
        Templates.Register(AnalyticsManagerTemplate, static o => o.AddComponent<AnalyticsManager>());
        Templates.Register(GameServicesManagerTemplate, static o => o.AddComponent<GameServicesManager>());
        Templates.Register(CutsceneManagerTemplate, static o => o.AddComponent<CutsceneManager>());
        Templates.Register(ThemeManagerTemplate, static o => o.AddComponent<ThemeManager>());
        Templates.Register(RatingsManagerTemplate, static o => o.AddComponent<RatingsManager>());
        RacingTemplates.Register();
        LevelKitTemplates.Register();
        RacingUITemplate.Register();
        UIViewTemplates.Register();
        FrontEndTemplates.Register();
        StoryViewTemplates.Register();
        GalaxyUITemplate.Register();
    }

    /// <summary>Boots the game into its start-up flow. False, with the reason in the log, when the main scene cannot be loaded.</summary>
    public static bool Boot()
    {
        RegisterTemplates();
        Localization.Load();
        if (Scenes.Load(GameManager.MainSceneName) != null) return true;
        Log.Error("The main scene '" + GameManager.MainSceneName + "' could not be loaded");
        return false;
    }

    /// <summary>
    /// Boots straight into one challenge by opening its level scene on its own: its start marker finds no shell
    /// and brings the game up around it (saving off, no start-up flow). False, with the reason in the log, for an
    /// id without a level scene.
    /// </summary>
    public static bool BootChallenge(int challengeId)
    {
        if (!GameManager.IsPlayableChallenge(challengeId))
        {
            Log.Error("Challenge " + challengeId.ToString(CultureInfo.InvariantCulture) + " has no level scene to open; playable ids have a scene name in the challenge table");
            return false;
        }
        var sceneName = Challenges.Instance.Rows[challengeId]._SceneName;
        if (!Scenes.Exists(sceneName))
        {
            Log.Error("Challenge " + challengeId.ToString(CultureInfo.InvariantCulture) + ": its level \"" + sceneName + "\" is not made yet (there is no scenes/" + sceneName + ".json)");
            return false;
        }
        return BootScene(sceneName);
    }

    /// <summary>
    /// Opens one scene on its own with the game's templates and texts at hand, as a person trying one level
    /// would: a level scene's start marker then brings the shell up and plays it as its challenge. False, with the
    /// reason in the log, for a scene that does not load, holds nothing, or is a level without its start marker.
    /// </summary>
    public static bool BootScene(string sceneName)
    {
        if (sceneName == GameManager.MainSceneName) return Boot();
        RegisterTemplates();
        Localization.Load();
        // The scenes say in their own line why a scene does not load.
        var scene = Scenes.Load(sceneName);
        if (scene == null)
        {
            Log.Info("Start scene '" + sceneName + "' could not be loaded");
            return false;
        }
        var file = "Scene file scenes/" + sceneName + ".json: ";
        if (scene.Roots.Count == 0)
        {
            Log.Error(file + "there are no objects, so there is nothing to start in");
            return false;
        }
        if (LevelManager.IsLevelScene(sceneName) && LevelManager.FindStartMarker(scene) == null)
        {
            Log.Error(file + "the level has no object \"" + LevelManager.StartMarkerName + "\", where the craft starts");
            return false;
        }
        return true;
    }
}
