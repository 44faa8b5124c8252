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
public sealed class PolygonCollider2D : PathCollider2D
{
    private const float MinArea = 1e-6f;

    public PolygonCollider2D()
        : base(new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) })
    {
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
        // The quick cut goes wrong on some long bands of nearly straight edges, putting a piece outside the outline;
        // such a cut is thrown away and the outline cut into triangles, merged back into convex pieces, instead.
        // The cut may rework the list it is given; it gets a copy.
        var pieces = Checked(v, ATriangulate.ConvexPartition(new AVertices(v), AAlgorithm.Bayazit, true, 0.001f, false), true) ?? Checked(v, OwnCut(v), false);
        if (pieces == null)
        {
            owner.Problem("the outline could not be cut into convex pieces");
            return;
        }
        foreach (var piece in pieces) output.Add(new APolygon(piece, 1f));
    }

    /// <summary>No corner turns the wrong way; corners on a straight run are allowed.</summary>
    private static bool Convex(AVertices piece)
    {
        var n = piece.Count;
        for (var i = 0; i < n; i++)
        {
            var a = piece[i];
            var b = piece[(i + 1) % n];
            var c = piece[(i + 2) % n];
            var span = (c - a).LengthSquared();
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < -1e-5f * span) return false;
        }
        return true;
    }

    private static List<AVertices> OwnCut(AVertices v)
    {
        var outline = new Vector2[v.Count];
        for (var i = 0; i < v.Count; i++) outline[i] = PhysicsMath.ToNumerics(v[i]);
        var pieces = new List<AVertices>();
        foreach (var piece in ConvexPieces.Cut(outline, nkast.Aether.Physics2D.Settings.MaxPolygonVertices))
        {
            var w = new AVertices(piece.Length);
            foreach (var p in piece) w.Add(PhysicsMath.ToAether(p));
            pieces.Add(w);
        }
        return pieces;
    }

    /// <summary>
    /// The pieces that cover the outline exactly (their areas add up to its own and, when <paramref name="centred"/>
    /// is asked for, the middle of each lies inside it), or none. Triangles clipped from a nearly straight run of the
    /// outline are slivers whose middles sit on its edge, so a cut into triangles is judged by its area alone.
    /// </summary>
    private static List<AVertices>? Checked(AVertices outline, List<AVertices> pieces, bool centred)
    {
        var kept = new List<AVertices>();
        var total = 0f;
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || piece.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices) continue;
            var a = MathF.Abs(piece.GetSignedArea());
            if (!(a > MinArea)) continue;
            if (piece.GetSignedArea() < 0) piece.Reverse();
            if (!Convex(piece)) return null;
            var centre = piece.GetCentroid();
            if (centred && outline.PointInPolygon(ref centre) < 0) return null;
            total += a;
            kept.Add(piece);
        }
        var whole = MathF.Abs(outline.GetSignedArea());
        return kept.Count > 0 && MathF.Abs(total - whole) <= whole * 1e-3f ? kept : null;
    }
}
