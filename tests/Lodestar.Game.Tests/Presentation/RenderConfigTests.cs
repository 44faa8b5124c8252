/*
 * Checks how the render rig picks, stores and applies a render configuration. Most tests build a
 * Bench, which boots the shell on a screen of a chosen height and replaces the rig's frame source
 * with GivenRates, so that the benchmark sees a frame rate computed from the configuration in
 * force instead of a real one. Run then drives the benchmark to its end, and the tests read the
 * score table, the log lines and the stored configuration. The last two tests use a booted game
 * instead, to check when measuring may begin.
 */
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.App;
using Lodestar.Game.Tests.Shell;
using Config = Lodestar.Game.RenderSettings.RenderConfig;
using Quality = Lodestar.Game.RenderSettings.QualityInfo;

namespace Lodestar.Game.Tests.Presentation;

public sealed class RenderConfigTests
{
    /// <summary>Frames at the rate a test gives for whatever configuration the rig has applied, one frame at a time.</summary>
    private sealed class GivenRates : RenderRigManager.IFrameSource
    {
        private readonly RenderRigManager rig;
        private readonly Func<Config, float> rate;
        /// <summary>
        /// Starts at the current frame, so frames run before the source was made add no time.
        /// </summary>
        private int frame = Time.FrameCount;
        private double seconds;

        public GivenRates(RenderRigManager rig, Func<Config, float> rate)
        {
            this.rig = rig;
            this.rate = rate;
        }

        public int Frames
        {
            get
            {
                Advance();
                return Time.FrameCount;
            }
        }

        public double Seconds
        {
            get
            {
                Advance();
                return seconds;
            }
        }

        /// <summary>
        /// Adds 1 / rate seconds for each frame passed since the last read, so at a rate of 60
        /// sixty frames make one second. The rate is that of the configuration in force at the
        /// read, so frames left unread across a change would all count at the new rate. A second
        /// read in the same frame adds nothing, so the getters may be called in either order.
        /// </summary>
        private void Advance()
        {
            for (; frame < Time.FrameCount; frame++) seconds += 1.0 / rate(rig.current);
        }
    }

    /// <summary>The shell's store and a render rig on a screen of the given height, the benchmark fed the given rates.</summary>
    private sealed class Bench : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GameManager Game;
        public readonly RenderRigManager Rig;
        /// <summary>
        /// A field initialiser runs before the constructor's body, so messages from the boot are
        /// captured too.
        /// </summary>
        public readonly LogCapture Log = Engine.Log.Capture();

        public Bench(int height, Func<Config, float> rate)
        {
            Host = TestShell.NewHost();
            Host.Platform.ScreenHeight = height;
            Host.Platform.ScreenWidth = height * 16 / 9;
            Game = TestShell.Boot(g => g.verboseLogBenchmarking = true);
            Game.defaultScreenResolution = new GameManager.ScreenResolution(Host.Platform.ScreenWidth, height);
            Rig = PresentationTemplates.RenderRigTemplate.Instantiate()!.GetComponent<RenderRigManager>()!;
            Host.RunFrame();
            Rig.frameSource = new GivenRates(Rig, rate);
        }

        /// <summary>
        /// Drives the benchmark frame by frame, failing if it has not ended within 20000 frames,
        /// and returns what the store then holds, or null if it holds no configuration.
        /// </summary>
        public Config? Run()
        {
            var routine = Rig.StartRoutine(Rig.BeginBenchmark(false));
            Assert.True(Host.RunUntil(() => routine.IsDone, 20000), "the benchmark ended");
            return TestShell.Store.GetRenderConfig();
        }

        /// <summary>The cells measured, as (row, resolution index).</summary>
        public List<(int, int)> Measured()
        {
            // A cell counts as measured when its score is above zero. The list runs by row and
            // then by resolution index, whatever order the cells were measured in, so expected
            // lists must be written that way.
            var cells = new List<(int, int)>();
            for (var x = 0; x < 4; x++)
            for (var y = 0; y < 7; y++)
                if (Rig.scores[x, y] > 0f) cells.Add((x, y));
            return cells;
        }

