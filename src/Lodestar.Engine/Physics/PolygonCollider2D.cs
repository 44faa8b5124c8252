using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using APolygon = nkast.Aether.Physics2D.Collision.Shapes.PolygonShape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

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
        // Ear clipping tiles the outline exactly; the general convex cut of the physics library sometimes overlaps
        // its pieces and leaves holes in long curved bands, so it is not used.
        var pieces = Checked(v, OwnCut(v));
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

    /// <summary>The pieces when they cover the outline (their areas add up to its own), or none.</summary>
    private static List<AVertices>? Checked(AVertices outline, List<AVertices> pieces)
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
            total += a;
            kept.Add(piece);
        }
        var whole = MathF.Abs(outline.GetSignedArea());
        return kept.Count > 0 && MathF.Abs(total - whole) <= whole * 1e-3f ? kept : null;
    }
}
