/*
 * Turns the unlock line's position into a level and writes it into a localized label. Start finds
 * the galaxy controller and its line, then a routine waits until the controller's controls are
 * initialised to learn where the Prism stands. After that, work is driven by events: a line move
 * goes through Refresh, which redraws and pulses only on a new level, while a chapter or language
 * change redraws unconditionally. Both paths read offsets and chapter through ReadProgress.
 */
using System.Collections;
using System.Globalization;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The label by the unlock line: an access level that counts down from 99 to 1 as the line nears the Prism, and
/// reads "XXXX" once the story is past its expansion.
/// </summary>
public sealed class UnlockLineAccessLevelText : Component
{
    public const string key = "UnlockLine_AccessLevel";
    public const int maxLevel = 99;

    public Label? text;
    public FeedbackPulse? feedbackPulse;
    public GalaxyUIController? controller;
    public UnlockLine? unlockLine;
    public bool subscribed;
    /// <summary>
    /// Starts at -1, outside the 1 to 99 range, until Start sets it.
    /// </summary>
    public int currentLevel = -1;
    public float currentOffset;
    public float prismOffset;
    public bool quarantine;

    /// <summary>
    /// Keeps an OnEnable that runs before Start from subscribing while unlockLine is unset;
    /// subscribed would then be true and Start's own call would skip the line.
    /// </summary>
    private bool started;
    private readonly UnlockLine.Broadcast onMoved;
    /// <summary>
    /// Held in a field because it wraps a lambda: unsubscribing needs the same delegate instance
    /// that was added.
    /// </summary>
    private readonly StoryManager.BroadcastChapter onChapter;

    public UnlockLineAccessLevelText()
    {
        onMoved = OnUnlockLineMoved;
        onChapter = _ => OnStoryOrLanguage();
    }

    protected override void Start()
    {
        text ??= GetComponent<Label>();
        feedbackPulse ??= GetComponent<FeedbackPulse>();
        var nav = UINavigationController.Instance;
        if (nav != null && nav.CachedUIViews.TryGetValue(GameManager.GalaxyViewName, out var view))
            controller = view.GetViewController<GalaxyUIController>();
        unlockLine = controller?.unlockLineRef.IsAlive() == true ? controller.unlockLineRef.GetComponent<UnlockLine>() : null;
        StartRoutine(GetPrismOffset());
        started = true;
        SubscribeEvents();
        currentLevel = maxLevel;
        RefreshText();
    }

    protected override void OnEnable()
    {
        if (started) SubscribeEvents();
    }

    protected override void OnDisable() => UnsubscribeEvents();

    protected override void OnApplicationQuit() => UnsubscribeEvents();

    public IEnumerator GetPrismOffset()
    {
        while (controller == null || !controller.controlsInitialised) yield return null;
        foreach (var c in controller.ChallengeControls)
        {
            if (c.challengeAppearance != ChallengeControl.ChallengeAppearance.ThePrism) continue;
            prismOffset = c.Transform.LocalPosition.X;
            break;
        }
        // Without a Prism, prismOffset stays 0 and LevelFor answers 99.
        Refresh();
    }

    // Besides the line's moves, the chapter and the language change what the label says; it follows both at once.
    public void SubscribeEvents()
    {
        if (subscribed) return;
        if (unlockLine != null) unlockLine.Event_UnlockLine_Moved += onMoved;
        StoryManager.Event_StoryManager_ChapterChange += onChapter;
        GameManager.Event_GameManager_LanguageChanged += OnStoryOrLanguage;
        subscribed = true;
    }

    /// <summary>
    /// Detaches from the line held in unlockLine now, so that field must not be reassigned while
    /// subscribed.
    /// </summary>
    public void UnsubscribeEvents()
    {
        if (!subscribed) return;
        if (unlockLine != null) unlockLine.Event_UnlockLine_Moved -= onMoved;
        StoryManager.Event_StoryManager_ChapterChange -= onChapter;
        GameManager.Event_GameManager_LanguageChanged -= OnStoryOrLanguage;
        subscribed = false;
    }

    public void OnUnlockLineMoved() => Refresh();

    private void OnStoryOrLanguage()
    {
        // The returned level is dropped on purpose of effect: currentLevel stays as it was, so the
        // next Refresh still sees a difference and pulses.
        ReadProgress();
        RefreshText();
    }

    public void Refresh()
    {
        if (unlockLine == null) return;
        var level = ReadProgress();
        if (level == currentLevel) return;
        currentLevel = level;
        RefreshText();
        RefreshFeedback();
    }

    /// <summary>Reads the line and the chapter; the level they give.</summary>
    private int ReadProgress()
    {
        currentOffset = unlockLine != null ? unlockLine.currentOffset : 0f;
        // Strictly greater, so the Expansion chapter itself still shows a number.
        quarantine = (StoryManager.instance?.GetStoryInfo().chapter ?? StoryManager.Chapter.Tutorial) > StoryManager.Chapter.Expansion;
        return LevelFor(currentOffset, prismOffset);
    }

    /// <summary>99 at the start of the map, 1 at the Prism and beyond; 99 on a map without the Prism.</summary>
    public static int LevelFor(float offset, float prism) =>
        prism == 0f ? maxLevel : (int)MathF.Floor(maxLevel - (maxLevel - 1) * GameMath.Clamp01(offset / prism));

    public void RefreshFeedback() => feedbackPulse?.Pulse();

    public void RefreshText()
    {
        if (text == null) return;
        // Padded to four digits, the width of "XXXX": level 7 reads "0007".
        var number = quarantine ? "XXXX" : currentLevel.ToString("0000", CultureInfo.InvariantCulture);
        text.text = GameManager.GetString(key, true).Replace("{0}", number, StringComparison.Ordinal);
    }

    public void Reset()
    {
        currentLevel = maxLevel;
        RefreshText();
    }
}
