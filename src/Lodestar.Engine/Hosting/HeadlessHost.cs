using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Runs a world with no window and no sound on a manual clock: every frame advances scaled and real time by
/// exactly 1/60 s, as fast as the processor allows. Tests boot the real game on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;
    private readonly bool ownsDataDir;
    private bool disposed;

    /// <param name="dataDir">Where preferences live; a new temporary folder (removed on dispose) when null.</param>
    public HeadlessHost(string? dataDir = null)
    {
        if (dataDir == null)
        {
            dataDir = Path.Combine(Path.GetTempPath(), "lodestar-test-" + Guid.NewGuid().ToString("N")[..12]);
            ownsDataDir = true;
        }
        Directory.CreateDirectory(dataDir);
        DataDir = dataDir;
        World = new World
        {
            InputBackend = Input,
            Platform = Platform,
            AudioOutput = Audio,
        };
        Loop = new FrameLoop(World);
        Application.DataDir = dataDir;
        Application.SystemLanguage = "English";
        HostServices.Boot(World, dataDir);
    }

    public World World { get; }
    public FrameLoop Loop { get; }
    public string DataDir { get; }
    public ScriptedInput Input { get; } = new();
    public NullPlatformBackend Platform { get; } = new();

    /// <summary>The silent output: the mix moves on 1/60 s a frame; a test can record what it makes.</summary>
    public NullAudioOutput Audio { get; } = new();
    public int Frame => World.Clock.FrameCount;

    /// <summary>Makes this host's world the current one (tests that run two hosts switch between them).</summary>
    public void MakeCurrent() => World.Current = World;

    public void RunFrame() => Loop.RunFrame(FrameSeconds);

    public void RunFrames(int n)
    {
        for (var i = 0; i < n && !World.QuitRequested; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame). False if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>Runs game seconds' worth of frames (at 60 a second).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)Math.Ceiling(seconds * 60 - 1e-6));

    public void Press(KeyCode k) => Input.Press(k);
    public void Release(KeyCode k) => Input.Release(k);

    /// <summary>Clicks with the mouse at a screen point over two frames (down, then up).</summary>
    public void Click(Vector2 screenPosition)
    {
        Input.MoveMouse(screenPosition);
        Input.MouseButton(0, true);
        RunFrame();
        Input.MouseButton(0, false);
        RunFrame();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        Loop.Shutdown();
        HostServices.Shutdown(World);
        if (ownsDataDir)
        {
            try { Directory.Delete(DataDir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
