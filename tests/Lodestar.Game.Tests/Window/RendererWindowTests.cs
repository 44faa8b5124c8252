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

    [WindowTheory]
    [Trait("Category", "Window")]
    [InlineData(0.5f, 0)]
    [InlineData(1f, 4)]
    [InlineData(0.5f, 4)]
    public void FogRenderScaleMultisamplingAndOverlaysAllReachTheCapturedFrame(float scale, int samples)
    {
        using var temp = new TempFolder();
        var shot = temp.File("frame.png");
        Action<World> overlay = _ => RL.DrawRectangle(10, 10, 20, 20, Raylib_cs.Color.White);
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(640, 360, "renderer test");
        var renderer = new RaylibRenderer();
        try
        {
            using var host = new HeadlessHost(temp.File("data"));
            host.World.Renderer = renderer;
            host.World.Platform = new RaylibPlatform();
            var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>(c => c.clearColor = Color.Black);
            // Every corner of each square is equally far from the eye, so per-vertex fog is even across it.
            Square("Near", 5, 0, Color.Red);
            Square("Far", 60, 40, Color.Green);
            RenderSettings.fog = true;
            RenderSettings.fogDensity = 0.03f;
            RenderSettings.fogColor = Color.Blue;
            RenderSettings.renderScale = scale;
            RenderSettings.multisampling = samples;
            renderer.OverlayPainters.Add(overlay);

            Application.CaptureScreenshot(shot);
            host.RunFrame();

            var image = PngImage.Load(shot);
            Assert.Equal((640, 360), (image.Width, image.Height));
            var near = RenderSettings.ApplyFog(Color.Red, new Vector3(5, 5, 10).Length());
            var far = RenderSettings.ApplyFog(Color.Green, new Vector3(60, 60, 50).Length());
            AssertPixel(image, 320, 180, near, "the near square, lightly fogged");
            // The half-size world target is stretched over the whole window, not left in a corner.
            AssertPixel(image, 630, 350, far, "the far square, deep in the fog");
            AssertPixel(image, 20, 20, Color.White, "the overlay, drawn over the world");
            // The world was drawn at the scaled size, with the samples asked for (llvmpipe and every desktop driver offer 4).
            Assert.Equal(((int)(640 * scale), (int)(360 * scale)), (renderer.LastFrame.WorldWidth, renderer.LastFrame.WorldHeight));
            Assert.Equal(Math.Max(1, samples), renderer.LastFrame.Samples);
        }
        finally
        {
            renderer.OverlayPainters.Remove(overlay);
            renderer.Dispose();
            RL.CloseWindow();
        }
    }

    private static void AssertPixel(PngImage image, int x, int y, Color expected, string what)
    {
        Assert.True(image.Shows(x, y, expected), $"{what} at ({x}, {y}): expected {expected.ToHexRGBA()}, saw {image[x, y]}");
    }
}
