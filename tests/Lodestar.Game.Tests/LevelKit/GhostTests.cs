/*
 * Exercises ghost craft from recording to replay inside a headless race. Replay tests load a
 * corridor through Kit, fetch the scene's single Ghost, give it a synthetic recording from
 * Straight, then restart and advance by physics steps, since sample timing is counted in steps of
 * 0.02 s. Challenge 26 begins its run on the restart itself, while challenge 7 waits for the craft
 * to cross the finish line. Further tests cover the JSON form of GhostData, the command-line
 * options that write a recording, and the recorder component on the player's craft.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>Recording a run, replaying a recording or the player's best, and reading the recordings the game ships.</summary>
public sealed class GhostTests
{
    /// <summary>A recording of a straight flight up the y axis, a unit a sample, turning by the given step a sample.</summary>
    private static GhostData Straight(int samples, float turn = 0f, float startAngle = 0f)
    {
        // With six steps a sample, the last step covered is samples * 6 - 1, so 100 samples span
        // steps 0 to 599. The length has to match the samples, because playback ends by comparing
        // its step counter with it.
        var data = new GhostData { sampleRate = 6, playbackLength = samples * 6 - 1 };
        // The accelerate flag is true on even indices only, so a sample can be told from its
        // neighbours by that flag.
        for (var i = 0; i < samples; i++) data.RecordData(new Vector2(0f, i), startAngle + turn * i, i % 2 == 0);
        return data;
    }

    /// <summary>
    /// Assert.Single fails unless exactly one Ghost exists, so call this after the level has
    /// loaded.
    /// </summary>
    private static Ghost TheGhost() => Assert.Single(SceneObject.FindObjectsOfType<Ghost>());

    [Fact]
    public void AShippedRecordingRunsHalfASecondAheadOfThePlayerAtTheSpeedOfItsSamples()
    {
        using var race = Kit.Corridor("_Replay", _ => { }, challenge: 26);
        var ghost = TheGhost();
        ghost.behaviour = Ghost.GhostBehaviour.PlayFromGhostData;
        ghost.ghostData = Straight(100);
        Assert.False(ghost.playing);

        race.Controller.NotifyRestart(null);
        Assert.True(ghost.playing);
        // Half a second is 25 steps of 0.02 s, which puts the start inside sample 4, covering
        // steps 24 to 29.
        Assert.Equal(25, ghost.fixedFrameCounter);
        Assert.False(ghost.script!.ghostDisabled);

        // The next sample falls due at step 30: the sixth point, and the speed that carries it to the seventh.
        race.RunSteps(6);
        var body = ghost.rbody!;
        Assert.Equal(RigidbodyType2D.Kinematic, body.bodyType);
        // One unit in six steps of 0.02 s is 1 / 0.12, about 8.33 units a second.
        Assert.Equal(1f / 0.12f, body.velocity.Y, 0.01f);
        // The lower bound is the place of sample 5; the upper one leaves room for steps already
        // flown towards sample 6, about 0.17 units each.
        Assert.InRange(body.position.Y, 5f, 6.2f);
        // Index 5 is odd, so the recorded flag here is false.
        Assert.Equal(ghost.ghostData.dataPoints[5].accel, ghost.script.controls.Accelerate);
    }

    [Fact]
    public void ARestartStopsTheGhostAtTheStartMarkerUntilTheNextRunBegins()
    {
        // Laps: after a restart the next run waits for the finish line.
        using var race = Kit.Corridor("_ReplayRestart", _ => { }, challenge: 7, finishAt: 20f);
        var ghost = TheGhost();
        ghost.behaviour = Ghost.GhostBehaviour.PlayFromGhostData;
        ghost.ghostData = Straight(200);
        // The ghost starts only when the player's craft reaches the line at y = 20, hence a wait
        // with a frame limit rather than a fixed count.
        race.Host.RunUntil(() => ghost.playing, 300);
        race.RunSteps(30);
        // The ghost must have left the marker by now, or finding it at zero after the restart
        // would prove nothing.
        Assert.True(ghost.rbody!.position.Y > 5f);

        race.Controller.NotifyRestart(null);
        race.RunSteps(3);
        Assert.False(ghost.playing);
        Assert.True(ghost.script!.ghostDisabled);
        Assert.Equal(Vector2.Zero, ghost.rbody.position);
        race.Host.RunUntil(() => ghost.playing, 300);
        Assert.False(ghost.script.ghostDisabled);
    }

    [Theory]
    [InlineData(350f, 20f)]
    [InlineData(10f, -20f)]
    [InlineData(170f, 20f)]
    [InlineData(-170f, -20f)]
    [InlineData(0f, 90f)]
    public void AGhostTurnsTheShortWayToItsNextSample(float from, float turn)
    {
        using var race = Kit.Corridor("_ReplayTurn" + from + turn, _ => { }, challenge: 26);
        var ghost = TheGhost();
        ghost.behaviour = Ghost.GhostBehaviour.PlayFromGhostData;
        ghost.ghostData = Straight(100, turn, from);
        // Written as recorded, angles outside a turn come back to it the way the craft's body gives them.
        for (var i = 0; i < 100; i++)
        {
            // The ref local makes the write land in the recording's own element instead of in a
            // local copy.
            ref var p = ref ghost.ghostData.dataPoints[i];
            // The % operator keeps the sign of its left side, so 360 is added before the second %:
            // -30 becomes 330, and 370 becomes 10.
            p.angle = (p.angle % 360f + 360f) % 360f;
        }
        race.Controller.NotifyRestart(null);
        race.RunSteps(6);
        // A sample lasts 0.12 s, so a turn of 20 degrees needs about 166.7 degrees a second, and
        // the sign must follow the recorded turn.
        Assert.Equal(turn / 0.12f, ghost.rbody!.angularVelocity, 0.05f);
    }

    [Fact]
    public void AGhostEndsWithItsRecordingAndHides()
    {
        using var race = Kit.Corridor("_ReplayEnd", _ => { }, challenge: 26);
        var ghost = TheGhost();
        ghost.behaviour = Ghost.GhostBehaviour.PlayFromGhostData;
        ghost.ghostData = Straight(10);
        race.Controller.NotifyRestart(null);
        // Ten samples end at step 59. Playback starts at step 25, so 40 more steps carry the
        // counter past the end.
        race.RunSteps(40);
        Assert.False(ghost.playing);
        Assert.True(ghost.script!.ghostDisabled);
    }

    [Fact]
    public void TheMirrorGhostReplaysTheBestLapFromTheNextLapOnAndASlowerLapLeavesIt()
    {
        using var race = Kit.Corridor("_MirrorLaps", _ => { }, challenge: 7, finishAt: 20f);
        // The result is dropped by the callers below, so a wait that runs out of frames shows up
        // in the assertion that follows it.
        bool RunUntil(Func<bool> done, int frames) => Kit.RunUntil(race, done, frames);
        var ghost = TheGhost();
        var racer = race.Player;
        Assert.Equal(Ghost.GhostBehaviour.MirrorPlayersBest, ghost.behaviour);
        bool Past(float y) => Kit.Y(race) > y;

        // Over the line once to start the clock, then brought back and over it again: the first lap.
        RunUntil(() => Past(24f), 300);
        racer.TeleportRacer(new Vector3(0f, 4f, 0f), Quaternion.Identity);
        var started = new List<float>();
        // Subscribed after the first crossing, so started[0] is the first run start raised from
        // here on, not the one that set the clock going.
        race.Controller.Event_ChallengeManager_PlayerRunStarted += () => started.Add(Time.ScaledTime);
        RunUntil(() => race.PlayerInfo.lapTimes.Count == 1, 600);
        var best = ghost.ghostData;
        Assert.NotNull(best);
        Assert.True(best.playbackLength > 30, "the lap was recorded");

        // The next lap begins with that lap; the copy plays 0.15 s of game time later.
        RunUntil(() => started.Count > 0, 600);
        Assert.False(ghost.playing);
        RunUntil(() => ghost.playing, 60);
        // The window is 0.15 s with a little slack, because game time is read only after a whole
        // frame has run.
        Assert.InRange(Time.ScaledTime - started[0], 0.14f, 0.19f);
        Assert.False(ghost.script!.ghostDisabled);

        // A slower lap, braked part of the way: the copy stays the first lap.
        RunUntil(() => Past(24f), 300);
        racer.TeleportRacer(new Vector3(0f, 4f, 0f), Quaternion.Identity);
        var input = racer.GetComponent<InputHandler>()!;
        input.SetInputState(true, true);
        // A condition that never holds runs exactly 60 frames with the brakes on, while results
        // cards are still answered.
        RunUntil(() => false, 60);
        input.SetInputState(false, false);
        RunUntil(() => race.PlayerInfo.lapTimes.Count == 2, 900);
        Assert.True(race.PlayerInfo.lapTimes[1] > race.PlayerInfo.lapTimes[0]);
        // Reference equality shows that the slower lap neither replaced the stored recording nor
        // put an equal copy in its place.
        Assert.Same(best, ghost.ghostData);
    }

    [Theory]
    [InlineData(ChallengeManager.RaceFormat.Tutorial)]
    [InlineData(ChallengeManager.RaceFormat.ReachTheFinish)]
    [InlineData(ChallengeManager.RaceFormat.Cinematic)]
    public void WithoutARecordingAGhostSitsOutTheFormatsWithoutABest(ChallengeManager.RaceFormat format) =>
        Assert.Equal(Ghost.GhostBehaviour.Disabled, Ghost.BehaviourFor(format));

    [Fact]
    public void AMissingRecordingIsLoggedAndTheGhostNeverPlays()
    {
        // Capture has to begin before the level loads, since that is when the failed read is
        // logged.
        using var log = Log.Capture();
        using var race = new RaceHost();
        // The challenge row is altered before LoadAndBegin, so that the load meets a recording
        // name that has no recording behind it.
        var row = race.Game.challenges!.GetRow(Challenges.rowIds.Level3)!;
        row._GhostData.Clear();
        row._GhostData.Add("NoSuchRecording");
        race.LoadAndBegin(3, Track.Corridor("_MissingGhost"));
        var ghost = TheGhost();
        Assert.Contains("Ghost Load Replay failed: filename - NoSuchRecording", log.Errors);
        race.Controller.NotifyRestart(null);
        race.Host.RunSeconds(1f);
        Assert.False(ghost.playing);
        Assert.True(ghost.script!.ghostDisabled);
    }

    [Fact]
    public void ARecordingSurvivesBeingWrittenAndReadBack()
    {
        using var host = new HeadlessHost();
        var data = Straight(50, 3f);
        data.sceneName = "Corridor";
        var back = GhostData.Parse(data.ToJson(), out var problem);
        Assert.NotNull(back);
        Assert.Equal("", problem);
        Assert.Equal((data.sampleRate, data.playbackLength, data.writeIndex, "Corridor"), (back.sampleRate, back.playbackLength, back.writeIndex, back.sceneName));
        // Only the first 50 points are compared, as many as Straight recorded.
        Assert.Equal(data.dataPoints.Take(50), back.dataPoints.Take(50));
    }

    [Theory]
    [InlineData("\"version\": 1", "\"version\": 2", "version 2")]
    [InlineData("\"stepLength\": 0.02", "\"stepLength\": 0.0166", "physics steps of 0.0166 s")]
    [InlineData("\"format\": \"LodestarGhost\"", "\"format\": \"Other\"", "not a ghost recording")]
    [InlineData("\"samples\": [", "\"samples\": [[1, \"x\", 0, 1],", "unreadable")]
    public void ARecordingOfAnotherVersionOrStepIsRefused(string from, string to, string reason)
    {
        using var host = new HeadlessHost();
        var json = Straight(5).ToJson();
        // Replace leaves the text as it is when nothing matches. This check reports a changed JSON
        // layout directly, instead of as a refusal that did not happen.
        Assert.Contains(from, json);
        Assert.Null(GhostData.Parse(json.Replace(from, to), out var problem));
        Assert.Contains(reason, problem);
    }

    [Theory]
    [InlineData(new[] { "--challenge", "3", "--race-moment", "race", "--pace", "0.85", "--write-ghost", "g.json" }, true, "")]
    [InlineData(new[] { "--challenge", "3", "--write-ghost=g.json" }, true, "")]
    [InlineData(new[] { "--write-ghost", "g.json" }, false, "--write-ghost needs --challenge")]
    [InlineData(new[] { "--challenge", "3", "--pace", "0.8" }, false, "--pace needs --race-moment race")]
    [InlineData(new[] { "--challenge", "3", "--race-moment", "race", "--pace", "2" }, false, "--pace wants")]
    [InlineData(new[] { "--challenge", "3", "--race-moment", "race", "--pace", "fast" }, false, "--pace wants")]
    public void TheRecordingOptionsComeWithAChallengeAndASensiblePace(string[] args, bool ok, string fault)
    {
        Assert.Equal(ok, Lodestar.Desktop.DesktopOptions.TryParse(args, out var options, out var error));
        // The fault text is looked at only for refused arguments; accepted rows leave it empty and
        // are checked by the file name they yield.
        if (!ok) Assert.Contains(fault, error);
        else Assert.Equal("g.json", options.WriteGhost);
    }

    [Fact]
    public void WritingGhostDataSavesEachNewBestRunAsARecordingTheGameReads()
    {
        // A fresh Guid in the name keeps test runs that share the temp folder apart.
        var file = Path.Combine(Path.GetTempPath(), "lodestar-ghost-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            using var race = new RaceHost();
            GameManager.DEBUG_WriteGhostData(file);
            Assert.True(race.Game.writeGhostDataToDisk);
            race.LoadAndBegin(26, Track.Corridor("_GhostWrite", finishAt: 30f));
            Kit.RunUntil(race, () => race.PlayerInfo.attemptTimes.Count > 0, 600);
            var back = GhostData.Parse(File.ReadAllText(file), out var problem);
            Assert.True(back != null, problem);
            Assert.Equal(race.Controller.sceneName, back.sceneName);
            // The length is a count of physics steps, so it is multiplied by the step time before
            // being compared with the attempt time in seconds.
            Assert.InRange(back.playbackLength * Time.FixedDeltaTime, race.PlayerInfo.attemptTimes[0] - 0.3f, race.PlayerInfo.attemptTimes[0] + 0.3f);
        }
        finally
        {
            // This field is static and outlives the race, so it is cleared even after a failure;
            // otherwise later tests would inherit the setting.
            GhostData.saveFile = null;
            File.Delete(file);
        }
    }

    [Fact]
    public void TheRecorderSamplesEverySixthStepFromTheRunStartAndStopsOnARestart()
    {
        using var race = Kit.Corridor("_Recorder", _ => { }, challenge: 26);
        var recorder = race.Player.GetComponent<GhostDataRecorder>()!;
        race.Controller.NotifyRestart(null);
        Assert.True(recorder.recording);
        race.RunSteps(60);
        // 60 steps at one sample every six make 10.
        Assert.Equal(10, recorder.ghostData.writeIndex);
        var copy = recorder.GetGhostData();
        Assert.False(recorder.recording);
        // The length names the last step recorded, counted from zero, hence one less than the
        // counter.
        Assert.Equal(recorder.fixedFrameCounter - 1, copy.playbackLength);
        // The copy needs its own array, or the next recording would overwrite the run just taken.
        Assert.NotSame(recorder.ghostData.dataPoints, copy.dataPoints);
        Assert.True(copy.dataPoints[9].pos.Y > copy.dataPoints[1].pos.Y);
    }
}
