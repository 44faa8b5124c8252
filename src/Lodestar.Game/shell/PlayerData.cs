using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The one store of everything the game keeps about the player: challenge results, the galaxy map's unlock
/// line, the story record, cutscene replay bits, files and talks, statistics and settings. Others read its
/// records and change them only through its operations, each of which raises its part's change event when it
/// really changed something; the store listens to those events itself to schedule saving.
/// </summary>
public sealed partial class PlayerData : Component
{
    public delegate void Broadcast();
    public delegate void BroadcastInt(int value);

    public const int maxFiles = 16;
    public const int maxTalks = 32;

    public static PlayerData? instance;

    public static event Broadcast? Event_PlayerData_StatsChanged;
    public static event Broadcast? Event_PlayerData_ChallengeDataChanged;
    public static event Broadcast? Event_PlayerData_UnlockLineChanged;
    public static event Broadcast? Event_PlayerData_StoryDataChanged;
    public static event Broadcast? Event_PlayerData_CutsceneReplayDataChanged;
    public static event Broadcast? Event_PlayerData_FileAndTalkDataChanged;
    public static event Broadcast? Event_PlayerData_SettingsChanged;
    public static event Broadcast? Event_PlayerData_LanguageChanged;
    public static event Broadcast? Event_PlayerData_RenderConfigChanged;
    public static event Broadcast? Event_PlayerData_PlayerStarAwarded;
    public static event BroadcastInt? Event_PlayerData_PlayerStarAwardedForChallenge;
    public static event BroadcastInt? Event_PlayerData_PlayerCompletedChallenge;
    public static event BroadcastInt? Event_PlayerData_FileCollected;
    public static event BroadcastInt? Event_PlayerData_FileUsed;
    public static event BroadcastInt? Event_PlayerData_FileContentUsed;
    public static event BroadcastInt? Event_PlayerData_TalkUsed;

    /// <summary>The application version the progress document was written with; null when none was stored.</summary>
    public string? PlayerDataVersion;

    /// <summary>The application version the settings document was written with; null when none was stored.</summary>
    public string? SettingsVersion;

    public PlayerStats playerStats;
    public ChallengeDataRecord[] challengeData = Array.Empty<ChallengeDataRecord>();
    public UnlockLineInfo unlockLineInfo = new();
    public StoryData storyData = new();
    public CutsceneReplayInfo cutsceneReplayInfo;
    public FileAndTalkInfo fileAndTalkInfo = new();
    public Settings settings = new();

    public bool delayedSaveInProgress;
    public bool disableSaving;

    private bool subscribed;

    // Set when a stored document could not be merged: it is then never saved over in this run.
    private bool playerDataLoadFailed;
    private bool settingsLoadFailed;

    // The documents that were kept aside at load because not all of them could be read.
    private readonly HashSet<string> keptAside = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Log.Error("there's more than one instance of this singleton!!");
            instance.Detach();
        }
        instance = this;
        Init();
        playerStats.sessions = playerStats.sessions + 1;
        Attach();
    }

    protected override void Start()
    {
        RewriteKeptAsideDocuments();
        StartRoutine(AutoSave());
    }

    protected override void OnApplicationQuit()
    {
        SavePendingNow();
        Preferences.Save();
        Detach();
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        Detach();
        if (instance == this) instance = null;
    }

    // The save handlers go first, before any other part can subscribe, so that every later listener of a
    // settings event already sees the settings written.
    private void Attach()
    {
        if (subscribed) return;
        subscribed = true;
        Event_PlayerData_ChallengeDataChanged += OnPlayerDataDirty;
        Event_PlayerData_UnlockLineChanged += OnPlayerDataDirty;
        Event_PlayerData_StoryDataChanged += OnPlayerDataDirty;
        Event_PlayerData_CutsceneReplayDataChanged += OnPlayerDataDirty;
        Event_PlayerData_FileAndTalkDataChanged += OnPlayerDataDirty;
        Event_PlayerData_SettingsChanged += OnSettingsDirty;
        Event_PlayerData_RenderConfigChanged += OnSettingsDirty;
        Event_PlayerData_PlayerStarAwardedForChallenge += AddUnlockLineUnhandledAwardedStar;
    }

    // A store only lets go of its events when its world ends or it is destroyed: a store of a finished run must
    // not go on answering the events of the next one.
    private void Detach()
    {
        if (!subscribed) return;
        subscribed = false;
        Event_PlayerData_ChallengeDataChanged -= OnPlayerDataDirty;
        Event_PlayerData_UnlockLineChanged -= OnPlayerDataDirty;
        Event_PlayerData_StoryDataChanged -= OnPlayerDataDirty;
        Event_PlayerData_CutsceneReplayDataChanged -= OnPlayerDataDirty;
        Event_PlayerData_FileAndTalkDataChanged -= OnPlayerDataDirty;
        Event_PlayerData_SettingsChanged -= OnSettingsDirty;
        Event_PlayerData_RenderConfigChanged -= OnSettingsDirty;
        Event_PlayerData_PlayerStarAwardedForChallenge -= AddUnlockLineUnhandledAwardedStar;
    }

    private static bool VerboseEnabled => GameManager.instance is { } gm && gm.verboseLogPlayerData;

    private static void Verbose(string text)
    {
        if (VerboseEnabled) Log.Info(text);
    }

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(double v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Flag(bool v) => v ? "True" : "False";
}
