/*
 * Compares the handle size with a threshold on each update and passes the result to the visible
 * property, which starts a fade only when the answer changes. The fade routine drives the alpha
 * property, which also turns off input to the bar once it is fully transparent.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Fades a scrollbar out while its content fits the view (the handle covers nearly all of the bar) and back in when it does not.</summary>
public sealed class AutoHideScrollbar : Component
{
    public const float threshold = 0.95f;

    public float transitionTime = 1f;
    public Scrollbar? s;
    public CanvasGroup? c;

    private bool visibleValue = true;
    private float alphaValue = 1f;
    private Routine? transition;

    public bool visible
    {
        get => visibleValue;
        set
        {
            if (value == visibleValue) return;
            visibleValue = value;
            transition?.Stop();
            // An inactive object cannot run the fade, so alpha jumps straight to its end value.
            if (Object.ActiveInHierarchy) transition = StartRoutine(Transition(value));
            else alpha = value ? 1f : 0f;
        }
    }

    public float alpha
    {
        get => alphaValue;
        set
        {
            alphaValue = Math.Clamp(value, 0f, 1f);
            if (s == null || c == null) return;
            c.alpha = alphaValue;
            s.interactable = alphaValue != 0f;
            c.blocksRaycasts = alphaValue != 0f;
        }
    }

    protected override void Awake()
    {
        s = GetComponent<Scrollbar>();
        c = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        if (s != null) visible = s.size < threshold;
    }

    private IEnumerator Transition(bool show)
    {
        if (!(transitionTime > 0f))
        {
            alpha = show ? 1f : 0f;
            yield break;
        }
        // The share of the fade still to go: showing again from alpha 0.3 starts at 0.7 and takes
        // 70% of transitionTime.
        var t = show ? 1f - alpha : alpha;
        while (t >= 0f)
        {
            // The last step takes t below 0, and the clamp in alpha turns that into exactly 0 or
            // 1.
            t -= Time.DeltaTime / transitionTime;
            alpha = show ? 1f - t : t;
            yield return null;
        }
    }
}
