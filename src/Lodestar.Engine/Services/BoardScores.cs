namespace Lodestar.Engine;

/// <summary>One leaderboard's answer to a score load: the entries in the service's order, best first.</summary>
public sealed class BoardScores
{
    /// <summary>False when the load failed; the other fields then say nothing.</summary>
    public bool valid;

    /// <summary>The board's identifier on the network.</summary>
    public string id = "";

    public List<ScoreEntry> scores = new();

    /// <summary>The signed-in player's own entry, when the caller has looked for it.</summary>
    public ScoreEntry? playerScore;
}
