using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The line a good run takes through a level, as waypoints in the object's own space, authored with the level.
/// Only the test autopilot reads it; a closed line runs from the last point back to the first.
/// </summary>
public sealed class RacingLine : Component
{
    public List<Vector2> points = new();
    public bool loop = true;

    /// <summary>The most speed the autopilot asks for on this level's straights; 0 leaves its own.</summary>
    public float cruiseSpeed;

    public int Count => points.Count;

    public Vector2 GetWorldPoint(int index) => GetWorldPoint(index, Transform.LocalToWorld);

    /// <summary>A waypoint through the line's local-to-world matrix taken once, for a reader of many points at a time.</summary>
    public Vector2 GetWorldPoint(int index, in Matrix4x4 toWorld)
    {
        var p = Vector3.Transform(new Vector3(points[index], 0f), toWorld);
        return new Vector2(p.X, p.Y);
    }
}
