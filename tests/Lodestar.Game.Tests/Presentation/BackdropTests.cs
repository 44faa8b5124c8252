/*
 * Checks the backdrop that BackgroundManager builds from a seed and a theme, and the grids that
 * GridFactory moves with the camera. The constructor sets up what the tests share: a headless
 * host, a log capture, a theme manager and a tagged main camera. Backdrop tests instantiate the
 * template, force a seed or fill in fields, then compare the chosen parts or the pixels. Grid
 * tests build one bare grid, move the camera, call FollowCamera themselves and read the cell it
 * landed in.
 */
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Game;
using Lodestar.Game.Tests.Shell;

namespace Lodestar.Game.Tests.Presentation;

public sealed class BackdropTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the host exists before the log capture starts; Dispose
    /// releases them the other way round.
    /// </summary>
    private readonly HeadlessHost host = TestShell.NewHost();
    private readonly LogCapture log = Log.Capture();
    private readonly ThemeManager themes;
    private readonly Camera camera;

    public BackdropTests()
    {
        themes = new SceneObject("Themes").AddComponent<ThemeManager>();
        // Tagged as the main camera and set back at chase depth, with the chase field of view, so
        // the grids meet the view they have in play.
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -PresentationTemplates.ChaseDepth);
        camera = cam.AddComponent<Camera>(c => c.fieldOfView = PresentationTemplates.ChaseFieldOfView);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    private static BackgroundManager Backdrop() => RacingTemplates.BackgroundManagerTemplate.Instantiate()!.GetComponent<BackgroundManager>()!;

    /// <summary>The parts a backdrop has now (what it cleared away goes at the end of the frame).</summary>
    private static Transform[] Parts(BackgroundManager b) => b.Transform.GetChildren().Where(c => !c.Object.IsDestroyed).ToArray();

    /// <summary>What a backdrop chose: its ramp, its direction, and each part by name with its turn.</summary>
    private static string Choices(BackgroundManager b) =>
        b.template + (b.invertTemplate ? " inverted" : "") + ": " + string.Join(", ", Parts(b).Select(c =>
            c.Object.Name + (c.Object.GetComponent<GridFactory>() is { } g ? " " + g.rotation.ToString("0.####") : "")));

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    [InlineData(26)]
    public void TheSameSeedAlwaysMakesTheSameBackdropAndTheGeneratorIsReseededWithTheFrameAfterwards(int seed)
    {
        var a = Backdrop();
        a.OverrideSeed(seed);
        var first = Choices(a);
        // Choosing from a seed must not leave the shared generator on that seed, or later random
        // draws would repeat along with the backdrop. Its state has to equal that of a generator
        // newly seeded with the current frame number.
        Assert.Equal(new RandomGenerator(Time.FrameCount).State, GameRandom.State);
        // Moves the frame count on, so a choice that leaned on the frame number instead of the
        // seed would come out different after the refresh.
        host.RunFrames(3);
        a.RefreshBackground();
        host.RunFrame();
        Assert.Equal(first, Choices(a));
        // A second instance with the same seed shows that the choice does not hang on anything the
        // first one kept.
        var b = Backdrop();
        b.OverrideSeed(seed);
        Assert.Equal(first, Choices(b));
        Assert.Contains(BackdropTemplates.GradientName, first);
    }

    [Fact]
    public void AcrossTheChallengesEveryRampDirectionAndBothKindsOfLayerAreChosen()
    {
        var seen = new HashSet<string>();
        // Collects the choices of seeds 0 to 39 in one set; no single seed has to show more than
        // its own ramp and layers. A change to the order of random draws can alter which seeds
        // give what, but the union must still cover the whole list.
        for (var seed = 0; seed < 40; seed++)
        {
            var b = Backdrop();
            b.OverrideSeed(seed);
            seen.Add(b.template.ToString());
            // Grids are recognised by their component and counted under one word, whatever their
            // shape; other parts count by name.
            foreach (var c in Parts(b))
                seen.Add(c.Object.GetComponent<GridFactory>() != null ? "grid" : c.Object.Name);
            SceneObject.Destroy(b.Object);
        }
        foreach (var expected in new[] { "Radial", "Horizontal", "Vertical", "DiagonalLeft", "DiagonalRight", "grid", BackdropTemplates.MotesName, BackdropTemplates.StreaksName })
            Assert.Contains(expected, seen);
    }

    /// <summary>
    /// Red 0 to 255 is scaled onto entries 0 to 31 and cut, not rounded: 128 * 31 / 255 is about
    /// 15.56 and gives 15. Inverting counts from the other end, so red 0 gives 31.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(255, false, 31)]
    [InlineData(0, true, 31)]
    [InlineData(255, true, 0)]
    [InlineData(128, false, 15)]
    public void ATemplatePixelPicksItsRampEntryByItsRedAndTheDitherAddsAtMostOne(byte red, bool inverted, int entry)
    {
        var b = Backdrop();
        var template = new Lodestar.Engine.Texture2D("OnePixel", 1, 1);
        template.SetPixel(0, 0, new Color32(red, 0, 0, 255));
        // The same one-pixel template fills all five places, so the picture read is the same
        // whichever place is used.
        b.templateLibrary = [template, template, template, template, template];
        b.bkgTex2D = new Lodestar.Engine.Texture2D("Target", 1, 1);
        b.template = BackgroundManager.Template.NONE;
        b.SetTemplate(0);
        b.invertTemplate = inverted;
        // The theme goes in last, once the template, target and inversion are in place, so the
        // pixel read below reflects all of them.
        themes.SetTheme(themes.GetTheme("neon")!);
        var want = b.lerpCache[entry];
        var got = b.bkgTex2D.GetPixel32(0, 0);
        // The range is one-sided: dither may lift a channel by one but may not lower it.
        Assert.InRange(got.r - want.r, 0, 1);
        Assert.InRange(got.g - want.g, 0, 1);
        Assert.InRange(got.b - want.b, 0, 1);
    }

    [Fact]
    public void TheRampRunsInWholeStepsAndOneColourAtBothEndsLeavesOnlyTheDither()
    {
        var ramp = new Color32[32];
        BackgroundManager.FillRamp(ramp, Color.FromBytes(0, 255, 10), Color.FromBytes(31, 0, 10));
        // Red climbs 31 over the 31 steps between 32 entries, so entry i holds exactly i.
        for (var i = 0; i < 32; i++) Assert.Equal(i, ramp[i].r);
        // Green falls by 255 / 31, about 8.23 a step; 255 - 8.23 is 246.77, which is cut to 246.
        Assert.Equal(246, ramp[1].g);
        Assert.Equal(0, ramp[31].g);

        var b = Backdrop();
        b.OverrideSeed(3);
        // A copy of the theme whose two background colours are equal makes a flat ramp, so any
        // difference between pixels has to come from the dither.
        var flat = themes.GetTheme("neon")!.With(nameof(ThemeDefinition.background2), themes.GetTheme("neon")!.background1);
        themes.SetTheme(flat);
        Color32 c = flat.background1;
        foreach (var p in b.bkgTex2D!.GetPixels32())
        {
            Assert.InRange(p.r - c.r, 0, 1);
            Assert.InRange(p.g - c.g, 0, 1);
            Assert.InRange(p.b - c.b, 0, 1);
        }
        // The swatch is the ramp, one entry a row.
        Assert.Equal(c, b.bkgSwatch2D!.GetPixel32(0, 31));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void EmptyChoicesAreSkippedWithALineAndATallSwatchIsRefused()
    {
        var b = Backdrop();
        // Empties each list the backdrop chooses from and oversizes the swatch, so a single build
        // meets all the failures. They must be logged without an exception, since nothing here
        // catches one.
        b.particles.Clear();
        b.squareGrids.Clear();
        b.triangleGrids.Clear();
        b.templateLibrary.Clear();
        b.bkgSwatch2D = new Lodestar.Engine.Texture2D("TooTall", 1, 40);
        b.template = BackgroundManager.Template.NONE;
        // Seed 1 asks for particles and grids.
        b.OverrideSeed(1);
        Assert.Contains(log.Warnings, w => w.Contains("no particle layers to choose from", StringComparison.Ordinal));
        // Matches only the end of the phrase, so the check does not depend on the words in front
        // of "grid sets".
        Assert.Contains(log.Warnings, w => w.Contains("grid sets to choose from", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("Background: there is no template", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.StartsWith("Background: the swatch must be one pixel wide and at most 32 high", StringComparison.Ordinal));
        // With no particle layers or grids to add, a single part is left.
        Assert.Single(Parts(b));
    }

    private GridFactory Grid(GridFactory.GridShape shape)
    {
        var o = new SceneObject("Grid");
        // The shape, depth and turn are set in the callback, before the frame below runs, and
        // callers rely on that frame to have the lines laid out.
        var g = o.AddComponent<GridFactory>(f =>
        {
            f.gridShape = shape;
            f.depth = 50f;
            f.rotation = 30f;
        });
        host.RunFrame();
        return g;
    }

    [Fact]
    public void ATriangleGridOnlyMovesToCellsWhoseCoordinatesSumToAnEvenNumber()
    {
        var grid = Grid(GridFactory.GridShape.EquilateralTriangle);
        // 210 points, against 140 for the square grid: triangles need lines in three directions,
        // squares in two, and each line has two ends.
        Assert.Equal(3 * 35 * 2, grid.line!.points.Count);
        // A fixed seed keeps the 200 camera positions the same on each run, so a failing cell can
        // be reproduced.
        var rng = new RandomGenerator(5);
        for (var i = 0; i < 200; i++)
        {
            camera.Transform.Position = new Vector3(rng.Range(-400f, 400f), rng.Range(-400f, 400f), -PresentationTemplates.ChaseDepth);
            grid.FollowCamera();
            // Testing the lowest bit works for negative sums as well: -3 & 1 is 1, where -3 % 2
            // would be -1.
            Assert.True(((grid.xOffset + grid.yOffset) & 1) == 0, $"cell ({grid.xOffset}, {grid.yOffset})");
        }
    }

    [Fact]
    public void ASquareGridMovesByWholeCellsAndStaysPutWhileTheViewStaysInItsCell()
    {
        var grid = Grid(GridFactory.GridShape.Square);
        Assert.Equal(2 * 35 * 2, grid.line!.points.Count);
        camera.Transform.Position = new Vector3(100f, 10f, -PresentationTemplates.ChaseDepth);
        grid.FollowCamera();
        var at = grid.Transform.Position;
        var cell = (grid.xOffset, grid.yOffset);
        // Guards the rest of the test: a grid still in its first cell would satisfy the distance
        // check with zero on both sides.
        Assert.NotEqual((0, 0), cell);
        // A whole cell spans the minor lines between two major ones, so with 4 minor lines it is 5
        // spacings wide.
        var s = grid.gridlineSpacing * (grid.minorGridlinesBetween + 1);
        // Lengths are compared because the grid is turned by 30 degrees, which changes the
        // direction of the move but not its distance. Cell (3, 4) would lie 5 cell widths from the
        // origin.
        Assert.Equal(s * MathF.Sqrt(cell.xOffset * cell.xOffset + cell.yOffset * cell.yOffset), new Vector2(at.X, at.Y).Length(), 2);
        // A nudge small enough to stay in the same cell, so the position must be exactly equal and
        // not merely close.
        camera.Transform.Position += new Vector3(3f, -2f, 0f);
        grid.FollowCamera();
        Assert.Equal(at, grid.Transform.Position);

        // A theme change lays the lines out again, in the new colours, where they stood.
        themes.SetTheme(themes.GetTheme("tron")!);
        Assert.Equal(at, grid.Transform.Position);
        Assert.Equal(2 * 35 * 2, grid.line!.points.Count);
    }
}
