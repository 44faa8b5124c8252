using System.Numerics;

namespace Lodestar.Engine;

/// <summary>Tweens of interface values: anchored positions, sizes, colours and alphas.</summary>
public static partial class Tween
{
    /// <summary>Moves a rectangle's anchored position.</summary>
    public static TweenHandle MoveAnchored(RectTransform rect, Vector2 to, float duration) =>
        Alive(rect, "MoveAnchored") ? To(rect.Object, () => rect.anchoredPosition, v => rect.anchoredPosition = v, to, duration) : TweenHandle.None;

    /// <summary>Tweens a rectangle's size (its size delta).</summary>
    public static TweenHandle Size(RectTransform rect, Vector2 to, float duration) =>
        Alive(rect, "Size") ? To(rect.Object, () => rect.sizeDelta, v => rect.sizeDelta = v, to, duration) : TweenHandle.None;

    /// <summary>Tweens a graphic's colour, alpha included.</summary>
    public static TweenHandle Tint(Graphic graphic, Color to, float duration) =>
        Alive(graphic, "Tint") ? To(graphic.Object, () => graphic.color, c => graphic.color = c, to, duration) : TweenHandle.None;

    /// <summary>Tweens a graphic's alpha, keeping its colour.</summary>
    public static TweenHandle Fade(Graphic graphic, float to, float duration) =>
        Alive(graphic, "Fade") ? To(graphic.Object, () => graphic.color.a, a => graphic.color.a = a, to, duration) : TweenHandle.None;

    /// <summary>Tweens a canvas group's alpha.</summary>
    public static TweenHandle Fade(CanvasGroup group, float to, float duration) =>
        Alive(group, "Fade") ? To(group.Object, () => group.alpha, a => group.alpha = a, to, duration) : TweenHandle.None;

    private static bool Alive(Component? c, string what)
    {
        if (c.IsAlive()) return true;
        Log.Error("Tween." + what + " was given " + (c == null ? "nothing" : "a destroyed " + c.GetType().Name));
        return false;
    }
}
