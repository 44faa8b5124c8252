using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Lodestar.Engine;

/// <summary>An open chain of line segments through its points (object space, plus the offset); solid from both sides.</summary>
public sealed class EdgeCollider2D : PathCollider2D, ISceneFileChecked
{
    public EdgeCollider2D()
        : base(new Vector2[] { new(-0.5f, 0), new(0.5f, 0) })
    {
    }

    private float radiusValue;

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

    public string? CheckLoadedFields(out string field)
    {
        field = nameof(points);
        return PathShapes.EdgeProblem(PointList);
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> output)
    {
        var v = frame.Outline(PointList, offset);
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
