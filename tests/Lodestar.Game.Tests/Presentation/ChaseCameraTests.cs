/*
 * Checks how the chase camera follows a craft, watches other objects and tilts the view canvases,
 * each in a RigHost of its own. SetCameraTarget picks the mode from the object: a craft's body is
 * tracked, anything else is watched from a fixed spot. Its effect on the position is read only
 * after a frame has run. Tests that compare views first call SetStylishRotation, because a new
 * target brings a random roll.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Presentation;

public sealed class ChaseCameraTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, what + ": expected " + expected + ", got " + actual);

    /// <summary>
    /// Sets the velocity again before each frame, so whatever the simulation does to it lasts one
    /// frame at most and the speed stays as good as constant.
    /// </summary>
    private static void Fly(RigHost rig, Rigidbody2D body, Vector2 velocity, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            body.velocity = velocity;
            rig.Host.RunFrame();
        }
    }

    [Fact]
    public void TheCameraLeadsTheCraftByItsVelocityWidensWithSpeedAndHaltsWithTheGame()
    {
        using var rig = new RigHost();
        var craft = rig.Craft(new Vector2(3f, -2f));
        var body = craft.GetComponent<Rigidbody2D>()!;
        // The camera looks from negative z, so its depth is the chase distance with the sign
        // turned.
        var depth = -PresentationTemplates.ChaseDepth;

        rig.Rig.SetCameraTarget(craft, true);
        Assert.Equal(CameraChase.TargetType.Racer, rig.Chase.targetType);
        Assert.Same(body, rig.Chase.targetRbody);
        rig.Host.RunFrame();
        AssertNear(new Vector3(3f, -2f, depth), rig.Chase.Transform.Position, 1e-3f, "after the cut the camera stands over the craft");
        rig.Chase.SetStylishRotation(0f);

        var velocity = new Vector2(12f, 5f);
        // 180 frames are three seconds, long enough for the smoothed position and field of view to
        // settle before they are measured.
        Fly(rig, body, velocity, 180);
        var lead = rig.Chase.Transform.Position - craft.Transform.Position;
        Assert.Equal(depth, rig.Chase.Transform.Position.Z, 3);
        var lead2 = new Vector2(lead.X, lead.Y);
        // 0.3 s of velocity ahead, less what the smoothing trails by at this speed.
        Assert.InRange(lead2.Length(), 0.25f * velocity.Length(), 0.3f * velocity.Length());
        Assert.True(Vector2.Dot(Vector2.Normalize(lead2), Vector2.Normalize(velocity)) > 0.999f, "the lead points along the velocity: " + lead2);
        // The field of view widens in proportion to speed, reaching FOVMax at FOVMaxLerpSpeed. The
        // sum has no upper limit, so it is right only while the test speed stays at or below that
        // value.
        var wide = PresentationTemplates.ChaseFieldOfView + velocity.Length() / rig.Chase.FOVMaxLerpSpeed * (rig.Chase.FOVMax - PresentationTemplates.ChaseFieldOfView);
        Assert.Equal(wide, rig.Lens.fieldOfView, 1);

        Fly(rig, body, Vector2.Zero, 180);
        AssertNear(craft.Transform.Position.OverrideZ(depth), rig.Chase.Transform.Position, 0.01f, "at rest the camera settles over the craft");
        Assert.Equal(PresentationTemplates.ChaseFieldOfView, rig.Lens.fieldOfView, 1);

        var held = rig.Chase.Transform.Position;
        // With time stopped the craft is moved far off; the camera must not move at all, hence the
        // exact comparison.
        Time.TimeScale = 0f;
        body.position = new Vector2(20f, 4f);
        rig.Host.RunFrames(30);
        Assert.Equal(held, rig.Chase.Transform.Position);
        Time.TimeScale = 1f;
        rig.Host.RunFrames(120);
        AssertNear(new Vector3(20f, 4f, depth), rig.Chase.Transform.Position, 0.01f, "with time running again the camera goes after the craft");
    }

    [Fact]
    public void AnObjectThatIsNoCraftIsWatchedFromWhereTheCutPutTheCamera()
    {
        using var rig = new RigHost();
        var beacon = new SceneObject("Beacon");
        beacon.Transform.Position = new Vector3(5f, 2f, 0f);

        rig.Rig.SetCameraTarget(beacon, true);
        Assert.Equal(CameraChase.TargetType.Other, rig.Chase.targetType);
        Assert.Null(rig.Chase.targetRbody);
        // Without the random roll, which turns the view about the world's z axis, the beacon stays dead centre.
        rig.Chase.SetStylishRotation(0f);
        // The beacon moves after the cut but the camera does not follow: it stays over (5, 2) and
        // turns to keep the beacon in view.
        beacon.Transform.Position = new Vector3(9f, 3f, 0f);
        rig.Host.RunFrames(90);

        AssertNear(new Vector3(5f, 2f, -PresentationTemplates.ChaseDepth), rig.Chase.Transform.Position, 1e-3f, "the camera stays put");
        var onScreen = rig.Lens.WorldToScreenPoint(beacon.Transform.Position);
        // (640, 360) is the middle of a 1280 by 720 view, and the beacon may be up to one pixel
        // off.
        Assert.True(Vector2.Distance(new Vector2(640f, 360f), new Vector2(onScreen.X, onScreen.Y)) < 1f, "the beacon is in the middle of the view: " + onScreen);

        // The same target again keeps the view angle it came with.
        rig.Chase.SetTarget(beacon, GameMath.AngleAxis(30f, Vector3.UnitZ), true);
        Assert.Equal(Quaternion.Identity, rig.Chase.viewAngleOverride);

        rig.Chase.ClearTarget();
        Assert.Equal(CameraChase.TargetType.NONE, rig.Chase.targetType);
        // Clearing the target changes the type at once, but the camera moves only when the next
        // frame runs.
        rig.Host.RunFrame();
        AssertNear(new Vector3(0f, 0f, -PresentationTemplates.ChaseDepth), rig.Chase.Transform.Position, 1e-3f, "without a target the camera cuts home");
    }

    [Fact]
    public void ViewCanvasesTiltWithTheChaseCameraWhileTheyAreShown()
    {
        using var rig = new RigHost();
        var shown = ViewCanvas("Shown");
        var hidden = ViewCanvas("Hidden");
        rig.Rig.AddViewCanvas(shown.Transform);
        rig.Rig.AddViewCanvas(hidden.Transform);
        Assert.Equal(new[] { shown.Transform, hidden.Transform }, rig.Rig.UIViewCanvases);
        Assert.Same(rig.Rig.canvas, shown.GetComponent<RectTransform>()!.Canvas!.RootCanvas);
        // Hidden before any frame runs, so its rotation must still be the identity at the end.
        hidden.SetActive(false);

        var craft = rig.Craft(new Vector2(0f, 0f));
        rig.Rig.SetCameraTarget(craft, true);
        rig.Chase.SetStylishRotation(4f);
        rig.Host.RunFrames(60);

        var chase = rig.Chase.Transform.Rotation;
        // Makes sure that there is a roll to counter; without one, the check on the shown canvas
        // would pass with no tilt at all.
        Assert.True(GameMath.Angle(chase, Quaternion.Identity) > 3.5f, "the chase camera rolled");
        // The canvas turns by the inverse of the camera's rotation, and may lag it by up to 0.2
        // degrees.
        Assert.True(GameMath.Angle(Quaternion.Inverse(chase), shown.Transform.LocalRotation) <= 0.2f, "the shown view turned against the camera");
        Assert.Equal(Quaternion.Identity, hidden.Transform.LocalRotation);
    }

    private static SceneObject ViewCanvas(string name)
    {
        var view = new SceneObject(name);
        view.AddComponent<RectTransform>();
        view.AddComponent<Canvas>();
        return view;
    }
}
