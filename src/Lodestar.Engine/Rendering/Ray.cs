using System.Numerics;

namespace Lodestar.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var len = direction.Length();
        this.direction = len > 0 ? direction / len : Vector3.UnitZ;
    }

    public readonly Vector3 origin;
    public readonly Vector3 direction;

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    /// <summary>Where the ray meets the plane z = <paramref name="z"/>; false when parallel to it or pointing away.</summary>
    public bool IntersectPlaneZ(float z, out Vector3 point)
    {
        point = default;
        if (MathF.Abs(direction.Z) < 1e-8f) return false;
        var t = (z - origin.Z) / direction.Z;
        if (t < 0) return false;
        point = GetPoint(t);
        return true;
    }

    public override string ToString() => FormattableString.Invariant($"Ray(origin {origin}, direction {direction})");
}
