using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A camera's pose and lens frozen for one frame, with the projection arithmetic every consumer shares: the
/// camera's own screen queries, the draw queue's depth order, camera-facing line quads and the backend.
/// The camera looks along its forward axis with its up axis on screen, and world +x of a camera with no
/// rotation shows on the right.
/// </summary>
public readonly struct CameraView
{
    private const float MinDepth = 1e-6f;

    public readonly Vector3 Position;
    public readonly Vector3 Right;
    public readonly Vector3 Up;
    public readonly Vector3 Forward;
    public readonly bool Orthographic;

    /// <summary>tan(fieldOfView / 2) for a perspective camera; the half height in world units for an orthographic one.</summary>
    public readonly float HalfHeightScale;
    public readonly float Aspect;
    public readonly float Near;
    public readonly float Far;
    public readonly float ScreenWidth;
    public readonly float ScreenHeight;

    public CameraView(Vector3 position, Quaternion rotation, float fieldOfView, bool orthographic, float orthographicSize,
        float near, float far, float screenWidth, float screenHeight)
    {
        Position = position;
        Right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        Up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        Forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        Orthographic = orthographic;
        var fov = Math.Clamp(fieldOfView, 0.01f, 179f);
        HalfHeightScale = orthographic ? MathF.Max(1e-6f, MathF.Abs(orthographicSize)) : MathF.Tan(fov * MathF.PI / 360f);
        ScreenWidth = MathF.Max(1, screenWidth);
        ScreenHeight = MathF.Max(1, screenHeight);
        Aspect = ScreenWidth / ScreenHeight;
        Near = MathF.Max(1e-4f, near);
        Far = MathF.Max(Near + 1e-3f, far);
    }

    /// <summary>Distance of a point in front of the camera, measured along its forward axis.</summary>
    public float Depth(Vector3 world) => Vector3.Dot(world - Position, Forward);

    /// <summary>Half the visible height, in world units, at a depth.</summary>
    public float HalfHeightAt(float depth) => Orthographic ? HalfHeightScale : MathF.Max(depth, MinDepth) * HalfHeightScale;

    /// <summary>How many world units one screen pixel covers at a depth.</summary>
    public float WorldUnitsPerPixel(float depth) => 2f * HalfHeightAt(depth) / ScreenHeight;

    /// <summary>Pixels from the top left of the screen; z is the depth along the camera's forward axis.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = world - Position;
        var depth = Vector3.Dot(v, Forward);
        var h = Orthographic ? HalfHeightScale : (MathF.Abs(depth) < MinDepth ? MinDepth : depth) * HalfHeightScale;
        var nx = Vector3.Dot(v, Right) / (h * Aspect);
        var ny = Vector3.Dot(v, Up) / h;
        return new Vector3((nx + 1f) * 0.5f * ScreenWidth, (1f - ny) * 0.5f * ScreenHeight, depth);
    }

    /// <summary>The world point under a screen pixel at the depth in z.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var nx = screen.X / ScreenWidth * 2f - 1f;
        var ny = 1f - screen.Y / ScreenHeight * 2f;
        var h = Orthographic ? HalfHeightScale : screen.Z * HalfHeightScale;
        return Position + Right * (nx * h * Aspect) + Up * (ny * h) + Forward * screen.Z;
    }

    /// <summary>From the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, Near));
        if (Orthographic) return new Ray(near, Forward);
        return new Ray(near, near - Position);
    }

    /// <summary>World to view space for row vectors: x right, y up, and the camera looking down -z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var r = Right;
            var u = Up;
            var f = Forward;
            var p = Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1);
        }
    }

    /// <summary>View to clip space for row vectors, depth mapped to -1..1 between the near and far planes.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = Near;
            var f = Far;
            if (Orthographic)
            {
                var s = HalfHeightScale;
                return new Matrix4x4(
                    1f / (Aspect * s), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var k = 1f / HalfHeightScale;
            return new Matrix4x4(
                k / Aspect, 0, 0, 0,
                0, k, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2f * f * n / (n - f), 0);
        }
    }
}
