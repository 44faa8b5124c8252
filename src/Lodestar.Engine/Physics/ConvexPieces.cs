using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Cuts a simple outline into convex pieces of at most a given number of corners: ear-clipped into triangles, then
/// neighbouring pieces merged across the edge they share wherever the merge stays convex. Every piece lies inside
/// the outline and together they cover it exactly.
/// </summary>
internal static class ConvexPieces
{
    public static List<Vector2[]> Cut(ReadOnlySpan<Vector2> outline, int maxCorners)
    {
        var result = new List<Vector2[]>();
        var tris = new List<int>();
        if (!Triangulator.Triangulate(outline, tris)) return result;

        // Pieces as rings of indices into the outline, counter-clockwise.
        var points = outline.ToArray();
        var pieces = new List<List<int>>();
        for (var i = 0; i + 2 < tris.Count; i += 3)
        {
            var ring = new List<int> { tris[i], tris[i + 1], tris[i + 2] };
            if (Cross(points[ring[0]], points[ring[1]], points[ring[2]]) < 0) ring.Reverse();
            if (MathF.Abs(Cross(points[ring[0]], points[ring[1]], points[ring[2]])) > 1e-9f) pieces.Add(ring);
        }

        var merged = true;
        while (merged)
        {
            merged = false;
            for (var a = 0; a < pieces.Count && !merged; a++)
            {
                for (var b = a + 1; b < pieces.Count && !merged; b++)
                {
                    var joined = Join(pieces[a], pieces[b]);
                    if (joined == null || joined.Count > maxCorners || !IsConvex(points, joined)) continue;
                    pieces[a] = joined;
                    pieces.RemoveAt(b);
                    merged = true;
                }
            }
        }

        // Corners where the outline runs straight on are dropped: the solver wants every corner to turn.
        foreach (var ring in pieces)
        {
            var piece = new List<Vector2>(ring.Count);
            for (var i = 0; i < ring.Count; i++)
            {
                var prev = points[ring[(i + ring.Count - 1) % ring.Count]];
                var here = points[ring[i]];
                var next = points[ring[(i + 1) % ring.Count]];
                var span = (next - prev).Length();
                if (Cross(prev, here, next) > 1e-6f * span * span) piece.Add(here);
            }
            if (piece.Count >= 3) result.Add(piece.ToArray());
        }
        return result;
    }

    /// <summary>Two counter-clockwise rings sharing the edge u→v in one and v→u in the other, as one ring; none if they share no edge.</summary>
    private static List<int>? Join(List<int> p, List<int> q)
    {
        for (var i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            for (var j = 0; j < q.Count; j++)
            {
                if (q[j] != v || q[(j + 1) % q.Count] != u) continue;
                var ring = new List<int>(p.Count + q.Count - 2);
                // p from v round to u, then q's corners between u and v.
                for (var k = 0; k < p.Count; k++) ring.Add(p[(i + 1 + k) % p.Count]);
                for (var k = 2; k < q.Count; k++) ring.Add(q[(j + k) % q.Count]);
                return ring;
            }
        }
        return null;
    }

    private static bool IsConvex(Vector2[] points, List<int> ring)
    {
        var n = ring.Count;
        for (var i = 0; i < n; i++)
            if (Cross(points[ring[i]], points[ring[(i + 1) % n]], points[ring[(i + 2) % n]]) < -1e-6f) return false;
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
