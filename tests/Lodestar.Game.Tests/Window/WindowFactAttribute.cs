using Lodestar.Desktop;

namespace Lodestar.Game.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            Skip = "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run the tests under xvfb-run -a)";
        else if (!DisplayProbe.CanOpenWindow(out var reason))
            Skip = "No window can be opened: " + reason;
    }
}
