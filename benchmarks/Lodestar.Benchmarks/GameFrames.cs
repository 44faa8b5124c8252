using System.Diagnostics;
using System.Globalization;
using Lodestar.Desktop;
using Lodestar.Engine;
using Lodestar.Engine.Raylib;
using Lodestar.Game;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Benchmarks;

/// <summary>
/// The game's race frame: one challenge opened directly, flown by the test autopilot, booted through the desktop
/// program's own composition, on the headless host or in a raylib window.
/// </summary>
internal static class GameFrames
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>What the desktop program is told to open.</summary>
    public static DesktopOptions Options(int challenge, string dataDir, bool headless)
    {
        var args = new List<string>
        {
            "--challenge", challenge.ToString(CultureInfo.InvariantCulture), "--race-moment", "race",
            "--data-dir", dataDir, "--log-level", "error",
        };
        if (headless) args.Add("--headless");
        if (!DesktopOptions.TryParse(args, out var options, out var error)) throw new InvalidOperationException(error);
        return options;
    }

    /// <summary>
    /// Headless: the first <paramref name="first"/> frames from boot, then the steady frames after
    /// <paramref name="settle"/> more, with the managed bytes those steady frames allocated, in stretches that take
    /// turns with the same level's physics on the bare library, in the same process.
    /// </summary>
    public static List<Result> Headless(int challenge, int first, int settle, int steady)
    {
        var dir = TempDir();
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(dir);
        host.Platform.ScreenWidth = Width;
        host.Platform.ScreenHeight = Height;
        if (!GameComposition.Boot(Options(challenge, dir, true))) throw new InvalidOperationException("challenge " + challenge + " did not boot");
        var result = new Result { Kind = "headless", Challenge = challenge };
        var frames = 0;
        void Frame()
        {
            host.RunFrame();
            KeepRacing(++frames);
        }
        result.First = Time(Frame, first);
        for (var i = 0; i < settle; i++) Frame();

        // The level is copied once the craft flies (a restart lays its body down again a moment later). Then the
        // game and the bare library take turns, a stretch each, so the machine's noise falls on both alike.
        for (var i = 0; i < RestartEvery && !BareAether.CraftFlies(); i++) Frame();
        if (!BareAether.CraftFlies()) throw new InvalidOperationException("no craft flies after " + frames + " frames");
        var bare = new BareAether();
        result.Segments = bare.Segments;
        result.Shapes = bare.Shapes;
        result.Steady = new FrameTimes();
        result.Bare = new FrameTimes();
        bare.Run(steady, 0, result.Bare);
        var bytes = 0L;
        const int Stretch = 250;
        for (var done = 0; done < steady; done += Stretch)
        {
            var n = Math.Min(Stretch, steady - done);
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(Frame, n, result.Steady);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            bare.Run(0, n, result.Bare);
        }
        result.BytesPerFrame = bytes / (double)steady;
        result.State = ChallengeManager.instance?.challengeState.ToString() ?? "none";
        return [result];
    }

    /// <summary>
    /// In a window: warm-up frames, then rounds in which, for each render scale in turn, game frames and
    /// bare-library frames of the same counts are drawn in the same window, so that the machine's noise falls on
    /// every figure alike. One result per scale. The quality is a row of the render configuration's table (0 every
    /// effect and 4x multisampling, 3 the bloom alone) or -1 for no effect at all (the player's "effects off").
    /// </summary>
    public static List<Result> Windowed(int challenge, float[] scales, int quality, int warm, int rounds, int perRound, string? shots = null)
    {
        var dir = TempDir();
        Log.ConsoleLevel = LogLevel.Error;
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow);
        RL.InitWindow(Width, Height, "Lodestar benchmark");
        if (!RL.IsWindowReady()) throw new InvalidOperationException("no window could be opened (run under xvfb-run)");
        RL.SetTargetFPS(0);
        var renderer = new RaylibRenderer();
        var painter = RaylibUiPainter.Install(renderer);
        var world = new World { Renderer = renderer, InputBackend = new RaylibInput(), Platform = new RaylibPlatform() };
        HostServices.Boot(world, dir);
        var loop = new FrameLoop(world);
        var results = new List<Result>();
        var bares = new BareRaylib?[scales.Length];
        try
        {
            if (!GameComposition.Boot(Options(challenge, dir, false))) throw new InvalidOperationException("challenge " + challenge + " did not boot");
                var scale = scales[0];
            // The game's clock advances a sixtieth of a second a frame, as on the headless host, so every run
            // of a level flies the same race however fast the frames go.
            var frames = 0;
            void Frame()
            {
                loop.RunFrame(HeadlessHost.FrameSeconds);
                Configure(scale, quality);
                KeepRacing(++frames);
            }
            for (var i = 0; i < warm; i++) Frame();
            var counts = new RenderStats[scales.Length];
            var counted = new int[scales.Length];
            foreach (var sc in scales)
                results.Add(new Result { Kind = "window", Challenge = challenge, Scale = sc, Quality = quality, Steady = new FrameTimes(), Bare = new FrameTimes() });
            for (var r = 0; r < rounds; r++)
            {
                for (var k = 0; k < scales.Length; k++)
                {
                    scale = scales[k];
                    var result = results[k];
                    // Frames to take the new configuration in before the timing starts: the rig covers the
                    // change of resolution for a tenth of a second of real time.
                    Settle(Frame);
                    for (var i = 0; i < perRound; i++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        Frame();
                        result.Steady!.Add(start, Stopwatch.GetTimestamp());
                        Add(ref counts[k], renderer.LastFrame);
                        counted[k]++;
                    }
                    result.DrawnSamples = renderer.LastFrame.Samples;
                    result.DrawnWidth = renderer.LastFrame.WorldWidth;
                    var bare = bares[k] ??= new BareRaylib(Average(counts[k], counted[k]), scale, renderer.LastFrame.Samples);
                    for (var i = 0; i < perRound; i++)
                    {
                        var start = Stopwatch.GetTimestamp();
                        bare.Frame();
                        result.Bare!.Add(start, Stopwatch.GetTimestamp());
                    }
                }
            }
            if (shots != null)
            {
                // The race as each scale drew it, for looking at: the timing is done.
                renderer.KeepLastFrame = true;
                foreach (var sc in scales)
                {
                    scale = sc;
                    Settle(Frame);
                    Frame();
                    renderer.CaptureScreenshot(Path.Combine(shots, string.Create(CultureInfo.InvariantCulture, $"race-{challenge}-q{quality}-s{sc}.png")));
                }
                renderer.KeepLastFrame = false;
            }
            for (var k = 0; k < scales.Length; k++)
            {
                var avg = Average(counts[k], counted[k]);
                results[k].WorldTriangles = avg.WorldTriangles;
                results[k].InterfaceTriangles = avg.InterfaceTriangles;
                results[k].Passes = avg.CameraPasses;
                results[k].EffectPasses = avg.EffectPasses;
                results[k].State = ChallengeManager.instance?.challengeState.ToString() ?? "none";
            }
        }
        finally
        {
            foreach (var b in bares) b?.Dispose();
            loop.Shutdown();
            HostServices.Shutdown(world);
            painter.Dispose();
            renderer.Dispose();
            RL.CloseWindow();
        }
        return results;
    }

    private static DEBUG_StoryAutoplay? storyPlayer;

    // A level whose intro tells a part of the story waits for its dialogue to be tapped through before the race
    // starts; the story's own player taps it, as a player who reads on does. It leaves once the race runs, so
    // the frames timed are the game's and the racing autopilot's alone.
    private static void TapThroughTheStory()
    {
        var racing = ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active };
        if (!racing && !storyPlayer.IsAlive()) storyPlayer = DEBUG_StoryAutoplay.Join();
        else if (racing && storyPlayer.IsAlive())
        {
            SceneObject.Destroy(storyPlayer!.Object);
            storyPlayer = null;
        }
    }

    /// <summary>Frames between restarts: every level's first lap takes longer, so the race never reaches its results.</summary>
    public const int RestartEvery = 600;

    // A race frame is wanted throughout, not a results card: the player restarts the attempt now and then, as one
    // who practises a level does.
    private static void KeepRacing(int frame)
    {
        TapThroughTheStory();
        if (frame % RestartEvery != 0) return;
        if (ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active } cm) cm.RacingUI_RestartCallback();
    }

    // The render configuration the run asks for, applied through the rig as the game applies its own, and again
    // whenever the game applied another since.
    private static void Configure(float scale, int quality)
    {
        var rig = RenderRigManager.instance;
        if (rig == null) return;
        var q = quality < 0 ? new Game.RenderSettings.QualityInfo(false, false, false, false) : Game.RenderSettings.DefaultQualities[quality];
        var c = rig.current;
        if (c.resolution.scale == scale && c.quality.Equals(q)) return;
        rig.SetRenderConfig(new Game.RenderSettings.RenderConfig(new Game.RenderSettings.ResolutionInfo(scale), q), true);
    }

    private static void Settle(Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        do frame();
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < 0.25);
    }

    private static FrameTimes Time(Action frame, int n, FrameTimes? into = null)
    {
        var times = into ?? new FrameTimes();
        for (var i = 0; i < n; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times.Add(start, Stopwatch.GetTimestamp());
        }
        return times;
    }

    private static void Add(ref RenderStats sum, in RenderStats frame)
    {
        sum.CameraPasses += frame.CameraPasses;
        sum.WorldTriangles += frame.WorldTriangles;
        sum.InterfaceTriangles += frame.InterfaceTriangles;
        sum.WorldTexts += frame.WorldTexts;
        sum.EffectPasses += frame.EffectPasses;
    }

    private static RenderStats Average(in RenderStats sum, int n) => n == 0 ? sum : new RenderStats
    {
        CameraPasses = (int)Math.Round(sum.CameraPasses / (double)n),
        WorldTriangles = (int)Math.Round(sum.WorldTriangles / (double)n),
        InterfaceTriangles = (int)Math.Round(sum.InterfaceTriangles / (double)n),
        WorldTexts = (int)Math.Round(sum.WorldTexts / (double)n),
        EffectPasses = (int)Math.Round(sum.EffectPasses / (double)n),
    };

    private static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lodestar-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
