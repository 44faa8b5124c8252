/*
 * Shows the level's gravity and animates it from ChallengeManager's change event. OnNewLevel waits
 * through the ready hook, OnChallengeManagerReady subscribes and calls SetGravity, and SetGravity
 * starts two strands: ScaleSequence for the size and label alphas, and a fade of the canvas group.
 * The fields scalingState and fadingState are shared by both strands and decide what a later
 * change may restart. Reset brings the widget back to small and invisible at start, on unload and
 * at the end of a fade-out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The gravity multiplier of the level: it fades in and springs up whenever the gravity changes, settles small
/// and dim, and fades away when the level has none. Everything runs on unscaled time, so it moves while the
/// game is paused.
/// </summary>
public sealed class Gravity : LevelArmedWidget
{
    public enum ScalingState
    {
        None = 0,
        ScalingUp = 1,
        FullScale = 2,
        ScalingDown = 3,
        SmallScale = 4,
    }

    public enum FadingState
    {
        None = 0,
        FadingIn = 1,
        Visible = 2,
        FadingOut = 3,
        Invisible = 4,
    }

    public RectTransform? rect;
    public Label? text;
    public Label? label;
    public CanvasGroup? cg;
    public float scaleUpTime = 0.3f;
    public float scaleDelay = 0.3f;
    public float scaleDownTime = 1f;
    public float textFadeAlpha = 0.6f;
    public float labelFadeAlpha = 0.4f;
    public float scaleSmall = 0.75f;
    /// <summary>
    /// Despite the name, this and fadeOutDelay are passed to FadeGroup as the length of the fade;
    /// nothing waits for them first.
    /// </summary>
    public float fadeInDelay = 0.2f;
    public float fadeOutDelay = 0.6f;
    /// <summary>
    /// Stays None until the first Reset. SetGravity starts no scale sequence from None or
    /// ScalingUp.
    /// </summary>
    public ScalingState scalingState = ScalingState.None;
    public FadingState fadingState = FadingState.None;
    public Routine? scaleAnimator;
    public Routine? fadeAnimator;

    private ChallengeReadyHook? ready;
    private ChallengeManager? subscribed;
    private Action<float>? setTextAlpha;
    private Action<float>? setLabelAlpha;
    private Action<float>? setGroupAlpha;

    protected override void Awake()
    {
        ready = new ChallengeReadyHook(OnChallengeManagerReady);
        base.Awake();
    }

    protected override void Start() => Reset();

    protected override void OnUnloadingLevel() => Reset();

    protected override void Unhook()
    {
        base.Unhook();
        ready?.Stop();
        Unsubscribe();
    }

    protected override void OnNewLevel() => ready?.Await();

    private void OnChallengeManagerReady(ChallengeManager cm)
    {
        // Dropping the old subscription first keeps SetGravity registered once, even when the same
        // manager is reported ready again.
        Unsubscribe();
        subscribed = cm;
        cm.Event_ChallengeManager_GravityChanged += SetGravity;
        // The event reports only later changes, so the value already in force is fetched here.
        SetGravity();
    }

    private void Unsubscribe()
    {
        if (subscribed == null) return;
        subscribed.Event_ChallengeManager_GravityChanged -= SetGravity;
        subscribed = null;
    }

    public void Reset()
    {
        // Only the scale routine is stopped. FadeOutAndHide calls Reset from inside the fade
        // routine, which must carry on to switch the object off.
        scaleAnimator?.Stop();
        Tween.Cancel(Object);
        ShowValue(0f);
        if (Object.ActiveInHierarchy)
        {
            ScaleDown(true);
            FadeOut(true);
            return;
        }
        // An inactive object gets the end values and states written directly instead of through
        // tweens and their callbacks.
        Object.Transform.LocalScale = new Vector3(scaleSmall, scaleSmall, 1f);
        scalingState = ScalingState.SmallScale;
        if (cg.IsAlive()) cg.alpha = 0f;
        fadingState = FadingState.Invisible;
    }

    public void SetGravity()
    {
        var cm = ChallengeManager.instance;
        if (cm == null) return;
        // The two fading states form one pattern, so the test reads: gravity is zero and the
        // widget is hidden or already leaving.
        if (cm.gravity == 0f && fadingState is FadingState.FadingOut or FadingState.Invisible) return;
        Object.SetActive(true);
        // Still inactive after SetActive(true) means a parent is off, so the object is switched
        // off again and no routine is started.
        if (!Object.ActiveInHierarchy)
        {
            Object.SetActive(false);
            return;
        }
        ShowValue(cm.gravity);
        // ScalingUp is left out because the running sequence reads the gravity again after
        // growing, so it picks up the new value itself.
        if (scalingState is ScalingState.FullScale or ScalingState.ScalingDown or ScalingState.SmallScale)
        {
            scaleAnimator?.Stop();
            scaleAnimator = StartRoutine(ScaleSequence());
        }
        if (fadingState is FadingState.FadingOut or FadingState.Invisible)
        {
            // Stopping the fade routine keeps a pending FadeOutAndHide from deactivating the
            // widget after it has come back.
            fadeAnimator?.Stop();
            FadeIn(false);
        }
    }

    private void ShowValue(float g)
    {
        if (text.IsAlive()) text.text = g.ToString("0.0", CultureInfo.InvariantCulture) + "x";
    }

    private IEnumerator ScaleSequence()
    {
        // This cancels tweens by object, and the canvas group fade runs on the same object, so
        // SetGravity calls FadeIn after starting this sequence.
        Tween.Cancel(Object);
        if (scalingState is ScalingState.ScalingDown or ScalingState.SmallScale) yield return Tween.WaitFor(ScaleUp(false));
        var g = ChallengeManager.instance?.gravity ?? 0f;
        if (g > 0f)
        {
            yield return Wait.RealSeconds(scaleDelay);
            yield return Tween.WaitFor(ScaleDown(false));
        }
        else
        {
            // A gravity of zero or below, or no manager, holds for 0.3 * 0.4 = 0.12 s, then
            // shrinks and fades together.
            yield return Wait.RealSeconds(scaleDelay * 0.4f);
            fadeAnimator = StartRoutine(FadeOutAndHide());
            yield return Tween.WaitFor(ScaleDown(false));
        }
    }

    private int ScaleUp(bool immediate)
    {
        scalingState = ScalingState.ScalingUp;
        var time = immediate ? 0f : scaleUpTime;
        FadeLabels(1f, 1f, time);
        return Tween.Scale(Object, Vector3.One, time).SetEase(Ease.OutCubic).SetUseUnscaledTime(true)
            .SetOnComplete(() => scalingState = ScalingState.FullScale).Id;
    }

    private int ScaleDown(bool immediate)
    {
        scalingState = ScalingState.ScalingDown;
        // The labels dim over scaleUpTime (0.3 s) while the shrink takes scaleDownTime (1 s); the
        // returned id covers the shrink alone.
        FadeLabels(textFadeAlpha, labelFadeAlpha, immediate ? 0f : scaleUpTime);
        return Tween.Scale(Object, new Vector3(scaleSmall, scaleSmall, 1f), immediate ? 0f : scaleDownTime).SetEase(Ease.OutCubic)
            .SetUseUnscaledTime(true).SetOnComplete(() => scalingState = ScalingState.SmallScale).Id;
    }

    private int FadeIn(bool immediate)
    {
        fadingState = FadingState.FadingIn;
        return FadeGroup(1f, immediate ? 0f : fadeInDelay, () => fadingState = FadingState.Visible);
    }

    private int FadeOut(bool immediate)
    {
        fadingState = FadingState.FadingOut;
        return FadeGroup(0f, immediate ? 0f : fadeOutDelay, () => fadingState = FadingState.Invisible);
    }

    private IEnumerator FadeOutAndHide()
    {
        yield return Tween.WaitFor(FadeOut(false));
        Reset();
        yield return null;
        Object.SetActive(false);
    }

    private int FadeGroup(float to, float time, Action done)
    {
        // Without a canvas group the state still moves on, because done runs at once; -1 stands in
        // for a tween id.
        if (!cg.IsAlive())
        {
            done();
            return -1;
        }
        setGroupAlpha ??= a => { if (cg.IsAlive()) cg.alpha = a; };
        // Starting from the current alpha lets a fade reversed halfway continue without a jump.
        return Tween.Value(Object, cg.alpha, to, time, setGroupAlpha).SetEase(Ease.OutCubic).SetUseUnscaledTime(true).SetOnComplete(done).Id;
    }

    private void FadeLabels(float textAlpha, float labelAlpha, float time)
    {
        if (text.IsAlive())
        {
            setTextAlpha ??= a => { if (text.IsAlive()) text.color.a = a; };
            Tween.Value(Object, text.color.a, textAlpha, time, setTextAlpha).SetEase(Ease.OutCubic).SetUseUnscaledTime(true);
        }
        if (label.IsAlive())
        {
            setLabelAlpha ??= a => { if (label.IsAlive()) label.color.a = a; };
            Tween.Value(Object, label.color.a, labelAlpha, time, setLabelAlpha).SetEase(Ease.OutCubic).SetUseUnscaledTime(true);
        }
    }
}
