using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Temporary: the least of the widget kit's image fade that the rig's full-screen fader needs, until the widget
/// kit lands and replaces this file. It fades an image's alpha in or out on real time.
/// </summary>
internal sealed class ImageFadeInOut : Component
{
    public Image? image;
    public Color origCol = Color.White;
    public float transitionTime = 0.1f;
    public bool disableOnInvisible;
    public bool visible = true;
    public bool working;

    private float _alpha = 1f;

    public float alpha
    {
        get => _alpha;
        set
        {
            _alpha = GameMath.Clamp01(value);
            if (image == null) return;
            image.color = origCol.OverrideAlpha(origCol.a * _alpha);
            image.Enabled = _alpha != 0f;
        }
    }

    protected override void Awake()
    {
        image ??= GetComponent<Image>();
        if (image != null)
        {
            origCol = image.color;
            visible = image.Enabled;
        }
        alpha = visible ? 1f : 0f;
    }

    public void Fade(bool v, bool force)
    {
        if (force || v != visible) FadeCo(v, force);
    }

    /// <summary>The fade as a routine a caller can wait on; it ends at once when nothing is to be done.</summary>
    public Routine FadeCo(bool v, bool force)
    {
        Object.SetActive(true);
        StopAllRoutines();
        working = false;
        return StartRoutine(FadeRoutine(v, force));
    }

    private IEnumerator FadeRoutine(bool v, bool force)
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
        while (t >= 0f && transitionTime > 0f)
        {
            t -= Time.UnscaledDeltaTime / transitionTime;
            alpha = v ? 1f - t : t;
            yield return null;
        }
        alpha = v ? 1f : 0f;
        working = false;
        if (disableOnInvisible) Object.SetActive(visible);
    }
}
