/*
 * Turns the command line into one run of the game and its exit code. Parsing and help come first
 * and touch no files; then the data folder, log file and signal handlers are set up, and either
 * host runs until it returns its code.
 */
namespace Lodestar.Desktop;

public static class Program
{
    /// <summary>Exit codes: 0 done, 1 the game could not run or finish its work, 2 a bad command line.</summary>
    public static int Main(string[] args)
    {
        if (!DesktopOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Lodestar: " + error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        Log.ConsoleLevel = options.LogLevel;
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Goes to the console because the log file, which lives in this folder, is not set
            // yet.
            Console.Error.WriteLine("Lodestar: cannot use the data folder " + options.DataDir + ": " + e.Message);
            return 1;
        }
        Log.WriteToFile(Path.Combine(options.DataDir, "lodestar.log"));
        // Created once the log file is set, so a warning from its constructor can reach that file.
        using var signals = new QuitSignals();
        try
        {
            Log.Info("Lodestar " + Application.Version + " (data in " + options.DataDir + ")");
            return options.Headless ? HeadlessRun.Run(options, signals) : new DesktopHost(options, signals).Run();
        }
        catch (Exception e)
        {
            Log.Error("Lodestar stopped: " + e);
            return 1;
        }
        finally
        {
            Log.WriteToFile(null);
        }
    }
}
