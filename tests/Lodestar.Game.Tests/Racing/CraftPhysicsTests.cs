using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Racing;

/// <summary>The craft's own forces in one physics step, read back from how its body's motion changed.</summary>
public sealed class CraftPhysicsTests
{
    public enum Walls { None, StandardBehind, NoThrustBeforeStandard, SlantedBehind }

    /// <summary>One physics step of the craft: the force and torque its body received, worked back from its motion.</summary>
    private readonly record struct StepResult(Vector2 Force, float Torque, float ThrustVisual);

    private static string Level(Walls walls) => Track.Scene("_Forces" + walls, s =>
    {
        Track.StartMarker(s, Vector2.Zero, 0);
        switch (walls)
        {
            case Walls.StandardBehind:
                Track.Wall(s, Tags.surfaceStandard, new Vector2(-30, -3), new Vector2(30, -3));
                break;
            case Walls.NoThrustBeforeStandard:
                Track.Wall(s, Tags.surfaceNoThrust, new Vector2(-30, -2), new Vector2(30, -2));
                Track.Wall(s, Tags.surfaceStandard, new Vector2(-30, -3), new Vector2(30, -3));
                break;
            case Walls.SlantedBehind:
                Track.Wall(s, Tags.surfaceStandard, new Vector2(-10, -1), new Vector2(4, -8));
                break;
        }
    });

    private static StepResult MeasureStep(RaceHost race, Vector2 velocity, bool left, bool right, float cutout)
    {
        var racer = race.Player;
        var body = racer.rbody!;
        body.SetPose(Vector2.Zero, 0f);
        racer.positionLastFrame = null;
        race.Host.RunFrames(2);
        body.SetPose(Vector2.Zero, 0f);
        body.velocity = velocity;
        racer.GetComponent<InputHandler>()!.SetInputState(left, right);
        racer.controls.Left = left;
        racer.controls.Right = right;
        racer.cutoutTimer = cutout;

        var v0 = body.velocity;
        var w0 = body.angularVelocity * GameMath.Deg2Rad;
        race.RunSteps(1);
        var dt = Time.FixedDeltaTime;
        // The body integrates v1 = (v0 + dt F / m) / (1 + dt drag), and likewise for the turn.
        var force = body.mass * (body.velocity * (1f + dt * body.linearDrag) - v0) / dt;
        var w1 = body.angularVelocity * GameMath.Deg2Rad;
        var torque = body.inertia * (w1 * (1f + dt * body.angularDrag) - w0) / dt;
        return new StepResult(force, torque, racer.thrustVisual);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.02f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, "expected " + expected + ", got " + actual);

