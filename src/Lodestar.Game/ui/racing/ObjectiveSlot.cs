/*
 * Works out and displays the status of one star. OnNewLevel disables the slot, RefreshState
 * enables it again if the challenge has that star, and the two routines compare the star's number
 * with the manager's successState. Their results go through the property setters, which redraw
 * icon, text and highlight, so the backing fields should not be written directly. Separately,
 * TransitionSet places the row anywhere between the collapsed and the open card, using the sizes
 * SetIcon recorded. SetIcon therefore has to run before the first transition.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// One star of the objective card: its icon and its objective line. A star beyond the next one stays hidden
/// behind "unknown" until the player has won the star before it, in this run or an earlier one; the next star
/// to win is highlighted; a won star flashes and bursts as it is awarded.
/// </summary>
public sealed class ObjectiveSlot : Component
{
    /// <summary>
    /// The numbers matter: RefreshPassState and RefreshHighlightState cast them to int and compare
    /// them with the count of stars won.
    /// </summary>
    public enum Star
    {
        UNUSED = 0,
        _1 = 1,
        _2 = 2,
        _3 = 3,
    }

    public enum State
    {
        UNUSED = 0,
        Disabled = 1,
        Enabled = 2,
    }

    /// <summary>
    /// UNUSED is the value of an untouched field; RefreshIcon has no case for it and leaves the
    /// icon as it is.
    /// </summary>
    public enum PassState
    {
        UNUSED = 0,
        Obscured = 1,
        NotYetPassed = 2,
        Passed = 3,
    }

    public enum HighlightState
    {
        UNUSED = 0,
        NotHighlighted = 1,
        Highlighted = 2,
    }

    private const string ValuePattern = "<c>{0}</>";
    private const string ObscuredOpen = "<color=#888888>";
    private const string ObscuredClose = "</color>";

    public Star star;
    /// <summary>
    /// Set by RefreshState for the last star the challenge offers; once passed, that row stays
    /// visible on the collapsed card.
    /// </summary>
    public bool finalStar;
    private State _state;
    private PassState _passState;
    private HighlightState _highlightState;

    /// <summary>The icon's text when the star is won and while it is still to win (the icon is a glyph).</summary>
    public string starCollected = "\u2605";
    public string starUncollected = "\u2606";
    public Template? UIChallengeBurst;
    public Template? UIChallengeShockwave;
    public float depthFudge = 35f;
    public Label? text;
    public RectTransform? textRect;
    public CanvasGroup? textCG;
    public CanvasGroup? backing;
    public SceneObject? highlight;
    public CanvasGroup? highlightCG;
    public FeedbackPulse? flash;
    public FeedbackPulse? flashReveal;
    public SceneObject? starCont;
    public LayoutElement? starContLE;
    public Label? starIcon;
    /// <summary>
    /// The scale of the row at t = 0; a row 470 wide then takes 352.5.
    /// </summary>
    public float collapsedScale = 0.75f;
    public LayoutElement? objTextContLE;
    public Vector2 objTextContTo;
    public Vector2 starContFrom = Vector2.Zero;
    public Vector2 starContTo;
    public Color starIconFaded = new(1f, 1f, 1f, 0.35f);
    public AnimationCurve smooth = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve quickfade = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve superquickfade = AnimationCurve.Linear(0, 0, 1, 1);
    public string starAwarded = "";
    /// <summary>
    /// The last t given to TransitionSet, kept so that Spawn can size the effects to how far the
    /// card is open.
    /// </summary>
    public float lastTrans;

    /// <summary>The card this row belongs to; set when the card makes its rows.</summary>
    public ObjectiveUIController? card;

    public State state
    {
        get => _state;
        set
        {
            // The setter acts even when the value is unchanged, so assigning Enabled again
            // switches the objects on again.
            _state = value;
            ConfigureState();
        }
    }

    public PassState passState
    {
        get => _passState;
        set
        {
            _passState = value;
            RefreshIcon();
            RefreshText();
        }
    }

    public HighlightState highlightState
    {
        get => _highlightState;
        set
        {
            _highlightState = value;
            RefreshHighlight();
        }
    }

    private bool CardExpanded => card.IsAlive() && card.state == ObjectiveUIController.State.Expanded;

    protected override void Awake() => RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;

    // A screen of an ended run must not answer the next one's news: the hooks go when the game quits too.
    protected override void OnDestroy() => Unhook();

    protected override void OnApplicationQuit() => Unhook();

    private void Unhook() => RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;

    /// <summary>Takes the icon made for this row and the "to" sizes of its boxes from their layout elements.</summary>
    public void SetIcon(SceneObject icon)
    {
        // The row and its icon have different parents, so the slot must hold the icon itself to
        // switch it and resize it.
        starCont = icon;
        starContLE = icon.GetComponent<LayoutElement>();
        starIcon = icon.Transform.ChildCount > 0 ? icon.Transform.GetChild(0).Object.GetComponent<Label>() : null;
        // The layout elements must still have their built sizes here. TransitionSet overwrites
        // these minimums, so a later call would record a shrunken row as the open size.
        if (objTextContLE.IsAlive()) objTextContTo = new Vector2(objTextContLE.minWidth, objTextContLE.minHeight);
        if (starContLE.IsAlive()) starContTo = new Vector2(starContLE.minWidth, starContLE.minHeight);
    }

    private void OnNewLevel()
    {
        if (!card.IsAlive()) return;
        // RefreshState only ever enables, so disabling first is what hides a star the new level
        // does not have.
        state = State.Disabled;
        RefreshState();
        // A slot that stayed disabled is inactive and has no status to work out, so no routine is
        // started on it.
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(RefreshPassState(true));
        StartRoutine(RefreshHighlightState(true));
    }

    private void ConfigureState()
    {
        switch (_state)
        {
            case State.Disabled:
                passState = PassState.NotYetPassed;
                highlightState = HighlightState.NotHighlighted;
                if (starCont.IsAlive()) starCont.SetActive(false);
                Object.SetActive(false);
                // The text is cleared after passState is set, because that setter writes the
                // objective line through RefreshText.
                if (text.IsAlive()) text.text = "";
                break;
            case State.Enabled:
                if (starCont.IsAlive()) starCont.SetActive(true);
                Object.SetActive(true);
                break;
        }
    }

    /// <summary>
    /// A pass time of 0 marks a star the challenge lacks. With a second time of 40 and a third of
    /// 0, star 1 is enabled and not final, star 2 is enabled and final, and star 3 matches no case
    /// and keeps its state. Without a challenge nothing changes.
    /// </summary>
    public void RefreshState()
    {
        var row = ChallengeManager.instance?.challenge;
        if (row == null) return;
        switch (star)
        {
            case Star._1:
                finalStar = row._PassTime2 == 0f;
                state = State.Enabled;
                break;
            case Star._2 when row._PassTime2 != 0f:
                finalStar = row._PassTime3 == 0f;
                state = State.Enabled;
                break;
            case Star._3 when row._PassTime3 != 0f:
                finalStar = true;
                state = State.Enabled;
                break;
        }
    }

    // ------------------------------------------------------------------ look

    public void TransitionSet(float t)
    {
        lastTrans = t;
        var a = smooth.Evaluate(t);
        var b = quickfade.Evaluate(t);
        var c = superquickfade.Evaluate(t);
        var e = Math.Clamp(a, 0f, 1f);
        var scale = collapsedScale + Math.Clamp(t, 0f, 1f) * (1f - collapsedScale);
        var box = objTextContTo * scale;
        if (backing.IsAlive()) backing.alpha = c;
        // The guard prevents a division by zero and skips rows whose size SetIcon has not recorded
        // yet.
        if (textRect.IsAlive() && objTextContTo.X > 10f)
        {
            // The 10 units are the text's left margin, which does not scale. At t = 0 a width of
            // 470 gives (352.5 - 10) / 460, about 0.745.
            var s = (objTextContTo.X * scale - 10f) / (objTextContTo.X - 10f);
            textRect.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (highlightCG.IsAlive()) highlightCG.alpha = Math.Clamp(c, 0f, 1f);
        // The next star to win, or the last one once it is won, keeps its text and height at every
        // t. This is the line the collapsed card shows.
        if (_highlightState == HighlightState.Highlighted || (_passState == PassState.Passed && finalStar))
        {
            SetTextAlpha(1f);
            if (starIcon.IsAlive()) starIcon.color = Color.White;
        }
        else
        {
            SetTextAlpha(Math.Clamp(b, 0f, 1f));
            if (starIcon.IsAlive())
                starIcon.color = _passState == PassState.Obscured ? starIconFaded : Color.Lerp(starIconFaded, Color.White, e);
            // Other rows lose their height as the card closes: at t = 0 the curve gives 0 and the
            // line takes no room.
            box.Y *= a;
        }
        if (objTextContLE.IsAlive())
        {
            objTextContLE.minWidth = box.X;
            objTextContLE.minHeight = box.Y;
        }
        if (starContLE.IsAlive())
        {
            var size = starContFrom + e * (starContTo - starContFrom);
            starContLE.minWidth = size.X;
            starContLE.minHeight = size.Y;
        }
    }

    private void SetTextAlpha(float alpha)
    {
        if (textCG.IsAlive()) textCG.alpha = alpha;
        // At alpha 0 the label is switched off altogether, not just made transparent.
        if (text.IsAlive()) text.Enabled = alpha != 0f;
    }

    private void RefreshIcon()
    {
        if (!starIcon.IsAlive()) return;
        switch (_passState)
        {
            case PassState.Passed:
                starIcon.text = starCollected;
                starIcon.color = Color.White;
                break;
            case PassState.NotYetPassed:
                starIcon.text = starUncollected;
                starIcon.color = Color.White;
                break;
            case PassState.Obscured:
                starIcon.text = starUncollected;
                starIcon.color = starIconFaded;
                break;
        }
    }

    /// <summary>
    /// Only the two named states change the object; UNUSED leaves it alone.
    /// </summary>
    private void RefreshHighlight()
    {
        if (!highlight.IsAlive()) return;
        if (_highlightState == HighlightState.Highlighted) highlight.SetActive(true);
        else if (_highlightState == HighlightState.NotHighlighted) highlight.SetActive(false);
    }

    private void RefreshText()
    {
        if (!text.IsAlive()) return;
        // The line is built when the pass state is set, so a change of language or challenge shows
        // after the next assignment.
        text.text = _passState == PassState.Obscured
            ? ObscuredOpen + GameManager.GetString("Obj_Unknown", false) + ObscuredClose
            : GetObjectiveString();
    }

    /// <summary>The objective line of this star in the current challenge; empty without one.</summary>
    public string GetObjectiveString()
    {
        var cm = ChallengeManager.instance;
        var row = cm?.challenge;
        if (cm == null || row == null) return "";
        var time = star switch
        {
            Star._1 => row._PassTime,
            Star._2 => row._PassTime2,
            Star._3 => row._PassTime3,
            _ => 0f,
        };
        var format = cm.raceFormat;
        // The name of the enum member is part of the localisation key, for example
        // "Obj_TimeTrial", so renaming a member breaks the lookup. A "2" at the end selects the
        // wording that includes a time.
        var k1 = "Obj_" + format;
        var laps = Value(row._LapsRequired.ToString(System.Globalization.CultureInfo.InvariantCulture));
        switch (format)
        {
            case ChallengeManager.RaceFormat.UnlimitedLaps:
                return ObjectiveText.Format(GameManager.GetString(k1, false), Value(Time(time)));
            case ChallengeManager.RaceFormat.TimeTrial:
                // A pass time of 0 selects the wording without a time, so no zero time is shown as
                // a target. Endurance does the same below.
                return time != 0f
                    ? ObjectiveText.Format(GameManager.GetString(k1 + "2", false), Value(Time(time)))
                    : GameManager.GetString(k1, false);
            case ChallengeManager.RaceFormat.XLapsUnderY:
                return ObjectiveText.Format(GameManager.GetString(k1, false), laps, Value(Time(time)));
            case ChallengeManager.RaceFormat.Endurance:
                return time != 0f
                    ? ObjectiveText.Format(GameManager.GetString(k1 + "2", false), laps, Value(Time(time)))
                    : ObjectiveText.Format(GameManager.GetString(k1, false), laps);
            case ChallengeManager.RaceFormat.XLaps:
                return ObjectiveText.Format(GameManager.GetString(k1, false), laps);
            default:
                return GameManager.GetString(k1, false);
        }
    }

    private static string Time(float seconds)
    {
        var t = GameManager.FormatTime(seconds);
        return GameManager.isArabic ? ArabicShaper.ToArabicDigits(t) : t;
    }

    /// <summary>
    /// The value is put inside the colour tags first, and the tags are parsed afterwards.
    /// </summary>
    private static string Value(string v) => GameManager.ParseColorTags(ObjectiveText.Format(ValuePattern, v));

    // ------------------------------------------------------------------ stars won

    public IEnumerator RefreshPassState(bool immediate)
    {
        if (_state == State.Disabled) yield break;
        var cm = ChallengeManager.instance;
        var s = cm == null ? 0 : (int)cm.successState;
        var n = (int)star;
        PassState next;
        // This star lies beyond the next one, so the saved record decides. For star 3 with none
        // won in this run, a record of 1 gives 1 + 1 < 3 and stays obscured, while a record of 2
        // reveals it.
        if (s + 1 < n)
        {
            var before = cm != null && PlayerData.instance is { } data ? data.GetChallengeDataRecord(cm.challengeIndex).starsAwarded : 0;
            next = before + 1 < n ? PassState.Obscured : PassState.NotYetPassed;
        }
        else
        {
            next = n <= s ? PassState.Passed : PassState.NotYetPassed;
        }
        if (immediate)
        {
            passState = next;
            yield break;
        }
        // A reveal always passes through NotYetPassed. If the star is also won, the next block
        // follows after the 0.75 s, so the line can be read before the award plays.
        if (_passState == PassState.Obscured && next != PassState.Obscured)
        {
            passState = PassState.NotYetPassed;
            if (CardExpanded) flashReveal?.Pulse();
            yield return Wait.RealSeconds(0.75f);
        }
        if (_passState == PassState.NotYetPassed && next == PassState.Passed)
        {
            // The highlight goes first, as a won star is no longer the next one to win.
            highlightState = HighlightState.NotHighlighted;
            passState = PassState.Passed;
            flash?.Pulse();
            SpawnAwardEffects();
            yield return Wait.RealSeconds(finalStar ? 0.5f : 0.8f);
        }
        // Covers the changes without an animation, such as Passed going back to NotYetPassed on a
        // restart.
        passState = next;
    }

    public IEnumerator RefreshHighlightState(bool immediate)
    {
        if (_state == State.Disabled) yield break;
        var s = ChallengeManager.instance is { } cm ? (int)cm.successState : 0;
        // With one star won, star 2 is highlighted; with three won, no star equals 4 and none is.
        highlightState = (int)star == s + 1 ? HighlightState.Highlighted : HighlightState.NotHighlighted;
    }

    private void SpawnAwardEffects()
    {
        if (!starIcon.IsAlive()) return;
        var parent = starIcon.Transform;
        Spawn(UIChallengeBurst, parent);
        var wave = Spawn(UIChallengeShockwave, parent);
        // The full name is needed because the field UIChallengeShockwave hides the type of the
        // same name. A missing effect or component skips the shockwave without an error.
        wave?.GetComponent<UIChallengeShockwave>()?.StartShockwave(100f, global::Lodestar.Game.UIChallengeShockwave.Colour.LevelComplete);
    }

    /// <summary>
    /// Returns null when the template is absent or makes nothing, so callers have to allow for it.
    /// </summary>
    private SceneObject? Spawn(Template? template, Transform parent)
    {
        if (template == null || !template.Exists) return null;
        var o = template.Instantiate(parent);
        if (o == null) return null;
        o.Transform.LocalPosition = Vector3.Zero;
        // On an open card the effect is moved by depthFudge along z and scaled from 0.5 at t = 0
        // to 1 at t = 1. On a collapsed card it is only centred and keeps its own scale.
        if (CardExpanded)
        {
            var k = 0.5f + 0.5f * Math.Clamp(lastTrans, 0f, 1f);
            o.Transform.LocalPosition = new Vector3(0f, 0f, -depthFudge);
            o.Transform.LocalScale = new Vector3(k, k, 0f);
            o.Transform.LocalRotation = Quaternion.Identity;
        }
        return o;
    }
}
