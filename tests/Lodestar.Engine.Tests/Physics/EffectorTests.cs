/*
 * Checks the two effectors that change how a collider treats bodies: an area that pushes whatever
 * is inside it and a platform that blocks from one side only. In each scene the collider is marked
 * `usedByEffector` and the effector component sits on the same object. Balls without gravity keep
 * the effector's push, or its absence, readable straight from the velocity.
 */
using System.Numerics;
using static Lodestar.Engine.Tests.Physics.PhysicsScene;

namespace Lodestar.Engine.Tests.Physics;

public sealed class EffectorTests
{
    /// <summary>
    /// With a local angle the zone's own turn is added, so 0 in a zone turned by 90 pushes up. With
    /// a global angle the turn is ignored and the same 0 pushes right.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, false, 0f, 1f)]
    [InlineData(0f, 90f, false, 0f, 1f)]
    [InlineData(0f, 90f, true, 1f, 0f)]
    [InlineData(180f, 0f, true, -1f, 0f)]
    public void AreaEffectorPushesBodiesInsideAlongItsAngle(float forceAngle, float zoneTurn, bool global, float dx, float dy)
    {
        using var host = new HeadlessHost();
        var zone = Box("PushZone", Vector2.Zero, new Vector2(20, 20), trigger: true);
        zone.Transform.EulerAngles = new Vector3(0, 0, zoneTurn);
        zone.GetComponent<Collider2D>()!.usedByEffector = true;
        zone.AddComponent<AreaEffector2D>(e =>
        {
            e.forceAngle = forceAngle;
            e.forceMagnitude = 10f;
            e.useGlobalAngle = global;
        });
        var inside = Ball("Inside", Vector2.Zero, gravityScale: 0);
        inside.Body().mass = 2;
        var outside = Ball("Outside", new Vector2(30, 0), gravityScale: 0);
        host.RunFrames(30);

        // 10 N on 2 kg for every step after the first (the overlap is known from the first step on).
        var v = inside.Body().velocity;
        // 30 frames hold 25 steps, of which 24 push: 24 * 0.02 s * 5 m/s² = 2.4 along the expected
        // axis.
        Assert.Equal(dx * 24 * 0.02f * 5f, v.X, 1e-3f);
        Assert.Equal(dy * 24 * 0.02f * 5f, v.Y, 1e-3f);
        Assert.Equal(Vector2.Zero, outside.Body().velocity);
    }

    [Fact]
    public void AreaEffectorColliderMaskLeavesOtherLayersAlone()
    {
        using var host = new HeadlessHost();
        var zone = Box("PushZone", Vector2.Zero, new Vector2(20, 20), trigger: true);
        zone.GetComponent<Collider2D>()!.usedByEffector = true;
        zone.AddComponent<AreaEffector2D>(e =>
        {
            e.forceMagnitude = 10f;
            e.useColliderMask = true;
            e.colliderMask = 1 << 8;
        });
        var pushed = Ball("Pushed", Vector2.Zero, gravityScale: 0);
        pushed.Layer = 8;
        // Stands inside the zone, which reaches 10 units each way, so only the mask can keep it
        // still.
        var left = Ball("Left", new Vector2(3, 0), gravityScale: 0);
        host.RunFrames(30);
        Assert.True(pushed.Body().velocity.X > 1f);
        Assert.Equal(Vector2.Zero, left.Body().velocity);
    }

    [Fact]
    public void OneWayPlatformLetsBodiesUpThroughAndHoldsThemFromAbove()
    {
        using var host = new HeadlessHost();
        var platform = new SceneObject("Platform");
        platform.AddComponent<EdgeCollider2D>(e =>
        {
            e.points = new[] { new Vector2(-5, 0), new Vector2(0, 0), new Vector2(5, 0) };
            e.usedByEffector = true;
        });
        platform.AddComponent<PlatformEffector2D>();

        var riser = Ball("Riser", new Vector2(-2, -2), gravityScale: 0);
        riser.Body().velocity = new Vector2(0, 8);
        var riserLog = riser.AddComponent<CallbackLog>();
        var faller = Ball("Faller", new Vector2(2, 3));
        host.RunFrames(90);

        Assert.True(riser.Body().position.Y > 5f, "it rose straight through");
        // 75 steps at 8 units a second with no loss. Any hold by the platform on the way up would
        // show here.
        Assert.Equal(8f, riser.Body().velocity.Y, 1e-3f);
        Assert.Equal(0.5f, faller.Body().position.Y, 0.05f);
        Assert.True(faller.Body().IsSleeping() || MathF.Abs(faller.Body().velocity.Y) < 0.05f);

        // The game still hears of the pass-through contact, against the direction of travel.
        var enter = Assert.Single(riserLog.Collisions, c => riserLog.Calls[riserLog.Collisions.IndexOf(c)].What == "CollisionEnter");
        // The platform is above the riser at the touch, so the normal toward the riser points
        // down.
        Assert.True(Vector2.Dot(enter.contacts[0].normal, new Vector2(0, 1)) < 0);
        Assert.True(enter.collider.usedByEffector);
    }
}
