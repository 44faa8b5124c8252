/*
 * Recomputes the scale from the one saved in Awake on each update, so rounding errors never build
 * up.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A pulsing decoration: its scale breathes around the authored one on game time.</summary>
public sealed class AnimateScale : Component
{
    public enum ScaleMethod
    {
        Sine = 0,
        PerlineNoise = 1,
    }

    public float speed = 1f;
    public float range = 0.2f;
    public ScaleMethod scaleMethod = ScaleMethod.Sine;
    public Vector3 originalScale = Vector3.One;

    protected override void Awake() => originalScale = Transform.LocalScale;

    protected override void Update()
    {
        var t = Time.ScaledTime * speed;
        // Sine swings between -1 and 1, so a range of 0.2 scales from 0.8 to 1.2 times the
        // original. A noise value of 0.5 leaves the scale unchanged.
        var f = scaleMethod == ScaleMethod.Sine ? MathF.Sin(t) : Noise.Perlin(t, 0f) - 0.5f;
        Transform.LocalScale = originalScale * (1f + f * range);
    }

    protected override void OnDisable() => Transform.LocalScale = originalScale;
}
