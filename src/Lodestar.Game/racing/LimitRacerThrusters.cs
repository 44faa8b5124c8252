using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Softens or sharpens the player's craft on chosen challenges until a gating challenge has been completed
/// once, so early levels can be forgiving without changing the craft everywhere else.
/// </summary>
public sealed class LimitRacerThrusters : Component
{
    public sealed class RacerParams
    {
        public int levelID;
        public float forceMultiplier = 1f;
        public float wallThrustMultiplier = 1f;
        public float wallRepelMultiplier = 1f;
        public float turnStrengthMultiplier = 1f;
    }

    public List<RacerParams> racerOverrides = new();

    protected override void Awake()
    {
        if (racerOverrides.Count == 0) return;
        var data = PlayerData.instance;
        var challengeManager = ChallengeManager.instance;
        var racer = GetComponent<Racer>();
        if (data == null || challengeManager == null || racer == null) return;

        // The last entry names the challenge whose first completion switches every override off.
        var gate = data.GetChallengeDataRecord(racerOverrides[racerOverrides.Count - 1].levelID);
        if (gate.completionState != PlayerData.ChallengeDataRecord.CompletionState.Incomplete) return;

        foreach (var entry in racerOverrides)
        {
            if (entry.levelID != challengeManager.challengeIndex) continue;
            racer.force *= entry.forceMultiplier;
            racer.forceWallThrust *= entry.wallThrustMultiplier;
            racer.forceWallRepel *= entry.wallRepelMultiplier;
            racer.turnStrength *= entry.turnStrengthMultiplier;
            return;
        }
    }
}
