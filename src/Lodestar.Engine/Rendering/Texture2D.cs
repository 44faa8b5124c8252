namespace Lodestar.Engine;

/// <summary>
/// A picture the game writes itself: pixels in rows from the bottom (pixel (0, 0) is the lower left, where
/// texture coordinate (0, 0) samples). Changes reach the screen after <see cref="Apply"/>. Materials and
/// images name a texture; a texture registered in <see cref="Textures"/> under that name is the one drawn,
/// otherwise the backend looks for an image file of that name in the content folder.
/// </summary>
public sealed class Texture2D
{
    public enum FilterMode { Point, Bilinear }

    public enum WrapMode { Repeat, Clamp }

    private readonly Color32[] pixels;

    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs at least one pixel");
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    public readonly string name;
    public readonly int width;
    public readonly int height;
    public FilterMode filterMode = FilterMode.Bilinear;
    public WrapMode wrapMode = WrapMode.Repeat;

    /// <summary>Counts the <see cref="Apply"/> calls, so the backend knows when to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The pixels as they stand, for the backend's upload; row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => pixels;

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])pixels.Clone();

    /// <summary>Copies every pixel into the given array (at least width x height long) without allocating.</summary>
    public void GetPixels32(Color32[] into) => pixels.CopyTo(into, 0);

    /// <summary>Sets every pixel; the array must hold exactly width x height of them.</summary>
    public void SetPixels32(ReadOnlySpan<Color32> colors)
    {
        if (colors.Length != pixels.Length)
            throw new ArgumentException(colors.Length + " pixels for a texture of " + width + "x" + height, nameof(colors));
        colors.CopyTo(pixels);
    }

    public Color32 GetPixel32(int x, int y) => pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => pixels[Index(x, y)] = color;

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
            throw new ArgumentOutOfRangeException(nameof(x), "pixel (" + x + ", " + y + ") is outside " + width + "x" + height);
        return y * width + x;
    }

    /// <summary>Sends the pixels to the screen's copy (from the next frame drawn).</summary>
    public void Apply() => version++;

    public override string ToString() => name + " (" + width + "x" + height + ")";
}
