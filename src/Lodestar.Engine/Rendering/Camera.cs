using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Draws the objects on its culling layers as seen from its transform, looking along the transform's forward
/// axis with its up axis upward. The race is on the z = 0 plane, so a race camera sits at negative z.
/// Cameras draw in depth order, lowest first; each one clears its target as its clear flags say.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public Color clearColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    /// <summary>Draw order between cameras: lower first, so higher ones draw over them.</summary>
    public float depth;
    public float nearClip = 0.3f;
    public float farClip = 1000f;

    /// <summary>The layers this camera draws, one bit per layer (see <see cref="Layers"/>).</summary>
    public int cullingMask = Layers.Everything;
    public bool orthographic;

    /// <summary>Half the visible height in world units, for an orthographic camera.</summary>
    public float orthographicSize = 5f;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderState.Current.Cameras;
            for (var i = 0; i < cams.Count; i++)
                if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    /// <summary>Every enabled camera by depth, lowest first. The list is refilled on each read.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderState.Current.CamerasByDepth();

    protected internal override void OnEnable() => RenderState.Of(Object.World).Cameras.Add(this);

    protected internal override void OnDisable() => RenderState.Of(Object.World).Cameras.Remove(this);

    /// <summary>True when an image effect beside this camera runs this frame.</summary>
    public bool HasActiveImageEffects
    {
        get
        {
            var list = Object.ComponentList;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is ImageEffect e && e.IsActive) return true;
            return false;
        }
    }

    /// <summary>Width over height of the screen.</summary>
    public float aspect => Math.Max(1, Screen.Width) / (float)Math.Max(1, Screen.Height);

    /// <summary>True when objects on this layer are drawn by this camera.</summary>
    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    /// <summary>This camera's pose and lens now, for a screen of the given size in pixels.</summary>
    public CameraView GetView(float screenWidth, float screenHeight) =>
        new(Transform.Position, Transform.Rotation, fieldOfView, orthographic, orthographicSize, nearClip, farClip, screenWidth, screenHeight);

    /// <summary>This camera's pose and lens now, for the screen.</summary>
    public CameraView View => GetView(Screen.Width, Screen.Height);

    public Matrix4x4 ViewMatrix => View.ViewMatrix;
    public Matrix4x4 ProjectionMatrix => View.ProjectionMatrix;

    /// <summary>Screen pixels from the top left; z is the distance in front of the camera along its forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => View.WorldToScreen(position);

    /// <summary>The world point under a screen pixel (x, y) at the distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => View.ScreenToWorld(position);

    /// <summary>0..1 across the screen, from the bottom left; z as for screen points.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var s = WorldToScreenPoint(position);
        return new Vector3(s.X / Math.Max(1, Screen.Width), 1f - s.Y / Math.Max(1, Screen.Height), s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, (1f - viewport.Y) * Screen.Height, viewport.Z));

    /// <summary>A ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 position) => View.ScreenPointToRay(new Vector2(position.X, position.Y));
}
