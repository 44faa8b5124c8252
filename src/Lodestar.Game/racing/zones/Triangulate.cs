/*
 * Cuts a flat outline into triangles for a mesh, returned as index triples into the caller's list.
 * Points first orders the indices counter-clockwise by the sign of Area, then walks the loop,
 * removing each corner that Snip accepts. Snip relies on that order, as does the InsideTriangle
 * test it runs on the remaining corners.
 */
using System.Numerics;

namespace Lodestar.Game;

/// <summary>Ear clipping of a simple outline into triangles; an outline that crosses itself gives what could be cut.</summary>
public static class Triangulate
{
    public static List<int> Points(IReadOnlyList<Vector2> points)
    {
        var indices = new List<int>();
        var n = points.Count;
        if (n < 3) return indices;
        var v = new int[n];
        if (Area(points) > 0f)
            for (var i = 0; i < n; i++) v[i] = i;
        else
            for (var i = 0; i < n; i++) v[i] = n - 1 - i;

        var nv = n;
        // Two laps without a cut end the loop, keeping the triangles found so far; each cut renews
        // the allowance.
        var count = 2 * nv;
        var vi = nv - 1;
        while (nv > 2)
        {
            if (count-- <= 0) break;
            var u = vi;
            if (nv <= u) u = 0;
            vi = u + 1;
            if (nv <= vi) vi = 0;
            var w = vi + 1;
            if (nv <= w) w = 0;
            if (!Snip(points, u, vi, w, nv, v)) continue;
            indices.Add(v[u]);
            indices.Add(v[vi]);
            indices.Add(v[w]);
            for (var s = vi; s + 1 < nv; s++) v[s] = v[s + 1];
            nv--;
            count = 2 * nv;
        }
        // Ears were cut counter-clockwise, so reversing the list makes each triangle clockwise.
        indices.Reverse();
        return indices;
    }

    /// <summary>Half the sum of the cross products of consecutive points: positive for a counter-clockwise outline.</summary>
    public static float Area(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        var a = 0f;
        // Starts with the closing edge, last point to first; a counter-clockwise unit square sums
        // to 2 and returns 1.
        for (int p = n - 1, q = 0; q < n; p = q++) a += points[p].X * points[q].Y - points[q].X * points[p].Y;
        return a * 0.5f;
    }

    public static bool Snip(IReadOnlyList<Vector2> points, int u, int v, int w, int n, int[] V)
    {
        var a = points[V[u]];
        var b = points[V[v]];
        var c = points[V[w]];
        // Rejects reflex corners and flat ones, whose cross product is 0.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < float.Epsilon) return false;
        for (var p = 0; p < n; p++)
        {
            if (p == u || p == v || p == w) continue;
            if (InsideTriangle(a, b, c, points[V[p]])) return false;
        }
        return true;
    }

    public static bool InsideTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        var ab = (c.X - b.X) * (p.Y - b.Y) - (c.Y - b.Y) * (p.X - b.X);
        var ca = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var bc = (a.X - c.X) * (p.Y - c.Y) - (a.Y - c.Y) * (p.X - c.X);
        // Points on an edge count as inside, so they block the ear.
        return ab >= 0f && bc >= 0f && ca >= 0f;
    }
}
