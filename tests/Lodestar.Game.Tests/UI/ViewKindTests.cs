/*
 * Tests the view kinds that take time to appear or leave: one with separate in and out clips, one
 * that plays a single clip both ways, and one that works the screen fader. Each test registers its
 * templates first and then calls NavigatorFixture.Boot, which creates the views at once and so
 * needs the templates in place. Pushing the view shows it and pushing "A" on top hides it, after
 * which the tests step frames and read the alpha. The expected values follow from a frame of one
 * sixtieth of a second.
 */
using Lodestar.Engine;
using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

public sealed class ViewKindTests
{
    /// <summary>
    /// The empty path aims the curve at the CanvasGroup on the animated object itself, which is why
    /// both templates add one to their root.
    /// </summary>
    private static AnimationClip Fade(string name, float from, float to, float seconds) =>
        new AnimationClip(name).SetCurve<CanvasGroup>("", "alpha", AnimationCurve.Linear(0, from, seconds, to));

    private static void RegisterAnimatedViews()
    {
        Templates.Register("UIViews/Dual", root =>
        {
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Animation>();
            root.AddComponent<DualAnimatedUIView>(v =>
            {
                v.m_animationClipIn = Fade("in", 0, 1, 0.5f);
                // The out clip is half as long as the in clip and already runs from 1 to 0, so
                // playing the wrong clip or the wrong direction shows in the alpha.
                v.m_animationClipOut = Fade("out", 1, 0, 0.25f);
            });
        });
        Templates.Register("UIViews/Single", root =>
        {
            root.AddComponent<CanvasGroup>();
            root.AddComponent<Animation>();
            root.AddComponent<AnimatedUIView>(v => v.m_animationClip = Fade("inout", 0, 1, 0.5f));
        });
    }

    [Fact]
    public void ADualAnimatedViewHidesWithItsOutClipForwardsAndSwitchesOffAfterIt()
    {
        using var host = new HeadlessHost();
        RegisterAnimatedViews();
        var f = NavigatorFixture.Boot();
        var dual = f.Nav.Push("Dual", true)!;
        var player = dual.GetComponent<Animation>()!;
        var group = dual.GetComponent<CanvasGroup>()!;
        Assert.True(player.IsStatePlaying("anim_in"));
        host.RunSeconds(0.5f);

        f.Nav.Push("A", true);
        // The Did steps have run, yet the view is still on screen while its out clip plays.
        Assert.False(dual.IsActive);
        Assert.True(dual.Object.ActiveSelf);
        Assert.True(player.IsStatePlaying("anim_out"));
        Assert.False(player.IsStatePlaying("anim_in"));
        // The in clip keeps its forward speed, which tells this view from the single-clip kind
        // that hides by setting the speed to -1.
        Assert.Equal(1f, player["anim_in"]!.speed);
        host.RunFrames(6);
        // Six frames are 0.1 of the clip's 0.25 seconds, so the alpha should be near 1 - 0.4 =
        // 0.6.
        Assert.InRange(group.alpha, 0.45f, 0.7f);

        // Nine of the clip's 15 frames are left; 16 leaves some slack.
        Assert.True(host.RunUntil(() => !dual.Object.ActiveSelf, 16));
        Assert.Equal(new[] { "Root", "Dual", "A" }, f.Nav.ViewStack);
    }

    [Fact]
    public void AnAnimatedViewPlaysItsClipBackwardsToHideOnScaledTime()
    {
        using var host = new HeadlessHost();
        RegisterAnimatedViews();
        var f = NavigatorFixture.Boot();
        var single = f.Nav.Push("Single", true)!;
        var group = single.GetComponent<CanvasGroup>()!;
        host.RunFrames(15);
        // 15 frames are 0.25 seconds, half the clip, so the alpha is near 0.5 here and again on
        // the way back.
        Assert.InRange(group.alpha, 0.4f, 0.6f);
        // The clip is run to its end first, so that the backward play starts from full alpha.
        host.RunSeconds(0.5f);

        f.Nav.Push("A", true);
        var state = single.GetComponent<Animation>()!["anim_inout"]!;
        Assert.Equal(-1f, state.speed);
        host.RunFrames(15);
        Assert.InRange(group.alpha, 0.4f, 0.6f);

        // A paused game holds the hide where it is.
        Time.TimeScale = 0f;
        host.RunFrames(60);
        Assert.True(single.Object.ActiveSelf);
        Time.TimeScale = 1f;
        // Half the clip, about 15 frames, remains once time runs again.
        Assert.True(host.RunUntil(() => !single.Object.ActiveSelf, 20));
    }

