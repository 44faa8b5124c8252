/*
 * Plays challenges from start to first star through LevelRun, with a new run for each theory case.
 * The Levels table feeds both theories: directly for the autopilot, and through CarelessRuns,
 * which turns each row into three fixed button holds. Both poll the saved record's stars through
 * RunUntil under the same cap, seconds * 60 frames. Raising a row's seconds to help the autopilot
 * therefore also gives the careless holds longer to stumble on a star.
 */
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// Every level, each played from its own file as the game loads it: the autopilot flying the authored
/// racing line must earn the first star inside a cap of game frames and have it saved, and a careless player
/// holding the same buttons all the way must not earn it in the same frames.
/// </summary>
public sealed class LevelTests
{
    /// <summary>Challenge id, its scene, and the seconds of play (60 frames each) a first star may take.</summary>
    public static TheoryData<int, string, int> Levels => new()
    {
        { 1, "Tutorial1", 30 },
        { 4, "Tutorial4", 30 },
        { 6, "Laps2", 80 },
        { 7, "Laps1", 45 },
        { 8, "Gravity1", 40 },
        { 9, "Laps4", 50 },
        { 10, "Endurance1", 75 },
        { 12, "TimeLimit1", 50 },
        { 13, "Reach1", 45 },
        { 26, "TimeTrial1", 40 },
        { 2, "Tutorial2", 70 },
        { 3, "Tutorial3", 30 },
        { 5, "Tutorial5", 30 },
        { 11, "Laps3", 30 },
        { 14, "Skirmish1", 40 },
        { 15, "TimeTrial3", 15 },
        { 20, "Laps5", 100 },
        { 21, "TimeLimit2", 40 },
        { 22, "Laps6", 60 },
        { 23, "Reach2", 35 },
        { 24, "TimeTrial4", 15 },
        { 25, "TimeLimit3", 40 },
        { 27, "Rogue1", 35 },
        { 28, "TimeTrial2", 12 },
        { 29, "Rogue2", 35 },
        { 30, "Laps7", 30 },
        { 31, "Skirmish2", 35 },
        { 32, "Rogue3", 45 },
        { 33, "Rogue4", 30 },
        { 34, "TimeTrial5", 45 },
        { 35, "Laps8", 25 },
        { 36, "Laps9", 65 },
        { 37, "Rogue5", 45 },
        { 38, "TimeLimit4", 40 },
        { 39, "Skirmish3", 40 },
    };

    /// <summary>
    /// Drops the seconds from each row, so { 6, "Laps2", 80 } becomes [6, "Laps2"].
    /// </summary>
    public static IEnumerable<object[]> Scenes() => Levels.Select(level => new[] { level[0], level[1] });

    public static IEnumerable<object[]> CarelessRuns()
    {
        foreach (var level in Levels)
        {
            // Left only, right only, then neither, which leaves the engine running. Holding both,
            // which stops it, is not among the cases.
            yield return [level[0], level[1], level[2], true, false];
            yield return [level[0], level[1], level[2], false, true];
            yield return [level[0], level[1], level[2], false, false];
        }
    }

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(Levels))]
    public void TheAutopilotEarnsTheFirstStarAndTheResultIsSaved(int challenge, string scene, int seconds)
    {
        // Capturing starts before the level loads, so warnings from loading fail the test too.
        using var log = Log.Capture();
        var completed = new List<int>();
        void OnCompleted(int id) => completed.Add(id);
        // The event is static and outlives the run, so the handler has to come off in the finally
        // block even when an assertion throws.
        PlayerData.Event_PlayerData_PlayerCompletedChallenge += OnCompleted;
        try
        {
            using var run = new LevelRun(challenge);
            // LevelRun was given no scene, so this name came from the challenge table and is
            // checked against the row.
            Assert.Equal(scene, run.Race.Loader!.sceneName);
            run.Autopilot();

            var starred = run.RunUntil(() => run.Record.starsAwarded >= 1, seconds * 60);

            Assert.True(starred, $"{scene}: no star in {seconds} s; laps [{string.Join(", ", run.PlayerInfo.lapTimes)}]");
            var best = run.Controller.GetPlayerBestAttempt();
            // A null best attempt compares as false here, which is what makes the unwrapping below
            // valid.
            Assert.True(best > 0f, $"{scene}: no best attempt behind the star");
            var saved = run.Record.bestTime;
            Assert.Equal(ChallengeManager.RacerInfo.RoundTime(best!.Value), saved);
            // Rounding the saved time again must not change it, so the record holds the rounded
            // value and not the raw one.
            Assert.Equal(saved, ChallengeManager.RacerInfo.RoundTime(saved));
            // Exactly one completion event, carrying this id: a second event for the same
            // challenge would fail.
            Assert.Equal([challenge], completed);
            Assert.Empty(log.Warnings);
            Assert.Empty(log.Errors);
        }
        finally
        {
            PlayerData.Event_PlayerData_PlayerCompletedChallenge -= OnCompleted;
        }
    }

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(CarelessRuns))]
    public void HoldingTheSameButtonsAllTheWayEarnsNoStar(int challenge, string scene, int seconds, bool left, bool right)
    {
        using var run = new LevelRun(challenge);
        run.Hold(left, right);

        var starred = run.RunUntil(() => run.Record.starsAwarded >= 1, seconds * 60);

        Assert.False(starred, $"{scene}: a star for holding left {left}, right {right}");
    }
}
