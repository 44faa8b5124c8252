using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

using Image = Raylib_cs.Image;

/// <summary>
/// The window's copies of the textures materials and images name: a texture the game registered (uploaded
/// again whenever it was applied since), else an image file of that name under the content folder's
/// "textures" (stored bottom row first, as the game's own are), else none (drawn as plain white, said once).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Raylib_cs.Texture2D Texture;
        public Lodestar.Engine.Texture2D? Source;
        public int Version = -1;
        public bool Missing;
        public bool Opaque;
    }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The texture for a name; false when there is none (draw plain).</summary>
    public bool TryGet(World world, string? name, out Raylib_cs.Texture2D texture) => TryGet(world, name, out texture, out _);

    /// <summary>
    /// The texture for a name, and whether every one of its texels is opaque (known for the textures the game makes;
    /// a file's are taken as translucent); false when there is none (draw plain).
    /// </summary>
    public unsafe bool TryGet(World world, string? name, out Raylib_cs.Texture2D texture, out bool opaque)
    {
        texture = default;
        opaque = false;
        if (string.IsNullOrEmpty(name)) return false;
        var source = Textures.Find(world, name);
        if (!entries.TryGetValue(name, out var e))
        {
            e = new Entry();
            entries[name] = e;
            if (source == null) LoadFile(name, e);
        }
        if (source != null)
        {
            if (!ReferenceEquals(e.Source, source) || e.Texture.Width != source.width || e.Texture.Height != source.height) Upload(e, source);
            else if (e.Version != source.version)
            {
                fixed (Color32* p = source.Pixels) RL.UpdateTexture(e.Texture, p);
                e.Version = source.version;
                e.Opaque = AllOpaque(source.Pixels);
            }
        }
        if (e.Texture.Id == 0) return false;
        texture = e.Texture;
        opaque = e.Opaque;
        return true;
    }

    private static unsafe void Upload(Entry e, Lodestar.Engine.Texture2D source)
    {
        Free(e);
        fixed (Color32* p = source.Pixels)
        {
            var image = new Image { Data = p, Width = source.width, Height = source.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(e.Texture, source.filterMode == Lodestar.Engine.Texture2D.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Texture, source.wrapMode == Lodestar.Engine.Texture2D.WrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        e.Source = source;
        e.Version = source.version;
        e.Opaque = AllOpaque(source.Pixels);
    }

    private static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        foreach (var p in pixels)
            if (p.a != 255) return false;
        return true;
    }

    private static void LoadFile(string name, Entry e)
    {
        var path = Resources.FullPath("textures/" + name + ".png");
        if (path == null || !File.Exists(path))
        {
            e.Missing = true;
            Log.Warning("Warning: texture '" + name + "' was neither made by the game nor found as textures/" + name + ".png; drawing plain");
            return;
        }
        var image = RL.LoadImage(path);
        if (image.Width <= 0)
        {
            e.Missing = true;
            Log.Warning("Warning: texture file " + path + " could not be read; drawing plain");
            return;
        }
        RL.ImageFlipVertical(ref image);
        e.Texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(e.Texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(e.Texture, TextureWrap.Repeat);
    }

    private static void Free(Entry e)
    {
        if (e.Texture.Id != 0) RL.UnloadTexture(e.Texture);
        e.Texture = default;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Free(e);
        entries.Clear();
    }
}
