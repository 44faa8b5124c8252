using System.Diagnostics;
using System.Globalization;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.RaceAllocations;

/// <summary>
/// Races challenges on the headless host with the test autopilot, as `--headless --challenge ID --race-moment race`
/// does, answering each results card with "play on", and prints what a frame allocates and costs over the frames of
/// the running race (the challenge active and time running from the frame's start to its end). What the physics
/// solver allocates itself is counted apart from our own code. Not a test: the figures depend on the machine, and
/// the README keeps the last ones measured.
/// </summary>
public static class Program
{
    private const int DefaultFrames = 3000;

    /// <summary>The last frames of a run, timed apart: by then the code is compiled and the pools are full.</summary>
    private const int SteadyFrames = 1000;

    public static int Main(string[] args)
    {
        var frames = DefaultFrames;
        var challenges = new List<int>();
        foreach (var a in args)
        {
            if (a.StartsWith("--frames=", StringComparison.Ordinal)) frames = int.Parse(a["--frames=".Length..], CultureInfo.InvariantCulture);
            else challenges.Add(int.Parse(a, CultureInfo.InvariantCulture));
        }
        if (challenges.Count == 0) challenges.AddRange([7, 10]);

        Log.ConsoleLevel = LogLevel.Warning;
        Console.WriteLine("challenge  frames  racing  our bytes/frame  frames that allocated  solver bytes/frame  us/frame  us/frame (last 1000)");
        var ok = true;
        foreach (var id in challenges) ok &= Race(id, frames);
        return ok ? 0 : 1;
    }

    private static bool Race(int id, int frames)
    {
        using var host = new HeadlessHost();
        if (!GameBoot.BootChallenge(id))
        {
            Console.Error.WriteLine("challenge " + id + " could not be opened");
            return false;
        }
        DEBUG_RaceMoment.Arrange(DEBUG_RaceMoment.Moment.Race);
        if (!host.RunUntil(() => IsRacing(), 1200))
        {
            Console.Error.WriteLine("challenge " + id + " never started its race");
            return false;
        }

        var physics = PhysicsWorld2D.For(host.World);
        long ours = 0, solver = 0, ticks = 0, lateTicks = 0;
        int racing = 0, allocating = 0, late = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            AnswerCard();
            var before = IsRacing();
            var solver0 = physics.SolverAllocatedBytes;
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.RunFrame();
            watch.Stop();
            var solverBytes = physics.SolverAllocatedBytes - solver0;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0 - solverBytes;
            if (!before || !IsRacing()) continue;
            racing++;
            ours += bytes;
            solver += solverBytes;
            ticks += watch.ElapsedTicks;
            if (i >= frames - SteadyFrames)
            {
                late++;
                lateTicks += watch.ElapsedTicks;
            }
            if (bytes > 0) allocating++;
        }
        double Per(double v) => racing == 0 ? 0 : v / racing;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,9}  {1,6}  {2,6}  {3,15:0.0}  {4,21}  {5,18:0.0}  {6,8:0.0}  {7,20:0.0}",
            id, frames, racing, Per(ours), allocating, Per(solver), Per(ticks * 1e6 / Stopwatch.Frequency),
            late == 0 ? 0 : lateTicks * 1e6 / Stopwatch.Frequency / late));
        return true;
    }

    private static bool IsRacing() =>
        ChallengeManager.instance is { } cm && cm.challengeState == ChallengeManager.ChallengeState.Active && Time.TimeScale > 0;

    private static void AnswerCard()
    {
        if (ChallengeManager.instance is not { } cm || cm.ObjectiveUI_Result.HasValue) return;
        if (cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
            cm.ObjectiveUI_ContinueCallback();
    }
}
