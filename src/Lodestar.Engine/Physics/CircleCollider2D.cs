/*
 * Supplies a single solver circle when Collider2D.Rebuild calls BuildShapes; a changed radius only
 * marks the collider dirty.
 */
using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;

namespace Lodestar.Engine;

/// <summary>A circle; its radius grows with the larger axis of its object's scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            if (radiusValue == value) return;
            radiusValue = value;
            MarkDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> output)
    {
        var r = radiusValue * frame.RadiusScale;
        // The negated comparison also catches NaN, which r <= 0 would let through. Returning with
        // nothing added leaves the collider without fixtures until a later rebuild.
        if (!(r > 0) || !float.IsFinite(r))
        {
            Problem("radius " + r + " makes no circle");
            return;
        }
        output.Add(new ACircle(r, 1f) { Position = frame.ToHost(offset) });
    }
}
