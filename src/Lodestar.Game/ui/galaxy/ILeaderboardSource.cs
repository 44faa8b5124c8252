namespace Lodestar.Game;

/// <summary>
/// What the leaderboard panel asks of the game-services front end, and the news it hears from it. The game
/// answers through <see cref="GameServicesLeaderboards"/>; tests answer in its place.
/// </summary>
public interface ILeaderboardSource
{
    bool IsServiceConnected { get; }
    bool IsNetworkConnected { get; }
    bool RequestPlayerCentredScores(int id, int maxResults);
    ZibLeaderboard? GetPlayerCentredScores(int id, int maxResults);
    event GameServicesManager.Broadcast? LeaderboardDataChanged;
    event GameServicesManager.Broadcast? PlayerScoreSubmitBegun;
    event GameServicesManager.Broadcast? PlayerScoreSubmitResult;
}
