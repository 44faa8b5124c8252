using Raylib_cs;

namespace Lodestar.Engine.Raylib;

/// <summary>Device facts from the raylib window.</summary>
public sealed class RaylibPlatform : IPlatformBackend
{
    public int ScreenWidth => Raylib_cs.Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib_cs.Raylib.GetScreenHeight();

    /// <summary>The window's scale times 96; 96 when raylib reports no scale.</summary>
    public float Dpi
    {
        get
        {
            var scale = Raylib_cs.Raylib.GetWindowScaleDPI().X;
            return scale > 0 && float.IsFinite(scale) ? scale * 96f : 96f;
        }
    }

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Opens web addresses only: raylib hands the address to the system's opener.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) || url.Contains('\''))
        {
            Log.Warning("Warning: refusing to open '" + url + "': not a web address");
            return;
        }
        Raylib_cs.Raylib.OpenURL(u.AbsoluteUri);
    }
}
