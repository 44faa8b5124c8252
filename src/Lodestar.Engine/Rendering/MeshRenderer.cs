using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Draws a mesh in its object's space, its vertex colours multiplied by the material colour.</summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? reportedMesh;

    public Mesh? mesh;

    /// <summary>The material's "_Color"; setting it gives this renderer its own material.</summary>
    public Color color
    {
        get => MaterialColor;
        set => material.color = value;
    }

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        var m = mesh;
        if (m == null || m.triangles.Length == 0) return;
        if (!m.IsValid(out var problem))
        {
            if (reportedMesh != m) Log.Error("Mesh '" + m.name + "' on '" + Name + "' cannot be drawn: " + problem);
            reportedMesh = m;
            return;
        }
        var toWorld = Transform.LocalToWorld;
        var tint = MaterialColor;
        var verts = m.vertices;
        var cols = m.colors;
        var uv = m.uv != null && m.uv.Length == verts.Length ? m.uv : null;
        var tris = m.triangles;
        for (var i = 0; i < tris.Length; i++)
        {
            var v = tris[i];
            buffer.Add(Vector3.Transform(verts[v], toWorld), cols == null ? tint : cols[v] * tint, uv == null ? Vector2.Zero : uv[v]);
        }
    }
}
