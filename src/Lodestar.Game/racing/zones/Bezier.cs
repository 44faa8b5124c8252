using System.Numerics;

namespace Lodestar.Game;

/// <summary>The quadratic curves the edges of a zone's shape bend along.</summary>
public static class Bezier
{
    public static float Curve(float from, float control, float to, float t) =>
        (1f - t) * (1f - t) * from + 2f * (1f - t) * t * control + t * t * to;

    public static Vector3 Curve(Vector3 from, Vector3 control, Vector3 to, float t) =>
        (1f - t) * (1f - t) * from + 2f * (1f - t) * t * control + t * t * to;

    /// <summary>The control point that makes the curve from one corner to the next pass through <paramref name="curve"/> at its middle, when that lies over the edge's middle.</summary>
    public static Vector3 Control(Vector3 from, Vector3 to, Vector3 curve)
    {
        var d = to - from;
        var n = d.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
        var p = from + n * Vector3.Dot(curve - from, n);
        return p + 2f * (curve - p);
    }
}
