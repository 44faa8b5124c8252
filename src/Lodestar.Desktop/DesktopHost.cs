using System.Diagnostics;
using Lodestar.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Desktop;

/// <summary>
/// Runs the game in a raylib window at 60 frames a second on the real clock, until the window is closed,
/// the game quits or the frame limit is reached.
/// </summary>
public sealed class DesktopHost
{
    public const string WindowTitle = "Lodestar";
    private const int MinWindowWidth = 320;
    private const int MinWindowHeight = 180;

    private readonly DesktopOptions options;
    private readonly QuitSignals signals;

    public DesktopHost(DesktopOptions options, QuitSignals signals)
    {
        this.options = options;
        this.signals = signals;
    }

    /// <summary>Opens the window, runs the frames and closes everything; the process exit code.</summary>
    public int Run()
    {
        RaylibLog.Attach();
        RL.SetTraceLogLevel(TraceLogLevel.Info);
        if (!OpenWindow()) return 1;

        var renderer = new RaylibRenderer { KeepLastFrame = options.Screenshot != null };
        var painter = RaylibUiPainter.Install(renderer);
        var platform = new RaylibPlatform();
        var sound = RaylibAudioOutput.Open();
        var world = new World
        {
            Renderer = renderer,
            InputBackend = new RaylibInput(),
            Platform = platform,
            AudioOutput = sound ?? (IAudioOutput)new NullAudioOutput(),
        };
        HostServices.Boot(world, options.DataDir);
        var loop = new FrameLoop(world);
        var code = 0;
        try
        {
            if (!GameComposition.Boot(options)) code = 1;
            else
            {
                RunFrames(world, loop, platform);
                code = Application.ExitCode;
            }
            if (code == 0 && options.Screenshot != null && !renderer.CaptureScreenshot(options.Screenshot)) code = 1;
        }
        finally
        {
            loop.Shutdown();
            HostServices.Shutdown(world);
            sound?.Dispose();
            painter.Dispose();
            renderer.Dispose();
            RL.CloseWindow();
        }
        return code;
    }

    private void RunFrames(World world, FrameLoop loop, RaylibPlatform platform)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var rate = -1;
        var frames = 0;
        while (true)
        {
            if (platform.CloseRequested)
            {
                Log.Info("The window was closed");
                break;
            }
            if (world.QuitRequested || signals.QuitAsked()) break;
            if (world.Clock.TargetFrameRate != rate)
            {
                rate = world.Clock.TargetFrameRate;
                RL.SetTargetFPS(rate > 0 ? rate : 0);
            }
            var now = clock.Elapsed.TotalSeconds;
            var delta = frames == 0 ? 1.0 / 60.0 : now - last;
            last = now;
            loop.RunFrame(delta);
            frames++;
            if (options.Frames > 0 && frames >= options.Frames) break;
        }
    }

    private bool OpenWindow()
    {
        if (!DisplayProbe.CanOpenWindow(out var reason))
        {
            Log.Error("The window could not be opened: " + reason + "; --headless runs without one");
            return false;
        }
        // No multisampled window: the world is multisampled on its own surface when the render configuration
        // asks for it, and the interface never needs it.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(options.Width, options.Height, WindowTitle);
        if (!RL.IsWindowReady())
        {
            Log.Error("The window could not be opened; --headless runs without one");
            return false;
        }
        // Escape is the game's back key, not a way out of the program.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
        return true;
    }
}
