namespace Lodestar.Engine;

/// <summary>Whether the drawn pose of a body is blended between its last two steps.</summary>
public enum RigidbodyInterpolation2D
{
    None,
    Interpolate,
}
