using System.Diagnostics;
using System.Globalization;
using Lodestar.StoreWriter;

namespace Lodestar.Engine.Tests;

/// <summary>A process killed while it saves, again and again: each time, what it saved last or the state before it is on disk, whole.</summary>
public sealed class PreferenceKillTests : IDisposable
{
    // Only a guard against a child that never starts saving; the kills are counted in saves, not seconds.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(1);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void AKillDuringASaveLeavesTheLastSaveOrTheOneBeforeIt()
    {
        var dataDir = temp["data"];
        var random = new Random(377);
        var stored = 0;
        for (var kill = 0; kill < 25; kill++)
        {
            var acknowledged = RunAndKillAfter(dataDir, 1 + random.Next(4), random.Next(3_000_000));
            Assert.True(acknowledged > stored, "kill " + kill + ": the writer saved before it was killed");

            using var log = Log.Capture();
            var store = PreferenceStore.Open(dataDir);
            Assert.Empty(log.Errors);
            Assert.Empty(log.Warnings);
            var saves = store.GetInt(Program.CountKey);
            Assert.True(saves == acknowledged || saves == acknowledged + 1,
                "kill " + kill + ": the file holds save " + saves + ", the writer had finished save " + acknowledged);
            Assert.Equal(Program.TextFor(saves), store.GetString(Program.TextKey));
            Assert.Empty(Directory.GetFiles(dataDir, "*.unreadable-*"));
            stored = saves;
        }
    }

    /// <summary>
    /// Starts the writer on the folder and kills it a little after it has reported the given number of saves;
    /// returns the last save it reported.
    /// </summary>
    private static int RunAndKillAfter(string dataDir, int saves, int spin)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lodestar.StoreWriter.dll");
        Assert.True(File.Exists(dll), "the writer is built beside the tests: " + dll);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(dataDir);
        using var p = Process.Start(start)!;
        var errors = p.StandardError.ReadToEndAsync();
        var last = 0;
        var read = Task.Run(() =>
        {
            for (var seen = 0; seen < saves; seen++)
            {
                var line = p.StandardOutput.ReadLine();
                if (line == null) return;
                last = int.Parse(line, CultureInfo.InvariantCulture);
            }
        });
        var started = read.Wait(HangGuard);
        // A varying moment inside the next save: the outcome is checked, not the moment.
        Thread.SpinWait(spin);
        p.Kill();
        p.WaitForExit();
        Assert.True(started, "the writer reported its saves: " + errors.Result);
        // What it printed between the last line read and the kill counts as saved too.
        for (var line = p.StandardOutput.ReadLine(); line != null; line = p.StandardOutput.ReadLine())
            last = int.Parse(line, CultureInfo.InvariantCulture);
        Assert.True(last > 0, "the writer saved: " + errors.Result);
        return last;
    }
}
