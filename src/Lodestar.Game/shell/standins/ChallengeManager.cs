namespace Lodestar.Game;

/// <summary>
/// The parts of the challenge controller that the save data needs before the racing code exists: the race
/// formats and their score order. The controller itself is built in racing/; this file moves there with it.
/// </summary>
public partial class ChallengeManager
{
    public enum RaceFormat
    {
        UnlimitedLaps = 0,
        TimeTrial = 1,
        XLapsUnderY = 2,
        Tutorial = 3,
        TimeLimit = 4,
        ReachTheFinish = 5,
        Endurance = 6,
        XLaps = 7,
        GhostRace = 8,
        Cinematic = 9,
    }

    public enum ScoreOrdering
    {
        LargerIsBetter = 0,
        SmallerIsBetter = 1,
    }

    /// <summary>A time limit is scored by how long the player lasted; every other format by how fast.</summary>
    public static ScoreOrdering GetRaceFormatScoreOrder(RaceFormat format) =>
        format == RaceFormat.TimeLimit ? ScoreOrdering.LargerIsBetter : ScoreOrdering.SmallerIsBetter;
}