    private sealed record FadeRig(RenderRigManager rig, ImageFadeInOut fader);

    /// <summary>The render rig's fader as the start-up leaves it: covering the screen.</summary>
    private static FadeRig MakeRig(float fadeTime)
    {
        var faderObject = new SceneObject("ScreenFader");
        faderObject.AddComponent<RectTransform>();
        faderObject.AddComponent<Image>(i => i.color = Color.Black);
        var fader = faderObject.AddComponent<ImageFadeInOut>(f => f.transitionTime = fadeTime);
        var rig = new SceneObject("RenderRigManager").AddComponent<RenderRigManager>(r => r.screenFader = fader);
        return new FadeRig(rig, fader);
    }

    /// <summary>
    /// With custom set, the view fades for one second in place of the fader's own time, slow enough
    /// to be interrupted part way.
    /// </summary>
    private static void RegisterFadeView(bool custom = false) =>
        Templates.Register("UIViews/Faded", root =>
        {
            var group = root.AddComponent<CanvasGroup>();
            root.AddComponent<ScreenFadeUIView>(v =>
            {
                v.canvasGroup = group;
                v.autoSetCanvasGroupInteractivity = true;
                v.useCustomFadeTime = custom;
                v.customFadeTime = 1f;
            });
        });

    /// <summary>
    /// The 12 frames are a delay of 0.2 seconds before the reveal starts; in debug mode it starts
    /// at the end of the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, 12)]
    [InlineData(true, 1)]
    public void AScreenFadeViewUncoversAfterItsDelayOrAtTheFramesEndInDebugMode(bool debugUI, int framesToFade)
    {
        using var host = new HeadlessHost();
        // Only the switch is wanted: the shell's own start-up stays off.
        new SceneObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.Enabled = false;
            g.debugUI = debugUI;
        });
        // The rig is not used by name here, but it has to exist, since it holds the fader that the
        // view works with.
        var (_, fader) = MakeRig(0.1f);
        RegisterFadeView();
        var f = NavigatorFixture.Boot();
        var view = (ScreenFadeUIView)f.Nav.Push("Faded", true)!;
        Assert.False(view.canvasGroup!.interactable);

        var frames = 0;
        // The loop counts up to the moment the fader's state turns, and the wait for working after
        // it covers the fade itself. The limit of 30 turns a reveal that never starts into a
        // failed count instead of a hang.
        while (fader.visible && frames < 30)
        {
            host.RunFrame();
            frames++;
        }
        Assert.Equal(framesToFade, frames);
        Assert.True(host.RunUntil(() => !fader.working, 12));
        Assert.Equal(0f, fader.alpha);
        Assert.True(view.canvasGroup.interactable);

        f.Nav.Push("A", true);
        Assert.True(fader.visible, "the cover starts at once");
        Assert.False(view.canvasGroup.interactable);
        // The view has to stay active until the cover is complete, or it would vanish in plain
        // sight.
        Assert.True(view.Object.ActiveSelf);
        Assert.True(host.RunUntil(() => !view.Object.ActiveSelf, debugUI ? 12 : 24));
        Assert.Equal(1f, fader.alpha);
    }

    [Fact]
    public void AFadeStoppedPartWayLeavesTheFadersOwnTime()
    {
        using var host = new HeadlessHost();
        var (rig, fader) = MakeRig(0.1f);
        RegisterFadeView(custom: true);
        var f = NavigatorFixture.Boot();
        var view = f.Nav.Push("Faded", true)!;
        // 12 frames of delay and 20 of the 60 frames of reveal leave the alpha near 1 - 20/60 =
        // 0.67.
        host.RunFrames(12 + 20);
        Assert.InRange(fader.alpha, 0.4f, 0.8f);

        // Hide in the middle of the one-second reveal, then show again in the middle of the cover.
        f.Nav.Push("A", true);
        host.RunFrames(20);
        Assert.InRange(fader.alpha, 0.2f, 0.9f);
        f.Nav.Pop();
        Assert.Same(view, f.Nav.StackTopView);
        // The interrupted fades ran on the view's one second; if that were left behind in the
        // fader, later fades would inherit it.
        Assert.Equal(0.1f, fader.transitionTime);

        // The next fade without a time of its own takes the fader's tenth of a second.
        host.RunFrames(90);
        var cover = rig.StartRoutine(rig.FadeScreen(true));
        // A tenth of a second is 6 frames, so 9 are enough; a leftover one-second time would need
        // 60.
        Assert.True(host.RunUntil(() => cover.IsDone, 9));
        Assert.Equal(1f, fader.alpha);
    }
}
