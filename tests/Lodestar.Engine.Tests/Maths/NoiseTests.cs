/*
 * Samples Perlin noise widely to check its range, smoothness, repeat and grid values, since single
 * outputs would say little about it.
 */
namespace Lodestar.Engine.Tests;

public sealed class NoiseTests
{
    [Fact]
    public void PerlinIsWithinZeroAndOneAndUsesTheRange()
    {
        // Both start at the far end, so the samples themselves must bring them down and up.
        float lo = 1f, hi = 0f;
        for (var i = -300; i < 300; i++)
        {
            for (var j = -300; j < 300; j++)
            {
                var v = Noise.Perlin(i * 0.137f, j * 0.291f + 1000f);
                Assert.InRange(v, 0f, 1f);
                lo = MathF.Min(lo, v);
                hi = MathF.Max(hi, v);
            }
        }
        Assert.True(lo < 0.2f && hi > 0.8f, $"range seen {lo}..{hi}");
    }

    [Fact]
    public void PerlinIsSmoothAndHalfOnTheGrid()
    {
        for (var i = 0; i < 2000; i++)
        {
            var x = i * 0.0731f - 50f;
            var y = i * 0.0417f + 3f;
            var v = Noise.Perlin(x, y);
            Assert.True(MathF.Abs(Noise.Perlin(x + 0.001f, y) - v) < 0.005f);
            Assert.True(MathF.Abs(Noise.Perlin(x, y + 0.001f) - v) < 0.005f);
            Assert.True(MathF.Abs(Noise.Perlin(x + 256f, y) - v) < 1e-3f, "repeats every 256");
        }
        // At whole coordinates the gradients contribute nothing, which leaves the middle of the
        // range, for negative ones too.
        Assert.Equal(0.5f, Noise.Perlin(3f, -7f));
        Assert.NotEqual(Noise.Perlin(0.3f, 0.6f), Noise.Perlin(0.6f, 0.3f));
    }
}
