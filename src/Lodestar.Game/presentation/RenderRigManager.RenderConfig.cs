using System.Collections;
using System.Globalization;
using Lodestar.Engine;

namespace Lodestar.Game;

// The render configuration: the world's resolution scale and the four screen effects, applied for good or for a
// moment, and the frame-rate benchmark that chooses them.
public sealed partial class RenderRigManager
{
    /// <summary>Frames and seconds as the benchmark counts them; the engine's frame counter and real time unless a test gives its own.</summary>
    public interface IFrameSource
    {
        int Frames { get; }
        double Seconds { get; }
    }

    private sealed class EngineFrames : IFrameSource
    {
        public static readonly EngineFrames Instance = new();
        public int Frames => Time.FrameCount;
        public double Seconds => Time.RealtimeSinceStartupPrecise;
    }

    /// <summary>The configuration applied last, temporary or not.</summary>
    public RenderSettings.RenderConfig current;

    /// <summary>A benchmark is running.</summary>
    public bool benchmarking;

    public float fpsThreshold = 57f;
    public float fpsScoreCap = 59f;
    public float benchmarkDuration = 3f;
    public float quicktestMultiplier = 0.35f;
    public float quicktestThresholdLow = 56f;
    public float quicktestThresholdHigh = 59.8f;
    public float minimumScreenHeight = 600f;

    /// <summary>Seconds of real time the benchmark waits for its level and trail before it measures all the same.</summary>
    public float benchmarkReadyTimeout = 20f;

    /// <summary>Seconds of real time after which the search stops and the best cell measured so far wins.</summary>
    public float benchmarkTimeLimit = 60f;

    /// <summary>Where the benchmark reads frames and time; null is the engine's frame counter and real time.</summary>
    public IFrameSource? frameSource;

    public RenderSettings.RenderConfig[,] configs = new RenderSettings.RenderConfig[4, 7];
    public float[,] results = new float[4, 7];
    public float[,] weights = new float[4, 7];
    public float[,] scores = new float[4, 7];

    public RetroUber? chromatic;
    public SceneObject? scanline;
    public BloomEffect? bloom;

    /// <summary>Covers the world while the resolution changes and during the benchmark.</summary>
    public SceneObject? benchmarkCamera;

    /// <summary>The benchmark's cover view.</summary>
    public SceneObject? benchmarkUI;

    /// <summary>The benchmark's diagnostic log lines are wanted.</summary>
    public bool log => GameManager.instance is { verboseLogBenchmarking: true };

