/*
 * Checks the desktop program from outside and its option parser from inside. The process tests
 * start the built program through DesktopProcess and judge it by its exit code, its output and the
 * files it leaves in a temporary folder. Window runs also load the screenshot and compare its size
 * or pixels, with the demo's expected points worked out in this process by a headless host. The
 * parser tests call DesktopOptions.TryParse directly, with no child process.
 */
using Lodestar.Engine;
using System.Numerics;
using Lodestar.Desktop;

namespace Lodestar.Game.Tests.Window;

public sealed class DesktopProgramTests
{
    /// <summary>Where the demo's objects land on a 1280x720 screen and the colours they are, from the engine's own maths.</summary>
    private static List<(string What, Vector2 Pixel, Color Color)> DemoLandmarks()
    {
        // The window run is given no --size, so this host must use the program's default 1280x720;
        // any other size would project the objects to pixels the screenshot doesn't have them on.
        using var host = new HeadlessHost();
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
        // Boot comes before the lookups below, which search the loaded scene for its camera and
        // objects.
        Assert.True(GameComposition.Boot(GameComposition.DemoScene));
        var cam = Camera.Main!;
        var marks = new List<(string, Vector2, Color)> { ("background", new Vector2(8, 8), cam.clearColor) };
        foreach (var name in new[] { "Star", "Block", "Chevron" })
        {
            var o = SceneObject.Find(name)!;
            // The result is used as an image pixel without a flip, so screen y has to run down
            // from the top, as PNG rows do.
            var s = cam.WorldToScreenPoint(o.Transform.Position);
            // The sample is taken at the object's own position, so the polygon's fill must cover
            // that point.
            marks.Add((name, new Vector2(s.X, s.Y), o.GetComponent<PolygonRenderer>()!.color));
        }
        return marks;
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void WindowRunWritesTheLastFrameWithTheDemoWhereTheCameraPutsIt()
    {
        using var temp = new TempFolder();
        var shot = temp.File("shots/last.png");
        // The data folder is the temporary one, which is why the log is looked for there
        // afterwards.
        var run = DesktopProcess.Run("--scene", GameComposition.DemoScene, "--frames", "30", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.True(File.Exists(shot), run.Output);
        Assert.True(File.Exists(temp.File("lodestar.log")));

        var image = PngImage.Load(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColors() > 20, "the frame shows more than a cleared screen");
        foreach (var (what, pixel, color) in DemoLandmarks())
        {
            // The casts drop the fraction, so 640.7 samples column 640; Shows then allows each
            // channel to be 3 steps off.
            Assert.True(image.Shows((int)pixel.X, (int)pixel.Y, color), $"{what} at {pixel}: expected {color.ToHexRGBA()}, saw {image[(int)pixel.X, (int)pixel.Y]}");
        }
        // Text was drawn: the title's middle has white pixels on the dark background.
        var white = 0;
        // The box holds 280 * 60 = 16800 pixels, so the 500 asked for below is about 3% of it:
        // enough to prove text without fixing its exact shape.
        for (var x = 500; x < 780; x++)
        for (var y = 50; y < 110; y++)
            if (image[x, y].R > 200 && image[x, y].G > 200 && image[x, y].B > 200) white++;
        Assert.True(white > 500, "title text pixels: " + white);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void WindowSizeOptionSetsTheFrameSize()
    {
        using var temp = new TempFolder();
        var shot = temp.File("small.png");
        // The size differs from the default, so a program that ignored the option would fail here.
        // Three frames are enough, as only the image's dimensions are checked.
        var run = DesktopProcess.Run("--size", "640x360", "--frames", "3", "--screenshot", shot, "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        var image = PngImage.Load(shot);
        Assert.Equal((640, 360), (image.Width, image.Height));
    }

    [Fact]
    public void HeadlessRunOfTheDemoEndsCleanly()
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--scene", GameComposition.DemoScene, "--frames", "120", "--data-dir", temp.Path);
        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Ran 120 frames without a window", run.Output);
        // A logged error need not change the exit code, so the output is searched too; it joins
        // standard output and standard error.
        Assert.DoesNotContain("[error]", run.Output);
        Assert.Contains("Started in scene '_Demo'", File.ReadAllText(temp.File("lodestar.log")));
    }

    /// <summary>
    /// The options themselves are well formed here, so exit code 1 marks a failure after parsing,
    /// distinct from the 2 of a refused command line.
    /// </summary>
    [Fact]
    public void UnloadableStartSceneExitsWithOneAndSaysWhy()
    {
        using var temp = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--frames", "5", "--scene", "NoSuchScene", "--data-dir", temp.Path);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Start scene 'NoSuchScene' could not be loaded", run.Output);
    }

    [Fact]
    public void BadOptionExitsWithTwoAndAClearMessage()
    {
        var run = DesktopProcess.Run("--size", "huge");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--size wants WIDTHxHEIGHT", run.Output);
    }

    /// <summary>
    /// Each message is only a part of the expected error. 10x10 is well formed but still refused,
    /// so the size has a lower limit as well as a format. The last two cases name the testbed scene
    /// so that the check of the moment's format is reached, not the one for a missing scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "-3" }, "--frames wants a whole number")]
    [InlineData(new[] { "--size", "10x10" }, "--size wants")]
    [InlineData(new[] { "--size=800x" }, "--size wants")]
    [InlineData(new[] { "--log-level", "loud" }, "unknown log level 'loud'")]
    [InlineData(new[] { "--fullscreen=yes" }, "--fullscreen takes no value")]
    [InlineData(new[] { "--window" }, "unknown option '--window'")]
    [InlineData(new[] { "level1" }, "unexpected argument 'level1'")]
    [InlineData(new[] { "--challenge", "seven" }, "--challenge wants a challenge id")]
    [InlineData(new[] { "--challenge", "-1" }, "--challenge wants a challenge id")]
    [InlineData(new[] { "--challenge", "7", "--scene", "_Demo" }, "--scene and --challenge each choose where to start")]
    [InlineData(new[] { "--map-moment", "popup:7" }, "--map-moment needs --scene _GUI_testbed")]
    [InlineData(new[] { "--scene", "_GUI_testbed", "--map-moment", "open:7" }, "--map-moment wants popup:ID or file:ID")]
    [InlineData(new[] { "--scene", "_GUI_testbed", "--map-moment", "file:x" }, "--map-moment wants popup:ID or file:ID")]
    public void BadCommandLinesAreRefusedWithTheReason(string[] args, string message)
    {
        Assert.False(DesktopOptions.TryParse(args, out _, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void OptionsAreReadInEitherSpelling()
    {
        // Both --name=value and --name value are mixed in one command line. The last argument,
        // error, is read after TryParse has set it, because arguments are evaluated from left to
        // right.
        Assert.True(DesktopOptions.TryParse(new[] { "--size=800x600", "--frames", "7", "--headless", "--log-level=warning",
            "--scene", "Level1", "--screenshot", "a.png", "--data-dir", "/tmp/x", "--fullscreen" }, out var o, out var error), error);
        Assert.Equal((800, 600, 7, true, LogLevel.Warning, "Level1", "a.png", "/tmp/x", true),
            (o.Width, o.Height, o.Frames, o.Headless, o.LogLevel, o.Scene, o.Screenshot, o.DataDir, o.Fullscreen));

        // An empty command line is valid and yields the defaults; Scene and Challenge stay null
        // when no starting place was chosen.
        Assert.True(DesktopOptions.TryParse(Array.Empty<string>(), out var d, out _));
        Assert.Equal((1280, 720, 0, false, (string?)null, (int?)null, Preferences.DefaultDataDir()), (d.Width, d.Height, d.Frames, d.Headless, d.Scene, d.Challenge, d.DataDir));

        Assert.True(DesktopOptions.TryParse(new[] { "--challenge", "12" }, out var c, out error), error);
        Assert.Equal(12, c.Challenge);
    }
}
