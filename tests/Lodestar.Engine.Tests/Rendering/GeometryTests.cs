/*
 * Checks the triangles that lines, polygons and meshes append to a buffer, along with fog, render
 * scale and text placement. The constructor sets a 1280 by 720 screen and a camera at z = -10
 * looking along +Z, so things at z = 0 are 10 units away. Renderers append to the shared buffer
 * instead of replacing its content, so a test clears it between two draws it wants to count apart.
 * A line segment takes six vertices, two triangles, which explains most of the expected counts.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Engine.Tests.Rendering;

public sealed class GeometryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera camera;
    private readonly TriangleBuffer buffer = new();

    public GeometryTests()
    {
        host.Platform.ScreenWidth = 1280;
        host.Platform.ScreenHeight = 720;
        var o = new SceneObject("Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        camera = o.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Removes from p - a its part along the line and measures the rest. The line is endless, so a
    /// mitred corner beyond the segment's end still measures correctly; a and b must differ, or the
    /// direction is undefined.
    /// </summary>
    private static float DistanceToLine(Vector3 p, Vector3 a, Vector3 b)
    {
        var d = Vector3.Normalize(b - a);
        var v = p - a;
        return (v - d * Vector3.Dot(v, d)).Length();
    }

    [Fact]
    public void LineWidthRunsFromStartToEndAndTurnsKeepTheirWidth()
    {
        // Seen straight on, the quads lie in the line's own plane and widths can be measured there.
        camera.orthographic = true;
        var line = new SceneObject("Line").AddComponent<LineRenderer>(l =>
        {
            l.points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 4, 0) };
            l.startWidth = 0.2f;
            l.endWidth = 0.2f;
        });
        line.AppendTriangles(camera.View, buffer);
        // Three points make two segments of six vertices each.
        Assert.Equal(12, buffer.Count);
        var pos = buffer.Positions;
        // Every corner lies half a width from the centre line of its segment, the mitred corner included.
        for (var i = 0; i < 6; i++) Assert.Equal(0.1f, DistanceToLine(pos[i], new Vector3(0, 0, 0), new Vector3(4, 0, 0)), 1e-4f);
        for (var i = 6; i < 12; i++) Assert.Equal(0.1f, DistanceToLine(pos[i], new Vector3(4, 0, 0), new Vector3(4, 4, 0)), 1e-4f);

        buffer.Clear();
        // The line is 8 units long and turns after 4, so the width there is (0.2 + 1) / 2 = 0.6
        // and a corner lies 0.3 from the centre line.
        line.endWidth = 1f;
        line.endColor = Color.Black;
        line.AppendTriangles(camera.View, buffer);
        // Halfway along its length (the corner), the width and colour are halfway between the ends.
        var corner = buffer.Positions[2];
        // Rounding drops the 0.3 offsets, which confirms that vertex 2 belongs to the turn before
        // its distance is measured.
        Assert.Equal(new Vector3(4, 0, 0), new Vector3(MathF.Round(corner.X), MathF.Round(corner.Y), 0));
        Assert.Equal(0.3f, DistanceToLine(corner, new Vector3(0, 0, 0), new Vector3(4, 0, 0)), 1e-3f);
        Assert.Equal(0.5f, buffer.Colors[2].r, 1e-3f);
    }

    [Fact]
    public void VectorLineWidthsAreScreenPixelsPerSegment()
    {
        // Taken in pairs these give two horizontal segments, 10 and 50 units from the camera. The
        // far one shows that a width in pixels does not shrink with distance.
        var pts = new List<Vector3> { new(-2, 0, 0), new(2, 0, 0), new(-2, 1, 40), new(2, 1, 40) };
        var vl = new VectorLine("Grid", pts, 4f);
        vl.SetWidth(10f, 1);
        vl.SetColor(Color.Red, 1);
        Assert.Equal(2, vl.SegmentCount);

        var view = camera.View;
        LineGeometry.AppendVectorLine(buffer, view, vl, Matrix4x4.Identity, transformPoints: false, Color.White);
        Assert.Equal(12, buffer.Count);
        // Projects a segment's six vertices and takes their extent in Y. That equals the width
        // only because the segments run horizontally on screen.
        float PixelHeight(int first)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (var i = first; i < first + 6; i++)
            {
                var y = view.WorldToScreen(buffer.Positions[i]).Y;
                lo = MathF.Min(lo, y);
                hi = MathF.Max(hi, y);
            }
            return hi - lo;
        }
        Assert.Equal(4f, PixelHeight(0), 0.01f);
        Assert.Equal(10f, PixelHeight(6), 0.01f);
        Assert.Equal(Color.White, buffer.Colors[0]);
        Assert.Equal(Color.Red, buffer.Colors[6]);

        buffer.Clear();
        vl.lineType = VectorLine.LineType.Continuous;
        LineGeometry.AppendVectorLineFlat(buffer, vl);
        // As a continuous line the same four points give three segments, 3 * 6 = 18 vertices.
        Assert.Equal(18, buffer.Count);
    }

    [Fact]
    public void PolygonFillFollowsPointsChangedInPlaceAndOutlineAddsABand()
    {
        var poly = new SceneObject("Poly").AddComponent<PolygonRenderer>(p =>
            p.points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) });
        poly.Transform.Position = new Vector3(10, 0, 0);
        poly.AppendTriangles(camera.View, buffer);
        Assert.Equal(6, buffer.Count);
        Assert.All(buffer.Positions.ToArray(), p => Assert.InRange(p.X, 10f, 12f));

        // Writes into the array without assigning points anew, so the fill has to notice changed
        // contents, not just a changed reference.
        poly.points[2] = new Vector2(1, 1);
        poly.points[3] = new Vector2(0, 2);
        Assert.Equal(6, poly.Triangles.Count);
        var tris = poly.Triangles;
        var area = 0f;
        for (var t = 0; t < tris.Count; t += 3)
            area += MathF.Abs(Triangulator.SignedArea(new[] { poly.points[tris[t]], poly.points[tris[t + 1]], poly.points[tris[t + 2]] }));
        // The points are now (0, 0), (2, 0), (1, 1) and (0, 2), where (1, 1) lies on the line
        // between its neighbours, leaving a triangle of area 2 * 2 / 2 = 2. Absolute values keep
        // the winding out of the sum.
        Assert.Equal(2f, area, 1e-4f);

        buffer.Clear();
        poly.outlineWidth = 0.1f;
        poly.AppendTriangles(camera.View, buffer);
        // Two fill triangles plus a quad of six vertices for each of the four edges.
        Assert.Equal(6 + 4 * 6, buffer.Count);
    }

    [Fact]
    public void MeshVerticesFollowTheirObjectAndTakeTheMaterialColour()
    {
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 1, 0) },
            triangles = new[] { 0, 1, 2 },
            colors = new[] { Color.White, Color.Red, new Color(0.5f, 0.5f, 0.5f, 1) },
        };
        var r = new SceneObject("Mesh").AddComponent<MeshRenderer>(m => m.mesh = mesh);
        r.Transform.Position = new Vector3(2, 0, 0);
        r.Transform.LocalScale = new Vector3(3, 3, 1);
        r.color = new Color(1, 1, 1, 0.5f);
        r.AppendTriangles(camera.View, buffer);
        // Scale applies before position: (1, 0, 0) becomes 3 * 1 + 2 = 5 in X.
        Assert.Equal(new[] { new Vector3(2, 0, 0), new Vector3(5, 0, 0), new Vector3(2, 3, 0) }, buffer.Positions.ToArray());
        // Vertex and renderer colours multiply channel by channel, so the tint here just halves
        // the alpha.
        Assert.Equal(new[] { new Color(1, 1, 1, 0.5f), new Color(1, 0, 0, 0.5f), new Color(0.5f, 0.5f, 0.5f, 0.5f) }, buffer.Colors.ToArray());

        // A broken mesh is reported once and drawn not at all, frame after frame.
        buffer.Clear();
        // Three vertices allow indices 0 to 2. The whole mesh is dropped, and the second draw must
        // not log again.
        mesh.triangles = new[] { 0, 1, 7 };
        using var log = Log.Capture();
        r.AppendTriangles(camera.View, buffer);
        r.AppendTriangles(camera.View, buffer);
        Assert.Equal(0, buffer.Count);
        Assert.Equal(1, log.Count("triangle index 7 is outside the 3 vertices"));
    }

    /// <summary>
    /// The amount is 1 - exp(-density * distance): 0.05 * 10 = 0.5 gives 0.3935, and 0.2 * 100 = 20
    /// is 1 within the tolerance. Alpha is left out of the blend.
    /// </summary>
    [Theory]
    [InlineData(false, 0.05f, 10f, 0f)]
    [InlineData(true, 0.05f, 0f, 0f)]
    [InlineData(true, 0.05f, 10f, 0.39346934f)]
    [InlineData(true, 0.2f, 100f, 1f)]
    public void FogBlendsTowardsItsColourByDistance(bool on, float density, float distance, float expected)
    {
        RenderSettings.fog = on;
        RenderSettings.fogDensity = density;
        RenderSettings.fogColor = new Color(0, 0, 1, 1);
        Assert.Equal(expected, RenderSettings.FogAmount(distance), 1e-4f);
        var seen = RenderSettings.ApplyFog(new Color(1, 0, 0, 0.5f), distance);
        Assert.Equal(1 - expected, seen.r, 1e-4f);
        Assert.Equal(expected, seen.b, 1e-4f);
        Assert.Equal(0.5f, seen.a);
    }

    [Fact]
    public void RenderScaleStaysBetweenAQuarterAndOne()
    {
        RenderSettings.renderScale = 0.1f;
        Assert.Equal(0.25f, RenderSettings.renderScale);
        RenderSettings.renderScale = 3;
        Assert.Equal(1f, RenderSettings.renderScale);
        // NaN passes through ordinary comparisons unclamped, so it needs its own case and ends up
        // as 1.
        RenderSettings.renderScale = float.NaN;
        Assert.Equal(1f, RenderSettings.renderScale);
    }

    [Fact]
    public void TextSizeInWorldUnitsBecomesPixelsAtItsDistance()
    {
        var text = new SceneObject("Label").AddComponent<TextRenderer>(t => { t.text = "Hi"; t.fontSize = 1f; });
        text.Transform.EulerAngles = new Vector3(0, 0, 90);
        Assert.True(text.GetScreenPlacement(camera.View, out var anchor, out var px, out var roll));
        Assert.Equal(new Vector2(640, 360), anchor);
        // The view is 2 * 10 * tan(30°), about 11.55 units, high at this distance, so one unit
        // covers about 62.35 of the 720 pixels.
        Assert.Equal(720f / (2 * 10 * MathF.Tan(MathF.PI / 6)), px, 0.01f);
        // Turned a quarter anticlockwise in the world, the text runs up the screen.
        Assert.Equal(-90f, roll, 0.01f);

        // Now behind the camera, so there is no placement to give.
        text.Transform.Position = new Vector3(0, 0, -20);
        Assert.False(text.GetScreenPlacement(camera.View, out _, out _, out _));
    }

    [Theory]
    [InlineData(VectorLine.Joins.Weld, false)]
    [InlineData(VectorLine.Joins.None, true)]
    public void AContinuousVectorLineWeldsItsJoinsOrLeavesEachSegmentSquare(VectorLine.Joins joins, bool gapAtTheTurn)
    {
        camera.orthographic = true;
        // The line turns left at (4, 0), so its outer corner points to larger X and negative Y.
        // Unjoined, the first segment stops at x = 4 and the second starts at y = 0, and neither
        // has a vertex in that corner.
        var points = new List<Vector3> { new(0, 0, 0), new(4, 0, 0), new(4, 4, 0) };
        var line = new VectorLine("L", points, 20f, VectorLine.LineType.Continuous) { joins = joins };
        var r = new SceneObject("Line").AddComponent<VectorLineRenderer>(v => v.line = line);
        r.AppendTriangles(camera.View, buffer);
        Assert.Equal(12, buffer.Count);
        // Welded, the outer corner is mitred out below and beyond (4, 0); apart, the first segment ends square at x = 4.
        Assert.Equal(gapAtTheTurn, buffer.Positions.ToArray().Count(p => p.Y < -0.01f && p.X > 4.01f) == 0);
    }

    [Fact]
    public void ATwoPointContinuousLineDrawsAndItsTextureRunsAlongIt()
    {
        var points = new List<Vector3> { new(0, 0, 0), new(3, 0, 0) };
        var line = new VectorLine("L", points, 4f, VectorLine.LineType.Continuous) { continuousTexture = true, textureScale = 0.5f };
        new SceneObject("Line").AddComponent<VectorLineRenderer>(v => v.line = line).AppendTriangles(camera.View, buffer);
        Assert.Equal(6, buffer.Count);
        var us = buffer.UVs.ToArray().Select(uv => uv.X).Distinct().OrderBy(u => u).ToArray();
        // U is length times texture scale, 3 * 0.5 = 1.5, so it may exceed 1; V goes from 0 to 1
        // across the width.
        Assert.Equal(new[] { 0f, 1.5f }, us);
        Assert.Equal(new[] { 0f, 1f }, buffer.UVs.ToArray().Select(uv => uv.Y).Distinct().OrderBy(v => v).ToArray());
    }
}
