/*
 * Tests the steering of a single DummyInput and the timing of a DummySpawner. The steering tests
 * use a bare host, where the templates must be registered before Aimed can make a dummy, and one
 * of them calls NavigateToTarget itself so that each call is one step. The swarm test runs a whole
 * corridor race and measures in scaled game time.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game.Tests.LevelKit;

/// <summary>The computer-steered dummies: how they steer and throttle towards their aim, and how they are sent in.</summary>
public sealed class DummyTests
{
    /// <summary>A dummy at (0, 5) facing its start direction (up), aiming at a point the given distance and angle off its nose.</summary>
    private static (DummyInput dummy, Racer craft) Aimed(HeadlessHost host, float distance, float degreesRight)
    {
        // The turn of 1 radian is given so that the test can see it undone: the craft's rotation
        // must be 0 after the first frame.
        var o = Templates.Instantiate(LevelKitTemplates.RacerDummyName, new Vector3(0, 5, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f))!;
        host.RunFrame();
        var dummy = o.GetComponent<DummyInput>()!;
        var a = degreesRight * GameMath.Deg2Rad;
        var target = new SceneObject("Target");
        // The angle is measured from straight up towards the right: 50 away at 12 degrees is about
        // (10.4, 53.9).
        target.Transform.Position = new Vector3(distance * MathF.Sin(a), 5f + distance * MathF.Cos(a), 0f);
        dummy.target = target;
        dummy.followOffset = Vector2.Zero;
        return (dummy, o.GetComponent<Racer>()!);
    }

    /// <summary>
    /// The dead zone depends on distance: 8 degrees is ignored at 50 but steered at 20, and at 10
    /// even 60 degrees is ignored.
    /// </summary>
    [Theory]
    [InlineData(50f, 8f, false, false, 2f)]
    [InlineData(50f, 12f, false, true, 2f)]
    [InlineData(50f, -12f, true, false, 2f)]
    [InlineData(20f, 8f, false, true, 1.3f)]
    [InlineData(20f, -8f, true, false, 1.3f)]
    [InlineData(20f, 5f, false, false, 1.3f)]
    [InlineData(10f, 60f, false, false, 0.2f)]
    public void ADummySteersOutsideItsDeadZoneAndThrottlesByDistance(float distance, float degreesRight, bool left, bool right, float factor)
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        var (dummy, craft) = Aimed(host, distance, degreesRight);
        var orig = dummy.origForce;
        Assert.Equal(craft.force, orig);
        // Its start pose came from the origin and no turn (it was given none), then it was put back where it was made.
        Assert.Equal(new Vector3(0, 5, 0), dummy.Transform.Position);
        Assert.Equal(0f, craft.rbody!.rotation, 1e-3f);

        dummy.NavigateToTarget();
        Assert.Equal((left, right), (craft.controls.Left, craft.controls.Right));
        // One step closes 15% of the gap to the wanted force, so a factor of 2 gives 1.15 times
        // the original.
        Assert.Equal(orig + (orig * factor - orig) * 0.15f, craft.force, 1e-4f);
        // After 61 steps in all, 0.85 to the power 61 of the gap is left, about 0.00005.
        for (var i = 0; i < 60; i++) dummy.NavigateToTarget();
        Assert.Equal(orig * factor, craft.force, 0.01f);
    }

    [Fact]
    public void ADummyThatDoesNothingHoldsBothButtons()
    {
        using var host = new HeadlessHost();
        LevelKitTemplates.Register();
        var (dummy, craft) = Aimed(host, 50f, 30f);
        // The target 30 degrees to the right would call for the right button alone, so both held
        // shows that the flag wins.
        dummy.doNothing = true;
        host.RunFrame();
        Assert.True(craft.controls.Left && craft.controls.Right);
    }

    [Fact]
    public void TwentyDummiesASecondApartMakeTheLastNineteenSecondsInFarBehindThePlayer()
    {
        DummySpawner? spawner = null;
        using var race = Kit.Corridor("_Swarm", s => spawner = s.CreateObject("Spawner").AddComponent<DummySpawner>(d => d.dummyRef = new Template(LevelKitTemplates.RacerDummyName)));
        var start = race.Player.Transform.Position;
        spawner!.Trigger();
        var t0 = Time.ScaledTime;
        var first = SceneObject.FindObjectsOfType<DummyInput>();
        // The first dummy appears within Trigger itself, before any frame has run.
        Assert.Single(first);
        Assert.Equal(start.Y - 80f, first[0].Transform.Position.Y, 0.5f);
        Assert.InRange(first[0].Transform.Position.Z, -10f, 20f);
        race.Host.RunUntil(() => SceneObject.FindObjectsOfType<DummyInput>().Length == 20, 60 * 25);
        // Twenty dummies have nineteen one-second gaps between them.
        Assert.InRange(Time.ScaledTime - t0, 18.98f, 19.05f);
        // Two more seconds would bring further dummies if the spawner did not stop at twenty.
        race.Host.RunSeconds(2f);
        Assert.Equal(20, SceneObject.FindObjectsOfType<DummyInput>().Length);
        Assert.All(SceneObject.FindObjectsOfType<DummyInput>(), d => Assert.Equal(RigidbodyType2D.Dynamic, d.script!.rbody!.bodyType));
    }
}
