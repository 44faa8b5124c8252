/*
 * Runs as either parent or child, depending on the first argument. The parent parses the options,
 * and RunChild starts this same program again with "child" and positional arguments for each
 * measurement. Child hands those to GameFrames and writes each summarised result as a marked JSON
 * line, which the parent reads back, collects and passes to Report. The allocation mode skips all
 * this and runs in the parent. Argument order and JSON options must agree on both sides of the
 * pipe.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lodestar.Benchmarks;

/// <summary>
/// Times the game's race frame beside the bare libraries it is built on, in one run. Every measurement runs in a
/// process of its own (started from this one), so each first-frames figure is a true cold start and no run
/// warms the next; the game and its bare counterpart share that process and take turns, so the machine's noise
/// falls on both. Prints the figures and their ratios.
/// </summary>
public static class Program
{
    /// <summary>
    /// JSON has no NaN, and the serializer throws on one by default; an empty FrameTimes yields
    /// NaN. Writer and reader share these options so that such values survive the trip.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    // Every effect with multisampling, the bloom alone, and no effect at all.
    private static readonly int[] WindowQualities = [0, 3, -1];
    /// <summary>
    /// One window process draws all these scales in turn; Child splits the list at the commas.
    /// </summary>
    private const string WindowScales = "1,0.5";

    public const string Usage =
        """
        Usage: Lodestar.Benchmarks [--quick] [--challenges 1,7,9,26] [--headless-only | --window-only] [--screenshots DIR]
               Lodestar.Benchmarks --allocations [--challenges 7,10] [--frames 3000]

          --quick            challenge 7 only, shorter stretches (a minute instead of several)
          --challenges LIST  the challenges to race (default 1,7,9,26)
          --headless-only    no window runs
          --window-only      no headless runs
          --screenshots DIR  after each window run, write the race as each scale drew it to DIR
          --allocations      what a frame of the running race allocates, the solver's own bytes apart,
                             headless, in this process; --frames sets the frames raced per challenge
        The window runs need a display: run under xvfb-run -a -s "-screen 0 1280x720x24".
        """;

    public static int Main(string[] args)
    {
        // The first setting covers threads started later, the second the current one, so decimals
        // print with a point on any machine.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Must come before the option parsing, because a child's arguments are positional.
        if (args.Length > 0 && args[0] == "child") return Child(args);
        var quick = args.Contains("--quick");
        var allocations = args.Contains("--allocations");
        // --quick wins over --allocations here, and an explicit --challenges replaces either
        // default below.
        var challenges = quick ? [7] : allocations ? [7, 10] : new[] { 1, 7, 9, 26 };
        var frames = 3000;
        string[] shots = [];
        for (var i = 0; i < args.Length; i++)
        {
            // A value option counts only when another argument follows it; ++i consumes that value
            // so the loop does not read it as an option.
            if (args[i] == "--challenges" && i + 1 < args.Length)
                challenges = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
            else if (args[i] == "--frames" && i + 1 < args.Length)
                frames = Int(args[++i]);
            else if (args[i] == "--screenshots" && i + 1 < args.Length)
                shots = [Path.GetFullPath(args[++i])];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine(Usage);
                return 0;
            }
        }
        if (allocations) return RaceAllocations.Run(challenges, frames, Console.Out);
        var headless = !args.Contains("--window-only");
        var windowed = !args.Contains("--headless-only");

        var results = new List<Result>();
        if (headless)
        {
            var (first, settle, steady) = quick ? (3000, 1000, 2000) : (3000, 3000, 3000);
            foreach (var c in challenges)
                results.AddRange(RunChild("headless", c.ToString(CultureInfo.InvariantCulture), I(first), I(settle), I(steady)));
        }
        if (windowed)
        {
            // Timed game frames per scale are rounds times per: 300 when quick, 750 otherwise.
            var (warm, rounds, per) = quick ? (300, 3, 100) : (600, 5, 150);
            // Each challenge and quality pair gets its own process, so the four default challenges
            // make 12 window runs. An empty shots adds no argument, and Child then passes null.
            foreach (var c in challenges)
                foreach (var quality in WindowQualities)
                    results.AddRange(RunChild(["window", c.ToString(CultureInfo.InvariantCulture), WindowScales, I(quality), I(warm), I(rounds), I(per), .. shots]));
        }
        Report.Print(results, Console.Out);
        // A failed child only leaves its results out of the report; the exit code is 1 when no run
        // gave any.
        return results.Count == 0 ? 1 : 0;
    }

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Skips the "child" word, so a[0] names the measurement and the rest follow the parameter
    /// order of the GameFrames method. An exception goes to standard error and becomes exit code 1,
    /// which RunChild reports.
    /// </summary>
    private static int Child(string[] args)
    {
        try
        {
            var a = args.Skip(1).ToArray();
            var results = a[0] switch
            {
                "headless" => GameFrames.Headless(Int(a[1]), Int(a[2]), Int(a[3]), Int(a[4])),
                "window" => GameFrames.Windowed(Int(a[1]), a[2].Split(',').Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray(),
                    Int(a[3]), Int(a[4]), Int(a[5]), Int(a[6]), a.Length > 7 ? a[7] : null),
                _ => throw new ArgumentException("unknown measurement " + a[0]),
            };
            // The prefix lets the parent tell results from anything else written to standard
            // output. Nothing is printed until the whole measurement has returned.
            foreach (var result in results) Console.Out.WriteLine("RESULT " + JsonSerializer.Serialize(result.Summarise(), Json));
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("measurement failed: " + e);
            return 1;
        }
    }

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);

    private static IEnumerable<Result> RunChild(params string[] args)
    {
        var self = typeof(Program).Assembly.Location;
        var exe = Environment.ProcessPath ?? "dotnet";
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run through the host when this was started as "dotnet Lodestar.Benchmarks.dll".
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add("child");
        foreach (var a in args) start.ArgumentList.Add(a);
        Console.Error.WriteLine("measuring: " + string.Join(' ', args));
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start " + exe);
        // Standard error is drained in the background while the loop reads standard output.
        // Otherwise a child that filled the error pipe would block, and the parent would wait
        // forever for its next line.
        var errors = p.StandardError.ReadToEndAsync();
        var found = new List<Result>();
        string? line;
        // ReadLine gives null once the child's output closes, which ends the loop.
        while ((line = p.StandardOutput.ReadLine()) != null)
            if (line.StartsWith("RESULT ", StringComparison.Ordinal))
                found.Add(JsonSerializer.Deserialize<Result>(line["RESULT ".Length..], Json)!);
        // ExitCode can be read only after the process has ended.
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine("  failed (" + p.ExitCode + "): " + errors.Result.Trim());
        return found;
    }
}
