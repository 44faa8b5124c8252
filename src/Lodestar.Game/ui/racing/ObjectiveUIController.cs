/*
 * Moves the card between collapsed and expanded by one progress value, trans, which runs from 0 to
 * 1. Show and Hide stop whatever is running and start Expand or Collapse through Run, which hands
 * the sequence to the engine or, on an inactive screen, steps it to its end at once. Both
 * sequences tween trans by way of Transition, and TransitionSet derives the whole look, rows
 * included, from that value. state gates the button callbacks, and context picks the events and
 * the buttons. Awake has to record the open look before the first transition overwrites it.
 */
using System.Collections;
using System.Text;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The objective card of the race screen. Collapsed, it sits in the corner with the challenge's stars and the
/// next objective; expanded, it is the intro card before a run, the pause screen, or the results card. It
/// animates on unscaled time, so it opens and closes while the game is paused, and tells the music and the
/// craft's sounds when the pause screen or the results open and close.
/// </summary>
public sealed class ObjectiveUIController : Component
{
    public enum State
    {
        Expanded = 0,
        Collapsed = 1,
        Transitioning = 2,
    }

    public enum DisplayContext
    {
        None = 0,
        ChallengeIntro = 1,
        Pause = 2,
        ChallengeSuccess = 3,
        ChallengeSuccessWithContinue = 4,
    }

    public delegate void Broadcast();

    /// <summary>
    /// These events are static and fire as the card starts to move, before the tween, so listeners
    /// change the sound along with the animation.
    /// </summary>
    public static event Broadcast? Event_ObjectiveUI_Paused;
    public static event Broadcast? Event_ObjectiveUI_UnPaused;
    public static event Broadcast? Event_ObjectiveUI_ResultsShown;
    public static event Broadcast? Event_ObjectiveUI_ResulstHidden;

    public State state = State.Expanded;
    /// <summary>
    /// Show sets it before Expand reads it. Collapse still needs it to choose the closing event, so
    /// it goes back to None when the collapse has ended, not in Hide.
    /// </summary>
    public DisplayContext context = DisplayContext.None;
    public SceneObject? buttonGroup;
    public CanvasGroup? buttonGroupCG;
    public SceneObject? firstDivider;
    public SceneObject? continueBtn;
    public SceneObject? quitBtn;
    public SceneObject? finishBtn;
    public SceneObject? resumeBtn;
    public SceneObject? beginBtn;
    public SceneObject? audioContainer;

    /// <summary>Where the rows and their icons go; each is replaced by three made from the templates below.</summary>
    public SceneObject? objSlot;
    public SceneObject? objSlotIcon;
    public Template? objSlotRef;
    public Template? objSlotIconRef;
    /// <summary>
    /// Filled in star order by MakeRows, so index 0 is the first star when every template worked.
    /// It is shorter than three, or empty, when a row could not be made.
    /// </summary>
    public readonly List<ObjectiveSlot> objSlots = new();
    public float transitionIn = 0.4f;
    public float transitionOut = 0.6f;
    public RectTransform? background;
    public Image? backgroundImg;
    public Color backgroundCol;
    public Label? levelName;
    public Color levelNameColFrom;
    public Color levelNameColTo;
    public Label? title;
    public LayoutElement? titleCont;
    public float titleContHeightFrom;
    public float titleContHeightTo;
    public Image? titleBacking;
    public Color titleBackingColFrom;
    public Color titleBackingColTo;
    public Image? objectiveSlots;
    public Color objectiveSlotsFrom;
    public Color objectiveSlotsTo;
    public VerticalLayoutGroup? starV;
    public float starVSpacingFrom;
    public float starVSpacingTo;
    public VerticalLayoutGroup? objV;
    public float objVSpacingFrom;
    public float objVSpacingTo;
    public Label? objExtra;
    public LayoutElement? objExtraLE;
    public AnimationCurve smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve quickfade = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve superquickfade = AnimationCurve.Linear(0, 0, 1, 1);
    /// <summary>
    /// The result the stars last showed. A results card animates them when the manager's state
    /// differs from this, and OnNewLevel sets it back so the next level's first star counts as a
    /// change.
    /// </summary>
    public ChallengeManager.SuccessState lastSuccessState;
    /// <summary>
    /// Where the card is now, 0 collapsed and 1 expanded. Each tween starts from here, so a card
    /// closed at 0.6 of its opening goes back from 0.6 without a jump.
    /// </summary>
    public float trans = 1f;

