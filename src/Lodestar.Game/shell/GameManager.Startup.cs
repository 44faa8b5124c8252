using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

// Start-up: the managers in their fixed order, then the flow that asks for a language, measures the renderer,
// signs in to the game services and shows the title. A level scene opened on its own skips the flow.
public sealed partial class GameManager
{
    /// <summary>A screen size in pixels.</summary>
    public readonly record struct ScreenResolution(int Width, int Height);

    public const string GUITestbedSceneName = "_GUI_testbed";
    public const int TargetFrameRate = 60;

    public static event Broadcast? Event_GameManager_InitComplete;

    /// <summary>The device's resolution at start-up; the render rig scales from it.</summary>
    public ScreenResolution defaultScreenResolution;

    /// <summary>The first start's language screen is up with a language the game chose, not the player.</summary>
    private bool startupLanguageUnconfirmed;

    protected override void Start()
    {
        defaultScreenResolution = new ScreenResolution(Screen.Width, Screen.Height);
        Time.TargetFrameRate = TargetFrameRate;

        var debugPath = debugLevelLoadOverride != null;
        CreateSaveDataAndStory(debugPath);
        CreateManagers();

        if (!debugPath)
        {
            StartRoutine(StartupFlow());
            return;
        }

        var sceneName = debugLevelLoadOverride!;
        if (sceneName == GUITestbedSceneName)
        {
            SetGameState(GameState.GalaxyUI, -1);
            return;
        }
        var id = FindChallengeOfScene(sceneName);
        Log.Info("=== DEBUG LEVEL LOADING === " + sceneName + ". Expect madness.");
        SetGameState(GameState.InGame, id);
    }

    // The story manager comes from CreateSaveDataAndStory; the rest follow it here in the same fixed order.
    private void CreateManagers()
    {
        CreateManager(renderRigTemplateRef, null);
        CreateManager(audioManagerRef, Transform);
        if (!disableDebugPanel) DebugPanel.Init(new DebugOptions(), GameBoot.DebugPanelOnKey);
        if (!disableAllAnalytics) CreateManager(analyticsManagerRef, Transform);
        CreateManager(gameServicesManagerRef, Transform);
        CreateManager(cutsceneManagerRef, Transform);
        CreateManager(themeManagerRef, Transform);
        CreateManager(ratingsManagerRef, Transform);
    }

    private static SceneObject? CreateManager(Template? template, Transform? parent)
    {
        if (template == null)
        {
            Log.Error("GameManager: a manager template reference is not set");
            return null;
        }
        return template.Instantiate(parent);
    }

    /// <summary>The first challenge played in that scene; challenge 0 when none is.</summary>
    private int FindChallengeOfScene(string sceneName)
    {
        var rows = (challenges ?? Challenges.Instance).Rows;
        for (var i = 0; i < rows.Count; i++)
            if (rows[i]._SceneName == sceneName) return i;
        return 0;
    }

    private IEnumerator StartupFlow()
    {
        var store = PlayerData.instance;
        var settingsCurrent = store != null && store.IsSettingsVersionUpToDate();

        if (!skipStartupLanguageSelect && (store?.GetLanguage() == null || !settingsCurrent))
        {
            startupLanguageUnconfirmed = store?.GetLanguage() == null;
            RequestChangeLanguage(store?.GetLanguage() ?? ChooseFirstLanguage());
            yield return StartRoutine(LanguageScreenWorker(true, GameState.NONE));
            startupLanguageUnconfirmed = false;
        }

        if (skipStartupBenchmarking)
        {
            store?.SetRenderConfig(RenderSettings.GetDefaultRenderConfig());
        }
        else if (!settingsCurrent || store?.GetRenderConfig() == null)
        {
            yield return StartRoutine(BenchmarkWorker(true, GameState.NONE));
        }

        // A desktop signs in automatically as a phone does, so a player who signed in before is signed in again.
        if (GameServicesManager.instance is { } services)
        {
            if (Application.Platform == PlatformKind.IPhone) services.AttemptConnection();
            else services.AttemptConnectionSilent();
        }

        Event_GameManager_InitComplete?.Invoke();

        if (skipFrontEnd) StartGame();
        else SetGameState(GameState.Title, -1);
    }

    /// <summary>The entry matching the device's language, else the first offered.</summary>
    private string ChooseFirstLanguage()
    {
        var device = Application.SystemLanguage;
        if (!string.IsNullOrEmpty(device))
            foreach (var entry in supportedLanguages)
                if (entry.systemLanguageEquivalent == device) return entry.languageName;
        return supportedLanguages.Count > 0 ? supportedLanguages[0].languageName : defaultLangName;
    }
}
