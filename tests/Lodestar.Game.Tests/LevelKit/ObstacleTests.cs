/*
 * Checks level obstacles in two ways. Pure calculations, such as an offset, a rotation or an
 * on/off state at a given lap time, are called directly on a component under a bare HeadlessHost.
 * Behaviour that needs a craft, collisions or the lap clock runs in a Kit corridor, where the
 * obstacle is built in the callback during loading and kept in a captured local for the
 * assertions. Waits go through Kit.RunUntil when a results card may need answering, and have frame
 * limits, so the assertions after them also catch a wait that ran out.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game.Tests.Racing;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>Obstacles on the lap clock, one-way and collapsing walls, speed traps and spawners.</summary>
public sealed class ObstacleTests
{
    /// <summary>
    /// Builds a mover on a loose object, so a host must already exist. The path display is switched
    /// off because these callers need only the calculated offsets and points.
    /// </summary>
    private static MovingObstacleController Mover(MovingObstacleController.MovementDirection dir, MovingObstacleController.MovementSpeed speed, int step = 0, float radius = 5f)
    {
        var o = new SceneObject("Mover");
        return o.AddComponent<MovingObstacleController>(m =>
        {
            m.movementDirection = dir;
            m.movementSpeed = speed;
            m.movementOffsetStep = step;
            m.movementRadius = radius;
            m.pathSettings.showPath = false;
        });
    }

    /// <summary>
    /// The rows fit 32 offset steps to a turn: step 8 begins a quarter turn on, at (5, 0). They
    /// also fit turns of 0.5 s for SuperFast, 1 s for Fast, 3 s for Medium, 5 s for Slow and 10 s
    /// for SuperSlow. Circles start at the top and lines at the centre. A diagonal moves the full
    /// radius on both axes, so it ends at (5, -5) or (5, 5).
    /// </summary>
    [Theory]
    [InlineData(MovingObstacleController.MovementDirection.CircularClockwise, MovingObstacleController.MovementSpeed.Medium, 8, 0f, 5f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.CircularClockwise, MovingObstacleController.MovementSpeed.Medium, 8, 0.75f, 0f, -5f)]
    [InlineData(MovingObstacleController.MovementDirection.CircularClockwise, MovingObstacleController.MovementSpeed.Slow, 0, 0f, 0f, 5f)]
    [InlineData(MovingObstacleController.MovementDirection.CircularClockwise, MovingObstacleController.MovementSpeed.Slow, 0, 1.25f, 5f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.CircularAntiClockwise, MovingObstacleController.MovementSpeed.Slow, 0, 1.25f, -5f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.UpAndDown, MovingObstacleController.MovementSpeed.SuperFast, 0, 0f, 0f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.UpAndDown, MovingObstacleController.MovementSpeed.SuperFast, 0, 0.125f, 0f, 5f)]
    [InlineData(MovingObstacleController.MovementDirection.UpAndDown, MovingObstacleController.MovementSpeed.SuperFast, 0, 0.25f, 0f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.UpAndDown, MovingObstacleController.MovementSpeed.SuperFast, 0, 0.375f, 0f, -5f)]
    [InlineData(MovingObstacleController.MovementDirection.LeftAndRight, MovingObstacleController.MovementSpeed.Fast, 0, 0.25f, 5f, 0f)]
    [InlineData(MovingObstacleController.MovementDirection.DiagonalLeft, MovingObstacleController.MovementSpeed.Fast, 0, 0.25f, 5f, -5f)]
    [InlineData(MovingObstacleController.MovementDirection.DiagonalRight, MovingObstacleController.MovementSpeed.SuperSlow, 0, 2.5f, 5f, 5f)]
    public void AMovingObstacleStandsWhereItsPathSaysAtEachLapTime(MovingObstacleController.MovementDirection dir, MovingObstacleController.MovementSpeed speed, int step, float t, float x, float y)
    {
        using var host = new HeadlessHost();
        var d = Mover(dir, speed, step).CalculateOffset(t);
        Assert.Equal(x, d.X, 1e-3f);
        Assert.Equal(y, d.Y, 1e-3f);
    }

    /// <summary>
    /// The count fits 20 plus half the radius, rounded down and capped at 60: radius 10 gives 25,
    /// radius 1 gives 20, and radius 100 would give 70 but stops at 60.
    /// </summary>
    [Theory]
    [InlineData(100f, 60)]
    [InlineData(10f, 25)]
    [InlineData(1f, 20)]
    public void ACirclesPathHasAPointForEveryTwoUnitsOfRadiusFromTwentyToSixty(float radius, int points)
    {
        using var host = new HeadlessHost();
        var m = Mover(MovingObstacleController.MovementDirection.CircularClockwise, MovingObstacleController.MovementSpeed.Medium, radius: radius);
        // One point more than the count, because the last repeats the first to close the circle.
        Assert.Equal(points + 1, m.pathPoints.Length);
        Assert.Equal(m.pathPoints[0], m.pathPoints[^1]);
        Assert.Equal(new Vector2(0, radius), m.pathPoints[0]);
        var line = Mover(MovingObstacleController.MovementDirection.UpAndDown, MovingObstacleController.MovementSpeed.Medium, radius: radius);
        // A straight path needs only its two ends, upper one first. Rounding to three places
        // removes floating-point residue before the exact comparison.
        Assert.Equal([new Vector2(0, radius), new Vector2(0, -radius)], line.pathPoints.Select(p => new Vector2(MathF.Round(p.X, 3), MathF.Round(p.Y, 3))));
    }

    [Fact]
    public void AMovingObstacleFollowsTheLapClockAndItsPathStaysPut()
    {
        // Filled in by the callback while the level loads, so it may be used only after Corridor
        // returns.
        MovingObstacleController? mover = null;
        using var race = Kit.Corridor("_Mover", s =>
        {
            var o = s.CreateObject("Mover");
            o.Transform.Position = new Vector3(20, 30, 0);
            o.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
            o.AddComponent<CircleCollider2D>(c => c.radius = 1f);
            o.AddComponent<LineRenderer>();
            mover = o.AddComponent<MovingObstacleController>(m =>
            {
                m.movementDirection = MovingObstacleController.MovementDirection.CircularClockwise;
                m.movementSpeed = MovingObstacleController.MovementSpeed.Medium;
            });
        });
        race.Controller.NotifyRestart(null);
        race.Host.RunUntil(() => race.Controller.GetCurrentLapTime() >= 0.75f, 200);
        // The wait can end slightly after 0.75 s, so the expected place is worked out from the lap
        // time actually reached.
        var lap = race.Controller.GetCurrentLapTime();
        var expected = new Vector2(20, 30) + mover!.CalculateOffset(lap);
        Assert.True(Vector2.Distance(expected, mover.rbody!.position) < 0.4f, $"at {mover.rbody.position}, expected {expected}");
        var path = SceneObject.Find("Mover_Path")!;
        // The drawn path is a separate object that stays at the mover's starting place; as a child
        // of the mover it would be carried round with it.
        Assert.Equal(new Vector3(20, 30, 0), path.Transform.Position);
        // Sharing the mover's scene ties the path to the level it belongs to.
        Assert.Same(mover.Object.Scene, path.Scene);
        Assert.False(mover.GetComponent<LineRenderer>()!.Enabled);
    }

    [Fact]
    public void AnObstacleUnderAMovedParentWithoutABodyCirclesItsPlaceInThatParent()
    {
        MovingObstacleController? mover = null;
        using var race = Kit.Corridor("_MovedParent", s =>
        {
            var group = s.CreateObject("Group");
            group.Transform.Position = new Vector3(100, 50, 0);
            var o = s.CreateObject("Mover");
            // Passing false keeps the local values, so the local place (10, 0) under a parent at
            // (100, 50) comes out at (110, 50) in the world.
            o.Transform.SetParent(group.Transform, false);
            o.Transform.LocalPosition = new Vector3(10, 0, 0);
            o.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
            mover = o.AddComponent<MovingObstacleController>(m =>
            {
                m.movementDirection = MovingObstacleController.MovementDirection.LeftAndRight;
                // The slowest speed and a small radius keep the swing well inside the 0.5
                // tolerance after five steps, so the check reads the centre of the movement.
                m.movementSpeed = MovingObstacleController.MovementSpeed.SuperSlow;
                m.movementRadius = 2f;
                m.pathSettings.showPath = false;
            });
        });
        race.RunSteps(5);
        Assert.True(Vector2.Distance(new Vector2(110, 50), mover!.rbody!.position) < 0.5f, $"at {mover.rbody.position}");
    }

    /// <summary>
    /// Clockwise is negative. A period of 10 s turns 36 degrees in a second, and offset step 8 of
    /// 32 adds 90 degrees. A period of 0 leaves the override unused: the default speed turns once
    /// in 3 s, so 4.5 s gives -540, which is not wrapped to a single turn.
    /// </summary>
    [Theory]
    [InlineData(RotatingObstacleController.MovementDirection.Clockwise, 10f, 0, 1f, -36f)]
    [InlineData(RotatingObstacleController.MovementDirection.AntiClockwise, 10f, 0, 1f, 36f)]
    [InlineData(RotatingObstacleController.MovementDirection.Clockwise, 0f, 8, 0f, -90f)]
    [InlineData(RotatingObstacleController.MovementDirection.Clockwise, 0f, 0, 4.5f, -540f)]
    public void ARotatingObstacleTurnsAtItsRate(RotatingObstacleController.MovementDirection dir, float period, int step, float t, float degrees)
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("Rotor").AddComponent<RotatingObstacleController>(c =>
        {
            c.movementDirection = dir;
            c.movementSpeedOverride = period;
            c.movementOffsetStep = step;
        });
        Assert.Equal(degrees, r.CalculateRotation(t), 1e-3f);
    }

    /// <summary>
    /// With an offset of 1 s and a spell of 2 s, the first change comes at 3 s, then one every 2 s.
    /// At 4.99 s, (4.99 - 1) / 2 is just under 2, so one spell has passed and the toggle is off; at
    /// 5 s two have passed and it is on. The moment of change already belongs to the new spell.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.99f, true)]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    [InlineData(4.99f, false)]
    [InlineData(5f, true)]
    [InlineData(6.99f, true)]
    [InlineData(7f, false)]
    public void AToggleKeepsItsStartForTheFirstSpellAfterItsOffsetThenSwaps(float lapTime, bool on)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("Toggle").AddComponent<ToggleObstacleController>(c =>
        {
            c.toggleDelay = 2f;
            c.toggleOffset = 1f;
        });
        Assert.Equal(on, t.IsEnabledAt(lapTime));
    }

    [Fact]
    public void AToggleSwitchesItsChildrenByTheLapClock()
    {
        SceneObject? child = null;
        using var race = Kit.Corridor("_Toggle", s =>
        {
            var o = s.CreateObject("Toggle");
            child = s.CreateObject("Block");
            child.Transform.SetParent(o.Transform, false);
            o.AddComponent<ToggleObstacleController>(c => c.toggleDelay = 0.5f);
        });
        race.Controller.NotifyRestart(null);
        // 0.3 s and 0.7 s lie near the middle of the first two half-second spells, so a frame more
        // or less does not change the answer.
        race.Host.RunUntil(() => race.Controller.GetCurrentLapTime() > 0.3f, 100);
        Assert.True(child!.ActiveSelf);
        race.Host.RunUntil(() => race.Controller.GetCurrentLapTime() > 0.7f, 100);
        Assert.False(child.ActiveSelf);
    }

    /// <summary>
    /// Lays a trap whose start edge is at the given y and whose end edge is length further on. With
    /// at = 20 and length = 30 the centre is y = 35 and the edges are 20 and 50.
    /// </summary>
    private static SpeedTrap PlaceTrap(Scene s, float at, float length, float targetSpeed)
    {
        var o = s.CreateObject("SpeedTrap");
        o.Layer = Layers.NameToLayer(RacingTemplates.ZoneLayer);
        o.Transform.Position = new Vector3(0, at + length / 2, 0);
        // The scale carries the size, so children at local y of -0.5 and 0.5 fall exactly on the
        // start and end edges whatever the length.
        o.Transform.LocalScale = new Vector3(10, length, 1);
        o.AddComponent<BoxCollider2D>(b => b.isTrigger = true);
        foreach (var name in new[] { "Start", "End", "Delta" })
        {
            var c = s.CreateObject(name);
            c.Transform.SetParent(o.Transform, false);
            c.Transform.LocalPosition = new Vector3(0, name == "End" ? 0.5f : -0.5f, 0);
            c.AddComponent<LineRenderer>(l =>
            {
                l.useWorldSpace = false;
                l.points = [new Vector3(-0.5f, 0, 0), new Vector3(0.5f, 0, 0)];
            });
            // Only the moving line has a body, kinematic so that it is driven rather than pushed.
            // It begins on the start edge.
            if (name == "Delta") c.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        }
        var backing = s.CreateObject("Backing");
        backing.Transform.SetParent(o.Transform, false);
        backing.AddComponent<PolygonRenderer>(p => p.points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)]);
        // The trap is added last, once the children it works with are in place.
        return o.AddComponent<SpeedTrap>(t => t.targetSpeed = targetSpeed);
    }

    /// <summary>
    /// Reads the colour from the backing's renderer, so the tests check what is shown rather than a
    /// stored result.
    /// </summary>
    private static Color Backing(SpeedTrap trap) => trap.backing!.Object.GetComponent<Renderer>()!.material.color;

    [Theory]
    [InlineData(10f, true)]
    [InlineData(40f, false)]
    public void ASpeedTrapIsBeatenByACraftCrossingItFasterThanItsLine(float targetSpeed, bool beaten)
    {
        SpeedTrap? trap = null;
        using var race = Kit.Corridor("_Trap" + targetSpeed, s => trap = PlaceTrap(s, 20f, 30f, targetSpeed));
        Kit.RunUntil(race, () => trap!.active, 300);
        var entered = Time.ScaledTime;
        Kit.RunUntil(race, () => !trap!.active, 600);
        Assert.Equal(beaten ? trap!.successCol : trap!.failCol, Backing(trap));
        // A failed trap ends when its own line has covered the length, here 30 units at 40 a
        // second, or 0.75 s after the craft came in.
        if (!beaten) Assert.InRange(Time.ScaledTime - entered, 30f / 40f - 0.05f, 30f / 40f + 0.05f);
        Assert.False(trap.deltaLr!.Enabled);
    }

    [Fact]
    public void SixtyUnitsAtThirtyIsBeatenInUnderTwoSeconds()
    {
        using var host = new HeadlessHost();
        var trap = new SceneObject("Trap");
        trap.Transform.LocalScale = new Vector3(1, 60, 1);
        var t = trap.AddComponent<SpeedTrap>();
        t.Activate();
        while (t.active) host.RunFrame();
        // No target speed is set, so the default of 30 applies and 60 units take 2 s. The clock is
        // compared without a start time, which relies on a new host counting from zero.
        Assert.InRange(Time.ScaledTime, 1.98f, 2.05f);
    }

    [Fact]
    public void ASpeedTrapAnswersOnlyThePlayerAndBackingOutIsNoSuccess()
    {
        SpeedTrap? trap = null;
        // At 5 units a second the line needs 6 s for the 30 units, so it cannot run out during the
        // test and be the cause of the failure.
        using var race = Kit.Corridor("_TrapBack", s => trap = PlaceTrap(s, 20f, 30f, 5f));
        var ghost = SceneObject.FindObjectOfType<Ghost>()!;
        ghost.script!.SetGhostDisabled(false);
        var dummy = new SceneObject("Stranger");
        dummy.Transform.Position = new Vector3(3, 15, 0);
        // Without gravity the stranger holds its 20 units a second and in one second flies from y
        // = 15 to about 35, well inside the trap.
        dummy.AddComponent<Rigidbody2D>(b => b.gravityScale = 0f).velocity = new Vector2(0, 20);
        dummy.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        // Both inputs held keep the player's craft back, so an active trap could only come from
        // something else.
        race.Player.GetComponent<InputHandler>()!.SetInputState(true, true);
        race.Host.RunSeconds(1f);
        Assert.False(trap!.active);

        race.Player.GetComponent<InputHandler>()!.SetInputState(false, false);
        Kit.RunUntil(race, () => trap.active, 300);
        // In, then straight back out over the start edge.
        race.Player.TeleportRacer(new Vector3(0, 10, 0), Quaternion.Identity);
        race.Player.GetComponent<InputHandler>()!.SetInputState(true, true);
        race.Host.RunFrames(3);
        Assert.False(trap.active);
        // The craft left long before the line finished, yet by the start edge, so leaving in time
        // is not enough to win.
        Assert.Equal(trap.failCol, Backing(trap));
    }

    [Fact]
    public void AOneWayWallLetsTheCraftThroughThenClosesBehindIt()
    {
        OneWayWall? wall = null;
        using var race = Kit.Corridor("_OneWay", s =>
        {
            var o = Track.Wall(s, Tags.surfaceStandard, new Vector2(-5, 0), new Vector2(5, 0));
            o.Transform.Position = new Vector3(0, 20, 0);
            // These points are world positions, unlike the wall's own points, which are relative
            // to an object at y = 20.
            o.AddComponent<LineRenderer>(l => l.points = [new Vector3(-5, 20, 0), new Vector3(5, 20, 0)]);
            wall = o.AddComponent<OneWayWall>();
        });
        Assert.False(wall!.active);
        // The collider has to be off until the craft is past, or the craft would be stopped at the
        // wall.
        Assert.False(wall.col!.Enabled);
        Kit.RunUntil(race, () => Kit.Y(race) > 22f, 300);
        Assert.True(wall.active);
        Assert.True(wall.col.Enabled);
        Assert.Equal(wall.col1, wall.lr!.startColor);
        // Back on the near side the wall opens again, so the craft can pass a second time after
        // being put back.
        race.Player.TeleportRacer(new Vector3(0, 10, 0), Quaternion.Identity);
        race.Host.RunFrames(2);
        Assert.False(wall.active);
        Assert.Equal(wall.col2, wall.lr.endColor);
    }

    [Fact]
    public void ACollapsingWallBlinksAfterItsFirstHitAndGoes()
    {
        CollapseWall? wall = null;
        using var race = Kit.Corridor("_Collapse", s =>
        {
            var o = Templates.Instantiate(LevelKitTemplates.CollapseWallName, new Vector3(0, 15, 0), Quaternion.Identity)!;
            o.Transform.LocalScale = new Vector3(8, 1, 1);
            wall = o.GetComponent<CollapseWall>();
        });
        var spin = wall!.GetComponent<Rigidbody2D>()!.angularVelocity;
        Assert.InRange(spin, -90f, 90f);
        Kit.RunUntil(race, () => wall.dying, 300);
        var piece = wall.Transform.GetChild(0).Object.GetComponent<MeshRenderer>()!;
        // Four frames in a row must hold both a shown and a hidden one, so the blink has to change
        // within that span.
        var shown = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            race.Host.RunFrame();
            shown.Add(piece.Enabled);
        }
        Assert.Contains(true, shown);
        Assert.Contains(false, shown);
        race.Host.RunSeconds(0.7f);
        Assert.False(wall.IsAlive());
    }

    [Fact]
    public void ASpawnerMakesOneEveryIntervalUntilItsLevelEnds()
    {
        AutoSpawner? spawner = null;
        using var race = Kit.Corridor("_Spawner", s => spawner = s.CreateObject("Spawner").AddComponent<AutoSpawner>(a =>
        {
            a.spawnRef = new Template(LevelKitTemplates.LockIconName);
            // Despite its name, this is an interval in seconds: 10 means one spawn every 10 s.
            a.frequency = 10f;
        }));
        // Counted after loading, since the spawner may already have children by the time the
        // challenge is active.
        var made = spawner!.Transform.ChildCount;
        race.Host.RunSeconds(10.1f);
        Assert.Equal(made + 1, spawner.Transform.ChildCount);
        race.Controller.CompleteAndExitSilently();
        race.Host.RunUntil(() => race.FinishedCalls > 0, 600);
        race.Host.RunSeconds(20f);
        // One spawn is already counted above, and one more may fall before the level ends. A
        // spawner still running would add two more in the last 20 s.
        Assert.True(spawner.Transform.ChildCount <= made + 2, "the spawner kept going after its level ended");
    }
}
