namespace Lodestar.Game;

// Temporary: stands in for the engine's localisation table until the text branch lands; delete on merge.
internal static class Localization
{
    private static readonly HashSet<string> Known = new(StringComparer.Ordinal) { "English" };

    public static string Language { get; private set; } = "English";

    public static IReadOnlyCollection<string> Languages => Known;

    public static void SetLanguage(string name) => Language = name;

    public static bool Has(string key) => false;

    public static string Get(string key) => key;
}
