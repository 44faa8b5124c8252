/*
 * Checks the Animation component on a headless host, where sixty hand-stepped frames make one
 * second, so the expected values follow from frame counts. FadeClip builds a one-second clip, and
 * Rig builds the objects it drives and adds it as anim_inout without starting it. The tests then
 * play, run frames and read the pose, the state's time or the recorded marks.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests;

public sealed class AnimationTests
{
    /// <summary>
    /// Curves reach alpha and tint.a by name, and clip events call Mark by name, so renaming a
    /// member here means changing the strings in the clips too.
    /// </summary>
    private sealed class Fader : Component
    {
        public float alpha = 0f;
        public Color tint = Color.White;
        public readonly List<string> Marks = new();

        private void Mark(string what) => Marks.Add(what + "@" + Time.FrameCount);
    }

    /// <summary>
    /// At time t alpha is t, tint.a is 1 - t and the child's x is 10t. The first badge key's
    /// infinite outgoing tangent makes a step: the badge stays on until 0.5 s and is off from
    /// there.
    /// </summary>
    private static AnimationClip FadeClip(WrapMode mode = WrapMode.Once) =>
        new AnimationClip("Fade") { wrapMode = mode }
            .SetCurve<Fader>("", "alpha", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve<Fader>("", "tint.a", AnimationCurve.Linear(0, 1, 1, 0))
            .SetCurve<Transform>("Child", "LocalPosition.x", AnimationCurve.Linear(0, 0, 1, 10))
            .SetActiveCurve("Child/Badge", new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(0.5f, 0), new Keyframe(1, 0)));

    /// <summary>
    /// Names and nesting must match the clip's paths, where the empty path is the root. The clip
    /// goes in under a name other than its own, so lookups have to use anim_inout.
    /// </summary>
    private static (SceneObject root, Fader fader, Animation anim, SceneObject child, SceneObject badge) Rig(AnimationClip clip)
    {
        var root = new SceneObject("Panel");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(child.Transform, false);
        var fader = root.AddComponent<Fader>();
        var anim = root.AddComponent<Animation>(a =>
        {
            a.playAutomatically = false;
            a.AddClip(clip, "anim_inout");
        });
        return (root, fader, anim, child, badge);
    }

    [Fact]
    public void AClipPlaysForwardsAndThenBackwardsFromItsEndStoppingAtEachEnd()
    {
        using var host = new HeadlessHost();
        var (_, fader, anim, child, badge) = Rig(FadeClip());
        var state = anim["anim_inout"]!;
        Assert.Equal(1f, state.length);

        Assert.True(anim.Play("anim_inout"));
        // A quarter of the clip has played, which is still before the badge's step at 0.5 s.
        host.RunFrames(15);
        Assert.Equal(0.25f, fader.alpha, 4);
        Assert.Equal(0.75f, fader.tint.a, 4);
        Assert.Equal(2.5f, child.Transform.LocalPosition.X, 3);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(0.25f, state.normalizedTime, 4);
        host.RunFrames(15);
        Assert.False(badge.ActiveSelf);
        host.RunFrames(30);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(10f, child.Transform.LocalPosition.X);
        Assert.Equal(0f, state.time); // a stopped clip is rewound, its pose kept

        anim.Stop();
        state.speed = -1;
        // Stopping left the time at 0, so a backward pass has to be placed at the end first; 15
        // frames later it stands at 0.75.
        state.time = state.length;
        anim.Play("anim_inout");
        host.RunFrames(15);
        Assert.Equal(0.75f, fader.alpha, 4);
        Assert.True(anim.IsPlaying);
        host.RunFrames(45);
        Assert.Equal(0f, fader.alpha);
        Assert.True(badge.ActiveSelf);
        Assert.False(anim.IsPlaying);
    }

    [Theory]
    [InlineData(WrapMode.Once, 1f, false)]
    [InlineData(WrapMode.Loop, 0.25f, true)]
    [InlineData(WrapMode.PingPong, 0.75f, true)]
    [InlineData(WrapMode.ClampForever, 1f, true)]
    public void WrapModesDecideWhatHappensAfterTheEnd(WrapMode mode, float alphaAfterOneAndAQuarter, bool stillPlaying)
    {
        using var host = new HeadlessHost();
        var (_, fader, anim, _, _) = Rig(FadeClip(mode));
        anim.Play("anim_inout");
        // 75 frames reach 1.25 s in a 1 s clip: Loop has wrapped to 0.25 and PingPong is on its
        // way back at 0.75. Once and ClampForever both hold 1 and differ only in whether the
        // player still counts as playing.
        host.RunFrames(75);
        Assert.Equal(alphaAfterOneAndAQuarter, fader.alpha, 3);
        Assert.Equal(stillPlaying, anim.IsPlaying);
    }

    [Fact]
    public void ThePlayerWrapModeOverridesTheClipsAndScaledTimeStopsAtTimeScaleZero()
    {
        using var host = new HeadlessHost();
        var (_, fader, anim, _, _) = Rig(FadeClip(WrapMode.Loop));
        // Under the clip's own Loop, the 90 unscaled frames below would end at 0.5 and still be
        // playing.
        anim.wrapMode = WrapMode.Once;
        Time.TimeScale = 0;
        anim.Play("anim_inout");
        host.RunFrames(30);
        Assert.Equal(0f, fader.alpha);
        anim.useUnscaledTime = true;
        host.RunFrames(90);
        Assert.Equal(1f, fader.alpha);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void EventsFireOncePerPassInPlaybackOrder()
    {
        using var host = new HeadlessHost();
        var clip = new AnimationClip("Blink") { wrapMode = WrapMode.Loop }
            .AddEvent(0.5f, "Mark", "half")
            .AddEvent(0f, "Mark", "start")
            .AddEvent(1f, "Mark", "end");
        var (_, fader, anim, _, _) = Rig(clip);
        anim.Play("anim_inout");
        host.RunFrames(150);
        // The events were added out of order but fire by time. At each wrap the end and the next
        // pass's start share a frame, end first.
        Assert.Equal(new[] { "start@1", "half@30", "end@60", "start@60", "half@90", "end@120", "start@120", "half@150" }, fader.Marks);

        fader.Marks.Clear();
        anim.Stop();
        var state = anim["anim_inout"]!;
        state.wrapMode = WrapMode.Once;
        state.speed = -2;
        state.time = 1f;
        anim.Play("anim_inout");
        host.RunFrames(60);
        // Playback resumes after frame 150 at double speed backwards, so the half mark comes 15
        // frames later and the start 30 frames later.
        Assert.Equal(new[] { "end@151", "half@165", "start@180" }, fader.Marks);
    }

    [Fact]
    public void AnEventThatPlaysAnotherClipTakesOverAtOnce()
    {
        using var host = new HeadlessHost();
        var (root, fader, anim, _, _) = Rig(FadeClip());
        var intro = new AnimationClip("Intro").AddEvent(0.25f, "Mark", "intro-done").AddEvent(0.3f, "Mark", "never");
        anim.AddClip(intro);
        // Fader and Switcher both have a Mark method and the event reaches both: one records it,
        // the other switches clips.
        var switcher = root.AddComponent<Switcher>();
        switcher.Target = anim;
        anim.Play("Intro");
        host.RunFrames(30);
        Assert.Equal(new[] { "intro-done@15" }, fader.Marks);
        Assert.False(anim.IsStatePlaying("Intro"));
        Assert.True(anim.IsStatePlaying("anim_inout"));
        // The fade took over on frame 15 and has run 15 frames since; Intro's second event, due on
        // frame 18, was never reached.
        Assert.Equal(15f / 60f, fader.alpha, 3);
    }

    private sealed class Switcher : Component
    {
        public Animation? Target;

        private void Mark(string what)
        {
            if (what == "intro-done") Target!.Play("anim_inout");
        }
    }

    [Fact]
    public void BadCurvesAndMissingTargetsAreLoggedOnceAndPlayingGoesOn()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var clip = new AnimationClip("Broken")
            .SetCurve<Fader>("", "nothing", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve<Fader>("", "Marks", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve<Fader>("Missing", "alpha", AnimationCurve.Linear(0, 0, 1, 1))
            .SetCurve<Fader>("", "alpha", AnimationCurve.Linear(0, 0, 1, 1));
        // The unknown member and the list field are refused while the clip is built. The curve for
        // the missing child is kept, and its path is reported once when the clip plays.
        Assert.Equal(2, log.Errors.Count());
        Assert.Equal(2, clip.curves.Count);
        var (_, fader, anim, _, _) = Rig(clip);
        anim.Play("anim_inout");
        host.RunFrames(30);
        Assert.Equal(0.5f, fader.alpha, 3);
        Assert.Equal(1, log.Count("no child \"Missing\""));
        Assert.False(anim.Play("nope"));
        Assert.Contains(log.Errors, e => e.Contains("no clip named 'nope'"));
    }

    [Fact]
    public void ClipsComeFromTheRegistryBuiltOnceByName()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var built = 0;
        AnimationClips.Register("Fade", () =>
        {
            built++;
            return FadeClip();
        });
        var (_, fader, anim, _, _) = Rig(AnimationClips.Get("Fade")!);
        Assert.NotNull(anim.AddClip("Fade"));
        Assert.Null(AnimationClips.Get("Unknown"));
        // The clip was asked for twice, by Get and by AddClip with a name, yet the factory ran
        // once.
        Assert.Equal(1, built);
        Assert.Contains(log.Errors, e => e.Contains("No animation clip named 'Unknown'"));
        anim.Play("Fade");
        host.RunFrames(60);
        Assert.Equal(1f, fader.alpha);
    }
}
