using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The object templates of the presentation: the render rig with its cameras, shakers, screen effects and
/// overlays, the benchmark's cover, the canvas and the fader. Every world gets them as it boots; a host that boots
/// its world before the game is loaded calls <see cref="Register"/>.
/// </summary>
public static class PresentationTemplates
{
    /// <summary>What the effect camera draws over the world: the scanlines.</summary>
    public const string ScreenOverlayLayer = "ScreenOverlay";

    /// <summary>What the final camera draws after the effects: the reflection.</summary>
    public const string LightOverlayLayer = "LightOverlay";

    public const string ScanlineOverlayName = "ScanlineOverlay";
    public const string ReflectionOverlayName = "ReflectionOverlay";
    public const string BenchmarkCameraName = "BenchmarkCamera";
    public const string BenchmarkUIName = "BenchmarkUI";
    public const string BenchmarkTrailRibbonName = "BenchmarkTrailRibbon";

    /// <summary>The scanlines' texture runs this far up the screen; with the scanline animation's scale a line is three pixels tall at any height.</summary>
    public const float ScanlineSpan = 1f / 375f;

    /// <summary>The reflection's side on the race plane, wide enough for the view at any speed and tilt.</summary>
    public const float ReflectionSize = 96f;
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

    static PresentationTemplates()
    {
        Layers.Define(20, ScreenOverlayLayer);
        Layers.Define(21, LightOverlayLayer);
    }

    /// <summary>Registers everything into the current world; registering again replaces it with the same.</summary>
    public static void Register()
    {
        PresentationTextures.Register();
        Templates.Register(RenderRigName, BuildRenderRig);
        Templates.Register(BenchmarkTrailRibbonName, BuildBenchmarkRibbon);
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
        var screenLayer = Layers.NameToLayer(ScreenOverlayLayer);
        var lightLayer = Layers.NameToLayer(LightOverlayLayer);
        var chaseLens = shakerObject.AddComponent<Camera>(c =>
        {
            c.fieldOfView = ChaseFieldOfView;
            c.clearColor = SpaceColor;
            c.nearClip = 0.3f;
            c.farClip = 1000f;
            c.cullingMask = Layers.Everything & ~(1 << screenLayer) & ~(1 << lightLayer);
        });
        // The ears ride with the chase camera, so placed sounds pan and fade around what the screen shows.
        shakerObject.AddComponent<AudioListener>();
        var shaker = shakerObject.AddComponent<CameraShake>(s => s.shakeFalloff = AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var chase = chaseObject.AddComponent<CameraChase>(c => c.cam = chaseLens);

        // The effect camera draws the scanlines over the world and then runs the bloom and the chromatic
        // aberration over the whole picture; the final camera lays the reflection over that and bends it all through
        // its lens. The quality switches turn them on and off.
        var lib = ThemeManager.SharedMaterialLibrary.Current;
        var fxObject = Child(root.Transform, FXCameraName);
        var fxLens = OverlayLens(fxObject, 1f, CameraClearFlags.DepthOnly);
        fxLens.cullingMask = 1 << screenLayer;
        var bloom = fxObject.AddComponent<BloomEffect>(b =>
        {
            b.threshold = 0.25f;
            b.intensity = 1f;
            b.blurSize = 1f;
            b.blurIterations = 2;
        });
        var retroUber = fxObject.AddComponent<RetroUber>(r => r.m_shader = Shaders.ChromaticAberration);
        fxObject.AddComponent<CameraFXAnimateImageFX>(a =>
        {
            a.script2 = bloom;
            a.retroUber = retroUber;
            // Taller screens take a little more split, so it reads the same at a glance.
            a.abberationScaleCurve = new AnimationCurve(new Keyframe(0.5f, 0.75f), new Keyframe(1f, 1f), new Keyframe(2f, 1.35f));
        });
        var scanlines = Child(fxObject.Transform, ScanlineOverlayName);
        scanlines.Layer = screenLayer;
        scanlines.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ScreenQuad.UnitQuad(new Vector2(1f, ScanlineSpan));
            r.sharedMaterial = lib.scanlineOverlay;
        });
        scanlines.AddComponent<ScreenQuad>(q =>
        {
            q.camera = fxLens;
            q.distance = 1f;
            q.coverAnyTilt = false;
        });
        scanlines.AddComponent<AnimateScanlines>();

