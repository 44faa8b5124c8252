namespace Lodestar.Desktop;

/// <summary>The program without a window: the engine's headless host, one frame after another as fast as it goes.</summary>
public static class HeadlessRun
{
    public static int Run(DesktopOptions options, QuitSignals signals)
    {
        if (options.Screenshot != null)
            Log.Warning("Warning: --screenshot has nothing to capture without a window; no file is written");
        using var host = new HeadlessHost(options.DataDir);
        host.Platform.ScreenWidth = options.Width;
        host.Platform.ScreenHeight = options.Height;
        if (!GameComposition.Boot(options)) return 1;
        var frames = 0;
        while (!host.World.QuitRequested && (options.Frames == 0 || frames < options.Frames) && !signals.QuitAsked())
        {
            host.RunFrame();
            frames++;
        }
        Log.Info("Ran " + frames + " frames without a window");
        return Application.ExitCode;
    }
}
