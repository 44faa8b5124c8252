/*
 * Checks the outline that a radially filled image builds, by comparing its rounded points with
 * text. For example, a quarter clockwise from the top passes the corner 50,50 and ends at 50,0,
 * while an eighth counterclockwise from the right ends exactly on that corner.
 */
using System.Numerics;

namespace Lodestar.Engine.Tests.UI;

public sealed class ImageFillTests
{
    // A 100x100 image centred on its pivot: each case lists the outline after the hub, as "x,y" points.
    [Theory]
    [InlineData(Image.Origin.Top, true, 0.25f, "0,50 50,50 50,0")]
    [InlineData(Image.Origin.Top, false, 0.25f, "0,50 -50,50 -50,0")]
    [InlineData(Image.Origin.Bottom, true, 0.5f, "0,-50 -50,-50 -50,50 0,50")]
    [InlineData(Image.Origin.Right, false, 0.125f, "50,0 50,50")]
    public void RadialFillsSweepFromTheirOriginInTheirDirection(Image.Origin origin, bool clockwise, float amount, string outline)
    {
        using var host = new HeadlessHost();
        var image = Ui.Image(Ui.Canvas(), "Fill", Vector2.Zero, new Vector2(100, 100));
        image.type = Image.ImageType.Filled;
        image.fillMethod = Image.FillMethod.Radial360;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.fillAmount = amount;
        var points = new List<Vector2>();
        var uvs = new List<Vector2>();
        image.GetShape(points, uvs);
        Assert.Equal(Vector2.Zero, points[0]);
        Assert.Equal(new Vector2(0.5f), uvs[0]);
        // Adding 0f turns a negative zero into a plain zero, which would otherwise print as "-0".
        Assert.Equal(outline, string.Join(" ", points.Skip(1).Select(p => (MathF.Round(p.X) + 0f) + "," + (MathF.Round(p.Y) + 0f))));

        // The list still holds the first outline, so an empty result shows that GetShape clears it
        // before filling.
        image.fillAmount = 0;
        image.GetShape(points, uvs);
        Assert.Empty(points);
    }
}
