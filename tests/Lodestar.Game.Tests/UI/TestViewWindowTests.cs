/*
 * Checks the rendered testbed view by running the desktop program once and reading the screenshot
 * it leaves. Positions and colours are not written into the test: Layout loads the same scene in a
 * headless host of the same size and reads them from the components, so its rectangles serve as
 * pixel coordinates in the image. Solid parts are then sampled at one point, and text is judged by
 * how many pixels of its colour Count finds inside its rectangle.
 */
using Lodestar.Engine;
using Lodestar.Game.Tests.Window;
using Tesk.UI;

namespace Lodestar.Game.Tests.UI;

public sealed class TestViewWindowTests
{
    private sealed record Part(Rect screen, Color color);

    /// <summary>Where the test view's parts land on a 1280x720 window, and their colours, from the engine's own layout.</summary>
    private static Dictionary<string, Part> Layout()
    {
        using var host = new HeadlessHost();
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
        UIViewTemplates.Register();
        Assert.NotNull(Scenes.Load(UIViewTemplates.TestbedScene));
        host.RunFrame();
        var view = UINavigationController.Instance!.StackTopView!;
        Assert.Equal(UIViewTemplates.TestView, view.ViewName);
        var parts = new Dictionary<string, Part>();
        foreach (var path in new[] { "PlayButton", "LatinLabel", "ArabicLabel", "ArabicLabelRightToLeft", "MarkupLabel", "List/Content/Row0", "List/Scrollbar/Handle" })
        {
            var o = view.Transform.Find(path)!.Object;
            // The rectangle and colour are taken out as values here, because the host that owns
            // the view is disposed on return.
            parts[path] = new Part(o.GetComponent<RectTransform>()!.GetScreenRect(), o.GetComponent<Graphic>()!.color);
        }
        return parts;
    }

    private static int Count(PngImage image, Rect r, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        // Bounds are cut to whole pixels and the far edge is left out: a span from 10.6 to 20.4
        // counts columns 10 to 19. There is no clamping, so the rectangle has to lie inside the
        // image.
        for (var x = (int)r.xMin; x < (int)r.xMax; x++)
        for (var y = (int)r.yMin; y < (int)r.yMax; y++)
            if (match(image[x, y])) n++;
        return n;
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TheTestViewShowsItsLabelsButtonAndListInAWindow()
    {
        using var temp = new TempFolder();
        var shot = temp.File("testbed.png");
        var run = DesktopProcess.Run("--scene", UIViewTemplates.TestbedScene, "--frames", "20", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.DoesNotContain("[error]", run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 40, "the frame shows more than a cleared screen");

        var parts = Layout();
        var button = parts["PlayButton"];
        Assert.True(image.Shows((int)button.screen.xMin + 8, (int)button.screen.yMin + 8, button.color, 4), "button at " + button.screen);
        var row = parts["List/Content/Row0"];
        Assert.True(image.Shows((int)row.screen.xMax - 8, (int)row.screen.Center.Y, row.color, 4), "first list row at " + row.screen);
        var handle = parts["List/Scrollbar/Handle"];
        Assert.True(image.Shows((int)handle.screen.Center.X, (int)handle.screen.yMin + 4, handle.color, 4), "scrollbar handle at " + handle.screen);

        // Each label's band holds glyph pixels of its own colour: white Latin, gold and cyan Arabic, the tag colours.
        Assert.InRange(Count(image, parts["LatinLabel"].screen, p => p.R > 200 && p.G > 200 && p.B > 200), 2000, 40000);
        Assert.InRange(Count(image, parts["ArabicLabel"].screen, p => p.R > 200 && p.G > 160 && p.B < 150), 1000, 20000);
        Assert.InRange(Count(image, parts["ArabicLabelRightToLeft"].screen, p => p.R < 170 && p.G > 200 && p.B > 220), 1000, 20000);
        var markup = parts["MarkupLabel"].screen;
        // The low blue limit keeps white text out of this count, as the upper limits on red do for
        // the two blues below.
        Assert.True(Count(image, markup, p => p.R > 200 && p.G > 200 && p.B < 80) > 150, "yellow 'play'");
        Assert.True(Count(image, markup, p => p.R is > 100 and < 170 && p.G > 200 && p.B > 220) > 150, "light blue 'ghost'");
        Assert.True(Count(image, markup, p => p.R is > 130 and < 180 && p.G is > 165 and < 210 && p.B > 230) > 100, "blue '#Rogue'");
    }
}
