using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Triangles over vertices in the owner's local space, with optional per-vertex colours and texture coordinates.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles = Array.Empty<int>();

    /// <summary>One colour per vertex, or null for white.</summary>
    public Color[]? colors;
    public Vector2[]? uv;

    public int vertexCount => vertices.Length;

    /// <summary>True when every index names a vertex and the count is a whole number of triangles.</summary>
    public bool IsValid(out string problem)
    {
        problem = "";
        if (triangles.Length % 3 != 0)
        {
            problem = "triangle index count " + triangles.Length + " is not a multiple of 3";
            return false;
        }
        foreach (var i in triangles)
        {
            if (i < 0 || i >= vertices.Length)
            {
                problem = "triangle index " + i + " is outside the " + vertices.Length + " vertices";
                return false;
            }
        }
        if (colors != null && colors.Length != vertices.Length)
        {
            problem = colors.Length + " colours for " + vertices.Length + " vertices";
            return false;
        }
        return true;
    }

    /// <summary>A flat mesh of a polygon (concave allowed) in the z = 0 plane.</summary>
    public static Mesh FromPolygon(ReadOnlySpan<Vector2> outline)
    {
        var tris = new List<int>();
        Triangulator.Triangulate(outline, tris);
        var verts = new Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++) verts[i] = new Vector3(outline[i], 0);
        return new Mesh { name = "Polygon", vertices = verts, triangles = tris.ToArray() };
    }
}
