using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Lines drawn in the element's local space (points may have depth): discrete (every two points one segment)
/// or continuous (each point joined to the next). Each segment may have its own colour; the width is in canvas
/// units, the same on the screen whatever the segment's depth.
/// </summary>
public sealed class UILineRenderer : Graphic
{
    public enum LineType { Discrete, Continuous }

    public LineType lineType = LineType.Discrete;
    public readonly List<Vector3> points = new();

    /// <summary>One colour per segment; segments beyond the list use <see cref="Graphic.color"/>.</summary>
    public readonly List<Color> segmentColors = new();
    public float lineWidth = 2f;

    /// <summary>Optional texture by name, stretched along each segment.</summary>
    public string texture = "";

    public UILineRenderer() => raycastTarget = false;

    public int SegmentCount => lineType == LineType.Discrete ? points.Count / 2 : Math.Max(0, points.Count - 1);

    public void GetSegment(int i, out Vector3 from, out Vector3 to)
    {
        if (lineType == LineType.Discrete)
        {
            from = points[2 * i];
            to = points[2 * i + 1];
        }
        else
        {
            from = points[i];
            to = points[i + 1];
        }
    }

    /// <summary>The colour of a segment, before canvas-group alpha.</summary>
    public Color SegmentColor(int i) => (i < segmentColors.Count ? segmentColors[i] : color) * StateTint;

    public void ClearLine()
    {
        points.Clear();
        segmentColors.Clear();
    }

    /// <summary>Lines catch pointers only near a segment, when they are raycast targets at all.</summary>
    public override bool HitTest(Vector2 localPoint)
    {
        var half = lineWidth * 0.5f;
        for (var i = 0; i < SegmentCount; i++)
        {
            GetSegment(i, out var a, out var b);
            var p = new Vector2(a.X, a.Y);
            var d = new Vector2(b.X, b.Y) - p;
            var len2 = d.LengthSquared();
            var t = len2 > 0 ? Math.Clamp(Vector2.Dot(localPoint - p, d) / len2, 0f, 1f) : 0f;
            if (Vector2.Distance(localPoint, p + d * t) <= half) return true;
        }
        return false;
    }
}
