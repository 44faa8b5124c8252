using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

// Leaderboards: windows of ranks around the player, and the keep-better rule for new scores.
public sealed partial class GameServicesManager
{
    private static string Num(float f) => f.ToString(CultureInfo.InvariantCulture);

    private static bool ValidBoard(int id) => id >= 0 && id < Enum.GetValues<MyLeaderboard>().Length;

    public bool RequestPlayerCentredScores(int id, int maxResults)
    {
        if (!IsServiceConnected || !ValidBoard(id)) return false;
        Verbose("RequestPlayerCentredScores... id: " + id + " maxResults: " + maxResults);
        return services!.LoadPlayerCentredScores((MyLeaderboard)id, 2 * maxResults - 1);
    }

    /// <summary>The cached board cut to the <paramref name="maxResults"/> ranks around the player; none when there is none.</summary>
    public ZibLeaderboard? GetPlayerCentredScores(int id, int maxResults)
    {
        if (!IsServiceConnected || !ValidBoard(id)) return null;
        Verbose("GetPlayerCentredScores... id: " + id + " maxresults: " + maxResults);
        if (services!.GetLeaderboardScores((MyLeaderboard)id) is not { } lb) return null;
        Verbose("leaderboard found. Contains " + lb.scores.Count + " scores.");
        CutToPlayerWindow(lb, maxResults, log ? Log.Info : null);
        return lb;
    }

    /// <summary>
    /// Keeps the <paramref name="maxResults"/> consecutive ranks around the player's (from the top when the
    /// player has none, and ending at the lowest rank when the player is near it), in the board's order.
    /// With tied ranks more entries may stay, with gaps fewer. Returns the first rank kept.
    /// </summary>
    public static int CutToPlayerWindow(ZibLeaderboard lb, int maxResults, Action<string>? verbose = null)
    {
        var p = -1;
        var top = 1;
        foreach (var s in lb.scores)
        {
            if (p < 0 && s.isLocalPlayer) p = s.rank;
            top = Math.Max(top, s.rank);
        }
        var start = Math.Max(1, p - maxResults / 2);
        start = Math.Min(start, Math.Max(1, top - maxResults + 1));
        verbose?.Invoke("startrank: " + start + " maxresults: " + maxResults);
        for (var i = lb.scores.Count - 1; i >= 0; i--)
        {
            var rank = lb.scores[i].rank;
            if (rank >= start && rank < start + maxResults) continue;
            verbose?.Invoke("removing score with rank: " + rank);
            lb.scores.RemoveAt(i);
        }
        return start;
    }

    public int GetPlayerRank(int id)
    {
        if (!IsServiceConnected || !ValidBoard(id)) return -1;
        Verbose("GetPlayerRank... id: " + id);
        return services!.GetPlayerRank((MyLeaderboard)id);
    }

    /// <summary>The player's own score in seconds; −0.001 when the board holds none, −1 when not signed in.</summary>
    public float GetPlayerScore(MyLeaderboard lb)
    {
        if (!IsServiceConnected) return -1f;
        var value = LongToFloat(services!.GetPlayerScore(lb));
        Verbose("GetPlayerScore... id: " + lb + " returning: " + Num(value));
        return value;
    }

    public void SubmitPlayerScore(int id, float score)
    {
        lastLeaderboard = id;
        lastScore = score;
        if (!IsServiceConnected) return;
        if (!ValidBoard(id))
        {
            Log.Warning("Warning: no leaderboard " + id + " to submit a score to");
            return;
        }
        if (!float.IsFinite(score))
        {
            Log.Warning("Warning: a score of " + Num(score) + " is not a time; not submitted to leaderboard " + id);
            return;
        }
        Verbose("SubmitPlayerScore: id " + id + " : " + Num(score));
        var board = (MyLeaderboard)id;
        var old = GetPlayerScore(board);
        if (old > 0)
        {
            var ordering = GetScoreOrdering(board);
            Verbose("comparing scores: old " + Num(old) + " and new: " + Num(score));
            Verbose("leaderboard: " + id + " has ordering: " + ordering);
            var worse = ordering == ChallengeManager.ScoreOrdering.SmallerIsBetter ? score > old : score < old;
            if (worse)
            {
                Verbose("discarding worse player score for leaderboard: " + id + " - " + ordering + ". OldScore: " + Num(old) + " NewScore: " + Num(score));
                return;
            }
        }
        services!.SubmitScore(board, FloatToLong(score));
        GSManager_PlayerScoreSubmitBegun?.Invoke();
    }

    private void OnScoreSubmitResult(bool result)
    {
        Verbose("OnScoreSubmitResult - result: " + result);
        GSManager_PlayerScoreSubmitResult?.Invoke();
    }

    private void OnLeaderboardDataUpdated()
    {
        Verbose("OnLeaderboardDataUpdated");
        GSManager_LeaderboardDataChanged?.Invoke();
    }

    /// <summary>The ordering of the first challenge whose leaderboard this is (row 0 when none is).</summary>
    public ChallengeManager.ScoreOrdering GetScoreOrdering(MyLeaderboard lb)
    {
        var rows = (GameManager.instance?.challenges ?? Challenges.Instance).Rows;
        var row = rows.Count > 0 ? rows[0] : null;
        foreach (var r in rows)
        {
            if (r._Leaderboard != (int)lb) continue;
            row = r;
            break;
        }
        return ChallengeManager.GetRaceFormatScoreOrder(row == null ? ChallengeManager.RaceFormat.UnlimitedLaps : (ChallengeManager.RaceFormat)row._RaceFormat);
    }

    /// <summary>
    /// Seconds to milliseconds: times 1000 in single precision, rounded half to even, through a signed 32-bit
    /// integer. Out of range saturates; infinities take the matching end and NaN gives 0.
    /// </summary>
    public static long FloatToLong(float f)
    {
        var ms = (double)(f * 1000f);
        if (double.IsNaN(ms)) return 0;
        return ToInt32Saturating(Math.Round(ms, MidpointRounding.ToEven));
    }

    public static float LongToFloat(long l) => l / 1000f;

    /// <summary>A whole number as a signed 32-bit integer: out of range (and the infinities) saturates, NaN gives 0.</summary>
    internal static int ToInt32Saturating(double d)
    {
        if (double.IsNaN(d)) return 0;
        if (d >= int.MaxValue) return int.MaxValue;
        if (d <= int.MinValue) return int.MinValue;
        return (int)d;
    }
}
