using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Draws a <see cref="VectorLine"/> in this element's local space (its points may have depth, which shows
/// through a camera canvas). Widths are in canvas units and stay the same on the screen whatever a segment's
/// depth; each segment's colour is multiplied by <see cref="Graphic.color"/>.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    public VectorLine? line;

    /// <summary>Optional texture by name, stretched along each segment.</summary>
    public string texture = "";

    public UILineRenderer() => raycastTarget = false;

    public bool HasLine => line != null && line.active && line.SegmentCount > 0;

    /// <summary>The colour of a segment, before canvas-group alpha.</summary>
    public Color SegmentColor(int i) => (line?.GetColor(i) ?? Color.White) * DrawColor;

    /// <summary>Lines catch pointers only near a segment, when they are raycast targets at all.</summary>
    public override bool HitTest(Vector2 localPoint)
    {
        if (line == null) return false;
        for (var i = 0; i < line.SegmentCount; i++)
        {
            if (!line.GetSegment(i, out var a, out var b)) continue;
            var p = new Vector2(a.X, a.Y);
            var d = new Vector2(b.X, b.Y) - p;
            var len2 = d.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(localPoint - p, d) / len2, 0f, 1f) : 0f;
            if (Vector2.Distance(localPoint, p + d * t) <= line.GetWidth(i) * 0.5f) return true;
        }
        return false;
    }
}
