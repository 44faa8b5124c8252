/*
 * Checks how world-space canvases are placed on the screen, ordered among root canvases and sized.
 * One test compares a rect's own screen mapping with the camera's projection of the same world
 * point, in perspective and orthographic view. The other mixes a world-space canvas with a screen
 * canvas. Both run a frame before they measure.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.UI;

public sealed class WorldSpaceCanvasTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's
    /// objects.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWorldSpaceCanvasLandsOnTheScreenWhereTheMainCameraSeesItsWorldPoints(bool orthographic)
    {
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(2, 1, -20);
        // The roll, like the off-centre position, makes a mapping that ignores the camera's
        // transform miss the expected point.
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
        var camera = cam.AddComponent<Camera>(c =>
        {
            // Both the field of view and the orthographic size are set, so one setup serves both
            // cases.
            c.fieldOfView = 40f;
            c.orthographic = orthographic;
            c.orthographicSize = 8f;
        });
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Transform.Position = new Vector3(5, -3, 4);
        // At this scale the 300 by 200 canvas spans 3 by 2 world units.
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.renderMode = Canvas.RenderMode.WorldSpace);
        canvas.RectTransform.sizeDelta = new Vector2(300, 200);
        var image = new SceneObject("Image");
        // With false the local values are kept, so the image takes on the canvas's position and
        // scale.
        image.Transform.SetParent(canvasObject.Transform, false);
        var rect = image.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(100, 100));
        // Turning about Y puts the image's left and right edges at different depths, which matters
        // in perspective.
        image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        image.AddComponent<Image>();
        host.RunFrame();

        // Half of the 100 by 100 size, so a corner and not the centre, where a wrong size or
        // rotation could go unseen.
        var corner = new Vector3(50, 50, 0);
        var world = image.Transform.TransformPoint(corner);
        var expected = camera.WorldToScreenPoint(world);
        var actual = rect.LocalPointToScreenPoint(corner);
        // Compared to one decimal place of a pixel.
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }

    [Fact]
    public void WorldSpaceCanvasesLieUnderTheScreenCanvasesAndKeepTheirOwnSize()
    {
        // Created first yet expected last, so creation order alone cannot satisfy the check.
        var overlay = new SceneObject("Overlay").AddComponent<Canvas>();
        var world = new SceneObject("World").AddComponent<Canvas>(c => c.renderMode = Canvas.RenderMode.WorldSpace);
        world.RectTransform.sizeDelta = new Vector2(3, 2);
        host.RunFrame();
        var roots = UISystem.For(host.World).RootCanvases();
        Assert.Equal(new[] { world, overlay }, roots);
        Assert.Equal(new Vector2(3, 2), world.RectTransform.sizeDelta);
    }
}
