using System.Numerics;

namespace Lodestar.Engine;

/// <summary>A collider drawn through a list of points in its object's space (an edge chain or a polygon outline).</summary>
public abstract class PathCollider2D : Collider2D
{
    private protected Vector2[] PointList;

    private protected PathCollider2D(Vector2[] initial)
    {
        PointList = initial;
    }

    /// <summary>A copy of the points; assigning copies the given array and rebuilds the shape.</summary>
    public Vector2[] points
    {
        get => (Vector2[])PointList.Clone();
        set
        {
            PointList = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            MarkDirty();
        }
    }

    public int pointCount => PointList.Length;
}
