using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The render rig: one long-lived object between the level and the screen. It holds the chase camera, the
/// effect and final cameras, the interface camera with the interface canvas (one child canvas per view), the
/// full-screen fader and the camera shakers. It binds itself to each level as it starts, passes level and
/// game-state news on to the race screens through its own events, fades the screen for the views and shakes the
/// cameras on request. All camera work runs after every other update of the frame, in a fixed order.
/// </summary>
public sealed partial class RenderRigManager : Component
{
    public delegate void Broadcast();

    public static RenderRigManager? instance;

    /// <summary>After the rig has bound itself to the new level's challenge controller.</summary>
    public static event Broadcast? Event_RenderRigManager_NewLevel;

    /// <summary>After the rig has let go of the expiring level's challenge controller.</summary>
    public static event Broadcast? Event_RenderRigManager_UnloadingLevel;

    public static event Broadcast? Event_RenderRigManager_RefreshUI;

    /// <summary>Just before a camera update that shows the cut in the same frame.</summary>
    public static event Broadcast? Event_RenderRigManager_Cut;

    public static event Broadcast? Event_RenderRigManager_GameStateChanged;

    /// <summary>One frame after every lasting change of the render configuration.</summary>
    public static event Broadcast? Event_RenderRigManager_RenderConfigChanged;

    public CameraChase? chaseCamera;

    /// <summary>The interface canvas; its first child holds one child canvas per view.</summary>
    public Canvas? canvas;

    /// <summary>The canvas's root rectangle.</summary>
    public RectTransform? canvasRoot;

    public CameraUI? uiCamera;
    public CameraFX? fxCamera;

    /// <summary>The final camera (on with the reflection effect).</summary>
    public Camera? finalCamera;

    /// <summary>The full-screen cover.</summary>
    public ImageFadeInOut? screenFader;

    /// <summary>The interface's pointer input; its drag threshold follows the resolution.</summary>
    public EventSystem? eventSystem;

    public int dragThresholdOrig;

    /// <summary>Every shaker that <see cref="CameraShake(float, float)"/> drives.</summary>
    public List<CameraShake> cameraShakes = new();

    /// <summary>The children, in order, of the canvas's first child.</summary>
    public Transform[] UIViewCanvases = Array.Empty<Transform>();

    /// <summary>The reflection overlay (arrives with the screen effects).</summary>
    public SceneObject? reflection;

    public Vector3 reflectionScaleOrig = Vector3.One;

    // Views are re-tilted only when they are off by more than this (degrees).
    private const float ViewTiltTolerance = 0.2f;

    private Action? cameraUpdate;
    private bool subscribed;
    private ChallengeManager? boundChallenge;

