using System.Collections;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The galaxy map: it creates the challenge nodes, runs the arrival sequence each time the map is shown, keeps
/// the scrollable width, decides when the map takes input and routes node taps to pop-ups, talks, the file
/// reader, the rogue hack and the challenge load. Other code reaches it through the navigator's cached view
/// "GalaxyUI".
/// </summary>
public sealed partial class GalaxyUIController : UIViewController
{
    public delegate void Broadcast();

    public event Broadcast? Event_GalaxyUI_Activating;
    public event Broadcast? Event_GalaxyUI_Deactivating;
    public static event Broadcast? Event_GalaxyUI_CutsceneStarted;
    public static event Broadcast? Event_GalaxyUI_CutsceneFinished;

    public Template? challengeControlRef;
    public Template? miscControlRef;

    /// <summary>Every challenge node by id, in registration order.</summary>
    public readonly Dictionary<int, ChallengeControl> challengeControls = new();
    private readonly List<ChallengeControl> challengeOrder = new();

    public readonly List<MiscControl> miscControls = new();

    public SceneObject? unlockLineRef;
    public UnlockLine? unlockLine;
    public SceneObject? scrollContentRef;
    public ImageFadeInOut? screenBusy;
    public SceneObject? popupPos;
    public SceneObject? filePopupPos;
    public SceneObject? backButton;
    public CameraController? cam;

    public bool logicReady = true;
    public bool screenHasFocus = true;
    public bool hasInit;

    /// <summary>The markers have spawned their nodes; a map authored without any is ready with none.</summary>
    public bool controlsInitialised { get; private set; }

    // The story director as the map reaches it; tests put a recorder here.
    internal Func<CutsceneManager.CutsceneCue, int, IEnumerator?>? cueRunner;
    internal Func<string, IEnumerator?>? cutsceneRunner;

    public bool unlockLineReady => unlockLine != null && unlockLine.ready;

    public bool screenReady
    {
        get => unlockLineReady && logicReady && screenHasFocus;
        set { }
    }

    /// <summary>The challenge nodes in registration order.</summary>
    public IReadOnlyList<ChallengeControl> ChallengeControls => challengeOrder;

    private RectTransform? contentRect;

    public RectTransform? ContentRect => contentRect ??= scrollContentRef?.GetComponent<RectTransform>();

    /// <summary>The visible width of the map: the interface canvas's width.</summary>
    public static float ViewWidth
    {
        get
        {
            var root = RenderRigManager.instance?.canvasRoot;
            if (root.IsAlive() && root.rect.width > 0) return root.rect.width;
            return 1280f;
        }
    }

    protected override void Awake()
    {
        if (challengeControlRef == null || !challengeControlRef.Exists) Log.Warning("WARNING: ChallengeControlRef not set!");
        if (!unlockLineRef.IsAlive()) Log.Warning("WARNING: unlockLineRef not set!");
        cam = GetComponent<CameraController>();
        unlockLine = unlockLineRef.IsAlive() ? unlockLineRef.GetComponent<UnlockLine>() : null;
        if (unlockLine != null) unlockLine.controller = this;
    }

    protected override void Start()
    {
        var markers = GetComponentsInChildren<ChallengeMarker>(true);
        foreach (var marker in markers) marker.Init();
        controlsInitialised = true;
        TestForCorruptData();
    }

    protected override void Update()
    {
        var ready = screenReady;
        screenBusy?.Fade(!ready, false);
        if (!unlockLineReady) UpdateControlPositions();
        if (ready && BackKey.Pressed && IsActive && backButton.IsAlive())
            backButton.GetComponent<Button>()?.onClick.Invoke();
    }

    // A hidden map runs nothing: whatever it was waiting on ends with it, so it takes input again when shown.
    protected override void OnDisable()
    {
        CloseAllPopups(true);
        logicReady = true;
        screenHasFocus = true;
        cam?.BlockInput(false);
    }

    public override void ViewDidActivate()
    {
        StartRoutine(ViewActivate());
        Event_GalaxyUI_Activating?.Invoke();
    }

    public override void ViewWillDeactivate() => Event_GalaxyUI_Deactivating?.Invoke();

    // ------------------------------------------------------------------ nodes

    public ChallengeControl? GetChallengeControlByID(int id)
    {
        if (challengeOrder.Count == 0)
        {
            Log.Warning("ChallengeControlList is empty and probably being accessed too early.");
            return null;
        }
        return challengeControls.GetValueOrDefault(id);
    }

    /// <summary>Adds a node under its id; a second node with an id already held is a fault of the map's data, logged and left out.</summary>
    public bool RegisterChallengeControl(ChallengeControl c)
    {
        if (!challengeControls.TryAdd(c.challengeID, c))
        {
            Log.Error("GalaxyUI: a second challenge node with id " + c.challengeID + " is left out of the map");
            return false;
        }
        challengeOrder.Add(c);
        return true;
    }

    /// <summary>Appends a talk or file node; a second node of the same kind and id is logged and left out.</summary>
    public bool RegisterMiscControl(MiscControl c)
    {
        foreach (var other in miscControls)
        {
            if (other.controlType != c.controlType || other.id != c.id) continue;
            Log.Error("GalaxyUI: a second " + c.controlType + " with id " + c.id + " is left out of the map");
            return false;
        }
        miscControls.Add(c);
        return true;
    }

    public void UpdateControlPositions()
    {
        foreach (var c in challengeOrder) c.UpdatePosition();
    }

    // ------------------------------------------------------------------ input

    private bool Accepting => IsActive && screenReady;

    public void ChallengeControlCallback(ChallengeControl control)
    {
        if (Accepting) StartRoutine(DisplayPopup(control.challengeID));
    }

    public void PopupActionButtonCallback(int id)
    {
        if (Accepting) StartRoutine(PlayerRequestedChallenge(id));
    }

    public void FileControlCallback(int id)
    {
        if (Accepting) StartRoutine(DisplayFilePopup(id));
    }

    public void TalkControlCallback(int id)
    {
        if (Accepting) StartRoutine(DisplayTalk(id));
    }

    public void FileQuitButtonCallback()
    {
        if (Accepting) CloseAllPopups(false);
    }

    public void BackButtonCallback()
    {
        if (Accepting) GameManager.instance?.RequestTitleUICallback();
    }

    public void CloseChallengePopups(bool immediate)
    {
        foreach (var c in challengeOrder) c.ClosePopup(immediate);
    }

    public void CloseFilePopups(bool immediate)
    {
        foreach (var m in miscControls) m.ClosePopup(immediate);
    }

    public void CloseAllPopups(bool immediate)
    {
        CloseChallengePopups(immediate);
        CloseFilePopups(immediate);
    }

    public void BlockInput(bool block) => cam?.BlockInput(block);

    // ------------------------------------------------------------------ the story

    /// <summary>A story cue point; the routine ends when the cutscenes it calls for have played.</summary>
    public IEnumerator Cue(CutsceneManager.CutsceneCue cue, int id)
    {
        var run = cueRunner != null ? cueRunner(cue, id) : CutsceneManager.instance.IsAlive() ? CutsceneManager.instance.OnCutsceneCue(cue, id) : null;
        if (run != null) yield return run;
    }

    /// <summary>A named cutscene, as the director decides to play it.</summary>
    public IEnumerator Cutscene(string name)
    {
        var run = cutsceneRunner != null ? cutsceneRunner(name) : CutsceneManager.instance.IsAlive() ? CutsceneManager.instance.ForceCutscene(name) : null;
        if (run != null) yield return run;
    }
}
