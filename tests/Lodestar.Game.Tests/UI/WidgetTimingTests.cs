/*
 * Tests small interface widgets whose behaviour depends on time or input: faders, pulses,
 * flickers, rotators, an auto-hiding scrollbar, click and back-key listeners and a few more. A
 * test makes a headless host first, builds its widget on a WidgetStage canvas, then steps frames
 * and reads the result. A frame is one sixtieth of a second, so durations turn into frame counts,
 * with a margin where float steps may add up to one frame more or less. Setting Time.TimeScale to
 * zero separates widgets that run on real time from those that follow game time.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game.Tests.UI;

public sealed class WidgetTimingTests
{
    /// <summary>
    /// Whether the image is enabled when the fader wakes decides its starting state, so visible:
    /// false gives one that is already faded out. The authored alpha of 0.8 is deliberately not 1:
    /// the fader's own alpha is a fraction of it, so a full fade-in must end at 0.8 on the image.
    /// </summary>
    private static ImageFadeInOut Fader(float transitionTime, bool visible = true)
    {
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Fader", e =>
        {
            var image = e.GetComponent<Image>()!;
            image.color = new Color(1, 0, 0, 0.8f);
            image.Enabled = visible;
            e.AddComponent<ImageFadeInOut>(f => f.transitionTime = transitionTime);
        });
        return o.GetComponent<ImageFadeInOut>()!;
    }

    /// <summary>
    /// Gives 600 for a fade that never ends, which falls outside the ranges the callers check, so
    /// the test fails instead of hanging.
    /// </summary>
    private static int FramesUntilDone(HeadlessHost host, ImageFadeInOut f)
    {
        var frames = 0;
        while (f.working && frames < 600)
        {
            host.RunFrame();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AFadeRunsOnRealTimeAndEndsAtItsEnd(float timeScale)
    {
        using var host = new HeadlessHost();
        var f = Fader(0.1f);
        Time.TimeScale = timeScale;

        f.Fade(false, false);
        var frames = FramesUntilDone(host, f);

        // A tenth of a second is 6 frames, or 7 when the summed steps fall just short. The same
        // range has to hold with the time scale at 0.
        Assert.InRange(frames, 6, 7);
        Assert.Equal(0f, f.alpha);
        Assert.False(f.visible);
        Assert.False(f.image!.Enabled, "a fully faded image is switched off");
        // The authored colour must survive the fade to nothing, because the fade back below is
        // built from it.
        Assert.Equal(new Color(1, 0, 0, 0.8f), f.origCol);

        f.Fade(true, false);
        Assert.True(f.image.Enabled);
        FramesUntilDone(host, f);
        Assert.Equal(new Color(1, 0, 0, 0.8f), f.image.color);
    }

    [Fact]
    public void AFadeToTheStateItHasDoesNothingUnlessForced()
    {
        using var host = new HeadlessHost();
        var f = Fader(0.1f);

        f.Fade(true, false);
        // The fader is already visible, so an unforced call must neither start work nor touch the
        // alpha.
        Assert.False(f.working);
        Assert.Equal(1f, f.alpha);

        f.Fade(true, true);
        Assert.True(f.working);
        // No frame has run since the call, so a low alpha shows that forcing restarts the fade
        // from its beginning at once.
        Assert.InRange(f.alpha, 0f, 0.2f);
        FramesUntilDone(host, f);
        Assert.Equal(1f, f.alpha);
    }

    [Fact]
    public void AFadeReversedHalfwayTakesHalfTheTime()
    {
        using var host = new HeadlessHost();
        var full = Fader(0.5f);
        full.Fade(false, false);
        // The full fade is measured, not assumed, so that the half fade can be compared with it.
        var fullFrames = FramesUntilDone(host, full);

        var f = Fader(0.5f, visible: false);
        f.Fade(true, false);
        Assert.True(host.RunUntil(() => f.alpha >= 0.5f, 60));
        f.Fade(false, false);
        var halfFrames = FramesUntilDone(host, f);

        Assert.InRange(fullFrames, 30, 31);
        // Whole-number division makes the middle 15 for both 30 and 31 frames, so 14 to 16 pass.
        // Restarting from full alpha would take about 30.
        Assert.InRange(halfFrames, fullFrames / 2 - 1, fullFrames / 2 + 1);
        Assert.Equal(0f, f.alpha);
    }

    [Fact]
    public void AFadeWithNoTimeJumpsToItsEndAndCanSwitchTheObjectOff()
    {
        using var host = new HeadlessHost();
        var f = Fader(0f);
        // Without this flag only the image is switched off; with it the whole object goes
        // inactive.
        f.disableOnInvisible = true;

        f.Fade(false, false);

        // No frame is run in this test: a fade of zero length has to finish inside the call.
        Assert.Equal(0f, f.alpha);
        Assert.False(f.working);
        Assert.False(f.Object.ActiveSelf);
        // The object is inactive now and gets no updates, so the call itself has to switch it on
        // again.
        f.Fade(true, false);
        Assert.True(f.Object.ActiveSelf);
        Assert.Equal(1f, f.alpha);
    }

    [Fact]
    public void APulseFlashesAndFadesBackOnRealTimeThenSwitchesOffWhatEndsInvisible()
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Slot", e =>
        {
            // The authored alpha is 0, so the image rests invisible and the pulse has to switch it
            // on and, at the end, off again.
            e.GetComponent<Image>()!.color = new Color(0.2f, 0.4f, 0.6f, 0f);
            e.AddComponent<FeedbackPulse>(p =>
            {
                p.affectImage = true;
                p.targetColour = Color.White;
            });
        });
        var pulse = o.GetComponent<FeedbackPulse>()!;
        var image = o.GetComponent<Image>()!;
        Time.TimeScale = 0f;

        pulse.Pulse();
        Assert.Equal(Color.White, image.color);
        Assert.True(image.Enabled);
        host.RunFrames(4);
        // Four frames in, the alpha is between the target's 1 and the authored 0; after 12 frames
        // in all the pulse must be over, although the time scale is 0.
        Assert.InRange(image.color.a, 0.2f, 0.8f);
        host.RunFrames(8);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.color);
        Assert.False(image.Enabled);
    }

    [Fact]
    public void APulseWithoutALabelSaysSoAndFlashesOnlyItsImage()
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        // Capturing starts before the element is built, so a warning raised while the component
        // wakes is caught as well.
        using var log = Log.Capture();
        var o = WidgetStage.Element(canvas, "Plain", e => e.AddComponent<FeedbackPulse>(p =>
        {
            p.affectText = true;
            p.affectImage = true;
            p.targetColour = Color.Red;
        }));

        o.GetComponent<FeedbackPulse>()!.Pulse();

        Assert.Contains("no text objects found on Plain", log.Warnings);
        // The missing label must not stop the image half of the pulse.
        Assert.Equal(Color.Red, o.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// The button is held for 0.1 seconds in one case and 0.3 in the other, so the time allowed for
    /// a tap lies between them.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(18, false)]
    public void AQuickClickFiresOnlyWhenReleasedInTime(int heldFrames, bool fires)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Tap", e => e.AddComponent<QuickClickListener>());
        var taps = 0;
        o.GetComponent<QuickClickListener>()!.trigger.AddListener(() => taps++);

        host.Input.MoveMouse(WidgetStage.Screen(Vector2.Zero));
        host.Input.MouseButton(0, true);
        host.RunFrames(heldFrames);
        host.Input.MouseButton(0, false);
        host.RunFrame();

        Assert.Equal(fires ? 1 : 0, taps);
    }

    /// <summary>
    /// The two sizes pin the limit: a handle filling 0.95 of the bar hides it, and 0.94 still shows
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.95f, false)]
    [InlineData(0.94f, true)]
    public void AScrollbarHidesWhileItsHandleCoversTheBar(float handleSize, bool shown)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Bar", e =>
        {
            e.AddComponent<CanvasGroup>();
            e.AddComponent<Scrollbar>(s => s.size = handleSize);
            e.AddComponent<AutoHideScrollbar>();
        });
        var hider = o.GetComponent<AutoHideScrollbar>()!;

        host.RunSeconds(1.1f);

        Assert.Equal(shown, hider.visible);
        // Hidden means more than transparent: the bar must also stop taking input and stop
        // blocking rays, or it would swallow clicks unseen.
        Assert.Equal(shown ? 1f : 0f, o.GetComponent<CanvasGroup>()!.alpha);
        Assert.Equal(shown, o.GetComponent<Scrollbar>()!.interactable);
        Assert.Equal(shown, o.GetComponent<CanvasGroup>()!.blocksRaycasts);
    }

    [Fact]
    public void AFlickerEveryTwoFramesTogglesOnEvenFrameNumbers()
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Blink", e =>
        {
            e.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.8f);
            e.AddComponent<ImageFlicker>(f => f.flickerInterval = 2);
        });
        var flicker = o.GetComponent<ImageFlicker>()!;
        host.RunFrame();

        for (var i = 0; i < 8; i++)
        {
            var before = flicker.flicker;
            host.RunFrame();
            // The state must flip when the new frame number is even and hold when it is odd, which
            // makes four flips in these eight frames.
            Assert.Equal(Time.FrameCount % 2 == 0, flicker.flicker != before);
        }
        // The flickered state halves the authored alpha, 0.8 to 0.4.
        Assert.Equal(flicker.flicker ? 0.4f : 0.8f, o.GetComponent<Image>()!.color.a, 4);
    }

    [Theory]
    [InlineData("RectRotator on real time", true)]
    [InlineData("RectRotator on game time", false)]
    [InlineData("ImageColourCycler", true)]
    [InlineData("FeedbackAnimateColour", true)]
    [InlineData("AnimateScale", false)]
    public void DecorationsOnRealTimeKeepMovingWhileTheGameIsPaused(string widget, bool moves)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var gradient = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        var o = WidgetStage.Element(canvas, "Deco", e =>
        {
            // The strings in the test data must match a case here; one that matches none adds no
            // widget.
            switch (widget)
            {
                case "RectRotator on real time": e.AddComponent<RectRotator>(r => r.speed = 90); break;
                case "RectRotator on game time": e.AddComponent<RectRotator>(r => { r.speed = 90; r.useRealTime = false; }); break;
                case "ImageColourCycler": e.AddComponent<ImageColourCycler>(c => { c.grad = gradient; c.playbackSpeed = 0.25f; }); break;
                case "FeedbackAnimateColour": e.AddComponent<FeedbackAnimateColour>(c => c.targetCol = Color.Black); break;
                case "AnimateScale": e.AddComponent<AnimateScale>(); break;
            }
        });
        // A few frames run in normal time first, so the sample is taken from a widget already in
        // motion.
        host.RunFrames(5);
        Time.TimeScale = 0f;
        // Angle, scale and colour go into one string, so one comparison serves whichever of them a
        // widget changes.
        string Sample() => o.Transform.LocalEulerAngles.Z.ToString("F3") + " " + o.Transform.LocalScale.X.ToString("F3") + " " + o.GetComponent<Image>()!.color;
        var before = Sample();

        host.RunFrames(30);

        Assert.Equal(moves, Sample() != before);
    }

    [Fact]
    public void ARotatorTurnsAtItsSpeedAndResetsToItsAuthoredAngle()
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Spinner", e =>
        {
            e.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
            e.AddComponent<RectRotator>(r => r.speed = 60);
        });
        host.RunFrame();
        // The start is read after a frame, because that frame may already have turned the object
        // from its authored 10 degrees.
        var start = o.Transform.LocalEulerAngles.Z;

        host.RunFrames(60);

        // 60 frames are one second, so 60 degrees. The sum stays near 70, well short of the wrap
        // at 360.
        Assert.Equal(start + 60f, o.Transform.LocalEulerAngles.Z, 1);
        o.GetComponent<RectRotator>()!.Reset();
        Assert.Equal(10f, o.Transform.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheBackKeyClicksItsButtonOnlyWhileItCanBePressed(bool interactable, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var o = WidgetStage.Element(canvas, "Back", e =>
        {
            e.AddComponent<Button>(b => b.interactable = interactable);
            e.AddComponent<AndroidBackButtonListener>();
        });
        var count = 0;
        o.GetComponent<Button>()!.onClick.AddListener(() => count++);
        host.RunFrame();

        host.Press(KeyCode.Escape);
        // The key stays down for three frames, so a count of 1 also shows that holding it does not
        // click again.
        host.RunFrames(3);

        Assert.Equal(clicks, count);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnInputEaterKeepsClicksFromTheButtonItCovers(bool eater, int clicks)
    {
        using var host = new HeadlessHost();
        var canvas = WidgetStage.Canvas();
        var buttonObject = WidgetStage.Element(canvas, "Button", Vector2.Zero, new Vector2(400, 200), e => e.AddComponent<Button>());
        // The cover is a child of the button and, like anything from Element, carries an image.
        // Without the eater a click on it still reaches the button above it in the hierarchy; with
        // the eater it stops there.
        WidgetStage.Element(buttonObject.GetComponent<RectTransform>()!, "Cover", Vector2.Zero, new Vector2(100, 100), e =>
        {
            if (eater) e.AddComponent<InputEater>();
        });
        var count = 0;
        buttonObject.GetComponent<Button>()!.onClick.AddListener(() => count++);
        host.RunFrame();

        host.Click(WidgetStage.Screen(Vector2.Zero));

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void CopyColourWithoutAnImageWarnsOnceAndDoesNothing()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var o = new SceneObject("NoImage");
        o.AddComponent<CopyColour>();
        host.RunFrames(3);

        // Three frames have passed, so a warning repeated on each would be counted three times.
        Assert.Equal(1, log.Count("Image not found."));
    }
}
