/*
 * Runs entirely from Awake, which reads the label's colour, sets the body rising and starts an
 * unscaled tween that calls Set at each step and Remove at its end.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>The words rising from a collected time extension, fading out over two seconds and flickering as they go.</summary>
public sealed class FXTimeExtensionIndicator : Component
{
    public Label? text;
    public AnimationCurve fade = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public float moveSpeed = 2f;
    public float duration = 2f;
    public Color begin;
    public Color end;

    protected override void Awake()
    {
        if (text != null) begin = text.color;
        end = new Color(begin.r, begin.g, begin.b, 0f);
        if (GetComponent<Rigidbody2D>() is { } body) body.velocity = new Vector2(0f, moveSpeed);
        Set(0f);
        Tween.Value(Object, 0f, 1f, duration, Set).SetUseUnscaledTime(true).SetOnComplete(Remove);
    }

    public void Set(float v)
    {
        if (text == null) return;
        // A curve value of 1 gives the label's first colour and 0 the same colour with no alpha;
        // clamping stops a curve from overshooting either.
        var c = end + (begin - end) * Math.Clamp(fade.Evaluate(v), 0f, 1f);
        if (Time.FrameCount % 4 is 0 or 1) c.a *= 0.65f;
        text.color = c;
    }

    public void Remove() => Destroy(Object);
}
