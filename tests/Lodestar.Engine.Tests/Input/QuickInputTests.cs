/*
 * Feeds raw events to a headless host between frames and checks what the static Input class then
 * reports. The order in each test matters: events go in through host.Input, RunFrame takes them
 * up, and the assertions read the frame just run. Each test gets its own instance, and so its own
 * host, which Dispose ends.
 */
using System.Numerics;
using Lodestar.Engine.Tests.UI;

namespace Lodestar.Engine.Tests;

/// <summary>Presses quicker than a frame, and the pointers as the game reads them.</summary>
public sealed class QuickInputTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AClickWhosePressAndReleaseFallBetweenTwoFramesStillClicks()
    {
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "Play", Vector2.Zero, new Vector2(200, 100), clicks);
        host.RunFrame();

        host.Input.MoveMouse(Ui.Screen(0, 0));
        // Both halves of the click arrive before one frame, so the press shows in the next frame
        // and the release in the one after.
        host.Input.QuickClick(0);
        host.RunFrame();
        Assert.True(Input.GetMouseButtonDown(0));
        host.RunFrame();
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(new[] { "Play" }, clicks);
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesIsDownForOneFrameThenUp()
    {
        host.RunFrame();
        host.Input.Tap(KeyCode.Escape);
        host.RunFrame();
        Assert.True(Input.GetKeyDown(KeyCode.Escape));
        Assert.True(BackKey.Pressed);
        host.RunFrame();
        Assert.True(Input.GetKeyUp(KeyCode.Escape));
        host.RunFrame();
        // The key-up frame is over, so nothing of the tap may linger as a held key.
        Assert.False(Input.GetKey(KeyCode.Escape));

        // A key held across frames is unchanged by it.
        host.Input.Press(KeyCode.Left);
        host.RunFrames(3);
        Assert.True(Input.GetKey(KeyCode.Left));
    }

    [Fact]
    public void PointersListTheMouseAsZeroAndEachLiftedPointerOnce()
    {
        var at = new Vector2(100, 200);
        host.Input.MoveMouse(at);
        host.Input.MouseButton(0, true);
        host.Input.Touch(2, new Vector2(5, 5), true);
        host.RunFrame();
        Assert.Equal(new[] { (0, true), (2, true) }, Input.Touches.Select(p => (p.Id, p.Down)));
        Assert.Equal(at, Input.Touches[0].Position);

        host.Input.MouseButton(0, false);
        host.Input.Touch(2, new Vector2(5, 5), false);
        host.RunFrame();
        // A lifted pointer stays listed for one frame with Down false, which lets a game see where
        // it was released.
        Assert.Equal(new[] { (0, false), (2, false) }, Input.Touches.Select(p => (p.Id, p.Down)));
        Assert.Equal(new Vector2(5, 5), Input.Touches[1].Position);

        host.RunFrame();
        Assert.Empty(Input.Touches);
    }
}
