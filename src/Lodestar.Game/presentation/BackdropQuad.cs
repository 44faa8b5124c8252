using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The backdrop's gradient: a quad facing the main camera just inside its far plane, placed after the cameras
/// have moved each frame and large enough that no tilt or window shape shows its edges (it spans the whole
/// circle around the view's corners).
/// </summary>
public sealed class BackdropQuad : Component
{
    /// <summary>How far in, as a share of the camera's far plane.</summary>
    public float depthShare = 0.9f;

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

    /// <summary>In front of the main camera, turned with it, covering its view at any roll.</summary>
    public void Place()
    {
        if (Camera.Main is not { } cam) return;
        var view = cam.View;
        var d = cam.farClip * depthShare;
        var halfHeight = view.HalfHeightAt(d);
        var reach = halfHeight * MathF.Sqrt(1f + view.Aspect * view.Aspect);
        Transform.SetPositionAndRotation(view.Position + view.Forward * d, cam.Transform.Rotation);
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(2f * reach / parentScale.X, 2f * reach / parentScale.Y, 1f);
    }

    /// <summary>A square of side 1 about its centre, texture corner (0, 0) at its lower left.</summary>
    public static Mesh UnitQuad() => new()
    {
        name = "Quad",
        vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
        uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        triangles = [0, 1, 2, 0, 2, 3],
    };
}
