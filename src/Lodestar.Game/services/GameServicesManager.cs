using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The least of the game-services front end that a challenge and the shell call: score submission and the
/// sign-in requests. The network arrives with the platform services; until then a submission is only
/// remembered and a sign-in request is only logged.
/// </summary>
public sealed class GameServicesManager : Component
{
    public static GameServicesManager? instance;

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
