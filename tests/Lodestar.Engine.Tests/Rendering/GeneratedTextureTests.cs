/*
 * Checks textures that are registered as a size and a paint function, and painted when first asked
 * for. Registration belongs to a world, reached as Current or through For, and TryGet hands back
 * the same painted texture on later calls.
 */
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class GeneratedTextureTests : IDisposable
{
    private readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void PixelsArePaintedOnceRowsFromTheTopAndClampedToBytes()
    {
        var calls = 0;
        GeneratedTextures.Current.Register("Gradient", 4, 2, (x, y) =>
        {
            calls++;
            // Covers the conversion to bytes: 2 clamps to 255, -1 and NaN become 0, and 0.5 rounds
            // up to 128.
            return new Color(x / 3f, y == 0 ? 2f : -1f, 0.5f, float.NaN);
        });
        Assert.Equal(0, calls);

        Assert.True(GeneratedTextures.Current.TryGet("Gradient", out var t));
        Assert.True(GeneratedTextures.Current.TryGet("Gradient", out var again));

        Assert.Same(t, again);
        Assert.Equal(8, calls);
        Assert.Equal((4, 2, 32), (t.Width, t.Height, t.Rgba.Length));
        // Four bytes a pixel, four pixels a row: bytes 12 to 15 are the last pixel of the top row
        // and 16 to 19 the first of the row below.
        Assert.Equal(new byte[] { 255, 255, 128, 0 }, t.Rgba[12..16]);
        Assert.Equal(new byte[] { 0, 0, 128, 0 }, t.Rgba[16..20]);
        Assert.Equal(Color.FromBytes(85, 0, 128, 0), t.GetPixel(1, 1));
    }

    [Fact]
    public void ALargeTexturePaintedRowByRowInParallelHasEveryPixelInPlace()
    {
        // The colour encodes the position, with y split over two channels: 300 gives 44 and 1. A
        // misplaced row therefore shows up.
        GeneratedTextures.Current.Register("Large", 300, 400, (x, y) => Color.FromBytes((byte)x, (byte)(y % 256), (byte)(y / 256), 255));
        Assert.True(GeneratedTextures.Current.TryGet("Large", out var t));
        for (var y = 0; y < 400; y += 7)
        for (var x = 0; x < 300; x += 11)
            Assert.Equal(Color.FromBytes((byte)x, (byte)(y % 256), (byte)(y / 256), 255), t.GetPixel(x, y));
    }

    [Fact]
    public void UnknownNamesAreNotFoundAndEachWorldKeepsItsOwn()
    {
        GeneratedTextures.Current.Register("Dot", 1, 1, (_, _) => Color.White);
        Assert.False(GeneratedTextures.Current.TryGet("Nothing", out _));

        using var other = new HeadlessHost();
        Assert.False(GeneratedTextures.For(other.World).Has("Dot"));
        Assert.True(GeneratedTextures.For(host.World).Has("Dot"));
    }

    /// <summary>
    /// One size falls below the minimum and one lies just past the maximum; both must fail at
    /// registration, before anything is painted.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, GeneratedTextures.MaxSize + 1)]
    public void SizesOutsideTheLimitsAreRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GeneratedTextures.Current.Register("Bad", width, height, (_, _) => Color.White));
}
