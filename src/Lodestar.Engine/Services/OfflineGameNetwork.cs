/*
 * Stands in wherever a world has no real game network: PlatformServices puts an instance in each
 * world's slot until a host sets another, so callers need no null check. Requests that take a
 * callback go through Answer, which queues it in the current world's ServiceAnswers, and it runs
 * in a later Deliver pass instead of inside the request. Activate, SignOut and the screen methods
 * do nothing, and no state is kept between calls.
 */
namespace Lodestar.Engine;

/// <summary>
/// The network of a world that has none: nobody signs in, every load fails and every report is refused, each
/// answered a frame later as a real network would; its screens show nothing.
/// </summary>
public sealed class OfflineGameNetwork : IGameNetwork
{
    public bool IsSignedIn => false;
    public ServiceUser? LocalUser => null;

    /// <summary>
    /// Zero latency makes the answer due at once, yet it still waits for the next Deliver pass;
    /// World.Current at the time of the call decides whose queue holds it.
    /// </summary>
    private static void Answer(Action deliver) => ServiceAnswers.Current.Post(0, deliver);

    public void Activate(bool debugLogging)
    {
    }

    public void SignIn(bool withScreen, Action<NetworkStatus.SignIn> answer) => Answer(() => answer(NetworkStatus.SignIn.NetworkError));

    public void SignOut()
    {
    }

    public void LoadFriends(int pageSize, bool forceReload, Action<NetworkStatus.Friends> answer) => Answer(() => answer(NetworkStatus.Friends.NetworkError));

    public void LoadMoreFriends(int pageSize, Action<NetworkStatus.Friends> answer) => Answer(() => answer(NetworkStatus.Friends.NetworkError));

    public void AskForFriendsResolution(Action<NetworkStatus.Screen> answer) => Answer(() => answer(NetworkStatus.Screen.NetworkError));

    public void LoadScores(string boardId, IGameNetwork.Start start, int rows, IGameNetwork.Collection collection, IGameNetwork.Period period, Action<BoardScores> answer) =>
        Answer(() => answer(new BoardScores { valid = false, id = boardId }));

    /// <summary>
    /// Answers with an empty array, not null, so a callback can loop over it unchecked.
    /// </summary>
    public void LoadUsers(string[] userIds, Action<ServiceUser[]> answer) => Answer(() => answer([]));

    public void ReportScore(long value, string boardId, Action<bool> answer) => Answer(() => answer(false));

    public void LoadAchievements(Action<AchievementState[]> answer) => Answer(() => answer([]));

    public void UnlockAchievement(string achievementId, Action<bool> answer) => Answer(() => answer(false));

    public void IncrementAchievement(string achievementId, int steps, Action<bool> answer) => Answer(() => answer(false));

    public void ShowLeaderboardUI(string boardId)
    {
    }

    public void ShowLeaderboardsUI()
    {
    }

    public void ShowAchievementsUI()
    {
    }
}
