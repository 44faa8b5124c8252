/*
 * Draws a synthetic frame whose load follows the counts given to the constructor. Frame fills the
 * WorldSurface through World, ends it, draws its texture to the window under the pass-through
 * shader, and lays Interface on top. Shader, surface and counts are set up once and shared by
 * later calls to Frame. Construct it after the window opens and dispose it before the window
 * closes, because its GPU resources live in that window's context.
 */
using System.Numerics;
using Lodestar.Engine.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Benchmarks;

/// <summary>
/// A frame of the bare drawing library with the counts a game frame drew: the world's triangles in as many
/// passes as the game had cameras, into one render target at the render scale (multisampled alike), composited
/// to the window through one shader pass, then the interface's triangles as textured quads at the window's
/// size. The world's quads tile the target and cover about half of it, as a level's walls and track do.
/// </summary>
internal sealed class BareRaylib : IDisposable
{
    private const string PassThrough =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor; }
        """;

    private readonly RenderStats counts;
    private readonly float scale;
    private readonly int samples;
    private readonly WorldSurface surface = new() { KeepInTexture = true };
    private readonly Shader shader;
    private readonly Texture2D glyphs;

    public BareRaylib(RenderStats counts, float scale, int samples)
    {
        this.counts = counts;
        this.scale = scale;
        this.samples = samples;
        // With null for the vertex stage raylib uses its default one, which supplies the
        // fragTexCoord and fragColor that PassThrough reads.
        shader = RL.LoadShaderFromMemory(null, PassThrough);
        // This texture belongs to raylib's default font, so Dispose leaves it alone.
        glyphs = RL.GetFontDefault().Texture;
    }

    public void Frame()
    {
        var w = RL.GetScreenWidth();
        var h = RL.GetScreenHeight();
        RL.BeginDrawing();
        surface.Begin(w, h, scale, samples);
        RL.ClearBackground(new Color(4, 8, 20, 255));
        World(surface.Width, surface.Height);
        surface.End();
        RL.BeginShaderMode(shader);
        // The negative source height flips the picture upright: OpenGL stores a render texture
        // bottom row first, while window coordinates start at the top.
        RL.DrawTexturePro(surface.Texture, new Rectangle(0, 0, surface.Width, -surface.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Color.White);
        RL.EndShaderMode();
        Interface(w);
        RL.EndDrawing();
    }

    private void World(int width, int height)
    {
        var quads = Math.Max(1, (counts.WorldTriangles + 1) / 2);
        // Picks a column count that keeps cells nearly square. For 1001 triangles on 1280x720: 501
        // quads, 30 columns, 17 rows, cells of about 42.7 by 42.4.
        var cols = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(quads * width / (float)height)));
        var rows = Math.Max(1, (quads + cols - 1) / cols);
        var cw = width / (float)cols;
        var ch = height / (float)rows;
        var passes = Math.Max(1, counts.CameraPasses);
        var drawn = 0;
        for (var p = 0; p < passes; p++)
        {
            // Cumulative ends share the quads out without losing the remainder: 10 quads in 3
            // passes end at 3, 6 and 10.
            var end = p == passes - 1 ? quads : quads * (p + 1) / passes;
            for (; drawn < end; drawn++)
            {
                var x = drawn % cols * cw;
                var y = drawn / cols * ch;
                var shade = (byte)(40 + drawn * 37 % 120);
                Rlgl.CheckRenderBatchLimit(6);
                Rlgl.Begin(DrawMode.Triangles);
                Rlgl.Color4ub(20, shade, 200, 255);
                // Both triangles run counter-clockwise on screen, since rlgl culls back faces.
                // They fill the cell's upper half only, hence the half coverage.
                Rlgl.Vertex3f(x, y, 0);
                Rlgl.Vertex3f(x, y + ch * 0.5f, 0);
                Rlgl.Vertex3f(x + cw, y + ch * 0.5f, 0);
                Rlgl.Vertex3f(x, y, 0);
                Rlgl.Vertex3f(x + cw, y + ch * 0.5f, 0);
                Rlgl.Vertex3f(x + cw, y, 0);
                Rlgl.End();
            }
            // Flushing here keeps each pass a separate submission; otherwise rlgl could merge them
            // into one batch.
            Rlgl.DrawRenderBatchActive();
        }
    }

    private void Interface(int width)
    {
        // An odd triangle is dropped, and zero draws nothing. At width 1280 a row holds 106 - 2 =
        // 104 quads.
        var quads = counts.InterfaceTriangles / 2;
        const float gw = 10f, gh = 14f, step = 12f;
        var perRow = Math.Max(1, (int)(width / step) - 2);
        for (var i = 0; i < quads; i++)
        {
            var x = step + i % perRow * step;
            var y = step + i / perRow * 18f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(glyphs.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 230);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex2f(x, y);
            Rlgl.TexCoord2f(0, 0.1f);
            Rlgl.Vertex2f(x, y + gh);
            Rlgl.TexCoord2f(0.1f, 0.1f);
            Rlgl.Vertex2f(x + gw, y + gh);
            Rlgl.TexCoord2f(0.1f, 0);
            Rlgl.Vertex2f(x + gw, y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    public void Dispose()
    {
        surface.Dispose();
        RL.UnloadShader(shader);
    }
}
