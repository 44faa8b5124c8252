using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// TTF fonts loaded from the system's font folders at run time, each at a few atlas sizes so that text of any
/// size is drawn from an atlas at or above it. A font that cannot be found falls back to raylib's built-in one,
/// with one warning per name.
/// </summary>
public sealed class FontCache : IDisposable
{
    public const string DefaultFontName = "DejaVuSans";

    // Atlas sizes in pixels; text larger than the last is stretched from it.
    private static readonly int[] AtlasSizes = { 24, 48, 96 };

    private static readonly string[] FontFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
    };

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<string, string?> paths = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), Font> fonts = new();
    private bool disposed;

    /// <summary>The font for text of about this many pixels high; the built-in font when the file is missing.</summary>
    public Font Get(string? name, float pixelHeight, out bool builtIn)
    {
        var path = Resolve(string.IsNullOrEmpty(name) ? DefaultFontName : name);
        builtIn = path == null;
        if (path == null) return RL.GetFontDefault();
        var size = AtlasSizes[^1];
        foreach (var s in AtlasSizes)
        {
            if (s >= pixelHeight)
            {
                size = s;
                break;
            }
        }
        if (fonts.TryGetValue((path, size), out var font)) return font;
        font = RL.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning("Warning: font file " + path + " could not be loaded; using the built-in font");
            paths[name ?? DefaultFontName] = null;
            builtIn = true;
            return RL.GetFontDefault();
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(path, size)] = font;
        return font;
    }

    private string? Resolve(string name)
    {
        if (paths.TryGetValue(name, out var known)) return known;
        string? found = null;
        if (File.Exists(name)) found = Path.GetFullPath(name);
        else
        {
            var file = Path.HasExtension(name) ? name : name + ".ttf";
            foreach (var folder in FontFolders)
            {
                found = Find(folder, file);
                if (found != null) break;
            }
        }
        if (found == null) Log.Warning("Warning: font '" + name + "' was not found in the system fonts; using the built-in font");
        paths[name] = found;
        return found;
    }

    private static string? Find(string folder, string file)
    {
        try
        {
            if (!Directory.Exists(folder)) return null;
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
            foreach (var candidate in Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories)) return candidate;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);      // ASCII
        for (var c = 160; c <= 383; c++) list.Add(c);     // Latin-1 and Latin Extended-A
        for (var c = 0x400; c <= 0x45F; c++) list.Add(c); // Cyrillic
        list.Add(0x2013); list.Add(0x2014); list.Add(0x2018); list.Add(0x2019);
        list.Add(0x201C); list.Add(0x201D); list.Add(0x2022); list.Add(0x2026); list.Add(0x20AC);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var f in fonts.Values) RL.UnloadFont(f);
        fonts.Clear();
    }
}
