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
