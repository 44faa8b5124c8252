using System.Diagnostics;
using System.Globalization;
using Lodestar.Desktop;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.Benchmarks;

/// <summary>
/// What a frame of the running race allocates: each challenge opened directly on the headless host as the desktop
/// program does, flown by the test autopilot, every results card answered with "play on" so that the race goes
/// on. Over the frames in which the challenge is active and time runs from start to end it prints the managed
/// bytes our code allocated a frame, how many frames allocated at all, what the physics solver allocated itself
/// (counted apart) and the microseconds a frame.
/// </summary>
internal static class RaceAllocations
{
    /// <summary>The last frames of a run, timed apart: by then the code is compiled and the pools are full.</summary>
    private const int SteadyFrames = 1000;

    public static int Run(IReadOnlyList<int> challenges, int frames, TextWriter output)
    {
        output.WriteLine("challenge  frames  racing  our bytes/frame  frames that allocated  solver bytes/frame  us/frame  us/frame (last 1000)");
        var ok = true;
        foreach (var id in challenges) ok &= Race(id, frames, output);
        return ok ? 0 : 1;
    }

    private static bool Race(int id, int frames, TextWriter output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "lodestar-bench-" + Guid.NewGuid().ToString("N")[..12]);
        Log.ConsoleLevel = LogLevel.Error;
        using var host = new HeadlessHost(dir);
        if (!GameComposition.Boot(GameFrames.Options(id, dir, true)) || !host.RunUntil(IsRacing, 1200))
        {
            output.WriteLine(id.ToString(CultureInfo.InvariantCulture) + ": the race did not start");
            return false;
        }

        var physics = PhysicsWorld2D.For(host.World);
        long ours = 0, solver = 0, ticks = 0, lateTicks = 0;
        int racing = 0, allocating = 0, late = 0;
        for (var i = 0; i < frames; i++)
        {
            AnswerCard();
            var before = IsRacing();
            var solver0 = physics.SolverAllocatedBytes;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            host.RunFrame();
            var took = Stopwatch.GetTimestamp() - start;
            var solverBytes = physics.SolverAllocatedBytes - solver0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - solverBytes;
            if (!before || !IsRacing()) continue;
            racing++;
            ours += bytes;
            solver += solverBytes;
            ticks += took;
            if (bytes > 0) allocating++;
            if (i < frames - SteadyFrames) continue;
            late++;
            lateTicks += took;
        }
        double Per(double v, int n) => n == 0 ? 0 : v / n;
        const double Us = 1e6;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,9}  {1,6}  {2,6}  {3,15:0.0}  {4,21}  {5,18:0.0}  {6,8:0.0}  {7,20:0.0}",
            id, frames, racing, Per(ours, racing), allocating, Per(solver, racing),
            Per(ticks * Us / Stopwatch.Frequency, racing), Per(lateTicks * Us / Stopwatch.Frequency, late)));
        return true;
    }

    private static bool IsRacing() =>
        ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active } && Time.TimeScale > 0;

    private static void AnswerCard()
    {
        if (ChallengeManager.instance is not { } cm || cm.ObjectiveUI_Result.HasValue) return;
        if (cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
            cm.ObjectiveUI_ContinueCallback();
    }
}
