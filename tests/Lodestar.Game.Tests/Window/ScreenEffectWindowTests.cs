/*
 * Opens a small raylib window, draws quads through an orthographic camera and judges the effects
 * by pixels of a captured picture and by the figures the renderer keeps for its last frame; the
 * last test drives the graphics device directly instead. Each test builds its own Stage, which
 * owns the window, renderer, headless host and temporary folder. Quad puts geometry in front of
 * the camera, and Shot runs a frame and loads what it drew. Picture rows count downwards, so
 * adding to H / 2 looks lower in the scene.
 */
using System.Diagnostics;
using System.Numerics;
using Lodestar.Engine;
using Lodestar.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Game.Tests.Window;

// The game has a RenderSettings of its own (its stored configuration); this is the engine's.
using RenderSettings = Lodestar.Engine.RenderSettings;

/// <summary>
/// The backend's drawing of what the engine describes, in a real window: textures through materials, the bloom
/// and a material's screen pass between cameras, at the render scale, and passes timed on the graphics device.
/// </summary>
public sealed class ScreenEffectWindowTests
{
    /// <summary>
    /// 180 rows over the lens's 10 units make 18 pixels a unit. The sample points in the tests rest
    /// on that ratio, so a change to the height or the lens moves them all.
    /// </summary>
    private const int W = 320;
    private const int H = 180;

    /// <summary>A camera at -10 looking at the race plane through an orthographic lens 10 units tall.</summary>
    private sealed class Stage : IDisposable
    {
        public readonly TempFolder Temp = new();
        public readonly HeadlessHost Host;
        public readonly RaylibRenderer Renderer;
        public readonly Camera Camera;

        /// <summary>
        /// The window opens first because raylib needs its graphics context before the renderer can
        /// create anything on the device. The host's world gets the real renderer and platform
        /// before the camera object is made.
        /// </summary>
        public Stage()
        {
            RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            RL.InitWindow(W, H, "effects test");
            Renderer = new RaylibRenderer();
            Host = new HeadlessHost(Temp.File("data"));
            Host.World.Renderer = Renderer;
            Host.World.Platform = new RaylibPlatform();
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            Camera = cam.AddComponent<Camera>(c =>
            {
                c.clearColor = Color.Black;
                c.orthographic = true;
                c.orthographicSize = 5f;
            });
        }

        /// <summary>
        /// The capture is requested before the frame that fulfils it, so the file can be loaded
        /// only after RunFrame. Six random hex digits in the name keep several shots of one test
        /// apart.
        /// </summary>
        public PngImage Shot()
        {
            var file = Temp.File("shot-" + Guid.NewGuid().ToString("N")[..6] + ".png");
            Application.CaptureScreenshot(file);
            Host.RunFrame();
            return PngImage.Load(file);
        }

        /// <summary>
        /// The renderer goes before the window, whose closing ends the graphics context its
        /// resources live in. The folder goes last, once the host that keeps its data there is
        /// done.
        /// </summary>
        public void Dispose()
        {
            Host.Dispose();
            Renderer.Dispose();
            RL.CloseWindow();
            Temp.Dispose();
        }
    }

