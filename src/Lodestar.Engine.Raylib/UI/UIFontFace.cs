using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// One font face for the interface: measured from its file, drawn from glyph atlases (one per pixel size in
/// use) that hold every character asked of the face so far. A new character makes the atlases load again.
/// </summary>
internal sealed class UIFontFace : IDisposable
{
    /// <summary>One atlas: a raylib font at a pixel size, with its glyphs by character.</summary>
    internal sealed class Atlas
    {
        public Font Font;
        public int Version;
        public int Size;

        /// <summary>Pixels from the top of a line down to the baseline, as raylib placed the glyphs.</summary>
        public int AscentPixels;
        public readonly Dictionary<int, int> Index = new();
    }

    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, Atlas> atlases = new();
    private int version = 1;
    private byte[]? file;
    private bool failed;

    public UIFontFace(string name, string path, TrueTypeFace face)
    {
        Name = name;
        Path = path;
        Face = face;
        for (var c = 32; c < 127; c++)
            if (face.Has(c)) wanted.Add(c);
    }

    public string Name { get; }
    public string Path { get; }
    public TrueTypeFace Face { get; }

    /// <summary>Asks for a character to be in the atlases from the next load on.</summary>
    public void Want(int codepoint)
    {
        if (wanted.Add(codepoint)) version++;
    }

    public bool HasAtlasFor(int codepoint) => wanted.Contains(codepoint);

    /// <summary>The atlas for text of about this many pixels (the next size up), loaded or reloaded as needed.</summary>
    public unsafe Atlas? Get(int size)
    {
        if (failed) return null;
        if (atlases.TryGetValue(size, out var atlas) && atlas.Version == version) return atlas;
        if (atlas != null) RL.UnloadFont(atlas.Font);
        atlas ??= new Atlas();
        atlases[size] = atlas;
        file ??= Face.StandaloneFile();
        var cps = new int[wanted.Count];
        wanted.CopyTo(cps);
        Array.Sort(cps);
        var font = RL.LoadFontFromMemory(Face.IsCff ? ".otf" : ".ttf", file, size, cps, cps.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Warning("Warning: font " + Path + " could not be loaded for the interface; its characters are left out");
            failed = true;
            atlases.Remove(size);
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        atlas.Font = font;
        atlas.Version = version;
        atlas.Size = size;
        atlas.AscentPixels = (int)(Face.Ascender * (size / (float)Math.Max(1, Face.Ascender - Face.Descender)));
        atlas.Index.Clear();
        for (var i = 0; i < font.GlyphCount; i++) atlas.Index[font.Glyphs[i].Value] = i;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var a in atlases.Values) RL.UnloadFont(a.Font);
        atlases.Clear();
    }
}
