using System.Numerics;

namespace Lodestar.Engine;

/// <summary>The front-most graphic under a screen point, or nothing.</summary>
public readonly record struct RaycastResult(SceneObject? gameObject, Graphic? graphic, Vector2 screenPosition, Vector2 localPosition)
{
    public bool isValid => gameObject != null;
}
