using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Makes its object's effector colliders one-way: solid only against bodies that come into them from the front
/// (the object's up, turned by <see cref="rotationalOffset"/>) within <see cref="surfaceArc"/>. A body that starts
/// touching from anywhere else passes through until it has left the surface.
/// </summary>
public sealed class PlatformEffector2D : Effector2D
{
    public bool useOneWay { get; set; } = true;

    /// <summary>Degrees of the front face, centred on the surface's up; 180 is the whole upper half.</summary>
    public float surfaceArc { get; set; } = 180f;

    /// <summary>Degrees that turn the surface's up away from the object's up.</summary>
    public float rotationalOffset { get; set; }

    /// <summary>The front direction in world space.</summary>
    public Vector2 SurfaceUp()
    {
        PhysicsMath.PoseOf(Transform, out _, out var turn);
        return PhysicsMath.Direction(turn + (90f + rotationalOffset) * PhysicsMath.Deg2Rad);
    }
}
