using System.Numerics;
using static Lodestar.Engine.Tests.Physics.PhysicsScene;

namespace Lodestar.Engine.Tests.Physics;

/// <summary>
/// What moving, pushing and sensing level objects rely on: a stay every step for whatever rests in an area, one
/// push a step from an area made of many pieces, a kinematic body turned round and round by move-to, and an area
/// that takes its size from a scale set on its first frame.
/// </summary>
public sealed class LevelObjectPhysicsTests
{
    private sealed class Driver : Component
    {
        public Action<Rigidbody2D>? OnFixedUpdate;
        public Action? OnStart;
        protected internal override void Start() => OnStart?.Invoke();
        protected internal override void FixedUpdate() => OnFixedUpdate?.Invoke(GetComponent<Rigidbody2D>()!);
    }

    [Fact]
    public void ABodyRestingInAnAreaGetsAStayEveryStepAfterItFallsAsleep()
    {
        using var host = new HeadlessHost();
        var zone = Box("Zone", Vector2.Zero, new Vector2(4, 4), trigger: true);
        var log = zone.AddComponent<CallbackLog>();
        var ball = Ball("Ball", new Vector2(0.5f, 0), gravityScale: 0);

        host.RunSeconds(4f);

        Assert.Equal(1, log.Count("TriggerEnter"));
        var stays = log.Calls.Where(c => c.What == "TriggerStay").Select(c => c.Step).ToList();
        var first = log.Calls[0].Step;
        Assert.Equal(Enumerable.Range(first + 1, stays.Count), stays);
        Assert.True(stays.Count >= 195, $"{stays.Count} stays in 200 steps");
        Assert.Same(ball.GetComponent<Collider2D>(), log.Calls[^1].Other);
    }

    [Fact]
    public void AConcaveAreaEffectorPushesABodyOverTwoOfItsPiecesOnceAStep()
    {
        using var host = new HeadlessHost();
        // An L of two convex pieces; the ball sits where both meet.
        var zone = new SceneObject("Push");
        zone.AddComponent<PolygonCollider2D>(p =>
        {
            p.points = [new(-3, -3), new(3, -3), new(3, -1), new(-1, -1), new(-1, 3), new(-3, 3)];
            p.isTrigger = true;
            p.usedByEffector = true;
        });
        zone.AddComponent<AreaEffector2D>(e =>
        {
            e.forceAngle = 90f;
            e.forceMagnitude = 10f;
        });
        var ball = Ball("Ball", new Vector2(-1, -1), radius: 0.5f, gravityScale: 0);
        ball.Body().mass = 1f;

        host.RunSeconds(0.2f);

        // About 10 steps of 10 N on 1 kg: 2 units a second, not the 4 of a double push.
        Assert.InRange(ball.Body().velocity.Y, 1.6f, 2.2f);
        Assert.Equal(0f, ball.Body().velocity.X, 1e-3f);
    }

    [Fact]
    public void AKinematicBodyTurnedByMoveToPassesFullTurnsAndPushesWhatItMeets()
    {
        using var host = new HeadlessHost();
        var arm = new SceneObject("Arm");
        var rb = arm.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        arm.AddComponent<BoxCollider2D>(c =>
        {
            c.size = new Vector2(8, 0.5f);
            c.offset = new Vector2(4, 0);
        });
        var steps = 0;
        // 14.4 degrees a step, an angle that keeps growing past every full turn.
        arm.AddComponent<Driver>().OnFixedUpdate = b => b.MoveRotation(++steps * 14.4f);
        var ball = Ball("Ball", new Vector2(4, 2), gravityScale: 0);

        host.RunSeconds(2f);

        Assert.Equal(steps * 14.4f, rb.rotation, 0.01f);
        Assert.True(steps * 14.4f > 1000f);
        Assert.Equal(0f, rb.angularVelocity, 1e-3f);
        var shown = arm.Transform.EulerAngles.Z;
        Assert.Equal(0f, GameMath.DeltaAngle(shown, steps * 14.4f % 360f), 0.5f);
        Assert.True(ball.Body().velocity.Length() > 1f, "the turning arm swept the ball away");
    }