    private Action<float>? transitionSet;

    // Set while a sequence runs to its end at once, for a card that cannot animate.
    private bool immediateOnly;

    /// <summary>Only a fully open card takes its buttons.</summary>
    public bool isReady => state == State.Expanded;

    protected override void Awake()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI += RefreshObjExtra;
        MakeRows();
        RecordTargets();
    }

    // A screen of an ended run must not answer the next one's news: the hooks go when the game quits too.
    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    /// <summary>
    /// May run twice, on quit and again on destroy: removing a handler that is not hooked does
    /// nothing.
    /// </summary>
    private void Unhook()
    {
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_RefreshUI -= RefreshObjExtra;
    }

    private void MakeRows()
    {
        // With a missing slot or template the list stays empty; the loops over it then do nothing,
        // and TransitionSet checks the count before it reads row 0.
        if (!objSlot.IsAlive() || !objSlotIcon.IsAlive() || objSlotRef == null || objSlotIconRef == null) return;
        var rowParent = objSlot.Transform.Parent;
        var iconParent = objSlotIcon.Transform.Parent;
        for (var star = 1; star <= 3; star++)
        {
            var rowObject = objSlotRef.Instantiate(rowParent);
            var icon = objSlotIconRef.Instantiate(iconParent);
            var row = rowObject?.GetComponent<ObjectiveSlot>();
            if (row == null || icon == null)
            {
                Log.Error("ObjectiveUIController: the row templates '" + objSlotRef + "' and '" + objSlotIconRef + "' must make a row and an icon");
                continue;
            }
            row.star = (ObjectiveSlot.Star)star;
            row.card = this;
            row.smooth = smooth;
            row.quickfade = quickfade;
            row.superquickfade = superquickfade;
            row.SetIcon(icon);
            objSlots.Add(row);
        }
        objSlot.SetActive(false);
        objSlotIcon.SetActive(false);
        SceneObject.Destroy(objSlot);
        SceneObject.Destroy(objSlotIcon);
        objSlot = null;
        objSlotIcon = null;
    }

    /// <summary>
    /// Takes the look the card was laid out with as its open look. It must run before any
    /// TransitionSet, which writes to these same properties; later it would record a partly closed
    /// card as the open one.
    /// </summary>
    private void RecordTargets()
    {
        if (backgroundImg.IsAlive()) backgroundCol = backgroundImg.color;
        if (levelName.IsAlive())
        {
            levelNameColTo = levelName.color;
            levelNameColFrom = levelNameColTo with { a = 0f };
        }
        if (titleCont.IsAlive()) titleContHeightTo = titleCont.minHeight;
        if (titleBacking.IsAlive())
        {
            titleBackingColTo = titleBacking.color;
            titleBackingColFrom = titleBackingColTo with { a = 0f };
        }
        if (objectiveSlots.IsAlive()) objectiveSlotsTo = objectiveSlots.color;
        if (starV.IsAlive()) starVSpacingTo = starV.spacing;
        if (objV.IsAlive()) objVSpacingTo = objV.spacing;
    }

    // ------------------------------------------------------------------ per level

    private void OnNewLevel()
    {
        // context still holds the last level's value here, so a card left on the pause or results
        // screen raises its closing event before it is reset.
        Run(Collapse(true));
        var cm = ChallengeManager.instance;
        if (cm != null)
        {
            var rows = (GameManager.instance?.challenges ?? Challenges.Instance).rowNames;
            var index = cm.challengeIndex;
            if (levelName.IsAlive() && index >= 0 && index < rows.Length) levelName.text = GameManager.GetString(rows[index], true);
            if (title.IsAlive()) title.text = GameManager.GetString("ObjTitle_" + cm.raceFormat, true);
        }
        lastSuccessState = ChallengeManager.SuccessState.NotYetPassed;
    }

    /// <summary>
    /// Draws the lap marks for the three formats with a lap count and clears the text for the rest.
    /// With 3 laps required and 1 done, it writes one Obj_Lap1 inside the colour tags and two
    /// Obj_Lap0 after them.
    /// </summary>
    public void RefreshObjExtra()
    {
        if (!objExtra.IsAlive()) return;
        var cm = ChallengeManager.instance;
        var info = cm?.player;
        var format = cm?.raceFormat ?? ChallengeManager.RaceFormat.UnlimitedLaps;
        if (cm == null || info == null || format is not (ChallengeManager.RaceFormat.XLapsUnderY or ChallengeManager.RaceFormat.Endurance
                or ChallengeManager.RaceFormat.XLaps))
        {
            objExtra.text = "";
            return;
        }
        var required = cm.challenge?._LapsRequired ?? 0;
        // XLapsUnderY counts validLaps, the other two every recorded lap time. More laps done than
        // required show as extra done marks with none to go: 4 of 3 gives four.
        var done = format == ChallengeManager.RaceFormat.XLapsUnderY ? info.validLaps : info.lapTimes.Count;
        var lapDone = GameManager.GetString("Obj_Lap1", true);
        var lapToGo = GameManager.GetString("Obj_Lap0", true);
        var sb = new StringBuilder("<c>");
        for (var i = 0; i < done; i++) sb.Append(lapDone);
        sb.Append("</>");
        for (var i = done; i < required; i++) sb.Append(lapToGo);
        objExtra.text = GameManager.ParseColorTags(sb.ToString());
    }

    // ------------------------------------------------------------------ showing and hiding

    public void Show(DisplayContext c)
    {
        // The old sequence and its tween must both stop first, or they would go on writing state
        // and trans against the new one.
        StopAllRoutines();
        Tween.Cancel(Object);
        context = c;
        Run(Expand(false));
    }

    public void Hide()
    {
        StopAllRoutines();
        Tween.Cancel(Object);
        Run(Collapse(false));
    }

    // A card whose screen is not shown cannot animate; it takes its end state at once.
    private void Run(IEnumerator sequence)
    {
        if (Object.ActiveInHierarchy)
        {
            StartRoutine(sequence);
            return;
        }
        // The stack does what the engine does for nested routines: a yielded enumerator runs to
        // its end before its parent goes on. Expand yields Transition, which is pushed, sets the
        // end look, ends and is popped; then Expand resumes.
        var stack = new Stack<IEnumerator>();
        stack.Push(sequence);
        immediateOnly = true;
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext()) stack.Pop();
                else if (top.Current is IEnumerator nested) stack.Push(nested);
            }
        }
        finally
        {
            // Reset even when a step throws, or later transitions on a visible card would skip
            // their animation.
            immediateOnly = false;
        }
    }

    private static bool IsSuccess(DisplayContext c) => c is DisplayContext.ChallengeSuccess or DisplayContext.ChallengeSuccessWithContinue;

    private IEnumerator Expand(bool immediate)
    {
        if (IsSuccess(context)) Event_ObjectiveUI_ResultsShown?.Invoke();
        else if (context == DisplayContext.Pause) Event_ObjectiveUI_Paused?.Invoke();
        // The buttons stay blocked until the last line, past the star animation, though state is
        // already Expanded by then.
        SetButtonsInteractable(false);
        RefreshButtons();
        state = State.Transitioning;
        yield return Transition(1f, immediate ? 0f : transitionIn);
        state = State.Expanded;
        if (immediateOnly)
        {
            // Without frames to wait on, the rows only take the state they end in.
            ApplyCompletionStateNow();
        }
        else
        {
            if (IsSuccess(context)) yield return UpdateCompletionState();
            if (context == DisplayContext.ChallengeIntro) yield return IntroGlint();
        }
        SetButtonsInteractable(true);
    }

    private IEnumerator Collapse(bool immediate)
    {
        if (IsSuccess(context)) Event_ObjectiveUI_ResulstHidden?.Invoke();
        else if (context == DisplayContext.Pause) Event_ObjectiveUI_UnPaused?.Invoke();
        SetButtonsInteractable(false);
        state = State.Transitioning;
        yield return Transition(0f, immediate ? 0f : transitionOut);
        state = State.Collapsed;
        context = DisplayContext.None;
    }

    private IEnumerator IntroGlint()
    {
        if (objSlots.Count > 0) objSlots[0].flashReveal?.Pulse();
        // The wait holds back the begin button for 0.4 seconds, since Expand enables the buttons
        // after this returns.
        yield return Wait.RealSeconds(0.4f);
    }

    // Even an immediate transition ends on the next frame's tween step, after the rows have heard of the new
    // level in this one, so their look is set from their new state.
    private IEnumerator Transition(float target, float time)
    {
        Tween.Cancel(Object);
        if (immediateOnly)
        {
            TransitionSet(target);
            yield break;
        }
        transitionSet ??= TransitionSet;
        // The completion callback sets exactly 0 or 1, whatever the last eased step was; the zero
        // tests in TransitionSet and SetColour need the exact end to switch things off.
        var id = Tween.Value(Object, trans, target, time, transitionSet)
            .SetEase(Ease.OutQuint)
            .SetUseUnscaledTime(true)
            .SetOnComplete(target >= 1f ? CompleteOpen : CompleteClosed)
            .Id;
        yield return Tween.WaitFor(id);
    }

    private void CompleteOpen() => TransitionSet(1f);

    private void CompleteClosed() => TransitionSet(0f);

    private void SetButtonsInteractable(bool v)
    {
        if (buttonGroupCG.IsAlive()) buttonGroupCG.interactable = v;
    }

    /// <summary>
    /// With no star yet, a paused card shows quit, resume, the divider and the audio controls; once
    /// the challenge is passed, finish takes the place of quit. Without a manager the challenge
    /// counts as not passed.
    /// </summary>
    private void RefreshButtons()
    {
        var passed = ChallengeManager.instance is { } cm && cm.successState != ChallengeManager.SuccessState.NotYetPassed;
        var leaving = context == DisplayContext.Pause || IsSuccess(context);
        SetActive(quitBtn, leaving && !passed);
        SetActive(finishBtn, leaving && passed);
        SetActive(continueBtn, context == DisplayContext.ChallengeSuccessWithContinue);
        SetActive(firstDivider, context is DisplayContext.Pause or DisplayContext.ChallengeSuccessWithContinue);
        SetActive(resumeBtn, context == DisplayContext.Pause);
        SetActive(beginBtn, context == DisplayContext.ChallengeIntro);
        SetActive(audioContainer, context == DisplayContext.Pause);
    }

    private static void SetActive(SceneObject? o, bool active)
    {
        if (o.IsAlive() && o.ActiveSelf != active) o.SetActive(active);
    }

    // ------------------------------------------------------------------ look

    public void TransitionSet(float t)
    {
        trans = t;
        var a = Math.Clamp(smooth.Evaluate(t), 0f, 1f);
        var b = Math.Clamp(quickfade.Evaluate(t), 0f, 1f);
        var s = superquickfade.Evaluate(t);
        if (backgroundImg.IsAlive()) SetColour(backgroundImg, backgroundCol * a);
        if (levelName.IsAlive()) SetColour(levelName, levelNameColFrom + (levelNameColTo - levelNameColFrom) * b);
        if (titleCont.IsAlive()) titleCont.minHeight = titleContHeightFrom + a * (titleContHeightTo - titleContHeightFrom);
        if (title.IsAlive()) SetColour(title, Color.White * b);
        if (titleBacking.IsAlive()) SetColour(titleBacking, titleBackingColFrom + (titleBackingColTo - titleBackingColFrom) * a);
        if (objectiveSlots.IsAlive()) SetColour(objectiveSlots, objectiveSlotsFrom + (objectiveSlotsTo - objectiveSlotsFrom) * a);
        if (starV.IsAlive()) starV.spacing = starVSpacingFrom + a * (starVSpacingTo - starVSpacingFrom);
        if (objV.IsAlive()) objV.spacing = objVSpacingFrom + a * (objVSpacingTo - objVSpacingFrom);
        if (buttonGroupCG.IsAlive())
        {
            buttonGroupCG.alpha = s;
            // A fully faded group is switched off, not merely transparent. The test is for exactly
            // 0, so superquickfade has to reach 0 at the closed end.
            SetActive(buttonGroup, s != 0f);
        }
        for (var i = 0; i < objSlots.Count; i++) objSlots[i].TransitionSet(t);
        // Comes after the rows, so it copies the width the first row has at this t and the extra
        // line keeps to it.
        if (objExtraLE.IsAlive() && objSlots.Count > 0 && objSlots[0].objTextContLE.IsAlive()) objExtraLE.minWidth = objSlots[0].objTextContLE!.minWidth;
    }

    private static void SetColour(Graphic g, Color c)
    {
        g.color = c;
        g.Enabled = c.a != 0f;
    }

    // ------------------------------------------------------------------ stars

    public IEnumerator UpdateCompletionState()
    {
        var cm = ChallengeManager.instance;
        if (cm == null || lastSuccessState == cm.successState) yield break;
        yield return Wait.RealSeconds(0.25f);
        for (var i = 0; i < objSlots.Count; i++)
        {
            yield return objSlots[i].RefreshHighlightState(false);
            yield return objSlots[i].RefreshPassState(false);
        }
        // The refresh may run on a collapsed card; each row is then laid out again from its own
        // last progress to take up its new state.
        if (state == State.Collapsed)
            for (var i = 0; i < objSlots.Count; i++) objSlots[i].TransitionSet(objSlots[i].lastTrans);
        // Stored last: if Hide stops the sequence half way, the old value remains and the next
        // results card reveals the stars again.
        lastSuccessState = cm.successState;
    }

    private void ApplyCompletionStateNow()
    {
        var cm = ChallengeManager.instance;
        if (cm == null || !IsSuccess(context) || lastSuccessState == cm.successState) return;
        for (var i = 0; i < objSlots.Count; i++)
        {
            Drain(objSlots[i].RefreshHighlightState(true));
            Drain(objSlots[i].RefreshPassState(true));
        }
        lastSuccessState = cm.successState;
    }

    /// <summary>
    /// Steps e alone and ignores what it yields; unlike Run, it does not go into nested
    /// enumerators.
    /// </summary>
    private static void Drain(IEnumerator e)
    {
        while (e.MoveNext())
        {
        }
    }

    // ------------------------------------------------------------------ buttons

    public void Quit()
    {
        // The check drops a press made while the card is moving, even one that does not come
        // through the button group. The other three callbacks keep the same rule.
        if (isReady) ChallengeManager.instance?.ObjectiveUI_QuitCallback();
    }

    public void Continue()
    {
        if (isReady) ChallengeManager.instance?.ObjectiveUI_ContinueCallback();
    }

    public void Resume()
    {
        if (isReady) ChallengeManager.instance?.ObjectiveUI_ResumeCallback();
    }

    public void Begin()
    {
        if (isReady) ChallengeManager.instance?.ObjectiveUI_BeginCallback();
    }
}
