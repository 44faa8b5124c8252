/*
 * Fills the pop-up for one challenge id from the challenge table, the save record and the story
 * progress. Init stores the id and its partners and calls Refresh, which sets the leaderboard and
 * quarantine flags before the two panel refreshes read them. HackDone and CanPlay decide which
 * buttons are live. StartHack locks the map, runs the quiz through the controller and calls
 * Refresh again, so a finished hack can turn the play button on. SecretButtonCallback turns that
 * button on directly, which lasts until the next refresh. Growing and shrinking come from
 * MapPanel.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The pop-up beside a selected challenge node: the challenge's name, its star slots, the race format and the
/// best time, with the play button, the rogue hack button and a hidden "secret" button; below it, friends'
/// scores when the challenge has a leaderboard.
/// </summary>
public sealed class PopUpController : MapPanel
{
    public RectTransform? levelPanel;
    public RectTransform? leaderboardPanel;
    public Label? levelName;
    /// <summary>
    /// Index 0 is the sprite of a star not yet won, index 1 of one that is.
    /// </summary>
    public string[] starSprites = new string[2];
    public Color starCollected = Color.Yellow;
    public Color starUncollected = new(1f, 1f, 1f, 0.3f);
    public RectTransform? star1, star2, star3;
    public RectTransform? format;
    public RectTransform? best;
    public SceneObject? bestLabel;
    public Button? actionButton;
    public Button? hackButton;
    public Button? secretButton;
    public readonly List<SceneObject> hackElements = new();
    public FeedbackPulse? secretButtonFeedback;
    public readonly List<SceneObject> quarantineElements = new();
    public readonly List<SceneObject> quarantineHideElements = new();
    public SceneObject? successFeedback;
    public SceneObject? LBContainer;
    public Template? LBContentRef;
    public int id = -1;
    public ChallengeControl? challengeControl;
    public LBContentController? lbContentController;
    public bool isLeaderboard;
    public bool isQuarantine;
    public int secretButtonTarget = 5;
    public int secretButtonCount;

    /// <summary>
    /// Negative means no leaderboard, which is also the result when there is no row for the id.
    /// </summary>
    public int leaderboardID => Row?._Leaderboard ?? -1;

    /// <summary>
    /// Null outside 0 to 99, which covers the initial id of −1; callers have to handle that.
    /// </summary>
    private ChallengesRow? Row => id is >= 0 and < 100 ? Challenges.Instance.Rows[id] : null;

    public void Init(int newId, GalaxyUIController c, ChallengeControl control)
    {
        id = newId;
        controller = c;
        challengeControl = control;
        Refresh();
    }

    public void Refresh()
    {
        isLeaderboard = leaderboardID >= 0;
        var chapter = StoryManager.instance?.GetChapterOfChallengeID(id) ?? StoryManager.Chapter.NONE;
        isQuarantine = chapter is StoryManager.Chapter.Quarantine or StoryManager.Chapter.SystemFailure;
        RefreshLevelPanel();
        RefreshLeaderboardPanel();
    }

    public void RefreshLevelPanel()
    {
        var row = Row;
        var store = PlayerData.instance;
        if (row == null || store == null) return;
        var record = store.GetChallengeDataRecord(id);
        if (levelName != null) levelName.text = GameManager.GetString(Challenges.Instance.rowNames[id], false);

        RectTransform?[] stars = [star1, star2, star3];
        for (var i = 0; i < stars.Length; i++)
        {
            var slot = stars[i];
            if (slot == null) continue;
            // A challenge with 3 stars available and 2 awarded shows all three slots, the first
            // two as won and the third dimmed. With 1 available, the second and third slots are
            // switched off.
            slot.Object.SetActive(i < record.starsAvailable);
            if (slot.GetComponent<Image>() is not { } image) continue;
            var won = i < record.starsAwarded;
            image.sprite = starSprites[won ? 1 : 0] ?? "";
            image.color = won ? starCollected : starUncollected;
        }

        var formatText = format?.GetComponent<Label>();
        var bestText = best?.GetComponent<Label>();
        if (isQuarantine)
        {
            if (formatText != null) formatText.text = "XXXXXXXXXX";
            if (bestText != null)
            {
                bestText.text = "XXX:XXX";
                bestText.color = Color.White;
            }
            // The list to show comes last in both branches, so an object that is in both lists
            // ends up shown.
            SetAll(quarantineHideElements, false);
            SetAll(quarantineElements, true);
        }
        else
        {
            SetAll(quarantineElements, false);
            SetAll(quarantineHideElements, true);
            if (formatText != null) formatText.text = GameManager.GetString(FormatTitleKey(row._RaceFormat), true);
            if (bestText != null)
            {
                bestText.text = GameManager.FormatTime(record.bestTime);
                // A best time of exactly 0 is drawn at quarter opacity, setting it apart from a
                // time that was set.
                bestText.color = record.bestTime == 0f ? Color.White.OverrideAlpha(0.25f) : Color.White;
            }
            var cinematic = row._RaceFormat == (int)ChallengeManager.RaceFormat.Cinematic;
            if (best != null) best.Object.SetActive(!cinematic);
            if (bestLabel.IsAlive()) bestLabel.SetActive(!cinematic);
        }

        // Without a rogue mode the hack elements disappear and HackDone returns true, so the hack
        // never holds back the play button.
        SetAll(hackElements, row._RogueMode > 0);
        var hackDone = HackDone(row);
        // The hack button works the other way round from the play button: it is live only while
        // the hack is still to be done.
        SetButton(hackButton, !hackDone, "GalaxyUI_HackButton", "GalaxyUI_HackButtonDisabled");
        SetButton(actionButton, CanPlay(record, row, hackDone), "GalaxyUI_ActionButton", "GalaxyUI_ActionButtonDisabled");
        var replayable = challengeControl == null || challengeControl.replayable;
        // The secret button needs both: play is refused and the challenge is not replayable. A
        // replayable challenge that waits only for its hack does not show it.
        if (secretButton != null) secretButton.Object.SetActive(!CanPlay(record, row, hackDone) && !replayable);
    }

    /// <summary>
    /// Two conditions must hold: the challenge is incomplete or replayable, and its hack, if it has
    /// one, is done. Without a challengeControl it counts as replayable.
    /// </summary>
    private bool CanPlay(PlayerData.ChallengeDataRecord record, ChallengesRow row, bool hackDone) =>
        (!record.isComplete || challengeControl == null || challengeControl.replayable) && (row._RogueMode <= 0 || hackDone);

    /// <summary>"ObjTitle_" and the race format's name; the empty key for a value outside the formats.</summary>
    public static string FormatTitleKey(int raceFormat) =>
        Enum.IsDefined(typeof(ChallengeManager.RaceFormat), raceFormat) ? "ObjTitle_" + (ChallengeManager.RaceFormat)raceFormat : "";

    /// <summary>Whether the challenge's hack is done (a challenge without one counts as done).</summary>
    private static bool HackDone(ChallengesRow row)
    {
        if (row._RogueMode <= 0) return true;
        // Mode 1 reads entry 4. StartHack adds the same 3 to pick the quiz, so the two offsets
        // must change together.
        var bit = row._RogueMode + 3;
        var bits = StoryManager.instance?.GetStoryInfo().quizCompletion;
        if (bits == null) return false;
        if (bit >= bits.Length)
        {
            Log.Error("Rogue hack index is too large.");
            // An index past the end counts as done, so a bad table entry is logged but does not
            // lock the challenge for good.
            return true;
        }
        return bits[bit];
    }

    private static void SetButton(Button? button, bool on, string onKey, string offKey)
    {
        if (button == null) return;
        button.interactable = on;
        // The caption is looked up by the child name "Text"; without such a child the button still
        // switches but keeps its caption.
        var label = button.Transform.Find("Text")?.Object.GetComponent<Label>();
        if (label != null) label.text = GameManager.GetString(on ? onKey : offKey, true);
    }

    private static void SetAll(List<SceneObject> objects, bool active)
    {
        foreach (var o in objects)
            if (o.IsAlive()) o.SetActive(active);
    }

    public void RefreshLeaderboardPanel()
    {
        if (!isLeaderboard)
        {
            if (leaderboardPanel != null) leaderboardPanel.Object.SetActive(false);
            return;
        }
        if (leaderboardPanel != null) leaderboardPanel.Object.SetActive(true);
        // Refresh runs again after a hack, so the previous list is removed first; otherwise a
        // second one would be laid over it.
        if (lbContentController.IsAlive()) Destroy(lbContentController.Object);
        // Without a live container the list goes directly under the pop-up.
        var made = LBContentRef?.Instantiate(LBContainer.IsAlive() ? LBContainer.Transform : Transform);
        if (made == null) return;
        made.Transform.LocalPosition = Vector3.Zero;
        made.Transform.LocalScale = Vector3.One;
        made.Transform.LocalRotation = Quaternion.Identity;
        lbContentController = made.GetComponent<LBContentController>();
        lbContentController?.Init(leaderboardID, LBContentController.DisplayContext.GalaxyUI, 8);
    }

    // ------------------------------------------------------------------ buttons

    private bool MapActive => controller != null && controller.IsActive;

    public void ActionButtonCallback()
    {
        if (MapActive) controller!.PopupActionButtonCallback(id);
    }

    public void HackButtonCallback()
    {
        // MapActive also guarantees the controller that StartHack takes for granted; any other
        // caller of StartHack must make sure of it.
        if (MapActive) StartRoutine(StartHack());
    }

    public void SocialButtonCallback()
    {
        var services = GameServicesManager.instance;
        if (!MapActive || !services.IsAlive()) return;
        // Without a connection, the tap asks for one instead of showing the board.
        if (services.IsServiceConnected) services.ShowLeaderboardUI(leaderboardID);
        else services.AttemptConnectionForcePrompt();
    }

    /// <summary>Five taps on a completed challenge that cannot be replayed let it be played again, if its hack is done.</summary>
    public void SecretButtonCallback()
    {
        secretButtonCount++;
        secretButtonFeedback?.Pulse();
        // With a target of 5, taps one to four only pulse and the fifth goes on.
        if (secretButtonCount < secretButtonTarget) return;
        if (secretButton != null) secretButton.Object.SetActive(false);
        // The taps replace only the replay condition; a hack still to be done keeps the play
        // button off.
        if (Row is { } row && !HackDone(row)) return;
        SetButton(actionButton, true, "GalaxyUI_ActionButton", "GalaxyUI_ActionButtonDisabled");
        SoundGroups.Play(SoundNames.LockUnlock, 1f);
    }

    public IEnumerator StartHack()
    {
        var row = Row;
        if (row == null) yield break;
        var mode = row._RogueMode + 3;
        // Both early exits come before anything is locked, so they leave the map usable.
        if (!Enum.IsDefined(typeof(BinaryUIController.Mode), mode))
        {
            Log.Error("no definition in the BinaryUI to handle this Mode.");
            yield break;
        }
        var map = controller!;
        // Three separate locks: the panel's own taps, the map's input and its logic. All three
        // must be released at the end, on success and failure alike.
        interactable = false;
        map.BlockInput(true);
        // The hack's cutscenes and quiz run to their end: nothing on the map (the back key included) cuts them off.
        map.logicReady = false;
        yield return Wait.Seconds(0.25f);
        yield return map.Cutscene("RogueHackIntro");
        yield return map.DisplayQuiz((BinaryUIController.Mode)mode);
        yield return Wait.Seconds(0.25f);
        // The quiz result is read here, so the buttons already show it before the outro plays.
        Refresh();
        var bits = StoryManager.instance?.GetStoryInfo().quizCompletion;
        // A failed or abandoned quiz leaves the entry false: the outro is skipped and the hack
        // button stays live for another try.
        if (bits != null && mode < bits.Length && bits[mode])
        {
            successFeedback?.GetComponent<FeedbackPulse>()?.Pulse();
            yield return Wait.Seconds(0.5f);
            yield return map.Cutscene("RogueHackOutro");
        }
        interactable = true;
        map.BlockInput(false);
        map.logicReady = true;
    }

    // ------------------------------------------------------------------ entrance and exit

    public override IEnumerator AnimateIn() => Grow(0.05f, 0.15f, Ease.OutBack, null);
}