    private IFrameSource Frames => frameSource ?? EngineFrames.Instance;

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Applies a configuration: the world drawn at its share of the window (the desktop keeps its window as it is,
    /// never switching the monitor), the effects switched, and 0.1 s of cover while it changes. A lasting one (not
    /// <paramref name="temporary"/>) raises <see cref="Event_RenderRigManager_RenderConfigChanged"/> a frame later.
    /// </summary>
    public void SetRenderConfig(RenderSettings.RenderConfig r, bool temporary)
    {
        if (!temporary || log) Log.Info("Setting RenderConfig - res: " + Num(r.resolution.scale) + " quality: " + Marks(r.quality));
        var scale = r.resolution.scale;
        if (!float.IsFinite(scale) || scale <= 0f)
        {
            Log.Warning("Warning: render scale " + Num(scale) + " is not a scale; the world is drawn at full resolution");
            scale = 1f;
        }
        Lodestar.Engine.RenderSettings.renderScale = scale;
        Lodestar.Engine.RenderSettings.multisampling = Multisampling(r.quality);
        ApplySwitches(r.quality);
        StartRoutine(HideResolutionTransition());
        current = r;
        if (!temporary) StartRoutine(DelayRenderConfigChangedEvent());
    }

    private void ApplySwitches(RenderSettings.QualityInfo q)
    {
        if (chromatic != null) chromatic.Enabled = q.chromatic;
        if (reflection != null) reflection.SetActive(q.reflection);
        if (finalCamera != null) finalCamera.Enabled = q.reflection;
        if (scanline != null) scanline.SetActive(q.scanline);
        if (bloom != null) bloom.Enabled = q.bloom;
        if (fxCamera?.thisCam is { } fx) fx.Enabled = q.chromatic || q.scanline || q.bloom;
    }

    /// <summary>Samples per pixel of the world for a quality: 4 with every effect on (the richest row), else none.</summary>
    public static int Multisampling(RenderSettings.QualityInfo q) => q is { chromatic: true, reflection: true, scanline: true, bloom: true } ? 4 : 0;

    private static string Marks(RenderSettings.QualityInfo q) =>
        (q.chromatic ? "X " : "- ") + (q.reflection ? "X " : "- ") + (q.scanline ? "X " : "- ") + (q.bloom ? "X " : "- ");

    public IEnumerator DelayRenderConfigChangedEvent()
    {
        yield return null;
        Event_RenderRigManager_RenderConfigChanged?.Invoke();
    }

    /// <summary>
    /// Applies the stored configuration for good: nothing when none is stored; effects off when the player
    /// turned them off; half resolution when the development switch asks for it.
    /// </summary>
    public void ApplySavedRenderConfig()
    {
        if (PlayerData.instance?.GetRenderConfig() is not { } config) return;
        if (PlayerData.instance.settings.disableRenderFX) config.quality = new RenderSettings.QualityInfo(false, false, false, false);
        if (GameManager.instance is { forceHalfResolution: true }) config.resolution = new RenderSettings.ResolutionInfo(0.5f);
        SetRenderConfig(config, false);
    }

    public void RefreshRenderConfig() => ApplySavedRenderConfig();

    // ------------------------------------------------------------------ the benchmark

    /// <summary>
    /// Measures the frame rate of configurations in the benchmark level, from the coarsest scale that keeps the
    /// screen tall enough upwards, and stores the best scoring one. It measures only once the level is loaded and
    /// its trail has drawn its spiral (waiting at most <see cref="benchmarkReadyTimeout"/>), and stops searching
    /// after <see cref="benchmarkTimeLimit"/>. The caller runs it as a routine and waits for it.
    /// </summary>
    public IEnumerator BeginBenchmark(bool beingRunAtStartup)
    {
        benchmarking = true;
        StartRoutine(BenchmarkHideScreen());
        if (canvas != null) canvas.receivePointerInput = false;

        for (var x = 0; x < 4; x++)
        for (var y = 0; y < 7; y++)
        {
            configs[x, y] = new RenderSettings.RenderConfig(RenderSettings.DefaultResolutions[y], RenderSettings.DefaultQualities[x]);
            weights[x, y] = RenderSettings.DefaultResolutions[y].weight + RenderSettings.DefaultQualities[x].weight;
            results[x, y] = 0f;
            scores[x, y] = 0f;
        }

        var startY = StartCell();
        SetRenderConfig(configs[0, startY], true);
        GC.Collect();

        var began = Frames.Seconds;
        yield return WaitForBenchmarkLevel();
        // Real time: the level under the cover may have stopped time by now (a slow machine takes longer than
        // the level to settle), and a scaled wait would then never end.
        yield return Wait.RealSeconds(beingRunAtStartup ? 1f : 0.3f);

        if (log) Log.Info("Testing best config first...");
        yield return BenchmarkConfig(configs[0, 0], 0, 0);
        if (results[0, 0] > fpsThreshold)
        {
            if (log) Log.Info("skipping benchmarking to go with best config. FPS result:" + Num(results[0, 0]));
        }
        else
        {
            var cx = 0;
            var cy = startY;
            while (cx < 4 && cy >= 0)
            {
                if (Frames.Seconds - began > benchmarkTimeLimit)
                {
                    Log.Warning("Warning: the benchmark stopped after " + Num(benchmarkTimeLimit) + " s; the best configuration measured so far wins");
                    break;
                }
                if (scores[cx, cy] == 0f) yield return BenchmarkConfig(configs[cx, cy], cx, cy);
                if (log) Log.Info("score: " + Num(scores[cx, cy]));
                if (results[cx, cy] > fpsThreshold)
                {
                    if (log) Log.Info("upping resolution AND resetting quality...");
                    cx = 0;
                    cy--;
                }
                else
                {
                    if (log) Log.Info("lowering quality...");
                    cx++;
                }
            }
        }

        PlayerData.instance?.SetRenderConfig(Winner());
        if (canvas != null) canvas.receivePointerInput = true;
        benchmarking = false;
    }

    /// <summary>The resolution index of the smallest scale whose share of the start-up height reaches the minimum, or of scale 1.</summary>
    public int StartCell()
    {
        var h = GameManager.instance?.defaultScreenResolution.Height ?? Screen.Height;
        var y = 6;
        while (y >= 0)
        {
            var scale = RenderSettings.DefaultResolutions[y].scale;
            var height = scale * h;
            if (height >= minimumScreenHeight) break;
            if (scale >= 1f)
            {
                if (log) Log.Info("Screen height " + Num(height) + " is below minimum of " + Num(minimumScreenHeight) + " but we're at 1x.");
                break;
            }
            if (log) Log.Info("skipping resolution. Screen height " + Num(height) + " below minimum of " + Num(minimumScreenHeight));
            y--;
        }
        return Math.Max(0, y);
    }

    /// <summary>The cell with the highest score, ties to the richer row and then the finer scale; <see cref="current"/> when none was measured.</summary>
    public RenderSettings.RenderConfig Winner()
    {
        var winner = current;
        var best = 0f;
        for (var x = 0; x < 4; x++)
        for (var y = 0; y < 7; y++)
        {
            if (scores[x, y] <= best) continue;
            best = scores[x, y];
            winner = configs[x, y];
        }
        return winner;
    }

    // The benchmark level has only just been asked for: measure once it is loaded and its trail has spiralled in.
    private IEnumerator WaitForBenchmarkLevel()
    {
        var since = Frames.Seconds;
        bool TimedOut() => Frames.Seconds - since > benchmarkReadyTimeout;
        while (!TimedOut() && LevelManager.instance is { levelState: LevelManager.LevelState.NONE or LevelManager.LevelState.Loading }) yield return null;
        // A level without a trail has nothing more to wait for.
        var trail = SceneObject.FindObjectOfType<BenchmarkTrail>();
        while (!TimedOut() && trail.IsAlive() && !trail.YaDone()) yield return null;
        if (TimedOut()) Log.Warning("Warning: the benchmark level was not ready after " + Num(benchmarkReadyTimeout) + " s; measuring all the same");
    }

    /// <summary>Measures one cell: a quick measurement, and the full one when the quick result is borderline.</summary>
    public IEnumerator BenchmarkConfig(RenderSettings.RenderConfig c, int x, int y)
    {
        SetRenderConfig(c, true);
        yield return null;
        yield return null;
        yield return null;
        var f0 = Frames.Frames;
        var t0 = Frames.Seconds;
        var quick = benchmarkDuration * quicktestMultiplier;
        while (Frames.Seconds - t0 < quick) yield return null;
        var seconds = Frames.Seconds - t0;
        var rate = (float)((Frames.Frames - f0) / seconds);
        if (log) Log.Info("Quicktest FPS: " + rate.ToString("0.00", CultureInfo.InvariantCulture) + " over: " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " seconds");
        if (rate > quicktestThresholdLow && rate < quicktestThresholdHigh)
        {
            while (Frames.Seconds - t0 < benchmarkDuration) yield return null;
            seconds = Frames.Seconds - t0;
            rate = (float)((Frames.Frames - f0) / seconds);
            if (log) Log.Info("Fulltest FPS: " + rate.ToString("0.00", CultureInfo.InvariantCulture) + " over: " + seconds.ToString("0.00", CultureInfo.InvariantCulture) + " seconds");
        }
        results[x, y] = Math.Clamp(rate, 0f, fpsScoreCap);
        scores[x, y] = results[x, y] * RenderSettings.FPSWeight + weights[x, y];
    }

    /// <summary>The benchmark's cover: up at once, its view after 0.3 s, lifted 0.1 s after the game leaves the level with the new configuration applied.</summary>
    public IEnumerator BenchmarkHideScreen()
    {
        var hide = GameManager.instance is { hideBenchmarkingUI: true };
        if (!hide) benchmarkCamera?.SetActive(true);
        if (benchmarkUI != null)
        {
            benchmarkUI.SetActive(true);
            benchmarkUI.GetComponent<BenchmarkUI>()?.PrepareVisuals();
            benchmarkUI.SetActive(false);
        }
        yield return Wait.RealSeconds(0.3f);
        benchmarkUI?.SetActive(true);
        while (GameManager.instance is { gameState: GameManager.GameState.InGame }) yield return null;
        ApplySavedRenderConfig();
        yield return Wait.RealSeconds(0.1f);
        benchmarkCamera?.SetActive(false);
        benchmarkUI?.SetActive(false);
    }

    /// <summary>Every configuration change shows the benchmark camera for 0.1 s; after it, the cover stays only while a benchmark runs.</summary>
    public IEnumerator HideResolutionTransition()
    {
        benchmarkUI?.SetActive(false);
        benchmarkCamera?.SetActive(true);
        yield return Wait.RealSeconds(0.1f);
        benchmarkUI?.SetActive(benchmarking);
        benchmarkCamera?.SetActive(benchmarking && GameManager.instance is not { hideBenchmarkingUI: true });
    }
}
