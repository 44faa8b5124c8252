namespace Lodestar.Engine.Tests;

public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Notes scaled time as a fixed step and as an update read it.</summary>
    private sealed class Stamps : Component
    {
        public double LastFixed;
        public double SumOfDeltas;

        protected internal override void FixedUpdate() => LastFixed = Time.ScaledTime;
        protected internal override void Update() => SumOfDeltas += Time.DeltaTime;
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(0.5, 4)]
    [InlineData(0.25, 3)]
    [InlineData(2.0, 1)]
    public void StalledFramesLeaveFixedTimeWithScaledTime(double stall, int stalls)
    {
        var stamps = new SceneObject("Stamps").AddComponent<Stamps>();
        host.RunFrames(30);
        for (var i = 0; i < stalls; i++)
        {
            host.Loop.RunFrame(stall);
            host.RunFrames(60);
        }
        host.RunFrames(600);

        var clock = host.World.Clock;
        // Scaled time is at most one step ahead of the last step, and a stamp from a step reads the same clock.
        Assert.InRange(clock.ScaledTime - clock.FixedTime, 0, clock.FixedDeltaTime);
        Assert.InRange(Time.ScaledTime - stamps.LastFixed, 0, clock.FixedDeltaTime + 1e-4);
        // The deltas updates were given add up to the scaled time (the component updates from the first frame).
        Assert.Equal(clock.ScaledTime, stamps.SumOfDeltas, 3);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2.5f, 2.5f)]
    public void TheTimeScaleIsClampedHoweverItIsSet(float asked, float kept)
    {
        host.World.Clock.TimeScale = asked;
        Assert.Equal(kept, host.World.Clock.TimeScale);
        Time.TimeScale = asked;
        Assert.Equal(kept, Time.TimeScale);
        host.RunFrame();
        Assert.Equal(kept / 60f, Time.DeltaTime, 5);
    }
}
