using System.Diagnostics;
using System.Reflection;

namespace Lodestar.Game.Tests.Window;

/// <summary>Runs the built desktop program from the test's own output folder, as a player would start it.</summary>
internal static class DesktopProcess
{
    // Only a guard against a hung child; the tests themselves count frames, not seconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    public sealed record Result(int ExitCode, string Output);

    /// <summary>
    /// The version the program stamps its stored documents with: its own, where a test process reports the test
    /// host's. Read as the engine reads the entry assembly's.
    /// </summary>
    public static string Version
    {
        get
        {
            var asm = typeof(Lodestar.Desktop.Program).Assembly;
            var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(info)) info = asm.GetName().Version?.ToString(3) ?? "0.0.0";
            var plus = info.IndexOf('+');
            return plus >= 0 ? info[..plus] : info;
        }
    }

    public static Result Run(params string[] args) => RunWithContent(null, args);

    /// <summary>Runs the program on another content folder (null: its own).</summary>
    public static Result RunWithContent(string? contentRoot, params string[] args) => RunWithEnvironment(contentRoot, null, args);

    /// <summary>Runs the program with some environment variables set for it (its sound device's settings, for instance).</summary>
    public static Result RunWithEnvironment(string? contentRoot, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        using var p = Start(args, contentRoot, environment);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        return Finish(p, stdout, stderr, args);
    }

    /// <summary>Starts the program with its output redirected, for a test that talks to it while it runs.</summary>
    public static Process Start(string[] args, string? contentRoot = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lodestar.Desktop.dll");
        Assert.True(File.Exists(dll), "the desktop program is built beside the tests: " + dll);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (contentRoot != null) start.Environment[Lodestar.Engine.Resources.ContentVariable] = contentRoot;
        if (environment != null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Waits for a started program to end; what it wrote is what the readers collected.</summary>
    public static Result Finish(Process p, Task<string> stdout, Task<string> stderr, string[] args)
    {
        if (!p.WaitForExit(HangGuard))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the desktop program did not finish: " + string.Join(' ', args));
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }
}
