/*
 * Checks a button's click listeners and its tint by state, on a canvas in a headless host. Clicks
 * come from code, through onClick.Invoke or Press, or from simulated mouse input that the host
 * handles frame by frame.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class ButtonTests
{
    [Fact]
    public void ClickListenersRunFromCodeAndFromAClickOnASnapshot()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(100, 40));
        var calls = new List<string>();
        // Declared before the lambda is assigned so that the lambda can name itself for removal.
        Action? once = null;
        once = () => { calls.Add("once"); button.onClick.RemoveListener(once!); };
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => calls.Add("always"));
        host.RunFrame();

        // The first listener removes itself during the call, yet the second is not skipped; the
        // next click reaches the second alone.
        button.onClick.Invoke();
        Assert.Equal(new[] { "once", "always" }, calls);
        host.Click(Ui.Screen(0, 0));
        Assert.Equal(new[] { "once", "always", "always" }, calls);

        // A right click, a click off the button and a click while not interactable do nothing.
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(1, true);
        host.RunFrame();
        host.Input.MouseButton(1, false);
        host.RunFrame();
        // The button is 100 wide around the centre, so x 200 misses it.
        host.Click(Ui.Screen(200, 0));
        button.interactable = false;
        host.Click(Ui.Screen(0, 0));
        // Press respects interactable, so it stays silent here.
        button.Press();
        Assert.Equal(3, calls.Count);

        button.onClick.RemoveAllListeners();
        // Interactable again, so the missing listeners are the one reason left for the silence.
        button.interactable = true;
        button.Press();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(100, 40));
        var ran = false;
        // Added first, so the second listener runs only if the exception is caught between the
        // two.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => ran = true);
        button.onClick.Invoke();
        Assert.True(ran);
        Assert.Contains(log.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void TheTargetGraphicIsTintedByState()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var button = Ui.Button(canvas, "B", Vector2.Zero, new Vector2(100, 40));
        var c = button.colors;
        // Without a fade the new tint is complete after a single frame.
        c.fadeDuration = 0;
        c.highlightedColor = Color.Red;
        c.disabledColor = Color.Blue;
        button.colors = c;
        var image = (Image)button.targetGraphic!;
        image.color = new Color(1, 1, 1, 0.5f);
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.RunFrame();
        // The state colour multiplies the image's own: red times white at half alpha keeps the
        // alpha of 0.5.
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.DrawColor);
        // The pointer still rests on the button, so this also shows that disabled wins over
        // highlighted.
        button.interactable = false;
        host.RunFrame();
        Assert.Equal(new Color(0, 0, 1, 0.5f), image.DrawColor);
    }
}
