using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Asks the store for its review card when the story reaches its epilogue: the review flow is requested at
/// once, and the card launched two seconds after the credits have come up and the request has been answered.
/// A card once launched is not asked for again (the settings remember it), and a second prompt while one is
/// waiting neither starts another wait nor throws away the token already in hand.
/// </summary>
public sealed class RatingsManager : Component
{
    /// <summary>Seconds of real time between the credits coming up and the card.</summary>
    public const float delayAfterCredits = 2f;

    /// <summary>Seconds of real time a review-flow request may take before it counts as failed.</summary>
    public const float requestTimeout = 15f;

    public static RatingsManager? instance;

    public IStoreReview? reviewManager;
    public StoreReviewInfo? reviewInfo;
    public bool requestReviewInProgress;

    private StoryManager.BroadcastChapter? onChapterChange;
    private bool promptWaiting;

    protected override void Awake()
    {
        instance = this;
        onChapterChange = OnChapterChange;
    }

    protected override void Start() => reviewManager = PlatformServices.StoreReview;

    protected override void OnEnable() => StoryManager.Event_StoryManager_ChapterChange += onChapterChange;

    protected override void OnDisable() => StoryManager.Event_StoryManager_ChapterChange -= onChapterChange;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationQuit()
    {
        OnDisable();
        OnDestroy();
    }

    private void OnChapterChange(StoryManager.Chapter chapter)
    {
        if (chapter == StoryManager.Chapter.Epilogue) AfterGameOverPrompt();
    }

    /// <summary>The card has been launched once already: it is not asked for again.</summary>
    private static bool AlreadyPrompted => PlayerData.instance is { settings.androidSupressRateUs: true };

    /// <summary>The epilogue's prompt: request now, launch two seconds into the credits.</summary>
    public void AfterGameOverPrompt()
    {
        if (AlreadyPrompted || promptWaiting) return;
        StartRoutine(Prompt(EpilogueWait(), delayAfterCredits));
    }

    /// <summary>The prompt at the end of a galaxy-map arrival (nothing in the game asks for it).</summary>
    public void AfterSecurityNexusPrompt()
    {
        if (AlreadyPrompted || promptWaiting) return;
        StartRoutine(Prompt(ArrivalWait(), 0f));
    }

    private IEnumerator Prompt(IEnumerator waitForTheMoment, float delay)
    {
        promptWaiting = true;
        if (reviewInfo == null && !requestReviewInProgress) StartRoutine(RequestReview());
        yield return StartRoutine(waitForTheMoment);
        // The request gives up by itself after its timeout.
        while (requestReviewInProgress) yield return null;
        if (delay > 0f) yield return Wait.RealSeconds(delay);
        promptWaiting = false;
        yield return StartRoutine(LaunchReview());
    }

    private static IEnumerator EpilogueWait()
    {
        while (GameManager.instance is not { gameState: GameManager.GameState.Credits }) yield return null;
    }

    private static IEnumerator ArrivalWait()
    {
        var finished = false;
        GalaxyUIController.Broadcast handler = () => finished = true;
        GalaxyUIController.Event_GalaxyUI_CutsceneFinished += handler;
        try
        {
            while (!finished) yield return null;
        }
        finally
        {
            GalaxyUIController.Event_GalaxyUI_CutsceneFinished -= handler;
        }
    }

    public IEnumerator RequestReview()
    {
        if (reviewManager == null) yield break;
        reviewInfo = null;
        requestReviewInProgress = true;
        var request = reviewManager.RequestReviewFlow();
        var started = Time.RealtimeSinceStartupPrecise;
        while (!request.IsDone && Time.RealtimeSinceStartupPrecise - started < requestTimeout) yield return null;
        if (request.IsDone && request.Error == IStoreReview.ErrorCode.NoError) reviewInfo = request.Result;
        requestReviewInProgress = false;
    }

    public IEnumerator LaunchReview()
    {
        if (reviewInfo == null || reviewManager == null) yield break;
        var launch = reviewManager.LaunchReviewFlow(reviewInfo);
        PlayerData.instance?.SetAndroidSupressRateUs(true);
        while (!launch.IsDone) yield return null;
        reviewInfo = null;
    }
}
