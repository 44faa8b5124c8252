/*
 * Maps a label's font name and a character to the face that draws it, and measures text from the
 * same faces. FaceFor and Primary first call RefreshChain, so that the fallback chain and the
 * per-character cache match the current FontFallbacks, and then reach font files through Resolve.
 * Resolve looks in the font folders and, failing that, in an index of system fonts built on first
 * need from fc-list or a folder scan. The faces belong to byName; chain and byCharacter only refer
 * to them.
 */
using System.Diagnostics;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// The interface's fonts: found by name in content/fonts/ first, then among the system's fonts (by file name
/// or family name), measured from the font files and drawn from glyph atlases. A character comes from the
/// label's own font when it has one and the font has the character, else from the first font of the fallback
/// order (<see cref="FontFallbacks"/>) that has it.
/// </summary>
public sealed class UIFonts : IFontMetrics, IDisposable
{
    // The fallback order's names, and the fonts each stands for on a system without content/fonts/.
    private static readonly Dictionary<string, string[]> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        ["DejaVuSans"] = ["DejaVuSans", "DejaVu Sans"],
        ["NotoSansArabic"] = ["NotoSansArabic-Regular", "Noto Sans Arabic", "NotoNaskhArabic-Regular", "Noto Naskh Arabic"],
        ["NotoSansJapanese"] = ["Noto Sans CJK JP", "NotoSansCJKjp-Regular", "NotoSansJP-Regular"],
        ["NotoSansChinese"] = ["Noto Sans CJK SC", "NotoSansCJKsc-Regular", "NotoSansSC-Regular"],
    };

    /// <summary>
    /// Must stay in ascending order: AtlasSize returns the first entry that is large enough.
    /// </summary>
    private static readonly int[] AtlasSizes = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>
    /// A null value records a name that was searched for and not found, so neither the search nor
    /// its warning is repeated.
    /// </summary>
    private readonly Dictionary<string, UIFontFace?> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, int), UIFontFace?> byCharacter = new();
    private readonly List<UIFontFace> chain = new();
    private IReadOnlyList<string>? chainNames;
    /// <summary>
    /// No list has been seen yet, so the first RefreshChain builds the chain.
    /// </summary>
    private int chainVersion = -1;
    private Dictionary<string, (string path, int index)>? system;

    /// <summary>Extra folders searched before the system's (content/fonts/ by default).</summary>
    public readonly List<string> FontFolders = new();

    /// <summary>
    /// If the content folder cannot be reached, FontFolders stays empty and names go straight to
    /// the system's fonts. Folders added later affect only names not yet resolved, since Resolve
    /// remembers its answers.
    /// </summary>
    public UIFonts()
    {
        try
        {
            FontFolders.Add(System.IO.Path.Combine(Resources.ContentRoot, "fonts"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // ------------------------------------------------------------------ metrics

    public float Advance(string font, int codepoint, float fontSize)
    {
        if (codepoint is '\n' or '\r') return 0f;
        var face = FaceFor(font, codepoint);
        // Without a face the width is a guess of half the size, so 20 pixels gives 10.
        if (face == null) return fontSize * 0.5f;
        var f = face.Face;
        // Font units are scaled so that ascender to descender spans fontSize. With ascender 1900,
        // descender -500 and an advance of 1200, size 24 gives 1200 * 24 / 2400 = 12. Max keeps a
        // zero span from dividing by zero.
        return f.Advance(codepoint) * fontSize / Math.Max(1, f.Ascender - f.Descender);
    }

    /// <summary>
    /// Taken from the label's primary face, not from the face of each character, so fallback
    /// characters do not move the baseline. With no face at all, size 20 gives 16.
    /// </summary>
    public float Ascent(string font, float fontSize) => (Primary(font)?.Face.AscentShare ?? 0.8f) * fontSize;

    /// <summary>
    /// Equal to the size because Advance's scale already fits ascender to descender into it.
    /// </summary>
    public float LineHeight(string font, float fontSize) => fontSize;

    // ------------------------------------------------------------------ faces

    /// <summary>The face that draws a character for a label's font; null when no font has it.</summary>
    internal UIFontFace? FaceFor(string font, int codepoint)
    {
        // Has to come before the cache lookup, since it drops answers found through an outdated
        // chain.
        RefreshChain();
        font ??= "";
        if (byCharacter.TryGetValue((font, codepoint), out var known)) return known;
        UIFontFace? found = null;
        if (font.Length > 0)
        {
            var own = Resolve(font);
            if (own != null && own.Face.Has(codepoint)) found = own;
        }
        if (found == null)
        {
            foreach (var f in chain)
            {
                if (!f.Face.Has(codepoint)) continue;
                found = f;
                break;
            }
        }
        // A null is stored as well, so a character no font has is searched for once per chain, not
        // on every measurement.
        byCharacter[(font, codepoint)] = found;
        return found;
    }

    private UIFontFace? Primary(string font)
    {
        RefreshChain();
        if (!string.IsNullOrEmpty(font))
        {
            var own = Resolve(font);
            if (own != null) return own;
        }
        return chain.Count > 0 ? chain[0] : null;
    }

    /// <summary>
    /// Rounds up so glyphs are shrunk rather than enlarged: 20 gives 24 and 24 stays 24. Above the
    /// largest entry it stays there, so 200 gives 128.
    /// </summary>
    internal static int AtlasSize(float pixels)
    {
        foreach (var s in AtlasSizes)
            if (s >= pixels) return s;
        return AtlasSizes[^1];
    }

    private void RefreshChain()
    {
        var names = FontFallbacks.Names;
        var version = FontFallbacks.Version;
        // Either a different list object or a new version number forces a rebuild. The faces
        // themselves stay in byName, so rebuilding loads only names not met before.
        if (ReferenceEquals(names, chainNames) && version == chainVersion) return;
        chainNames = names;
        chainVersion = version;
        chain.Clear();
        byCharacter.Clear();
        foreach (var n in names)
        {
            var f = Resolve(n);
            // Faces are cached per name, so this check drops a name that is listed twice.
            if (f != null && !chain.Contains(f)) chain.Add(f);
        }
    }

    /// <summary>A font by name: content/fonts/NAME.(ttf|otf|ttc), else what the name stands for among the system's fonts.</summary>
    internal UIFontFace? Resolve(string name)
    {
        if (byName.TryGetValue(name, out var known)) return known;
        UIFontFace? face = null;
        // Folder order outranks extension order: a .ttc in the first folder wins over a .ttf in
        // the second. A file that exists but cannot be read leaves face null, and the search goes
        // on.
        foreach (var folder in FontFolders)
        {
            foreach (var ext in new[] { ".ttf", ".otf", ".ttc" })
            {
                var p = System.IO.Path.Combine(folder, name + ext);
                if (File.Exists(p)) face = Load(name, p, 0);
                if (face != null) break;
            }
            if (face != null) break;
        }
        if (face == null)
        {
            // A known name is replaced by its candidates, tried in order; another name is its own
            // sole candidate.
            var candidates = Known.TryGetValue(name, out var list) ? list : [name];
            var sys = SystemFonts();
            foreach (var c in candidates)
            {
                if (!sys.TryGetValue(c.ToLowerInvariant(), out var where)) continue;
                face = Load(name, where.path, where.index);
                if (face != null) break;
            }
        }
        if (face == null) Log.Warning("Warning: interface font '" + name + "' was not found in content/fonts or the system's fonts");
        byName[name] = face;
        return face;
    }

    /// <summary>
    /// Returns null after logging when the file cannot be opened or parsed, which lets Resolve try
    /// its next candidate.
    /// </summary>
    private static UIFontFace? Load(string name, string path, int index)
    {
        try
        {
            var face = TrueTypeFace.Read(File.ReadAllBytes(path), index, out var problem);
            if (face != null) return new UIFontFace(name, path, face);
            Log.Warning("Warning: font file " + path + " cannot be read: " + problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Warning: font file " + path + " cannot be read: " + e.Message);
        }
        return null;
    }

    /// <summary>Every system font by lower-case family name and file name (without extension), regular styles first.</summary>
    private Dictionary<string, (string path, int index)> SystemFonts()
    {
        if (system != null) return system;
        system = new Dictionary<string, (string, int)>();
        var listed = FromFontConfig(system);
        if (!listed)
        {
            foreach (var folder in new[] { "/usr/share/fonts", "/usr/local/share/fonts",
                         System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
                         System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts") })
            {
                // Caught per folder, so one that fails midway keeps what it added and the next is
                // still scanned.
                try
                {
                    if (!Directory.Exists(folder)) continue;
                    foreach (var f in Directory.EnumerateFiles(folder, "*.*", SearchOption.AllDirectories))
                    {
                        var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
                        // The scan opens no files, so it knows fonts by file name only, and the
                        // first file of a name wins.
                        if (ext is ".ttf" or ".otf" or ".ttc") system.TryAdd(System.IO.Path.GetFileNameWithoutExtension(f).ToLowerInvariant(), (f, 0));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
        return system;
    }

    /// <summary>
    /// Fills the index from fc-list; false makes SystemFonts fall back to scanning folders.
    /// </summary>
    private static bool FromFontConfig(Dictionary<string, (string, int)> into)
    {
        try
        {
            var info = new ProcessStartInfo("fc-list", "--format=%{file}|%{index}|%{family}|%{style}\\n")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p == null) return false;
            // Output is drained before waiting, because a child blocked on a full pipe would not
            // exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            // If the process is still running after the wait, ExitCode throws
            // InvalidOperationException, which the catch below turns into false.
            if (p.ExitCode != 0) return false;
            var regular = new List<string>();
            var other = new List<string>();
            foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                var style = line.Split('|') is { Length: 4 } parts ? parts[3] : "";
                (style.Contains("Regular") || style.Contains("Book") ? regular : other).Add(line);
            }
            // TryAdd keeps the first entry for a key, so a family listed as both Bold and Regular
            // resolves to Regular, whatever order fc-list printed.
            foreach (var line in regular.Concat(other))
            {
                var parts = line.Split('|');
                if (parts.Length != 4) continue;
                var file = parts[0];
                var index = int.TryParse(parts[1], out var i) ? i : 0;
                into.TryAdd(System.IO.Path.GetFileNameWithoutExtension(file).ToLowerInvariant(), (file, 0));
                // One font can list several family names separated by commas; each becomes a key.
                // These keep the font's index within a collection, while the file name key above
                // points to index 0.
                foreach (var family in parts[2].Split(','))
                    into.TryAdd(family.Trim().ToLowerInvariant(), (file, index));
            }
            return into.Count > 0;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            // A missing fc-list program arrives here as a Win32Exception.
            return false;
        }
    }

    public void Dispose()
    {
        // Going through byName reaches each face once, including those in the chain; null entries
        // are names that were not found.
        foreach (var f in byName.Values) f?.Dispose();
        byName.Clear();
        byCharacter.Clear();
        chain.Clear();
    }
}
