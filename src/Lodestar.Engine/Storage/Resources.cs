namespace Lodestar.Engine;

/// <summary>
/// The current world's authored content folder; see <see cref="ResourceStore"/> for the path rules.
/// </summary>
public static class Resources
{
    public const string ContentVariable = "LODESTAR_CONTENT";

    private static readonly Lazy<string> DefaultRoot =
        new(static () => FindContentRoot(Environment.GetEnvironmentVariable(ContentVariable), AppContext.BaseDirectory));

    /// <summary>
    /// Where every world's content is unless it is given another: the LODESTAR_CONTENT environment variable,
    /// else the first folder up from the program's own folder that holds <c>content/scenes</c>, taking that
    /// <c>content</c>. Found once, at first use.
    /// </summary>
    public static string DefaultContentRoot => DefaultRoot.Value;

    /// <summary>The current world's content folder; setting it gives that world another.</summary>
    public static string ContentRoot
    {
        get => Store.Root;
        set => World.Current.Resources = new ResourceStore(value);
    }

    public static ResourceStore Store => World.Current.Resources;

    public static bool Exists(string path) => Store.Exists(path);
    public static string? LoadText(string path) => Store.LoadText(path);
    public static byte[]? LoadBytes(string path) => Store.LoadBytes(path);

    /// <inheritdoc cref="ResourceStore.ListFolder"/>
    public static string[] ListFolder(string folder, string? extension = null) => Store.ListFolder(folder, extension);

    public static string? FullPath(string path) => Store.FullPath(path);

    /// <summary>The environment's choice when given, else the first <c>content</c> with <c>scenes</c> in it at or above startFolder.</summary>
    internal static string FindContentRoot(string? fromEnvironment, string startFolder)
    {
        if (!string.IsNullOrEmpty(fromEnvironment))
        {
            if (!Directory.Exists(fromEnvironment))
                Log.Error("Resources: " + ContentVariable + " names \"" + fromEnvironment + "\", which is not a folder");
            return fromEnvironment;
        }

        for (var dir = new DirectoryInfo(startFolder); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(content, "scenes"))) return content;
        }

        var fallback = Path.Combine(startFolder, "content");
        Log.Error("Resources: no content folder with scenes at or above \"" + startFolder + "\"; set " + ContentVariable + " to it. Looking in \"" + fallback + "\"");
        return fallback;
    }
}
