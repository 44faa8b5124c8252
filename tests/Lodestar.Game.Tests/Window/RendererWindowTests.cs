using System.Numerics;
using Lodestar.Engine;
using Lodestar.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Game.Tests.Window;

// The game has a RenderSettings of its own (its stored configuration); this is the engine's.
using RenderSettings = Lodestar.Engine.RenderSettings;

/// <summary>The raylib renderer in a real window, driven frame by frame from the test.</summary>
public sealed class RendererWindowTests
{
    private static PolygonRenderer Square(string name, float half, float z, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        return o.AddComponent<PolygonRenderer>(p =>
        {
            p.color = color;
            p.points = new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };
        });
    }

    // A 640x360 window with a renderer, the headless host drawing through it, and a camera ten units before the origin looking on.
    private sealed class Stage : IDisposable
    {
        public readonly RaylibRenderer Renderer;
        public readonly HeadlessHost Host;
        public readonly SceneObject Camera;

        private readonly TempFolder temp;

        public Stage(TempFolder temp, string title)
        {
            this.temp = temp;
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RL.InitWindow(640, 360, title);
            Renderer = new RaylibRenderer();
            Host = new HeadlessHost(temp.File("data"));
            Host.World.Renderer = Renderer;
            Host.World.Platform = new RaylibPlatform();
            Camera = new SceneObject("Camera") { Tag = Lodestar.Engine.Camera.MainCameraTag };
            Camera.Transform.Position = new Vector3(0, 0, -10);
            Camera.AddComponent<Camera>(c => c.clearColor = Color.Black);
        }

        /// <summary>Runs a frame and reads back what it drew.</summary>
        public PngImage Shot()
        {
            var shot = temp.File("frame.png");
            Application.CaptureScreenshot(shot);
            Host.RunFrame();
            return PngImage.Load(shot);
        }

        public void Dispose()
        {
            Host.Dispose();
            Renderer.Dispose();
            RL.CloseWindow();
        }
    }

    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 4)]
    public void FogRenderScaleMultisamplingAndOverlaysAllReachTheCapturedFrame(float scale, int samples)
    {
        using var temp = new TempFolder();
        Action<World> overlay = _ => RL.DrawRectangle(10, 10, 20, 20, Raylib_cs.Color.White);
        using var stage = new Stage(temp, "renderer test");
        var renderer = stage.Renderer;
        Square("Near", 5, 0, Color.Red);
        Square("Far", 60, 40, Color.Green);
        RenderSettings.fog = true;
        RenderSettings.fogDensity = 0.03f;
        RenderSettings.fogColor = Color.Blue;
        RenderSettings.renderScale = scale;
        RenderSettings.multisampling = samples;
        renderer.OverlayPainters.Add(overlay);

        var image = stage.Shot();
        Assert.Equal((640, 360), (image.Width, image.Height));
        // The fog is measured from the eye to each pixel's own point of the square.
        var camera = stage.Camera.GetComponent<Camera>()!;
        var near = RenderSettings.ApplyFog(Color.Red, 10f);
        var farPoint = camera.GetView(640, 360).ScreenToWorld(new Vector3(630.5f, 350.5f, 50f));
        var far = RenderSettings.ApplyFog(Color.Green, Vector3.Distance(stage.Camera.Transform.Position, farPoint));
        AssertPixel(image, 320, 180, near, "the near square, lightly fogged");
        // The half-size world target is stretched over the whole window, not left in a corner.
        AssertPixel(image, 630, 350, far, "the far square, deep in the fog");
        AssertPixel(image, 20, 20, Color.White, "the overlay, drawn over the world");
        // The world was drawn at the scaled size, with the samples asked for (llvmpipe and every desktop driver offer 4).
        Assert.Equal(((int)(640 * scale), (int)(360 * scale)), (renderer.LastFrame.WorldWidth, renderer.LastFrame.WorldHeight));
        Assert.Equal(Math.Max(1, samples), renderer.LastFrame.Samples);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TrianglesWhollyOutsideTheViewAreLeftOutAndOnesReachingAcrossItAreDrawn()
    {
        using var temp = new TempFolder();
        using var stage = new Stage(temp, "culling test");
        // Every corner of this one lies beyond the view, each beyond other sides: it covers the whole window.
        Square("Around", 500, 0, Color.Red);
        Square("Beside", 1, 0, Color.Green).Transform.Position = new Vector3(100, 0, 0);
        Square("Behind", 5, -20, Color.Blue);
        Square("Inside", 2, -1, Color.White);

        var image = stage.Shot();
        AssertPixel(image, 3, 3, Color.Red, "the square around the view, at the window's corner");
        AssertPixel(image, 636, 356, Color.Red, "the square around the view, at the opposite corner");
        AssertPixel(image, 320, 180, Color.White, "the square inside the view, drawn after the one around it");
        var frame = stage.Renderer.LastFrame;
        Assert.Equal((4, 4), (frame.WorldTriangles, frame.CulledTriangles));
        Assert.True(frame.DrawCalls >= 1, "the squares shown went out as draws");
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void OpaqueShapesReplaceWhatLiesUnderThemAndTranslucentOnesDrawnAfterThemStillBlend()
    {
        using var temp = new TempFolder();
        using var stage = new Stage(temp, "blending test");
        Square("Under", 4, 2, Color.Red);
        Square("Cover", 3, 1, Color.Blue);
        Square("Glass", 1, 0, new Color(1f, 1f, 1f, 0.5f));

        var image = stage.Shot();
        AssertPixel(image, 320 + 60, 180, Color.Blue, "the opaque square over the red one");
        AssertPixel(image, 320, 180, new Color(0.5f, 0.5f, 1f, 1f), "the half-clear square over the blue one");
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void InterfaceImagesShowTheirPaintedTexturesAndLinesShowWhicheverWayTheyAreWound()
    {
        using var temp = new TempFolder();
        var shot = temp.File("frame.png");
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(640, 360, "interface texture test");
        var renderer = new RaylibRenderer();
        var metrics = Label.Metrics;
        RaylibUiPainter? painter = null;
        try
        {
            using var host = new HeadlessHost(temp.File("data"));
            host.World.Renderer = renderer;
            host.World.Platform = new RaylibPlatform();
            painter = RaylibUiPainter.Install(renderer);
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.clearColor = Color.Black);
            // Left half red, right half blue: which half shows where tells the texture is drawn the right way round.
            GeneratedTextures.Current.Register("Halves", 8, 8, (x, _) => x < 4 ? Color.Red : Color.Blue);
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>(c => c.referenceResolution = new Vector2(640, 360));
            Box(canvas, "Plain", new Vector2(-200, 0), "", Color.Green);
            Box(canvas, "Caption", new Vector2(0, 140), null, Color.White);
            Box(canvas, "Painted", new Vector2(100, 0), "Halves", Color.White);
            var lineObject = new SceneObject("Line");
            lineObject.Transform.SetParent(canvas.Transform, false);
            lineObject.AddComponent<RectTransform>(r => r.sizeDelta = Vector2.Zero);
            var vl = new VectorLine("L", new List<Vector3> { new(-300, -150, 0), new(300, -150, 0) }, 6f);
            lineObject.AddComponent<UILineRenderer>(l => l.line = vl);

            Application.CaptureScreenshot(shot);
            host.RunFrame();

            var image = PngImage.Load(shot);
            AssertPixel(image, 120, 180, Color.Green, "the plain image");
            AssertPixel(image, 370, 180, Color.Red, "the painted image's left half");
            AssertPixel(image, 470, 180, Color.Blue, "the painted image's right half");
            AssertPixel(image, 320, 330, Color.White, "the line");
        }
        finally
        {
            // The painter measures text for every label while installed; the tests after this one measure with what was there before.
            Label.Metrics = metrics;
            painter?.Dispose();
            renderer.Dispose();
            RL.CloseWindow();
        }
    }

    // A box of 160 x 100 canvas units at a point from the canvas centre: an image, or a label when sprite is null.
    private static void Box(SceneObject canvas, string name, Vector2 at, string? sprite, Color colour)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<RectTransform>(r =>
        {
            r.anchoredPosition = at;
            r.sizeDelta = new Vector2(160, 100);
        });
        if (sprite == null) o.AddComponent<Label>(l => l.text = "Texture");
        else o.AddComponent<Image>(i =>
        {
            i.sprite = sprite;
            i.color = colour;
        });
    }

    private static void AssertPixel(PngImage image, int x, int y, Color expected, string what)
    {
        Assert.True(image.Shows(x, y, expected), $"{what} at ({x}, {y}): expected {expected.ToHexRGBA()}, saw {image[x, y]}");
    }
}
