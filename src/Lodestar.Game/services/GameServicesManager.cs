using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the game-services front end that a challenge, the shell and the map call: score submission,
/// the sign-in requests and the board queries. The network arrives with the platform services; until then a
/// submission is only remembered, a sign-in request is only logged, and every board query answers as for a
/// player who is not signed in.
/// </summary>
public sealed class GameServicesManager : Component
{
    public static GameServicesManager? instance;

    // Nothing raises these until the network arrives; the map's leaderboard panel and nodes listen already.
#pragma warning disable CS0067
    public static event Action? GSManager_LeaderboardDataChanged;
    public static event Action? GSManager_PlayerScoreSubmitBegun;
    public static event Action? GSManager_PlayerScoreSubmitResult;
#pragma warning restore CS0067

    public bool IsServiceConnected => false;

    public bool IsNetworkConnected => Application.InternetReachable;

    /// <summary>The last score handed in, with its leaderboard; -1 before any.</summary>
    public int lastLeaderboard = -1;
    public float lastScore;

    protected override void Awake() => instance = this;

    // The game is over: a manager of an ended run must not answer for the next one.
    protected override void OnApplicationQuit()
    {
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AttemptConnection() => Verbose("AttemptConnection");

    public void AttemptConnectionSilent() => Verbose("AttemptConnectionSilent");

    public void AttemptConnectionForcePrompt() => Verbose("AttemptConnectionForcePrompt");

    public void ShowLeaderboardUI(int id)
    {
    }

    public bool RequestPlayerCentredScores(int id, int maxResults) => false;

    public ZibLeaderboard? GetPlayerCentredScores(int id, int maxResults) => null;

    public int GetPlayerRank(int id) => -1;

    private static void Verbose(string text)
    {
        if (GameManager.instance is { verboseLogGameServices: true }) Log.Info(text);
    }

    public void SubmitPlayerScore(int leaderboard, float score)
    {
        lastLeaderboard = leaderboard;
        lastScore = score;
    }
}
