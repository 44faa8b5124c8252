/*
 * Checks what bodies touch and what the game is told of it: contact callbacks, concave outlines,
 * scaled colliders, ray and overlap queries, and ignored layer pairs. Scenes come from the
 * PhysicsScene builders and run in a HeadlessHost. Callbacks are read afterwards from a
 * CallbackLog on the object concerned, or by a small receiver that acts during the callback.
 * Floors built by Box have no rigidbody and have their top at y = 0, so a ball at rest on one has
 * its centre at its own radius.
 */
using System.Numerics;
using static Lodestar.Engine.Tests.Physics.PhysicsScene;

namespace Lodestar.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void BallLandingOnAFloorSeesTheNormalPointingAtItselfAndTheFloorTheOpposite()
    {
        using var host = new HeadlessHost();
        var floor = Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("Ball", new Vector2(0, 3));
        var ballLog = ball.AddComponent<CallbackLog>();
        var floorLog = floor.AddComponent<CallbackLog>();

        // The fall of 2.5 takes about 0.71 s, well within 120 frames. Running until the enter, not
        // for a fixed time, leaves it as the first entry in both logs.
        Assert.True(host.RunUntil(() => ballLog.Count("CollisionEnter") > 0, 120));

        var hit = ballLog.Collisions[0];
        // Seen from the ball, `collider` and `gameObject` are the other side and `otherCollider`
        // is its own. The floor has no body, so `rigidbody` is null.
        Assert.Same(floor, hit.gameObject);
        Assert.Same(floor.GetComponent<BoxCollider2D>(), hit.collider);
        Assert.Same(ball.GetComponent<CircleCollider2D>(), hit.otherCollider);
        Assert.Null(hit.rigidbody);
        Assert.Same(ball.Body(), hit.otherRigidbody);
        Assert.NotEmpty(hit.contacts);
        Assert.All(hit.contacts, p => Assert.Equal(1f, p.normal.Y, 1e-3f));
        Assert.All(hit.contacts, p => Assert.Equal(0f, p.point.Y, 0.05f));
        // Dropped from 2.5 above the floor: about sqrt(2 g h) into it at impact, not the speed after it.
        Assert.InRange(hit.relativeVelocity.Y, -7.5f, -6.5f);

        var seen = floorLog.Collisions[0];
        Assert.Same(ball, seen.gameObject);
        Assert.Same(ball.Body(), seen.rigidbody);
        Assert.All(seen.contacts, p => Assert.Equal(-1f, p.normal.Y, 1e-3f));
        Assert.InRange(seen.relativeVelocity.Y, 6.5f, 7.5f);

        host.RunFrames(60);
        Assert.Equal(0.5f, ball.Body().position.Y, 0.05f);
        // 60 frames hold 50 steps, so more than 40 stays leaves room for a few steps of settling.
        Assert.True(ballLog.Count("CollisionStay") > 40, "a resting ball stays in contact every step");
        Assert.Equal(0, ballLog.Count("CollisionExit"));
        // Nothing changed, so nothing is rebuilt from step to step.
        Assert.False(ball.GetComponent<Collider2D>()!.Dirty);
        Assert.False(floor.GetComponent<Collider2D>()!.Dirty);
    }

    [Fact]
    public void ConcaveOutlineCollidesInItsNotchNotOnItsHull()
    {
        using var host = new HeadlessHost();
        var l = new SceneObject("L");
        var poly = l.AddComponent<PolygonCollider2D>(p => p.points = new[]
        {
            new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3),
        });
        var ball = Ball("Ball", new Vector2(2.2f, 4), radius: 0.25f);

        // These queries come before any frame, so a new collider must answer without a step having
        // run. (2, 2) lies on the line from (3, 1) to (1, 3) that closes the hull, and must be
        // empty.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2, 2)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 2.5f)));
        Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));

        host.RunFrames(120);
        // It drops past the hull's diagonal and rests on the lower arm, in the notch.
        Assert.InRange(ball.Body().position.Y, 1.2f, 1.3f);
        Assert.InRange(ball.Body().position.X, 1.2f, 3f);
    }

    /// <summary>A wall laid along a straight stretch carries points in line with each other, which the solver's cutting cannot take.</summary>
    [Fact]
    public void OutlinesWithPointsInLineAlongTheirEdgesAreSolid()
    {
        using var host = new HeadlessHost();
        // Up one side and down the other, every 3.94 units or so, rounded as a level file writes them.
        float[] heights = [-6f, -2.06f, 1.88f, 5.82f, 9.76f, 13.71f, 17.65f, 21.59f, 25.53f, 29.47f, 33.41f, 37.35f, 41.29f, 45.24f, 49.18f, 53.12f, 57.06f, 61f, 64.94f, 68.88f, 72.82f, 76.76f, 80.71f];
        var points = new List<Vector2>();
        foreach (var y in heights) points.Add(new Vector2(-8, y));
        // The far side runs backwards so that the outline goes round the slab. In the same order
        // as the first side it would cross itself.
        foreach (var y in heights.Reverse()) points.Add(new Vector2(-11, y));
        var slab = new SceneObject("Slab");
        var flat = slab.AddComponent<PolygonCollider2D>(p => p.points = points.ToArray());
        var bent = new List<Vector2>();
        for (var i = 0; i <= 12; i++) bent.Add(new Vector2(30 + i, 0));
        // Starts at 1 because the loop before has already added the corner (42, 0).
        for (var i = 1; i <= 12; i++) bent.Add(new Vector2(42, -i));
        bent.AddRange([new Vector2(45, -12), new Vector2(45, 3), new Vector2(30, 3)]);
        var corner = new SceneObject("Corner");
        var elbow = corner.AddComponent<PolygonCollider2D>(p => p.points = bent.ToArray());
        var ball = Ball("Ball", new Vector2(-9.5f, 84), radius: 0.5f);

        host.RunFrames(120);

        // The slab's top at 80.71 plus the radius of 0.5.
        Assert.Equal(81.21f, ball.Body().position.Y, 0.05f);
        Assert.Same(elbow, Physics2D.OverlapPoint(new Vector2(43.5f, -6)));
        // Below the level arm and left of the upright one, on the line from (30, 0) to (42, -12)
        // that would close a hull.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(36, -6)));
        Assert.Same(flat, Physics2D.OverlapPoint(new Vector2(-9.5f, 10f)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ColliderGrowsWithItsObjectsScale(bool teleportedInTheSameFrame)
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("Ball", new Vector2(0, 0.5f));
        var area = new SceneObject("Area");
        area.AddComponent<CircleCollider2D>(c => c.radius = 1f);
        area.Transform.Position = new Vector3(20, 0, 0);
        host.RunFrames(30);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(22.5f, 0)));

        ball.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scale and position change before the same step, and neither may hide the other. Without
        // the teleport the grown ball starts half a unit deep in the floor and has to be pushed
        // out.
        if (teleportedInTheSameFrame) ball.Body().position = new Vector2(0, 3);
        area.Transform.LocalScale = new Vector3(3, 3, 1);
        host.RunFrames(90);

        Assert.Equal(1f, ball.Body().position.Y, 0.05f);
        // The area reaches x = 21 at radius 1 and x = 23 at radius 3, so 22.5 tells the two sizes
        // apart.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(22.5f, 0)));
    }

    [Fact]
    public void RayHitsTheNearerOfTwoWallsAndTheMaskAloneDecidesWhatItSees()
    {
        using var host = new HeadlessHost();
        var near = Box("Near", new Vector2(5, 0), new Vector2(1, 4), trigger: true, layer: 8);
        var far = Box("Far", new Vector2(8, 0), new Vector2(1, 4), layer: 9);
        host.RunFrame();

        // The direction is 2 long on purpose: distance must come out in world units, 4.5 of 20,
        // whatever the direction's length.
        var hit = Physics2D.Raycast(new Vector2(0, 0), new Vector2(2, 0), 20f);
        Assert.True(hit);
        Assert.Same(near.GetComponent<Collider2D>(), hit.collider); // a trigger on a seen layer counts like a wall
        Assert.Equal(4.5f, hit.point.X, 1e-3f);
        Assert.Equal(new Vector2(-1, 0), hit.normal);
        Assert.Equal(4.5f / 20f, hit.fraction, 1e-4f);
        Assert.Equal(4.5f, hit.distance, 1e-3f);

        var masked = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 9);
        Assert.Same(far.GetComponent<Collider2D>(), masked.collider);
        Assert.Equal(7.5f, masked.distance, 1e-3f);

        // A ray that stops short, has no length or has no direction gives a result with a null
        // collider and does not throw.
        Assert.Null(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 3f).collider);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 0f).collider);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, Vector2.Zero, 20f).collider);
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 20f, 1 << 10));
        Assert.Same(near.GetComponent<Collider2D>(), Physics2D.Linecast(Vector2.Zero, new Vector2(9, 0)).collider);
        // This circle spans x from 6.7 to 7.7 and reaches only the far wall at 7.5. The next one
        // spans 6 to 7 and fits in the gap between 5.5 and 7.5.
        Assert.Same(far.GetComponent<Collider2D>(), Physics2D.OverlapCircle(new Vector2(7.2f, 0), 0.5f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(6.5f, 0), 0.5f));

        // A wall turned a quarter turn lies across the ray's path.
        var turned = Box("Turned", new Vector2(0, 10), new Vector2(1, 4));
        turned.Transform.EulerAngles = new Vector3(0, 0, 90);
        host.RunFrame();
        // At x = 1.5 the ray would miss the wall as built, which is only 0.5 wide on each side.
        // Turned, it covers x from -2 to 2 and its underside is at 9.5.
        var up = Physics2D.Raycast(new Vector2(1.5f, 0), Vector2.UnitY, 20f);
        Assert.Same(turned.GetComponent<Collider2D>(), up.collider);
        Assert.Equal(9.5f, up.point.Y, 1e-3f);
    }

    [Fact]
    public void IgnoredLayerPairsPassThroughEachOther()
    {
        using var host = new HeadlessHost();
        Assert.False(Physics2D.GetIgnoreLayerCollision(8, 9));
        Physics2D.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8), because the order of a pair must not matter.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));

        Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1), layer: 9);
        var ghost = Ball("Ghost", new Vector2(-2, 1));
        ghost.Layer = 8;
        // Left on its default layer as the control: it shows that the floor still holds bodies
        // outside the ignored pair.
        var solid = Ball("Solid", new Vector2(2, 1));
        host.RunFrames(90);

        Assert.True(ghost.Body().position.Y < -2f, "layer 8 falls through the layer-9 floor");
        Assert.Equal(0.5f, solid.Body().position.Y, 0.05f);
    }

    /// <summary>Switches its own collider off while it reads the enter, then reads the enter again.</summary>
    private sealed class EndsTheTouchOnEnter : Component, IContact2DReceiver
    {
        public Vector2 NormalBefore, NormalAfter;
        /// <summary>
        /// Starts at -1 so that the later check for more than 0 fails if the callback never ran to
        /// its end.
        /// </summary>
        public int ContactsAfter = -1;
        public Collision2D? Exit;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            NormalBefore = collision.contacts[0].normal;
            // Ends the touch in the middle of the callback. The count and normal read below must
            // still be those of the enter.
            collision.otherCollider.Enabled = false;
            ContactsAfter = collision.contactCount;
            NormalAfter = collision.contacts[0].normal;
        }

        public void OnCollisionExit2D(Collision2D collision) => Exit = collision;
    }

    [Fact]
    public void ACallbackThatEndsItsOwnTouchKeepsReadingWhatItWasTold()
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("Ball", new Vector2(0, 1));
        var reader = ball.AddComponent<EndsTheTouchOnEnter>();
        Assert.True(host.RunUntil(() => reader.Exit != null, 120));

        Assert.Equal(1f, reader.NormalBefore.Y, 1e-3f);
        Assert.True(reader.ContactsAfter > 0);
        Assert.Equal(reader.NormalBefore, reader.NormalAfter);
        // The exit is kept by reference and read after the run has stopped. It reports no
        // contacts, since nothing touches any more.
        Assert.Equal(0, reader.Exit!.contactCount);
    }
}
