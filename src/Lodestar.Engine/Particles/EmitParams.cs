using System.Numerics;

namespace Lodestar.Engine;

/// <summary>What one emitted particle takes from the caller rather than from the system's own settings; unset values come from the system.</summary>
public struct EmitParams
{
    public Vector3? position;
    public Vector3? velocity;
    public float? startSize;
    public float? startLifetime;
    public Color? startColor;
    public float? rotation;

    /// <summary>With a position given: add the shape's own start point to it, as the system's emission would.</summary>
    public bool applyShapeToPosition;
}
