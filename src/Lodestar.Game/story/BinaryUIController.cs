/*
 * Creates the bit buttons in Awake, then plays a mode as a coroutine from RunScreen: the script
 * posts accepted answers with SetAnswers, waits in WaitForCorrect, and moves on when TestAnswer
 * sets correct or a quit is flagged. Clicks and keys end in the same callbacks, which change the
 * buttons, recompute answerVal from them and update the submit button. Player input counts while
 * the view is active and both screenReady and answersReady hold; a solved target drops
 * answersReady until the next one is posted. SetMode has to run before a script, since it clears
 * the flags left by the previous run.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The number puzzles on the overlay view "BinaryUI": up to eight bit buttons build a number the player
/// submits. The quizzes show decimal targets to enter in binary; the hacks hide the target behind a payload
/// and a hint that names the rule. Each mode is a fixed script of targets, and solving its last one records
/// the mode in the story. Everything runs on real time, so the puzzle works while the game stands still.
/// </summary>
public sealed partial class BinaryUIController : UIViewController
{
    public delegate void Broadcast();

    /// <summary>
    /// Order and names both matter. IsRogueMode takes every value from Rogue1 up, so a quiz added
    /// after it would count as a hack too, and SetAnswers builds a caption key from the name, such
    /// as BinaryUI_Rogue3.
    /// </summary>
    public enum Mode
    {
        None = 0,
        Quiz1 = 1,
        Quiz2 = 2,
        Quiz3 = 3,
        Rogue1 = 4,
        Rogue2 = 5,
        Rogue3 = 6,
        Rogue4 = 7,
        Rogue5 = 8,
        RogueFinal = 9,
    }

    public const int BitCount = 8;
    /// <summary>
    /// Must stay longer than the 0.6 seconds in TargetAnimation, or that routine would wipe the
    /// caption and number of the next quiz target after they are set.
    /// </summary>
    public const float TargetDelay = 0.95f;

    /// <summary>
    /// The primes from 128 to 255, that is, the eight-bit primes with the top bit set.
    /// </summary>
    public static readonly int[] Rogue5Primes =
        [131, 137, 139, 149, 151, 157, 163, 167, 173, 179, 181, 191, 193, 197, 199, 211, 223, 227, 229, 233, 239, 241, 251];

    public static readonly Color RogueCaptionFlash = new(1f, 0.8f, 0.65f, 1f);
    public static readonly Color RogueCaptionRest = new(1f, 0.46f, 0.46f, 1f);

    public static event Broadcast? Event_BinaryUI_CutsceneStarted;
    public static event Broadcast? Event_BinaryUI_CutsceneFinished;

    public CanvasGroup? cg;
    public SceneObject? background;
    public RectTransform? mainPanel;

    /// <summary>The hidden slot in the buttons' row where the copies are made; the copies come from <see cref="bitButtonRef"/>.</summary>
    public SceneObject? bitButton;

    public Template? bitButtonRef;
    public Button? submitButton;
    public Label? target, targetLabel, answer, payload, header;
    public SceneObject? payloadPanel;
    public SceneObject? rightFeedback, wrongFeedback;
    public List<SceneObject> QuizHideList = new();
    public Template? sparkRef;
    public List<SceneObject> particleSpawners = new();
    public AnimationCurve backgroundFade = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public string sparkSound = "";
    public string lightsOutSound = "";

    public bool screenReady;
    public bool answersReady;
    /// <summary>
    /// Lets 0 be submitted. Otherwise an answer of 0 counts as nothing entered and the submit
    /// button stays off.
    /// </summary>
    public bool allowZeroInput;
    public bool quit;
    public bool debugComplete;
    private bool _interactable = true;
    public Mode mode;
    public readonly List<BitButton> bitButtonList = new();
    public int answerVal;
    public int[] answers = [];
    public bool correct;

    /// <summary>Whether the last run ended with its mode recorded as complete (not quit part-way).</summary>
    public bool lastRunSolved;

    /// <summary>
    /// The value is kept even without a canvas group; with one, the group's raycast blocking
    /// follows it too, so a locked view does not catch clicks.
    /// </summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (cg == null) return;
            cg.interactable = value;
            cg.blocksRaycasts = value;
        }
    }

    /// <summary>
    /// TransitionIn and SetAnswers run side by side and finish in either order, so both halves are
    /// needed before input counts.
    /// </summary>
    public bool ready => screenReady && answersReady;

    public static bool IsQuizMode(Mode m) => m is Mode.Quiz1 or Mode.Quiz2 or Mode.Quiz3;

    public static bool IsRogueMode(Mode m) => m >= Mode.Rogue1;

    public bool isQuizMode => IsQuizMode(mode);

    public bool isRogueMode => IsRogueMode(mode);

    protected override void Awake()
    {
        CreateBitButtons();
        ReleaseAll(true);
        ClearTargets();
    }

    protected override void Start() => interactable = false;

    /// <summary>
    /// Without the slot, the template or a parent row the list stays empty, and the loops over it
    /// do nothing.
    /// </summary>
    private void CreateBitButtons()
    {
        if (bitButton == null || bitButtonRef == null || bitButton.Transform.Parent is not { } row) return;
        var slot = bitButton.Transform.GetSiblingIndex();
        for (var i = 0; i < BitCount; i++)
        {
            var copy = bitButtonRef.Instantiate(row);
            if (copy == null) return;
            copy.Name = "Bit" + i.ToString(CultureInfo.InvariantCulture);
            // Each copy goes to the same sibling index and pushes the earlier ones along, so bit 7
            // comes first in the row and bit 0 last, as a binary number is written.
            copy.Transform.SetSiblingIndex(slot);
            var b = copy.GetComponent<BitButton>();
            if (b == null) continue;
            // The value is also the button's index in the list, which ToggleBit and ShowBitButtons
            // rely on.
            b.val = i;
            b.controller = this;
            bitButtonList.Add(b);
        }
        bitButton.SetActive(false);
    }

    // ------------------------------------------------------------------ the run

    public IEnumerator RunScreen(Mode newMode)
    {
        SetMode(newMode);
        lastRunSolved = false;
        // Not waited for: the script sets up its buttons while the panel is still growing.
        StartRoutine(TransitionIn());
        if (newMode != Mode.None) yield return ModeScript(newMode);
        // SetAnswers clears correct for each new target, so the flag speaks for the last one
        // posted, and quitting after some solved targets records nothing. The result is stored
        // before the exit plays, so listeners to the finished event can already read it.
        if (newMode != Mode.None && (correct || debugComplete))
        {
            StoryManager.instance?.SetQuizCompletion(newMode, true);
            lastRunSolved = true;
        }
        yield return TransitionOut();
    }

    /// <summary>
    /// The number of shown buttons has to cover the targets that follow: two buttons reach 3, three
    /// reach 7 and six reach 63. After a quit the remaining steps still run, but their target waits
    /// return at once.
    /// </summary>
    private IEnumerator ModeScript(Mode m)
    {
        switch (m)
        {
            case Mode.Quiz1:
                yield return QuizOpening(1);
                yield return Target(1);
                yield return Reveal(2, 0.25f);
                yield return Target(2);
                yield return Target(3);
                yield return Reveal(3, 0.25f);
                yield return Target(5);
                yield return Target(6);
                yield return Target(7);
                break;
            case Mode.Quiz2:
                yield return QuizOpening(1);
                yield return Target(1);
                yield return Reveal(6, 0.25f);
                yield return Target(63);
                yield return Target(38);
                yield return Target(21);
                break;
            case Mode.Quiz3:
                yield return QuizOpening(8);
                yield return Target(137);
                yield return Target(219);
                yield return Target(65);
                yield return Target(41);
                yield return ZeroTarget();
                break;
            case Mode.Rogue1:
                yield return RogueScript(78, []);
                break;
            case Mode.Rogue2:
                yield return RogueScript(14, []);
                break;
            case Mode.Rogue3:
                yield return RogueScript(65, [27]);
                break;
            case Mode.Rogue4:
                yield return RogueScript(47, [156]);
                break;
            case Mode.Rogue5:
                yield return RogueScript(13, Rogue5Primes);
                break;
            case Mode.RogueFinal:
                yield return FinalScript();
                break;
        }
    }

    /// <summary>
    /// Hiding the whole row first makes the second call treat each wanted button as newly shown, so
    /// it plays its reveal.
    /// </summary>
    private IEnumerator QuizOpening(int buttons)
    {
        ShowBitButtons(0, true, 0);
        ShowBitButtons(buttons, false, 0);
        yield return Wait.RealSeconds(0.5f);
    }

    private IEnumerator Reveal(int buttons, float wait)
    {
        ShowBitButtons(buttons, false, 0);
        yield return WaitUnlessQuit(wait);
    }

    private IEnumerator Target(int value)
    {
        SetAnswers([value]);
        yield return WaitForCorrect(TargetDelay);
    }

    /// <summary>
    /// The accepted list may be empty for modes whose rule is tested in TestAnswer. Answers are
    /// posted after the intro cutscene, so input stays closed while it plays.
    /// </summary>
    private IEnumerator RogueScript(int payloadValue, int[] accepted)
    {
        SetPayload(payloadValue, true);
        ShowBitButtons(0, true, 0);
        yield return Wait.RealSeconds(0.75f);
        if (CutsceneManager.instance is { } director) yield return director.ForceCutscene("RogueHackIntro2");
        SetAnswers(accepted);
        yield return WaitUnlessQuit(0.5f);
        ShowBitButtons(BitCount, false, 0);
        yield return WaitForCorrect(TargetDelay);
    }

    private IEnumerator FinalScript()
    {
        SetPayload(255, true);
        ShowBitButtons(0, true, 0);
        yield return Wait.RealSeconds(0.75f);
        // Set before SetAnswers, which refreshes the submit button from this flag.
        allowZeroInput = true;
        SetAnswers([0]);
        yield return Wait.RealSeconds(0.5f);
        // Starts with the eight bits on, an answer of 255, so the player has to switch each one
        // off to reach 0.
        ShowBitButtons(BitCount, false, 0xFF);
        yield return WaitForCorrect(0f);
        yield return ZeroPayloadSequence();
    }

    private IEnumerator ZeroTarget()
    {
        allowZeroInput = true;
        SetAnswers([0]);
        RefreshAnswer();
        yield return WaitForCorrect(0f);
        // A quit skips the blackout and leaves correct false, so the quiz is not recorded.
        if (quit) yield break;
        // TestAnswer has just pulsed the right mark for the zero; it is reset so that the wrong
        // mark shows instead.
        if (rightFeedback?.GetComponent<FeedbackPulse>() is { } right) right.Reset(false);
        wrongFeedback?.GetComponent<FeedbackPulse>()?.Pulse();
        yield return ZeroPayloadSequence();
        yield return Wait.RealSeconds(0.5f);
        RefreshAnswer();
    }

    /// <summary>Once the player has asked to leave, every wait of the script ends at once.</summary>
    private IEnumerator WaitUnlessQuit(float seconds)
    {
        // The flag is read before the wait begins, so a wait already running goes on to its end.
        if (!quit) yield return Wait.RealSeconds(seconds);
    }

    /// <summary>
    /// Checks once a frame. Quit is tested before correct, so leaving skips the closing delay
    /// unless that delay has already begun.
    /// </summary>
    public IEnumerator WaitForCorrect(float delayAfter)
    {
        RefreshSubmitButton();
        while (true)
        {
            if (quit) yield break;
            if (correct)
            {
                if (delayAfter > 0f) yield return Wait.RealSeconds(delayAfter);
                yield break;
            }
            yield return null;
        }
    }

    // ------------------------------------------------------------------ answers

    public void SetMode(Mode m)
    {
        mode = m;
        foreach (var o in QuizHideList)
            if (o.IsAlive()) o.SetActive(!IsQuizMode(m));
        if (header != null) header.text = GameManager.GetString(IsQuizMode(m) ? "BinaryUI_Header" : "BinaryUI_Header2");
        // The buttons are cleared without recomputing answerVal; the script's first ShowBitButtons
        // call does that.
        ReleaseAll(true);
        ClearTargets();
        allowZeroInput = false;
        // A quit or skip left over from the last run would otherwise end the new script's waits
        // straight away.
        quit = false;
        debugComplete = false;
        correct = false;
        answersReady = false;
        answers = [];
        SetPayload(0, true);
    }

    /// <summary>
    /// Opens the next target. Clearing correct is what makes WaitForCorrect wait again, and
    /// answersReady lets input through. A quiz shows the first value, so its list holds the one
    /// number to enter; a hack shows question marks.
    /// </summary>
    public void SetAnswers(int[] values)
    {
        answers = values;
        correct = false;
        if (isQuizMode)
        {
            if (target != null) target.text = values.Length > 0 ? values[0].ToString(CultureInfo.InvariantCulture) : "";
            SetCaption("BinaryUI_Target");
        }
        else
        {
            if (target != null) target.text = "???";
            SetCaption("BinaryUI_" + mode);
            if (targetLabel?.GetComponent<FeedbackPulse>() is { } pulse)
            {
                pulse.targetColour = RogueCaptionFlash;
                pulse.useOverrideColour = true;
                pulse.overrideColour = RogueCaptionRest;
            }
        }
        Pulse(target);
        Pulse(targetLabel);
        answersReady = true;
        RefreshSubmitButton();
    }

    /// <summary>
    /// The equals sign goes on the side facing the number: after the caption in left-to-right text,
    /// before it in right-to-left text.
    /// </summary>
    private void SetCaption(string key)
    {
        if (targetLabel == null) return;
        var caption = GameManager.GetString(key, !targetLabel.rightToLeft);
        targetLabel.text = targetLabel.rightToLeft ? "=" + caption : caption + "=";
    }

    /// <summary>
    /// Rogue1 and Rogue2 test a rule and ignore answers: 193 to 255 pass the first, and numbers
    /// with exactly seven bits set, such as 127 or 254, pass the second. Other modes look the
    /// number up in answers. A miss leaves buttons and target as they were, so the player can try
    /// again.
    /// </summary>
    public void TestAnswer()
    {
        var ok = mode switch
        {
            Mode.Rogue1 => answerVal > 192,
            Mode.Rogue2 => BitOperations.PopCount((uint)answerVal) == 7,
            _ => Array.IndexOf(answers, answerVal) >= 0,
        };
        if (!ok)
        {
            wrongFeedback?.GetComponent<FeedbackPulse>()?.Pulse();
            return;
        }
        correct = true;
        // Has to come before ReleaseAll and RefreshAnswer, which bring answerVal down to 0.
        SetPayload(answerVal, false);
        StartRoutine(TargetAnimation());
        rightFeedback?.GetComponent<FeedbackPulse>()?.Pulse();
        // Closes input until the next SetAnswers, so a second press cannot submit the cleared
        // buttons.
        answersReady = false;
        answers = [];
        ReleaseAll(true);
        RefreshAnswer();
    }

    private IEnumerator TargetAnimation()
    {
        Pulse(target);
        Pulse(targetLabel);
        yield return Wait.RealSeconds(0.6f);
        if (isQuizMode) ClearTargets();
    }

    /// <summary>
    /// Keeps the low eight bits and pads them with zeros, so 14 reads 0b00001110. An immediate
    /// change resets the pulses instead of playing them.
    /// </summary>
    public void SetPayload(int value, bool immediate)
    {
        if (payload != null) payload.text = "0b" + Convert.ToString(value & 0xFF, 2).PadLeft(BitCount, '0');
        var labelPulse = payload?.GetComponent<FeedbackPulse>();
        var panelPulse = payloadPanel?.GetComponent<FeedbackPulse>();
        if (immediate)
        {
            labelPulse?.Reset(false);
            panelPulse?.Reset(false);
        }
        else
        {
            labelPulse?.Pulse();
            panelPulse?.Pulse();
        }
    }

    /// <summary>
    /// Shows the first count buttons and hides the rest, giving each its bit from initialValues.
    /// Buttons already shown lose their old value but do not animate again; newly shown ones start
    /// 0.03 seconds apart.
    /// </summary>
    public void ShowBitButtons(int count, bool immediate, int initialValues)
    {
        var changed = 0;
        for (var i = 0; i < bitButtonList.Count; i++)
        {
            var b = bitButtonList[i];
            var show = i < count;
            b.SetValue(((initialValues >> i) & 1) == 1, true);
            if (b.Object.ActiveSelf == show) continue;
            b.Object.SetActive(show);
            if (show && !immediate) b.AnimateReveal(0.03f * changed);
            changed++;
        }
        RefreshAnswer();
    }

    /// <summary>
    /// Each button adds a different power of two, so the sum is the binary number: bits 1, 2 and 5
    /// give 2 + 4 + 32 = 38. Hidden buttons are counted too, which is why ShowBitButtons sets their
    /// values as well.
    /// </summary>
    public void RefreshAnswer()
    {
        answerVal = 0;
        foreach (var b in bitButtonList) answerVal += b.GetValue();
        if (answer != null) answer.text = answerVal.ToString(CultureInfo.InvariantCulture);
        Pulse(answer);
        RefreshSubmitButton();
    }

    public void RefreshSubmitButton()
    {
        if (submitButton != null) submitButton.interactable = answerVal > 0 || allowZeroInput;
    }

    private void ReleaseAll(bool immediate)
    {
        foreach (var b in bitButtonList) b.Reset(immediate);
    }

    private void ClearTargets()
    {
        if (target != null) target.text = "";
        if (targetLabel != null) targetLabel.text = "";
    }

    private static void Pulse(Label? label) => label?.GetComponent<FeedbackPulse>()?.Pulse();

    // ------------------------------------------------------------------ controls

    private bool Accepting => IsActive && ready;

    public void BitButtonCallback() => RefreshAnswer();

    public void ClearButtonCallback()
    {
        if (!Accepting) return;
        ReleaseAll(false);
        RefreshAnswer();
    }

    public void SubmitButtonCallback()
    {
        // Repeats the submit button's own condition, because the Return and Space keys do not go
        // through the button.
        if (!Accepting || !(answerVal > 0 || allowZeroInput)) return;
        TestAnswer();
    }

    public void QuitButtonCallback()
    {
        if (!Accepting) return;
        QuitQuiz();
    }

    /// <summary>
    /// The final hack cannot be left this way; the request is ignored there.
    /// </summary>
    public void QuitQuiz()
    {
        if (mode != Mode.RogueFinal) quit = true;
    }

    /// <summary>
    /// Quit runs the script through to its end and debugComplete makes RunScreen record the mode as
    /// solved. Unlike QuitQuiz, this also works in the final hack.
    /// </summary>
    public void DEBUG_Skip()
    {
        quit = true;
        debugComplete = true;
    }

    /// <summary>Toggles a bit from the keyboard, as a click on its button would.</summary>
    public void ToggleBit(int bit)
    {
        // Hidden bits are refused, so a key cannot add a value the player does not see.
        if (!Accepting || bit < 0 || bit >= bitButtonList.Count || !bitButtonList[bit].Object.ActiveSelf) return;
        bitButtonList[bit].Toggle();
    }

    /// <summary>
    /// Digit keys 0 to 7 match the bit positions, not the values: key 3 toggles the bit worth 8.
    /// Submit wins if a clear key goes down in the same frame.
    /// </summary>
    protected override void Update()
    {
        if (!IsActive || !ready) return;
        for (var i = 0; i < BitCount; i++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + i)) ToggleBit(i);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) SubmitButtonCallback();
        else if (Input.GetKeyDown(KeyCode.Backspace) || Input.GetKeyDown(KeyCode.Delete)) ClearButtonCallback();
    }
}
