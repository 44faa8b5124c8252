/*
 * Checks that the random generator follows a known sequence, that saving and restoring its state
 * replays it, and that each kind of draw keeps to its bounds. Fixed seeds or states make each run
 * the same, so even the coverage checks cannot fail by chance. Every draw advances the state, and
 * tests that need a given draw set the state again just before it.
 */
namespace Lodestar.Engine.Tests;

public sealed class RandomGeneratorTests
{
    [Fact]
    public void IsMarsagliasXorshift128()
    {
        // The first outputs for the starting words of the original paper.
        var random = new RandomGenerator(0) { State = new GameRandom.RandomState(123456789, 362436069, 521288629, 88675123) };
        Assert.Equal([3701687786u, 458299110u, 2500872618u, 3633119408u, 516391518u],
            Enumerable.Range(0, 5).Select(_ => random.NextUInt()));
    }

    [Fact]
    public void SettingASavedStateReplaysTheSameDraws()
    {
        var random = new RandomGenerator(1234);
        // One draw first moves the generator on, so the saved state lies within the sequence and
        // not at its seed.
        random.Range(0, 10);
        var saved = random.State;
        var first = Draws(random);
        random.State = saved;
        Assert.Equal(first, Draws(random));

        random.InitState(1234);
        var fromSeed = Draws(random);
        random.InitState(1234);
        Assert.Equal(fromSeed, Draws(random));
        random.InitState(1235);
        Assert.NotEqual(fromSeed, Draws(random));
    }

    [Fact]
    public void AllZeroStateIsRefused()
    {
        var random = new RandomGenerator(9);
        var before = random.State;
        using var log = Log.Capture();
        // Xorshift never leaves the all-zero state and would give zero for ever, so the setter
        // keeps the old state and logs an error.
        random.State = default;
        Assert.Equal(before, random.State);
        Assert.Contains(log.Errors, e => e.Contains("all-zero"));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-3, -1)]
    [InlineData(10, 11)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void IntegerRangeExcludesTheUpperBound(int min, int max)
    {
        var random = new RandomGenerator(77);
        var seen = new HashSet<int>();
        for (var i = 0; i < 20000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Only the small ranges can be expected to show all their values. The widening to long
        // matters because int.MaxValue - int.MinValue overflows an int.
        if ((long)max - min <= 3) Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void IntegerRangeWithoutRoomGivesMin(int min, int max)
    {
        var random = new RandomGenerator(3);
        Assert.Equal(min, random.Range(min, max));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(3f, -2f)]
    [InlineData(1e6f, 1e6f + 1f)]
    public void FloatRangeStaysWithinBothBounds(float a, float b)
    {
        var random = new RandomGenerator(5);
        // The bounds may come in falling order, as 3 to -2 does, so they are sorted for the
        // checks.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b), seenLo = float.MaxValue, seenHi = float.MinValue;
        for (var i = 0; i < 100000; i++)
        {
            var v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            seenLo = MathF.Min(seenLo, v);
            seenHi = MathF.Max(seenHi, v);
        }
        // Near one million floats are 0.0625 apart, so in that row the hundredth of slack rounds
        // away and both ends must really be drawn.
        Assert.True(seenLo <= lo + (hi - lo) * 0.01f && seenHi >= hi - (hi - lo) * 0.01f, $"draws cover the range: {seenLo}..{seenHi}");
    }

    [Fact]
    public void FloatRangesIncludeBothEnds()
    {
        // States whose next output has every kept bit set, and none.
        var highest = new GameRandom.RandomState(0, 0, 0, 0xFFFFE000);
        // The 1 sits in a word the next output does not use, and keeps the state from being
        // refused as all zero.
        var lowest = new GameRandom.RandomState(0, 1, 0, 0);
        var random = new RandomGenerator(0);

        // With a first word of 0 the output is w ^ (w >> 19): 0xFFFFE000 ^ 0x1FFF is 0xFFFFFFFF.
        random.State = highest;
        Assert.Equal(1f, random.Value);
        random.State = highest;
        Assert.Equal(0.3f, random.Range(0.1f, 0.3f));
        random.State = lowest;
        Assert.Equal(0f, random.Value);
        random.State = lowest;
        Assert.Equal(0.1f, random.Range(0.1f, 0.3f));
    }

    [Fact]
    public void ShapesStayInsideTheirBounds()
    {
        var random = new RandomGenerator(11);
        var quadrants = new HashSet<(bool, bool)>();
        for (var i = 0; i < 5000; i++)
        {
            var c = random.InsideUnitCircle;
            Assert.True(c.LengthSquared() <= 1f);
            quadrants.Add((c.X > 0, c.Y > 0));
            Assert.True(random.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, random.OnUnitSphere.Length(), 5);
            var colour = random.ColorHSV(0f, 1f, 0.5f, 1f, 0.2f, 0.8f);
            // The largest channel is the value in HSV, so it must keep to the last two arguments.
            Assert.InRange(MathF.Max(colour.r, MathF.Max(colour.g, colour.b)), 0.2f, 0.8f);
            Assert.Equal(1f, colour.a);
        }
        Assert.Equal(4, quadrants.Count);
    }

    /// <summary>
    /// Mixes the kinds of draw, so two lists match only if each kind uses up the state in the same
    /// way. It leaves the generator advanced.
    /// </summary>
    private static List<float> Draws(RandomGenerator random)
    {
        var list = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            list.Add(random.Value);
            list.Add(random.Range(-10, 10));
            list.Add(random.Range(2f, 3f));
            list.Add(random.InsideUnitCircle.X);
            list.Add(random.OnUnitSphere.Z);
        }
        return list;
    }
}