    private bool warnedNoFader;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this) Log.Error("there's more than one instance of this singleton!!");
        instance = this;
        SceneObject.DontDestroyOnLoad(Object);
        current = RenderSettings.GetDefaultRenderConfig();
        eventSystem = EventSystem.current;
        dragThresholdOrig = eventSystem.pixelDragThreshold;
    }

    protected override void OnEnable()
    {
        cameraUpdate ??= CameraUpdate;
        var hooks = Object.World.Hooks.BeforeDraw;
        if (!hooks.Contains(cameraUpdate)) hooks.Add(cameraUpdate);
        if (subscribed) return;
        subscribed = true;
        GameManager.Event_GameManager_NewLevel += OnNewLevel;
        GameManager.Event_GameManager_LevelExpired += OnLevelExpired;
        GameManager.Event_GameManager_GameStateChanged += OnGameStateChanged;
        GameManager.Event_GameManager_LanguageChanged += OnLanguageChanged;
        Event_RenderRigManager_RenderConfigChanged += UpdateDragThreshold;
        Event_RenderRigManager_RenderConfigChanged += UpdateChaseFieldOfView;
        Event_RenderRigManager_RenderConfigChanged += UpdateReflectionScale;
    }

    protected override void OnDisable() => Shut();

    protected override void OnApplicationQuit()
    {
        Shut();
        if (instance == this) instance = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Shut()
    {
        if (cameraUpdate != null) Object.World.Hooks.BeforeDraw.Remove(cameraUpdate);
        if (!subscribed) return;
        subscribed = false;
        GameManager.Event_GameManager_NewLevel -= OnNewLevel;
        GameManager.Event_GameManager_LevelExpired -= OnLevelExpired;
        GameManager.Event_GameManager_GameStateChanged -= OnGameStateChanged;
        GameManager.Event_GameManager_LanguageChanged -= OnLanguageChanged;
        Event_RenderRigManager_RenderConfigChanged -= UpdateDragThreshold;
        Event_RenderRigManager_RenderConfigChanged -= UpdateChaseFieldOfView;
        Event_RenderRigManager_RenderConfigChanged -= UpdateReflectionScale;
        Unbind();
    }

    protected override void Start()
    {
        ApplySavedRenderConfig();
        // The rig starts a frame after it was made; a view shown in that frame may already be lifting the cover
        // (with the debug switch a view waits no delay), and covering again now would leave it covered for good.
        if (screenFader is not { working: true }) StartRoutine(FadeScreen(true, 0f));
        AdoptNavigator();
        RefreshViewCanvases();
        if (reflection != null) reflectionScaleOrig = reflection.Transform.LocalScale;
    }

    // ------------------------------------------------------------------ level binding

    private void OnNewLevel()
    {
        Unbind();
        var cm = ChallengeManager.instance;
        if (cm == null)
        {
            Log.Warning("Warning: a new level began without a challenge controller; the race screens are told without it");
        }
        else
        {
            boundChallenge = cm;
            cm.Event_ChallengeManager_PlayerRestarted += OnPlayerRestarted;
            cm.Event_ChallengeManager_PlayerLapDataUpdated += RefreshUI;
            cm.Event_ChallengeManager_ChallengeIntro += RefreshUI;
            cm.Event_ChallengeManager_GravityChanged += RefreshUI;
        }
        Event_RenderRigManager_NewLevel?.Invoke();
    }

    private void OnLevelExpired()
    {
        Unbind();
        Event_RenderRigManager_UnloadingLevel?.Invoke();
    }

    // The handlers come off the controller they were put on, even when a newer one has taken over meanwhile.
    private void Unbind()
    {
        var cm = boundChallenge;
        if (cm == null) return;
        boundChallenge = null;
        cm.Event_ChallengeManager_PlayerRestarted -= OnPlayerRestarted;
        cm.Event_ChallengeManager_PlayerLapDataUpdated -= RefreshUI;
        cm.Event_ChallengeManager_ChallengeIntro -= RefreshUI;
        cm.Event_ChallengeManager_GravityChanged -= RefreshUI;
    }

    private void OnPlayerRestarted()
    {
        RefreshUI();
        Cut();
    }

    private void OnGameStateChanged() => Event_RenderRigManager_GameStateChanged?.Invoke();

    private void OnLanguageChanged()
    {
        if (canvas != null) StartRoutine(ForceLayoutRebuild(canvas.RectTransform, false));
    }

    public void RefreshUI() => Event_RenderRigManager_RefreshUI?.Invoke();

    /// <summary>Tells the cameras to jump to their targets and shows the jump in this same frame.</summary>
    public void Cut()
    {
        Event_RenderRigManager_Cut?.Invoke();
        CameraUpdate();
    }

    public void SetCameraTarget(SceneObject? target, bool cut) => chaseCamera?.SetTarget(target, Quaternion.Identity, cut);

    public Canvas? GetUICanvas() => canvas;
    public RectTransform? GetUICanvasRoot() => canvasRoot;
    public CameraChase? GetChaseCamera() => chaseCamera;
    public CameraUI? GetUICamera() => uiCamera;
    public CameraFX? GetFXCamera() => fxCamera;

    /// <summary>Waits a frame unless <paramref name="immediate"/>, then lays <paramref name="rect"/> out at once.</summary>
    public static IEnumerator ForceLayoutRebuild(RectTransform rect, bool immediate)
    {
        if (!immediate) yield return null;
        if (rect.IsAlive()) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
    }

    // ------------------------------------------------------------------ the interface canvas

    /// <summary>
    /// The navigator keeps every view under itself; it becomes the canvas's first child, so that each view is one
    /// child canvas of the rig's canvas, drawn through the interface camera, tilted with the chase camera and
    /// covered by the fader.
    /// </summary>
    private void AdoptNavigator()
    {
        if (canvas == null || SceneObject.FindObjectOfType<Tesk.UI.UINavigationController>(true) is not { } navigator) return;
        var t = navigator.Transform;
        if (t.Parent != canvas.Transform) t.SetParent(canvas.Transform, false);
        t.SetSiblingIndex(0);
        Stretch(navigator.Object.GetComponent<RectTransform>() ?? navigator.Object.AddComponent<RectTransform>());
    }

    /// <summary>
    /// Puts a view (or the navigator holding the views) into the interface canvas as one of its view canvases,
    /// stretched over it, where it tilts with the chase camera.
    /// </summary>
    public void AddViewCanvas(Transform view)
    {
        var holder = ViewHolder;
        if (holder == null)
        {
            Log.Error("The render rig's canvas has no child to hold the views; '" + view.Object.Name + "' stays where it is");
            return;
        }
        view.SetParent(holder, false);
        var rect = view.Object.GetComponent<RectTransform>() ?? view.Object.AddComponent<RectTransform>();
        Stretch(rect);
        RefreshViewCanvases();
    }

    private Transform? ViewHolder => canvas != null && canvas.Transform.ChildCount > 0 ? canvas.Transform.GetChild(0) : null;

    private void RefreshViewCanvases() => UIViewCanvases = ViewHolder?.GetChildren() ?? Array.Empty<Transform>();

    internal static void Stretch(RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }

    // ------------------------------------------------------------------ per frame

    private void CameraUpdate()
    {
        chaseCamera?.CustomLateUpdate();
        uiCamera?.CopyGameCam();
        fxCamera?.CustomLateUpdate();
        TiltViewCanvases();
    }

    private void TiltViewCanvases()
    {
        if (chaseCamera == null) return;
        // A view made again after it was dropped from the navigator's cache joins the others.
        if (ViewHolder is { } holder && holder.ChildCount != UIViewCanvases.Length) RefreshViewCanvases();
        var q = Quaternion.Inverse(chaseCamera.Transform.Rotation);
        var views = UIViewCanvases;
        for (var i = 0; i < views.Length; i++)
        {
            var t = views[i];
            if (!t.Object.IsAlive() || !t.Object.ActiveInHierarchy) continue;
            if (GameMath.Angle(t.LocalRotation, q) > ViewTiltTolerance) t.LocalRotation = q;
        }
    }

    // ------------------------------------------------------------------ shakes and fades

    /// <summary>Shakes every camera shaker of the rig.</summary>
    public void CameraShake(float magnitude, float time)
    {
        for (var i = 0; i < cameraShakes.Count; i++)
            if (cameraShakes[i].IsAlive()) cameraShakes[i].Shake(magnitude, time);
    }

    /// <summary>
    /// Covers the screen (<paramref name="v"/> true) or uncovers it, in real time, over the fader's own time or
    /// the one given; the caller runs or yields the routine and it ends with the fade. The time is handed to this
    /// one fade and the fader's own setting is never written, so a fade cut short leaves nothing behind.
    /// </summary>
    public IEnumerator FadeScreen(bool v, float? timeOverlaod = null)
    {
        var fader = screenFader;
        if (!fader.IsAlive())
        {
            if (!warnedNoFader) Log.Warning("Warning: the render rig has no screen fader; fades only wait out their time");
            warnedNoFader = true;
            var wait = timeOverlaod ?? 0f;
            if (wait > 0f) yield return Wait.RealSeconds(wait);
            yield break;
        }
        var time = timeOverlaod ?? (GameManager.instance is { debugUI: true } ? 0.2f * fader!.transitionTime : fader!.transitionTime);
        fader.Object.SetActive(true);
        yield return fader.FadeCo(v, true, time);
    }

    // ------------------------------------------------------------------ render configuration reactions

    private void UpdateDragThreshold()
    {
        if (eventSystem == null || canvas == null || canvas.referencePixelsPerUnit <= 0f) return;
        var value = current.resolution.scale * (EventSystem.ScreenDpi / canvas.referencePixelsPerUnit * dragThresholdOrig);
        eventSystem.pixelDragThreshold = (int)MathF.Round(value, MidpointRounding.ToEven);
    }

    private void UpdateChaseFieldOfView()
    {
        if (chaseCamera == null) return;
        var aspect = ScreenAspect;
        chaseCamera.FOVMultiplier = aspect < WideAspect ? WideAspect / aspect : 1f;
    }

    private void UpdateReflectionScale()
    {
        if (reflection == null) return;
        var aspect = ScreenAspect;
        reflection.Transform.LocalScale = aspect > WideAspect ? reflectionScaleOrig * (aspect / WideAspect) : reflectionScaleOrig;
    }

    // The screen shape the views and the camera lens are made for, 16:10.
    private const float WideAspect = 1.6f;

    private static float ScreenAspect => Math.Max(1, Screen.Width) / (float)Math.Max(1, Screen.Height);
}
