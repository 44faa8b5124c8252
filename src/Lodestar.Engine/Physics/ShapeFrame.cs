using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AVertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Lodestar.Engine;

/// <summary>
/// Carries a collider's local outline into the frame of the body it is fixed to. Both poses come from transforms,
/// so a collider on a child of an interpolated body lands where the child is drawn relative to the body.
/// </summary>
internal readonly struct ShapeFrame
{
    private readonly Matrix4x4 toWorld;
    private readonly Vector2 hostPosition;
    private readonly float cos;
    private readonly float sin;

    public ShapeFrame(Transform collider, Transform host)
    {
        toWorld = collider.LocalToWorld;
        PhysicsMath.PoseOf(host, out hostPosition, out var angle);
        cos = MathF.Cos(-angle);
        sin = MathF.Sin(-angle);
        var s = collider.LossyScale;
        RadiusScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        Flattened = s.X == 0f || s.Y == 0f;
    }

    /// <summary>The object is scaled to nothing along an axis (shrunk away, say): its shapes have no extent.</summary>
    public bool Flattened { get; }

    /// <summary>How much a round radius grows with the object's scale (the larger axis).</summary>
    public float RadiusScale { get; }

    public AVec ToHost(Vector2 local)
    {
        var w = Vector3.Transform(new Vector3(local.X, local.Y, 0), toWorld);
        var dx = w.X - hostPosition.X;
        var dy = w.Y - hostPosition.Y;
        return new AVec(cos * dx - sin * dy, sin * dx + cos * dy);
    }

    /// <summary>The points carried into the host frame, skipping bad numbers and points on top of the previous one.</summary>
    public AVertices Outline(Vector2[] points, Vector2 offset)
    {
        var v = new AVertices(points.Length);
        foreach (var p in points)
        {
            if (!PhysicsMath.IsFinite(p)) continue;
            var q = ToHost(p + offset);
            if (v.Count > 0 && Near(v[^1], q)) continue;
            v.Add(q);
        }
        return v;
    }

    public static bool Near(AVec a, AVec b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        return dx * dx + dy * dy < 1e-10f;
    }
}
