namespace Lodestar.Engine;

/// <summary>Draws one frame of the world. Called after late updates; nothing else draws.</summary>
public interface IRenderBackend
{
    void Render(World world);

    /// <summary>Writes the last drawn frame to a PNG file. False when there is nothing to capture.</summary>
    bool CaptureScreenshot(string path);
}

/// <summary>Fills the input state at the start of a frame.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}

/// <summary>Facts about the device and the window.</summary>
public interface IPlatformBackend
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>Dots per inch; 0 when the screen does not say.</summary>
    float Dpi { get; }

    bool CloseRequested { get; }
    void OpenUrl(string url);
}

public sealed class NullRenderBackend : IRenderBackend
{
    public void Render(World world) { }
    public bool CaptureScreenshot(string path) => false;
}

public sealed class NullInputBackend : IInputBackend
{
    public void Poll(InputState state) { }
}

public sealed class NullPlatformBackend : IPlatformBackend
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    public float Dpi { get; set; } = 96;
    public bool CloseRequested => false;
    public readonly List<string> OpenedUrls = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
}
