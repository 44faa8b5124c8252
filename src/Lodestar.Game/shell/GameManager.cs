using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The application shell: the first long-lived object of the main scene. It creates the other managers, owns
/// the game state, and holds the development switches set in the authoring editor.
/// </summary>
public sealed partial class GameManager : Component
{
    public enum GameState
    {
        NONE = 0,
        Title = 1,
        Settings = 2,
        LanguageSelect = 3,
        Credits = 4,
        GalaxyUI = 5,
        InGame = 6,
    }

    public delegate void Broadcast();

    public static GameManager? instance;

    /// <summary>The current state; <see cref="GameState.NONE"/> until the first state switch ends.</summary>
    public GameState gameState;

    /// <summary>The challenge table, taken at start-up.</summary>
    public Challenges? challenges;

    // Development switches, set in the authoring editor; all off in a player build.
    public bool skipStartupLanguageSelect;
    public bool skipStartupBenchmarking;
    public bool skipFrontEnd;
    public bool skipTutorial;
    public bool debugUI;
    public bool debugUI3StarChallenges;
    public bool disableAllDialogue;
    public bool disableDebugPanel;
    public bool writeGhostDataToDisk;
    public bool obfuscatePlayerDataOnSave;
    public bool disableAllAnalytics;
    public bool hideBenchmarkingUI;
    public bool forceHalfResolution;
    public bool verboseLogPlayerData;
    public bool verboseLogCutscenes;
    public bool verboseLogAnalytics;
    public bool verboseLogBenchmarking;
    public bool verboseLogGameServices;

    private bool followingLanguage;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Log.Error("there's more than one instance of this singleton!!");
            Destroy(this);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad(Object);
    }

    // The development path's scene name and the Arabic shaping belong to one run; a new world starts without them.
    protected override void OnApplicationQuit()
    {
        // The language the first start offered was never confirmed: the next start asks again.
        if (startupLanguageUnconfirmed) PlayerData.instance?.ForgetLanguage();
        startupLanguageUnconfirmed = false;
        StopFollowingLanguage();
        if (instance != this) return;
        instance = null;
        debugLevelLoadOverride = null;
        debugLevelLoadOverrideActive = false;
        isArabic = false;
    }

    /// <summary>The global time scale; the race's pause, slow motion and success tweens go through here.</summary>
    public void SetTimeScale(float t) => Time.TimeScale = t;

    /// <summary>
    /// Start-up steps 2 to 5 up to the story: takes the challenge table, creates the save-data store as a child
    /// (it loads both documents as it is created), applies a stored language and follows later changes, then
    /// creates the story manager as a child. The managers that follow it are created after this returns.
    /// </summary>
    /// <param name="savingDisabled">A level scene was opened on its own: nothing of this run is saved.</param>
    internal void CreateSaveDataAndStory(bool savingDisabled)
    {
        challenges = Challenges.Instance;

        var store = CreateManager(playerDataTemplateRef, Transform)?.GetComponent<PlayerData>();
        if (store == null) Log.Error("GameManager: the save data could not be created; nothing of this run is kept");
        else if (savingDisabled) store.DisableSaving();

        if (store?.GetLanguage() != null) RefreshLocalization();
        if (!followingLanguage)
        {
            followingLanguage = true;
            PlayerData.Event_PlayerData_LanguageChanged += RefreshLocalization;
        }

        CreateManager(storyManagerRef, Transform);
    }

    private void StopFollowingLanguage()
    {
        if (!followingLanguage) return;
        followingLanguage = false;
        PlayerData.Event_PlayerData_LanguageChanged -= RefreshLocalization;
    }
}
