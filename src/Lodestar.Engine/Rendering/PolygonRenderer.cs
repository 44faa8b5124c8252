using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A filled 2D polygon from points in the object's local x-y plane (concave allowed, either winding), with an
/// optional outline around it. The fill is triangulated again whenever the points change, also in place.
/// </summary>
public sealed class PolygonRenderer : Renderer
{
    private Vector2[] outline = Array.Empty<Vector2>();
    private readonly List<int> fill = new();
    private Vector2[]? fillOf;
    private int fillHash;

    public Color color = Color.White;

    /// <summary>Outline width in world units; 0 draws none.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.Black;

    public Vector2[] points
    {
        get => outline;
        set
        {
            outline = value ?? Array.Empty<Vector2>();
            fillOf = null;
        }
    }

    /// <summary>The fill as index triples into <see cref="points"/>.</summary>
    public IReadOnlyList<int> Triangles
    {
        get
        {
            RefreshFill();
            return fill;
        }
    }

    private void RefreshFill()
    {
        var hash = HashOf(outline);
        if (ReferenceEquals(fillOf, outline) && hash == fillHash) return;
        fillOf = outline;
        fillHash = hash;
        fill.Clear();
        if (outline.Length >= 3 && !Triangulator.Triangulate(outline, fill))
            Log.Warning("Warning: polygon on '" + Name + "' encloses no area and is not filled");
    }

    private static int HashOf(Vector2[] pts)
    {
        var h = pts.Length;
        for (var i = 0; i < pts.Length; i++) h = h * 31 + pts[i].GetHashCode();
        return h;
    }

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        if (outline.Length < 2) return;
        RefreshFill();
        var toWorld = Transform.LocalToWorld;
        var tint = MaterialColor;
        var fillColor = color * tint;
        var world = buffer.ScratchVectors(outline.Length);
        for (var i = 0; i < outline.Length; i++) world[i] = Vector3.Transform(new Vector3(outline[i], 0), toWorld);
        // A texture lies flat on the polygon, one repeat per unit of its own space.
        for (var i = 0; i < fill.Count; i++) buffer.Add(world[fill[i]], fillColor, outline[fill[i]]);
        if (outlineWidth > 0) LineGeometry.AppendUniformStrip(buffer, view, world, outlineWidth, outlineColor * tint, loop: true);
    }
}
