namespace Lodestar.Engine;

/// <summary>Two-dimensional gradient noise (Perlin's improved noise) with values from 0 to 1.</summary>
public static class Noise
{
    // A fixed shuffle from our own generator: the same field on every run and every machine.
    private static readonly byte[] Permutation = BuildPermutation();

    /// <summary>
    /// Smooth noise from 0 to 1: 0.5 on every integer grid point, repeating every 256 units. Equal inputs
    /// give equal outputs.
    /// </summary>
    public static float Perlin(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var xi = (int)(long)fx & 255;
        var yi = (int)(long)fy & 255;
        var dx = x - fx;
        var dy = y - fy;
        var u = Fade(dx);
        var v = Fade(dy);

        var p = Permutation;
        var a = p[xi] + yi;
        var b = p[xi + 1] + yi;
        var n00 = Gradient(p[a], dx, dy);
        var n10 = Gradient(p[b], dx - 1f, dy);
        var n01 = Gradient(p[a + 1], dx, dy - 1f);
        var n11 = Gradient(p[b + 1], dx - 1f, dy - 1f);

        var bottom = n00 + (n10 - n00) * u;
        var top = n01 + (n11 - n01) * u;
        var n = bottom + (top - bottom) * v;
        return Math.Clamp(0.5f + n * Scale, 0f, 1f);
    }

    // With the eight gradients below |n| is at most 1 (a cell centre with every gradient pointing at it),
    // so halving maps the whole reachable range onto 0..1.
    private const float Scale = 0.5f;

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var shuffle = new byte[256];
        for (var i = 0; i < 256; i++) shuffle[i] = (byte)i;
        var random = new RandomGenerator(0x5EED);
        for (var i = 255; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (shuffle[i], shuffle[j]) = (shuffle[j], shuffle[i]);
        }
        // Doubled so that a lattice index plus one never needs wrapping.
        var doubled = new byte[512];
        for (var i = 0; i < doubled.Length; i++) doubled[i] = shuffle[i & 255];
        return doubled;
    }
}
