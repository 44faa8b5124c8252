using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>Laps, attempts and stars over track lines, and the life of the player's run.</summary>
public sealed class RaceTimingTests
{
    private const TrackLine.TrackLineType Finish = TrackLine.TrackLineType.FinishLine;
    private const TrackLine.TrackLineType First = TrackLine.TrackLineType.First;
    private const TrackLine.TrackLineType Second = TrackLine.TrackLineType.Second;

    [Theory]
    [InlineData(12.0625f, 12.062f)]
    [InlineData(12.0615f, 12.062f)]
    [InlineData(12.0635f, 12.064f)]
    [InlineData(7.3456f, 7.346f)]
    public void LapTimesRoundToTheEvenMillisecond(float time, float expected) =>
        Assert.Equal(expected, ChallengeManager.RacerInfo.RoundTime(time));

    // Rows: 9 fastest lap against 18 / 14; 10 endurance against 45 / 35 with no first pass time; 36 endurance
    // against 55 / 40; 26 a time trial against 12 / 8; 5 a ghost race against 17.666; 2 and 6 count laps;
    // 12, 13 and 16 pass on finishing.
    [Theory]
    [InlineData(9, 13.999f, null, null, 2)]
    [InlineData(9, 14f, null, null, 1)]
    [InlineData(9, 17.999f, null, null, 1)]
    [InlineData(9, 18f, null, null, 0)]
    [InlineData(26, 7.999f, null, null, 2)]
    [InlineData(26, 8f, null, null, 1)]
    [InlineData(26, 12f, null, null, 0)]
    [InlineData(5, 17.665f, null, null, 1)]
    [InlineData(5, 17.666f, null, null, 0)]
    [InlineData(10, 30f, 34.999f, null, 0)]
    [InlineData(10, 30f, 34.999f, 34.999f, 3)]
    [InlineData(10, 30f, 35f, 35f, 2)]
    [InlineData(10, 30f, 44.999f, 44.999f, 2)]
    [InlineData(10, 30f, 45f, 45f, 1)]
    [InlineData(36, 30f, 39.999f, 39.999f, 2)]
    [InlineData(36, 30f, 40f, 40f, 1)]
    [InlineData(36, 30f, 54.999f, 54.999f, 1)]
    [InlineData(36, 30f, 55f, 55f, 0)]
    [InlineData(2, 3f, null, null, 0)]
    [InlineData(2, 3f, 20f, 20f, 1)]
    [InlineData(6, 3f, 20f, 20f, 1)]
    [InlineData(12, null, 4f, 4f, 1)]
    [InlineData(13, 99f, 99f, 99f, 1)]
    [InlineData(16, 99f, 99f, 99f, 1)]
    public void StarsAgainstThePassTimes(int row, float? fastest, float? best, float? current, int stars)
    {
        using var race = new RaceHost();
        var cm = new SceneObject("Controller").AddComponent<ChallengeManager>();
        cm.InitChallenge(row);
        Assert.Equal(stars, cm.DecideStars(cm.raceFormat, cm.challenge!, fastest, best, current));
    }

    /// <summary>A corridor up +y with three track lines across it at y = 10, 30 and 50, of the given types.</summary>
    private static string LinesCorridor(string name, TrackLine.TrackLineType a, TrackLine.TrackLineType b, TrackLine.TrackLineType c) =>
        Track.Scene(name, s =>
        {
            Track.StartMarker(s, Vector2.Zero, 0);
            Track.Wall(s, Tags.surfaceStandard, new Vector2(-6, -20), new Vector2(-6, 400));
            Track.Wall(s, Tags.surfaceStandard, new Vector2(6, -20), new Vector2(6, 400));
            Track.Line(s, a, new Vector2(-6, 10), new Vector2(6, 10));
            Track.Line(s, b, new Vector2(-6, 30), new Vector2(6, 30));
            Track.Line(s, c, new Vector2(-6, 50), new Vector2(6, 50));
        });

