using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Levels;

/// <summary>
/// The authoring rules every level file keeps, checked on every level scene there is: one start marker, solids the
/// craft can touch tagged by surface kind and drawn, a finish line and the checkpoints of a lap, zones the craft can
/// find, track lines far enough apart to be crossed one at a time, barriers long enough for their margins, signals
/// that end, keys that signal only what can bear a second signal, and a racing line clear of the walls. Across the
/// set: each story file placed once, outside the story levels, under its node's challenge on the map, and every
/// kind of level object in use.
/// </summary>
public sealed class LevelContentTests
{
    private static readonly string[] SurfaceTags = [Tags.surfaceStandard, Tags.surfaceNoThrust, Tags.surfaceKill, Tags.surfaceBouncy];

    /// <summary>Challenge id and scene of every level scene the content holds (the benchmark scene is not a level).</summary>
    public static IEnumerable<object[]> AllLevelScenes()
    {
        var rows = Challenges.Instance.Rows;
        for (var id = 0; id < rows.Count; id++)
        {
            var scene = rows[id]._SceneName;
            if (string.IsNullOrEmpty(scene) || scene.StartsWith('_')) continue;
            if (File.Exists(Path.Combine(Resources.ContentRoot, "scenes", scene + ".json"))) yield return [id, scene];
        }
    }

    /// <summary>A level scene opened on its own, without a race.</summary>
    private sealed class OpenLevel : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Scene Scene;

        public OpenLevel(string name)
        {
            RacingTemplates.Register();
            LevelKitTemplates.Register();
            Scene = Scenes.LoadAdditive(name) ?? throw new InvalidOperationException("level " + name + " did not load");
        }

