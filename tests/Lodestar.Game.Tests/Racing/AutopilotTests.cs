/*
 * Flies challenge 7 on the test oval with a RacingAutopilot added to the player's craft, then
 * checks the first lap against the pass time and the stored record.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>The test level flown by the autopilot from its start to a first star.</summary>
public sealed class AutopilotTests
{
    [Fact]
    public void TheAutopilotLapsTheTestOvalInsideTheFirstStar()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, "_TestOval");
        race.Player.Object.AddComponent<RacingAutopilot>();
        var passTime = race.Controller.challenge!._PassTime;

        // At 60 frames a second this allows 1800 frames, or 30 seconds.
        Assert.True(race.Host.RunUntil(() => race.PlayerInfo.lapTimes.Count > 0, 60 * 30), "no lap in 30 s");
        var lap = race.PlayerInfo.lapTimes[0];
        Assert.True(lap < passTime, "lap of " + lap + " s is outside the first star");

        var record = PlayerData.instance!.GetChallengeDataRecord(7);
        Assert.Equal(1, record.starsAwarded);
        Assert.Equal(ChallengeManager.RacerInfo.RoundTime(lap), record.bestTime);
        // Together with the line above this requires the lap time to be rounded already when it is
        // recorded.
        Assert.Equal(lap, record.bestTime);
        Assert.Equal(ChallengeManager.SuccessState.Passed, race.Controller.successState);
    }
}
