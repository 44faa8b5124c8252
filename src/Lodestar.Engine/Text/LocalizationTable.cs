/*
 * Holds the key-to-text tables of the languages and answers lookups from the one in use. Load
 * fills a fresh set of tables through Read, merges the section files into them, then replaces the
 * old set and picks the current language. SetLanguage points the lookup table at another loaded
 * language and tells the listeners. Get and Has consult only that table, so before the first Load
 * every key counts as missing.
 */
using System.Text.Json;

namespace Lodestar.Engine;

/// <summary>The texts of every language found, the language in use, and the keys already reported missing.</summary>
internal sealed class LocalizationTable
{
    public const string DefaultLanguage = "English";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    /// <summary>
    /// The entry of tables for Current, kept at hand so a lookup needs no language step; Load and
    /// SetLanguage must change both together.
    /// </summary>
    private Dictionary<string, string> texts = new(StringComparer.Ordinal);
    /// <summary>
    /// Pairs of language and key, so a key missing in two languages is warned about once for each.
    /// </summary>
    private readonly HashSet<(string, string)> reported = new();
    private string[] languages = [];

    public string Current { get; private set; } = "";

    public IReadOnlyList<string> Languages => languages;

    /// <summary>
    /// Raised by SetLanguage only; Load can change Current without raising it.
    /// </summary>
    public event Action? Changed;

    /// <summary>
    /// Reads every LANGUAGE.json directly in the folder, and merges into each language its section files
    /// LANGUAGE.SECTION.json (the story's lines, the map's texts...), so that each part of the game keeps its
    /// texts in a file of its own. Sections merge in ordinal order of their names; a key that two files hold
    /// is reported and the first one read counts. A file that cannot be read is logged and left out.
    /// </summary>
    public void Load(ResourceStore store, string folder)
    {
        var found = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        var sections = new List<(string Language, string Path)>();
        var prefix = folder.Length == 0 ? "" : folder.TrimEnd('/') + "/";
        foreach (var path in store.ListFolder(folder, ".json"))
        {
            // Keeps only files directly in the folder: with prefix "text/", "text/English.json"
            // passes and "text/old/English.json" is dropped for its later slash.
            if (!path.StartsWith(prefix, StringComparison.Ordinal) || path.IndexOf('/', prefix.Length) >= 0) continue;
            var name = Path.GetFileNameWithoutExtension(path);
            var dot = name.IndexOf('.');
            // "English.story" splits into language "English" and a section. Sections wait until
            // the listing is done, because their language's own file may come later in it.
            if (dot > 0)
            {
                sections.Add((name[..dot], path));
                continue;
            }
            var table = Read(store, path);
            if (table != null) found[name] = table;
        }
        sections.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        foreach (var (language, path) in sections)
        {
            if (!found.TryGetValue(language, out var table))
            {
                Log.Error("Localisation: \"" + path + "\" is a section of '" + language + "', which has no " + language + ".json; left out");
                continue;
            }
            var section = Read(store, path);
            if (section == null) continue;
            foreach (var (key, text) in section)
            {
                // TryAdd leaves the earlier text in place, so the language's own file wins over
                // its sections, and an earlier section over a later one.
                if (!table.TryAdd(key, text)) Log.Warning("Localisation: \"" + path + "\" has \"" + key + "\", which another file of '" + language + "' already holds; the first one counts");
            }
        }
        tables = found;
        var names = found.Keys.ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        languages = names;
        if (names.Length == 0) Log.Error("Localisation: no language files in \"" + (prefix.Length == 0 ? store.Root : prefix) + "\"");

        var keep = found.ContainsKey(Current) ? Current : found.ContainsKey(DefaultLanguage) ? DefaultLanguage : names.Length > 0 ? names[0] : "";
        Current = keep;
        // With no language found, keep is "" and an empty table serves, so Get still hands back
        // keys.
        texts = tables.GetValueOrDefault(keep) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        // After a reload, keys that are still missing are reported afresh.
        reported.Clear();
    }

    private static Dictionary<string, string>? Read(ResourceStore store, string path)
    {
        var json = store.LoadText(path);
        if (json == null) return null;
        try
        {
            using var doc = JsonDocument.Parse(json, JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Localisation: \"" + path + "\" is not an object of key and text; left out");
                return null;
            }
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    Log.Error("Localisation: \"" + path + "\": the value of \"" + p.Name + "\" is not text; left out");
                    continue;
                }
                // Within one file the later duplicate wins, the opposite of the rule between files
                // in Load.
                if (!table.TryAdd(p.Name, p.Value.GetString()!))
                {
                    Log.Warning("Localisation: \"" + path + "\" has \"" + p.Name + "\" twice; the later text counts");
                    table[p.Name] = p.Value.GetString()!;
                }
            }
            return table;
        }
        catch (JsonException e)
        {
            Log.Error("Localisation: \"" + path + "\" is not valid JSON (" + e.Message + "); left out");
            return null;
        }
    }

    public bool SetLanguage(string? name)
    {
        if (name == null || !tables.TryGetValue(name, out var table))
        {
            Log.Error("Localisation: no language named '" + name + "'; keeping '" + Current + "'");
            return false;
        }
        // Choosing the language already in use succeeds without raising Changed.
        if (name == Current) return true;
        Current = name;
        // Current and texts are both set before the listeners run, so a listener calling Get reads
        // the new language.
        texts = table;
        var handlers = Changed;
        if (handlers == null) return true;
        // Handlers are called one by one, so an exception in one is logged and the rest still run.
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                Log.Error("Localisation: a language-change listener failed: " + e);
            }
        }
        return true;
    }

    public bool Has(string? key) => key != null && texts.ContainsKey(key);

    public string Get(string? key)
    {
        if (key == null) return "";
        if (texts.TryGetValue(key, out var text)) return text;
        if (reported.Add((Current, key))) Log.Warning("Missing localisation key: " + key);
        return key;
    }
}
