/*
 * Checks the scalar, angle, vector and rotation helpers of GameMath, mostly with hand-worked
 * values. Angles are in degrees, and those read back from a rotation lie from 0 up to but not
 * including 360, so comparisons go through DeltaAngle wherever a full turn makes no difference.
 * Many rows sit on edges: ties, half turns, equal bounds, zero vectors and steps longer than the
 * distance left.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests;

public sealed class GameMathTests
{
    [Theory]
    [InlineData(12.0625f, 3, 12.062f)]
    [InlineData(12.0615f, 3, 12.062f)]
    [InlineData(-12.0615f, 3, -12.062f)]
    [InlineData(0.0005f, 3, 0f)]
    [InlineData(0.0015f, 3, 0.002f)]
    [InlineData(1.2345f, 3, 1.234f)]
    [InlineData(100.0005f, 3, 100f)]
    [InlineData(59.9995f, 3, 60f)]
    [InlineData(0.1875f, 3, 0.188f)]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    public void RoundHalfEvenWorksInFloats(float value, int decimals, float expected)
    {
        // Ties go to the even digit: 12.0625 scales to 12062.5 and gives 12.062, while 0.0015
        // scales to 1.5 and gives 0.002. No tolerance is passed, so the result must equal the
        // expected float.
        Assert.Equal(expected, GameMath.RoundHalfEven(value, decimals));
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 45f, 45f)]
    [InlineData(90f, -90f, 180f)]
    [InlineData(1080f, 1079f, -1f)]
    public void DeltaAngleTakesTheShortestTurn(float current, float target, float expected)
    {
        // An exact half turn counts as positive, so 90 to -90 gives 180 and not -180.
        Assert.Equal(expected, GameMath.DeltaAngle(current, target), 3);
        // The blended angle is not wrapped: halfway from 350 to 10 is 360, not 0.
        Assert.Equal(current + expected / 2f, GameMath.LerpAngle(current, target, 0.5f), 3);
        var step = GameMath.MoveTowardsAngle(current, target, 5f);
        // The step stops at the target when less than 5 degrees remain, as from 1080 to 1079,
        // where it is 1.
        Assert.Equal(MathF.Min(5f, MathF.Abs(expected)), MathF.Abs(GameMath.DeltaAngle(current, step)), 3);
    }

    [Fact]
    public void ScalarHelpers()
    {
        // Zero counts as positive here, unlike Math.Sign, which gives 0.
        Assert.Equal(1f, GameMath.Sign(0f));
        Assert.Equal(-1f, GameMath.Sign(-0.001f));
        Assert.Equal(0.25f, GameMath.InverseLerp(2f, 6f, 3f));
        Assert.Equal(1f, GameMath.InverseLerp(2f, 6f, 9f));
        // Equal bounds give 0 where a plain division would be 0 / 0.
        Assert.Equal(0f, GameMath.InverseLerp(3f, 3f, 3f));
        Assert.Equal(6f, GameMath.Lerp(2f, 6f, 1.5f));
        Assert.Equal(8f, GameMath.LerpUnclamped(2f, 6f, 1.5f));
        Assert.Equal(2.5f, GameMath.Repeat(-0.5f, 3f));
        Assert.Equal(1f, GameMath.PingPong(5f, 2f));
        // The cycle is 8 long, so -3 is the same as 5, which is 3 on the way back down.
        Assert.Equal(3f, GameMath.PingPong(-3f, 4f));
        Assert.Equal(4f, GameMath.MoveTowards(3.9f, 4f, 0.5f));
        Assert.Equal(3.5f, GameMath.MoveTowards(3f, 4f, 0.5f));
        Assert.Equal(0.5f, GameMath.SmoothStep(0f, 1f, 0.5f));
        Assert.True(GameMath.Approximately(1f, 1f + 1e-7f));
        Assert.False(GameMath.Approximately(1f, 1.0001f));
    }

    [Fact]
    public void SmoothDampArrivesWithoutOvershootAndKeepsItsSpeedLimit()
    {
        float x = 0f, velocity = 0f, fastest = 0f;
        for (var frame = 0; frame < 600; frame++)
        {
            var previous = x;
            // The velocity is carried by reference from frame to frame; ten seconds at 60 frames
            // each leave ample time to settle.
            x = GameMath.SmoothDamp(x, 10f, ref velocity, 0.5f, 8f, 1f / 60f);
            Assert.True(x >= previous && x <= 10f);
            // Speed is taken from the distance really moved, not from the velocity the helper
            // reports.
            fastest = MathF.Max(fastest, (x - previous) * 60f);
        }
        Assert.Equal(10f, x, 3);
        Assert.True(fastest <= 8.01f, "speed limit " + fastest);
        // A step of no time at the target must return the target, without dividing by the zero.
        Assert.Equal(10f, GameMath.SmoothDamp(10f, 10f, ref velocity, 0.5f, float.PositiveInfinity, 0f));

        var p = Vector3.Zero;
        var v = Vector3.Zero;
        for (var frame = 0; frame < 600; frame++) p = GameMath.SmoothDamp(p, new Vector3(3f, -4f, 0f), ref v, 0.3f, float.PositiveInfinity, 1f / 60f);
        Assert.True(Vector3.Distance(p, new Vector3(3f, -4f, 0f)) < 1e-3f);
    }

    [Fact]
    public void VectorHelpers()
    {
        Assert.Equal(90f, GameMath.SignedAngle(Vector2.UnitX, Vector2.UnitY), 4);
        Assert.Equal(-90f, GameMath.SignedAngle(Vector2.UnitX, -Vector2.UnitY), 4);
        // From 90 degrees to 225 the short way is 135 anticlockwise.
        Assert.Equal(135f, GameMath.SignedAngle(new Vector2(0f, 2f), new Vector2(-1f, -1f)), 4);
        // A zero vector has no direction, so the angle is 0 and not NaN.
        Assert.Equal(0f, GameMath.SignedAngle(Vector2.Zero, Vector2.UnitY));
        Assert.Equal(90f, GameMath.Angle(Vector3.UnitX, Vector3.UnitZ), 4);
        Assert.Equal(new Vector2(3f, 4f), GameMath.ClampMagnitude(new Vector2(6f, 8f), 5f));
        Assert.Equal(new Vector2(1f, 1f), GameMath.ClampMagnitude(new Vector2(1f, 1f), 5f));
        Assert.Equal(new Vector2(0.6f, 0.8f), GameMath.MoveTowards(Vector2.Zero, new Vector2(3f, 4f), 1f));
        // Only 0.1 is left and the step is 1, so it lands on the target exactly.
        Assert.Equal(new Vector3(3f, 4f, 0f), GameMath.MoveTowards(new Vector3(2.9f, 4f, 0f), new Vector3(3f, 4f, 0f), 1f));
        Assert.Equal(new Vector2(3f, 4f), GameMath.Lerp(Vector2.Zero, new Vector2(3f, 4f), 2f));
    }

    /// <summary>
    /// X stays inside ±90 in these rows. At ±90 Y and Z turn about the same line and cannot be told
    /// apart, so those cases have their own test.
    /// </summary>
    public static TheoryData<float, float, float> EulerAngles => new()
    {
        { 0f, 0f, 0f },
        { 0f, 0f, 90f },
        { 0f, 0f, 180f },
        { 0f, 0f, 270f },
        { 0f, 0f, 359.5f },
        { 0f, 0f, -45f },
        { 0f, 0f, 725f },
        { 0f, 0f, 0.01f },
        { 30f, 0f, 0f },
        { -30f, 0f, 0f },
        { 0f, 45f, 0f },
        { 0f, 200f, 0f },
        { 10f, 20f, 30f },
        { 80f, 200f, 300f },
        { -60f, 100f, 45f },
        { 89f, 10f, 20f },
        { 0f, 180f, 90f },
    };

    [Theory]
    [MemberData(nameof(EulerAngles))]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = GameMath.Euler(x, y, z);
        var e = GameMath.ToEuler(q);
        // The upper limit is the largest float below 360, so a reading of 360 itself fails.
        Assert.InRange(e.X, 0f, 359.99997f);
        Assert.InRange(e.Y, 0f, 359.99997f);
        Assert.InRange(e.Z, 0f, 359.99997f);
        // The inputs may be negative or past a full turn: -45 is read as 315 and 725 as 5.
        Assert.Equal(0f, GameMath.DeltaAngle(x, e.X), 2);
        Assert.Equal(0f, GameMath.DeltaAngle(y, e.Y), 2);
        Assert.Equal(0f, GameMath.DeltaAngle(z, e.Z), 2);
        Assert.True(GameMath.Angle(q, GameMath.Euler(e)) < 0.01f);
    }

    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 0f, 40f)]
    [InlineData(-90f, 30f, 40f)]
    [InlineData(120f, 10f, 10f)]
    [InlineData(180f, 0f, 0f)]
    public void EulerAnglesOutsideTheReadRangeGiveTheSameRotation(float x, float y, float z)
    {
        var q = GameMath.Euler(x, y, z);
        var e = GameMath.ToEuler(q);
        // Within ±90 means 0 to 90 or 270 to 360 as read. For example (120, 10, 10) is the same
        // rotation as (60, 190, 190), so only the rotation is compared below.
        Assert.True(e.X <= 90.001f || e.X >= 269.999f, "x read within ±90: " + e.X);
        Assert.True(GameMath.Angle(q, GameMath.Euler(e)) < 0.05f, $"{e} does not give the rotation back");
    }

    [Fact]
    public void EulerTurnsZThenXThenY()
    {
        AssertClose(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, GameMath.Euler(0f, 0f, 90f)));
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, GameMath.Euler(90f, 0f, 0f)));
        AssertClose(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, GameMath.Euler(0f, 90f, 0f)));
        // Z first takes X to Y, then X takes Y to Z; Y then carries Z to X.
        AssertClose(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, GameMath.Euler(90f, 90f, 90f)));
        // Turning about X first would leave the X axis in place and end at Y, so this row settles
        // the order.
        AssertClose(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, GameMath.Euler(90f, 0f, 90f)));
    }

    [Fact]
    public void QuaternionHelpers()
    {
        var a = GameMath.Euler(0f, 0f, 10f);
        var b = GameMath.Euler(0f, 0f, 70f);
        Assert.Equal(60f, GameMath.Angle(a, b), 2);
        Assert.Equal(40f, GameMath.ToEuler(GameMath.Slerp(a, b, 0.5f)).Z, 2);
        // The amount is clamped to one, so 3 stops at b.
        Assert.Equal(70f, GameMath.ToEuler(GameMath.Slerp(a, b, 3f)).Z, 2);
        Assert.Equal(25f, GameMath.ToEuler(GameMath.RotateTowards(a, b, 15f)).Z, 2);
        // The 90 degree step exceeds the 60 between them, so b comes back exactly.
        Assert.Equal(b, GameMath.RotateTowards(a, b, 90f));
        Assert.True(GameMath.Angle(GameMath.AngleAxis(30f, new Vector3(0f, 0f, 5f)), GameMath.Euler(0f, 0f, 30f)) < 1e-3f);
        // No axis means no turn, instead of a division by zero length.
        Assert.Equal(Quaternion.Identity, GameMath.AngleAxis(30f, Vector3.Zero));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
