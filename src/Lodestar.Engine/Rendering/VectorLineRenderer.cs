using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Draws a <see cref="VectorLine"/> in the world, its points in world space or in this object's space.</summary>
public sealed class VectorLineRenderer : Renderer
{
    public VectorLine? line;
    public bool useWorldSpace = true;

    public override Vector3 SortPosition
    {
        get
        {
            var l = line;
            if (l == null || l.points.Count == 0) return Transform.Position;
            var sum = Vector3.Zero;
            for (var i = 0; i < l.points.Count; i++) sum += l.points[i];
            var centre = sum / l.points.Count;
            return useWorldSpace ? centre : Transform.TransformPoint(centre);
        }
    }

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        if (line == null) return;
        LineGeometry.AppendVectorLine(buffer, view, line, useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld, !useWorldSpace, MaterialColor);
    }
}
