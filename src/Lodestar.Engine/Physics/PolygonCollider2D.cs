using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;
using ATriangulate = nkast.Aether.Physics2D.Common.Decomposition.Triangulate;
using AAlgorithm = nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm;

namespace Lodestar.Engine;

/// <summary>
/// A closed outline (object space, plus the offset) in either winding. A concave outline is cut into convex pieces
/// for the solver; an outline that crosses itself is reported and left out.
/// </summary>
public sealed class PolygonCollider2D : PathCollider2D, ISceneFileChecked
{
    private const float MinArea = 1e-6f;

    public PolygonCollider2D()
        : base(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) })
    {
    }

    public string? CheckLoadedFields(out string field)
    {
        field = nameof(points);
        return PathShapes.PolygonProblem(PointList);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> output)
    {
        var v = frame.Outline(PointList, offset);
        if (v.Count > 2 && ShapeFrame.Near(v[0], v[^1])) v.RemoveAt(v.Count - 1);
        AddConvexPieces(v, output, this);
    }

    /// <summary>Adds a simple outline as one convex shape, or as the convex pieces of a concave one.</summary>
    internal static void AddConvexPieces(AVertices v, List<AShape> output, Collider2D owner)
    {
        if (v.Count < 3)
        {
            owner.Problem("an outline needs three distinct points, it has " + v.Count);
            return;
        }
        var area = v.GetSignedArea();
        if (!(MathF.Abs(area) > MinArea))
        {
            owner.Problem("the outline encloses no area");
            return;
        }
        if (area < 0) v.Reverse();
        if (v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && v.IsConvex())
        {
            output.Add(new APolygon(v, 1f));
            return;
        }
        if (!v.IsSimple())
        {
            owner.Problem("the outline crosses itself and was left out");
            return;
        }
        var pieces = ATriangulate.ConvexPartition(v, AAlgorithm.Bayazit, true, 0.001f, false);
        var added = 0;
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || !(MathF.Abs(piece.GetSignedArea()) > MinArea)) continue;
            output.Add(new APolygon(piece, 1f));
            added++;
        }
        if (added == 0) owner.Problem("the outline could not be cut into convex pieces");
    }
}
