using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// The root of an interface: everything under it with a <see cref="RectTransform"/> is laid out in canvas units
/// and drawn after the world, either flat over the window or through a perspective camera (where an element's
/// local z shows as depth), scaled with the window from its reference resolution; or, in world space, placed in
/// the world by its own transform (one canvas unit a world unit times its scale) and seen through the main camera
/// (or <see cref="uiCamera"/>), drawn at the window's own resolution beneath the screen canvases.
/// </summary>
public sealed class Canvas : Component
{
    public Canvas()
    {
        UIPart = UIKind.Canvas;
    }

    public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

    public enum ScaleMode { ScaleWithScreenSize, ConstantPixelSize }

    // Nearest a point may come to the eye, as a fraction of the plane distance, before it is culled.
    private const float NearestDepth = 0.01f;

    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera a camera-mode canvas is drawn through: its field of view and near clip apply.</summary>
    public Camera? uiCamera;

    /// <summary>Vertical field of view in degrees used while no <see cref="uiCamera"/> is given.</summary>
    public float fieldOfView = 60f;

    /// <summary>How far in front of the camera the canvas plane lies, in world units (only near clipping depends on it).</summary>
    public float planeDistance = 100f;

    /// <summary>Among root canvases of the same mode, higher orders are drawn in front.</summary>
    public int sortingOrder;

    public ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);

    /// <summary>0 scales with the window's width, 1 with its height, between them a blend in log space.</summary>
    public float matchWidthOrHeight;

    /// <summary>Scale used with <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float constantScale = 1f;

    public float referencePixelsPerUnit = 100f;

    /// <summary>Off: pointers pass through this canvas as if it were not there.</summary>
    public bool receivePointerInput = true;

    private RectTransform? rectTransform;

    public RectTransform RectTransform => rectTransform ??= Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaleMode == ScaleMode.ConstantPixelSize) return constantScale > 0 ? constantScale : 1f;
            var w = Math.Max(1, Screen.Width);
            var h = Math.Max(1, Screen.Height);
            var rw = referenceResolution.X > 0 ? referenceResolution.X : 1280f;
            var rh = referenceResolution.Y > 0 ? referenceResolution.Y : 720f;
            var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            var log = MathF.Log2(w / rw) * (1 - m) + MathF.Log2(h / rh) * m;
            return MathF.Pow(2, log);
        }
    }

    /// <summary>The window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Math.Max(1, Screen.Width) / s, Math.Max(1, Screen.Height) / s);
        }
    }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var list = t.Object.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is Canvas c && c.Enabled && !c.IsDestroyed) return false;
            }
            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var list = t.Object.ComponentList;
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is Canvas c && c.Enabled && !c.IsDestroyed) root = c;
            }
            return root;
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        UISystem.For(Object.World).Add(this);
        if (IsRootCanvas) FitToScreen();
    }

    protected internal override void OnDisable() => UISystem.For(Object.World).Remove(this);

    /// <summary>A root canvas covers the window: its rectangle is the window's size in canvas units, centred.</summary>
    internal void FitToScreen()
    {
        if (renderMode == RenderMode.WorldSpace) return;
        var rt = RectTransform;
        var size = Size;
        if (rt.anchorMin != Vector2.Zero) rt.anchorMin = Vector2.Zero;
        if (rt.anchorMax != Vector2.Zero) rt.anchorMax = Vector2.Zero;
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
    }

    /// <summary>How a point in the root canvas's own space reaches the screen.</summary>
    internal UIProjection Projection(Matrix4x4 toCanvas) => RootCanvas.RootProjection(toCanvas);

    /// <summary>The projection of this canvas taken as a root.</summary>
    internal UIProjection RootProjection(Matrix4x4 toCanvas) => RootProjector().Project(toCanvas);

    /// <summary>What every element of this canvas, taken as a root, shares of its projection, worked out once.</summary>
    internal Projector RootProjector()
    {
        var center = new Vector2(Math.Max(1, Screen.Width) * 0.5f, Math.Max(1, Screen.Height) * 0.5f);
        if (renderMode == RenderMode.WorldSpace) return WorldProjector(center);
        var s = ScaleFactor;
        var perspective = 0f;
        var nearest = NearestDepth;
        if (renderMode == RenderMode.ScreenSpaceCamera)
        {
            // A unit of canvas depth is s pixels seen at the plane; the focal length is in pixels too.
            var camera = uiCamera.IsAlive() ? uiCamera : null;
            var fov = Math.Clamp(camera?.fieldOfView ?? fieldOfView, 1f, 179f) * MathF.PI / 180f;
            var focal = Math.Max(1, Screen.Height) * 0.5f / MathF.Tan(fov * 0.5f);
            perspective = s / focal;
            if (camera != null && planeDistance > 0) nearest = Math.Max(NearestDepth, camera.nearClip / planeDistance);
        }
        return new Projector(0, default, default, s, perspective, center, nearest);
    }

    /// <summary>
    /// A world-space canvas seen through its camera: its points go to the world by the canvas's transform, then
    /// to the camera's frame with depth measured from the canvas's own depth, so that the projection's divide
    /// is the camera's perspective.
    /// </summary>
    private Projector WorldProjector(Vector2 center)
    {
        var camera = uiCamera.IsAlive() ? uiCamera : Camera.Main;
        if (camera == null) return new Projector(1, Transform.LocalToWorld, default, 0f, 0f, center, NearestDepth);
        var view = camera.View;
        var d0 = MathF.Max(view.Near, view.Depth(Transform.Position));
        var r = view.Right;
        var u = view.Up;
        var f = view.Forward;
        var e = view.Position;
        var toView = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(r, e), -Vector3.Dot(u, e), -Vector3.Dot(f, e) - d0, 1);
        var pixelsPerUnit = 0.5f * view.ScreenHeight / view.HalfHeightAt(d0);
        var perspective = view.Orthographic ? 0f : 1f / d0;
        return new Projector(2, Transform.LocalToWorld, toView, pixelsPerUnit, perspective, center, view.Near / d0);
    }

    /// <summary>A root canvas's projection without the element's own pose: screen scale, divide and centre, and for
    /// a world-space canvas its place in the world and the camera's view, applied in that order.</summary>
    internal readonly struct Projector(int stages, Matrix4x4 toWorld, Matrix4x4 toView, float scale, float perspective, Vector2 center, float nearest)
    {
        public UIProjection Project(Matrix4x4 toCanvas)
        {
            var m = stages switch
            {
                0 => toCanvas,
                1 => toCanvas * toWorld,
                _ => toCanvas * toWorld * toView,
            };
            return new UIProjection(m, scale, perspective, center, nearest);
        }
    }
}
