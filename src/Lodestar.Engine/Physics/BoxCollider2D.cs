/*
 * Keeps a rectangle's size and turns it into corner points in the host body's frame when
 * Collider2D.Rebuild calls BuildShapes; a changed size only marks the collider dirty.
 */
using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Lodestar.Engine;

/// <summary>A rectangle centred on its offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 sizeValue = Vector2.One;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value) return;
            sizeValue = value;
            MarkDirty();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<AShape> output)
    {
        var h = sizeValue * 0.5f;
        var o = offset;
        // Corners run counter-clockwise from the lower left before mapping: size (2, 1) at offset
        // (1, 0) spans (0, -0.5) to (2, 0.5).
        var v = new AVertices(4)
        {
            frame.ToHost(o + new Vector2(-h.X, -h.Y)),
            frame.ToHost(o + new Vector2(h.X, -h.Y)),
            frame.ToHost(o + new Vector2(h.X, h.Y)),
            frame.ToHost(o + new Vector2(-h.X, h.Y)),
        };
        PolygonCollider2D.AddConvexPieces(v, output, this);
    }
}