    [Fact]
    public void AFinishCrossedBeforeTheCheckpointsVoidsTheLap()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, LinesCorridor("_VoidLap", First, Finish, Second));
        var info = race.PlayerInfo;
        Assert.Equal(new[] { First, Second, Finish }, info.lapProgress.Select(n => n.type));

        race.Host.RunUntil(() => race.Player.rbody!.position.Y > 20f, 300);
        Assert.True(info.lapProgress[0].reached);
        race.Host.RunUntil(() => race.Player.rbody!.position.Y > 35f, 300);
        Assert.All(info.lapProgress, n => Assert.False(n.reached));
        // The second checkpoint, crossed while the first is awaited again, is ignored.
        race.Host.RunUntil(() => race.Player.rbody!.position.Y > 60f, 300);
        Assert.Empty(info.lapTimes);
        Assert.All(info.lapProgress, n => Assert.False(n.reached));
    }

    [Fact]
    public void ALapInOrderIsTimedFromTheRunsStart()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, LinesCorridor("_GoodLap", First, Second, Finish));
        var started = Time.ScaledTime;
        race.Host.RunUntil(() => race.PlayerInfo.lapTimes.Count > 0, 600);
        var lap = Assert.Single(race.PlayerInfo.lapTimes);
        Assert.Equal(ChallengeManager.RacerInfo.RoundTime(lap), lap);
        Assert.InRange(lap, 1f, Time.ScaledTime - started + 0.02f);
        Assert.Equal(lap, Assert.Single(race.PlayerInfo.attemptTimes));
    }

    /// <summary>
    /// Laps1 on a level whose only line is a finish line across y = 0, the craft coasting (both buttons held):
    /// a lap is then counted at every crossing after the first.
    /// </summary>
    private static Racer CoastOverOneLine(RaceHost race, string name)
    {
        race.LoadAndBegin(7, Track.Scene(name, s =>
        {
            Track.StartMarker(s, new Vector2(0, -30), 0);
            Track.Line(s, Finish, new Vector2(-6, 0), new Vector2(6, 0));
        }));
        var racer = race.Player;
        racer.GetComponent<InputHandler>()!.SetInputState(true, true);
        racer.controls.Accelerate = false;
        return racer;
    }

    /// <summary>Puts the craft somewhere with a velocity, as if it had been there after the last step.</summary>
    private static void Place(Racer racer, Vector2 at, Vector2 velocity)
    {
        racer.rbody!.SetPose(at, 0f);
        racer.rbody.velocity = velocity;
        racer.positionLastFrame = at;
    }

    [Theory]
    [InlineData(0.004f)]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.03f)]
    public void ALineCrossedLateInAStepIsNotCountedAgainByTheNext(float pastTheLine)
    {
        // A second count of the finish line would be a lap one step long.
        using var race = new RaceHost();
        var racer = CoastOverOneLine(race, "_LateCrossing");
        var body = racer.rbody!;

        // Coasting at v0, one step moves the craft by dt v0 / (1 + dt drag): start so that it ends just past the line.
        const float v0 = 20f;
        var dt = Time.FixedDeltaTime;
        var travel = dt * v0 / (1f + dt * racer.dragCurve.Evaluate(v0));
        Place(racer, new Vector2(0, pastTheLine - travel), new Vector2(0, v0));

        race.RunSteps(1);
        var afterFirst = body.position.Y;
        Assert.InRange(afterFirst, pastTheLine - 0.002f, pastTheLine + 0.002f);
        race.RunSteps(1);
        // The next step's cast, a tenth longer than its move, reaches back over the line.
        Assert.True(afterFirst < 0.1f * (body.position.Y - afterFirst), "the cast does not reach the line again");
        race.RunSteps(20);

        Assert.Equal(ChallengeManager.RacerInfo.RacingState.Racing, race.PlayerInfo.racingState);
        Assert.Empty(race.PlayerInfo.lapTimes);
        Assert.Equal(ChallengeManager.SuccessState.NotYetPassed, race.Controller.successState);
    }

    [Fact]
    public void EveryGenuineCrossingStillCounts()
    {
        // Back and forth over the only line, a step each way: every pass is a crossing.
        using var race = new RaceHost();
        var racer = CoastOverOneLine(race, "_BackAndForth");
        var body = racer.rbody!;
        // Stars already won: each lap then only starts the next, with no success sequence stopping the clock.
        race.Controller.successState = ChallengeManager.SuccessState.Passed3;
        Place(racer, new Vector2(0, -0.05f), new Vector2(0, 5f));
        race.RunSteps(1);
        var sides = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            // Turned round between every two steps: each step crosses back over the line it crossed in the last.
            body.velocity = -body.velocity;
            sides.Add(body.position.Y > 0);
            race.RunSteps(1);
        }
        Assert.Equal(new[] { true, false, true, false }, sides);
        // The first crossing starts the clock; each one after it is a lap over the single line.
        Assert.Equal(ChallengeManager.RacerInfo.RacingState.Racing, race.PlayerInfo.racingState);
        Assert.Equal(3, race.PlayerInfo.lapTimes.Count);
    }

    [Fact]
    public void ACraftAtRestOnALineCrossesNothing()
    {
        using var race = new RaceHost();
        var racer = CoastOverOneLine(race, "_AtRest");
        using var log = Log.Capture();
        Place(racer, Vector2.Zero, Vector2.Zero);
        race.RunSteps(30);
        Assert.Equal(Vector2.Zero, racer.rbody!.position);
        Assert.Equal(ChallengeManager.RacerInfo.RacingState.RollingStart, race.PlayerInfo.racingState);
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void TheAutomaticRestartAnswersOnlyTheDeathThatStartedIt()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.OpenField("_Deaths"));
        var cm = race.Controller;
        var racer = race.Player;

        cm.NotifyDeath(null);
        Assert.False(racer.isAlive);
        race.Host.RunSeconds(0.5f);
        cm.NotifyRestart(null);
        Assert.True(racer.isAlive);
        race.Host.RunSeconds(0.5f);
        cm.NotifyDeath(null);

        // 1.5 s after the first death: the second has only been dead 0.5 s and stays so.
        race.Host.RunSeconds(0.6f);
        Assert.False(racer.isAlive);
        // 1.5 s after the second death it restarts.
        race.Host.RunSeconds(1f);
        Assert.True(racer.isAlive);
    }

    [Fact]
    public void ADeadCraftRestartsByItselfAfterTheDelay()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.OpenField("_Death"));
        var restarted = 0;
        var userRestarts = 0;
        race.Controller.Event_ChallengeManager_PlayerRestarted += () => restarted++;
        race.Controller.Event_ChallengeManager_UserRestarted += () => userRestarts++;
        race.Controller.NotifyDeath(null);
        race.Host.RunSeconds(1.4f);
        Assert.False(race.Player.isAlive);
        race.Host.RunSeconds(0.2f);
        Assert.True(race.Player.isAlive);
        Assert.Equal(1, restarted);
        // A restart asked for while dead is no user restart.
        race.Controller.NotifyDeath(null);
        race.Controller.NotifyRestart(null);
        Assert.Equal(0, userRestarts);
    }

    [Fact]
    public void TheTutorialEndsOnItsFirstLapAndStillStartsTheSuccess()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(0, Track.Corridor("_TutorialRun", finishAt: 20f));
        int finishedFrame = -1, passedFrame = -1;
        race.Controller.Event_ChallengeManager_ChallengeFinished += () => finishedFrame = Time.FrameCount;
        race.Controller.Event_ChallengeManager_ChallengePassed += () => passedFrame = Time.FrameCount;
        race.Host.RunUntil(() => finishedFrame >= 0, 300);
        Assert.Equal(ChallengeManager.ChallengeState.Exiting, race.Controller.challengeState);
        Assert.Equal(finishedFrame, passedFrame);
        Assert.Equal(ChallengeManager.SuccessState.Passed, race.Controller.successState);
        Assert.Equal(1, race.FinishedCalls);
        Assert.Equal(1, PlayerData.instance!.GetChallengeDataRecord(0).starsAwarded);
    }

    [Fact]
    public void ATimeExtensionBuysTimeOnceARunAndTheLimitKillsTheCraft()
    {
        // TimeLimit2 allows 10 s a run; the extension line is used up by the craft and back for the next run.
        using var race = new RaceHost();
        TrackLine? extension = null;
        race.LoadAndBegin(21, Track.Corridor("_Extension", finishAt: 390f, more: s =>
            extension = Track.Line(s, TrackLine.TrackLineType.TimeExtension, new Vector2(-5, 20), new Vector2(5, 20))));
        var info = race.PlayerInfo;
        var extended = 0;
        race.Controller.Event_ChallengeManager_PlayerTimeExtended += () => extended++;
        Assert.Equal(10f, info.timeLimit);

        var sparks = extension!.Object.AddComponent<ParticleSystem>(p => p.emissionEnabled = false);
        race.Host.RunUntil(() => extended > 0, 300);
        Assert.Equal(15f, info.timeLimit);
        Assert.True(extension.disabled);
        // The gate bursts: a spark for each whole unit of its 10 long edge.
        Assert.Equal(10, sparks.particleCount);
        // Flying on up the corridor, the craft outlives the row's 10 s and dies when its 15 s are up.
        race.Host.RunUntil(() => !race.Player.isAlive, 60 * 20);
        Assert.InRange(race.Controller.GetCurrentLapTime(), 15f, 15.05f);
        Assert.Empty(info.attemptTimes);

        race.Host.RunSeconds(1.6f);
        Assert.True(race.Player.isAlive);
        Assert.False(extension.disabled);
        Assert.Equal(10f, info.timeLimit);
    }
}
