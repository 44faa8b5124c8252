/*
 * Checks that the triangulator cuts concave outlines into triangles that cover them exactly, and
 * how it answers outlines it cannot fill. The shapes are run through three checks: the winding of
 * the triangles, their total area, and a grid of sample points. InPolygon and InTriangle are
 * written here with their own arithmetic, so the samples do not lean on the code under test.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class TriangulatorTests
{
    /// <summary>
    /// Takes x and y in turn, so P(0, 0, 1, 0) is the two points (0, 0) and (1, 0).
    /// </summary>
    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    public static TheoryData<string, Vector2[]> Shapes => new()
    {
        { "L counter-clockwise", P(0, 0, 4, 0, 4, 1, 1, 1, 1, 3, 0, 3) },
        { "L clockwise", P(0, 3, 1, 3, 1, 1, 4, 1, 4, 0, 0, 0) },
        { "comb", P(0, 0, 7, 0, 7, 3, 6, 3, 6, 1, 5, 1, 5, 3, 4, 3, 4, 1, 3, 1, 3, 3, 2, 3, 2, 1, 1, 1, 1, 3, 0, 3) },
        { "star", Star(5, 3f, 1.2f) },
        { "spiral notch", P(0, 0, 6, 0, 6, 6, 1, 6, 1, 2, 4, 2, 4, 4, 3, 4, 3, 3, 2, 3, 2, 5, 5, 5, 5, 1, 0, 1) },
        { "collinear and repeated points", P(0, 0, 1, 0, 2, 0, 2, 0, 3, 0, 3, 2, 1.5f, 2, 1.5f, 1, 0, 1, 0, 0.5f) },
        { "arrowhead with a reflex tip", P(0, 0, 2, 1, 4, 0, 2, 4) },
    };

    private static Vector2[] Star(int arms, float outer, float inner)
    {
        var pts = new Vector2[arms * 2];
        for (var i = 0; i < pts.Length; i++)
        {
            // The points are half an arm apart, 36 degrees for five arms. Even ones take the outer
            // radius and odd ones the inner, which makes every second corner reflex.
            var a = MathF.PI * i / arms;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return pts;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesCoverTheConcavePolygonExactly(string shape, Vector2[] pts)
    {
        var tris = new List<int>();
        Assert.True(Triangulator.Triangulate(pts, tris), shape);
        Assert.Equal(0, tris.Count % 3);

        // The sign tells which way the outline winds. Multiplying a triangle's area by it gives a
        // positive number only when both wind the same way, so clockwise shapes pass the same
        // check.
        var polygonArea = Triangulator.SignedArea(pts);
        var sum = 0f;
        for (var t = 0; t < tris.Count; t += 3)
        {
            var area = Triangulator.SignedArea(new[] { pts[tris[t]], pts[tris[t + 1]], pts[tris[t + 2]] });
            Assert.True(area * MathF.Sign(polygonArea) > 1e-6f, $"{shape}: triangle {t / 3} is flat or wound against the polygon");
            sum += area;
        }
        Assert.Equal(polygonArea, sum, 1e-3f);

        // Equal area is not enough: every sample inside the outline lies in exactly one triangle, none outside.
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        for (var ix = 0; ix <= 40; ix++)
        for (var iy = 0; iy <= 40; iy++)
        {
            // The offsets keep samples within the bounding box, as even 40.61 / 41 is below 1, and
            // away from its border. A sample right on a shared edge would count in no triangle,
            // because InTriangle is strict.
            var q = new Vector2(min.X + (max.X - min.X) * (ix + 0.37f) / 41f, min.Y + (max.Y - min.Y) * (iy + 0.61f) / 41f);
            var hits = 0;
            for (var t = 0; t < tris.Count; t += 3)
                if (InTriangle(q, pts[tris[t]], pts[tris[t + 1]], pts[tris[t + 2]])) hits++;
            Assert.True(hits == (InPolygon(q, pts) ? 1 : 0), $"{shape}: sample {q} is in {hits} triangles");
        }
    }

    [Fact]
    public void AnOutlineWithNoAreaGivesNoTriangles()
    {
        var tris = new List<int>();
        // Four points on one line enclose nothing, and two points are too few for a triangle. Both
        // calls must also leave the list empty.
        Assert.False(Triangulator.Triangulate(P(0, 0, 1, 1, 2, 2, 3, 3), tris));
        Assert.False(Triangulator.Triangulate(P(0, 0, 1, 0), tris));
        Assert.Empty(tris);
    }

    [Fact]
    public void AnOutlineThatCrossesItselfEndsWithAWarning()
    {
        using var log = Log.Capture();
        var tris = new List<int>();
        // The result is left unchecked: what matters is that the call returns, leaves whole
        // triples and logs the crossing.
        Triangulator.Triangulate(P(0, 0, 4, 4, 4, 0, 2, 5, 0, 4, 5, 1), tris);
        Assert.Equal(0, tris.Count % 3);
        Assert.True(log.Contains("crosses itself"));
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// The point must be on the same side of all three edges, whichever way the triangle winds. A
    /// point on an edge gives 0 and is outside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
    }

    /// <summary>
    /// Counts the edges crossed by a ray going right from the point; an odd number means inside. In
    /// the first L shape, (0.5, 2) crosses only the edge at x 1, so it is inside.
    /// </summary>
    private static bool InPolygon(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Comparing the ends with > on one side only counts a shared corner once, and it skips
            // level edges before the division by their height of 0.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
