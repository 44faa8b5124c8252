/*
 * Holds the line's settings and state, restores its saved offset, switches its look by chapter and
 * writes its progress back. Awake places the line and subscribes to chapter changes, then Start
 * runs Init, which waits for the map's controls before anything is saved. Offset writes go through
 * SetOffset, which tells listeners. RefreshFromChallengeControls derives the obstacles and the
 * right-hand limit from the nodes, and both the moves and UpdatePlayerData call it before they use
 * them.
 */
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The vertical line on the galaxy map that marks how far the player has got. Its offset (its x in the map) is
/// saved; every star won pushes it right, by an amount that depends on how far the line already is past the
/// challenge that won it, on whether that is a rogue challenge and on how many stars arrive at once. Some nodes
/// stop it until they are completed. Its look follows the story's chapter.
/// </summary>
public sealed partial class UnlockLine : Component
{
    public enum State
    {
        NONE = 0,
        Ready = 1,
        Moving = 2,
        Impeded = 3,
    }

    /// <summary>
    /// Cast by number from StoryManager.Chapter, and used less one as an index into the looks, so
    /// the values must keep step with both.
    /// </summary>
    public enum ChapterState
    {
        NONE = 0,
        Tutorial = 1,
        Intro = 2,
        Expansion = 3,
        Quarantine = 4,
        SystemFailure = 5,
        Epilogue = 6,
    }

    public struct ShockwaveInfo
    {
        public int id;
        public float size;

        public ShockwaveInfo(int id, float size)
        {
            this.id = id;
            this.size = size;
        }
    }

    public delegate void Broadcast();

    public const float obstacleBuffer = 1.0f;
    /// <summary>
    /// How far beyond the farthest node the line may go.
    /// </summary>
    public const float maxOffsetBuffer = 80.0f;
    public const float lerpSpeedFast = 0.175f;
    public const float lerpSpeedSlow = 0.05f;
    /// <summary>
    /// Distance from the target at which a move snaps to its end.
    /// </summary>
    public const float thresholdFast = 1.0f;
    public const float thresholdSlow = 5.0f;

    public GalaxyUIController? controller;
    public RectTransform? rect;
    public event Broadcast? Event_UnlockLine_Moved;
    public float targetOffset;
    public float maxOffset;
    public readonly List<ChallengeControl> obstacles = new();
    public float firstVisitDist = 150f;
    public float starPushDist = 160f;
    public float starDist = 75f;
    public float starPushDistRogue = 160f;
    public float starDistRogue = 75f;
    public float additionalStarMultiplier = 0.65f;
    /// <summary>
    /// Read with the line's distance past the node; the result blends between the small push at 0
    /// and the large push at 1.
    /// </summary>
    public AnimationCurve starFalloff = AnimationCurve.Linear(0f, 1f, 400f, 0f);
    public float currentLerpSpeed = lerpSpeedFast;
    public float currentThreshold = thresholdFast;
    public CanvasGroup? root;
    public SceneObject? tutorialRoot, introRoot, expansionRoot, quarantineRoot, systemFailureRoot, epilogueRoot;
    public Template? unlockLineLastPos;
    /// <summary>
    /// Filled index for index with shockwaveList, one entry for each counted star; change them
    /// together.
    /// </summary>
    public readonly List<float> lastPosList = new();
    public readonly List<ShockwaveInfo> shockwaveList = new();
    public Color lastPosCol = Color.White;
    public string starAwarded = "";
    public string unlockLineMoving = "";
    public SoundHandle movingVar;
    public AnimationCurve stepVSPitch = AnimationCurve.Constant(0f, 1f, 1f);
    public AnimationCurve stepVSVol = AnimationCurve.Constant(0f, 1f, 1f);
    public float delayForFX = 1f;
    public bool recoverPlayerProgress;
    public State state = State.Ready;
    public ChapterState visualState = ChapterState.NONE;
    public bool unhandledStarsHandled;

    private readonly StoryManager.BroadcastChapter onChapterChange;

    public UnlockLine() => onChapterChange = OnChapterChange;

    public bool ready => state == State.Ready;

    /// <summary>
    /// Reads the anchored x when there is a RectTransform and the local x otherwise, the same
    /// choice SetOffset makes when writing.
    /// </summary>
    public float currentOffset
    {
        get => rect != null ? rect.anchoredPosition.X : Transform.LocalPosition.X;
        set => SetOffset(value);
    }

    protected override void Awake()
    {
        // Must come before SetOffset, which picks the coordinate it writes by whether rect is set.
        rect = GetComponent<RectTransform>();
        state = State.Ready;
        SetOffset(PlayerData.instance?.GetUnlockLineInfo().offset ?? 0f);
        RefreshChapterState(true);
        StoryManager.Event_StoryManager_ChapterChange += onChapterChange;
    }

    protected override void Start() => StartRoutine(Init());

    /// <summary>
    /// Cuts the sound at once, without the delay a finished move allows it.
    /// </summary>
    protected override void OnDisable() => ForceStopMovingSound();

    protected override void OnDestroy() => StoryManager.Event_StoryManager_ChapterChange -= onChapterChange;

    /// <summary>
    /// Removing a handler that is already gone does nothing, so a later OnDestroy after this one
    /// does no harm.
    /// </summary>
    protected override void OnApplicationQuit() => OnDestroy();

