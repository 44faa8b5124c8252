using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A line made of segments, each with its own colour and width in screen pixels. A discrete line makes one
/// segment of every two points; a continuous one joins every point to the next. The world draws one through a
/// <see cref="VectorLineRenderer"/>; the interface draws the same data in its own pixels.
/// </summary>
public sealed class VectorLine
{
    public enum LineType { Discrete, Continuous }

    /// <summary>How a continuous line's segments meet: welded into one mitred strip, or each squared off alone.</summary>
    public enum Joins { Weld, None }

    private readonly List<Color> segmentColors = new();
    private readonly List<float> segmentWidths = new();
    private Color defaultColor = Color.White;
    private float defaultWidth;

    /// <summary>An empty discrete line one pixel wide, for scene files to fill in.</summary>
    public VectorLine()
        : this("VectorLine", new List<Vector3>(), 1f)
    {
    }

    public VectorLine(string name, List<Vector3> points, float width, LineType lineType = LineType.Discrete)
    {
        this.name = name;
        this.points = points;
        defaultWidth = width;
        this.lineType = lineType;
    }

    public string name;

    /// <summary>The points, shared with whoever made the line: changes show on the next frame.</summary>
    public List<Vector3> points;
    public LineType lineType;

    /// <summary>Off: nothing is drawn.</summary>
    public bool active = true;

    public Joins joins = Joins.Weld;

    /// <summary>
    /// Off: the texture runs once along every segment. On: it runs on along the line, repeating every 1 /
    /// <see cref="textureScale"/> units.
    /// </summary>
    public bool continuousTexture;
    public float textureScale = 1f;

    public int SegmentCount => lineType == LineType.Discrete ? points.Count / 2 : Math.Max(0, points.Count - 1);

    /// <summary>The width of every segment without one of its own; setting it sets every segment's.</summary>
    public float lineWidth
    {
        get => defaultWidth;
        set => SetWidth(value);
    }

    /// <summary>The colour of every segment without one of its own; setting it sets every segment's.</summary>
    public Color color
    {
        get => defaultColor;
        set => SetColor(value);
    }

    public void SetColor(Color c)
    {
        defaultColor = c;
        segmentColors.Clear();
    }

    public void SetColor(Color c, int segment) => SetAt(segmentColors, defaultColor, segment, c);

    /// <summary>One colour per segment, from the first; segments past the list keep the line's colour.</summary>
    public void SetColors(IReadOnlyList<Color> colors) => SetAll(segmentColors, colors);

    public Color GetColor(int segment) => GetAt(segmentColors, defaultColor, segment);

    public void SetWidth(float pixels)
    {
        defaultWidth = pixels;
        segmentWidths.Clear();
    }

    public void SetWidth(float pixels, int segment) => SetAt(segmentWidths, defaultWidth, segment, pixels);

    /// <summary>One width per segment, from the first; segments past the list keep the line's width.</summary>
    public void SetWidths(IReadOnlyList<float> widths) => SetAll(segmentWidths, widths);

    public float GetWidth(int segment) => GetAt(segmentWidths, defaultWidth, segment);

    private static void SetAt<T>(List<T> list, T fill, int index, T value)
    {
        if (index < 0) return;
        while (list.Count <= index) list.Add(fill);
        list[index] = value;
    }

    private static void SetAll<T>(List<T> list, IReadOnlyList<T> values)
    {
        list.Clear();
        for (var i = 0; i < values.Count; i++) list.Add(values[i]);
    }

    private static T GetAt<T>(List<T> list, T fallback, int index) => index >= 0 && index < list.Count ? list[index] : fallback;

    /// <summary>The two ends of a segment; false past the last one.</summary>
    public bool GetSegment(int segment, out Vector3 start, out Vector3 end)
    {
        start = end = default;
        if (segment < 0 || segment >= SegmentCount) return false;
        var i = lineType == LineType.Discrete ? segment * 2 : segment;
        start = points[i];
        end = points[i + 1];
        return true;
    }
}
