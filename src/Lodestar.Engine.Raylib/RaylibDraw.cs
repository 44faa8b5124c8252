using System.Numerics;
using Raylib_cs;

namespace Lodestar.Engine.Raylib;

/// <summary>Immediate drawing of engine geometry through raylib's batch, for the world and for overlays.</summary>
public static class RaylibDraw
{
    /// <summary>Draws the buffer's triangles as they are, textured, in whatever space the current matrices set up.</summary>
    public static void Triangles(TriangleBuffer buffer, uint texture)
    {
        var pos = buffer.Positions;
        var col = buffer.Colors;
        var uv = buffer.UVs;
        if (pos.Length < 3) return;
        // A change of drawing mode resets the batch's texture, so the texture is set after the mode.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        for (var i = 0; i < pos.Length; i++)
        {
            var c = col[i];
            Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
            Rlgl.TexCoord2f(uv[i].X, uv[i].Y);
            Rlgl.Vertex3f(pos[i].X, pos[i].Y, pos[i].Z);
        }
        Rlgl.End();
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
