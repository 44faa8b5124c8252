using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Fades an image in and out on real time, so it runs while the time scale is 0. A fade reversed part-way
/// takes only the share of the time that is left. The render rig's full-screen cover is one of these.
/// </summary>
public sealed class ImageFadeInOut : Component
{
    public Image? image;
    public Color origCol = Color.White;
    public float transitionTime = 0.1f;
    public bool disableOnInvisible;
    public bool visible = true;
    public bool working;

    private float alphaValue = 1f;
    private Routine? fade;

    public float alpha
    {
        get => alphaValue;
        set
        {
            alphaValue = Math.Clamp(value, 0f, 1f);
            if (image == null) return;
            image.color = origCol.OverrideAlpha(origCol.a * alphaValue);
            image.Enabled = alphaValue != 0f;
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) origCol = image.color;
        visible = image != null && image.Enabled;
        alpha = visible ? 1f : 0f;
    }

    public void Fade(bool v, bool force) => StartFade(v, force, transitionTime);

    /// <summary>The fade as a routine step: it starts now, and a caller that yields it waits for its end.</summary>
    public IEnumerator FadeCo(bool v, bool force) => WaitFor(StartFade(v, force, transitionTime));

    /// <summary>
    /// A fade that takes its own time and leaves <see cref="transitionTime"/> as it is, so a caller that is
    /// stopped part-way leaves nothing behind.
    /// </summary>
    public IEnumerator FadeCo(bool v, bool force, float time) => WaitFor(StartFade(v, force, time));

    public void SetOriginalCol(Color c)
    {
        origCol = c;
        alpha = alphaValue;
    }

    private Routine? StartFade(bool v, bool force, float time)
    {
        if (!force && v == visible) return null;
        Object.SetActive(true);
        fade?.Stop();
        working = false;
        fade = StartRoutine(FadeRoutine(v, force, time));
        return fade;
    }

    private static IEnumerator WaitFor(Routine? r)
    {
        if (r != null && !r.IsDone) yield return r;
    }

    private IEnumerator FadeRoutine(bool v, bool force, float time)
    {
        if (force)
        {
            visible = v;
            alpha = v ? 0f : 1f;
        }
        else
        {
            if (visible == v) yield break;
            visible = v;
        }
        while (working) yield return null;
        working = true;
        var t = v ? 1f - alpha : alpha;
        while (t >= 0f && time > 0f)
        {
            t -= Time.UnscaledDeltaTime / time;
            alpha = v ? 1f - t : t;
            yield return null;
        }
        alpha = v ? 1f : 0f;
        working = false;
        if (disableOnInvisible) Object.SetActive(visible);
    }
}
