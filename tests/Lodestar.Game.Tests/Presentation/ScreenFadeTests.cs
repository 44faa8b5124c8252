/*
 * Checks how the render rig's screen fader covers and uncovers the picture, counting frames at
 * sixty to the second. The tests on a bare RigHost start covered, begin fades through it and step
 * the host until the returned routine is done. The last test boots the whole game instead, because
 * the debug switch belongs to the game. After timed fades the fader's own transitionTime must be
 * unchanged, since a fade without a time falls back on it.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;

namespace Lodestar.Game.Tests.Presentation;

public sealed class ScreenFadeTests
{
    [Fact]
    public void TheRigStartsWithTheScreenCovered()
    {
        using var rig = new RigHost();
        Assert.Equal(1f, rig.Fader.alpha);
        Assert.True(rig.Fader.image!.Enabled);
        Assert.Equal(PresentationTemplates.ScreenFadeTime, rig.Fader.transitionTime);
    }

    // A fade runs on real time: the time scale neither slows it nor stops it.
    [Theory]
    [InlineData(false, 1f, null)]
    [InlineData(true, 1f, null)]
    [InlineData(false, 0f, null)]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 0.5f, 0.25f)]
    public void AFadeCoversOrUncoversOverItsTimeInRealTime(bool cover, float timeScale, float? time)
    {
        using var rig = new RigHost();
        // The rig starts covered, so a covering fade needs the screen cleared first; a time of
        // zero does that before the time scale is touched.
        if (cover) rig.FramesUntilDone(rig.Fade(false, 0f));
        Time.TimeScale = timeScale;
        var seconds = time ?? PresentationTemplates.ScreenFadeTime;
        var frames = (int)MathF.Round(seconds * 60f);

        var fade = rig.Fade(cover, time);
        rig.Host.RunFrames(frames / 2);
        // Progress towards the goal, whichever way the fade runs. For 0.25 s there are 15 frames,
        // and after 7 of them it is about 0.47.
        var shown = cover ? rig.Fader.alpha : 1f - rig.Fader.alpha;
        Assert.InRange(shown, 0.35f, 0.7f);
        Assert.False(fade.IsDone);

        var taken = frames / 2 + rig.FramesUntilDone(fade);
        Assert.InRange(taken, frames - 1, frames + 2);
        Assert.Equal(cover ? 1f : 0f, rig.Fader.alpha);
        Assert.Equal(cover, rig.Fader.image!.Enabled);
        Assert.Equal(PresentationTemplates.ScreenFadeTime, rig.Fader.transitionTime);
    }

    public enum Interruption { CallerStopsWaiting, ASecondFadeCutsIn }

    [Theory]
    [InlineData(Interruption.CallerStopsWaiting)]
    [InlineData(Interruption.ASecondFadeCutsIn)]
    public void AFadeCutShortLeavesNoOtherTimeBehind(Interruption how)
    {
        using var rig = new RigHost();
        var first = rig.Fade(false, 1f);
        rig.Host.RunFrames(10);
        // Ten of sixty frames leave the alpha near 0.83. Had the fade taken the fader's default
        // time it would be far lower.
        Assert.InRange(rig.Fader.alpha, 0.75f, 0.9f);

        if (how == Interruption.CallerStopsWaiting)
        {
            // The fade is the fader's own: a caller that stops waiting leaves it to run out its time.
            first.Stop();
            rig.Host.RunFrames(40);
            Assert.InRange(rig.Fader.alpha, 0.05f, 0.3f);
            rig.Host.RunFrames(15);
            Assert.Equal(0f, rig.Fader.alpha);
        }
        else
        {
            // The new fade sets out from a partly cleared screen, yet takes its own 0.2 s, about
            // 12 frames.
            var second = rig.Fade(true, 0.2f);
            rig.Host.RunFrame();
            Assert.True(first.IsDone, "the first caller was let go");
            Assert.InRange(rig.FramesUntilDone(second), 10, 13);
            Assert.Equal(1f, rig.Fader.alpha);
        }
        Assert.Equal(PresentationTemplates.ScreenFadeTime, rig.Fader.transitionTime);
        // Fades away from where the branch above ended: clear after the first, covered after the
        // second. No time is given, so a leftover 1 s or 0.2 s would show in the frame count.
        var next = rig.Fade(how == Interruption.CallerStopsWaiting);
        Assert.InRange(rig.FramesUntilDone(next), 23, 26);
    }

    [Fact]
    public void WithTheDebugSwitchAFadeWithoutATimeTakesAFifthOfTheFadersTime()
    {
        using var run = BootedGame.Start();
        run.Game.skipStartupLanguageSelect = true;
        run.Game.skipStartupBenchmarking = true;
        run.Game.debugUI = true;
        run.RunUntilState(GameManager.GameState.Title);
        // The title waits no delay and lifts the cover in a fifth of the time; the rig, starting a frame after the
        // title began, must not cover it again.
        run.RunUntilSettled(10);
        var rig = RenderRigManager.instance!;
        var fader = rig.screenFader!;
        Assert.Equal(0f, fader.alpha);

        var quick = rig.StartRoutine(rig.FadeScreen(true));
        var frames = 0;
        while (!quick.IsDone && frames++ < 60) run.Host.RunFrame();
        // If the routine never finished, the loop would leave the count at 61 and fail here.
        Assert.InRange(frames, 4, 7);
        Assert.Equal(1f, fader.alpha);
        Assert.Equal(PresentationTemplates.ScreenFadeTime, fader.transitionTime);

        // A time that is given is not shortened by the switch: 0.5 s still takes about 30 frames.
        var given = rig.StartRoutine(rig.FadeScreen(false, 0.5f));
        frames = 0;
        while (!given.IsDone && frames++ < 60) run.Host.RunFrame();
        Assert.InRange(frames, 29, 32);
        Assert.Equal(0f, fader.alpha);
    }
}
