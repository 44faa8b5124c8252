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
    public const string AnalyticsManagerTemplate = "AnalyticsManager";
    public const string GameServicesManagerTemplate = "GameServicesManager";
    public const string CutsceneManagerTemplate = "CutsceneManager";
    public const string ThemeManagerTemplate = "ThemeManager";
    public const string RatingsManagerTemplate = "RatingsManager";

    /// <summary>Registers every template the game creates objects from; registering again replaces them with the same.</summary>
    public static void RegisterTemplates()
    {
        Templates.Register(PlayerDataTemplate, static o => o.AddComponent<PlayerData>());
        Templates.Register(StoryManagerTemplate, static o => o.AddComponent<StoryManager>());
        PresentationTemplates.Register();
        Templates.Register(AudioManagerTemplate, static o => o.AddComponent<AudioManager>());
        Templates.Register(AnalyticsManagerTemplate, static o => o.AddComponent<AnalyticsManager>());
        Templates.Register(GameServicesManagerTemplate, static o => o.AddComponent<GameServicesManager>());
        Templates.Register(CutsceneManagerTemplate, static o => o.AddComponent<CutsceneManager>());
        Templates.Register(ThemeManagerTemplate, static o => o.AddComponent<ThemeManager>());
        Templates.Register(RatingsManagerTemplate, static o => o.AddComponent<RatingsManager>());
        RacingTemplates.Register();
        UIViewTemplates.Register();
        PlaceholderViews.Register();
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
    /// Boots straight into one challenge, as a level scene opened on its own does: saving off, no start-up flow.
    /// False, with the reason in the log, for an id without a level scene.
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
        GameManager.debugLevelLoadOverride = sceneName;
        if (Boot()) return true;
        GameManager.debugLevelLoadOverride = null;
        return false;
    }
}
