namespace Lodestar.Game;

/// <summary>A plain copy of one loaded board: its identifier and its entries in the service's order.</summary>
public sealed class ZibLeaderboard
{
    public readonly record struct ZibScore(string playerName, int rank, float time, bool isLocalPlayer);

    public string id;
    public readonly List<ZibScore> scores = new();

    public ZibLeaderboard(string id) => this.id = id;

    public void AddScore(string playerName, int rank, float time, bool isLocalPlayer) => scores.Add(new ZibScore(playerName, rank, time, isLocalPlayer));
}
