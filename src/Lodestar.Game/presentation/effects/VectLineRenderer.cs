using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A continuous line through its points with welded joins, in its material (and its texture), drawn in the main
/// camera relative to its object unless it is in world space. It draws from two points on.
/// </summary>
public sealed class VectLineRenderer : Component
{
    public List<Vector3> points = new();
    public float width = 1f;
    public Material? material;
    public bool worldSpace;
    public Vector3 offset;
    public VectorLine? line;

    private VectorLineRenderer? drawer;

    protected override void Awake() => OffsetPoints();

    /// <summary>Shifts every point by <see cref="offset"/>; done once, when the component is made.</summary>
    public void OffsetPoints()
    {
        if (offset == Vector3.Zero) return;
        for (var i = 0; i < points.Count; i++) points[i] += offset;
    }

    protected override void OnEnable() => RefreshLine();

    protected override void OnDisable() => ClearLine();

    /// <summary>Draws the line through the points as they now stand (a line needs at least two, and the render rig).</summary>
    public void RefreshLine()
    {
        // Two points make a segment: a two-point line is drawn too.
        if (points.Count < 2 || RenderRigManager.instance == null)
        {
            ClearLine();
            return;
        }
        line ??= new VectorLine("VectorLineRenderer", points, width, VectorLine.LineType.Continuous);
        line.points = points;
        line.joins = VectorLine.Joins.Weld;
        line.SetWidth(width);
        drawer ??= Object.GetComponent<VectorLineRenderer>() ?? Object.AddComponent<VectorLineRenderer>();
        drawer.Enabled = true;
        drawer.line = line;
        drawer.useWorldSpace = worldSpace;
        drawer.sharedMaterial = material;
    }

    /// <summary>Takes the line away.</summary>
    public void ClearLine()
    {
        if (drawer != null && !drawer.IsDestroyed) drawer.line = null;
        line = null;
    }
}