    public void SetOffset(float newPos)
    {
        if (rect != null) rect.anchoredPosition = rect.anchoredPosition.OverrideX(newPos);
        else Transform.LocalPosition = Transform.LocalPosition.OverrideX(newPos);
        // Raised on each call, even if the offset has not changed, so listeners hear every step of
        // a move.
        Event_UnlockLine_Moved?.Invoke();
    }

    public void RecoverFromDataLoss()
    {
        // Init reads this flag once, after the controls are ready, so it has to be set before then
        // to bring the extra push.
        recoverPlayerProgress = true;
        SetOffset(PlayerData.instance?.GetUnlockLineInfo().offset ?? currentOffset);
    }

    // ------------------------------------------------------------------ the chapter's look

    private static StoryManager.Chapter Chapter => StoryManager.instance?.GetStoryInfo().chapter ?? StoryManager.Chapter.Tutorial;

    public void RefreshChapterState(bool immediate)
    {
        var chapter = Chapter;
        // Keeps the cast below within the looks: a number past Epilogue would index beyond the
        // array. The old look stays in place.
        if ((int)chapter > (int)StoryManager.Chapter.Epilogue || chapter < StoryManager.Chapter.NONE)
        {
            Log.Warning("Unhandled chapter type in unlockline.");
            return;
        }
        SetChapterState(chapter == StoryManager.Chapter.NONE ? ChapterState.Tutorial : (ChapterState)(int)chapter, immediate);
    }

    public void SetChapterState(ChapterState newState, bool immediate)
    {
        if (newState == visualState) return;
        SceneObject?[] looks = [tutorialRoot, introRoot, expansionRoot, quarantineRoot, systemFailureRoot, epilogueRoot];
        foreach (var look in looks)
            if (look.IsAlive()) look.SetActive(false);
        // The looks start at Tutorial = 1, so Expansion = 3 takes index 2. NONE leaves them all
        // hidden.
        var shown = newState == ChapterState.NONE ? null : looks[(int)newState - 1];
        if (shown.IsAlive()) shown.SetActive(true);
        visualState = newState;
    }

    public void OnChapterChange(StoryManager.Chapter newChapter)
    {
        // Keeps the total but sets the chapter's share to -1, outside the 0 to 1 that
        // UpdatePlayerData writes when it next runs.
        if (PlayerData.instance is { } store) store.SetUnlockLineProgress(store.GetUnlockLineInfo().progressTotal, -1f);
        // Other chapters keep the old look until RefreshChapterState is next called.
        if (newChapter is StoryManager.Chapter.Quarantine or StoryManager.Chapter.Epilogue) RefreshChapterState(true);
    }

    // ------------------------------------------------------------------ the record

    public void UpdatePlayerData()
    {
        // Brings maxOffset up to date first, as both progress figures may be divided by it.
        RefreshFromChallengeControls();
        var store = PlayerData.instance;
        if (store == null) return;
        var chapter = (int)Chapter;
        // Chapter - 1 is used as a row index below, so NONE is raised to Tutorial.
        if (chapter < (int)StoryManager.Chapter.Tutorial) chapter = (int)StoryManager.Chapter.Tutorial;
        var offset = currentOffset;
        var prevX = NodeX(StoryManager.ChapterBounds[chapter - 1, 1]) ?? 0f;
        // A map without the node that ends the chapter counts the chapter as running to the line's limit.
        var curX = NodeX(StoryManager.ChapterBounds[chapter, 1]) ?? maxOffset;
        var total = maxOffset > 0f ? offset / maxOffset : 0f;
        // Share of the way between the two chapter ends: with ends at 400 and 900, an offset of
        // 650 gives 0.5. Equal ends give 0 and avoid a division by zero.
        var chapterProgress = curX == prevX ? 0f : GameMath.Clamp01((offset - prevX) / (curX - prevX));
        // Pending stars are cleared only if Animate set out to spend them; a start-up move leaves
        // them for later.
        if (unhandledStarsHandled)
        {
            store.ClearUnlockLineUnhandledAwardedStars();
            unhandledStarsHandled = false;
        }
        store.SetUnlockLineOffset(offset);
        store.SetUnlockLineProgress(total, chapterProgress);
    }

    /// <summary>
    /// Null means no living node has this id, or there is no controller, which lets each caller
    /// choose its own fallback.
    /// </summary>
    private float? NodeX(int id)
    {
        var node = controller != null && controller.challengeControls.TryGetValue(id, out var c) ? c : null;
        return node.IsAlive() ? node.Transform.LocalPosition.X : null;
    }

    public void RefreshFromChallengeControls()
    {
        obstacles.Clear();
        var farthest = 0f;
        if (controller != null)
        {
            foreach (var c in controller.ChallengeControls)
            {
                if (!c.IsAlive()) continue;
                // Relies on the order of the button states: those up to and including unlocked
                // still bar the line.
                if (c.impedeUnlockline && c.buttonState <= ChallengeControl.ButtonStateEnum.unlocked) obstacles.Add(c);
                farthest = MathF.Max(farthest, c.Transform.LocalPosition.X);
            }
        }
        // The farthest node counts from 0, so an empty map gives a limit of 80, and a node at 2400
        // gives 2480.
        maxOffset = farthest + maxOffsetBuffer;
    }
}
