using System.Numerics;
using System.Runtime.InteropServices;

namespace Lodestar.Engine;

/// <summary>Draws a <see cref="VectorLine"/> in the world, its points in world space or in this object's space.</summary>
public sealed class VectorLineRenderer : Renderer
{
    public VectorLine? line;
    public bool useWorldSpace = true;

    public override Vector3 SortPosition =>
        line == null ? Transform.Position : CentreOf(CollectionsMarshal.AsSpan(line.points), useWorldSpace);

    public override void AppendTriangles(in CameraView view, TriangleBuffer buffer)
    {
        if (line == null) return;
        LineGeometry.AppendVectorLine(buffer, view, line, useWorldSpace ? Matrix4x4.Identity : Transform.LocalToWorld, !useWorldSpace, MaterialColor);
    }
}
