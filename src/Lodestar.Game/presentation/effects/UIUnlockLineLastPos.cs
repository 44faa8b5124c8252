using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The unlock line's last position on the map: a marker that fades out, flickering, on game time.</summary>
public sealed class UIUnlockLineLastPos : Component
{
    public Image? image;
    public Color col;
    public float time = 1.5f;
    public float alphaMultiplier = 0.5f;
    public float flickerMultiplier = 0.25f;

    public void Go(Color c)
    {
        col = new Color(c.r, c.g, c.b, c.a * alphaMultiplier);
        image ??= GetComponent<Image>();
        if (image != null) image.color = col;
        Tween.Value(Object, 1f, 0f, time, Refresh).SetEase(Ease.InExpo).SetOnComplete(Remove);
    }

    public void Refresh(float s)
    {
        if (image == null) return;
        var c = col;
        c.a = col.a * s * (Time.FrameCount % 4 is 0 or 1 ? flickerMultiplier : 1f);
        image.color = c;
    }

    public void Remove() => Destroy(Object);
}