        var finalRoot = Child(root.Transform, FinalCameraRootName);
        var finalObject = Child(finalRoot.Transform, FinalCameraName);
        var finalLens = OverlayLens(finalObject, 2f, CameraClearFlags.DepthOnly);
        finalLens.cullingMask = 1 << lightLayer;
        finalObject.AddComponent<ChromaticAberration_Iterative>(c => c.m_shader = Shaders.IterativeDistortion);

        var reflection = Child(root.Transform, ReflectionOverlayName);
        reflection.Layer = lightLayer;
        reflection.Transform.LocalScale = new Vector3(ReflectionSize, ReflectionSize, 1f);
        reflection.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ScreenQuad.UnitQuad();
            r.sharedMaterial = lib.reflectionOverlay;
        });

        var fx = fxObject.AddComponent<CameraFX>(f =>
        {
            f.chaseCam = chaseLens;
            f.thisCam = fxLens;
            f.finalCamRoot = finalRoot.Transform;
            f.finalCam = finalLens;
            f.scanlineOverlay = scanlines.Transform;
            f.reflectionOverlay = reflection.Transform;
        });

        // Black over the world while the resolution changes and while the benchmark runs.
        var benchmarkCamera = Child(root.Transform, BenchmarkCameraName);
        OverlayLens(benchmarkCamera, 9f, CameraClearFlags.SolidColor).clearColor = Color.Black;
        benchmarkCamera.SetActive(false);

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

        var benchmarkUI = BuildBenchmarkCover(canvasObject);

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
        rig.reflection = reflection;
        rig.scanline = scanlines;
        rig.chromatic = retroUber;
        rig.bloom = bloom;
        rig.benchmarkCamera = benchmarkCamera;
        rig.benchmarkUI = benchmarkUI;
    }

    /// <summary>The benchmark level's ribbon: long enough to keep the whole spiral, glowing from cyan to magenta.</summary>
    private static void BuildBenchmarkRibbon(SceneObject o) => o.AddComponent<TrailRenderer>(t =>
    {
        t.time = 12f;
        t.startWidth = 0.7f;
        t.endWidth = 0.35f;
        t.minVertexDistance = 0.05f;
        t.colorGradient = new Gradient(
            [new GradientColorKey(new Color(0.3f, 0.95f, 1f), 0f), new GradientColorKey(new Color(1f, 0.3f, 0.85f), 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.6f, 1f)]);
        t.sharedMaterial = EffectTemplates.Glow(PresentationTextures.LineGlow);
        t.sortingOrder = 2;
    });

    /// <summary>
    /// The benchmark's cover view: three squares turning at their own speeds through a cycle of colours, and a
    /// line saying what is happening.
    /// </summary>
    private static SceneObject BuildBenchmarkCover(SceneObject canvas)
    {
        var cover = HudBuild.Fill(canvas, BenchmarkUIName).Object;
        HudBuild.Image(cover, new Color(0.01f, 0.015f, 0.04f, 1f), catchesPointers: true);
        var ui = cover.AddComponent<BenchmarkUI>();
        var cycle = new Gradient(
            [
                new GradientColorKey(new Color(0.22f, 0.84f, 1f), 0f), new GradientColorKey(new Color(1f, 0.31f, 0.63f), 0.33f),
                new GradientColorKey(new Color(1f, 0.88f, 0.29f), 0.66f), new GradientColorKey(new Color(0.22f, 0.84f, 1f), 1f),
            ],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        var sizes = new[] { 96f, 66f, 38f };
        var speeds = new[] { 40f, -75f, 140f };
        for (var i = 0; i < sizes.Length; i++)
        {
            var square = HudBuild.At(cover, "Square" + i, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(sizes[i], sizes[i])).Object;
            var image = HudBuild.Image(square, Color.White);
            ui.rects.Add(square.AddComponent<RectRotator>(r => r.speed = speeds[i]));
            var offset = i / 3f;
            ui.cyclers.Add(square.AddComponent<ImageColourCycler>(c =>
            {
                c.grad = cycle;
                c.playbackSpeed = 0.35f;
                c.offset = offset;
                c.image = image;
            }));
        }
        var label = HudBuild.At(cover, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(900f, 40f)).Object;
        HudBuild.Localised(label, "UI_Benchmarking", 26f, TextAlignment.Center, new Color(0.75f, 0.85f, 1f, 0.9f));
        cover.SetActive(false);
        return cover;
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
