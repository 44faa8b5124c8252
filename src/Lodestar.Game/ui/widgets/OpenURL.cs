using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>Opens a web address with the platform; bound to a button.</summary>
public sealed class OpenURL : Component
{
    public string URL = "";

    public void Open()
    {
        if (!string.IsNullOrEmpty(URL)) Application.OpenUrl(URL);
    }
}
