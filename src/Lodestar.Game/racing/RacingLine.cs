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

    public Vector2 GetWorldPoint(int index)
    {
        var p = Transform.TransformPoint(new Vector3(points[index], 0f));
        return new Vector2(p.X, p.Y);
    }
}
