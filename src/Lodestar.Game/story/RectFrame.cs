using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A thin glowing border round its rectangle, with brighter brackets at the corners, redrawn whenever the
/// rectangle changes size (a panel stretched across the window does).
/// </summary>
public sealed class RectFrame : Component
{
    public Color colour = new(0.53f, 0.9f, 1f, 1f);
    public float width = 2f;
    public float bracket = 26f;

    private readonly List<Vector3> border = new();
    private readonly List<Vector3> corners = new();
    private UILineRenderer? borderLine, cornerLine;
    private Vector2 drawnSize = new(-1f, -1f);

    protected override void Awake()
    {
        borderLine = Layer("Border", border, width, colour with { a = colour.a * 0.35f });
        cornerLine = Layer("Corners", corners, width * 1.6f, colour);
    }

    private UILineRenderer Layer(string name, List<Vector3> points, float w, Color c)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        o.AddComponent<RectTransform>(r =>
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
            r.sizeDelta = Vector2.Zero;
            r.anchoredPosition = Vector2.Zero;
        });
        return o.AddComponent<UILineRenderer>(l =>
        {
            l.line = new VectorLine(name, points, w);
            l.color = c;
        });
    }

    /// <summary>Recolours the frame (the speaker's colour, for instance).</summary>
    public void SetColour(Color c)
    {
        colour = c;
        if (borderLine != null) borderLine.color = c with { a = c.a * 0.35f };
        if (cornerLine != null) cornerLine.color = c;
    }

    protected override void LateUpdate()
    {
        // The lines' own rectangles fill this one; their pivot is their centre, so their rectangle is the frame.
        var r = borderLine?.GetComponent<RectTransform>()?.rect ?? default;
        if (r.Size == drawnSize) return;
        drawnSize = r.Size;
        border.Clear();
        corners.Clear();
        var a = new Vector3(r.xMin, r.yMin, 0);
        var b = new Vector3(r.xMax, r.yMin, 0);
        var c = new Vector3(r.xMax, r.yMax, 0);
        var d = new Vector3(r.xMin, r.yMax, 0);
        border.AddRange([a, b, b, c, c, d, d, a]);
        var arm = Math.Min(bracket, Math.Min(r.width, r.height) * 0.3f);
        foreach (var (corner, sx, sy) in new[] { (a, 1f, 1f), (b, -1f, 1f), (c, -1f, -1f), (d, 1f, -1f) })
        {
            corners.Add(corner);
            corners.Add(corner + new Vector3(sx * arm, 0, 0));
            corners.Add(corner);
            corners.Add(corner + new Vector3(0, sy * arm, 0));
        }
    }
}
