/*
 * Checks the animation curve and the colour gradient, both of which sort keyed values by time and
 * read between them. Outside the keys the nearest one holds. Curve segments are cubic and follow
 * the tangents of their keys, while gradient segments are straight, with colour and alpha read
 * from separate key lists.
 */
namespace Lodestar.Engine.Tests;

public sealed class CurveAndGradientTests
{
    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 4f)]
    [InlineData(1.5f, 5f)]
    [InlineData(2f, 6f)]
    [InlineData(2.5f, 2.75f)]
    [InlineData(3f, -2f)]
    [InlineData(9f, -2f)]
    public void CurveHitsKeysInterpolatesAndClamps(float t, float expected)
    {
        // The straight part climbs 2 per second, so 1.5 reads 2 + 1.5 * 2 = 5, while -1 holds the
        // first value and 9 the last.
        var curve = AnimationCurve.Linear(0f, 2f, 2f, 6f);
        // Hermite from (2, 6) leaving flat to (3, -2) arriving with slope -6: 6/2 - 2/2 + 6/8 at the middle.
        Assert.Equal(2, curve.AddKey(new Keyframe(3f, -2f, -6f, 0f)));
        Assert.Equal(expected, curve.Evaluate(t), 5);
    }

    [Fact]
    public void HermiteSegmentsFollowTheTangentsOverTheKeySpacing()
    {
        // Keys two seconds apart: the slope leaving the first key must be its tangent, not twice or half it.
        var curve = new AnimationCurve(new Keyframe(2f, 1f, -0.5f, 0f), new Keyframe(0f, 0f, 0f, 3f));
        // The keys were passed latest first, so this shows they are sorted by time.
        Assert.Equal(0f, curve.keys[0].time);
        const float h = 1e-3f;
        // The slope is measured as a difference over a short step, hence the loose tolerance of
        // one decimal.
        Assert.Equal(3f, (curve.Evaluate(h) - curve.Evaluate(0f)) / h, 1);
        Assert.Equal(-0.5f, (curve.Evaluate(2f) - curve.Evaluate(2f - h)) / h, 1);

        var ease = AnimationCurve.EaseInOut(0f, 10f, 4f, 20f);
        Assert.Equal(15f, ease.Evaluate(2f), 4);
        // A quarter of the way, 3t² - 2t³ gives 0.15625, so the curve reads 11.5625.
        Assert.Equal(10f + 10f * GameMath.SmoothStep(0f, 1f, 0.25f), ease.Evaluate(1f), 4);
    }

    [Fact]
    public void SpecialCurves()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        var single = new AnimationCurve(new Keyframe(1f, 7f));
        Assert.Equal(7f, single.Evaluate(-5f));
        Assert.Equal(7f, single.Evaluate(5f));
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.4f));

        // An infinite outgoing tangent makes a step: the value holds until the next key's exact
        // time.
        var stepped = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, stepped.Evaluate(0.99f));
        Assert.Equal(5f, stepped.Evaluate(1f));

        // A hard edge: two keys at one time keep the order they were given in.
        var edge = new AnimationCurve { keys = [new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 1f)] };
        Assert.Equal(4, edge.Length);
        // Just before 1 the first key given for that time is the target, and just after it the
        // second is the start. Swapping them would read about 1 and then 0.
        Assert.Equal(0f, edge.Evaluate(0.999f), 5);
        Assert.Equal(1f, edge.Evaluate(1.001f), 5);
    }

    [Theory]
    [InlineData(-0.5f, 1f, 0f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.75f, 0.25f, 0f, 0.75f, 1.1875f)]
    [InlineData(0.9f, 0.1f, 0f, 0.9f, 0.25f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void GradientBlendsColourAndAlphaKeysSeparately(float t, float r, float g, float b, float a)
    {
        // Alpha keys out of order and above one, as a themed gradient may have them.
        var gradient = new Gradient(
            [new GradientColorKey(Color.Blue, 1f), new GradientColorKey(Color.Red, 0f)],
            [new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0.25f, 0.9f), new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1.5f, 0.7f)]);
        // In time order the alphas are 1 at 0.5, 1.5 at 0.7, 0.25 at 0.9 and 0 at 1. At 0.75 that
        // is a quarter of the way from 1.5 to 0.25, or 1.1875, which is not cut to one.
        var c = gradient.Evaluate(t);
        Assert.Equal(r, c.r, 5);
        Assert.Equal(g, c.g, 5);
        Assert.Equal(b, c.b, 5);
        Assert.Equal(a, c.a, 5);
    }

    [Fact]
    public void GradientWithoutKeys()
    {
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var empty = new Gradient { colorKeys = [], alphaKeys = [] };
        Assert.Equal(Color.White, empty.Evaluate(0.3f));
        var grey = new Gradient { colorKeys = [new GradientColorKey(Color.Grey, 0.5f)], alphaKeys = [] };
        // A lone key at 0.5 covers the whole range, before it and after it.
        Assert.Equal(Color.Grey, grey.Evaluate(0f));
        Assert.Equal(Color.Grey, grey.Evaluate(1f));
    }
}
