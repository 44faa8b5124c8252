namespace Lodestar.Game;

/// <summary>A plain copy of one loaded leaderboard, owned by whoever asked for it.</summary>
public sealed class ZibLeaderboard
{
    /// <summary>One entry: the name shown (the user id when no name is known), the rank, seconds, and whether it is the player's.</summary>
    public readonly record struct ZibScore(string playerName, int rank, float time, bool isLocalPlayer);

    public string id;
    public List<ZibScore> scores = new();

    public ZibLeaderboard(string id)
    {
        this.id = id;
    }

    public void AddScore(string playerName, int rank, float time, bool isLocalPlayer) => scores.Add(new ZibScore(playerName, rank, time, isLocalPlayer));
}
