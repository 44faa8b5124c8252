/*
 * Checks the recordings named in the challenge table against the levels they belong to. Recordings
 * feeds the count and the per-file theory, which compares scene name, starting point and sampled
 * positions with the level opened by LevelRun. GhostRaces feeds two theories that turn playback
 * lengths into seconds and set them against the pass time, an autopilot run and a run with no
 * button held.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// The ghost recordings the game ships with: each a real run of its own level, and in the ghost races a field the
/// autopilot can beat but a careless player cannot, its best near the row's pass time.
/// </summary>
public sealed class GhostRecordingTests
{
    /// <summary>
    /// The row index serves as the challenge id, and empty names in a row are skipped.
    /// </summary>
    public static TheoryData<int, string> Recordings()
    {
        var data = new TheoryData<int, string>();
        var rows = Challenges.Instance.Rows;
        for (var id = 0; id < rows.Count; id++)
            foreach (var name in rows[id]._GhostData)
                if (name.Length > 0) data.Add(id, name);
        return data;
    }

    public static TheoryData<int> GhostRaces() => new() { 5, 14, 31, 39 };

    private static float Seconds(GhostData g) => g.playbackLength * Time.FixedDeltaTime;

    private static GhostData[] GhostsOf(int challenge) =>
        Challenges.Instance.Rows[challenge]._GhostData.Where(n => n.Length > 0).Select(n => GhostData.Load(n)!).ToArray();

    [Fact]
    [Trait("Category", "Levels")]
    public void TwentyThreeRecordingsShip() => Assert.Equal(23, Recordings().Count());

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(Recordings))]
    public void ARecordingIsARunOfItsOwnLevelThatKeepsOffTheWalls(int challenge, string name)
    {
        using var log = Log.Capture();
        using var run = new LevelRun(challenge);
        var ghost = GhostData.Load(name);
        Assert.NotNull(ghost);
        Assert.Empty(log.Errors);
        var row = Challenges.Instance.Rows[challenge];
        Assert.Equal(row._SceneName, ghost.sceneName);
        // Each sample covers sampleRate steps: at 4 steps a sample, a length of 100 needs at least
        // 25 samples.
        Assert.True(ghost.writeIndex * ghost.sampleRate >= ghost.playbackLength, "fewer samples than its length");

        var first = ghost.dataPoints[0].pos;
        var format = (ChallengeManager.RaceFormat)row._RaceFormat;
        if (format == ChallengeManager.RaceFormat.XLaps)
        {
            // A lap of a rolling start begins at the finish line.
            var finish = SceneObject.FindObjectsOfType<TrackLine>().Single(l => l.trackLineType == TrackLine.TrackLineType.FinishLine);
            var mid = (finish.startPos + finish.endPos) / 2;
            Assert.True(Vector2.Distance(first, new Vector2(mid.X, mid.Y)) < 8f, $"{name} starts at {first}, away from the finish line");
        }
        else
        {
            // Other formats start from the craft's own starting position, so the tolerance is
            // tighter than the 8 units allowed around a finish line.
            Assert.True(Vector2.Distance(first, run.Player.originalPosition) < 1.5f, $"{name} starts at {first}, away from the start");
        }

        var walls = Layers.Mask(RacingTemplates.TrackGeometryLayer);
        var touching = new List<Collider2D>();
        for (var i = 0; i < ghost.writeIndex; i++)
        {
            // The list is reused, so it is emptied to keep an earlier sample's hits from being
            // blamed on this one.
            touching.Clear();
            Physics2D.OverlapCircle(ghost.dataPoints[i].pos, 0.2f, touching, walls);
            // The loop does not step the level along with the recording, so walls with a rigid
            // body, toggle walls and locks may stand differently from when the ghost passed, and
            // are let through.
            Assert.True(touching.All(c => c.attachedRigidbody != null || c.GetComponent<ToggleWall>() != null || c.GetComponentInParent<Lock>() != null),
                $"{name}: sample {i} at {ghost.dataPoints[i].pos} is inside {touching.FirstOrDefault()?.Object.Name}");
        }
    }

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(GhostRaces))]
    public void TheBestGhostIsNearThePassTimeAndTheAutopilotBeatsTheSlowest(int challenge)
    {
        var ghosts = GhostsOf(challenge);
        Assert.Equal(5, ghosts.Length);
        var pass = Challenges.Instance.Rows[challenge]._PassTime;
        var best = ghosts.Min(Seconds);
        var slowest = ghosts.Max(Seconds);
        // With a pass time of 20 s the best ghost must take between 17 and 20 s.
        Assert.InRange(best / pass, 0.85f, 1f);

        using var run = new LevelRun(challenge);
        Assert.Equal(5, SceneObject.FindObjectsOfType<Ghost>().Count(g => g.ghostData != null));
        run.Autopilot();
        // The limit allows 60 steps per second of the slowest ghost plus 120 spare, so 30 s gives
        // 1920. A slightly late finish then fails on the time comparison below, not here.
        Assert.True(run.RunUntil(() => run.PlayerInfo.attemptTimes.Count > 0, (int)(slowest * 60) + 120), "the autopilot did not finish");
        Assert.True(run.PlayerInfo.attemptTimes[0] < slowest, $"the autopilot took {run.PlayerInfo.attemptTimes[0]} s, the slowest ghost {slowest} s");
    }

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(GhostRaces))]
    public void TheBestGhostBeatsACarelessRun(int challenge)
    {
        var best = GhostsOf(challenge).Min(Seconds);
        using var run = new LevelRun(challenge);
        run.Hold(false, false);
        // Running out of steps is the passing result, even with 300 steps granted beyond the best
        // ghost's time.
        Assert.False(run.RunUntil(() => run.PlayerInfo.attemptTimes.Count > 0, (int)(best * 60) + 300), "a careless run finished");
    }
}
