using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class LayoutTests
{
    [Fact]
    public void AVerticalGroupStacksItsChildrenAndAForcedRebuildMeasuresAtOnce()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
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
        LayoutRebuilder.ForceRebuildLayoutImmediate(text.RectTransform);
        Assert.Equal(75f, group.rect.height);

        // Without a forced rebuild the layout catches up before the frame is drawn.
        text.text = "aaaa aaaa aaaa aaaa aaaa aaaa aaaa aaaa";
        Assert.Equal(75f, group.rect.height);
        host.RunFrame();
        Assert.Equal(115f, group.rect.height);
    }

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
        Assert.Equal(new Rect(-150, -25, 97.5f, 50), Offset(a.GetScreenRect()));
    }

    private static Rect Offset(Rect screen) => new(screen.x - 640, 360 - screen.yMax, screen.width, screen.height);
}
