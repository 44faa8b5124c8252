using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The physics settings and queries of the current world. Queries see the colliders as of the last step, plus
/// any added or changed since (those are built first). A layer mask selects colliders by their object's layer.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = Layers.Everything;

    private static PhysicsWorld2D W => PhysicsWorld2D.Current;

    /// <summary>World units a second squared; (0, -9.81) in a new world. Changing it wakes resting bodies.</summary>
    public static Vector2 gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>
    /// The closest collider along the ray within the distance (endless when infinite), or a hit whose collider is
    /// null. A zero distance or direction finds nothing. A ray that starts inside a shape does not see that shape.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        W.Queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>The closest collider on the segment from start to end.</summary>
    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        return W.Queries.Raycast(start, d, d.Length(), layerMask);
    }

    /// <summary>A collider that the circle overlaps, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        W.Queries.OverlapCircle(point, radius, layerMask, null);

    /// <summary>Adds every collider the circle overlaps to the list (each once) and returns how many it added.</summary>
    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        var before = results.Count;
        W.Queries.OverlapCircle(point, radius, layerMask, results);
        return results.Count - before;
    }

    /// <summary>A collider whose shape contains the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        W.Queries.OverlapPoint(point, layerMask);

    /// <summary>Stops (or restarts) contacts between two layers. By default every layer collides with every layer.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        W.SetIgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>The layers a layer collides with, as a mask.</summary>
    public static int GetLayerCollisionMask(int layer) => layer is >= 0 and <= 31 ? W.CollisionMask(layer) : 0;
}
