using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The game's front end to the game-services network: when the player is signed in (the setting and the
/// sign-in contexts), the news for the screens, the window of a leaderboard around the player, which new
/// scores are worth sending, seconds to the network's milliseconds, and when each achievement is unlocked or
/// advanced from the save data. All traffic goes through the wrapper <see cref="GameServices"/> it creates.
/// </summary>
public sealed partial class GameServicesManager : Component
{
    public enum SignInConext
    {
        Silent = 0,
        PromptOnce = 1,
        ForcePrompt = 2,
    }

    public enum MyLeaderboard
    {
        regulator = 0,
        wave_lair = 1,
        corsair = 2,
        chemtrails = 3,
        concourse = 4,
        terminal = 5,
        migration = 6,
        collapse = 7,
        kawaii = 8,
        fracture = 9,
    }

    public delegate void Broadcast();

    public static GameServicesManager? instance;

    public static event Broadcast? GSManager_ConnectionStateChanged;
    public static event Broadcast? GSManager_LeaderboardDataChanged;
    public static event Broadcast? GSManager_PlayerScoreSubmitBegun;
    public static event Broadcast? GSManager_PlayerScoreSubmitResult;

    /// <summary>The last score handed in, with its leaderboard; -1 before any.</summary>
    public int lastLeaderboard = -1;
    public float lastScore;

    public GameServices? services;

    public bool IsServiceConnected => services.IsAlive() && services.IsServiceConnected();

    public bool IsNetworkConnected => Application.InternetReachable;

    public bool log => GameManager.instance is { verboseLogGameServices: true };

    private void Verbose(string text)
    {
        if (log) Log.Info(text);
    }

    // The handlers, made once, so that the same ones come off the static events when the run ends.
    private readonly GameManager.Broadcast onInitComplete, onLevelExpired;
    private readonly PlayerData.Broadcast onSettingsChanged, onChallengeData, onStoryData, onFileAndTalkData, onStatsChanged;
    private readonly Action onConnected, onSignedOut, onLeaderboardData, onAchievementsLoaded, onAchievementsUpdated;
    private readonly Action<bool> onScoreSubmitResult;
    private bool subscribed;

    public GameServicesManager()
    {
        onInitComplete = OnInitComplete;
        onLevelExpired = UpdateIncrementalAchievements;
        onSettingsChanged = OnSettingsChanged;
        onChallengeData = TestAchievements_ChallengeRelated;
        onStoryData = TestAchievements_StoryRelated;
        onFileAndTalkData = TestAchievements_FileAndTalkRelated;
        onStatsChanged = OnStatsChanged;
        onConnected = OnConnected;
        onSignedOut = RaiseConnectionStateChanged;
        onLeaderboardData = OnLeaderboardDataUpdated;
        onAchievementsLoaded = OnAchievementsLoaded;
        onAchievementsUpdated = RefreshUnlockedAchievements;
        onScoreSubmitResult = OnScoreSubmitResult;
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
        services = Object.AddComponent<GameServices>();

        subscribed = true;
        GameManager.Event_GameManager_InitComplete += onInitComplete;
        PlayerData.Event_PlayerData_SettingsChanged += onSettingsChanged;
        GameServices.Event_GameServices_Connected += onConnected;
        GameServices.Event_GameServices_SignedOut += onSignedOut;
        GameServices.Event_GameServices_LeaderboardDataLoaded += onLeaderboardData;
        GameServices.Event_GameServices_LeaderboardDataUpdated += onLeaderboardData;
        GameServices.Event_GameServices_ScoreSubmitResult += onScoreSubmitResult;
        GameServices.Event_GameServices_AchievementDataLoaded += onAchievementsLoaded;
        GameServices.Event_GameServices_AchievementDataUpdated += onAchievementsUpdated;

        if (GameManager.instance is { skipFrontEnd: true }) HandleUseGameServicesSetting();

        RefreshUnlockedAchievements();
        PlayerData.Event_PlayerData_ChallengeDataChanged += onChallengeData;
        PlayerData.Event_PlayerData_StoryDataChanged += onStoryData;
        PlayerData.Event_PlayerData_FileAndTalkDataChanged += onFileAndTalkData;
        PlayerData.Event_PlayerData_StatsChanged += onStatsChanged;
        GameManager.Event_GameManager_LevelExpired += onLevelExpired;

        FinishManyRunsThreshold = DefaultFinishManyRunsThreshold;
        ThrustOffWallsALotThreshold = DefaultThrustOffWallsALotThreshold;
    }