    [Theory]
    // Nothing behind: the engine alone, along the craft's up axis.
    [InlineData(Walls.None, 0f, 10f, false, false, 0f, "engine")]
    // A standard wall behind the tail pushes the craft on, straight away from it.
    [InlineData(Walls.StandardBehind, 0f, 10f, false, false, 0f, "engine+wall")]
    // The rays meet the no-thrust wall first and the standard wall behind it gives nothing.
    [InlineData(Walls.NoThrustBeforeStandard, 0f, 10f, false, false, 0f, "engine")]
    // Both buttons: no engine, no wall thrust, no turn.
    [InlineData(Walls.StandardBehind, 0f, 10f, true, true, 0f, "nothing")]
    // Cut out after a wall hit: engine and wall thrust off, the held button still turns the craft.
    [InlineData(Walls.StandardBehind, 0f, 10f, true, false, 0.3f, "turn left")]
    // At rest beside a slanted wall: engine and wall thrust, but no steering torque and no repel.
    [InlineData(Walls.SlantedBehind, 0f, 0f, false, false, 0f, "engine+wall, no torque")]
    // The same wall while moving: the wall thrust now also steers the craft.
    [InlineData(Walls.SlantedBehind, 0f, 10f, false, false, 0f, "engine+wall, steered")]
    public void OneStepOfTheCraft(Walls walls, float vx, float vy, bool left, bool right, float cutout, string expect)
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, Level(walls));
        var r = MeasureStep(race, new Vector2(vx, vy), left, right, cutout);
        var engine = new Vector2(0, race.Player.force);

        switch (expect)
        {
            case "engine":
                AssertNear(engine, r.Force);
                Assert.Equal(0f, r.Torque, 3);
                Assert.Equal(0f, r.ThrustVisual);
                break;
            case "engine+wall":
                Assert.True(r.Force.Y > engine.Y + 1f, "no wall thrust: " + r.Force);
                Assert.Equal(0f, r.Force.X, 2);
                Assert.Equal(0f, r.Torque, 3);
                Assert.True(r.ThrustVisual > 0f);
                break;
            case "nothing":
                AssertNear(Vector2.Zero, r.Force);
                Assert.Equal(0f, r.Torque, 3);
                break;
            case "turn left":
                AssertNear(Vector2.Zero, r.Force);
                Assert.Equal(race.Player.turnStrength, r.Torque, 3);
                break;
            case "engine+wall, no torque":
                Assert.True((r.Force - engine).Length() > 1f, "no wall thrust: " + r.Force);
                Assert.Equal(0f, r.Torque, 3);
                break;
            case "engine+wall, steered":
                Assert.True((r.Force - engine).Length() > 1f, "no wall thrust: " + r.Force);
                Assert.True(MathF.Abs(r.Torque) > 0.01f, "no steering torque");
                break;
        }
    }

    [Fact]
    public void ACraftNeverPlacedResetsToAnUprightPose()
    {
        using var race = new RaceHost();
        var craft = Templates.Instantiate(RacingTemplates.RacerName)!.GetComponent<Racer>()!;
        Assert.Equal(Quaternion.Identity, craft.originalRotation);
        craft.ResetRacer();
        race.Host.RunFrames(2);
        Assert.Equal(0f, craft.rbody!.rotation, 3);
        Assert.False(float.IsNaN(craft.Transform.Rotation.W));
    }

    [Theory]
    [InlineData(new[] { KeyCode.Left }, false, true, false)]
    [InlineData(new[] { KeyCode.A }, false, true, false)]
    [InlineData(new[] { KeyCode.Right }, false, false, true)]
    [InlineData(new[] { KeyCode.D }, false, false, true)]
    [InlineData(new[] { KeyCode.Left, KeyCode.D }, false, true, true)]
    [InlineData(new[] { KeyCode.Left }, true, false, true)]
    [InlineData(new[] { KeyCode.D }, true, true, false)]
    public void KeysPressTheTurnButtons(KeyCode[] keys, bool reversed, bool expectLeft, bool expectRight)
    {
        using var race = new RaceHost();
        race.LoadAndBegin(7, Track.OpenField("_Keys"));
        PlayerData.instance!.SetReverseControls(reversed);
        foreach (var k in keys) race.Host.Press(k);
        race.Host.RunFrames(2);
        Assert.Equal(expectLeft, race.Player.controls.Left);
        Assert.Equal(expectRight, race.Player.controls.Right);
        Assert.Equal(!(expectLeft && expectRight), race.Player.controls.Accelerate);

        // Letting go releases the buttons, and a button pressed on screen is not undone by untouched keys.
        foreach (var k in keys) race.Host.Release(k);
        race.Host.RunFrames(1);
        race.Player.GetComponent<InputHandler>()!.RightPressed(true);
        race.Host.RunFrames(3);
        Assert.False(race.Player.controls.Left);
        Assert.True(race.Player.controls.Right);
    }

    [Fact]
    public void TheRestartKeyRestartsTheRun()
    {
        using var race = new RaceHost();
        race.LoadAndBegin(26, Track.OpenField("_Restart"));
        var restarts = 0;
        race.Controller.Event_ChallengeManager_PlayerRestarted += () => restarts++;
        race.Host.RunFrames(30);
        Assert.True(race.Player.rbody!.position.Y > 1f);

        race.Host.Press(KeyCode.R);
        race.Host.RunFrames(3);
        Assert.Equal(1, restarts);
        Assert.True(race.Player.rbody.position.Y < 1f, "the craft is not back at its start");
    }
}
