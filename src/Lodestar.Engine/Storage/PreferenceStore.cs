using System.Globalization;

namespace Lodestar.Engine;

/// <summary>
/// Typed string and integer values under string keys, kept in one JSON file. Changes stay in memory
/// until <see cref="Save"/>, which replaces the file atomically.
/// </summary>
/// <remarks>
/// The file looks like <c>{"version": 1, "values": {"name": {"string": "Ada"}, "level": {"int": 5}}}</c>
/// (<see cref="PreferenceFile"/>). Each value names its type so that a key written as a string is never read
/// back as a number. A file that is damaged loses only what is damaged: every value that reads is kept, the
/// file as it was is kept beside it, and each damage is logged once.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const int FormatVersion = PreferenceFile.FormatVersion;

    /// <summary>Files larger than this are not preferences this game wrote, and are never read.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Between the file's name and the date in the name of a kept unreadable file.</summary>
    public const string UnreadableInfix = ".unreadable-";

    private const string TempSuffix = ".tmp";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;

    // Set when the file on disk holds something we could neither read nor keep aside, or is no file at all:
    // saving over it would destroy the player's data, so this session keeps its changes in memory only.
    private bool keepFileUntouched;
    private readonly string? linkProblem;

    /// <summary>The file this store saves to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The file itself, or what it links to; null when the link cannot be followed.</summary>
    private string? TargetPath { get; }

    /// <summary>Runs after the temporary file is written and flushed, before it replaces the old file.</summary>
    internal Action? BeforeReplace { get; set; }

    private PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) TargetPath = ResolveTarget(filePath, out linkProblem);
    }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens <c>dataDir/preferences.json</c>, creating the folder. A file that cannot be used is logged and the store starts empty.</summary>
    public static PreferenceStore Open(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var dir = Path.GetFullPath(dataDir);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Preferences: cannot create the data folder \"" + dir + "\": " + e.Message + "; preferences will not be saved");
            return new PreferenceStore(Path.Combine(dir, FileName));
        }
        var store = new PreferenceStore(Path.Combine(dir, FileName));
        if (store.TargetPath != null) store.RemoveStaleTemp();
        store.Load();
        return store;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    /// <summary>The string stored under the key, or the default when there is none or it holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && !e.IsInt ? e.Text! : defaultValue;
    }

    /// <summary>The integer stored under the key, or the default when there is none or it holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var e) && e.IsInt ? e.Number : defaultValue;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = new Entry(value, 0, false);
        dirty = true;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = new Entry(null, value, true);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes every value to the file if anything changed since it was read or last saved: a new file beside it,
    /// flushed, takes its place and the folder is flushed after the rename. A link is written through to the file
    /// it names, and the file keeps its permissions. Failures are logged and leave the previous file as it was;
    /// returns whether the file now holds the values.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        // The open said why, once.
        if (keepFileUntouched) return false;
        if (!dirty) return true;

        try
        {
            WriteReplacing(TargetPath!, PreferenceFile.Serialize(values), BeforeReplace);
            dirty = false;
            return true;
        }
        catch (Exception e)
        {
            // An interrupted save must cost the player nothing but this save: the old file is still whole.
            Log.Error("Preferences: could not save \"" + FilePath + "\": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes a file whole or not at all: the bytes go to a temporary file beside it, flushed to disk, which
    /// then takes the file's place (and its permissions). Throws what the file system throws; the old file stays whole.
    /// </summary>
    internal static void WriteReplacing(string target, byte[] bytes, Action? beforeReplace = null)
    {
        var temp = target + TempSuffix;
        if (File.Exists(temp)) File.Delete(temp);
        // CreateNew: whatever else may have appeared under the temporary name is never opened.
        using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        KeepMode(target, temp);
        beforeReplace?.Invoke();
        File.Move(temp, target, overwrite: true);
        FileSystemFacts.SyncDirectory(Path.GetDirectoryName(target)!);
    }

    private static void KeepMode(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target)) return;
        File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
    }

    private void RemoveStaleTemp()
    {
        var temp = TargetPath + TempSuffix;
        if (!File.Exists(temp)) return;
        try
        {
            File.Delete(temp);
            Log.Info("Preferences: removed \"" + temp + "\" left by a save that did not finish");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: could not remove the unfinished save \"" + temp + "\": " + e.Message);
        }
    }

    // Where saves go: the file itself, or the file at the end of the links it is.
    private static string? ResolveTarget(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (new FileInfo(path).LinkTarget == null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it is a link that cannot be followed (" + e.Message + ")";
            return null;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        var kind = TargetPath == null ? FileSystemFacts.Kind.Other : FileSystemFacts.KindOf(TargetPath);
        if (kind == FileSystemFacts.Kind.Missing) return;
        if (kind != FileSystemFacts.Kind.Regular)
        {
            var what = TargetPath == null ? linkProblem! : kind == FileSystemFacts.Kind.Directory ? "it is a folder" : "it is not a regular file but a pipe, a device or a socket";
            LeaveUntouched("\"" + path + "\" cannot be used: " + what + "; starting empty");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = ReadBounded(TargetPath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LeaveUntouched("cannot read \"" + path + "\": " + e.Message + "; starting empty");
            return;
        }

        var result = bytes.Length > MaxFileBytes
            ? new PreferenceFile.Result("it is larger than " + (MaxFileBytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB", new List<string>())
            : PreferenceFile.Parse(bytes, values);
        if (result.Fatal != null)
        {
            values.Clear();
            var aside = SetAside(TargetPath!, bytes, move: true);
            if (aside == null) LeaveUntouched("\"" + path + "\" is unreadable (" + result.Fatal + ") and could not be set aside; starting empty");
            else Log.Error("Preferences: \"" + path + "\" is unreadable (" + result.Fatal + "); kept it as \"" + aside + "\" and started empty");
            return;
        }
        if (result.Damage.Count == 0) return;

        // Some values did not read: the next save writes the others, so the file as it stands is kept first.
        var copy = SetAside(TargetPath!, bytes, move: false);
        if (copy == null)
        {
            LeaveUntouched("\"" + path + "\" is damaged (" + string.Join("; ", result.Damage) + ") and could not be copied aside; keeping what read");
            return;
        }
        foreach (var d in result.Damage) Log.Error("Preferences: \"" + path + "\": " + d + " (the file as it was is kept as \"" + copy + "\")");
        dirty = true;
    }

    // Nothing can be done with the file without risking what it holds: this session keeps its values in memory.
    private void LeaveUntouched(string why)
    {
        keepFileUntouched = true;
        Log.Error("Preferences: " + why + ", and leaving the file untouched, so nothing is saved this session");
    }

    // Stops once past the limit, so a file that grows while it is read cannot exhaust memory.
    private static byte[] ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while (buffer.Length <= MaxFileBytes && (n = stream.Read(chunk, 0, chunk.Length)) > 0) buffer.Write(chunk, 0, n);
        return buffer.ToArray();
    }

    /// <summary>
    /// Moves (or copies) an unreadable file to a name not yet taken; a copy the same as one kept before is not
    /// kept twice. Returns the kept file's path, or null when that fails.
    /// </summary>
    internal static string? SetAside(string path, byte[] bytes, bool move, string owner = "Preferences")
    {
        var dir = Path.GetDirectoryName(path)!;
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        if (!move)
        {
            foreach (var earlier in Directory.EnumerateFiles(dir, name + UnreadableInfix + "*" + ext))
            {
                try
                {
                    if (new FileInfo(earlier).Length == bytes.Length && File.ReadAllBytes(earlier).AsSpan().SequenceEqual(bytes)) return earlier;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Not comparable: keep a new copy.
                }
            }
        }
        var stem = name + UnreadableInfix + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n < 1000; n++)
        {
            var candidate = Path.Combine(dir, stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ext);
            if (File.Exists(candidate)) continue;
            try
            {
                if (move) File.Move(path, candidate, overwrite: false);
                else
                {
                    using (var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                    {
                        stream.Write(bytes);
                        stream.Flush(flushToDisk: true);
                    }
                }
                FileSystemFacts.SyncDirectory(dir);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error(owner + ": could not keep \"" + path + "\" as \"" + candidate + "\": " + e.Message);
                return null;
            }
        }
        return null;
    }

    internal readonly record struct Entry(string? Text, int Number, bool IsInt);
}
