using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// What every level file must hold for the game to race it: one start marker, visible walls on the track layer
/// tagged by surface kind, a finish line and the checkpoints of a lap, zones the craft can find, and a racing
/// line that runs clear of the walls.
/// </summary>
public sealed class LevelContentTests
{
    private static readonly string[] SurfaceTags = [Tags.surfaceStandard, Tags.surfaceNoThrust, Tags.surfaceKill, Tags.surfaceBouncy];

    /// <summary>A level scene opened on its own, without a race.</summary>
    private sealed class OpenLevel : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Scene Scene;

        public OpenLevel(string name)
        {
            RacingTemplates.Register();
            Scene = Scenes.LoadAdditive(name) ?? throw new InvalidOperationException("level " + name + " did not load");
        }

        public List<T> All<T>() where T : Component
        {
            var found = new List<T>();
            foreach (var root in Scene.Roots) found.AddRange(root.GetComponentsInChildren<T>(true));
            return found;
        }

        public List<SceneObject> Named(string name)
        {
            var found = new List<SceneObject>();
            foreach (var root in Scene.Roots) Collect(root.Transform, name, found);
            return found;
        }

        private static void Collect(Transform t, string name, List<SceneObject> found)
        {
            if (t.Object.Name == name) found.Add(t.Object);
            for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), name, found);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [Trait("Category", "Levels")]
    [MemberData(nameof(LevelTests.Scenes), MemberType = typeof(LevelTests))]
    public void TheLevelHoldsWhatARaceNeeds(int challenge, string scene)
    {
        using var log = Log.Capture();
        using var level = new OpenLevel(scene);
        var format = (ChallengeManager.RaceFormat)Challenges.Instance.Rows[challenge]._RaceFormat;
        var geometry = Layers.NameToLayer(RacingTemplates.TrackGeometryLayer);
        var geometryMask = Layers.Mask(RacingTemplates.TrackGeometryLayer);

        var marker = Assert.Single(level.Named(LevelManager.StartMarkerName));
        Assert.NotNull(marker.GetComponent<RacerStartMarker>());
        var start = new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapCircle(start, RacingTemplates.RacerRadius, geometryMask));

        var walls = level.All<Collider2D>().Where(c => c.Object.Layer == geometry).ToList();
        Assert.NotEmpty(walls);
        foreach (var wall in walls)
        {
            Assert.False(wall.isTrigger, wall.Object.Name + " is not solid");
            Assert.Contains(wall.Object.Tag, SurfaceTags);
            Assert.True(wall.Object.GetComponent<PolygonRenderer>() is { points.Length: >= 3 }, wall.Object.Name + " is not drawn");
        }

        var lines = level.All<TrackLine>();
        foreach (var line in lines)
        {
            Assert.Equal(Layers.NameToLayer(RacingTemplates.TrackLinesLayer), line.Object.Layer);
            Assert.NotNull(line.Object.GetComponent<EdgeCollider2D>());
        }
        Assert.Single(lines, l => l.trackLineType == TrackLine.TrackLineType.FinishLine);
        Assert.Contains(lines, l => l.trackLineType is >= TrackLine.TrackLineType.First and <= TrackLine.TrackLineType.Eigth);
        Assert.Equal(format == ChallengeManager.RaceFormat.TimeLimit, lines.Any(l => l.trackLineType == TrackLine.TrackLineType.TimeExtension));

        foreach (var area in level.All<Collider2D>().Where(c => c.Object.Layer == Layers.NameToLayer(RacingTemplates.ZoneLayer)))
        {
            Assert.True(area.isTrigger, area.Object.Name + " is solid");
            var owner = area.Transform.Parent?.Object;
            switch (area.Object.Tag)
            {
                case Tags.zoneBoost:
                    Assert.NotNull(owner?.GetComponent<BoostZone>());
                    break;
                case Tags.zoneNoThrust:
                    Assert.NotNull(owner?.GetComponent<NoThrustZone>());
                    break;
                default:
                    Assert.Fail("a zone area tagged " + area.Object.Tag);
                    break;
            }
        }

        var racingLine = Assert.Single(level.All<RacingLine>());
        Assert.True(racingLine.Count >= 2);
        for (var i = 0; i < racingLine.Count; i++)
        {
            var p = racingLine.GetWorldPoint(i);
            Assert.True(Physics2D.OverlapCircle(p, RacingTemplates.RacerRadius, geometryMask) == null, $"racing line point {i} {p} touches a wall");
        }

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheSetHasBoostNoThrustAndKillSurfaces()
    {
        var boost = 0;
        var noThrust = 0;
        var kill = 0;
        foreach (var level in LevelTests.Levels)
        {
            using var open = new OpenLevel((string)level[1]);
            boost += open.All<BoostZone>().Count;
            noThrust += open.All<NoThrustZone>().Count;
            kill += open.All<Collider2D>().Count(c => c.Object.CompareTag(Tags.surfaceKill));
        }
        Assert.True(boost > 0, "no boost zone in any level");
        Assert.True(noThrust > 0, "no no-thrust zone in any level");
        Assert.True(kill > 0, "no kill surface in any level");
    }
}
