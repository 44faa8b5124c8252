namespace Lodestar.Engine;

/// <summary>One player's score on a leaderboard.</summary>
public sealed class ScoreEntry
{
    public string userId = "";

    /// <summary>The score as the board keeps it (the game sends milliseconds).</summary>
    public long value;

    /// <summary>1 is the best; players with the same score share a rank.</summary>
    public int rank;
}
