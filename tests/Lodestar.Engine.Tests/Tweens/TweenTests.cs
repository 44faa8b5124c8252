/*
 * Checks the values, completion frames, ids and cancelling of tweens by stepping a headless host
 * whose frames last 1/60 second, so a tween of 0.5 s ends after 30 frames. Each test makes its own
 * host before it creates objects or tweens, and disposes it at the end. Setters chained onto the
 * tween call configure it before the first frame advances it. Callbacks store the latest value, a
 * list of values or the frame number, and the assertions read these between runs. Where routines
 * wait for tweens, the Host component runs them.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// Lets a test run code in the update of a chosen frame and gives it a component to start
    /// routines on.
    /// </summary>
    private sealed class Host : Component
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroWhileUnscaledOnesFinishOnTime()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner");
        Time.TimeScale = 0;
        // Starting at -1 tells a callback that was never called from one called with 0.
        float scaled = -1, unscaled = -1;
        int scaledDone = -1, unscaledDone = -1;
        Tween.Value(owner, 0f, 1f, 0.5f, v => scaled = v).SetOnComplete(() => scaledDone = Time.FrameCount);
        Tween.Value(owner, 0f, 1f, 0.5f, v => unscaled = v).SetUseUnscaledTime(true).SetOnComplete(() => unscaledDone = Time.FrameCount);

        // A quarter of a second is half of the unscaled tween. The scaled one is held at its start
        // but still reports it, which is why its value is 0 and no longer -1.
        host.RunFrames(15);
        Assert.Equal(0.5f, unscaled, 4);
        Assert.Equal(0f, scaled);

        host.RunFrames(45);
        Assert.Equal(30, unscaledDone);
        Assert.Equal(1f, unscaled);
        Assert.Equal(-1, scaledDone);
        Assert.Equal(0f, scaled);

        // At scale 2 each frame counts 1/30 s, so the untouched half second takes 15 frames: 60 +
        // 15 = 75.
        Time.TimeScale = 2;
        host.RunFrames(15);
        Assert.Equal(75, scaledDone);
        Assert.Equal(1f, scaled);
    }

    /// <summary>
    /// Ease name and eased value at half time: OutCubic gives 1 - 0.5³ = 0.875, InQuad 0.5² = 0.25.
    /// The names must match Ease members, or Enum.Parse throws.
    /// </summary>
    public static TheoryData<string, float> Eases => new()
    {
        { "Linear", 0.5f },
        { "OutCubic", 0.875f },
        { "InQuad", 0.25f },
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void TheEaseShapesTheValueBetweenTheEnds(string ease, float expectedAtHalf)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        float v = 0;
        Tween.Value(o, 10f, 20f, 1f, x => v = x).SetEase(Enum.Parse<Ease>(ease));
        host.RunFrames(30);
        // From 10 to 20 this expects 15 for Linear, 18.75 for OutCubic and 12.5 for InQuad.
        Assert.Equal(10f + 10f * expectedAtHalf, v, 3);
        host.RunFrames(30);
        Assert.Equal(20f, v);
    }

    [Fact]
    public void ACustomCurveShapesTheTweenAndCanEndBackAtTheStart()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        // Rises to 1 at half time and falls back to 0, so the tween peaks at its end value and
        // finishes at its start value.
        var there = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0));
        var seen = new List<float>();
        var done = false;
        Tween.Value(o, 2f, 4f, 1f, seen.Add).SetEase(there).SetOnComplete(() => done = true);
        host.RunFrames(60);
        Assert.True(done);
        // The first callback comes in frame 1, so index 29 is frame 30, half time. The last value
        // follows the curve, 2 + (4 - 2) * 0 = 2, and is not forced to the end value 4.
        Assert.Equal(4f, seen[29], 3);
        Assert.Equal(2f, seen[^1]);
    }

    [Fact]
    public void TransformTweensReadTheirStartWhenTheDelayEnds()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = new SceneObject("C");
        child.Transform.SetParent(parent.Transform, false);

        // Move takes a world position: with the parent at x 100, the child's target of 110 becomes
        // 10 in local space. The parent's scaling is delayed by a full second so that it cannot
        // disturb the child before that is checked.
        Tween.Move(o, new Vector3(10, 0, 0), 0.5f).SetDelay(0.5f);
        Tween.Move(child, new Vector3(110, 20, 0), 0.5f);
        Tween.Scale(parent, new Vector3(2, 2, 2), 0.5f).SetDelay(1f);
        Tween.RotateZ(o, 90f, 1f);
        host.RunFrames(15);
        o.Transform.Position = new Vector3(-10, 0, 0); // moved during the delay: the tween starts from here
        // At frame 45 the delayed move is 15 frames into its 30, halfway from -10 to 10, which is
        // 0. The rotation has done 45 of 60 frames, 67.5 degrees.
        host.RunFrames(30);
        Assert.Equal(0f, o.Transform.Position.X, 3);
        AssertNear(new Vector3(10, 20, 0), child.Transform.LocalPosition);
        Assert.Equal(67.5f, o.Transform.LocalEulerAngles.Z, 2);
        host.RunFrames(15);
        Assert.Equal(10f, o.Transform.Position.X, 4);
        // Frame 60 is the end of the scaling's delay, so the parent still has its old scale; the
        // 30 frames after it bring the full change.
        Assert.Equal(Vector3.One, parent.Transform.LocalScale);
        host.RunFrames(30);
        Assert.Equal(new Vector3(2, 2, 2), parent.Transform.LocalScale);
    }

    /// <summary>
    /// Compares by distance because tweened positions carry rounding errors, and names both vectors
    /// when it fails.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);

    [Fact]
    public void CancellingByIdOrByObjectStopsWithoutCompleting()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var completed = new List<string>();
        Tween.MoveLocal(a, new Vector3(10, 0, 0), 1f).SetOnComplete(() => completed.Add("a1"));
        Tween.Value(a, 0f, 1f, 1f, null).SetOnComplete(() => completed.Add("a2"));
        var b1 = Tween.MoveLocal(b, new Vector3(10, 0, 0), 1f).SetOnComplete(() => completed.Add("b1"));
        Tween.Value(b, 0f, 1f, 1f, null).SetOnComplete(() => completed.Add("b2"));
        var c1 = Tween.Scale(c, Vector3.Zero, 1f).SetOnComplete(() => completed.Add("c1"));

        // Half of the one-second tweens have run, so the moved objects stand at x 5 when they are
        // cancelled.
        host.RunFrames(30);
        // Cancelling by object stops both tweens of that object and returns their number.
        // Cancelling by id returns true just for the call that stops the tween.
        Assert.Equal(2, Tween.Cancel(a));
        Assert.True(Tween.Cancel(b1.Id));
        Assert.False(Tween.Cancel(b1.Id));
        Assert.False(b1.IsRunning);
        // Destroying the target ends its tween as well, without a completion callback and without
        // a logged error.
        SceneObject.Destroy(c);
        var aAt = a.Transform.LocalPosition;
        var bAt = b.Transform.LocalPosition;
        // Runs well past the end of the one-second tweens, so a cancelled tween that still moved
        // or completed would show here. The other tween of b is untouched and completes.
        host.RunFrames(60);

        Assert.Equal(new[] { "b2" }, completed);
        Assert.Equal(aAt, a.Transform.LocalPosition);
        Assert.Equal(bAt, b.Transform.LocalPosition);
        Assert.Equal(5f, aAt.X, 3);
        Assert.False(Tween.IsRunning(c1.Id));
        Assert.Empty(log.Errors);
        Assert.Equal(0, Tween.RunningCount);
    }

    [Fact]
    public void AZeroLengthTweenCompletesOnTheNextUpdateNotInTheCallThatMadeIt()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var value = 0f;
        var done = -1;
        var t = Tween.Value(o, 0f, 1f, 0f, v => value = v).SetOnComplete(() => done = Time.FrameCount);
        // Checked before any frame runs: the completion callback set after Tween.Value returns
        // would otherwise come too late to be called.
        Assert.Equal(-1, done);
        Assert.True(t.IsRunning);
        host.RunFrame();
        Assert.Equal(1, done);
        Assert.Equal(1f, value);

        // Made in an update of frame 3: its own frame's animation phase leaves it alone.
        var madeIn = -1;
        var h = o.AddComponent<Host>();
        h.OnUpdate = () =>
        {
            if (Time.FrameCount != 3) return;
            madeIn = Time.FrameCount;
            Tween.Scale(o, new Vector3(3, 3, 3), 0f).SetOnComplete(() => done = Time.FrameCount);
        };
        host.RunFrames(2);
        // Proves that the update did make the tween; without this, the unchanged scale below could
        // simply mean that no tween existed.
        Assert.Equal(3, madeIn);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        host.RunFrame();
        Assert.Equal(4, done);
        Assert.Equal(new Vector3(3, 3, 3), o.Transform.LocalScale);
    }

    [Fact]
    public void IdsArePositiveAndNeverReusedWhileTheirTweenRuns()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var first = new List<TweenHandle>();
        // Even indexes last 10 s and odd ones 0.1 s, so after 10 frames the 20 short ones are over
        // and the 20 long ones still hold their ids.
        for (var i = 0; i < 40; i++) first.Add(Tween.Value(o, 0f, 1f, i % 2 == 0 ? 10f : 0.1f, null));
        host.RunFrames(10);
        var running = first.Where(t => t.IsRunning).Select(t => t.Id).ToHashSet();
        Assert.Equal(20, running.Count);
        var more = Enumerable.Range(0, 40).Select(_ => Tween.Value(o, 0f, 1f, 1f, null).Id).ToList();
        Assert.All(more, id => Assert.True(id > 0));
        Assert.Equal(40, more.Distinct().Count());
        // Ids of finished tweens may come back; what must not happen is a new tween sharing an id
        // with a running one.
        Assert.Empty(more.Intersect(running));

        // When the counter wraps it steps over ids still in use.
        TweenRunner.Current.LastId = int.MaxValue - 1;
        // This takes the last int value, so the next id has to start again from the bottom. Id 1
        // still belongs to the first long tween and is skipped; 2 is free because that tween
        // lasted just 0.1 s.
        var top = Tween.Value(o, 0f, 1f, 10f, null).Id;
        var wrapped = Tween.Value(o, 0f, 1f, 10f, null).Id;
        Assert.Equal(int.MaxValue, top);
        Assert.Equal(1, first[0].Id);
        Assert.True(first[0].IsRunning);
        Assert.Equal(2, wrapped);
        Assert.False(Tween.IsRunning(-1));
        Assert.Equal(-1, TweenHandle.None.Id);
    }

    [Fact]
    public void LoopsRestartOrPingPongAndEndlessOnesNeverComplete()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var restart = new List<float>();
        var ping = new List<float>();
        var completions = new List<string>();
        // Three passes of 15 frames end at frame 45. The exact list below also shows that
        // completion is reported once for the whole tween, not once per pass.
        Tween.Value(o, 0f, 1f, 0.25f, restart.Add).SetLoops(3).SetOnComplete(() => completions.Add("restart@" + Time.FrameCount));
        // Each direction counts as one loop: 30 frames up and 30 back end at frame 60 on the start
        // value.
        Tween.Value(o, 0f, 1f, 0.5f, ping.Add).SetLoops(2, LoopType.PingPong).SetOnComplete(() => completions.Add("ping@" + Time.FrameCount));
        // A loop count of -1 never runs out. With 6 frames a pass, the tween has done 110 passes
        // by frame 660 and still runs.
        var endless = Tween.Value(o, 0f, 1f, 0.1f, null).SetLoops(-1, LoopType.PingPong).SetOnComplete(() => completions.Add("endless"));

        host.RunFrames(60);
        Assert.Equal(new[] { "restart@45", "ping@60" }, completions);
        Assert.Equal(0.8f, restart[11], 3);   // 12 frames into the first pass
        Assert.Equal(0.2f, restart[17], 3);   // 3 frames into the second
        Assert.Equal(1f, restart[^1]);
        Assert.Equal(1f, ping.Max(), 3);
        Assert.Equal(0.5f, ping[44], 3);      // half way back
        Assert.Equal(0f, ping[^1]);

        host.RunFrames(600);
        Assert.True(endless.IsRunning);
        Assert.DoesNotContain("endless", completions);
        endless.Cancel();
        Assert.False(endless.IsRunning);
    }

    [Fact]
    public void WaitForEndsAtOnceForAFinishedTweenAndOtherwiseAfterTheTweenStops()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("O");
        var runner = o.AddComponent<Host>();
        var marks = new List<string>();
        // Completes in frame 1, before the routine starts, so its id names a tween that is already
        // over.
        var finished = Tween.Value(o, 0f, 1f, 0f, null);
        host.RunFrame();
        // Made after frame 1, so its 6 frames end at frame 7. Its completion callback runs before
        // the waiting routine goes on.
        var running = Tween.Value(o, 0f, 1f, 0.1f, null).SetOnComplete(() => marks.Add("complete@" + Time.FrameCount));

        IEnumerator Body()
        {
            marks.Add("start@" + Time.FrameCount);
            yield return Tween.WaitFor(finished.Id);
            // An id that no tween has ends the wait at once, like that of a finished tween.
            yield return Tween.WaitFor(-1);
            marks.Add("after-finished@" + Time.FrameCount);
            yield return Tween.WaitFor(running.Id);
            marks.Add("after-running@" + Time.FrameCount);
        }
        runner.StartRoutine(Body());
        host.RunFrames(10);
        // The routine goes on in the frame the tween completes, not in the next.
        Assert.Equal(new[] { "start@1", "after-finished@1", "complete@7", "after-running@7" }, marks);
    }

    [Fact]
    public void AFailingCallbackIsLoggedOnceAndStopsOnlyItsTween()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("O");
        var good = 0f;
        // Throws on its first call. The tween is stopped there, so 60 frames bring one log entry
        // for it and not 60.
        var bad = Tween.Value(o, 0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        Tween.Value(o, 0f, 1f, 1f, v => good = v);
        // The tween produces floats while the callback takes a Vector3; the mismatch is logged and
        // does not throw.
        Tween.Value(o, 0f, 1f, 1f, null).SetOnUpdate((Vector3 _) => { });
        host.RunFrames(60);
        Assert.False(bad.IsRunning);
        Assert.Equal(1f, good);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("Tween " + bad.Id) && e.Contains("boom"));
        Assert.Contains(log.Errors, e => e.Contains("update callback taking Vector3"));
    }

    /// <summary>
    /// Waits by id and marks the frame in which the wait ends, whether the tween completed or was
    /// cancelled.
    /// </summary>
    private static IEnumerator AfterTween(int id, List<string> marks)
    {
        yield return Tween.WaitFor(id);
        marks.Add("routine@" + Time.FrameCount);
    }

    [Fact]
    public void ARoutineWaitingForACancelledTweenGoesOnInTheFrameOfTheCancel()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("Owner").AddComponent<Host>();
        var marks = new List<string>();
        // Lasts 300 frames, so within this test nothing but the cancel can end it.
        var cancelled = Tween.Value(owner.Object, 0f, 1f, 5f, null);
        owner.StartRoutine(AfterTween(cancelled.Id, marks));
        host.RunFrames(20);
        Assert.Empty(marks);

        // Cancelling from an update puts the cancel inside the frame, ahead of the point where the
        // routine resumes.
        owner.OnUpdate = () => cancelled.Cancel();
        host.RunFrame();
        Assert.Equal(new[] { "routine@" + Time.FrameCount }, marks);
    }
}
