using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // Each case: anchors, pivot, anchored position and size, then the screen rect at 1280x720 (scale 1).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // Bottom-left anchored, pivot bottom-left: 10 right and 20 up from the corner.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 720 - 70, 100, 50) },
        // Top-right anchored, pivot top-right, pulled in by 5.
        { Vector2.One, Vector2.One, Vector2.One, new(-5, -5), new(40, 30), new Rect(1280 - 45, 5, 40, 30) },
        // Stretched over the whole canvas less a 10 margin.
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 1260, 700) },
        // Stretched across the top edge, 60 high, hanging from it.
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 60), new Rect(0, 0, 1280, 60) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsAndPivotPlaceTheRectangleAndItScalesWithTheWindow(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect atReference)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = Ui.Rect(canvas, "R", aMin, aMax, pivot, pos, size);
        host.RunFrame();
        Ui.AssertRect(atReference, rt.GetScreenRect());

        // Twice the window: the canvas keeps its reference size in canvas units and doubles on the screen.
        host.Platform.ScreenWidth = 2560;
        host.Platform.ScreenHeight = 1440;
        host.RunFrame();
        Ui.AssertRect(new Rect(atReference.x * 2, atReference.y * 2, atReference.width * 2, atReference.height * 2), rt.GetScreenRect());
    }

    [Fact]
    public void MatchingHeightScalesByTheWindowHeightAndWidensTheCanvas()
    {
        using var host = new HeadlessHost();
        host.Platform.ScreenWidth = 1920;
        host.Platform.ScreenHeight = 720;
        var canvas = Ui.Canvas();
        canvas.matchWidthOrHeight = 1;
        var rt = Ui.Rect(canvas, "Full", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        host.RunFrame();
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        Assert.Equal(1920f, rt.rect.width, 2);
    }

    [Fact]
    public void ChildFollowsItsParentsSizeAndLocalPositionWritesMoveTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Box(canvas, "Parent", Vector2.Zero, new Vector2(200, 100));
        var child = Ui.Rect(parent, "Child", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(20, 20));
        host.RunFrame();
        Assert.Equal(new Vector3(100, 50, 0), child.Transform.LocalPosition);

        parent.sizeDelta = new Vector2(400, 300);
        host.RunFrame();
        Assert.Equal(new Vector3(200, 150, 0), child.Transform.LocalPosition);
        Assert.Equal(Vector2.Zero, child.anchoredPosition);

        child.Transform.LocalPosition = new Vector3(150, 100, -7);
        Assert.Equal(new Vector2(-50, -50), child.anchoredPosition);
        parent.sizeDelta = new Vector2(200, 100);
        host.RunFrame();
        Assert.Equal(new Vector3(50, 0, -7), child.Transform.LocalPosition);

        // Pulling the lower left corner out by 20 grows the box and keeps its upper right pivot in place.
        child.offsetMin = new Vector2(-90, -90);
        Assert.Equal(new Vector2(40, 40), child.sizeDelta);
        Assert.Equal(new Vector2(-50, -50), child.anchoredPosition);
        Assert.Equal(new Vector2(-90, -90), child.offsetMin);
    }

    // A parent 200 by 100 with its pivot at the given point; a child that never sets its anchored position.
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0.5f, 0.5f, -100f, -50f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, 100f, 50f)]
    [InlineData(0.5f, 0.5f, 0f, 1f, -100f, 50f)]
    public void ANewRectangleSitsAtItsAnchors(float parentPivotX, float parentPivotY, float anchorX, float anchorY, float x, float y)
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas, "Parent", new Vector2(0.5f), new Vector2(0.5f), new Vector2(parentPivotX, parentPivotY), Vector2.Zero, new Vector2(200, 100));
        var o = new SceneObject("Child");
        o.Transform.SetParent(parent.Transform, false);
        var child = o.AddComponent<RectTransform>(r => r.anchorMin = r.anchorMax = new Vector2(anchorX, anchorY));
        host.RunFrame();
        Assert.Equal(Vector2.Zero, child.anchoredPosition);
        Assert.Equal(new Vector3(x, y, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void APositionFromBeforeTheRectangleIsNoPlacementButLaterWritesAre()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var parent = Ui.Rect(canvas, "Parent", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        parent.Transform.LocalPosition = new Vector3(-300, -200, 0);

        // Parented keeping its world place, the object's local position is wherever the canvas happens to be.
        var kept = new SceneObject("Kept");
        kept.Transform.SetParent(parent.Transform);
        kept.Transform.LocalPosition = new Vector3(kept.Transform.LocalPosition.X, kept.Transform.LocalPosition.Y, -4);
        var keptRect = kept.AddComponent<RectTransform>();
        Assert.Equal(Vector2.Zero, keptRect.anchoredPosition);
        Assert.Equal(new Vector3(100, 50, -4), kept.Transform.LocalPosition);

        // Written after the rectangle was added, and before anything else touched it, the position counts.
        var moved = new SceneObject("Moved");
        moved.Transform.SetParent(parent.Transform, false);
        var movedRect = moved.AddComponent<RectTransform>();
        moved.Transform.LocalPosition = new Vector3(130, 40, 0);
        host.RunFrame();
        Assert.Equal(new Vector2(30, -10), movedRect.anchoredPosition);
        Assert.Equal(new Vector3(130, 40, 0), moved.Transform.LocalPosition);
    }

    [Fact]
    public void RotationAndScaleOfTheTransformShowOnTheScreen()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var rt = Ui.Box(canvas, "R", new Vector2(100, 0), new Vector2(100, 20));
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rt.Transform.LocalScale = new Vector3(2, 1, 1);
        host.RunFrame();
        // Turned a quarter: the 200-wide (scaled) side now stands upright.
        Ui.AssertRect(new Rect(740 - 10, 360 - 100, 20, 200), rt.GetScreenRect(), 0.05f);
        Assert.True(rt.ContainsScreenPoint(Ui.Screen(100, 90)));
        Assert.False(rt.ContainsScreenPoint(Ui.Screen(140, 0)));
    }

    [Fact]
    public void ThroughACameraLocalZShowsAsDepth()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas(Canvas.RenderMode.ScreenSpaceCamera);
        var flat = Ui.Box(canvas, "Flat", new Vector2(200, 0), new Vector2(50, 50));
        var near = Ui.Box(canvas, "Near", new Vector2(200, 0), new Vector2(50, 50));
        var far = Ui.Box(canvas, "Far", new Vector2(200, 0), new Vector2(50, 50));
        near.anchoredPosition3D = new Vector3(200, 0, -100);
        far.anchoredPosition3D = new Vector3(200, 0, 100);
        host.RunFrame();
        var f = flat.GetScreenRect();
        Ui.AssertRect(new Rect(815, 335, 50, 50), f, 0.01f);
        var n = near.GetScreenRect();
        var r = far.GetScreenRect();
        Assert.True(n.width > f.width && f.width > r.width, n + " / " + f + " / " + r);
        Assert.True(n.Center.X > f.Center.X && f.Center.X > r.Center.X);
        // Drawn through a wider lens the eye stands nearer, and the same depth shows larger.
        canvas.uiCamera = new SceneObject("UICamera").AddComponent<Camera>(c => c.fieldOfView = 120f);
        Assert.True(near.GetScreenRect().width > n.width);
        Ui.AssertRect(f, flat.GetScreenRect(), 0.01f);

        // A point picked on the near box maps back to the same local point.
        Assert.True(near.ScreenPointToLocalPoint(near.LocalPointToScreenPoint(new Vector3(10, -5, 0)), out var back));
        Assert.Equal(10f, back.X, 2);
        Assert.Equal(-5f, back.Y, 2);
    }
}
