using System.Numerics;
using Raylib_cs;

namespace Lodestar.Engine.Raylib;

/// <summary>Immediate drawing of engine geometry through raylib's batch, for the world and for overlays.</summary>
public static class RaylibDraw
{
    // Corners per stretch sent between checks of the batch's room: a whole number of triangles, well inside the
    // batch raylib keeps (which logs an overflow and drops what does not fit rather than making room itself).
    private const int Stretch = 3 * 1024;

    /// <summary>Draws those of the buffer's triangles whose first corners are listed, in the order listed.</summary>
    public static void Triangles(TriangleBuffer buffer, uint texture, ReadOnlySpan<int> firsts)
    {
        var pos = buffer.Positions;
        var col = buffer.Colors;
        var uv = buffer.UVs;
        const int PerStretch = Stretch / 3;
        for (var start = 0; start < firsts.Length; start += PerStretch)
        {
            var end = Math.Min(firsts.Length, start + PerStretch);
            // Making room sends the batch and forgets its mode and texture, so both are set after the check, and
            // the texture after the mode (a change of mode resets the texture).
            Rlgl.CheckRenderBatchLimit((end - start) * 3);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            for (var k = start; k < end; k++)
            {
                for (var i = firsts[k]; i < firsts[k] + 3; i++)
                {
                    var c = col[i];
                    Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                    Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
                    Rlgl.Vertex3f(pos[i].X, pos[i].Y, pos[i].Z);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Replaces the current raylib matrix with one of ours (row vectors, the same memory order as OpenGL's).</summary>
    public static unsafe void LoadMatrix(MatrixMode mode, Matrix4x4 m)
    {
        Rlgl.MatrixMode(mode);
        Rlgl.LoadIdentity();
        var f = stackalloc float[16]
        {
            m.M11, m.M12, m.M13, m.M14,
            m.M21, m.M22, m.M23, m.M24,
            m.M31, m.M32, m.M33, m.M34,
            m.M41, m.M42, m.M43, m.M44,
        };
        Rlgl.MultMatrixf(f);
    }
}
