using System.Collections;
using System.Text.Json;

namespace Lodestar.Game;

// Which challenges have paid their coins. A challenge pays once per save, when the map first shows it won;
// keeping the fact in the progress document means a game closed between a win and the map's arrival still
// pays on the next visit, and never pays twice. Documents from before it was kept lack the member: for them
// every challenge already won counts as paid, but one whose every star is still waiting for the map.
public sealed partial class PlayerData
{
    public const string CoinsPaidMember = "coinsPaid";

    public BitArray coinsPaid = new(0);

    public bool GetChallengeCoinsPaid(int id) => id >= 0 && id < coinsPaid.Length && coinsPaid[id];

    public void SetChallengeCoinsPaid(int id)
    {
        if (id < 0 || id >= challengeData.Length || GetChallengeCoinsPaid(id)) return;
        if (coinsPaid.Length < challengeData.Length) coinsPaid.Length = challengeData.Length;
        coinsPaid[id] = true;
        Verbose("SetChallengeCoinsPaid - " + Num(id));
        Event_PlayerData_StoryDataChanged?.Invoke();
    }

    private void ResetCoinsPaid() => coinsPaid = new BitArray(challengeData.Length);

    private void ReadCoinsPaid(JsonElement document, StoredMembers m)
    {
        if (!m.IntArray(document, CoinsPaidMember, CoinsPaidMember, out var ids))
        {
            AssumeCoinsPaidOfOlderDocument();
            return;
        }
        foreach (var id in ids)
        {
            if (id >= 0 && id < coinsPaid.Length) coinsPaid[id] = true;
            else m.Reject(CoinsPaidMember, Num(id) + " is not a challenge id");
        }
    }

    private void AssumeCoinsPaidOfOlderDocument()
    {
        var pending = unlockLineInfo.Pending;
        for (var id = 0; id < challengeData.Length; id++)
        {
            var record = challengeData[id];
            if (!record.isComplete) continue;
            var waiting = 0;
            foreach (var p in pending)
                if (p == id) waiting++;
            coinsPaid[id] = waiting < record.starsAwarded;
        }
    }

    private List<int> CoinsPaidIds()
    {
        var ids = new List<int>();
        for (var i = 0; i < coinsPaid.Length; i++)
            if (coinsPaid[i]) ids.Add(i);
        return ids;
    }
}
