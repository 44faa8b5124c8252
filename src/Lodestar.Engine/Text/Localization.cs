namespace Lodestar.Engine;

/// <summary>
/// The game's texts by key, one table per language read from content/text/LANGUAGE.json and its sections
/// LANGUAGE.SECTION.json (flat JSON objects of key and text; the file name is the language's name, "English",
/// "Arabic"...). A key missing from the language in use gives the key itself, reported once.
/// </summary>
public static class Localization
{
    public const string Folder = "text";

    private static LocalizationTable T => WorldLocal<LocalizationTable>.Get(World.Current, static _ => new LocalizationTable());

    /// <summary>
    /// Reads every language from the content folder. The language in use stays when it is still there, else
    /// it becomes "English", else the first found. No change event is raised.
    /// </summary>
    public static void Load() => T.Load(Resources.Store, Folder);

    /// <summary>As <see cref="Load"/>, from the LANGUAGE.json files directly in another folder.</summary>
    public static void LoadFrom(string folder) => T.Load(new ResourceStore(folder), "");

    /// <summary>The languages found, in ordinal order.</summary>
    public static IReadOnlyList<string> Languages => T.Languages;

    /// <summary>"" before any language is loaded.</summary>
    public static string CurrentLanguage => T.Current;

    /// <summary>
    /// Switches to a language by name, raising <see cref="LanguageChanged"/> when it changes. An unknown name
    /// is logged and the current language kept (false).
    /// </summary>
    public static bool SetLanguage(string name) => T.SetLanguage(name);

    /// <summary>The text for the key in the current language; a missing key is logged once and comes back as the key.</summary>
    public static string Get(string key) => T.Get(key);

    public static bool Has(string key) => T.Has(key);

    /// <summary>Raised after the language has changed.</summary>
    public static event Action? LanguageChanged
    {
        add => T.Changed += value;
        remove => T.Changed -= value;
    }
}
