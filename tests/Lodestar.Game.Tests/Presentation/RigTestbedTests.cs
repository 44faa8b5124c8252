/*
 * Boots the rig testbed scene on a headless host and checks the settled picture. The templates are
 * registered before the scene loads, ninety frames run, and then the fader, the chase camera and
 * the craft's place are read.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Presentation;

public sealed class RigTestbedTests
{
    [Fact]
    public void TheTestbedUncoversTheScreenAndChasesItsCraftRoundTheOval()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost();
        GameBoot.RegisterTemplates();
        Assert.NotNull(Scenes.Load(RigTestbed.SceneName));
        host.RunFrames(90);

        Assert.Empty(log.Errors);
        var rig = RenderRigManager.instance!;
        var craft = SceneObject.FindObjectOfType<RigTestbedPilot>()!.Object;
        Assert.Same(craft, rig.chaseCamera!.target);
        Assert.Equal(0f, rig.screenFader!.alpha);
        // The point must fall in the middle three fifths of the screen, so a chase camera that
        // trails its target a little still passes.
        var craftOnScreen = rig.chaseCamera.cam!.WorldToScreenPoint(craft.Transform.Position);
        Assert.InRange(craftOnScreen.X, 0.2f * Screen.Width, 0.8f * Screen.Width);
        Assert.InRange(craftOnScreen.Y, 0.2f * Screen.Height, 0.8f * Screen.Height);
        Assert.True(Vector2.Distance(Vector2.Zero, new Vector2(craft.Transform.Position.X, craft.Transform.Position.Y)) > 5f, "the craft flies its oval");
    }
}
