using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The game-services front end as the leaderboard panel sees it: present only while the manager is.</summary>
public sealed class GameServicesLeaderboards : ILeaderboardSource
{
    private static readonly GameServicesLeaderboards Shared = new();

    /// <summary>Answers in the front end's place while set (tests).</summary>
    internal static ILeaderboardSource? Override;

    /// <summary>The source to ask; none without a game-services manager.</summary>
    public static ILeaderboardSource? Current => Override ?? (GameServicesManager.instance.IsAlive() ? Shared : null);

    private static GameServicesManager? M => GameServicesManager.instance.IsAlive() ? GameServicesManager.instance : null;

    public bool IsServiceConnected => M?.IsServiceConnected ?? false;
    public bool IsNetworkConnected => M?.IsNetworkConnected ?? false;
    public bool RequestPlayerCentredScores(int id, int maxResults) => M?.RequestPlayerCentredScores(id, maxResults) ?? false;
    public ZibLeaderboard? GetPlayerCentredScores(int id, int maxResults) => M?.GetPlayerCentredScores(id, maxResults);

    public event GameServicesManager.Broadcast? LeaderboardDataChanged
    {
        add => GameServicesManager.GSManager_LeaderboardDataChanged += value;
        remove => GameServicesManager.GSManager_LeaderboardDataChanged -= value;
    }

    public event GameServicesManager.Broadcast? PlayerScoreSubmitBegun
    {
        add => GameServicesManager.GSManager_PlayerScoreSubmitBegun += value;
        remove => GameServicesManager.GSManager_PlayerScoreSubmitBegun -= value;
    }

    public event GameServicesManager.Broadcast? PlayerScoreSubmitResult
    {
        add => GameServicesManager.GSManager_PlayerScoreSubmitResult += value;
        remove => GameServicesManager.GSManager_PlayerScoreSubmitResult -= value;
    }
}