    // The managers live for the run; a finished run's manager must not answer the next run's news.
    protected override void OnApplicationQuit()
    {
        if (subscribed)
        {
            subscribed = false;
            GameManager.Event_GameManager_InitComplete -= onInitComplete;
            PlayerData.Event_PlayerData_SettingsChanged -= onSettingsChanged;
            GameServices.Event_GameServices_Connected -= onConnected;
            GameServices.Event_GameServices_SignedOut -= onSignedOut;
            GameServices.Event_GameServices_LeaderboardDataLoaded -= onLeaderboardData;
            GameServices.Event_GameServices_LeaderboardDataUpdated -= onLeaderboardData;
            GameServices.Event_GameServices_ScoreSubmitResult -= onScoreSubmitResult;
            GameServices.Event_GameServices_AchievementDataLoaded -= onAchievementsLoaded;
            GameServices.Event_GameServices_AchievementDataUpdated -= onAchievementsUpdated;
            PlayerData.Event_PlayerData_ChallengeDataChanged -= onChallengeData;
            PlayerData.Event_PlayerData_StoryDataChanged -= onStoryData;
            PlayerData.Event_PlayerData_FileAndTalkDataChanged -= onFileAndTalkData;
            PlayerData.Event_PlayerData_StatsChanged -= onStatsChanged;
            GameManager.Event_GameManager_LevelExpired -= onLevelExpired;
        }
        if (instance == this) instance = null;
    }

    protected override void OnDestroy() => OnApplicationQuit();

    // ------------------------------------------------------------------ signing in

    public void AttemptConnection()
    {
        Verbose("AttemptConnection");
        Connect(SignInConext.PromptOnce);
    }

    public void AttemptConnectionSilent()
    {
        Verbose("AttemptConnectionSilent");
        Connect(SignInConext.Silent);
    }

    public void AttemptConnectionForcePrompt()
    {
        Verbose("AttemptConnectionForcePrompt");
        Connect(SignInConext.ForcePrompt);
    }

    public void Connect(SignInConext context) => services?.SignIn(context);

    /// <summary>Clears the setting and signs the player out of the network.</summary>
    public void Disconnect()
    {
        PlayerData.instance?.SetUseGameServices(false);
        services?.SignOut();
    }

    private void OnConnected()
    {
        PlayerData.instance?.SetUseGameServices(true);
        RaiseConnectionStateChanged();
    }

    private static void RaiseConnectionStateChanged() => GSManager_ConnectionStateChanged?.Invoke();

    // The setting as the policy last acted on it; the policy acts again only when the setting itself changes.
    private bool? policySetting;

    private void OnInitComplete() => StartRoutine(ApplySettingAfterStartUpSignIn());

    /// <summary>The start-up sign-in is answered (or given up on) before the setting is looked at, so a player who signs in automatically is not asked again.</summary>
    private IEnumerator ApplySettingAfterStartUpSignIn()
    {
        while (services.IsAlive() && services.automaticSignInsAwaited > 0) yield return null;
        HandleUseGameServicesSetting();
    }

    private void OnSettingsChanged()
    {
        if (PlayerData.instance is not { } store || policySetting == null || policySetting == store.settings.useGameServices) return;
        HandleUseGameServicesSetting();
    }

    public void HandleUseGameServicesSetting()
    {
        if (PlayerData.instance is not { } store) return;
        var use = store.settings.useGameServices;
        policySetting = use;
        if (use && !IsServiceConnected) Connect(SignInConext.ForcePrompt);
        else if (!use && IsServiceConnected) Disconnect();
    }

    // ------------------------------------------------------------------ the network's screens

    public void ShowLeaderboardUI(int id)
    {
        if (IsServiceConnected) services!.ShowLeaderboardUI((MyLeaderboard)id);
    }

    public void ShowLeaderboardsUI()
    {
        if (IsServiceConnected) services!.ShowLeaderboardsUI();
    }

    public void ShowAchievementsUI() => services?.ShowAchievementsUI();
}
