namespace Lodestar.Engine;

/// <summary>
/// Textures painted by code, one registry per world: a name, a size and a function that gives the colour of
/// each pixel. Wherever a sprite or a texture is named, the backend looks here before it looks for a file, so
/// art drawn in code needs no image file and is made the same way on every machine. The pixels are painted
/// once, the first time a texture is asked for.
/// </summary>
public sealed class GeneratedTextures
{
    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSize = 4096;

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    private sealed class Entry(int width, int height, Func<int, int, Color> paint)
    {
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly Func<int, int, Color> Paint = paint;
        public GeneratedTexture? Made;
    }

    public static GeneratedTextures For(World world) => WorldLocal<GeneratedTextures>.Get(world, static _ => new GeneratedTextures());

    public static GeneratedTextures Current => For(World.Current);

    /// <summary>
    /// Registers (or replaces) a texture. <paramref name="paint"/> is called with x from the left and y from the
    /// top row, for rows in parallel on a large texture, so it must only read shared state; colours are clamped
    /// to 0..1 when the pixels are made.
    /// </summary>
    public void Register(string name, int width, int height, Func<int, int, Color> paint)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (width is < 1 or > MaxSize || height is < 1 or > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(width), "a generated texture is 1 to " + MaxSize + " pixels each way; '" + name + "' asks for " + width + "x" + height);
        entries[name] = new Entry(width, height, paint);
    }

    public bool Has(string name) => entries.ContainsKey(name);

    public IEnumerable<string> Names => entries.Keys;

    /// <summary>The texture of that name, painted on the first request; false when none is registered.</summary>
    public bool TryGet(string name, out GeneratedTexture texture)
    {
        if (!entries.TryGetValue(name, out var e))
        {
            texture = null!;
            return false;
        }
        texture = e.Made ??= Make(e);
        return true;
    }

    // Painted rows a call; large textures spread their rows over the processor's cores.
    private const int ParallelPixels = 1 << 16;

    private static GeneratedTexture Make(Entry e)
    {
        var rgba = new byte[e.Width * e.Height * 4];
        if (e.Width * e.Height < ParallelPixels)
        {
            for (var y = 0; y < e.Height; y++) PaintRow(e, rgba, y);
        }
        else
        {
            Parallel.For(0, e.Height, y => PaintRow(e, rgba, y));
        }
        return new GeneratedTexture(e.Width, e.Height, rgba);
    }

    private static void PaintRow(Entry e, byte[] rgba, int y)
    {
        var i = y * e.Width * 4;
        for (var x = 0; x < e.Width; x++)
        {
            var c = e.Paint(x, y);
            rgba[i++] = Byte(c.r);
            rgba[i++] = Byte(c.g);
            rgba[i++] = Byte(c.b);
            rgba[i++] = Byte(c.a);
        }
    }

    private static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
