/*
 * Checks the camera's conversions between world and screen, and how cameras are listed and chosen
 * within a world. The constructor fixes a 1280 by 720 screen, on which the expected pixels rest,
 * and MakeCamera adds cameras to the current world. Screen points have their origin at the top
 * left, and their Z is the distance along the view direction. The same poses feed both the round
 * trip and the comparison with the matrices, so the two ways of projecting are held to each other.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CameraTests()
    {
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Tagged MainCamera unless told otherwise, so that Camera.Main can find it. The orthographic
    /// size is set in either mode but matters only when ortho is true.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60, bool ortho = false, string tag = "MainCamera")
    {
        var o = new SceneObject("Camera") { Tag = tag };
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>(c =>
        {
            c.fieldOfView = fov;
            c.orthographic = ortho;
            c.orthographicSize = 7;
        });
    }

    /// <summary>
    /// Position, Euler angles, field of view, orthographic flag and a world point. The point must
    /// lie between the clip planes, since the tests assert a positive depth and a normalised Z
    /// within -1 to 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, Vector3> Poses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero, 60, false, new Vector3(3, -2, 0) },
        { new Vector3(4, 1, -25), new Vector3(10, 0, 30), 45, false, new Vector3(-6, 8, 5) },
        { new Vector3(0, 5, -8), new Vector3(35, 20, 0), 90, false, new Vector3(1, 0, 2) },
        { new Vector3(2, 2, -10), new Vector3(0, 0, 90), 30, false, new Vector3(2.5f, 3, 0) },
        { new Vector3(0, 0, -10), new Vector3(0, 0, 15), 60, true, new Vector3(4, -3, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void ScreenPointAndDistanceLeadBackToTheWorldPoint(Vector3 position, Vector3 euler, float fov, bool ortho, Vector3 point)
    {
        var cam = MakeCamera(position, euler, fov, ortho);
        var screen = cam.WorldToScreenPoint(point);
        Assert.True(screen.Z > 0, "the test points lie in front of the camera");
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(point, back) < 1e-3f, $"{point} came back as {back}");
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void MatricesProjectLikeTheScreenQueries(Vector3 position, Vector3 euler, float fov, bool ortho, Vector3 point)
    {
        var cam = MakeCamera(position, euler, fov, ortho);
        // Row vectors: the point is multiplied from the left, so the view matrix comes before the
        // projection. Swapping them would break the result.
        var clip = Vector4.Transform(new Vector4(point, 1), cam.ViewMatrix * cam.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var screen = cam.WorldToScreenPoint(point);
        Assert.Equal((ndc.X + 1) * 0.5f * 1280, screen.X, 0.05f);
        // Y is flipped because normalised Y points up while screen Y runs down: +1 becomes 0 and
        // -1 becomes 720.
        Assert.Equal((1 - ndc.Y) * 0.5f * 720, screen.Y, 0.05f);
        Assert.InRange(ndc.Z, -1f, 1f);

        // The near plane maps to -1 and the far plane to +1, as the backend's depth range expects.
        var fwd = cam.Transform.Forward;
        foreach (var (d, expected) in new[] { (cam.nearClip, -1f), (cam.farClip, 1f) })
        {
            var c = Vector4.Transform(new Vector4(position + fwd * d, 1), cam.ViewMatrix * cam.ProjectionMatrix);
            Assert.Equal(expected, c.Z / c.W, 0.001f);
        }
    }

    [Fact]
    public void RaceCameraShowsXToTheRightAndYUpwards()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero, fov: 60);
        Assert.Equal(new Vector3(640, 360, 10), cam.WorldToScreenPoint(Vector3.Zero));

        // Half of the 60 degree vertical field is 30 degrees, so at distance 10 the view reaches
        // 10 * tan(30°), about 5.77 units, above the centre. Times 1280/720 this gives about 10.26
        // units to the right edge.
        var top = 10 * MathF.Tan(MathF.PI / 6);
        var upper = cam.WorldToScreenPoint(new Vector3(0, top, 0));
        Assert.Equal(0, upper.Y, 0.01f);
        var right = cam.WorldToScreenPoint(new Vector3(top * 1280 / 720f, 0, 0));
        Assert.Equal(1280, right.X, 0.05f);
        var left = cam.WorldToScreenPoint(new Vector3(-1, 0, 0));
        Assert.True(left.X < 640);

        // Farther things shrink towards the middle.
        var far = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        var near = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        // The depths are 20 and 10, so the far point's offset from the centre (640, 360) is half
        // the near one's. Its Y is larger because a point above the centre sinks towards it.
        Assert.True(far.X < near.X && far.Y > near.Y && far.Z == 20);
    }

    [Fact]
    public void RayThroughAPixelMeetsThePlaneWhereThatPixelShowsIt()
    {
        var cam = MakeCamera(new Vector3(3, -2, -12), new Vector3(-12, 8, 20), fov: 50);
        var target = new Vector3(1.5f, 2.5f, 0);
        var pixel = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(pixel);
        // The ray starts on the near plane, not at the camera's position.
        Assert.Equal(cam.nearClip, Vector3.Dot(ray.origin - cam.Transform.Position, cam.Transform.Forward), 0.001f);
        Assert.True(ray.IntersectPlaneZ(0, out var hit));
        Assert.True(Vector3.Distance(target, hit) < 1e-3f, $"ray met the plane at {hit}");
    }

    [Fact]
    public void MainIsTheFirstEnabledTaggedCameraAndAllCamerasRunByDepth()
    {
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero, tag: "Untagged");
        untagged.depth = 5;
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        first.depth = 2;
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        second.depth = -1;
        var hidden = MakeCamera(Vector3.Zero, Vector3.Zero);
        hidden.Object.SetActive(false);

        // Depth does not decide the main camera: first wins with depth 2 over second with -1,
        // having been made earlier. The list below sorts by rising depth and leaves out the
        // inactive camera.
        Assert.Same(first, Camera.Main);
        Assert.Equal(new[] { second, first, untagged }, Camera.AllCameras);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        Assert.Equal(new[] { second, untagged }, Camera.AllCameras);

        SceneObject.Destroy(second.Object);
        // The frame lets the destruction take effect. What remains is disabled, untagged or
        // inactive, hence no main camera.
        host.RunFrame();
        Assert.Null(Camera.Main);
        hidden.Object.SetActive(true);
        Assert.Same(hidden, Camera.Main);
    }

    [Fact]
    public void CamerasOfOneWorldAreNotSeenFromAnother()
    {
        MakeCamera(Vector3.Zero, Vector3.Zero);
        // Creating a second host makes its empty world the current one, so the static Camera
        // queries look there until MakeCurrent switches back.
        using var other = new HeadlessHost();
        Assert.Null(Camera.Main);
        host.MakeCurrent();
        Assert.NotNull(Camera.Main);
    }
}
