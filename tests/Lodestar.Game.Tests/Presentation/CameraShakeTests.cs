/*
 * Measures camera shake by recording the shaker's offset frame by frame in a fresh rig. Record
 * starts the shakes, runs the frames and checks on the way that the lens moves by the offset. It
 * then checks that the shaker has come to rest, so callers must ask for enough frames to outlast
 * the shake: 40 frames are about 0.67 s against a shake of 0.5 s.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Game.Tests.Presentation;

public sealed class CameraShakeTests
{
    /// <summary>The shaker's offset magnitude and offset, frame by frame, for shakes of 1 started together.</summary>
    private static List<(float Magnitude, Vector2 Offset)> Record(int shakes, float seconds, int frames, float timeScale)
    {
        using var rig = new RigHost();
        Time.TimeScale = timeScale;
        // All shakes start before the first frame, so they age together and their offsets can be
        // added up.
        for (var i = 0; i < shakes; i++) rig.Rig.CameraShake(1f, seconds);
        var seen = new List<(float, Vector2)>();
        for (var f = 0; f < frames; f++)
        {
            rig.Host.RunFrame();
            seen.Add((rig.Shaker.offsetMagnitude, rig.Shaker.offset));
            // The shaker carries the lens: the view moves by the offset, in the chase camera's own plane.
            var lensOffset = rig.Chase.Transform.InverseTransformPoint(rig.Lens.Transform.Position);
            Assert.True(Vector3.Distance(new Vector3(rig.Shaker.offset, 0f), lensOffset) < 1e-4f, "the lens sits at the shake's offset: " + lensOffset);
        }
        Assert.Empty(rig.Shaker.shakes);
        Assert.Equal(Vector3.Zero, rig.Shaker.Transform.LocalPosition);
        return seen;
    }

    /// <summary>
    /// A time scale of 0 must give the same fade as 1, since shakes run on real time.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void ShakesFadeOutOnRealTimeAndLeaveTheCameraWhereItWas(float timeScale)
    {
        var seen = Record(1, 0.5f, 40, timeScale);
        Assert.True(seen[0].Magnitude > 0.9f, "a fresh shake is near full strength: " + seen[0].Magnitude);
        // Half a second is 30 frames, so the fade is checked up to index 28 and the zero at 31;
        // the frames at the boundary are left open to timing rounding.
        for (var i = 1; i < 29; i++) Assert.True(seen[i].Magnitude < seen[i - 1].Magnitude, "the shake weakens at frame " + i);
        Assert.True(seen[10].Offset != Vector2.Zero);
        Assert.Equal(0f, seen[31].Magnitude);
        Assert.Equal(Vector2.Zero, seen[31].Offset);
    }

    [Fact]
    public void TwoShakesTogetherMoveTheCameraTwiceAsFar()
    {
        var one = Record(1, 0.5f, 40, 1f);
        var two = Record(2, 0.5f, 40, 1f);
        for (var i = 0; i < 28; i++)
        {
            Assert.Equal(2f * one[i].Magnitude, two[i].Magnitude, 5);
            // Holds only if shakes of equal age push in the same direction, and if that direction
            // repeats between two separate rigs.
            Assert.True(Vector2.Distance(2f * one[i].Offset, two[i].Offset) < 1e-5f, "frame " + i);
        }
    }
}