        public void Dispose()
        {
            Log.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Row 0 is the richest quality; a combination outside the table gives -1.
    /// </summary>
    private static int Row(Quality q) => Array.IndexOf(RenderSettings.DefaultQualities, q);

    private static float Scale(Config c) => c.resolution.scale;

    /// <summary>
    /// The scaled height must reach 600: 2400 x 0.25 is exactly 600 and passes, while 1080 x 0.5 is
    /// 540 and is skipped in favour of 0.625, which gives 675. A screen below 600 cannot pass even
    /// at full size, so it starts there and logs that it did.
    /// </summary>
    [Theory]
    [InlineData(2400, 0.25f)]
    [InlineData(1080, 0.625f)]
    [InlineData(720, 0.875f)]
    [InlineData(600, 1f)]
    [InlineData(500, 1f)]
    public void TheSearchStartsAtTheSmallestScaleThatKeepsTheScreenTallEnough(int height, float scale)
    {
        using var bench = new Bench(height, static _ => 60f);
        Assert.Equal(scale, RenderSettings.DefaultResolutions[bench.Rig.StartCell()].scale);
        if (height < 600) Assert.Contains("Screen height " + height + " is below minimum of 600 but we're at 1x.", bench.Log.Texts);
        else if (height == 1080) Assert.Contains("skipping resolution. Screen height 540 below minimum of 600", bench.Log.Texts);
    }

    [Fact]
    public void AMachineAtSixtyFramesEverywhereKeepsTheBestConfigurationAfterOneQuickMeasurement()
    {
        using var bench = new Bench(720, static _ => 60f);
        var stored = bench.Run();
        Assert.Equal(1f, Scale(stored!.Value));
        Assert.Equal(0, Row(stored.Value.quality));
        Assert.Equal(new[] { (0, 0) }, bench.Measured());
        Assert.Equal(59f, bench.Rig.results[0, 0]);
        // The score is five times the recorded rate plus a resolution part and a quality part,
        // here 28 for full size and 21.75 for row 0: 295 + 28 + 21.75 = 344.75. A rate of 60 is
        // recorded as 59.
        Assert.Equal(59f * 5f + 28f + 21.75f, bench.Rig.scores[0, 0]);
        Assert.Contains("skipping benchmarking to go with best config. FPS result:59", bench.Log.Texts);
        Assert.DoesNotContain(bench.Log.Texts, t => t.StartsWith("Fulltest", StringComparison.Ordinal));
    }

    [Fact]
    public void ExactlyFiftySevenIsNotEnoughSoTheSearchLowersTheQualityAndTheBestScoreWins()
    {
        // Full size runs at exactly 57 whatever the effects; the next scale down runs at 60.
        using var bench = new Bench(720, static c => c.resolution.scale == 1f && c.quality.chromatic ? 57f : 60f);
        var stored = bench.Run();
        // Only row 0 has the chromatic effect, so it alone is held to 57 at full size; row 1 at
        // full size reaches 60 and is recorded as 59. The three cells score 334.75, 341.25 and 341
        // in the order listed here.
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 0) }, bench.Measured());
        Assert.Contains("lowering quality...", bench.Log.Texts);
        Assert.Contains("upping resolution AND resetting quality...", bench.Log.Texts);
        // 59 x 5 + 24.5 + 21.75 beats 59 x 5 + 28 + 18 and 57 x 5 + 28 + 21.75.
        Assert.Equal((0.875f, 0), (Scale(stored!.Value), Row(stored.Value.quality)));
    }

    /// <summary>
    /// Rates of 56 and 59.8 are settled by the quick measurement alone, while 56.5 and 59.5 call
    /// for the full one. On a screen 600 high the search has only full size to start from, since a
    /// smaller scale would fall below the minimum.
    /// </summary>
    [Theory]
    [InlineData(56f, false)]
    [InlineData(56.5f, true)]
    [InlineData(59.5f, true)]
    [InlineData(59.8f, false)]
    public void OnlyAQuickResultStrictlyBetweenTheThresholdsIsMeasuredInFull(float rate, bool full)
    {
        using var bench = new Bench(600, _ => rate);
        bench.Run();
        Assert.Equal(full, bench.Log.Texts.Any(t => t.StartsWith("Fulltest FPS: ", StringComparison.Ordinal)));
        Assert.Contains(bench.Log.Texts, t => t.StartsWith("Quicktest FPS: " + rate.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " over: 1.0", StringComparison.Ordinal));
    }

    [Fact]
    public void EqualScoresGoToTheRicherRow()
    {
        // At scale 0.875 rows 0 and 1 score alike (55 x 5 + 21.75 = 55.75 x 5 + 18); full size runs too slowly to win.
        using var bench = new Bench(720, static c => c.resolution.scale == 1f ? 30f : Row(c.quality) switch { 0 => 55f, 1 => 55.75f, _ => 40f });
        var stored = bench.Run();
        // Both come to 296.75 before the 24.5 that scale 0.875 adds to each, so only the tie rule
        // decides. Row 0 at full size reaches just 30 x 5 + 28 + 21.75 = 199.75.
        Assert.Equal(bench.Rig.scores[0, 1], bench.Rig.scores[1, 1]);
        Assert.Equal((0.875f, 0), (Scale(stored!.Value), Row(stored.Value.quality)));
    }

    /// <summary>
    /// Disabling the effects clears all four, and forcing half resolution replaces the stored 0.75
    /// with 0.5; the two act independently. The expected bits are, from the lowest, chromatic,
    /// reflection, scanline and bloom.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.75f, 0b1111)]
    [InlineData(true, false, 0.75f, 0b0000)]
    [InlineData(false, true, 0.5f, 0b1111)]
    [InlineData(true, true, 0.5f, 0b0000)]
    public void TheStoredConfigurationIsAppliedWithoutEffectsOrAtHalfResolutionWhenAsked(bool disableRenderFX, bool forceHalf, float scale, int bits)
    {
        using var bench = new Bench(720, static _ => 60f);
        TestShell.Store.SetRenderConfig(new Config(new RenderSettings.ResolutionInfo(0.75f), new Quality(true, true, true, true)));
        TestShell.Store.SetDisableRenderFX(disableRenderFX);
        bench.Game.forceHalfResolution = forceHalf;
        bench.Rig.ApplySavedRenderConfig();
        var q = bench.Rig.current.quality;
        Assert.Equal(scale, bench.Rig.current.resolution.scale);
        Assert.Equal(scale, Engine.RenderSettings.renderScale);
        Assert.Equal(bits, (q.chromatic ? 1 : 0) | (q.reflection ? 2 : 0) | (q.scanline ? 4 : 0) | (q.bloom ? 8 : 0));
    }

    /// <summary>
    /// Each row gives up one more effect than the row before, ending with bloom alone. The final
    /// camera is on only with the reflection and multisampling only in row 0. The effects camera
    /// stays on even for bloom alone, which is why it is checked again below with all four effects
    /// off.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true, true, true, 4)]
    [InlineData(1, false, true, true, true, true, 0)]
    [InlineData(2, false, false, true, true, true, 0)]
    [InlineData(3, false, false, false, true, true, 0)]
    public void EachQualityRowSwitchesItsEffectsAndTheCamerasTheyNeed(int row, bool chromatic, bool reflection, bool scanline, bool bloom, bool fxCamera, int samples)
    {
        using var bench = new Bench(720, static _ => 60f);
        var rig = bench.Rig;
        rig.SetRenderConfig(new Config(RenderSettings.DefaultResolutions[0], RenderSettings.DefaultQualities[row]), false);
        Assert.Equal(chromatic, rig.chromatic!.Enabled);
        Assert.Equal(reflection, rig.reflection!.ActiveSelf);
        Assert.Equal(reflection, rig.finalCamera!.Enabled);
        Assert.Equal(scanline, rig.scanline!.ActiveSelf);
        Assert.Equal(bloom, rig.bloom!.Enabled);
        Assert.Equal(fxCamera, rig.fxCamera!.thisCam!.Enabled);
        Assert.Equal(samples, Engine.RenderSettings.multisampling);

        rig.SetRenderConfig(new Config(RenderSettings.DefaultResolutions[0], new Quality(false, false, false, false)), false);
        Assert.False(rig.fxCamera.thisCam.Enabled);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ALastingChangeIsAnnouncedOneFrameLaterAndATemporaryOneNeverAndBothAreCoveredBriefly(bool temporary, int announced)
    {
        using var bench = new Bench(720, static _ => 60f);
        // Without the benchmark's own diagnostics only a lasting change is written to the log.
        bench.Game.verboseLogBenchmarking = false;
        var changes = 0;
        RenderRigManager.Broadcast counted = () => changes++;
        RenderRigManager.Event_RenderRigManager_RenderConfigChanged += counted;
        try
        {
            bench.Rig.SetRenderConfig(new Config(new RenderSettings.ResolutionInfo(0.625f), RenderSettings.DefaultQualities[1]), temporary);
            // The call covers the screen at once but leaves the announcement to the next frame.
            Assert.Equal(0, changes);
            Assert.True(bench.Rig.benchmarkCamera!.ActiveSelf, "the benchmark camera covers the change");
            bench.Host.RunFrame();
            Assert.Equal(announced, changes);
            bench.Host.RunFrames(10);
            Assert.Equal(announced, changes);
            Assert.False(bench.Rig.benchmarkCamera.ActiveSelf, "the cover lifts after 0.1 s");
            Assert.Equal(temporary ? 0 : 1, bench.Log.Texts.Count(t => t == "Setting RenderConfig - res: 0.625 quality: - X X X "));
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting in later tests.
            RenderRigManager.Event_RenderRigManager_RenderConfigChanged -= counted;
        }
    }

    [Fact]
    public void TheBenchmarkMeasuresOnlyOnceItsLevelIsLoadedAndItsTrailHasSpiralledIn()
    {
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var rig = RenderRigManager.instance!;
        run.Game.RequestBenchmarkCallback();
        // Measuring starts when the best configuration is applied for its first quick measurement.
        Assert.True(run.Host.RunUntil(() => rig.benchmarking && rig.current.resolution.scale == 1f, BootedGame.BenchmarkFrames));
        var trail = SceneObject.FindObjectOfType<BenchmarkTrail>();
        Assert.NotNull(trail);
        Assert.True(trail.YaDone(), "the trail finished its spiral first");
        Assert.Equal(LevelManager.LevelState.Ready, LevelManager.instance!.levelState);
        Assert.NotNull(trail.GetComponentInChildren<TrailRenderer>());
        run.RunUntilState(GameManager.GameState.Title, BootedGame.BenchmarkFrames);
    }

    [Fact]
    public void ABenchmarkWhoseLevelNeverSettlesMeasuresAllTheSameAfterItsTimeAndSaysSo()
    {
        using var log = Log.Capture();
        using var run = BootedGame.Returning();
        run.RunToTitle();
        var rig = RenderRigManager.instance!;
        rig.benchmarkReadyTimeout = 2f;
        run.Game.RequestBenchmarkCallback();
        Assert.True(run.Host.RunUntil(() => SceneObject.FindObjectOfType<BenchmarkTrail>() != null, 300));
        // With this many steps the spiral cannot end within the frames run here, so only the
        // timeout of 2 s can let measuring begin.
        SceneObject.FindObjectOfType<BenchmarkTrail>()!.steps = int.MaxValue;
        // On a slow machine the level under the cover has stopped time by then, as a race does at its end: the
        // benchmark's own waits run on real time, so it goes on all the same.
        Time.TimeScale = 0f;
        Assert.True(run.Host.RunUntil(() => rig.benchmarking && rig.current.resolution.scale == 1f, 400), "measured within the timeout");
        Assert.Contains("Warning: the benchmark level was not ready after 2 s; measuring all the same", log.Warnings);
    }
}
