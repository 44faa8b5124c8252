using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Game;

// Temporary: the unlock line's fading last-position mark of the small-effects kit, here until the kit lands;
// delete on merge. The line starts it with its mark colour.
public sealed class UIUnlockLineLastPos : Component
{
    public Image? image;
    public Color col = Color.White;
    public float time = 1.5f;
    public float alphaMultiplier = 0.5f;
    public float flickerMultiplier = 0.25f;

    public void Go(Color c)
    {
        image ??= GetComponent<Image>();
        col = c.OverrideAlpha(c.a * alphaMultiplier);
        if (image != null) image.color = col;
        StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        var tween = Tween.Value(Object, 1f, 0f, time, Refresh).SetEase(Ease.InExpo);
        yield return Extensions.WaitForTween(tween);
        Destroy(Object);
    }

    public void Refresh(float s)
    {
        if (image == null) return;
        var a = col.a * s;
        if (Time.FrameCount % 4 is 0 or 1) a *= flickerMultiplier;
        image.color = col.OverrideAlpha(a);
    }
}
