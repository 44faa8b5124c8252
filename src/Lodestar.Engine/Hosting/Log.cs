namespace Lodestar.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>The one log sink of the process. Rich-text colour tags are kept as written.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<LogCapture> Captures = new();
    private static TextWriter? fileWriter;

    /// <summary>Entries at or above this level are written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? Written;

    public static void Debug(string text) => Write(LogLevel.Debug, text);
    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(entry);
            if (level >= ConsoleLevel && level != LogLevel.None)
            {
                var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
                w.WriteLine(Prefix(level) + text);
            }
            fileWriter?.WriteLine(Prefix(level) + text);
        }
        Written?.Invoke(entry);
    }

    /// <summary>Also write every entry to this file (appending); null stops it. A path that is no file is refused with a line in the log.</summary>
    public static void WriteToFile(string? path)
    {
        string? problem = null;
        lock (Gate)
        {
            fileWriter?.Dispose();
            fileWriter = null;
            if (path == null) return;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // Opening a pipe to write waits for a reader, and a device takes anything: only a file will do.
                if (FileSystemFacts.KindOf(path) is FileSystemFacts.Kind.Directory or FileSystemFacts.Kind.Other)
                    problem = "it is not a regular file";
                else fileWriter = new StreamWriter(path, append: true) { AutoFlush = true };
            }
            catch (Exception e)
            {
                problem = e.Message;
            }
        }
        if (problem != null) Error("Cannot open the log file " + path + ": " + problem + "; the log goes to the console only");
    }

    /// <summary>Collects every entry written until disposed; tests read it.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (Gate) Captures.Add(c);
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (Gate) Captures.Remove(c);
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Debug => "[debug] ",
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warning] ",
        _ => "[error] ",
    };

    public static LogLevel ParseLevel(string text) => text.ToLowerInvariant() switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" or "warn" => LogLevel.Warning,
        "error" => LogLevel.Error,
        "none" or "off" => LogLevel.None,
        _ => throw new ArgumentException("unknown log level '" + text + "' (debug, info, warning, error, none)"),
    };
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal void Add(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public IEnumerable<string> Warnings => Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text);
    public IEnumerable<string> Texts => Entries.Select(e => e.Text);

    public bool Contains(string fragment) => Entries.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));
    public int Count(string fragment) => Entries.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose() => Log.Release(this);
}
