/*
 * Grows an object with an ease-out while its image fades in a straight line to nothing, then
 * destroys the object; Awake takes the image's colour as the full-strength value that Update fades
 * from.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A glow that swells and fades once, then takes its object away (the bright heart of a map burst).</summary>
public sealed class UIFlash : Component
{
    public float time = 0.6f;
    public float fromScale = 0.4f, toScale = 2.2f;
    public bool useUnscaledTime;

    private Image? image;
    private Color start;
    private float age;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        start = image?.color ?? Color.White;
        Apply(0f);
    }

    protected override void Update()
    {
        age += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = time > 0f ? GameMath.Clamp01(age / time) : 1f;
        Apply(t);
        if (t >= 1f) Destroy(Object);
    }

    private void Apply(float t)
    {
        // Cubic ease-out: at t = 0.5 this gives 0.875, so the default scale is already 1.975 while
        // the alpha has only halved.
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        var s = fromScale + (toScale - fromScale) * eased;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (image != null) image.color = start.OverrideAlpha(start.a * (1f - t));
    }
}