    [Fact]
    public void AKinematicBodyMovedToAnAngleBeyondHalfATurnTravelsTheShortWay()
    {
        using var host = new HeadlessHost();
        var arm = new SceneObject("Arm");
        var rb = arm.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        arm.AddComponent<BoxCollider2D>(c => c.size = new Vector2(2, 0.5f));
        var driver = arm.AddComponent<Driver>();
        driver.OnFixedUpdate = b => b.MoveRotation(350f);
        host.RunFrames(3);
        Assert.Equal(-10f, rb.rotation, 0.01f);
        driver.OnFixedUpdate = b => b.MoveRotation(710f);
        host.RunFrames(3);
        Assert.Equal(-10f, rb.rotation, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAreaScaledOnItsFirstFrameSensesAtItsNewSize(bool onABody)
    {
        using var host = new HeadlessHost();
        var well = new SceneObject("Well");
        if (onABody) well.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        well.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 1f;
            c.isTrigger = true;
        });
        var log = well.AddComponent<CallbackLog>();
        // Already built by the first step before the start runs, then grown to a radius of 20.
        host.RunFrames(1);
        well.AddComponent<Driver>().OnStart = () => well.Transform.LocalScale = new Vector3(20, 20, 1);
        var ball = Ball("Ball", new Vector2(12, 0), gravityScale: 0);

        host.RunFrames(5);

        Assert.Equal(1, log.Count("TriggerEnter"));
        Assert.True(well.GetComponent<Collider2D>()!.OverlapPoint(new Vector2(0, 19)));
        Assert.Same(ball.GetComponent<Collider2D>(), log.Calls[0].Other);
    }
}

/// <summary>Long curved wall bands, as levels lay them, cut into convex pieces that stay inside their outline.</summary>
public sealed class ConcaveWallTests
{
    // A wall band round an outer corner of a level, its face and back running nearly straight for a stretch.
    private static readonly Vector2[] Band =
    [
        new(-13.02f, 62.97f), new(-15.19f, 62.4f), new(-17.28f, 61.6f), new(-19.27f, 60.58f), new(-21.15f, 59.36f), new(-22.89f, 57.93f),
        new(-24.37f, 56.44f), new(-25.54f, 55.09f), new(-26.53f, 53.89f), new(-27.49f, 52.75f), new(-28.45f, 51.6f), new(-29.41f, 50.45f),
        new(-30.36f, 49.3f), new(-31.32f, 48.15f), new(-32.28f, 47.0f), new(-33.24f, 45.85f), new(-34.25f, 44.63f), new(-35.4f, 43.17f),
        new(-36.61f, 41.35f), new(-37.68f, 39.26f), new(-38.48f, 37.04f), new(-39.0f, 34.73f), new(-39.24f, 32.37f), new(-42.23f, 32.47f),
        new(-41.96f, 35.21f), new(-41.36f, 37.88f), new(-40.43f, 40.46f), new(-39.2f, 42.86f), new(-37.83f, 44.93f), new(-36.58f, 46.52f),
        new(-35.54f, 47.77f), new(-34.58f, 48.92f), new(-33.63f, 50.07f), new(-32.67f, 51.22f), new(-31.71f, 52.37f), new(-30.75f, 53.52f),
        new(-29.8f, 54.67f), new(-28.84f, 55.81f), new(-27.83f, 57.02f), new(-26.58f, 58.47f), new(-24.91f, 60.15f), new(-22.92f, 61.78f),
        new(-20.78f, 63.18f), new(-18.5f, 64.34f), new(-16.11f, 65.25f), new(-13.63f, 65.91f),
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACurvedBandIsSolidWhereItIsAndNowhereElse(bool reversed)
    {
        using var host = new HeadlessHost();
        var points = reversed ? Band.Reverse().ToArray() : Band;
        var wall = new SceneObject("Band").AddComponent<PolygonCollider2D>(p => p.points = points);
        // In the band, by its face, and well off it on the track side.
        Assert.True(wall.OverlapPoint(new Vector2(-37.5f, 42.5f)));
        Assert.True(wall.OverlapPoint(new Vector2(-29.4f, 52.0f)));
        for (var x = -33f; x <= -18f; x += 0.5f)
            for (var y = 36f; y <= 58f; y += 0.5f)
                if (!Inside(points, new Vector2(x, y))) Assert.False(wall.OverlapPoint(new Vector2(x, y)), $"solid at ({x}, {y}), off the band");
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        var c = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < poly[i].X + (p.Y - poly[i].Y) * (poly[j].X - poly[i].X) / (poly[j].Y - poly[i].Y)) c = !c;
        return c;
    }
}

public sealed class ShrunkColliderTests
{
    [Fact]
    public void AnAreaShrunkToNothingSensesNothingQuietlyAndSensesAgainWhenItGrowsBack()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        var area = new SceneObject("Pickup");
        area.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 1f;
            c.isTrigger = true;
        });
        var zone = area.AddComponent<CallbackLog>();
        host.RunFrames(1);
        area.Transform.LocalScale = Vector3.Zero;
        PhysicsScene.Ball("Ball", Vector2.Zero, gravityScale: 0);
        host.RunFrames(5);
        Assert.Equal(0, zone.Count("TriggerEnter"));
        area.Transform.LocalScale = Vector3.One;
        host.RunFrames(5);
        Assert.Equal(1, zone.Count("TriggerEnter"));
        Assert.Empty(log.Warnings);
    }
}
