using Lodestar.Desktop;

namespace Lodestar.Game.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = WhyNoWindow();
    }

    // Probed once for the whole run: attributes are made anew at every look, and a busy display that refuses one
    // of many probes would skip a test for nothing.
    private static readonly Lazy<string?> Reason = new(Probe);

    /// <summary>Null when a window can be opened, else the reason to skip.</summary>
    internal static string? WhyNoWindow() => Reason.Value;

    private static string? Probe()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display) && string.IsNullOrEmpty(wayland))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set (run the tests under xvfb-run -a)";
        return DisplayProbe.CanOpenWindow(out var reason) ? null : "No window can be opened: " + reason;
    }
}

/// <summary>A table of cases that each open a real window, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = WindowFactAttribute.WhyNoWindow();
    }
}
