using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>
/// Typed string and integer values under string keys, kept in one JSON file. Changes stay in memory
/// until <see cref="Save"/>, which replaces the file atomically.
/// </summary>
/// <remarks>
/// The file looks like <c>{"version": 1, "values": {"name": {"string": "Ada"}, "level": {"int": 5}}}</c>.
/// Each value names its type so that a key written as a string is never read back as a number.
/// </remarks>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";
    public const int FormatVersion = 1;

    private const string StringTag = "string";
    private const string IntTag = "int";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool dirty;

    // Set when the file on disk holds something we could neither read nor keep aside: saving over it
    // would destroy the player's data, so this session keeps its changes in memory only.
    private bool keepFileUntouched;

    /// <summary>The file this store saves to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Runs after the temporary file is written and flushed, before it replaces the old file.</summary>
    internal Action? BeforeReplace { get; set; }

    private PreferenceStore(string? filePath)
    {
        FilePath = filePath;
    }

    public static PreferenceStore InMemory() => new(null);

    /// <summary>Opens <c>dataDir/preferences.json</c>, creating the folder. A file that cannot be used is logged and the store starts empty.</summary>
    public static PreferenceStore Open(string dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var dir = Path.GetFullPath(dataDir);
        var store = new PreferenceStore(Path.Combine(dir, FileName));
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Preferences: cannot create the data folder \"" + dir + "\": " + e.Message + "; preferences will not be saved");
            return store;
        }
        store.RemoveStaleTemp();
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
    /// Writes every value to the file if anything changed since it was read or last saved. Failures are
    /// logged and leave the previous file as it was; returns whether the file now holds the values.
    /// </summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (keepFileUntouched)
        {
            Log.Error("Preferences: not saved, so as not to overwrite \"" + FilePath + "\", which could not be read or set aside at open");
            return false;
        }
        if (!dirty) return true;

        try
        {
            AtomicFile.Replace(FilePath, Serialize(), BeforeReplace);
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

    private void RemoveStaleTemp()
    {
        var temp = FilePath + AtomicFile.TempSuffix;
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

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: cannot read \"" + path + "\": " + e.Message + "; starting empty and leaving the file untouched");
            keepFileUntouched = true;
            return;
        }

        var problem = Parse(bytes, values);
        if (problem == null) return;

        values.Clear();
        var aside = AtomicFile.SetAside(path, "Preferences");
        if (aside == null)
        {
            keepFileUntouched = true;
            Log.Error("Preferences: \"" + path + "\" is unreadable (" + problem + ") and could not be set aside; starting empty and leaving the file untouched");
            return;
        }
        Log.Error("Preferences: \"" + path + "\" is unreadable (" + problem + "); kept it as \"" + aside + "\" and started empty");
    }

    /// <summary>Fills <paramref name="into"/> from the file's bytes; returns what is wrong with them, or null.</summary>
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            return "bad JSON: " + e.Message;
        }

        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out var v))
                return "no \"version\" number";
            if (v != FormatVersion) return "version " + v.ToString(CultureInfo.InvariantCulture) + " is not " + FormatVersion.ToString(CultureInfo.InvariantCulture);
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object) return "no \"values\" object";

            foreach (var item in list.EnumerateObject())
            {
                var entry = ParseEntry(item.Value);
                if (entry == null) return "the value of \"" + item.Name + "\" is neither {\"string\": text} nor {\"int\": integer}";
                into[item.Name] = entry.Value;
            }
        }
        return null;
    }

    private static Entry? ParseEntry(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        Entry? found = null;
        foreach (var p in element.EnumerateObject())
        {
            if (found != null) return null;
            if (p.NameEquals(StringTag) && p.Value.ValueKind == JsonValueKind.String) found = new Entry(p.Value.GetString()!, 0, false);
            else if (p.NameEquals(IntTag) && p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var n)) found = new Entry(null, n, true);
            else return null;
        }
        return found;
    }

    private byte[] Serialize()
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in keys)
            {
                var e = values[key];
                w.WriteStartObject(key);
                if (e.IsInt) w.WriteNumber(IntTag, e.Number);
                else w.WriteString(StringTag, e.Text);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private readonly record struct Entry(string? Text, int Number, bool IsInt);
}
