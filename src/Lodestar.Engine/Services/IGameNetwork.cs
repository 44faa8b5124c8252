namespace Lodestar.Engine;

/// <summary>
/// The game-services network of the platform: signing the player in, friends, friends-only leaderboards,
/// achievements, and the network's own screens drawn over the game. Every answer comes later, on the main
/// thread, through the callback given; a request may also never be answered.
/// </summary>
public interface IGameNetwork
{
    /// <summary>Which part of a board a score load returns.</summary>
    public enum Start
    {
        TopScores,
        PlayerCentered,
    }

    /// <summary>Whose scores a board shows.</summary>
    public enum Collection
    {
        Public,
        Friends,
    }

    public enum Period
    {
        Daily,
        Weekly,
        AllTime,
    }

    /// <summary>True exactly while a player is signed in.</summary>
    bool IsSignedIn { get; }

    /// <summary>The signed-in player; none before the first successful sign-in.</summary>
    ServiceUser? LocalUser { get; }

    /// <summary>Switches the network's own diagnostic log lines; the first call also makes it the network the game uses.</summary>
    void Activate(bool debugLogging);

    /// <summary>With the network's sign-in screen, or its automatic sign-in (which shows nothing).</summary>
    void SignIn(bool withScreen, Action<NetworkStatus.SignIn> answer);

    void SignOut();

    void LoadFriends(int pageSize, bool forceReload, Action<NetworkStatus.Friends> answer);

    void LoadMoreFriends(int pageSize, Action<NetworkStatus.Friends> answer);

    /// <summary>Asks the player, on the network's own screen, to let the game see the friends list.</summary>
    void AskForFriendsResolution(Action<NetworkStatus.Screen> answer);

    /// <summary>One answer per request, also when it fails (then <see cref="BoardScores.valid"/> is false).</summary>
    void LoadScores(string boardId, Start start, int rows, Collection collection, Period period, Action<BoardScores> answer);

    /// <summary>Answers a user for each id the network could resolve.</summary>
    void LoadUsers(string[] userIds, Action<ServiceUser[]> answer);

    void ReportScore(long value, string boardId, Action<bool> answer);

    void LoadAchievements(Action<AchievementState[]> answer);

    void UnlockAchievement(string achievementId, Action<bool> answer);

    void IncrementAchievement(string achievementId, int steps, Action<bool> answer);

    void ShowLeaderboardUI(string boardId);

    void ShowLeaderboardsUI();

    void ShowAchievementsUI();
}
