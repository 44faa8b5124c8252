using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// Draws each frame of the world in a raylib window: every enabled camera in depth order onto the
/// <see cref="WorldSurface"/> (the window's size times the render scale, multisampled when the settings ask),
/// which lands in the window; then the overlay painters in window pixels, never multisampled.
/// </summary>
public sealed class RaylibRenderer : IRenderBackend, IDisposable
{
    /// <summary>
    /// Called every frame after the world, in window pixels (x right, y down from the top left), in the order
    /// listed, before the frame is shown. The interface draws itself here.
    /// </summary>
    public List<Action<World>> OverlayPainters { get; } = new();

    /// <summary>The interface painter installed on this renderer, whose work the frame's figures count.</summary>
    public RaylibUiPainter? InterfacePainter { get; internal set; }

    private readonly RenderQueue queue = new();
    private readonly TriangleBuffer triangles = new();
    private readonly HashSet<object> reported = new(ReferenceEqualityComparer.Instance);
    private byte[] utf8 = new byte[256];
    private RenderStats stats;
    private Raylib_cs.Image lastFrame;
    private bool hasLastFrame;
    private bool disposed;

    public FontCache Fonts { get; } = new();

    /// <summary>Where the world is drawn before the interface goes on top (the seam for full-screen effects).</summary>
    public WorldSurface Surface { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public RenderStats LastFrame => stats;

    /// <summary>Keep a copy of every frame, so the last one can be written out at any time (costs a read-back a frame).</summary>
    public bool KeepLastFrame { get; set; }

    public void Render(World world)
    {
        if (disposed || !RL.IsWindowReady()) return;
        var w = Math.Max(1, RL.GetScreenWidth());
        var h = Math.Max(1, RL.GetScreenHeight());
        var state = RenderState.Of(world);
        stats = default;

        RL.BeginDrawing();
        try
        {
            Surface.Begin(w, h, state.RenderScale, state.Multisampling);
            try
            {
                DrawWorld(world, Surface.Width, Surface.Height, w, h);
            }
            finally
            {
                Surface.End();
            }
            Surface.Present(w, h);
            PaintOverlays(world);
            stats.WorldWidth = Surface.Width;
            stats.WorldHeight = Surface.Height;
            stats.Samples = Surface.Samples;
            stats.InterfaceTriangles = InterfacePainter?.Triangles ?? 0;
            if (KeepLastFrame || world.Facts.PendingScreenshot != null) GrabFrame();
        }
        finally
        {
            RL.EndDrawing();
        }
    }

    /// <summary>Writes the last frame grabbed (world and overlays) as a PNG file, whatever the name's extension.</summary>
    public unsafe bool CaptureScreenshot(string path)
    {
        if (!hasLastFrame)
        {
            Log.Warning("Warning: no frame has been kept to write to " + path);
            return false;
        }
        var size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
            data = RL.ExportImageToMemory(lastFrame, (sbyte*)type, &size);
        if (data == null || size <= 0)
        {
            Log.Error("Screenshot could not be encoded for " + path);
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var file = new FileStream(full, FileMode.Create, FileAccess.Write))
                file.Write(new ReadOnlySpan<byte>(data, size));
            Log.Info("Screenshot written to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Screenshot could not be written to " + path + ": " + e.Message);
            return false;
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    private void GrabFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (hasLastFrame) RL.UnloadImage(lastFrame);
        lastFrame = RL.LoadImageFromScreen();
        hasLastFrame = lastFrame.Width > 0;
    }

    private void DrawWorld(World world, int targetWidth, int targetHeight, int screenWidth, int screenHeight)
    {
        var cameras = RenderState.Of(world).CamerasByDepth();
        stats.CameraPasses = cameras.Count;
        if (cameras.Count == 0)
        {
            RL.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        var pixelScale = targetHeight / (float)screenHeight;
        for (var c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (cam.clearFlags == CameraClearFlags.SolidColor) RL.ClearBackground(cam.clearColor.ToRaylib());
            // Depth-only clears need nothing: the world is painted back to front without a depth buffer.
            var view = cam.GetView(screenWidth, screenHeight);
            DrawCamera(world, cam, view, pixelScale);
        }
        queue.Clear();
    }

    private void DrawCamera(World world, Camera cam, in CameraView view, float pixelScale)
    {
        var rlCam = new Camera3D(view.Position, view.Position + view.Forward, view.Up, cam.fieldOfView,
            cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        RL.BeginMode3D(rlCam);
        try
        {
            // Raylib's own look-at is right-handed and would show world +x on the left: use our matrices.
            LoadWorldMatrices(view);
            queue.Build(world, cam, view);
            var fog = RenderState.Of(world).Fog;
            for (var i = 0; i < queue.Count; i++)
            {
                var r = queue[i];
                try
                {
                    if (r is TextRenderer text)
                    {
                        DrawText(text, view, pixelScale, fog);
                        stats.WorldTexts++;
                        continue;
                    }
                    triangles.Clear();
                    r.AppendTriangles(view, triangles);
                    stats.WorldTriangles += triangles.Count / 3;
                    if (fog) RaylibDraw.TrianglesInFog(triangles, view.Position);
                    else RaylibDraw.Triangles(triangles);
                }
                catch (Exception e)
                {
                    if (reported.Add(r)) Log.Error("Drawing " + r + " failed: " + e);
                }
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            RL.EndMode3D();
        }
    }

    private static void LoadWorldMatrices(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        RaylibDraw.LoadMatrix(MatrixMode.Projection, view.ProjectionMatrix);
        RaylibDraw.LoadMatrix(MatrixMode.ModelView, view.ViewMatrix);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
    }

    private unsafe void DrawText(TextRenderer text, in CameraView view, float pixelScale, bool fog)
    {
        var s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        if (!text.GetScreenPlacement(view, out var anchor, out var height, out var roll)) return;
        anchor *= pixelScale;
        height *= pixelScale;
        var font = Fonts.Get(text.font, height, out var builtIn);
        var spacing = builtIn ? height / 10f : 0f;
        var color = text.color * text.MaterialColor;
        if (fog) color = RenderSettings.ApplyFog(color, Vector3.Distance(view.Position, text.Transform.Position));
        var tint = color.ToRaylib();

        // Glyphs go down in target pixels, between the world's matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.ScreenWidth * pixelScale, view.ScreenHeight * pixelScale, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();

        var lines = 1;
        foreach (var ch in s)
            if (ch == '\n') lines++;
        var top = lines * height * 0.5f;
        var line = 0;
        var start = 0;
        for (var i = 0; i <= s.Length; i++)
        {
            if (i < s.Length && s[i] != '\n') continue;
            var n = Utf8(s.AsSpan(start, i - start));
            fixed (byte* p = utf8)
            {
                var width = n > 0 ? RL.MeasureTextEx(font, (sbyte*)p, height, spacing).X : 0;
                var ox = text.alignment switch
                {
                    TextRenderer.Alignment.Left => 0f,
                    TextRenderer.Alignment.Right => width,
                    _ => width * 0.5f,
                };
                if (n > 0) RL.DrawTextPro(font, (sbyte*)p, anchor, new Vector2(ox, top - line * height), roll, height, spacing, tint);
            }
            line++;
            start = i + 1;
        }
        LoadWorldMatrices(view);
    }

    private int Utf8(ReadOnlySpan<char> chars)
    {
        var need = Encoding.UTF8.GetMaxByteCount(chars.Length) + 1;
        if (utf8.Length < need) utf8 = new byte[Math.Max(need, utf8.Length * 2)];
        var n = Encoding.UTF8.GetBytes(chars, utf8);
        utf8[n] = 0;
        return n;
    }

    private void PaintOverlays(World world)
    {
        for (var i = 0; i < OverlayPainters.Count; i++)
        {
            var painter = OverlayPainters[i];
            try
            {
                painter(world);
            }
            catch (Exception e)
            {
                if (reported.Add(painter)) Log.Error("Overlay painter failed: " + e);
            }
            finally
            {
                Rlgl.DrawRenderBatchActive();
            }
        }
    }

    /// <summary>Frees the GPU objects; call before the window closes.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Fonts.Dispose();
        Surface.Dispose();
        if (hasLastFrame) RL.UnloadImage(lastFrame);
        hasLastFrame = false;
    }
}
