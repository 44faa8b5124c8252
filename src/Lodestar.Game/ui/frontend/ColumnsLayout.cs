using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Lays its active children out in rows of a few columns, centred on itself, in child order.</summary>
public sealed class ColumnsLayout : Component
{
    public int columns = 2;
    public Vector2 cell = new(400, 70);
    public Vector2 spacing = new(28, 16);

    private int laidOut = -1;
    private bool laidOutRightToLeft;

    /// <summary>Arabic reads from the right: the first column is the rightmost.</summary>
    protected override void LateUpdate()
    {
        var t = Transform;
        var rightToLeft = GameManager.isArabic;
        if (t.ChildCount == laidOut && rightToLeft == laidOutRightToLeft) return;
        laidOut = t.ChildCount;
        laidOutRightToLeft = rightToLeft;
        var shown = new List<RectTransform>();
        for (var i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).Object.ActiveSelf && t.GetChild(i).Object.GetComponent<RectTransform>() is { } r) shown.Add(r);
        var rows = (shown.Count + columns - 1) / columns;
        var step = cell + spacing;
        for (var i = 0; i < shown.Count; i++)
        {
            var column = rightToLeft ? columns - 1 - i % columns : i % columns;
            var row = i / columns;
            var r = shown[i];
            r.anchorMin = r.anchorMax = r.pivot = new Vector2(0.5f);
            r.sizeDelta = cell;
            r.anchoredPosition = new Vector2((column - (columns - 1) * 0.5f) * step.X, ((rows - 1) * 0.5f - row) * step.Y);
        }
    }
}
