/*
 * Checks a texture's pixel layout, its version count and the lookup by name. The version rises on
 * Apply, not on SetPixels32.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class TextureTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void PixelsRunFromTheBottomRowAndReachTheScreenOnlyWhenApplied()
    {
        var t = new Texture2D("Test", 2, 3);
        var pixels = new Color32[6];
        // In a texture 2 wide, index 1 is x 1 of row 0. Six pixels fill it, so five are refused,
        // and x 2 is one past the row.
        pixels[1] = new Color32(255, 0, 0, 255);
        t.SetPixels32(pixels);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(1, 0));
        Assert.Equal(0, t.version);
        t.Apply();
        Assert.Equal(1, t.version);
        Assert.Throws<ArgumentException>(() => t.SetPixels32(new Color32[5]));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.GetPixel32(2, 0));
    }

    [Fact]
    public void ATextureIsFoundByItsNameInItsOwnWorldOnly()
    {
        var t = new Texture2D("Glow", 1, 1);
        Textures.Register(t);
        Assert.Same(t, Textures.Find("Glow"));
        Assert.Null(Textures.Find("Other"));
        // From here on lookups go to the new host's world, where Glow was not registered.
        using var other = new HeadlessHost();
        Assert.Null(Textures.Find("Glow"));
    }
}
