using System.Numerics;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// Picks the triangles of a buffer that can show in a camera's view. A triangle whose three corners all lie beyond
/// one side of the view volume cannot (the side is a flat cut through clip space, so every point between the
/// corners lies beyond it too); the rest are kept, whole, in their order. A level's walls, track and trails run
/// far beyond the screen, and every corner sent costs the software renderer shading and clipping on the frame's
/// own thread.
/// </summary>
internal sealed class ViewCull
{
    private int[] kept = new int[256];
    private int count;

    /// <summary>The index of the first corner of each triangle kept by the last <see cref="Select"/>.</summary>
    public ReadOnlySpan<int> Kept => kept.AsSpan(0, count);

    /// <summary>Keeps the triangles of the buffer that may show through <paramref name="clip"/> (world to clip space, row vectors); returns how many.</summary>
    public int Select(TriangleBuffer buffer, in Matrix4x4 clip)
    {
        var pos = buffer.Positions;
        var triangles = pos.Length / 3;
        if (kept.Length < triangles) kept = new int[Math.Max(triangles, kept.Length * 2)];
        count = 0;
        for (var t = 0; t < triangles; t++)
        {
            var i = t * 3;
            if ((Outside(pos[i], clip) & Outside(pos[i + 1], clip) & Outside(pos[i + 2], clip)) == 0) kept[count++] = i;
        }
        return count;
    }

    /// <summary>One bit for each side of the view volume the point lies beyond.</summary>
    internal static int Outside(Vector3 p, in Matrix4x4 m)
    {
        var v = Vector4.Transform(p, m);
        var code = 0;
        if (v.X < -v.W) code |= 1;
        if (v.X > v.W) code |= 2;
        if (v.Y < -v.W) code |= 4;
        if (v.Y > v.W) code |= 8;
        if (v.Z < -v.W) code |= 16;
        if (v.Z > v.W) code |= 32;
        return code;
    }
}
