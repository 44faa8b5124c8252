/*
 * Checks the layout system from two sides. The first class sets up small groups and compares the
 * resulting sizes and positions with sums worked out by hand, both after a forced rebuild and
 * after an ordinary frame. The second class compares the static counters on LayoutRebuilder before
 * and after frames, to prove that a settled interface does no work and that a change does cause a
 * pass. Its tests share a fixture that builds one panel, runs it until it settles and offers the
 * resting and stacking checks. A counter only means something as a difference, so each check takes
 * its own snapshot first.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Expected height of the group: 10 padding + 40 label + 5 spacing + 30 fixed row + 10 padding
    /// = 95. Rows are placed by their centres below the top edge, so the label sits at -(10 + 20) =
    /// -30 and the fixed row at -(10 + 40 + 5 + 15) = -70.
    /// </summary>
    [Fact]
    public void AVerticalGroupStacksItsChildrenAndAForcedRebuildMeasuresAtOnce()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        // The height starts at 0 and is left to the fitter below; only the width of 200 is given.
        // With anchors and pivot at the top left, the group grows downwards.
        var group = Ui.Rect(canvas, "Group", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 0));
        group.Object.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.padding = new RectOffset(10, 10, 10, 10);
            g.spacing = 5;
            g.childForceExpandHeight = false;
        });
        group.Object.AddComponent<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        var text = Ui.Box(group, "Text", Vector2.Zero, new Vector2(10, 10)).Object.AddComponent<Label>(l =>
        {
            l.text = "aaaa aaaa aaaa aaaa";
            l.fontSize = 20;
        });
        var fixedRow = Ui.Box(group, "Fixed", Vector2.Zero, new Vector2(10, 10));
        fixedRow.Object.AddComponent<LayoutElement>(e => e.preferredHeight = 30);
        // An ignored child keeps the position it was given and adds neither height nor spacing,
        // which is why the 95 above holds with three children.
        var ignored = Ui.Box(group, "Ignored", new Vector2(7, 7), new Vector2(10, 10));
        ignored.Object.AddComponent<LayoutElement>(e => e.ignoreLayout = true);

        LayoutRebuilder.ForceRebuildLayoutImmediate(group);
        // 180 wide inside the padding: the label wraps to two lines of 20.
        Assert.Equal(new Vector2(200, 95), group.rect.Size);
        Assert.Equal(new Vector2(180, 40), text.RectTransform.rect.Size);
        Assert.Equal(new Vector2(100, -30), text.RectTransform.anchoredPosition);
        Assert.Equal(new Vector2(100, -70), fixedRow.anchoredPosition);
        Assert.Equal(new Vector2(7, 7), ignored.anchoredPosition);

        // The text changes: forced again, the group follows within the same frame.
        text.text = "a";
        // The rebuild is asked for on the label, yet it is the parent group's height that must
        // change: 10 + 20 + 5 + 30 + 10 = 75.
        LayoutRebuilder.ForceRebuildLayoutImmediate(text.RectTransform);
        Assert.Equal(75f, group.rect.height);

        // Without a forced rebuild the layout catches up before the frame is drawn.
        text.text = "aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa";
        // Setting the text alone does not measure anything yet, so the old height still reads
        // back. The frame then gives three lines of 20: 10 + 60 + 5 + 30 + 10 = 115.
        Assert.Equal(75f, group.rect.height);
        host.RunFrame();
        Assert.Equal(115f, group.rect.height);
    }

    /// <summary>
    /// Width beyond the preferred sizes is split by flexibleWidth, 1 to 3: A gets 50 + 190 / 4 =
    /// 97.5 and B gets 50 + 190 * 3 / 4 = 192.5. Forced expansion is off for the width, so that the
    /// weights alone decide the shares.
    /// </summary>
    [Fact]
    public void AHorizontalGroupSharesSurplusByFlexibility()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var row = Ui.Box(canvas, "Row", Vector2.Zero, new Vector2(300, 50));
        row.Object.AddComponent<HorizontalLayoutGroup>(g => { g.childForceExpandWidth = false; g.spacing = 10; });
        var a = Ui.Box(row, "A", Vector2.Zero, Vector2.Zero);
        a.Object.AddComponent<LayoutElement>(e => { e.preferredWidth = 50; e.flexibleWidth = 1; });
        var b = Ui.Box(row, "B", Vector2.Zero, Vector2.Zero);
        b.Object.AddComponent<LayoutElement>(e => { e.preferredWidth = 50; e.flexibleWidth = 3; });
        host.RunFrame();
        // 300 - 10 spacing - 100 preferred leaves 190: a quarter to A, three quarters to B.
        Assert.Equal(97.5f, a.rect.width, 3);
        Assert.Equal(192.5f, b.rect.width, 3);
        Assert.Equal(50f, a.rect.height);
        // A starts at the row's left edge, 300 / 2 = 150 left of the centre, and fills the row's
        // height of 50 from -25 up.
        Assert.Equal(new Rect(-150, -25, 97.5f, 50), Offset(a.GetScreenRect()));
    }

    /// <summary>
    /// Turns a screen rectangle, measured from the top left with y down, into one measured from the
    /// centre of a 1280x720 window with y up. The lower edge on the screen, yMax, becomes the
    /// smallest y: 360 - 385 = -25.
    /// </summary>
    private static Rect Offset(Rect screen) => new(screen.x - 640, 360 - screen.yMax, screen.width, screen.height);
}

/// <summary>An interface that rests costs nothing a frame: it is laid out and placed again only where something changed.</summary>
public sealed class LayoutDirtyTests
{
    /// <summary>
    /// Owns the host, so a test must dispose the fixture. The padding of 10 and spacing of 5 set
    /// here are repeated as plain numbers in AssertStacked and must change together.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Canvas Canvas;
        public readonly RectTransform Panel;
        public readonly VerticalLayoutGroup Group;
        public readonly Label A;
        public readonly RectTransform B, C, Outside;

        public Fixture()
        {
            // The window is 1280x720, so the canvas has scale 1 and the expected values can be
            // read as pixels.
            Host.Platform.ScreenWidth = 1280;
            Host.Platform.ScreenHeight = 720;
            Canvas = Ui.Canvas();
            Canvas.matchWidthOrHeight = 1; // scales with the height: a narrower window is a narrower canvas
            // Stretched over the whole canvas, so the window's size reaches the group.
            Panel = Ui.Rect(Canvas, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            Group = Panel.Object.AddComponent<VerticalLayoutGroup>(g =>
            {
                g.padding = new RectOffset(10, 10, 10, 10);
                g.spacing = 5;
                g.childForceExpandHeight = false;
            });
            A = Ui.Box(Panel, "A", Vector2.Zero, Vector2.Zero).Object.AddComponent<Label>(l => { l.text = "one line"; l.fontSize = 20; });
            B = Row(Panel, "B", 30);
            C = Row(Panel, "C", 20);
            // Stands beside the panel, not in it, so that a test can move it in later.
            Outside = Row(Canvas, "Outside", 10);
            // Lets the first layout and placement finish, so that counters read afterwards show
            // only what a test causes.
            Host.RunFrames(3);
        }

        private static RectTransform Row(Component parent, string name, float height)
        {
            var r = Ui.Box(parent, name, Vector2.Zero, Vector2.Zero);
            r.Object.AddComponent<LayoutElement>(e => e.preferredHeight = height);
            return r;
        }

        /// <summary>Frames pass and nothing is laid out or placed.</summary>
        public void AssertResting(int frames = 5)
        {
            // Both counters are read before the frames run; equality afterwards means that neither
            // moved at all.
            var (passes, placed) = (LayoutRebuilder.LayoutPassCount, LayoutRebuilder.PlacementCount);
            Host.RunFrames(frames);
            Assert.Equal(passes, LayoutRebuilder.LayoutPassCount);
            Assert.Equal(placed, LayoutRebuilder.PlacementCount);
        }

        /// <summary>The panel's shown children stand one under the other inside the padding, as wide as the panel allows.</summary>
        public void AssertStacked()
        {
            // Walks down from the top padding. With heights 20, 30 and 20 the centres lie at -20,
            // -50 and -80: each step goes down by the child's height plus the spacing of 5.
            var top = -10f;
            var width = Panel.rect.width - 20;
            for (var i = 0; i < Panel.Transform.ChildCount; i++)
            {
                var child = RectTransform.Of(Panel.Transform.GetChild(i))!;
                // A hidden child must leave no gap, so it is skipped without moving top.
                if (!child.Object.ActiveSelf) continue;
                var h = child.rect.height;
                Assert.True(h > 0, child.Object.Name + " has a height");
                Assert.Equal(top - h / 2, child.anchoredPosition.Y, 3);
                Assert.Equal(width, child.rect.width, 3);
                // Its own place on the Transform follows, as drawing and pointers read it.
                Assert.Equal(Panel.rect.xMin + 10 + width / 2, child.Transform.LocalPosition.X, 3);
                top -= h + 5;
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ASettledInterfacePerformsNoLayoutPassAndPlacesNothing()
    {
        using var f = new Fixture();
        f.AssertStacked();
        f.AssertResting(30);
        // Reading sizes and corners, as screens do every frame, changes nothing either.
        _ = f.A.preferredHeight;
        _ = f.B.GetScreenRect();
        f.AssertResting();
    }

    /// <summary>
    /// Each case makes one change to a settled fixture, then expects a layout pass in the very next
    /// frame, a correct stack, and rest again. A new case needs its string here and an entry in the
    /// first switch; the second switch is only for checks beyond the stacking.
    /// </summary>
    [Theory]
    [InlineData("text")]
    [InlineData("spacing")]
    [InlineData("hide a child")]
    [InlineData("reorder")]
    [InlineData("move a child in")]
    [InlineData("preferred size")]
    [InlineData("window")]
    public void AChangeIsLaidOutBeforeTheNextFrameIsDrawnAndThenTheInterfaceRestsAgain(string change)
    {
        using var f = new Fixture();
        var passes = LayoutRebuilder.LayoutPassCount;
        switch (change)
        {
            case "text": f.A.text = string.Join(" ", Enumerable.Repeat("words", 400)); break;
            case "spacing": f.Group.spacing = 12; break;
            case "hide a child": f.B.Object.SetActive(false); break;
            case "reorder": f.C.Transform.SetAsFirstSibling(); break;
            case "move a child in": f.Outside.Transform.SetParent(f.Panel.Transform, false); break;
            case "preferred size": f.B.GetComponent<LayoutElement>()!.preferredHeight = 55; break;
            // Only the width shrinks. The canvas scales with the height, so the scale stays 1 and
            // the panel becomes 900 wide, leaving 900 - 20 = 880 for the label.
            case "window": f.Host.Platform.ScreenWidth = 900; break;
        }
        f.Host.RunFrame();
        Assert.True(LayoutRebuilder.LayoutPassCount > passes, "a layout pass ran after: " + change);
        // Restored only after the pass count was checked, since this is a second change; the frame
        // that follows lays it out.
        if (change == "spacing") f.Group.spacing = 5; // the stacking check measures with the fixture's spacing
        f.Host.RunFrame();
        f.AssertStacked();
        switch (change)
        {
            case "text": Assert.True(f.A.RectTransform.rect.height > 40, "the label grew to its wrapped text"); break;
            // C is 20 high and now first, so its centre lies at -(10 + 10) = -20.
            case "reorder": Assert.Equal(-20f, f.C.anchoredPosition.Y, 3); break;
            case "move a child in": Assert.Equal(10f, f.Outside.rect.height, 3); break;
            case "preferred size": Assert.Equal(55f, f.B.rect.height, 3); break;
            case "window": Assert.Equal(880f, f.A.RectTransform.rect.width, 3); break;
        }
        f.AssertResting();
    }
}
