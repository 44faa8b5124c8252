using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The one component that talks to the platform's game-services network: sign-in, the friends list, the ten
/// friends-only leaderboards and the sixteen achievements, cached as they load, score reports, unlocks and
/// increments, and the network's own screens. It holds no policy (that is <see cref="GameServicesManager"/>,
/// its only caller) and tells its news through static events. No wait on the network lasts for ever: an
/// answer that does not come within <see cref="answerTimeout"/> counts as a failure.
/// </summary>
public sealed class GameServices : Component
{
    public const int rowCountDefault = 30;
    public const IGameNetwork.Collection collectionDefault = IGameNetwork.Collection.Friends;
    public const IGameNetwork.Period timeSpanDefault = IGameNetwork.Period.AllTime;

    /// <summary>Friends asked for per page.</summary>
    public const int friendsPageSize = 100;

    /// <summary>Seconds of real time after which a request the network has not answered counts as failed.</summary>
    public const float answerTimeout = 15f;

    /// <summary>Seconds of real time between the checks of a name lookup.</summary>
    public const float nameCheckInterval = 0.25f;

    public static GameServices? instance;

    public static event Action? Event_GameServices_Connected;
    public static event Action? Event_GameServices_SignedOut;
    public static event Action? Event_GameServices_FriendDataLoaded;
    public static event Action? Event_GameServices_LeaderboardDataLoaded;
    public static event Action? Event_GameServices_LeaderboardDataUpdated;
    public static event Action<bool>? Event_GameServices_ScoreSubmitResult;
    public static event Action? Event_GameServices_AchievementDataLoaded;
    public static event Action? Event_GameServices_AchievementDataUpdated;

    public string[] leaderboardIds;
    public string[] achievementIds;
    public Dictionary<string, BoardScores> lbCache;
    public Dictionary<string, AchievementState> acCache;
    public Dictionary<string, string> usersCache;
    public ServiceUser? player;
    public string playerId = "";
    public bool friendsLoaded;

    /// <summary>Automatic sign-ins asked for whose answer has neither come nor timed out.</summary>
    public int automaticSignInsAwaited;

    private IGameNetwork network = new OfflineGameNetwork();
    private Routine? allBoardsLoad;

    // One increment per achievement is on its way at a time: the steps still to send wait for the reload that
    // follows it, so that a stale cache never counts the same steps twice.
    private readonly Dictionary<int, PendingIncrement> increments = new();

    private sealed class PendingIncrement
    {
        public double since;
        public int? next;
    }

