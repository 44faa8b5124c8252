/*
 * Checks scrolling by drag, fling, wheel, scrollbar and code on one shared view. The content is
 * 900 high in a 300 high viewport, so it can travel 600. Because it hangs from the viewport's top,
 * its anchored y is the distance scrolled: 0 at the top, where the normalized position is 1, and
 * 600 at the end, where it is 0. Input takes effect when a frame runs, while positions set from
 * code are read back at once.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    private sealed record View(ScrollRect scroll, RectTransform content, List<string> clicks);

    /// <summary>A 400x300 viewport at the centre with 900 of content hanging from its top, and a button low in it.</summary>
    private static View MakeView(ScrollRect.MovementType movement)
    {
        var canvas = Ui.Canvas();
        var viewport = Ui.Box(canvas, "Viewport", Vector2.Zero, new Vector2(400, 300));
        viewport.Object.AddComponent<Image>();
        viewport.Object.AddComponent<RectMask>();
        // Anchored to both top corners with a width delta of 0, the content is as wide as the
        // viewport. The pivot on its top edge makes anchored y equal the distance scrolled.
        var content = Ui.Rect(viewport, "Content", new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 900));
        var clicks = new List<string>();
        // 500 below the content's top: hidden under the viewport's lower edge until scrolled.
        var button = Ui.Button(content, "Deep", Vector2.Zero, new Vector2(100, 60), clicks);
        // Anchored to the content's top centre, so that the -500 below is measured from the top
        // and not from the middle.
        button.RectTransform().anchorMin = button.RectTransform().anchorMax = new Vector2(0.5f, 1);
        button.RectTransform().anchoredPosition = new Vector2(0, -500);
        var scroll = viewport.Object.AddComponent<ScrollRect>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.movementType = movement;
        });
        return new View(scroll, content, clicks);
    }

    /// <summary>
    /// Presses, moves in equal steps with a frame each, then releases in a frame of its own. The
    /// offset is in screen pixels, where y grows downwards, so a negative y drags upwards and
    /// scrolls further into the content. Fewer steps over the same distance make a faster fling.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 by, int steps)
    {
        host.Input.MoveMouse(from);
        host.Input.MouseButton(0, true);
        host.RunFrame();
        for (var i = 1; i <= steps; i++)
        {
            host.Input.MoveMouse(from + by * i / steps);
            host.RunFrame();
        }
        host.Input.MouseButton(0, false);
        host.RunFrame();
    }

    [Fact]
    public void ElasticContentPulledPastItsEdgeSpringsBack()
    {
        using var host = new HeadlessHost();
        var v = MakeView(ScrollRect.MovementType.Elastic);
        host.RunFrame();
        Assert.Equal(1f, v.scroll.verticalNormalizedPosition, 3);

        // Pull the top of the content 150 pixels down: it follows less than the pointer (rubber band).
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.MouseButton(0, true);
        host.RunFrame();
        for (var i = 1; i <= 5; i++)
        {
            host.Input.MoveMouse(Ui.Screen(0, -30 * i));
            host.RunFrame();
        }
        var pulled = v.content.anchoredPosition.Y;
        // The pointer moved 150, so anything short of -149 shows resistance, and at least -20
        // shows that the content did follow.
        Assert.InRange(pulled, -149f, -20f);
        host.Input.MouseButton(0, false);
        host.RunFrame();
        Assert.True(host.RunUntil(() => MathF.Abs(v.content.anchoredPosition.Y) < 0.5f, 60), "still at " + v.content.anchoredPosition);
        // Being within half a unit is not yet rest; these frames let the spring finish, so that
        // the velocity can be compared with exactly zero.
        host.RunFrames(30);
        Assert.Equal(0f, v.content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, v.scroll.velocity);
    }

    [Fact]
    public void AFlungViewGlidesUntilStopped()
    {
        using var host = new HeadlessHost();
        var v = MakeView(ScrollRect.MovementType.Clamped);
        host.RunFrame();
        // Runs from canvas y -100 to 100, both inside the viewport's -150 to 150, so that the
        // press lands on the view.
        Drag(host, Ui.Screen(0, -100), new Vector2(0, -200), 5);
        Assert.True(v.scroll.velocity.Y > 100f, "velocity " + v.scroll.velocity);
        var before = v.content.anchoredPosition.Y;
        host.RunFrame();
        Assert.True(v.content.anchoredPosition.Y > before);

        v.scroll.StopMovement();
        var stopped = v.content.anchoredPosition.Y;
        host.RunFrames(10);
        // Compared without tolerance: after StopMovement not even a small drift is allowed.
        Assert.Equal(stopped, v.content.anchoredPosition.Y);

        // Clamped: a long fling stops at the end of the content (600 past the top at most).
        Drag(host, Ui.Screen(0, -140), new Vector2(0, -280), 2);
        host.RunFrames(300);
        Assert.Equal(600f, v.content.anchoredPosition.Y, 1);
        Assert.Equal(0f, v.scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void ContentOutsideTheViewportIsClippedForPointers()
    {
        using var host = new HeadlessHost();
        var v = MakeView(ScrollRect.MovementType.Clamped);
        host.RunFrame();
        // The button lies at canvas y -500 + 150 = -350: below the viewport, on the screen but clipped.
        host.Click(Ui.Screen(0, -350));
        Assert.Empty(v.clicks);

        // Scrolled 450 down, the button's centre comes to canvas y 100, inside the viewport.
        v.scroll.verticalNormalizedPosition = 0.25f;
        Assert.Equal(450f, v.content.anchoredPosition.Y, 1);
        host.RunFrame();
        host.Click(Ui.Screen(0, 100));
        Assert.Equal(new[] { "Deep" }, v.clicks);
    }

    [Fact]
    public void TheWheelScrollsAndAScrollbarFollows()
    {
        using var host = new HeadlessHost();
        var v = MakeView(ScrollRect.MovementType.Clamped);
        // The direction is bottom to top so that value 1 means the top, as in the normalized
        // position it is compared with.
        var bar = Ui.Box(v.scroll, "Bar", new Vector2(190, 0), new Vector2(20, 300)).Object.AddComponent<Scrollbar>(b => b.direction = Scrollbar.Direction.BottomToTop);
        v.scroll.verticalScrollbar = bar;
        host.RunFrame();
        host.Input.MoveMouse(Ui.Screen(0, 0));
        host.Input.Scroll(-2);
        host.RunFrame();
        Assert.Equal(2 * v.scroll.scrollSensitivity, v.content.anchoredPosition.Y, 1);
        // The bar is read after one more frame; its size is then the visible share of the content,
        // 300 / 900.
        host.RunFrame();
        Assert.Equal(300f / 900f, bar.size, 3);
        Assert.Equal(v.scroll.verticalNormalizedPosition, bar.value, 3);

        // The link works the other way too, and without a frame: writing the bar's value moves the
        // content back to the top.
        bar.value = 1;
        Assert.Equal(0f, v.content.anchoredPosition.Y, 1);
    }
}

internal static class ButtonExtensions
{
    /// <summary>
    /// Requires that the button's object has a RectTransform; the result is not checked for null.
    /// </summary>
    public static RectTransform RectTransform(this Button b) => b.Object.GetComponent<RectTransform>()!;
}
