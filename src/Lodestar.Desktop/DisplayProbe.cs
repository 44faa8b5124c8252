/*
 * Makes a trial connection to the X server named by DISPLAY and closes it again, giving a reason
 * for each way this can fail. CanOpenWindow returns these as text instead of throwing, and has to
 * be called before the window is opened.
 */
using System.Runtime.InteropServices;

namespace Lodestar.Desktop;

/// <summary>
/// Checks that an X display can be reached before raylib tries: its window library crashes the process, rather
/// than failing, when it cannot connect.
/// </summary>
internal static partial class DisplayProbe
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        // Other systems are not probed and count as able to open a window.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display: DISPLAY is not set";
            return false;
        }
        // The native library is loaded at the first call into it, so a missing one shows up here
        // as an exception.
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = "the X display '" + display + "' cannot be reached";
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
