using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// Turns lines into triangles: quads that face the camera, mitred where a continuous line turns. The flat
/// variants lay a line out in screen pixels for the interface, with the same joins.
/// </summary>
public static class LineGeometry
{
    // A mitre never reaches out past this many half widths, so sharp turns do not spike.
    private const float MinMitreCosine = 0.25f;

    /// <summary>A joined strip with a width (world units) and a colour at every point.</summary>
    public static void AppendStrip(TriangleBuffer buffer, in CameraView view, ReadOnlySpan<Vector3> points,
        ReadOnlySpan<float> widths, ReadOnlySpan<Color> colors, bool loop)
    {
        var n = points.Length;
        if (n < 2) return;
        buffer.JoinScratch(n, out var sides, out var scales);
        ComputeJoins(view, flat: false, points, loop, sides, scales);
        var segments = loop ? n : n - 1;
        // The texture runs once along the whole strip, across it from one edge to the other.
        var total = 0f;
        for (var k = 0; k < segments; k++) total += Vector3.Distance(points[k], points[(k + 1) % n]);
        var along = 0f;
        for (var k = 0; k < segments; k++)
        {
            var j = (k + 1) % n;
            var length = Vector3.Distance(points[k], points[j]);
            var u0 = total > 0 ? along / total : 0f;
            along += length;
            var u1 = total > 0 ? along / total : 1f;
            EmitSegment(buffer, points[k], sides[k] * (widths[k] * 0.5f * scales[k]), colors[k], u0,
                points[j], sides[j] * (widths[j] * 0.5f * scales[j]), colors[j], u1);
        }
    }

    /// <summary>A joined strip of one width (world units) and one colour.</summary>
    public static void AppendUniformStrip(TriangleBuffer buffer, in CameraView view, ReadOnlySpan<Vector3> points,
        float width, Color color, bool loop)
    {
        var widths = buffer.ScratchFloats(points.Length);
        var colors = buffer.ScratchColors(points.Length);
        widths.Fill(width);
        colors.Fill(color);
        AppendStrip(buffer, view, points, widths, colors, loop);
    }

    /// <summary>A vector line in the world: its widths are in screen pixels, whatever the distance.</summary>
    public static void AppendVectorLine(TriangleBuffer buffer, in CameraView view, VectorLine line, Matrix4x4 toWorld, bool transformPoints, Color tint)
    {
        var src = line.points;
        var n = src.Count;
        if (n < 2 || !line.active) return;
        var pts = buffer.ScratchVectors(n);
        for (var i = 0; i < n; i++) pts[i] = transformPoints ? Vector3.Transform(src[i], toWorld) : src[i];
        // Pixels are measured on the screen the camera fills, at each end's own depth.
        AppendVectorSegments(buffer, view, flat: false, line, pts, tint);
    }

    /// <summary>A vector line laid out flat in pixels (x, y as given; z kept), for the interface.</summary>
    public static void AppendVectorLineFlat(TriangleBuffer buffer, VectorLine line)
    {
        var src = line.points;
        var n = src.Count;
        if (n < 2 || !line.active) return;
        var pts = buffer.ScratchVectors(n);
        for (var i = 0; i < n; i++) pts[i] = src[i];
        AppendVectorSegments(buffer, default, flat: true, line, pts, Color.White);
    }

    private static void AppendVectorSegments(TriangleBuffer buffer, in CameraView view, bool flat, VectorLine line, Span<Vector3> pts, Color tint)
    {
        var n = pts.Length;
        if (line.lineType == VectorLine.LineType.Discrete)
        {
            var segments = n / 2;
            for (var s = 0; s < segments; s++)
            {
                var a = pts[2 * s];
                var b = pts[2 * s + 1];
                var d = b - a;
                if (d.LengthSquared() < 1e-20f) continue;
                d = Vector3.Normalize(d);
                var col = line.GetColor(s) * tint;
                var w = line.GetWidth(s) * 0.5f;
                var sa = SideOf(view, flat, d, a) * (w * PixelSize(view, flat, a));
                var sb = SideOf(view, flat, d, b) * (w * PixelSize(view, flat, b));
                TextureSpan(line, a, b, 0f, out var u0, out var u1);
                EmitSegment(buffer, a, sa, col, u0, b, sb, col, u1);
            }
            return;
        }
        if (line.joins == VectorLine.Joins.None)
        {
            // Every segment stands on its own, squared off at both ends.
            var along0 = 0f;
            for (var s = 0; s < n - 1; s++)
            {
                var a = pts[s];
                var b = pts[s + 1];
                var d = b - a;
                var length = d.Length();
                if (length < 1e-10f) continue;
                d /= length;
                var col = line.GetColor(s) * tint;
                var w = line.GetWidth(s) * 0.5f;
                TextureSpan(line, a, b, along0, out var u0, out var u1);
                along0 += length;
                EmitSegment(buffer, a, SideOf(view, flat, d, a) * (w * PixelSize(view, flat, a)), col, u0,
                    b, SideOf(view, flat, d, b) * (w * PixelSize(view, flat, b)), col, u1);
            }
            return;
        }
        buffer.JoinScratch(n, out var sides, out var scales);
        ComputeJoins(view, flat, pts, loop: false, sides, scales);
        var along = 0f;
        for (var s = 0; s < n - 1; s++)
        {
            var col = line.GetColor(s) * tint;
            var w = line.GetWidth(s) * 0.5f;
            var a = pts[s];
            var b = pts[s + 1];
            TextureSpan(line, a, b, along, out var u0, out var u1);
            along += Vector3.Distance(a, b);
            EmitSegment(buffer, a, sides[s] * (w * scales[s] * PixelSize(view, flat, a)), col, u0,
                b, sides[s + 1] * (w * scales[s + 1] * PixelSize(view, flat, b)), col, u1);
        }
    }

