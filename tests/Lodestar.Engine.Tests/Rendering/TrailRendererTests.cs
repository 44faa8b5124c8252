/*
 * Checks how a trail lays points as its object moves, drops them by age and turns them into a
 * ribbon of triangles. The tests move the object, run the headless host frame by frame and read
 * the points back, so ages are counted in frames. The expected counts fit about 60 frames a
 * second.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class TrailRendererTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private (SceneObject, TrailRenderer) Trail(float time)
    {
        var o = new SceneObject("Trail");
        // A point needs a move of at least 0.5, and the lifetime is the caller's.
        return (o, o.AddComponent<TrailRenderer>(t =>
        {
            t.time = time;
            t.minVertexDistance = 0.5f;
        }));
    }

    [Fact]
    public void APointIsLaidWhereTheObjectHasMovedFarEnoughAndLivesItsTime()
    {
        var (o, trail) = Trail(1f);
        for (var i = 0; i < 10; i++)
        {
            o.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            host.RunFrame();
        }
        // Points at 0, 0.6, 1.2, 1.8 and 2.4: every second step moved half a unit or more.
        Assert.Equal(5, trail.positionCount);
        Assert.Equal(new Vector3(0.6f, 0, 0), trail.GetPosition(1));
        // Standing still lays nothing more: the ribbon ages away to nothing.
        host.RunFrames(60);
        // The last point was laid in the ninth of the ten frames, so it is 61 frames old by now,
        // past its one second.
        Assert.Equal(0, trail.positionCount);
    }

    [Fact]
    public void ShorteningTheTimeShortensTheRibbonAtOnce()
    {
        var (o, trail) = Trail(2f);
        for (var i = 0; i < 60; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            host.RunFrame();
        }
        // One unit a frame beats the minimum distance, and two seconds outlast 60 frames, so no
        // point has gone yet.
        Assert.Equal(60, trail.positionCount);
        trail.time = 0.5f;
        host.RunFrame();
        // Half a second holds about 30 frames of points; the range leaves room for the frame at
        // either end.
        Assert.InRange(trail.positionCount, 28, 32);
    }

    [Fact]
    public void AnAutodestructingTrailGoesOnceItsLastPointHasExpiredAndNotBefore()
    {
        var (o, trail) = Trail(0.5f);
        trail.autodestruct = true;
        o.Transform.Position = new Vector3(1, 0, 0);
        host.RunFrames(3);
        trail.emitting = false;
        // With emitting off, this point is added by hand and is the last to expire. 40 frames
        // outlast its half second.
        trail.AddPosition(new Vector3(2, 0, 0));
        Assert.True(o.IsAlive());
        host.RunFrames(40);
        Assert.False(o.IsAlive());
    }

    [Fact]
    public void TheRibbonNarrowsAndFadesByAgeFromTheObjectToItsOldestEnd()
    {
        var cam = new SceneObject("Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>(c => c.orthographic = true);
        var (o, trail) = Trail(1f);
        trail.startWidth = 1f;
        trail.endWidth = 0f;
        trail.startColor = Color.White;
        trail.endColor = new Color(1, 1, 1, 0);
        for (var i = 0; i < 30; i++)
        {
            o.Transform.Position = new Vector3(i, 0, 0);
            host.RunFrame();
        }
        var buffer = new TriangleBuffer();
        trail.AppendTriangles(camera.View, buffer);
        // The newest point is at x 29, where half of the start width of 1 lies on either side of
        // the line.
        var head = buffer.Positions.ToArray().Where(p => p.X > 28.9f).Select(p => MathF.Abs(p.Y)).Max();
        var tail = buffer.Positions.ToArray().Where(p => p.X < 0.1f).Select(p => MathF.Abs(p.Y)).Max();
        Assert.Equal(0.5f, head, 2);
        // The oldest point is 29 frames old, about half its life, so the width is near 0.5 and the
        // half width near 0.25.
        Assert.True(tail < 0.3f, "the oldest end is half as old as the time and narrower: " + tail);
        // The buffer starts at the oldest end, so its first vertex is more faded than its last.
        Assert.True(buffer.Colors[0].a < buffer.Colors[buffer.Count - 1].a);
    }
}
