using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Lodestar.Engine;

/// <summary>An open chain of line segments through its points (object space, plus the offset); solid from both sides.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] pointList = { new(-0.5f, 0), new(0.5f, 0) };
    private float radiusValue;

    /// <summary>A copy of the chain's points; assigning copies the given array.</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointList.Clone();
        set
        {
            pointList = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            MarkDirty();
        }
    }

    public int pointCount => pointList.Length;

    /// <summary>Thickens the chain into a rounded band of this radius (0: a thin line).</summary>
    public float edgeRadius
    {
        get => radiusValue;
        set
        {
            value = Math.Max(0f, value);
            if (radiusValue == value) return;
            radiusValue = value;
            MarkDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> output)
    {
        var v = frame.Outline(pointList, offset);
        if (v.Count < 2)
        {
            Problem("an edge needs two distinct points, it has " + v.Count);
            return;
        }
        AShape shape = v.Count == 2
            ? new nkast.Aether.Physics2D.Collision.Shapes.EdgeShape(v[0], v[1])
            : new nkast.Aether.Physics2D.Collision.Shapes.ChainShape(v, false);
        if (radiusValue > 0) shape.Radius = radiusValue * frame.RadiusScale;
        output.Add(shape);
    }
}
