/*
 * Checks the Animator's state machine on a headless host stepped at sixty frames a second.
 * Controller builds three states joined by a trigger, a bool and a follow-on, and the tests set
 * parameters, run frames and read the state name and the fields the clips drive. A switch takes a
 * frame of its own, which the frame counts below allow for.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class AnimatorTests
{
    private sealed class Portrait : Component
    {
        public float bob = 0f;
        public float mouth = 0f;
        public readonly List<string> Calls = new();

        private void Trigger() => Calls.Add("Trigger@" + Time.FrameCount);
    }

    /// <summary>
    /// Idle is where the animator starts. Idle and Jump both drive bob but over separate ranges, 0
    /// to 1 and 5 to 6, so the value tells which one is posing; Run drives mouth instead.
    /// </summary>
    private static AnimatorController Controller()
    {
        var idle = new AnimationClip("Idle") { wrapMode = WrapMode.Loop }.SetCurve<Portrait>("", "bob", AnimationCurve.Linear(0, 0, 1, 1));
        var jump = new AnimationClip("Jump").SetCurve<Portrait>("", "bob", AnimationCurve.Linear(0, 5, 0.5f, 6)).AddEvent(0.5f, "Trigger");
        var run = new AnimationClip("Run") { wrapMode = WrapMode.Loop }.SetCurve<Portrait>("", "mouth", AnimationCurve.Linear(0, 0, 1, 1));
        return new AnimatorController("Actor")
            .AddState("Idle", idle)
            .AddState("Jump", jump, speed: 1f, next: "Idle")
            .AddState("Run", run, speed: 2f)
            .AddTransition(AnimatorController.AnyState, "Jump", "Jump")
            .AddTransition("Idle", "Run", "Running")
            .AddTransition("Run", "Idle", "Running", AnimatorController.Condition.IfNot);
    }

    [Fact]
    public void StatesSwitchByTriggerBoolAndFollowOnAndTheTriggerIsUsedUp()
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Actor");
        var p = o.AddComponent<Portrait>();
        var animator = o.AddComponent<Animator>(a => a.controller = Controller());
        Assert.Equal("Idle", animator.GetCurrentStateName());

        host.RunFrames(30);
        Assert.Equal(0.5f, p.bob, 3);
        animator.SetTrigger("Jump");
        host.RunFrame();
        Assert.True(animator.IsInState("Jump"));
        // The frame that takes the transition poses Jump at its very start, so bob is exactly 5.
        Assert.Equal(5f, p.bob, 3);
        host.RunFrames(30);
        // Jump began on frame 31 and lasts 0.5 s, so its closing event falls 30 frames later, in
        // the same frame as the follow-on to Idle.
        Assert.Equal(new[] { "Trigger@61" }, p.Calls);
        Assert.True(animator.IsInState("Idle"));
        // A trigger still set would fire the AnyState transition again during these frames.
        host.RunFrames(10);
        Assert.True(animator.IsInState("Idle"));

        animator.SetBool("Running", true);
        // One frame to switch, then 15 frames at double speed: 0.25 s * 2 = 0.5.
        host.RunFrames(16);
        Assert.True(animator.IsInState("Run"));
        Assert.Equal(0.5f, p.mouth, 3); // the state's own speed of 2
        animator.SetBool("Running", false);
        host.RunFrame();
        Assert.Equal("Idle", animator.GetCurrentStateName());
    }

    [Fact]
    public void PlayJumpsIntoAStateAtAPointAndUnscaledAnimatorsRunWhileTimeStands()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("Actor");
        var p = o.AddComponent<Portrait>();
        var animator = o.AddComponent<Animator>(a => a.controller = Controller());
        Time.TimeScale = 0;
        // Without this the Run state's IfNot transition would lead back to Idle.
        animator.SetBool("Running", true);
        animator.Play("Run", 0.25f);
        host.RunFrames(10);
        Assert.Equal(0.25f, p.mouth, 3);
        Assert.Equal(0.25f, animator.GetCurrentNormalizedTime(), 3);

        animator.updateMode = Animator.UpdateMode.UnscaledTime;
        // 15 unscaled frames at speed 2 add 0.5 to the 0.25 where the state stood.
        host.RunFrames(15);
        Assert.Equal(0.75f, p.mouth, 3);

        animator.Play("Missing");
        Assert.Equal("Run", animator.GetCurrentStateName());
        Assert.Contains(log.Errors, e => e.Contains("no state 'Missing'"));

        // Re-enabling starts over in the default state with the parameters cleared.
        o.SetActive(false);
        o.SetActive(true);
        host.RunFrame();
        Assert.Equal("Idle", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("Running"));
    }
}
