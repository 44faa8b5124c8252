namespace Lodestar.Engine;

/// <summary>The pixels of a texture painted by code: 8-bit red, green, blue and alpha, rows from the top.</summary>
public sealed class GeneratedTexture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
