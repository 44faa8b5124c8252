/*
 * Shows a new coin total as one sequence of routines: slide in, count from the number on display
 * to the new one, pause, and slide out unless the galaxy map is active. The slide is a tween of
 * the spacer's minimum height, which pushes the panel down, while the canvas alpha only switches
 * between hidden and shown. OnNewCoinTotal hears the story's event from OnEnable until OnDisable,
 * and stops the running routines before it starts a new sequence. coinCount is the number on
 * display and is rewritten at each step of a count, so the next count starts from whatever was
 * last shown.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game;

/// <summary>
/// The story's coin total, an overlay beside the galaxy map and the race: beside the map it stays in view while
/// the player has coins; in a race it slides in only when coins are awarded, counts up with bursts and sounds,
/// and slides out again. From 100000 on the total shows in hexadecimal, in red.
/// </summary>
public sealed class CoinUIController : UIViewController
{
    public enum TransitionState
    {
        None = 0,
        Out = 1,
        Transitioning = 2,
        In = 3,
    }

    public const float particleThreshold = 1.0f;

    public CanvasGroup? mainCanvas;
    public LayoutElement? spacerLE;
    public Vector2 spacerSizeInGame = new(260f, 100f);
    public Vector2 spacerSizeGalaxyUI = new(260f, 90f);
    public float transitionIn = 0.4f;
    public float transitionOut = 0.6f;
    public float delayBefore = 0.3f;
    public float delayAfter = 2f;
    public float countTimer = 1f;
    public float countTimerFudge = 0.2f;
    public float countTimerMAX = 5f;
    public AnimationCurve? quickCountCurve;
    public TransitionState _transitionState = TransitionState.None;
    public Label? coinText;
    public int coinCount;
    public Label? coinTextShadow;
    public int coinBreakThreshold = 100000;
    public UIParticles? shockwave;
    public UIParticles? glints;
    public AnimationCurve? particleSpawnCurve;
    public string coin = "";
    /// <summary>
    /// The burst mark: how much of the burst tween's value has already been paid out in bursts.
    /// </summary>
    public float lastParticleVal;

    private GalaxyUIController? galaxyUIField;
    private Color normalTextColour = Color.White, normalShadowColour = Color.Clear;
    private bool coloursTaken;
    private readonly StoryManager.BroadcastInt onTotal;

    /// <summary>
    /// One delegate is kept for the controller's life, so subscribing and unsubscribing use the
    /// same instance.
    /// </summary>
    public CoinUIController() => onTotal = OnNewCoinTotal;

    public TransitionState transitionState
    {
        get => _transitionState;
        set
        {
            _transitionState = value;
            // Only Out hides the canvas; Transitioning shows it, so the panel is visible during
            // both slides.
            if (mainCanvas != null) mainCanvas.alpha = value == TransitionState.Out ? 0f : 1f;
        }
    }

    public GalaxyUIController? galaxyUI
    {
        get
        {
            // The found controller is kept while it is alive; after that it is looked up again
            // among the cached views.
            if (galaxyUIField.IsAlive()) return galaxyUIField;
            var nav = UINavigationController.Instance;
            if (nav != null && nav.CachedUIViews.TryGetValue(GameManager.GalaxyViewName, out var view))
                galaxyUIField = view.GetViewController<GalaxyUIController>();
            return galaxyUIField;
        }
    }

    public bool galaxyUIActive => galaxyUI is { IsActive: true };

    protected override void Awake()
    {
        coinCount = StoryManager.instance?.GetStoryInfo().coins ?? 0;
        coinTextShadow ??= coinText;
        TakeColours();
    }

    protected override void Start() => SetCoinCount(coinCount);

    protected override void OnEnable()
    {
        StoryManager.Event_StoryManager_NewCoinTotal += onTotal;
        StopAllRoutines();
        if (spacerLE != null) spacerLE.minHeight = 0f;
        transitionState = TransitionState.Out;
        Transform.SetAsLastSibling();
        if (galaxyUI == null) return;
        if (galaxyUIActive)
        {
            // A total of zero keeps the counter hidden beside the map.
            if (coinCount != 0) StartRoutine(SlideTo(TransitionState.In));
        }
        else
        {
            StartRoutine(SlideTo(TransitionState.Out));
        }
    }

    protected override void OnDisable() => StoryManager.Event_StoryManager_NewCoinTotal -= onTotal;

    protected override void OnApplicationQuit() => OnDisable();

    private void TakeColours()
    {
        // The colours are read once, before SetCoinCount can turn the label red, so the red is
        // never stored as the normal colour.
        if (coloursTaken) return;
        coloursTaken = true;
        if (coinText != null) normalTextColour = coinText.color;
        if (coinTextShadow != null) normalShadowColour = coinTextShadow.shadowColor;
    }

    public void SetCoinCount(int c)
    {
        var previous = coinCount;
        coinCount = c;
        if (coinText == null) return;
        TakeColours();
        if (c < coinBreakThreshold)
        {
            var number = c.ToString(CultureInfo.InvariantCulture);
            // A number lower than the one shown before it, or one that follows a negative number,
            // is tagged light red; a rising count stays plain.
            coinText.text = previous < 0 || c < previous ? "<color=#ff6666>" + number + "</color>" : number;
            // Back below the break the counter looks as it did before it.
            coinText.color = normalTextColour;
            if (coinTextShadow != null) coinTextShadow.shadowColor = normalShadowColour;
        }
        else
        {
            // 100000 shows as 0x186A0.
            coinText.text = "0x" + c.ToString("X", CultureInfo.InvariantCulture);
            coinText.color = new Color(1f, 0f, 0f, 1f);
            if (coinTextShadow != null) coinTextShadow.shadowColor = new Color(1f, 0f, 1f, 0.5f);
        }
    }

    public void SetSpacerHeight(float h)
    {
        if (spacerLE != null) spacerLE.minHeight = h;
    }

    public void SetSpacerWidth(float w)
    {
        if (spacerLE != null) spacerLE.minWidth = w;
    }

    private void OnNewCoinTotal(int total)
    {
        StopAllRoutines();
        StartRoutine(ShowNewTotal(total));
    }

    private IEnumerator ShowNewTotal(int total)
    {
        Transform.SetAsLastSibling();
        yield return SlideTo(TransitionState.In);
        yield return CountTo(total);
        // Beside the map the counter stays in view; only in a race does it slide out again.
        if (galaxyUIActive) yield break;
        yield return SlideTo(TransitionState.Out);
    }

    private IEnumerator SlideTo(TransitionState target)
    {
        // Already there: the routine ends without waiting a frame or moving anything.
        if (transitionState == target) yield break;
        yield return null;
        Transform.SetAsLastSibling();
        var size = galaxyUIActive ? spacerSizeGalaxyUI : spacerSizeInGame;
        // The width changes only when the slide starts from hidden or from the initial state, so a
        // panel already in view does not jump sideways.
        if (transitionState is TransitionState.None or TransitionState.Out) SetSpacerWidth(size.X);
        transitionState = TransitionState.Transitioning;
        // Starting from the present height lets a slide that was cut short carry on from where it
        // stood.
        var from = spacerLE?.minHeight ?? 0f;
        TweenHandle tween;
        if (target == TransitionState.Out) tween = Tween.Value(Object, from, 0f, transitionOut, SetSpacerHeight).SetEase(Ease.InExpo);
        else if (target == TransitionState.In) tween = Tween.Value(Object, from, size.Y, transitionIn, SetSpacerHeight).SetEase(Ease.OutExpo);
        else
        {
            Log.Error("huh?");
            yield break;
        }
        // Unscaled time keeps the slide at its own speed when the game's time is slowed or
        // stopped.
        tween.SetUseUnscaledTime(true);
        yield return Extensions.WaitForTween(tween);
        // The target state is set last, so the alpha drops to zero only after the slide out has
        // ended. A routine stopped earlier leaves Transitioning, and a later slide to either side
        // still runs.
        transitionState = target;
    }

    /// <summary>
    /// Seconds a count of diff coins takes: the base time, plus a little per hundred beyond the first hundred,
    /// three times as long towards a negative total, and never more than the cap.
    /// </summary>
    public float CountTime(int diff, int total)
    {
        // With the default settings a gain of 600 takes 1 + 5 × 0.2 = 2 seconds, and the 5 second
        // cap is reached at 2100. A loss adds nothing to the base time, but one that ends below
        // zero takes 3 seconds.
        var t = countTimer;
        if (diff > 100) t += (diff - 100) / 100f * countTimerFudge;
        if (total < 0) t *= 3f;
        return MathF.Min(t, countTimerMAX);
    }

    private IEnumerator CountTo(int total)
    {
        yield return Wait.RealSeconds(delayBefore);
        var diff = total - coinCount;
        var time = CountTime(diff, total);
        // A count at the cap uses the quick curve if there is one; shorter counts ease out.
        var capped = time >= countTimerMAX;
        var count = Tween.Value(Object, coinCount, total, time, v => SetCoinCount((int)MathF.Round(v, MidpointRounding.ToEven))).SetUseUnscaledTime(true);
        if (capped && quickCountCurve != null) count.SetEase(quickCountCurve);
        else count.SetEase(Ease.OutCubic);
        if (diff > 0)
        {
            // Only gains burst. The end value is about one step per 6.24 coins, so 100 coins give
            // 16 bursts, and from 312 coins on it stays at 50. On completion the mark returns to
            // zero for the next award.
            var bursts = Tween.Value(Object, 0f, MathF.Min(diff / 6.24f, 50f), time, ParticleUpdate).SetUseUnscaledTime(true)
                .SetOnComplete(() => ParticleUpdate(0f));
            if (particleSpawnCurve != null) bursts.SetEase(particleSpawnCurve);
        }
        yield return Extensions.WaitForTween(count);
        yield return Wait.RealSeconds(delayAfter);
    }

    // One burst for each whole step the counter passes. The mark moves on by whole steps, not to the value
    // itself, so that what a frame overshoots is not lost: an award gives the same bursts at any frame rate.
    public void ParticleUpdate(float v)
    {
        // A value below the mark means a new run has begun, perhaps after one that never
        // completed, so the mark moves back with it.
        if (v < lastParticleVal) lastParticleVal = v;
        // With the mark at 2 and a value of 4.5, two bursts go off and the mark stops at 4; the
        // remaining 0.5 counts towards the next one.
        while (v - lastParticleVal >= particleThreshold)
        {
            Burst();
            lastParticleVal += particleThreshold;
        }
    }

    private void Burst()
    {
        shockwave?.Emit(1);
        glints?.Emit(4);
        if (coin.Length == 0) return;
        // From the break on, the sound also gets a random third argument between 0.05 and 0.2.
        if (coinCount < coinBreakThreshold) SoundGroups.Play(coin, 1f);
        else SoundGroups.Play(coin, 1f, GameRandom.Range(0.05f, 0.2f));
    }
}
