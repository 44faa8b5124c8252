/*
 * Collects flat shapes into three shared lists and turns them into a single mesh. Each shape
 * method appends its vertices, one colour per vertex and its triangle indices, then returns the
 * same builder so that calls can be chained. Build copies the lists into arrays. Nothing clears
 * the lists, so a builder keeps every shape it was given, and a new mesh needs a new builder.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The flat shapes the level kit's objects are drawn with: filled outlines, discs and rings, merged into one mesh.</summary>
public sealed class KitMeshes
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Color> colors = new();
    private readonly List<int> triangles = new();

    public KitMeshes Polygon(Color color, params Vector2[] outline)
    {
        var tris = new List<int>();
        Triangulator.Triangulate(outline, tris);
        var start = vertices.Count;
        foreach (var p in outline)
        {
            vertices.Add(new Vector3(p, 0f));
            colors.Add(color);
        }
        // The triangulator numbers the outline's points from 0, so the indices are shifted past
        // the vertices of earlier shapes.
        foreach (var i in tris) triangles.Add(start + i);
        return this;
    }

    /// <summary>A disc whose colour runs from its centre to its rim.</summary>
    public KitMeshes Disc(Vector2 centre, float radius, Color inner, Color outer, int segments = 32)
    {
        var start = vertices.Count;
        vertices.Add(new Vector3(centre, 0f));
        colors.Add(inner);
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            vertices.Add(new Vector3(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)), 0f));
            colors.Add(outer);
        }
        for (var i = 0; i < segments; i++)
        {
            triangles.Add(start);
            triangles.Add(start + 1 + i);
            // The modulo closes the disc: with 32 segments the last triangle, i = 31, returns to
            // the first rim vertex.
            triangles.Add(start + 1 + (i + 1) % segments);
        }
        return this;
    }

    /// <summary>A ring between two radii, or the part of one between two angles (degrees, counter-clockwise from +x).</summary>
    public KitMeshes Ring(Vector2 centre, float inner, float outer, Color color, int segments = 32, float fromDegrees = 0f, float toDegrees = 360f)
    {
        var start = vertices.Count;
        var span = (toDegrees - fromDegrees) * GameMath.Deg2Rad;
        // One pair of vertices more than there are segments, so a partial ring ends exactly at
        // toDegrees. 16 segments over 180 degrees give 17 pairs, 11.25 degrees apart; a full ring
        // repeats its first pair at the seam.
        for (var i = 0; i <= segments; i++)
        {
            var a = fromDegrees * GameMath.Deg2Rad + span * i / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vertices.Add(new Vector3(centre + inner * d, 0f));
            vertices.Add(new Vector3(centre + outer * d, 0f));
            colors.Add(color);
            colors.Add(color);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = start + 2 * i;
            triangles.Add(k);
            triangles.Add(k + 1);
            triangles.Add(k + 3);
            triangles.Add(k);
            triangles.Add(k + 3);
            triangles.Add(k + 2);
        }
        return this;
    }

    public KitMeshes Rect(Vector2 centre, Vector2 size, Color color)
    {
        var h = size * 0.5f;
        return Polygon(color, centre + new Vector2(-h.X, -h.Y), centre + new Vector2(h.X, -h.Y), centre + new Vector2(h.X, h.Y), centre + new Vector2(-h.X, h.Y));
    }

    public Mesh Build(string name) => new()
    {
        name = name,
        vertices = vertices.ToArray(),
        colors = colors.ToArray(),
        triangles = triangles.ToArray(),
    };
}
