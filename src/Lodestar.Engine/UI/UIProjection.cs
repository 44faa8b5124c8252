using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// How points of one element's local space reach the screen: through the element's pose relative to its root
/// canvas, then the canvas scale, and, for a canvas drawn through a camera, the perspective divide.
/// Screen positions are pixels from the top left of the window.
/// </summary>
public readonly struct UIProjection
{
    /// <summary>Element local to root canvas space (row vectors, v * M).</summary>
    public readonly Matrix4x4 ToCanvas;

    /// <summary>Screen pixels per canvas unit.</summary>
    public readonly float Scale;

    /// <summary>Divide factor per unit of canvas depth; 0 for a flat overlay.</summary>
    public readonly float Perspective;

    public readonly Vector2 Center;
    private readonly float nearest;

    public UIProjection(Matrix4x4 toCanvas, float scale, float perspective, Vector2 center, float nearest)
    {
        ToCanvas = toCanvas;
        Scale = scale;
        Perspective = perspective;
        Center = center;
        this.nearest = nearest;
    }

    /// <summary>The divide of a local point: 1 on the canvas plane, smaller nearer the eye; at or below 0 behind it.</summary>
    public float Depth(Vector3 local) => 1f + Vector3.Transform(local, ToCanvas).Z * Perspective;

    /// <summary>False when the point lies at or behind the eye, where nothing is drawn.</summary>
    public bool IsVisible(Vector3 local) => Depth(local) > nearest;

    public Vector2 Map(Vector3 local)
    {
        var q = Vector3.Transform(local, ToCanvas);
        var w = Math.Max(1f + q.Z * Perspective, nearest);
        return new Vector2(Center.X + Scale * q.X / w, Center.Y - Scale * q.Y / w);
    }

    public Vector2 Map(Vector2 local) => Map(new Vector3(local, 0));

    /// <summary>Finds the point of the element's plane (local z = 0) under a screen position.</summary>
    public bool TryUnmap(Vector2 screen, out Vector2 local)
    {
        var m = ToCanvas;
        float s = Scale, p = Perspective, cx = Center.X, cy = Center.Y;
        // The plane z = 0 maps to the screen by a homography; its rows are X, Y and the divide W.
        float a0 = cx * p * m.M13 + s * m.M11, a1 = cx * p * m.M23 + s * m.M21, a2 = cx * (1 + p * m.M43) + s * m.M41;
        float b0 = cy * p * m.M13 - s * m.M12, b1 = cy * p * m.M23 - s * m.M22, b2 = cy * (1 + p * m.M43) - s * m.M42;
        float c0 = p * m.M13, c1 = p * m.M23, c2 = 1 + p * m.M43;
        var det = a0 * (b1 * c2 - b2 * c1) - a1 * (b0 * c2 - b2 * c0) + a2 * (b0 * c1 - b1 * c0);
        if (MathF.Abs(det) < 1e-12f)
        {
            local = default;
            return false;
        }
        float x = screen.X, y = screen.Y;
        var lx = (b1 * c2 - b2 * c1) * x + (a2 * c1 - a1 * c2) * y + (a1 * b2 - a2 * b1);
        var ly = (b2 * c0 - b0 * c2) * x + (a0 * c2 - a2 * c0) * y + (a2 * b0 - a0 * b2);
        var lw = (b0 * c1 - b1 * c0) * x + (a1 * c0 - a0 * c1) * y + (a0 * b1 - a1 * b0);
        if (MathF.Abs(lw) < 1e-12f)
        {
            local = default;
            return false;
        }
        local = new Vector2(lx / lw, ly / lw);
        return IsVisible(new Vector3(local, 0));
    }

    /// <summary>The screen rectangle that holds a local rectangle (its four corners mapped).</summary>
    public Rect ScreenBounds(Rect local)
    {
        var p0 = Map(new Vector2(local.xMin, local.yMin));
        var p1 = Map(new Vector2(local.xMax, local.yMin));
        var p2 = Map(new Vector2(local.xMax, local.yMax));
        var p3 = Map(new Vector2(local.xMin, local.yMax));
        var minX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        var minY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        var maxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        var maxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}
