using System.Diagnostics;
using System.Globalization;
using Lodestar.Engine;
using Lodestar.Game;

namespace Lodestar.RaceAllocations;

/// <summary>
/// Races challenges on the headless host with the test autopilot, as `--headless --challenge ID --race-moment race`
/// does, answering each results card with "play on", and prints what a frame allocates and costs: over every
/// frame, and over the frames of the running race alone (the challenge active from the frame's start to its end).
/// Not a test: the figures depend on the machine, and the README keeps the last ones measured.
/// </summary>
public static class Program
{
    private const int DefaultFrames = 3000;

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
        Console.WriteLine("challenge  frames  racing   bytes/frame (all)  bytes/frame (racing)  racing frames that allocated  us/frame (racing)");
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

        long all = 0, racing = 0, racingTicks = 0;
        int racingFrames = 0, allocatingFrames = 0;
        var watch = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            AnswerCard();
            var before = IsRacing();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            host.RunFrame();
            watch.Stop();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            all += bytes;
            if (!before || !IsRacing()) continue;
            racingFrames++;
            racing += bytes;
            racingTicks += watch.ElapsedTicks;
            if (bytes > 0) allocatingFrames++;
        }
        var us = racingFrames == 0 ? 0 : racingTicks * 1e6 / Stopwatch.Frequency / racingFrames;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,9}  {1,6}  {2,6}   {3,17:0.0}  {4,20:0.0}  {5,29}  {6,17:0.0}",
            id, frames, racingFrames, (double)all / frames, racingFrames == 0 ? 0 : (double)racing / racingFrames, allocatingFrames, us));
        return true;
    }

    private static bool IsRacing() =>
        ChallengeManager.instance is { } cm && cm.challengeState == ChallengeManager.ChallengeState.Active &&
        Time.TimeScale > 0;

    private static void AnswerCard()
    {
        if (ChallengeManager.instance is not { } cm || cm.ObjectiveUI_Result.HasValue) return;
        if (cm.objUIContext is ObjectiveUIController.DisplayContext.ChallengeSuccess or ObjectiveUIController.DisplayContext.ChallengeSuccessWithContinue)
            cm.ObjectiveUI_ContinueCallback();
    }
}
