/*
 * Drives the pointer system through simulated mouse and touch input and checks who receives which
 * events, and in what order. A test builds a small canvas and runs a frame before pointing at it;
 * then it sets input and runs a further frame for each step, because the input is acted on when a
 * frame runs. Most expectations are logs from PointerProbe, written as event name and pointer id,
 * with 0 for the mouse and the touch's own id for a finger. The last class adds a renderer, to
 * check that pointers hit the walk that was drawn.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class PointerTests
{
    [Fact]
    public void TheFrontElementTakesThePressAndBlocksWhatIsBehind()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        Ui.Button(canvas, "Back", Vector2.Zero, new Vector2(200, 200), clicks);
        // Covers x from 0 to 100, the right half of the back button, which spans -100 to 100. A
        // click at 75 therefore meets the cover first, and one at -50 meets only the button.
        var cover = Ui.Image(canvas, "Cover", new Vector2(50, 0), new Vector2(100, 200));
        host.RunFrame();

        host.Click(Ui.Screen(75, 0));
        Assert.Empty(clicks);
        host.Click(Ui.Screen(-50, 0));
        Assert.Equal(new[] { "Back" }, clicks);

        // A cover that is not a raycast target lets the press through; so does a cover whose group lets
        // pointers pass, even when the group shows it (alpha 1) or hides it (alpha 0).
        cover.raycastTarget = false;
        host.Click(Ui.Screen(75, 0));
        cover.raycastTarget = true;
        var group = cover.Object.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        host.Click(Ui.Screen(75, 0));
        group.alpha = 0;
        host.Click(Ui.Screen(75, 0));
        // One click beside the cover and three through it: with raycastTarget off, with a group
        // that does not block, and with that group at alpha 0.
        Assert.Equal(4, clicks.Count);

        // Hidden but still blocking: alpha alone does not let presses through.
        group.blocksRaycasts = true;
        host.Click(Ui.Screen(75, 0));
        Assert.Equal(4, clicks.Count);
    }

    /// <summary>
    /// A mouse outside the window hovers nothing, but a press in progress keeps its target until
    /// the button is let go.
    /// </summary>
    [Fact]
    public void AMouseAwayFromTheWindowPointsAtNothingUnlessAButtonIsAtWork()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // Wide enough to lie under the top left corner, where a host without a mouse keeps its position.
        var panel = Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(4000, 4000)).Object.AddComponent<PointerProbe>();
        host.RunFrame();
        host.RunFrame();
        Assert.Empty(panel.Events);
        Assert.False(EventSystem.current.IsPointerOverElement());

        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.RunFrame();
        host.Input.MouseAway();
        host.RunFrame();
        // The panel is larger than the window, so this exit comes from the mouse leaving, not from
        // moving off the panel.
        Assert.Equal(new[] { "enter:0", "exit:0" }, panel.Events);

        // Pressed in the window and let go outside it: the press still ends where it began.
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(0, true);
        host.RunFrame();
        // No exit is expected here while the button is held. It comes after the release, behind
        // the up and the click.
        host.Input.MouseAway();
        host.RunFrame();
        host.Input.MouseButton(0, false);
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(new[] { "enter:0", "exit:0", "enter:0", "down:0", "up:0", "click:0", "exit:0" }, panel.Events);
    }

    /// <summary>
    /// Each finger is a pointer of its own with its own hover and press, so ending touch 1 must
    /// leave the log of touch 2 unchanged.
    /// </summary>
    [Fact]
    public void TwoTouchesPressTwoButtonsAtOnce()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var left = Ui.Image(canvas, "Left", new Vector2(-300, 0), new Vector2(200, 200)).Object.AddComponent<PointerProbe>();
        var right = Ui.Image(canvas, "Right", new Vector2(300, 0), new Vector2(200, 200)).Object.AddComponent<PointerProbe>();
        host.RunFrame();

        host.Input.Touch(1, Ui.Screen(-300, 0), true);
        host.Input.Touch(2, Ui.Screen(300, 0), true);
        host.RunFrame();
        Assert.Equal(new[] { "enter:1", "down:1" }, left.Events);
        Assert.Equal(new[] { "enter:2", "down:2" }, right.Events);

        host.Input.Touch(1, Ui.Screen(-300, 0), false);
        host.RunFrame();
        // A lifted finger no longer hovers, so the exit follows the click at once.
        Assert.Equal(new[] { "enter:1", "down:1", "up:1", "click:1", "exit:1" }, left.Events);
        Assert.Equal(new[] { "enter:2", "down:2" }, right.Events);
    }

    [Fact]
    public void AFingerSlidingAcrossLeavesOneAreaAndEntersTheNext()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var panel = Ui.Image(canvas, "Panel", Vector2.Zero, new Vector2(800, 200)).Object.AddComponent<PointerProbe>();
        // The two children span -350 to -50 and 50 to 350, both inside the panel's -400 to 400.
        // The finger is over the panel at each point it touches.
        var left = Ui.Image(panel, "Left", new Vector2(-200, 0), new Vector2(300, 200)).Object.AddComponent<PointerProbe>();
        var right = Ui.Image(panel, "Right", new Vector2(200, 0), new Vector2(300, 200)).Object.AddComponent<PointerProbe>();
        host.RunFrame();

        host.Input.Touch(3, Ui.Screen(-200, 0), true);
        host.RunFrame();
        host.Input.Touch(3, Ui.Screen(200, 0), true);
        host.RunFrame();
        host.Input.Touch(3, Ui.Screen(200, 0), false);
        host.RunFrame();

        // The panel stays entered while the finger moves between its children; the up goes to the pressed area.
        Assert.Equal(new[] { "enter:3", "down:3", "exit:3", "begin:3", "drag:3", "up:3", "end:3" }, left.Events);
        Assert.Equal(new[] { "enter:3", "exit:3" }, right.Events);
        Assert.Equal(new[] { "enter:3", "exit:3" }, panel.Events);
    }

    [Fact]
    public void MouseHoverEntersAndExitsWithoutAPress()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var b = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(100, 100));
        var probe = b.Object.AddComponent<PointerProbe>();
        host.Input.MoveMouse(Ui.Screen(300, 0));
        host.RunFrame();
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.RunFrame();
        Assert.Equal(Selectable.SelectionState.Highlighted, b.CurrentState);
        host.Input.MouseButton(0, true);
        host.RunFrame();
        Assert.Equal(Selectable.SelectionState.Pressed, b.CurrentState);
        host.Input.MouseButton(0, false);
        // Release and move arrive in the same frame, so the up is handled with the pointer already
        // outside the button. The button gets the up, but no click.
        host.Input.MoveMouse(Ui.Screen(300, 0));
        host.RunFrame();
        Assert.Equal(new[] { "enter:0", "down:0", "up:0", "exit:0" }, probe.Events);
        Assert.Equal(Selectable.SelectionState.Normal, b.CurrentState);
    }

    /// <summary>
    /// The threshold is 10 pixels at 96 dpi and 20 at twice that; a dpi of 0 falls back to 10.
    /// Writing 0 reads back as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(96f, 10)]
    [InlineData(192f, 20)]
    public void TheDragThresholdComesFromTheDpiAndIsNeverZero(float dpi, int expected)
    {
        using var host = new HeadlessHost();
        host.Platform.Dpi = dpi;
        var canvas = Ui.Canvas();
        var probe = Ui.Image(canvas, "Area", Vector2.Zero, new Vector2(400, 400)).Object.AddComponent<PointerProbe>();
        host.RunFrame();
        Assert.Equal(expected, EventSystem.current.pixelDragThreshold);
        EventSystem.current.pixelDragThreshold = 0;
        Assert.Equal(1, EventSystem.current.pixelDragThreshold);
        EventSystem.current.pixelDragThreshold = expected;

        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(0, true);
        host.RunFrame();
        // One pixel short of the threshold must not start a drag, and exactly the threshold must.
        // The second move adds a single pixel, so the distance is counted from the press and not
        // from the last frame.
        host.Input.MoveMouse(Ui.Screen(expected - 1, 0));
        host.RunFrame();
        Assert.DoesNotContain("begin:0", probe.Events);
        host.Input.MoveMouse(Ui.Screen(expected, 0));
        host.RunFrame();
        Assert.Contains("begin:0", probe.Events);
    }

    /// <summary>
    /// The button has no use for a drag, so its parent area receives it. The pointer stays within
    /// the button, which reaches from -100 to 100, and is released where it was pressed; the
    /// missing click is therefore due to the drag alone.
    /// </summary>
    [Fact]
    public void ADragOverAButtonTakesTheClickAwayFromIt()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        var canvas = Ui.Canvas();
        var area = Ui.Image(canvas, "Area", Vector2.Zero, new Vector2(600, 600));
        var drags = area.Object.AddComponent<PointerProbe>();
        Ui.Button(area, "B", Vector2.Zero, new Vector2(200, 200), clicks);
        host.RunFrame();
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(0, true);
        host.RunFrame();
        host.Input.MoveMouse(Ui.Screen(40, 0));
        host.RunFrame();
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(0, false);
        host.RunFrame();
        Assert.Empty(clicks);
        Assert.Contains("begin:0", drags.Events);
        Assert.Contains("end:0", drags.Events);
    }
}

/// <summary>With a painter, the walk the frame was drawn from is the one the next frame's pointers hit.</summary>
public sealed class PaintedWalkPointerTests
{
    /// <summary>
    /// Stands in for a real renderer: it walks the interface as drawing would and counts how often
    /// it was asked to.
    /// </summary>
    private sealed class WalkingPainter : IRenderBackend
    {
        public int Walks;

        public void Render(World world)
        {
            UIWalker.Walk(world);
            Walks++;
        }

        public bool CaptureScreenshot(string path) => false;
    }

    [Fact]
    public void PointersHitWhatWasDrawnAndNothingThatWentSince()
    {
        using var host = new HeadlessHost();
        var painter = new WalkingPainter();
        // Set before the first frame, since the last assertion compares the number of walks with
        // the number of frames.
        host.World.Renderer = painter;
        var canvas = Ui.Canvas();
        var clicks = new List<string>();
        var front = Ui.Button(canvas, "Front", Vector2.Zero, new Vector2(100, 40), clicks);
        // Created later but moved to first sibling, so it is drawn first and lies behind the front
        // button.
        Ui.Button(canvas, "Back", Vector2.Zero, new Vector2(200, 80), clicks).Transform.SetAsFirstSibling();
        host.RunFrame();

        host.Click(Ui.Screen(0, 0));
        Assert.Equal(new[] { "Front" }, clicks);

        // Destroyed after the frame was drawn, the front button takes no press: the one behind it does.
        SceneObject.Destroy(front.Object);
        host.Click(Ui.Screen(0, 0));
        Assert.Equal(new[] { "Front", "Back" }, clicks);
        // One walk a frame: hit testing must not have caused the renderer to run again.
        Assert.Equal(host.Frame, painter.Walks);
    }
}
