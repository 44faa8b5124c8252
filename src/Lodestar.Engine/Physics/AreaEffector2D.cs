using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Pushes every dynamic body overlapping its object's effector colliders with a force each step, and can slow them
/// with extra drag while they are inside.
/// </summary>
public sealed class AreaEffector2D : Effector2D
{
    /// <summary>Direction of the force in degrees, counter-clockwise from +x; turned with the object unless global.</summary>
    public float forceAngle { get; set; }

    /// <summary>Newtons.</summary>
    public float forceMagnitude { get; set; }

    public bool useGlobalAngle { get; set; }

    /// <summary>Extra linear drag on bodies inside, by the same rule as the body's own.</summary>
    public float drag { get; set; }

    public float angularDrag { get; set; }

    /// <summary>The force in world space as it stands now.</summary>
    public Vector2 WorldForce()
    {
        var a = forceAngle * PhysicsMath.Deg2Rad;
        if (!useGlobalAngle)
        {
            PhysicsMath.PoseOf(Transform, out _, out var turn);
            a += turn;
        }
        return PhysicsMath.Direction(a) * forceMagnitude;
    }
}
