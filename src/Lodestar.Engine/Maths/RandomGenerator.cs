using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A seedable xorshift128 generator (Marsaglia, 2003). Integer arithmetic only, so a seed gives the same
/// sequence on every platform; the shapes are drawn by rejection for the same reason (no sine or cosine).
/// </summary>
public sealed class RandomGenerator
{
    private uint x, y, z, w;

    public RandomGenerator(int seed)
    {
        InitState(seed);
    }

    /// <summary>Restarts the sequence from a seed; equal seeds give equal sequences.</summary>
    public void InitState(int seed)
    {
        // The usual multiplier spreads a small seed over all four words and keeps the state non-zero.
        x = (uint)seed;
        y = x * 1812433253u + 1u;
        z = y * 1812433253u + 1u;
        w = z * 1812433253u + 1u;
    }

    /// <summary>The whole generator; setting it back replays the same draws.</summary>
    public GameRandom.RandomState State
    {
        get => new(x, y, z, w);
        set
        {
            if ((value.S0 | value.S1 | value.S2 | value.S3) == 0)
            {
                // xorshift never leaves the all-zero state, so every later draw would be 0.
                Log.Error("GameRandom: ignored an all-zero state; the generator keeps its current state");
                return;
            }
            (x, y, z, w) = (value.S0, value.S1, value.S2, value.S3);
        }
    }

    public uint NextUInt()
    {
        var t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value => (NextUInt() >> 9) / 8388607f;

    /// <summary>A float from min to max, both ends included (either order).</summary>
    public float Range(float min, float max)
    {
        var t = Value;
        var v = min * (1f - t) + max * t;
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }

    /// <summary>An integer from min up to but not including max; min when max is not above it.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (uint)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A point inside or on the unit circle, uniform over its area.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A point inside or on the unit sphere, uniform over its volume.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A unit-length direction, uniform over the sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                var lengthSquared = p.LengthSquared();
                if (lengthSquared > 1e-6f && lengthSquared <= 1f) return p / MathF.Sqrt(lengthSquared);
            }
        }
    }

    /// <summary>An opaque colour with hue, saturation and value each drawn from its range.</summary>
    public Color ColorHSV(float hueMin = 0f, float hueMax = 1f, float saturationMin = 0f, float saturationMax = 1f,
        float valueMin = 0f, float valueMax = 1f, float alphaMin = 1f, float alphaMax = 1f)
    {
        var h = Range(hueMin, hueMax);
        var s = Range(saturationMin, saturationMax);
        var v = Range(valueMin, valueMax);
        var c = Color.HSVToRGB(h, s, v);
        c.a = Range(alphaMin, alphaMax);
        return c;
    }
}
