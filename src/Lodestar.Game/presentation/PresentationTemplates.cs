using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The object templates of the presentation: the render rig with its cameras, shakers, canvas and fader. Every
/// world gets them as it boots; a host that boots its world before the game is loaded calls <see cref="Register"/>.
/// </summary>
public static class PresentationTemplates
{
    public const string RenderRigName = GameBoot.RenderRigTemplate;
    public const string ChaseCameraName = "ChaseCamera";
    public const string ChaseShakerName = "ChaseShaker";
    public const string FXCameraName = "FXCamera";
    public const string FinalCameraRootName = "FinalCameraRoot";
    public const string FinalCameraName = "FinalCamera";
    public const string UICameraName = "UICamera";
    public const string ViewsName = CameraUI.PivotName;
    public const string ScreenFaderName = "ScreenFader";

    /// <summary>How far behind the race plane the chase camera stands.</summary>
    public const float ChaseDepth = 26f;

    /// <summary>The chase camera's field of view at rest (degrees); it widens with speed.</summary>
    public const float ChaseFieldOfView = 42f;

    /// <summary>The fader's own cover and uncover time, in real seconds.</summary>
    public const float ScreenFadeTime = 0.4f;

    public static readonly Template RenderRigTemplate = new(RenderRigName);

    public static readonly Color SpaceColor = new(0.02f, 0.03f, 0.08f, 1f);

    /// <summary>Registers everything into the current world; registering again replaces it with the same.</summary>
    public static void Register()
    {
        Templates.Register(RenderRigName, BuildRenderRig);
        RigTestbed.Register();
    }

    private static void BuildRenderRig(SceneObject root)
    {
        var rig = root.AddComponent<RenderRigManager>();

        // The chase camera moves itself; the shaker below it carries the lens, so shakes ride on top of the chase.
        var chaseObject = Child(root.Transform, ChaseCameraName);
        chaseObject.Transform.LocalPosition = new Vector3(0f, 0f, -ChaseDepth);
        var shakerObject = Child(chaseObject.Transform, ChaseShakerName);
        shakerObject.Tag = Camera.MainCameraTag;
        var chaseLens = shakerObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = ChaseFieldOfView;
            c.clearColor = SpaceColor;
            c.nearClip = 0.3f;
            c.farClip = 1000f;
        });
        // The ears ride with the chase camera, so placed sounds pan and fade around what the screen shows.
        shakerObject.AddComponent<AudioListener>();
        var shaker = shakerObject.AddComponent<CameraShake>(s => s.shakeFalloff = AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var chase = chaseObject.AddComponent<CameraChase>(c => c.cam = chaseLens);

        // The effect and final cameras draw the screen effects; with the effects off they stay off.
        var fxObject = Child(root.Transform, FXCameraName);
        var fxLens = OverlayLens(fxObject, 1f, CameraClearFlags.DepthOnly);
        fxLens.Enabled = false;
        var finalRoot = Child(root.Transform, FinalCameraRootName);
        var finalObject = Child(finalRoot.Transform, FinalCameraName);
        var finalLens = OverlayLens(finalObject, 2f, CameraClearFlags.DepthOnly);
        finalLens.Enabled = false;
        var fx = fxObject.AddComponent<CameraFX>(f =>
        {
            f.chaseCam = chaseLens;
            f.thisCam = fxLens;
            f.finalCamRoot = finalRoot.Transform;
            f.finalCam = finalLens;
        });

        // The interface camera draws nothing itself: the canvas beside it is drawn through its lens.
        var uiObject = Child(root.Transform, UICameraName);
        var uiLens = OverlayLens(uiObject, 3f, CameraClearFlags.Nothing);

        var canvasObject = Child(root.Transform, CameraUI.CanvasName);
        var canvas = canvasObject.AddComponent<Canvas>(c =>
        {
            c.renderMode = Canvas.RenderMode.ScreenSpaceCamera;
            c.uiCamera = uiLens;
            c.referenceResolution = new Vector2(1280, 720);
            c.matchWidthOrHeight = 0.5f;
        });
        var views = Child(canvasObject.Transform, ViewsName);
        RenderRigManager.Stretch(views.AddComponent<RectTransform>());

        // The cover is the canvas's last child, in front of every view.
        var faderObject = Child(canvasObject.Transform, ScreenFaderName);
        RenderRigManager.Stretch(faderObject.AddComponent<RectTransform>());
        var cover = faderObject.AddComponent<Image>(i =>
        {
            i.color = Color.Black;
            i.raycastTarget = false;
        });
        var fader = faderObject.AddComponent<ImageFadeInOut>(f =>
        {
            f.image = cover;
            f.transitionTime = ScreenFadeTime;
        });

        var ui = uiObject.AddComponent<CameraUI>(u =>
        {
            u.gameCam = chaseLens;
            u.canvas = canvas;
            u.canvasPivot = views.GetComponent<RectTransform>();
        });

        rig.chaseCamera = chase;
        rig.fxCamera = fx;
        rig.finalCamera = finalLens;
        rig.uiCamera = ui;
        rig.canvas = canvas;
        rig.canvasRoot = canvas.RectTransform;
        rig.screenFader = fader;
        rig.cameraShakes.Add(shaker);
    }

    /// <summary>A camera over the chase camera's picture that draws none of the world's layers itself.</summary>
    private static Camera OverlayLens(SceneObject o, float depth, CameraClearFlags clear) => o.AddComponent<Camera>(c =>
    {
        c.depth = depth;
        c.clearFlags = clear;
        c.cullingMask = 0;
        c.fieldOfView = ChaseFieldOfView;
    });

    private static SceneObject Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }
}
