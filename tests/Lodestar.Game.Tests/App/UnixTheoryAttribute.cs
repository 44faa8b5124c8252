using System.Diagnostics;

namespace Lodestar.Game.Tests.App;

/// <summary>Cases that make pipes and links: skipped, with the reason, where the system has none of them.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Pipes and links to devices are Unix things";
    }

    /// <summary>Makes a named pipe at the path.</summary>
    public static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
