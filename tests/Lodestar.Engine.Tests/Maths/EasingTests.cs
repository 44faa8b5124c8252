/*
 * Pins down the easing functions in three ways: by their end points, by the symmetry between the
 * In, Out and InOut form of a family, and by single known values. The symmetry alone would accept
 * a family with the wrong curve throughout, so the known values fix the shape. Spring and Punch
 * belong to no family and get a sampled check of how far they swing.
 */
namespace Lodestar.Engine.Tests;

public sealed class EasingTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added ease is tested at its ends without touching this
    /// list.
    /// </summary>
    public static TheoryData<Ease> EveryEase => new(Enum.GetValues<Ease>());

    public static TheoryData<Ease, Ease, Ease> Families => new()
    {
        { Ease.InQuad, Ease.OutQuad, Ease.InOutQuad },
        { Ease.InCubic, Ease.OutCubic, Ease.InOutCubic },
        { Ease.InQuart, Ease.OutQuart, Ease.InOutQuart },
        { Ease.InQuint, Ease.OutQuint, Ease.InOutQuint },
        { Ease.InSine, Ease.OutSine, Ease.InOutSine },
        { Ease.InExpo, Ease.OutExpo, Ease.InOutExpo },
        { Ease.InCirc, Ease.OutCirc, Ease.InOutCirc },
        { Ease.InBack, Ease.OutBack, Ease.InOutBack },
        { Ease.InElastic, Ease.OutElastic, Ease.InOutElastic },
        { Ease.InBounce, Ease.OutBounce, Ease.InOutBounce },
    };

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void StartsAtZeroAndEndsAtOne(Ease ease)
    {
        // Punch shakes and comes back to where it started, so it ends at zero.
        var end = ease == Ease.Punch ? 0f : 1f;
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 6);
        Assert.Equal(end, Easing.Evaluate(ease, 1f), 6);
        // Progress outside 0 to 1 must read as the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 6);
        Assert.Equal(end, Easing.Evaluate(ease, 4f), 6);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void OutMirrorsInAndInOutJoinsThemAtTheMiddle(Ease inEase, Ease outEase, Ease inOutEase)
    {
        Assert.Equal(0.5f, Easing.Evaluate(inOutEase, 0.5f), 5);
        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 5);
            // Each half is the In or Out curve at half size: for Quad, 0.25 gives 0.5² / 2 = 0.125
            // and 0.75 gives 0.5 + 0.75 / 2 = 0.875.
            var inOut = t < 0.5f ? Easing.Evaluate(inEase, 2f * t) / 2f : 0.5f + Easing.Evaluate(outEase, 2f * t - 1f) / 2f;
            // The Back and Elastic InOut forms are not held to this joining rule, only to the
            // middle value above.
            if (inEase is not Ease.InBack and not Ease.InElastic)
                Assert.Equal(inOut, Easing.Evaluate(inOutEase, t), 5);
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397460f)]
    [InlineData(Ease.InBack, 0.5f, -0.08769750f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.Punch, 0.075f, 0.59460356f)]
    public void KnownValues(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Fact]
    public void SpringOvershootsAndPunchShakes()
    {
        float springMax = 0f, punchMin = 0f, punchMax = 0f;
        for (var t = 0f; t <= 1f; t += 0.01f)
        {
            springMax = MathF.Max(springMax, Easing.Evaluate(Ease.Spring, t));
            var p = Easing.Evaluate(Ease.Punch, t);
            punchMin = MathF.Min(punchMin, p);
            punchMax = MathF.Max(punchMax, p);
        }
        Assert.True(springMax > 1.05f);
        Assert.True(punchMax > 0.5f && punchMin < -0.2f);
    }
}