        public List<T> All<T>() where T : class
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
    [MemberData(nameof(AllLevelScenes))]
    public void TheLevelKeepsTheAuthoringRules(int challenge, string scene)
    {
        using var log = Log.Capture();
        using var level = new OpenLevel(scene);
        var format = (ChallengeManager.RaceFormat)Challenges.Instance.Rows[challenge]._RaceFormat;
        var geometryMask = Layers.Mask(RacingTemplates.TrackGeometryLayer);
        var racer = Layers.NameToLayer(RacingTemplates.RacerLayer);
        var zoneLayer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        var lineLayer = Layers.NameToLayer(RacingTemplates.TrackLinesLayer);

        var marker = Assert.Single(level.Named(LevelManager.StartMarkerName));
        Assert.NotNull(marker.GetComponent<RacerStartMarker>());
        var start = new Vector2(marker.Transform.Position.X, marker.Transform.Position.Y);
        Assert.Null(Physics2D.OverlapCircle(start, RacingTemplates.RacerRadius, geometryMask));

        // Every solid the craft can touch says what surface it is, and can be seen.
        var solids = level.All<Collider2D>().Where(c => !c.isTrigger && !Physics2D.GetIgnoreLayerCollision(c.Object.Layer, racer)).ToList();
        // The tutorial is open space: its exit follows the craft wherever it flies.
        if (format != ChallengeManager.RaceFormat.Tutorial) Assert.NotEmpty(solids);
        foreach (var solid in solids)
        {
            var where = scene + ": " + solid.Object.Name;
            Assert.Contains(solid.Object.Tag, SurfaceTags);
            Assert.True(solid.GetComponent<Renderer>() != null || solid.GetComponentInChildren<Renderer>(true) != null, where + " is not drawn");
        }

        // Track lines: on their layer, far enough apart that a crossing finds one at a time.
        var lines = level.All<TrackLine>();
        foreach (var line in lines)
        {
            Assert.Equal(lineLayer, line.Object.Layer);
            Assert.NotNull(line.Object.GetComponent<EdgeCollider2D>());
        }
        for (var i = 0; i < lines.Count; i++)
            for (var j = i + 1; j < lines.Count; j++)
                Assert.True(Apart(lines[i], lines[j]) >= 2f, $"{scene}: {lines[i].Object.Name} and {lines[j].Object.Name} lie too close to be crossed apart");
        if (format is not (ChallengeManager.RaceFormat.Cinematic or ChallengeManager.RaceFormat.Tutorial))
        {
            Assert.Single(lines, l => l.trackLineType == TrackLine.TrackLineType.FinishLine);
            Assert.Contains(lines, l => l.trackLineType is >= TrackLine.TrackLineType.First and <= TrackLine.TrackLineType.Eigth);
        }
        Assert.Equal(format == ChallengeManager.RaceFormat.TimeLimit, lines.Any(l => l.trackLineType == TrackLine.TrackLineType.TimeExtension));
        // A time-extension gate shows its "+5" where it stands, at its middle, and bursts into sparks of its own.
        foreach (var gate in lines.Where(l => l.trackLineType == TrackLine.TrackLineType.TimeExtension))
        {
            var (g0, g1) = Ends(gate);
            var at = gate.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), (g0 + g1) / 2) < 0.05f, $"{scene}: {gate.Object.Name} does not stand at its middle");
            Assert.NotNull(gate.FXTimeExtensionIndicatorRef);
            Assert.NotNull(gate.Object.GetComponent<ParticleSystem>());
        }

        // Zones: areas the craft finds its zone by, on the parent of the area.
        foreach (var area in level.All<Collider2D>().Where(c => c.Object.Layer == zoneLayer && c.Object.Tag.StartsWith("Zone", StringComparison.Ordinal)))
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
                case Tags.zonePush:
                    var push = owner?.GetComponent<PushZone>();
                    Assert.NotNull(push);
                    Assert.Same(push.affector, area.GetComponent<AreaEffector2D>());
                    Assert.True(area.usedByEffector, area.Object.Name + " is not driven by its effector");
                    // The shape stored with the level is the one its key points make.
                    var baked = push.polyMesh!.GetEdgePoints().Select(p => new Vector2(p.X, p.Y)).ToArray();
                    Assert.Equal(baked.Length, area.GetComponent<LevelPolygon>()!.points.Length);
                    break;
                case Tags.zoneShocker:
                    Assert.NotNull(area.GetComponentInChildren<Shocker>());
                    break;
                default:
                    Assert.Fail("a zone area tagged " + area.Object.Tag);
                    break;
            }
        }

        foreach (var lk in level.All<Lock>())
            Assert.True(lk.Length > Lock.lineMargin, $"{scene}: the barrier of {lk.Object.Name} is {lk.Length} long");
        foreach (var cycler in level.All<AutoThemeAnimator>())
            Assert.True(cycler.themes.Count > 0, $"{scene}: {cycler.Object.Name} cycles no themes");
        AssertSignalsEnd(scene, level.All<Component>());
        foreach (var key in level.All<Key>())
        {
            foreach (var reached in Reached(key.onCollectTrigger))
                Assert.False(reached.GetComponent<ToggleWall>() != null || reached.GetComponent<ToggleActiveTrigger>() != null,
                    $"{scene}: {key.Object.Name} signals {reached.Name}, which a second signal would switch back");
        }

        // The racing line runs clear of the walls; it goes through what opens, breaks or moves out of the way.
        var racingLine = Assert.Single(level.All<RacingLine>());
        Assert.True(racingLine.Count >= 2);
        var touching = new List<Collider2D>();
        for (var i = 0; i < racingLine.Count; i++)
        {
            var p = racingLine.GetWorldPoint(i);
            touching.Clear();
            Physics2D.OverlapCircle(p, RacingTemplates.RacerRadius, touching, geometryMask);
            var wall = touching.FirstOrDefault(c => !Passable(c));
            Assert.True(wall == null, $"{scene}: racing line point {i} {p} touches {wall?.Object.Name}");
        }

        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    private static bool Passable(Collider2D c) =>
        c.GetComponent<ToggleWall>() != null || c.GetComponent<OneWayWall>() != null || c.GetComponent<CollapseWall>() != null ||
        c.GetComponentInParent<Lock>() != null || c.GetComponent<MovingObstacleController>() != null || c.GetComponent<RotatingObstacleController>() != null;

    /// <summary>The nearest the two lines come to each other.</summary>
    private static float Apart(TrackLine a, TrackLine b)
    {
        var (a0, a1) = Ends(a);
        var (b0, b1) = Ends(b);
        if (Crosses(a0, a1, b0, b1)) return 0f;
        return MathF.Min(MathF.Min(ToSegment(a0, b0, b1), ToSegment(a1, b0, b1)), MathF.Min(ToSegment(b0, a0, a1), ToSegment(b1, a0, a1)));
    }

    private static (Vector2, Vector2) Ends(TrackLine l)
    {
        var e = l.GetComponent<EdgeCollider2D>()!;
        var p = e.points;
        var w0 = l.Transform.TransformPoint(new Vector3(p[0], 0));
        var w1 = l.Transform.TransformPoint(new Vector3(p[^1], 0));
        return (new Vector2(w0.X, w0.Y), new Vector2(w1.X, w1.Y));
    }

    private static float ToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Crosses(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Side(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        return Side(a, b, c) * Side(a, b, d) < 0 && Side(c, d, a) * Side(c, d, b) < 0;
    }

    /// <summary>The objects a sender signals "Trigger" to.</summary>
    private static IEnumerable<SceneObject> Targets(SceneObject o)
    {
        foreach (var send in o.GetComponents<SendTrigger>())
            foreach (var t in send.mTrigger)
                if (t != null) yield return t;
        foreach (var relay in o.GetComponents<RelayTrigger>())
            foreach (var entry in relay.mTriggers)
                if (entry?.target != null) yield return entry.target;
        foreach (var cut in o.GetComponents<CutsceneTrigger>())
            if (cut.triggerAfter != null) yield return cut.triggerAfter;
    }

    /// <summary>Every object a "Trigger" to this one reaches, itself included, through the senders on the way.</summary>
    private static HashSet<SceneObject> Reached(SceneObject? from)
    {
        var seen = new HashSet<SceneObject>();
        var open = new Stack<SceneObject>();
        if (from != null) open.Push(from);
        while (open.Count > 0)
        {
            var o = open.Pop();
            if (!seen.Add(o)) continue;
            foreach (var t in Targets(o)) open.Push(t);
        }
        return seen;
    }

    /// <summary>No sender's signal comes back round to it: a cycle of senders would signal for ever.</summary>
    private static void AssertSignalsEnd(string scene, List<Component> all)
    {
        foreach (var o in all.Select(c => c.Object).Distinct())
            foreach (var t in Targets(o))
                Assert.False(Reached(t).Contains(o), $"{scene}: the signals of {o.Name} come back round to it");
    }

    /// <summary>The files 0 to 14 are flown through in levels; the last is the story's own, given at its end.</summary>
    [Fact]
    [Trait("Category", "Levels")]
    public void EveryStoryFileIsPlacedOnceOutsideTheStoryLevels()
    {
        var placed = new Dictionary<int, string>();
        foreach (var level in AllLevelScenes())
        {
            var (challenge, scene) = ((int)level[0], (string)level[1]);
            using var open = new OpenLevel(scene);
            foreach (var file in open.All<FilePickup>())
            {
                Assert.NotEqual(ChallengeManager.RaceFormat.Cinematic, (ChallengeManager.RaceFormat)Challenges.Instance.Rows[challenge]._RaceFormat);
                Assert.InRange(file.index, 0, GalaxyUIController.FinalFileIndex - 1);
                Assert.False(placed.TryGetValue(file.index, out var other), $"story file {file.index} is in {scene} and {other}");
                placed[file.index] = scene;
            }
        }
        Assert.Equal(Enumerable.Range(0, GalaxyUIController.FinalFileIndex), placed.Keys.Order());
        // The map's file nodes hang from the challenges whose levels hold the files.
        var layout = GalaxyLayout.Load();
        foreach (var node in layout.files.Where(f => !f.finalFile))
            Assert.Equal(placed[node.id], Challenges.Instance.Rows[node.parentChallenge]._SceneName);
    }

    [Fact]
    [Trait("Category", "Levels")]
    public void TheSetUsesEveryKindOfLevelObject()
    {
        var kinds = new[]
        {
            typeof(BoostZone), typeof(NoThrustZone), typeof(PushZone), typeof(BlackHole), typeof(Scourge), typeof(Shocker), typeof(UnmanagedSpace),
            typeof(Key), typeof(Lock), typeof(FilePickup), typeof(MovingObstacleController), typeof(RotatingObstacleController),
            typeof(ToggleObstacleController), typeof(OneWayWall), typeof(CollapseWall), typeof(SpeedTrap), typeof(AutoSpawner), typeof(AutoStatic),
            typeof(TrackSegment), typeof(SendTrigger), typeof(RelayTrigger), typeof(ToggleActiveTrigger), typeof(ToggleWall), typeof(HackRacerValues),
            typeof(ChangeGravityTrigger), typeof(ChangeThemeTrigger), typeof(ChangeAudioTrigger), typeof(PlaySoundTrigger), typeof(CameraShakeTrigger),
            typeof(AutoThemeAnimator), typeof(OverrideBackgroundRandomSeed), typeof(DummySpawner),
        };
        var used = new HashSet<Type>();
        var kill = false;
        var bouncy = false;
        foreach (var level in AllLevelScenes())
        {
            using var open = new OpenLevel((string)level[1]);
            foreach (var c in open.All<Component>()) used.Add(c.GetType());
            kill |= open.All<Collider2D>().Any(c => c.Object.CompareTag(Tags.surfaceKill));
            bouncy |= open.All<Collider2D>().Any(c => c.Object.CompareTag(Tags.surfaceBouncy));
        }
        Assert.Empty(kinds.Where(k => !used.Contains(k)).Select(k => k.Name));
        Assert.True(kill && bouncy, "no kill or no bouncy surface in any level");
    }
}
