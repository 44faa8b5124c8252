using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A quad that stands in front of a camera (the main camera unless one is given), placed after the cameras have
/// moved each frame, turned with it and sized to its view: to the view's rectangle exactly, or, for a backdrop,
/// to the whole circle around its corners, so that no tilt of the view and no window shape shows an edge.
/// </summary>
public sealed class ScreenQuad : Component
{
    public Camera? camera;

    /// <summary>How far in front of the camera; 0 or less stands at nine tenths of its far plane.</summary>
    public float distance;

    /// <summary>Cover every roll of the view rather than fit its rectangle.</summary>
    public bool coverAnyTilt = true;

    private MeshRenderer? quad;
    private Action? place;

    protected override void Awake()
    {
        quad = GetComponent<MeshRenderer>();
        if (quad != null) quad.mesh ??= UnitQuad();
    }

    protected override void OnEnable()
    {
        place ??= Place;
        var hooks = Object.World.Hooks.BeforeDraw;
        if (!hooks.Contains(place)) hooks.Add(place);
        Place();
    }

    protected override void OnDisable()
    {
        if (place != null) Object.World.Hooks.BeforeDraw.Remove(place);
    }

    public void Place()
    {
        var cam = camera.IsAlive() ? camera : Camera.Main;
        if (cam == null) return;
        var view = cam.View;
        var d = distance > 0f ? distance : cam.farClip * 0.9f;
        var halfHeight = view.HalfHeightAt(d);
        Vector2 size;
        if (coverAnyTilt)
        {
            var reach = halfHeight * MathF.Sqrt(1f + view.Aspect * view.Aspect);
            size = new Vector2(2f * reach, 2f * reach);
        }
        else
        {
            size = new Vector2(2f * halfHeight * view.Aspect, 2f * halfHeight);
        }
        // On the camera itself it rides along wherever the camera goes later in the frame.
        if (Transform.Parent == cam.Transform)
        {
            Transform.LocalPosition = new Vector3(0f, 0f, d);
            Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            Transform.SetPositionAndRotation(view.Position + view.Forward * d, cam.Transform.Rotation);
        }
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(size.X / parentScale.X, size.Y / parentScale.Y, 1f);
    }

    /// <summary>A square of side 1 about its centre, its texture running from (0, 0) at the lower left to <paramref name="uvMax"/>.</summary>
    public static Mesh UnitQuad(Vector2? uvMax = null)
    {
        var m = uvMax ?? Vector2.One;
        return new Mesh
        {
            name = "Quad",
            vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            uv = [new(0f, 0f), new(m.X, 0f), new(m.X, m.Y), new(0f, m.Y)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
    }
}
