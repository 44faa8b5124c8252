/*
 * Checks how a Rigidbody2D moves over time: gravity, drag, forces, turning, kinematic moves, pose
 * changes, sleep and drawing between steps. Each test opens a HeadlessHost, builds objects with
 * the PhysicsScene helpers, runs a counted number of frames and compares the body with values
 * worked out by hand. Frames and physics steps differ in length, 30 frames holding 25 steps, so
 * expected values count steps, not frames. Where a test must act inside the loop, it hangs a
 * Pusher on the body's object and sets one of its hooks.
 */
using System.Numerics;
using static Lodestar.Engine.Tests.Physics.PhysicsScene;

namespace Lodestar.Engine.Tests.Physics;

public sealed class BodyMotionTests
{
    /// <summary>
    /// Length of a physics step in seconds, which must match the engine's own for the sums to hold.
    /// 25 steps of 0.02 s in 30 frames make a frame 1/60 s, so one frame in six has no step.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Must sit on an object that has a Rigidbody2D, since both callbacks fetch it on every call
    /// and pass it on as non-null.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Action<Rigidbody2D>? OnUpdate;
        public Action<Rigidbody2D>? OnFixedUpdate;
        /// <summary>
        /// Gets one entry a step, taken before the hook acts and before the step moves anything, so
        /// entry n shows what the steps before it left behind.
        /// </summary>
        public readonly List<Vector2> VelocityAtFixedUpdate = new();
        protected internal override void Update() => OnUpdate?.Invoke(GetComponent<Rigidbody2D>()!);
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody2D>()!;
            VelocityAtFixedUpdate.Add(rb.velocity);
            OnFixedUpdate?.Invoke(rb);
        }
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void BodyFallsUnderScaledGravityOnlyWhileTimeRuns(float gravityScale, float timeScale)
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: gravityScale);
        Time.TimeScale = timeScale;
        host.RunFrames(60);

        // A time scale of 0 gives 0 steps, so both the expected drop and the expected speed are 0
        // and the ball must not have moved.
        var steps = (int)MathF.Round(50 * timeScale);
        var g = 9.81f * gravityScale;
        // Velocity first, then position, each step: the drop after n steps is g dt^2 n (n + 1) / 2.
        var expectedDrop = g * Dt * Dt * steps * (steps + 1) / 2f;
        Assert.Equal(-expectedDrop, ball.Body().position.Y, 1e-3f);
        Assert.Equal(-g * Dt * steps, ball.Body().velocity.Y, 1e-3f);
        Assert.Equal(ball.Body().position, ball.Position2());
        // Ties the stepped sum to the textbook g t² / 2. 50 steps drop 9.81 * 0.0004 * 50 * 51 / 2
        // = 5.003 against 4.905, 2% more, which is why the band is 3% wide.
        if (gravityScale == 1f && timeScale == 1f)
            Assert.InRange(-ball.Body().position.Y, 9.81f / 2 * 0.97f, 9.81f / 2 * 1.03f);
    }

    [Fact]
    public void LinearAndAngularDragFollowTheDampingRuleExactly()
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: 0);
        var rb = ball.Body();
        rb.linearDrag = 2f;
        rb.angularDrag = 5f;
        rb.velocity = new Vector2(10, 0);
        rb.angularVelocity = 90;

        host.RunFrames(30); // 25 steps
        var linear = 10f;
        var angular = 90f;
        var x = 0f;
        // Replays the engine's step by hand. Velocity is damped first and the damped value moves
        // the body, so swapping the two lines would put x out by the first step's damping. The
        // factors are 1 / 1.04 for linear drag and 1 / 1.1 for angular drag.
        for (var i = 0; i < 25; i++)
        {
            linear *= 1f / (1f + Dt * 2f);
            angular *= 1f / (1f + Dt * 5f);
            x += linear * Dt;
        }
        Assert.Equal(linear, rb.velocity.X, 1e-4f);
        Assert.Equal(angular, rb.angularVelocity, 1e-3f);
        Assert.Equal(x, rb.position.X, 1e-4f);
    }

    /// <summary>
    /// Relies on the frame's order: steps run before Update, so a force added in Update waits for a
    /// step in a later frame.
    /// </summary>
    [Fact]
    public void ForceSetInOneFrameActsOnTheNextStepOnly()
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: 0);
        ball.Body().mass = 2;
        var pusher = ball.AddComponent<Pusher>();
        host.RunFrames(3);

        // The number the next RunFrame will carry. The hook stays set for the ten frames after it,
        // so this guard is what limits the force to a single call.
        var frame = host.Frame + 1;
        pusher.OnUpdate = rb =>
        {
            if (Time.FrameCount == frame) rb.AddForce(new Vector2(10, 0));
        };
        host.RunFrame();
        Assert.Equal(Vector2.Zero, ball.Body().velocity); // no step has run since
        var before = pusher.VelocityAtFixedUpdate.Count;
        host.RunFrames(10);

        // One step of 10 N on 2 kg: 0.1 m/s, then nothing more.
        var after = pusher.VelocityAtFixedUpdate.Skip(before + 1).ToList();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.True(after.Count >= 5);
        Assert.All(after, v => Assert.Equal(0.1f, v.X, 1e-5f));
        Assert.Equal(0.1f, ball.Body().velocity.X, 1e-5f);
    }

    [Theory]
    [InlineData("torque", 1f)]
    [InlineData("torque", -1f)]
    [InlineData("force at right edge, upward", 1f)]
    [InlineData("force at right edge, downward", -1f)]
    public void PositiveTurnsCounterClockwise(string how, float sign)
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: 0);
        var pusher = ball.AddComponent<Pusher>();
        pusher.OnFixedUpdate = rb =>
        {
            if (how == "torque") rb.AddTorque(sign * 0.2f);
            else rb.AddForceAtPosition(new Vector2(0, sign * 0.4f), rb.position + new Vector2(0.5f, 0));
        };
        host.RunFrames(30);

        var rb = ball.Body();
        Assert.Equal(Math.Sign(sign), Math.Sign(rb.angularVelocity));
        Assert.Equal(Math.Sign(sign), Math.Sign(rb.rotation));
        // The drawn object turns the same way: its right axis swings toward +y for a counter-clockwise turn.
        Assert.Equal(Math.Sign(sign), Math.Sign(ball.Transform.Right.Y));
    }

    [Fact]
    public void KinematicBodyMovedByMovePositionPushesWhatItMeets()
    {
        using var host = new HeadlessHost();
        var pusherObj = new SceneObject("Paddle");
        pusherObj.Transform.Position = new Vector3(-2, 0, 0);
        var paddle = pusherObj.AddComponent<Rigidbody2D>(rb => rb.bodyType = RigidbodyType2D.Kinematic);
        pusherObj.AddComponent<BoxCollider2D>(c => c.size = new Vector2(0.5f, 2));
        var driver = pusherObj.AddComponent<Pusher>();
        // The target is taken afresh from the current position each step, 0.1 further on, which
        // makes 5 units a second and 5 units in 50 steps.
        driver.OnFixedUpdate = rb => rb.MovePosition(rb.position + new Vector2(0.1f, 0));
        var ball = Ball("Ball", new Vector2(0, 0), gravityScale: 0);

        host.RunFrames(60);

        Assert.Equal(-2f + 0.1f * 50, paddle.position.X, 1e-3f);
        Assert.Equal(Vector2.Zero, paddle.velocity); // it moved by a one-step velocity only
        Assert.True(ball.Body().velocity.X > 1f, "the ball was pushed along");
        // Half the paddle's width plus the ball's radius is 0.25 + 0.5 = 0.75. The check asks for
        // 0.7 to leave room for a slight overlap in the contact.
        Assert.True(ball.Body().position.X > paddle.position.X + 0.7f, "and stays in front of the paddle");
    }

    [Fact]
    public void BodyTypeSwitchesAtRunTimeAndSetPoseStopsTheBody()
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero);
        var rb = ball.Body();
        rb.isKinematic = true;
        host.RunFrames(30);
        Assert.Equal(Vector2.Zero, rb.position);

        rb.bodyType = RigidbodyType2D.Dynamic;
        host.RunFrames(30);
        // 25 steps of free fall drop 9.81 * 0.0004 * 25 * 26 / 2 = 1.28, just past the limit.
        Assert.True(rb.position.Y < -1f);

        rb.SetPose(new Vector2(3, 4), 450f);
        Assert.Equal(Vector2.Zero, rb.velocity);
        Assert.Equal(0f, rb.angularVelocity);
        // No frame runs after SetPose, so the transform must already show the new pose. 450
        // degrees reads back as 90.
        Assert.Equal(new Vector2(3, 4), ball.Position2());
        Assert.Equal(90f, ball.Transform.EulerAngles.Z, 1e-3f);
    }

    [Fact]
    public void MovingTheTransformTeleportsTheBody()
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: 0);
        ball.Body().velocity = new Vector2(1, 0);
        host.RunFrames(5);
        ball.Transform.Position = new Vector3(10, 10, 0);
        // Frames 6 to 11 hold 5 steps. The velocity of 1 survives the teleport, so the body goes
        // on from 10 to 10.1.
        host.RunFrames(6); // 5 steps
        Assert.Equal(10f + 5 * Dt, ball.Body().position.X, 1e-4f);
        Assert.Equal(10f, ball.Body().position.Y, 1e-4f);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("pose")]
    [InlineData("transform")]
    public void SleepingBodyLiftedIntoTheAirFallsAgain(string how)
    {
        using var host = new HeadlessHost();
        Box("Floor", new Vector2(0, -0.5f), new Vector2(10, 1));
        var ball = Ball("Ball", new Vector2(0, 0.5f));
        host.RunFrames(90);
        // Without this check the test could pass with a body that never slept, and waking it is
        // the point.
        Assert.True(ball.Body().IsSleeping());

        if (how == "position") ball.Body().position = new Vector2(0, 5);
        else if (how == "pose") ball.Body().SetPose(new Vector2(0, 5), 0);
        else ball.Transform.Position = new Vector3(0, 5, 0);
        host.RunFrames(30);
        // 25 steps from y = 5 reach about 3.72. A body still asleep would stay at 5.
        Assert.True(ball.Body().position.Y < 4f, "it falls from where it was put");
    }

    [Theory]
    [InlineData(RigidbodyInterpolation2D.Interpolate)]
    [InlineData(RigidbodyInterpolation2D.None)]
    public void InterpolatedBodyIsDrawnBetweenItsLastTwoSteps(RigidbodyInterpolation2D mode)
    {
        using var host = new HeadlessHost();
        var ball = Ball("Ball", Vector2.Zero, gravityScale: 0);
        var rb = ball.Body();
        rb.interpolation = mode;
        rb.velocity = new Vector2(3, 0);
        var drawn = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            var x = ball.Transform.Position.X;
            Assert.True(x <= rb.position.X + 1e-5f, "the drawn pose never runs ahead of the body");
            drawn.Add(x);
        }
        // Counts neighbouring frames drawn at exactly the same x. At 3 units a second each step
        // moves the ball 0.06, so a repeat means a frame in which the drawn pose stood still.
        var repeats = drawn.Zip(drawn.Skip(1)).Count(p => p.First == p.Second);
        if (mode == RigidbodyInterpolation2D.Interpolate)
        {
            // Frames with no step still move on; the blend lags by less than one step.
            Assert.Equal(0, repeats);
            Assert.InRange(rb.position.X - drawn[^1], 0f, 3f * Dt + 1e-5f);
        }
        else
        {
            Assert.True(repeats > 0, "without interpolation the drawn pose waits for the next step");
            Assert.Equal(rb.position.X, drawn[^1]);
        }
    }
}
