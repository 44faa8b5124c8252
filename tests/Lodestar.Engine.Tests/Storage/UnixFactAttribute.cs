using System.Diagnostics;

namespace Lodestar.Engine.Tests;

/// <summary>A test of pipes, links and file modes: skipped, with the reason, where the system has none of them.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Pipes, links to devices and file modes are Unix things";
    }

    /// <summary>Makes a named pipe at the path.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
