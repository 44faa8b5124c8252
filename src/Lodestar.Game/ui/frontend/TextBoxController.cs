using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The title's speech bubble: from the second launch on, once per run, a line picked by the launch count is
/// said beside a talking portrait at one of a few places, growing as it appears. Five presses and it sulks
/// off for the rest of the run.
/// </summary>
public sealed class TextBoxController : Component
{
    public enum Expressions
    {
        Smile = 0,
        SmileBig = 1,
        SmileWink = 2,
        Meh = 3,
        MehSlanted = 4,
        Frown = 5,
        FrownSquared = 6,
        Surprise = 7,
    }

    public sealed class Dialogue
    {
        public string key = "";
        public Expressions expression;

        public Dialogue()
        {
        }

        public Dialogue(string key, Expressions expression)
        {
            this.key = key;
            this.expression = expression;
        }
    }

    public const string DismissKey = "TextBoxDismiss";

    public Label? textBox;
    public ActorAnimator? actor;
    public FeedbackPulse? pulse;
    public FeedbackPulse? pulse2;
    public string appearSound = "";
    public List<Dialogue> dialogue = new();
    public List<int> dialogueRemap = new();
    public List<RectTransform> anchors = new();
    public float delay;
    public float scaleUpTime = 1f;
    public int pressToDismissCount = 5;
    public bool showCalled;
    public int presses;
    public string? textKey;

    /// <summary>The line chosen for this run; -1 before the bubble speaks.</summary>
    public int dialogueId = -1;

    private GameManager.Broadcast? onLanguageChanged;

    protected override void Awake()
    {
        onLanguageChanged = RefreshText;
        GameManager.Event_GameManager_LanguageChanged += onLanguageChanged;
    }

    protected override void OnApplicationQuit()
    {
        if (onLanguageChanged != null) GameManager.Event_GameManager_LanguageChanged -= onLanguageChanged;
        onLanguageChanged = null;
    }

    protected override void OnDestroy() => OnApplicationQuit();

    protected override void OnEnable()
    {
        if (textBox != null && textBox.GetComponent<RectTransform>() is { } rect) LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        StartRoutine(RebuildParentNextFrame());
    }

    private IEnumerator RebuildParentNextFrame()
    {
        yield return null;
        if (textBox?.GetComponent<RectTransform>()?.ParentRect is { } parent) LayoutRebuilder.ForceRebuildLayoutImmediate(parent);
    }

    public void SetText(string key)
    {
        textKey = key;
        RefreshText();
    }

    private void RefreshText()
    {
        if (textBox == null || textKey == null) return;
        textBox.text = GameManager.GetString(textKey, false);
        textBox.rightToLeft = GameManager.isArabic;
    }

    /// <summary>
    /// The line of a launch: the second launch takes the first entry of the remap, each later one the next,
    /// cycling through as many entries as there are lines. Lists of different lengths cycle through the
    /// shorter, and a remap entry that names no line falls back to the first line; -1 when there is nothing to say.
    /// </summary>
    public int LineForSession(int sessions)
    {
        if (dialogue.Count == 0 || dialogueRemap.Count == 0 || sessions < 2) return -1;
        var index = (sessions - 2) % Math.Min(dialogue.Count, dialogueRemap.Count);
        var id = dialogueRemap[index];
        return id >= 0 && id < dialogue.Count ? id : 0;
    }

    /// <summary>How many of the anchors the bubble may appear at: more as the launches add up.</summary>
    public static int AnchorChoices(int anchorCount, int sessions) => Math.Min(anchorCount, sessions / 3 + 2);

    public void Show()
    {
        if (showCalled) return;
        showCalled = true;
        var sessions = PlayerData.instance?.playerStats.sessions ?? 0;
        if (sessions < 2) return;
        dialogueId = LineForSession(sessions);
        if (dialogueId < 0)
        {
            Log.Warning("Warning: the title's speech bubble has no lines to say");
            return;
        }
        StartRoutine(ShowWorker(sessions));
    }

    private IEnumerator ShowWorker(int sessions)
    {
        yield return Wait.RealSeconds(delay);
        var line = dialogue[dialogueId];
        SetText(line.key);
        actor?.Play(line.expression.ToString());
        yield return null;
        var choices = AnchorChoices(anchors.Count, sessions);
        if (choices > 0)
        {
            var anchor = anchors[GameRandom.Range(0, choices)];
            Transform.SetParent(anchor.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
        }
        pulse?.Pulse();
        Transform.LocalScale = Vector3.Zero;
        Tween.Scale(Object, Vector3.One, scaleUpTime).SetEase(Ease.OutBack).SetUseUnscaledTime(true);
        if (appearSound.Length > 0) SoundGroups.Play(appearSound);
    }

    public void OnPress()
    {
        if (presses >= pressToDismissCount) return;
        presses++;
        pulse2?.Pulse();
        if (presses == pressToDismissCount) StartRoutine(Dismiss());
    }

    private IEnumerator Dismiss()
    {
        SetText(DismissKey);
        actor?.Play(nameof(Expressions.FrownSquared));
        yield return Wait.RealSeconds(1f);
        Tween.Cancel(Object);
        Tween.Scale(Object, Vector3.Zero, scaleUpTime).SetEase(Ease.InBack).SetUseUnscaledTime(true);
        yield return Wait.RealSeconds(scaleUpTime);
        Object.SetActive(false);
    }
}