    /// <summary>
    /// The unit quad's scale is its size in world units, so a size of (1, 1) covers 18 by 18
    /// pixels, centred on the given point in the plane z = 0.
    /// </summary>
    private static MeshRenderer Quad(Vector2 centre, Vector2 size, Material material)
    {
        var o = new SceneObject("Quad");
        o.Transform.Position = new Vector3(centre, 0);
        o.Transform.LocalScale = new Vector3(size, 1);
        return o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ScreenQuad.UnitQuad();
            r.sharedMaterial = material;
        });
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void EveryShaderCompilesAndAMaterialsTextureIsDrawnTheRightWayUpWithItsPlacement()
    {
        using var stage = new Stage();
        var texture = new Lodestar.Engine.Texture2D("Quadrants", 2, 2) { filterMode = Lodestar.Engine.Texture2D.FilterMode.Point, wrapMode = Lodestar.Engine.Texture2D.WrapMode.Clamp };
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel(1, 0, new Color32(0, 255, 0, 255));
        texture.SetPixel(0, 1, new Color32(0, 0, 255, 255));
        texture.SetPixel(1, 1, new Color32(255, 255, 255, 255));
        texture.Apply();
        Textures.Register(texture);
        var material = new Material(Shaders.UnlitTexture) { mainTexture = "Quadrants" };
        Quad(Vector2.Zero, new Vector2(10, 10), material);

        var image = stage.Shot();
        Assert.True(stage.Renderer.AllShadersCompiled, "every shader the engine names compiled");
        // The quad is 180 pixels square, so each texel fills 90 by 90 and a point 40 pixels off
        // the middle both ways lies well inside one of them.
        Assert.True(image.Shows(W / 2 - 40, H / 2 + 40, Color.Red), "texture (0, 0) at the lower left: " + image[W / 2 - 40, H / 2 + 40]);
        Assert.True(image.Shows(W / 2 + 40, H / 2 + 40, Color.Green), "texture (1, 0) at the lower right");
        Assert.True(image.Shows(W / 2 - 40, H / 2 - 40, Color.Blue), "texture (0, 1) at the upper left");

        // The placement moves the texture half its width: the lower left now shows the green texel.
        material.mainTextureOffset = new Vector2(0.5f, 0f);
        Assert.True(stage.Shot().Shows(W / 2 - 40, H / 2 + 40, Color.Green), "the offset moved the texture");

        // Drawn again after its pixels change.
        texture.SetPixel(1, 0, new Color32(255, 255, 0, 255));
        texture.Apply();
        Assert.True(stage.Shot().Shows(W / 2 - 40, H / 2 + 40, Color.FromBytes(255, 255, 0)), "the new pixels were uploaded");
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TheBloomSpreadsLightAroundWhatIsBrightAndAScreenPassSplitsTheColoursTowardsTheEdges()
    {
        using var stage = new Stage();
        Quad(Vector2.Zero, new Vector2(1, 1), new Material { color = Color.White });
        var dark = stage.Shot();
        var bloom = stage.Camera.Object.AddComponent<BloomEffect>();
        var lit = stage.Shot();
        // 9 pixels out from the square's edge: black without the bloom, lit with it.
        var (x, y) = (W / 2 + 9 + 9, H / 2);
        Assert.True(dark[x, y].R < 3, "no light beside the square without the bloom");
        Assert.True(lit[x, y].R > 12, "the bloom's light beside the square: " + lit[x, y]);
        Assert.True(stage.Renderer.LastFrame.EffectPasses >= 6, "bright pass, four blurs and the composite");

        // Bloom would widen the bright strip and blur the columns measured below, so it is off for
        // this half of the test.
        bloom.Enabled = false;
        var split = stage.Camera.Object.AddComponent<RetroUber>(r => r.m_shader = Shaders.ChromaticAberration);
        split.m_chromaticAberration = 60f;
        // 7.5 units is 135 pixels right of the middle, far enough out for the split to be
        // measurable; the bar is about 7 pixels wide and as tall as the view.
        var bar = Quad(new Vector2(7.5f, 0), new Vector2(0.4f, 10), new Material { color = Color.White });
        stage.Host.RunFrame();
        var image = stage.Shot();
        // Near the right edge the red comes from nearer the middle and the blue from further out: white splits.
        var row = H / 2;
        var reds = Enumerable.Range(W / 2, W / 2).Where(px => image[px, row].R > 128).ToArray();
        var blues = Enumerable.Range(W / 2, W / 2).Where(px => image[px, row].B > 128).ToArray();
        // Average throws on an empty sequence, so both strips must be found before their mean
        // columns are compared.
        Assert.NotEmpty(reds);
        Assert.NotEmpty(blues);
        Assert.True(reds.Average() > blues.Average() + 2, $"red at {reds.Average()}, blue at {blues.Average()}");
        bar.Object.SetActive(false);
    }

    // The last pass goes straight into the window unless a later camera runs effects of its own: either way the
    // picture stands the right way up, what a later camera draws shows, and a later camera's bloom lights it.
    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AScreenPassKeepsThePictureTheRightWayUpAndLaterCamerasDrawAndRunTheirEffectsOverIt(bool cameraAfter, bool bloomAfter)
    {
        using var stage = new Stage();
        const int OverlayLayer = 8;
        var texture = new Lodestar.Engine.Texture2D("Halves", 1, 2) { filterMode = Lodestar.Engine.Texture2D.FilterMode.Point, wrapMode = Lodestar.Engine.Texture2D.WrapMode.Clamp };
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        texture.SetPixel(0, 1, new Color32(0, 0, 255, 255));
        texture.Apply();
        Textures.Register(texture);
        Quad(new Vector2(-3, 0), new Vector2(4, 10), new Material(Shaders.UnlitTexture) { mainTexture = "Halves" });
        // The first camera leaves the overlay layer out and the later one draws nothing else, so
        // the square on the right can only come from the later camera.
        stage.Camera.cullingMask = Layers.Everything & ~(1 << OverlayLayer);
        // At strength 0 the pass still runs and is counted, while the red and blue halves are
        // expected where they were drawn.
        stage.Camera.Object.AddComponent<RetroUber>(r => r.m_shader = Shaders.ChromaticAberration).m_chromaticAberration = 0f;
        if (cameraAfter)
        {
            var later = new SceneObject("Later");
            later.Transform.Position = new Vector3(0, 0, -10);
            later.AddComponent<Camera>(c =>
            {
                c.depth = 1;
                // Clearing depth alone keeps the first camera's picture under what this one draws.
                c.clearFlags = CameraClearFlags.DepthOnly;
                c.orthographic = true;
                c.orthographicSize = 5f;
                c.cullingMask = 1 << OverlayLayer;
            });
            if (bloomAfter) later.AddComponent<BloomEffect>();
            Quad(new Vector2(3, 0), new Vector2(1, 1), new Material { color = Color.White }).Object.Layer = OverlayLayer;
        }

        var image = stage.Shot();
        var unit = H / 10;
        // One pass for the first camera's effect, plus six when the later camera's bloom runs too.
        Assert.True(stage.Renderer.LastFrame.EffectPasses >= (bloomAfter ? 7 : 1), "the screen passes ran");
        Assert.True(image.Shows(W / 2 - 3 * unit, H / 2 + 2 * unit, Color.Red), "the texture's bottom row at the bottom: " + image[W / 2 - 3 * unit, H / 2 + 2 * unit]);
        Assert.True(image.Shows(W / 2 - 3 * unit, H / 2 - 2 * unit, Color.Blue), "the texture's top row at the top: " + image[W / 2 - 3 * unit, H / 2 - 2 * unit]);
        // This checks both ways: the white square must show with the later camera and be missing
        // without it.
        Assert.Equal(cameraAfter, image[W / 2 + 3 * unit, H / 2].R > 200);
        // 9 pixels out from the later square's edge: lit only by that camera's bloom.
        var beside = image[W / 2 + 3 * unit + unit / 2 + 9, H / 2];
        Assert.True(bloomAfter ? beside.R > 12 : beside.R < 3, "beside the later square: " + beside);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void AtHalfScaleTheEffectsRunOnTheSmallerWorldAndItStillFillsTheWindow()
    {
        using var stage = new Stage();
        Quad(Vector2.Zero, new Vector2(20, 20), new Material { color = new Color(0.2f, 0.4f, 0.9f, 1f) });
        stage.Camera.Object.AddComponent<BloomEffect>();
        // Half scale makes the world 160 by 90, while the window and the picture taken of it stay
        // 320 by 180.
        RenderSettings.renderScale = 0.5f;
        var image = stage.Shot();
        Assert.Equal((W / 2, H / 2), (stage.Renderer.LastFrame.WorldWidth, stage.Renderer.LastFrame.WorldHeight));
        Assert.True(stage.Renderer.LastFrame.EffectPasses > 0);
        // An unstretched world would end at 160 by 90, far short of this pixel.
        Assert.True(image[W - 3, H - 3].B > 150, "the stretched world reaches the window's far corner: " + image[W - 3, H - 3]);
    }

    [WindowFact]
    [Trait("Category", "Window")]
    public void TheGraphicsDeviceRunsATimedPassAndWaitsForIt()
    {
        using var stage = new Stage();
        stage.Host.RunFrame();
        var from = RenderTexture.GetTemporary(W, H)!;
        var to = RenderTexture.GetTemporary(W, H)!;
        Assert.NotSame(from, to);
        var clock = Stopwatch.StartNew();
        Assert.True(Graphics.Blit(from, to, new Material(Shaders.QualityBenchmark)));
        Graphics.ClearActive();
        // Waits for the device to complete the blit, so that the time read next covers the work
        // and not just its submission.
        Graphics.Finish();
        Assert.True(clock.Elapsed.Ticks > 0);
        Assert.False(Graphics.Blit(from, to, new Material(Shaders.UnlitColor)), "only a screen pass copies");
        // A released texture goes back for reuse, so the next request of the same size must return
        // this very object.
        RenderTexture.ReleaseTemporary(from);
        Assert.Same(from, RenderTexture.GetTemporary(W, H));
    }
}
