using System.Numerics;

namespace Lodestar.Engine;

/// <summary>The closest hit of a ray; <see cref="collider"/> is null when nothing was hit (and the hit reads as false).</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float fraction, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.fraction = fraction;
        this.distance = distance;
    }

    public Collider2D? collider { get; }

    /// <summary>World position where the ray met the surface.</summary>
    public Vector2 point { get; }

    /// <summary>The surface's outward unit normal there.</summary>
    public Vector2 normal { get; }

    /// <summary>How far along the cast the hit lies, 0 at the origin and 1 at the full distance.</summary>
    public float fraction { get; }

    /// <summary>Distance from the origin to the hit.</summary>
    public float distance { get; }

    public Rigidbody2D? rigidbody => collider?.attachedRigidbody;

    public Transform? transform => collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;
}
