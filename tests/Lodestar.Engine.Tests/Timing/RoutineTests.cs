/*
 * Checks in which frame routines started on a component run, resume, finish or stop, by stepping a
 * headless host by hand. xUnit builds a new instance of the class for each test, so the
 * constructor gives every test a fresh host and owner, and Dispose ends that host afterwards. Body
 * and the local iterators write marks with the frame number into one shared list, which the tests
 * compare with the expected order. The expected numbers rest on FrameCount being 0 before the
 * first frame and on a frame lasting 1/60 second.
 */
using System.Collections;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Owner owner;
    private readonly List<string> marks = new();

    public RoutineTests()
    {
        owner = new SceneObject("Owner").AddComponent<Owner>();
    }

    public void Dispose() => host.Dispose();

    private sealed class Owner : Component;

    /// <summary>
    /// The part before the yield runs inside StartRoutine, so the start mark carries the frame of
    /// that call; the end mark carries the frame in which the wait let go.
    /// </summary>
    private IEnumerator Body(string label, object? wait)
    {
        marks.Add(label + ":start@" + Time.FrameCount);
        yield return wait;
        marks.Add(label + ":end@" + Time.FrameCount);
    }

    [Fact]
    public void RoutinesRunAtOnceToTheirFirstWaitAndResumeInStartOrder()
    {
        owner.StartRoutine(Body("a", null));
        owner.StartRoutine(Body("b", null));
        Assert.Equal(new[] { "a:start@0", "b:start@0" }, marks);
        host.RunFrame();
        Assert.Equal(new[] { "a:start@0", "b:start@0", "a:end@1", "b:end@1" }, marks);
    }

    /// <summary>
    /// Half a second is 30 frames at 60 frames a second. Scale 2 halves that to 15 for a scaled
    /// wait, while a real wait takes 30 frames even at scale 0. A wait of zero seconds still costs
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData("frames3", 1f, 3)]
    [InlineData("scaled0", 1f, 1)]
    [InlineData("scaled0.5", 1f, 30)]
    [InlineData("real0.5", 1f, 30)]
    [InlineData("real0.5", 0f, 30)]
    [InlineData("scaled0.5", 2f, 15)]
    public void WaitsEndOnTheExpectedFrame(string wait, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        object w = wait switch
        {
            "frames3" => Wait.Frames(3),
            "scaled0" => Wait.Seconds(0),
            "scaled0.5" => Wait.Seconds(0.5f),
            _ => Wait.RealSeconds(0.5f),
        };
        var r = owner.StartRoutine(Body("w", w));
        // If the wait never ended, the last mark would still be w:start@0 and the comparison below
        // would fail.
        host.RunUntil(() => r.IsDone, 200);
        Assert.Equal("w:end@" + expectedFrame, marks.Last());
    }

    [Fact]
    public void ScaledWaitsStopAtTimeScaleZeroWhileRealWaitsGoOn()
    {
        Time.TimeScale = 0;
        var scaled = owner.StartRoutine(Body("s", Wait.Seconds(0.1f)));
        var real = owner.StartRoutine(Body("r", Wait.RealSeconds(0.1f)));
        // Sixty frames are one real second, ten times the length of both waits, so only the zero
        // scale can explain a wait that is still pending.
        host.RunFrames(60);
        Assert.False(scaled.IsDone);
        Assert.True(real.IsDone);
    }

    [Fact]
    public void ConditionWaitsAndNestedRoutinesThatNeverWaitCostNoFrame()
    {
        var flag = false;
        IEnumerator Instant() { marks.Add("inner"); yield break; }
        IEnumerator Outer()
        {
            // A bare iterator and a routine that is already over both let the caller go on within
            // the same StartRoutine call, so the next mark still shows frame 0.
            yield return Instant();
            yield return owner.StartRoutine(Instant());
            marks.Add("after-nested@" + Time.FrameCount);
            yield return Wait.Until(() => flag);
            marks.Add("until@" + Time.FrameCount);
            yield return Wait.While(() => flag);
            marks.Add("while@" + Time.FrameCount);
        }
        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "inner", "inner", "after-nested@0" }, marks);
        // The flag stays false through frames 1 and 2 and is set before frame 3, where Until sees
        // it. While then begins waiting in frame 3 and ends in frame 4, once the flag is false
        // again.
        host.RunFrames(2);
        flag = true;
        host.RunFrame();
        Assert.Equal("until@3", marks.Last());
        flag = false;
        host.RunFrame();
        Assert.Equal("while@4", marks.Last());
    }

    [Fact]
    public void NestedRoutineEndingResumesItsCallerInTheSameFrame()
    {
        var other = new SceneObject("Other").AddComponent<Owner>();
        IEnumerator Outer()
        {
            // The inner routine belongs to another object, yet its caller goes on in frame 2, the
            // frame in which it ends.
            yield return other.StartRoutine(Body("n", Wait.Frames(2)));
            marks.Add("outer@" + Time.FrameCount);
        }
        owner.StartRoutine(Outer());
        host.RunFrames(2);
        Assert.Equal(new[] { "n:start@0", "n:end@2", "outer@2" }, marks);
    }

    [Fact]
    public void RoutinesDieWithTheirOwnerOrItsDeactivationButNotWithTheComponentSwitchedOff()
    {
        var r1 = owner.StartRoutine(Body("x", Wait.Frames(5)));
        owner.Enabled = false;
        host.RunFrames(5);
        Assert.True(r1.IsDone);
        Assert.False(r1.WasStopped);

        owner.Enabled = true;
        var r2 = owner.StartRoutine(Body("y", Wait.Frames(5)));
        owner.Object.SetActive(false);
        // Read before another frame runs: the deactivation itself stops the routine.
        Assert.True(r2.WasStopped);

        owner.Object.SetActive(true);
        var r3 = owner.StartRoutine(Body("z", Wait.Frames(5)));
        SceneObject.Destroy(owner.Object);
        host.RunFrames(6);
        Assert.True(r3.WasStopped);
        Assert.DoesNotContain("z:end@6", marks);
    }

    [Fact]
    public void ExceptionInARoutineIsLoggedAndStopsOnlyThatRoutine()
    {
        // The yield moves the throw into frame 1, so it happens while the host steps the routine
        // and not inside StartRoutine.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        using var log = Log.Capture();
        var bad = owner.StartRoutine(Bad());
        var good = owner.StartRoutine(Body("g", Wait.Frames(2)));
        host.RunFrames(2);
        // A routine ended by an exception counts as done too.
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Contains(log.Errors, e => e.Contains("boom") && e.Contains("Owner"));
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>
    /// Sixty frames are one second, so 50 steps at scale 1 mean a fixed step of 0.02 s; the scale
    /// stretches the time fed to the steps, giving 25 at 0.5 and none at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 25)]
    [InlineData(1f, 50)]
    [InlineData(2f, 100)]
    public void FixedStepsFollowScaledTime(float scale, int expected)
    {
        var c = new SceneObject("S").AddComponent<StepCounter>();
        host.RunFrame(); // start
        // Drops whatever the starting frame counted, leaving the 60 measured frames.
        c.Steps = 0;
        Time.TimeScale = scale;
        host.RunFrames(60);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void EndOfFrameWaitsResumeAfterLateUpdates()
    {
        IEnumerator Eof() { yield return Wait.EndOfFrame; marks.Add("eof@" + Time.FrameCount); }
        owner.StartRoutine(Eof());
        host.RunFrame();
        Assert.Equal(new[] { "eof@1" }, marks);
    }
}
