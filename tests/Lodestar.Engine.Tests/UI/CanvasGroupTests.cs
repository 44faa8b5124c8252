/*
 * Checks how nested canvas groups combine and how a disabled inner canvas removes its branch.
 * Tests build a small tree, change group or canvas settings, and read the result from
 * CanvasGroup.Resolve, the list of drawn entries, raycasts and clicks.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    [Fact]
    public void AlphaMultipliesWhileInteractableAndBlockingAreInheritedApart()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var outer = Ui.Box(canvas, "Outer", Vector2.Zero, new Vector2(600, 600));
        var outerGroup = outer.Object.AddComponent<CanvasGroup>(g => { g.alpha = 0.5f; g.interactable = false; });
        var inner = Ui.Box(outer, "Inner", Vector2.Zero, new Vector2(400, 400));
        var innerGroup = inner.Object.AddComponent<CanvasGroup>(g => g.alpha = 0.5f);
        var clicks = new List<string>();
        var button = Ui.Button(inner, "B", Vector2.Zero, new Vector2(100, 100), clicks);
        host.RunFrame();

        // Alpha multiplies along the parents, 0.5 * 0.5 = 0.25, while interactable needs every
        // group to agree. Blocking is worked out separately and stays true.
        var state = CanvasGroup.Resolve(button.Object);
        Assert.Equal(new CanvasGroup.State(0.25f, false, true), state);
        Assert.Equal(0.25f, DrawnAlpha(button.targetGraphic!));

        // Not interactable still blocks: the press stops at the button, which does nothing.
        host.Click(Ui.Screen(0, 0));
        Assert.Empty(clicks);
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);

        // A group that ignores its parents starts from its own values.
        innerGroup.ignoreParentGroups = true;
        // The outer group drops out, leaving the inner alpha of 0.5 and the inner group's true
        // flags, so the click now arrives. Resolve sees the change without a frame in between.
        Assert.Equal(new CanvasGroup.State(0.5f, true, true), CanvasGroup.Resolve(button.Object));
        host.Click(Ui.Screen(0, 0));
        Assert.Equal(new[] { "B" }, clicks);

        // Blocking off above: the button no longer catches the press, though it stays interactable.
        innerGroup.ignoreParentGroups = false;
        outerGroup.interactable = true;
        outerGroup.blocksRaycasts = false;
        Assert.Equal(new CanvasGroup.State(0.25f, true, false), CanvasGroup.Resolve(button.Object));
        host.Click(Ui.Screen(0, 0));
        // Still the one click from before; the new one passed through the button.
        Assert.Single(clicks);
        Assert.False(EventSystem.current.Raycast(Ui.Screen(0, 0)).isValid);
    }

    /// <summary>
    /// Finds the alpha the graphic is drawn with and throws when it is not drawn, so a missing
    /// graphic cannot pass for a transparent one.
    /// </summary>
    private static float DrawnAlpha(Graphic g)
    {
        foreach (var e in UISystem.Current.Walk().Entries)
            if (e.graphic == g) return e.alpha;
        throw new InvalidOperationException(g + " is not drawn");
    }

    [Fact]
    public void AnInnerCanvasSwitchedOffHidesItsBranch()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var inner = Ui.Box(canvas, "Inner", Vector2.Zero, new Vector2(100, 100));
        var innerCanvas = inner.Object.AddComponent<Canvas>();
        var image = Ui.Image(inner, "I", Vector2.Zero, new Vector2(50, 50));
        host.RunFrame();
        // Shows that the image was drawn first, so its absence below comes from switching the
        // canvas off.
        Assert.Contains(UISystem.Current.Walk().Entries, e => e.graphic == image);
        innerCanvas.Enabled = false;
        Assert.DoesNotContain(UISystem.Current.Walk().Entries, e => e.graphic == image);
        Assert.False(EventSystem.current.Raycast(Ui.Screen(0, 0)).isValid);
    }
}
