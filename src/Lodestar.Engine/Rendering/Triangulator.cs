using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Splits a simple polygon (convex or concave, either winding) into triangles by clipping ears.</summary>
public static class Triangulator
{
    /// <summary>
    /// Appends three indices into <paramref name="points"/> per triangle, each wound like the polygon. Repeated
    /// and collinear points are allowed. False, with nothing added, when the points enclose no area. A polygon
    /// that crosses itself still gets covered, with a warning, rather than looping or throwing.
    /// </summary>
    public static bool Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        var n = points.Length;
        if (n < 3) return false;

        var min = points[0];
        var max = points[0];
        var twiceArea = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            twiceArea += p.X * q.Y - q.X * p.Y;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        var eps = extent * extent * 1e-7f;
        if (!float.IsFinite(twiceArea) || MathF.Abs(twiceArea) <= eps) return false;
        var orientation = twiceArea > 0 ? 1f : -1f;

        var ring = new List<int>(n);
        for (var i = 0; i < n; i++)
            if (ring.Count == 0 || points[i] != points[ring[^1]]) ring.Add(i);
        if (ring.Count > 1 && points[ring[0]] == points[ring[^1]]) ring.RemoveAt(ring.Count - 1);

        var start = triangles.Count;
        var cursor = 0;
        var sinceLastClip = 0;
        var warned = false;
        while (ring.Count > 3)
        {
            var count = ring.Count;
            cursor %= count;
            var turn = Turn(points, ring, cursor, orientation, out var ip, out var ic, out var inx);
            if (MathF.Abs(turn) <= eps)
            {
                // A straight or folded-back corner adds no area: drop it without a triangle.
                ring.RemoveAt(cursor);
                sinceLastClip = 0;
                continue;
            }
            if (turn > 0 && !AnyInside(points, ring, points[ip], points[ic], points[inx], orientation, eps))
            {
                Add(triangles, ip, ic, inx);
                ring.RemoveAt(cursor);
                sinceLastClip = 0;
                continue;
            }
            cursor++;
            if (++sinceLastClip <= count) continue;

            // A whole lap without an ear: the outline touches or crosses itself. Clip the first convex corner
            // anyway so the loop ends with the area covered as well as it can be.
            if (!warned) Log.Warning("Warning: polygon of " + n + " points touches or crosses itself; its fill may be wrong");
            warned = true;
            var forced = -1;
            for (var k = 0; k < count && forced < 0; k++)
                if (Turn(points, ring, k, orientation, out _, out _, out _) > 0) forced = k;
            if (forced < 0) break;
            Turn(points, ring, forced, orientation, out ip, out ic, out inx);
            Add(triangles, ip, ic, inx);
            ring.RemoveAt(forced);
            sinceLastClip = 0;
            cursor = forced;
        }
        if (ring.Count == 3)
        {
            var turn = Cross(points[ring[1]] - points[ring[0]], points[ring[2]] - points[ring[1]]) * orientation;
            if (turn > eps) Add(triangles, ring[0], ring[1], ring[2]);
        }
        return triangles.Count > start;
    }

    /// <summary>Signed area: positive for counter-clockwise points (x right, y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var twice = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % points.Length];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return twice * 0.5f;
    }

    private static float Turn(ReadOnlySpan<Vector2> points, List<int> ring, int at, float orientation, out int ip, out int ic, out int inx)
    {
        var count = ring.Count;
        ip = ring[(at + count - 1) % count];
        ic = ring[at];
        inx = ring[(at + 1) % count];
        return Cross(points[ic] - points[ip], points[inx] - points[ic]) * orientation;
    }

    private static void Add(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }

    private static bool AnyInside(ReadOnlySpan<Vector2> points, List<int> ring, Vector2 a, Vector2 b, Vector2 c, float orientation, float eps)
    {
        for (var i = 0; i < ring.Count; i++)
        {
            var p = points[ring[i]];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) * orientation >= -eps
                && Cross(c - b, p - b) * orientation >= -eps
                && Cross(a - c, p - c) * orientation >= -eps)
                return true;
        }
        return false;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
