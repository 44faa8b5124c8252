namespace Lodestar.Engine;

/// <summary>
/// The game's preferences: the current world's <see cref="PreferenceStore"/>. Until <see cref="Open"/> is called
/// the store lives in memory, so early readers get their defaults instead of a crash.
/// </summary>
public static class Preferences
{
    private static PreferenceStore Store => World.Current.Preferences;

    public static PreferenceStore Current => Store;

    /// <summary>The file saves go to; null while the store is in memory only.</summary>
    public static string? FilePath => Store.FilePath;

    /// <summary>Makes <c>dataDir/preferences.json</c> the current store, reading what it holds.</summary>
    public static PreferenceStore Open(string dataDir) => World.Current.Preferences = PreferenceStore.Open(dataDir);

    /// <summary>Makes an empty store that never touches the disk the current one.</summary>
    public static PreferenceStore OpenInMemory() => World.Current.Preferences = PreferenceStore.InMemory();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Flushes the current store to disk; false (and a log line) when that failed.</summary>
    public static bool Save() => Store.Save();

    /// <summary>
    /// Where the game keeps its data by platform convention: <c>$XDG_DATA_HOME/lodestar</c> or
    /// <c>~/.local/share/lodestar</c> on Linux and other Unix systems, the application-data folder plus
    /// <c>Lodestar</c> on Windows and macOS.
    /// </summary>
    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Lodestar");

        // A relative XDG_DATA_HOME is invalid by the XDG rules and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "lodestar");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "lodestar");
    }
}