    public GameServices()
    {
        var boards = Enum.GetNames<GameServicesManager.MyLeaderboard>();
        leaderboardIds = Array.ConvertAll(boards, static n => "local.lb." + n);
        var achievements = Enum.GetNames<GameServicesManager.MyAchievement>();
        achievementIds = Array.ConvertAll(achievements, static n => "local.ac." + n);
        lbCache = new Dictionary<string, BoardScores>(StringComparer.Ordinal);
        acCache = new Dictionary<string, AchievementState>(StringComparer.Ordinal);
        usersCache = new Dictionary<string, string>(StringComparer.Ordinal);
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
        network = PlatformServices.Network;
        network.Activate(GameManager.instance is { verboseLogGameServices: true });
        player = null;
        playerId = "";
        friendsLoaded = false;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit() => OnDestroy();

    private static double Now => Time.RealtimeSinceStartupPrecise;

    /// <summary>
    /// The answer to hand on: the network's, or <paramref name="fallback"/> once <see cref="answerTimeout"/>
    /// has passed without one (logged); never both, and nothing after the wrapper is gone.
    /// </summary>
    private Action<T> WithTimeout<T>(string what, T fallback, Action<T> handler)
    {
        var done = false;
        StartRoutine(Expire());
        return answer =>
        {
            if (done || !this.IsAlive()) return;
            done = true;
            handler(answer);
        };

        IEnumerator Expire()
        {
            yield return Wait.RealSeconds(answerTimeout);
            if (done) yield break;
            done = true;
            Log.Warning("Warning: the game services gave no answer to " + what + " in " + answerTimeout + " s; taking it as failed");
            handler(fallback);
        }
    }

    // ------------------------------------------------------------------ signing in

    public bool IsServiceConnected() => network.IsSignedIn;

    public void SignIn(GameServicesManager.SignInConext context)
    {
        if (context == GameServicesManager.SignInConext.ForcePrompt)
        {
            // The player answers the sign-in screen in their own time.
            network.SignIn(true, OnSignInAnswer);
            return;
        }
        automaticSignInsAwaited++;
        network.SignIn(false, WithTimeout<NetworkStatus.SignIn>("the automatic sign-in", NetworkStatus.SignIn.NetworkError, status =>
        {
            automaticSignInsAwaited--;
            OnSignInAnswer(status);
        }));
    }

    private void OnSignInAnswer(NetworkStatus.SignIn status)
    {
        if (status != NetworkStatus.SignIn.Success) return;
        player = network.LocalUser;
        playerId = player?.id ?? "";
        InitLoadFriends();
        network.LoadAchievements(WithTimeout<AchievementState[]>("the achievement load", [], states =>
        {
            Store(states);
            Event_GameServices_AchievementDataLoaded?.Invoke();
        }));
        Event_GameServices_Connected?.Invoke();
    }

    /// <summary>Signs the player out of the network, which then says so.</summary>
    public void SignOut()
    {
        if (!network.IsSignedIn) return;
        network.SignOut();
        Event_GameServices_SignedOut?.Invoke();
    }

    // ------------------------------------------------------------------ friends

    private void InitLoadFriends() =>
        network.LoadFriends(friendsPageSize, false, WithTimeout("the friends list", NetworkStatus.Friends.NetworkError, OnFriendsLoaded));

    private void OnFriendsLoaded(NetworkStatus.Friends status)
    {
        switch (status)
        {
            case NetworkStatus.Friends.Completed:
                FriendsCountAsLoaded();
                break;
            case NetworkStatus.Friends.LoadMore:
                network.LoadMoreFriends(friendsPageSize, WithTimeout("the friends list", NetworkStatus.Friends.NetworkError, _ => FriendsCountAsLoaded()));
                break;
            case NetworkStatus.Friends.ResolutionRequired:
                network.AskForFriendsResolution(answer =>
                {
                    if (answer == NetworkStatus.Screen.Valid && this.IsAlive()) InitLoadFriends();
                });
                break;
            default:
                Log.Warning("InitLoadFriends failed with error: " + status);
                break;
        }
    }

    private void FriendsCountAsLoaded()
    {
        friendsLoaded = true;
        // A later sign-in starts the load afresh rather than beside the one still waiting.
        allBoardsLoad?.Stop();
        allBoardsLoad = StartRoutine(LoadAllLeaderboards());
        Event_GameServices_FriendDataLoaded?.Invoke();
    }

    // ------------------------------------------------------------------ leaderboards

    private IEnumerator LoadAllLeaderboards()
    {
        if (!friendsLoaded) yield break;
        var answers = new List<BoardScores>();
        foreach (var id in leaderboardIds)
            network.LoadScores(id, IGameNetwork.Start.PlayerCentered, rowCountDefault, collectionDefault, timeSpanDefault,
                WithTimeout("the scores of " + id, new BoardScores { valid = false, id = id }, answers.Add));
        while (answers.Count < leaderboardIds.Length) yield return null;
        foreach (var answer in answers.ToArray())
            if (answer.valid) yield return StartRoutine(CacheLeaderboard(answer));
        Event_GameServices_LeaderboardDataLoaded?.Invoke();
    }

    public bool LoadPlayerCentredScores(GameServicesManager.MyLeaderboard lb, int rows)
    {
        if (!friendsLoaded || !Valid(lb)) return false;
        var id = leaderboardIds[(int)lb];
        network.LoadScores(id, IGameNetwork.Start.PlayerCentered, rows, collectionDefault, timeSpanDefault,
            WithTimeout<BoardScores?>("the scores of " + id, null, answer =>
            {
                // A reload that failed or went unanswered changes nothing in the cache, but tells its waiters that
                // nothing new came, so no panel shows "loading" for a board that will not come.
                if (answer is { valid: true }) StartRoutine(ReloadBoard(answer));
                else Event_GameServices_LeaderboardDataUpdated?.Invoke();
            }));
        return true;
    }

    private IEnumerator ReloadBoard(BoardScores answer)
    {
        yield return StartRoutine(CacheLeaderboard(answer));
        Event_GameServices_LeaderboardDataUpdated?.Invoke();
    }

    private IEnumerator CacheLeaderboard(BoardScores answer)
    {
        answer.playerScore = null;
        foreach (var entry in answer.scores)
        {
            if (entry.userId != playerId) continue;
            answer.playerScore = entry;
            break;
        }
        lbCache[answer.id] = answer;
        yield return StartRoutine(ResolveNames(answer));
    }

    private IEnumerator ResolveNames(BoardScores answer)
    {
        var missing = new List<string>();
        foreach (var entry in answer.scores)
            if (!usersCache.ContainsKey(entry.userId) && !missing.Contains(entry.userId)) missing.Add(entry.userId);
        if (missing.Count == 0) yield break;
        var answered = false;
        network.LoadUsers(missing.ToArray(), WithTimeout<ServiceUser[]>("the names on " + answer.id, [], users =>
        {
            foreach (var user in users) usersCache[user.id] = user.userName;
            answered = true;
        }));
        while (!answered) yield return Wait.RealSeconds(nameCheckInterval);
    }

    private bool Valid(GameServicesManager.MyLeaderboard lb) => (int)lb >= 0 && (int)lb < leaderboardIds.Length;

    private BoardScores? Cached(GameServicesManager.MyLeaderboard lb) =>
        friendsLoaded && Valid(lb) && lbCache.TryGetValue(leaderboardIds[(int)lb], out var scores) ? scores : null;

    /// <summary>A new copy of the cached board; none when it is not cached or the friends list is not loaded.</summary>
    public ZibLeaderboard? GetLeaderboardScores(GameServicesManager.MyLeaderboard lb)
    {
        if (Cached(lb) is not { } cached) return null;
        var copy = new ZibLeaderboard(cached.id);
        foreach (var e in cached.scores)
            copy.AddScore(usersCache.TryGetValue(e.userId, out var name) ? name : e.userId, e.rank, e.value / 1000f, e.userId == playerId);
        return copy;
    }

    public int GetPlayerRank(GameServicesManager.MyLeaderboard lb) => Cached(lb)?.playerScore?.rank ?? -1;

    public long GetPlayerScore(GameServicesManager.MyLeaderboard lb) => Cached(lb)?.playerScore?.value ?? -1;

    public void SubmitScore(GameServicesManager.MyLeaderboard lb, long score)
    {
        if (!Valid(lb)) return;
        var id = leaderboardIds[(int)lb];
        network.ReportScore(score, id, WithTimeout("the score on " + id, false, result => Event_GameServices_ScoreSubmitResult?.Invoke(result)));
    }

    // ------------------------------------------------------------------ achievements

    private void Store(AchievementState[] states)
    {
        foreach (var s in states) acCache[s.id] = s;
    }

    public void LoadAchievements() => LoadAchievements(null);

    private void LoadAchievements(Action? afterwards) =>
        network.LoadAchievements(WithTimeout<AchievementState[]>("the achievement load", [], states =>
        {
            Store(states);
            Event_GameServices_AchievementDataUpdated?.Invoke();
            afterwards?.Invoke();
        }));

    private bool Valid(GameServicesManager.MyAchievement a) => (int)a >= 0 && (int)a < achievementIds.Length;

    private AchievementState? CachedAchievement(GameServicesManager.MyAchievement a) =>
        Valid(a) && acCache.TryGetValue(achievementIds[(int)a], out var state) ? state : null;

    public void UnlockAchievement(GameServicesManager.MyAchievement a)
    {
        if (!Valid(a)) return;
        var id = achievementIds[(int)a];
        network.UnlockAchievement(id, WithTimeout("the unlock of " + id, false, ok =>
        {
            if (ok) LoadAchievements();
        }));
    }

    /// <summary>Brings the achievement's steps to <paramref name="newSteps"/> by sending what the cache says is missing.</summary>
    public void IncrementAchievement(GameServicesManager.MyAchievement a, int newSteps)
    {
        if (!Valid(a)) return;
        if (increments.TryGetValue((int)a, out var pending))
        {
            if (Now - pending.since < 2 * answerTimeout)
            {
                pending.next = newSteps;
                return;
            }
            increments.Remove((int)a);
        }
        var current = GetAchievementCurrentSteps(a);
        var id = achievementIds[(int)a];
        increments[(int)a] = new PendingIncrement { since = Now };
        network.IncrementAchievement(id, newSteps - current, WithTimeout("the increment of " + id, false, ok =>
        {
            if (ok) LoadAchievements(() => SendNextIncrement(a));
            else SendNextIncrement(a);
        }));
    }

    private void SendNextIncrement(GameServicesManager.MyAchievement a)
    {
        if (!increments.Remove((int)a, out var done) || done.next is not { } next) return;
        if (next > GetAchievementCurrentSteps(a)) IncrementAchievement(a, next);
    }

    public bool GetAchievementIsIncremental(GameServicesManager.MyAchievement a) => CachedAchievement(a)?.isIncremental ?? false;

    public int GetAchievementCurrentSteps(GameServicesManager.MyAchievement a) => CachedAchievement(a)?.currentSteps ?? -1;

    public int GetAchievementTotalSteps(GameServicesManager.MyAchievement a) => CachedAchievement(a)?.totalSteps ?? -1;

    public bool GetAchievementUnlocked(GameServicesManager.MyAchievement a) => CachedAchievement(a)?.isUnlocked ?? false;

    // ------------------------------------------------------------------ the network's own screens

    public void ShowLeaderboardUI(GameServicesManager.MyLeaderboard lb)
    {
        if (Valid(lb)) network.ShowLeaderboardUI(leaderboardIds[(int)lb]);
    }

    public void ShowLeaderboardsUI() => network.ShowLeaderboardsUI();

    public void ShowAchievementsUI() => network.ShowAchievementsUI();
}