    /// <summary>
    /// Where a segment's texture starts and ends along it: 0 to 1 on each segment, or, for a continuous texture,
    /// the distance travelled along the line times the texture scale.
    /// </summary>
    private static void TextureSpan(VectorLine line, Vector3 a, Vector3 b, float along, out float u0, out float u1)
    {
        if (!line.continuousTexture)
        {
            u0 = 0f;
            u1 = 1f;
            return;
        }
        u0 = along * line.textureScale;
        u1 = (along + Vector3.Distance(a, b)) * line.textureScale;
    }

    private static float PixelSize(in CameraView view, bool flat, Vector3 p) => flat ? 1f : view.WorldUnitsPerPixel(view.Depth(p));

    /// <summary>A quad from a to b; the texture runs from u0 to u1 along it and from 0 to 1 across it.</summary>
    private static void EmitSegment(TriangleBuffer buffer, Vector3 a, Vector3 sideA, Color ca, float u0, Vector3 b, Vector3 sideB, Color cb, float u1)
    {
        buffer.AddQuad(a - sideA, ca, new Vector2(u0, 0f), a + sideA, ca, new Vector2(u0, 1f),
            b + sideB, cb, new Vector2(u1, 1f), b - sideB, cb, new Vector2(u1, 0f));
    }

    /// <summary>The unit offset across the line at each point and how far to stretch it to keep the width at a turn.</summary>
    private static void ComputeJoins(in CameraView view, bool flat, ReadOnlySpan<Vector3> pts, bool loop, Span<Vector3> sides, Span<float> scales)
    {
        var n = pts.Length;
        for (var i = 0; i < n; i++)
        {
            var hasPrev = i > 0 || loop;
            var hasNext = i < n - 1 || loop;
            var d0 = hasPrev ? Direction(pts[(i + n - 1) % n], pts[i]) : Vector3.Zero;
            var d1 = hasNext ? Direction(pts[i], pts[(i + 1) % n]) : Vector3.Zero;
            if (d0 == Vector3.Zero) d0 = d1 == Vector3.Zero ? FindDirection(pts) : d1;
            if (d1 == Vector3.Zero) d1 = d0;
            var t = d0 + d1;
            t = t.LengthSquared() < 1e-12f ? d0 : Vector3.Normalize(t);
            var side = SideOf(view, flat, t, pts[i]);
            var across = SideOf(view, flat, d0, pts[i]);
            var cos = MathF.Abs(Vector3.Dot(side, across));
            sides[i] = side;
            scales[i] = 1f / MathF.Max(cos, MinMitreCosine);
        }
    }

    // For a point whose own neighbours coincide with it, any nearby segment's direction will do.
    private static Vector3 FindDirection(ReadOnlySpan<Vector3> pts)
    {
        for (var k = 0; k < pts.Length - 1; k++)
        {
            var d = Direction(pts[k], pts[k + 1]);
            if (d != Vector3.Zero) return d;
        }
        return Vector3.UnitX;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var len = d.Length();
        return len < 1e-10f ? Vector3.Zero : d / len;
    }

    private static Vector3 SideOf(in CameraView view, bool flat, Vector3 tangent, Vector3 at)
    {
        Vector3 facing;
        if (flat) facing = Vector3.UnitZ;
        else if (view.Orthographic) facing = -view.Forward;
        else
        {
            facing = view.Position - at;
            facing = facing.LengthSquared() < 1e-12f ? -view.Forward : Vector3.Normalize(facing);
        }
        var side = Vector3.Cross(tangent, facing);
        if (side.LengthSquared() < 1e-12f) return flat ? Vector3.UnitY : view.Up;
        return Vector3.Normalize(side);
    }
}
