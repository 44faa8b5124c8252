using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Shakes its object in its parent's x-y plane while any shake lasts. Shakes add up, each fading by the falloff
/// curve over its life, and run on unscaled time so a paused or slowed game still shakes.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>One running shake.</summary>
    public sealed class ShakeInfo
    {
        public float magnitude;

        /// <summary>Seconds left.</summary>
        public float time;

        public float timeOrig;

        /// <summary>0 at the start, 1 at the end.</summary>
        public float timeNormalised;

        public void Advance(float dt)
        {
            time -= dt;
            timeNormalised = timeOrig > 0f ? 1f - time / timeOrig : 1f;
        }

        public bool IsValid() => time > 0f;
    }

    public float shakeMultiplier = 1f;
    public float perlinSpeed = 1f;

    /// <summary>Strength over a shake's life (0..1); without a curve a shake fades linearly.</summary>
    public AnimationCurve? shakeFalloff;

    public readonly List<ShakeInfo> shakes = new();
    public float offsetMagnitude;
    public Vector2 offset;

    public void Shake(float magnitude, float time)
    {
        if (!float.IsFinite(magnitude) || !float.IsFinite(time))
        {
            Log.Warning("Warning: camera shake of magnitude " + magnitude + " for " + time + " s ignored");
            return;
        }
        shakes.Add(new ShakeInfo { magnitude = magnitude * shakeMultiplier, time = time, timeOrig = time });
    }

    protected override void Update()
    {
        if (shakes.Count == 0) return;
        offsetMagnitude = 0f;
        offset = Vector2.Zero;
        var dt = Time.UnscaledDeltaTime;
        var write = 0;
        for (var i = 0; i < shakes.Count; i++)
        {
            var s = shakes[i];
            s.Advance(dt);
            if (!s.IsValid()) continue;
            offsetMagnitude += Falloff(s.timeNormalised) * s.magnitude;
            shakes[write++] = s;
        }
        shakes.RemoveRange(write, shakes.Count - write);

        var t = Time.UnscaledTime * perlinSpeed;
        offset = new Vector2(offsetMagnitude * (Noise.Perlin(t, 0f) - 0.5f), offsetMagnitude * (Noise.Perlin(t, 0.5f) - 0.5f));
        Transform.LocalPosition = new Vector3(offset, 0f);
    }

    private float Falloff(float t) => shakeFalloff != null ? shakeFalloff.Evaluate(t) : 1f - t;
}
