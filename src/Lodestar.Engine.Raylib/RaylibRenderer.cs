using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// Draws each frame of the world in a raylib window: every enabled camera in depth order onto the
/// <see cref="WorldSurface"/> (the window's size times the render scale, multisampled when the settings ask),
/// each renderer through the program of its material's shader with its texture, and after each camera its
/// full-screen effects; the surface lands in the window; then the overlay painters in window pixels, never
/// multisampled. It is also the window's graphics device for passes timed outside the frame.
/// </summary>
public sealed partial class RaylibRenderer : IRenderBackend, IDisposable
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
    private readonly ViewCull cull = new();
    private readonly HashSet<object> reported = new(ReferenceEqualityComparer.Instance);
    private readonly ShaderLibrary shaders = new();
    private readonly TextureCache textures = new();
    private readonly ScreenEffects effects = new();
    private ShaderLibrary.Program? boundProgram;
    private Vector4 boundST;
    private float boundStrength;
    private bool boundOpaque;
    private int cameraPass;
    private DrawCounter draws;
    private byte[] utf8 = new byte[256];
    private RenderStats stats;
    private Raylib_cs.Image lastFrame;
    private bool hasLastFrame;
    private bool disposed;

    public FontCache Fonts { get; } = new();

    /// <summary>The renderer drawing the open window, for the interface painter's textures.</summary>
    internal static RaylibRenderer? Active { get; private set; }

    /// <summary>True when every shader the engine names compiled in this window.</summary>
    public bool AllShadersCompiled => shaders.AllCompiled;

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
        draws.Reset();

        Active = this;
        effects.BeginFrame();
        RL.BeginDrawing();
        try
        {
            Surface.KeepInTexture = ImageEffect.AnyActive(world);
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
            stats.EffectPasses = effects.Passes;
            stats.InterfaceTriangles = InterfacePainter?.Triangles ?? 0;
            stats.DrawCalls = draws.Draws + (InterfacePainter?.DrawCalls ?? 0);
            stats.TextureChanges = draws.TextureChanges + (InterfacePainter?.TextureChanges ?? 0);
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
            if (Surface.InTexture && cam.HasActiveImageEffects)
                effects.Run(cam, Surface, shaders, Surface.FillsWindow && NoEffectsAfter(cameras, c));
        }
        queue.Clear();
    }

    // True when no camera after the c-th runs an effect: those draw on straight into the window, as they would into
    // a target of the window's size that is then copied there.
    private static bool NoEffectsAfter(IReadOnlyList<Camera> cameras, int c)
    {
        for (var d = c + 1; d < cameras.Count; d++)
            if (cameras[d].HasActiveImageEffects) return false;
        return true;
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
            var clip = view.ViewMatrix * view.ProjectionMatrix;
            queue.Build(world, cam, view);
            var state = RenderState.Of(world);
            cameraPass++;
            for (var i = 0; i < queue.Count; i++)
            {
                var r = queue[i];
                try
                {
                    if (r is TextRenderer text)
                    {
                        Unbind();
                        DrawText(text, view, pixelScale, state.Fog);
                        stats.WorldTexts++;
                        continue;
                    }
                    triangles.Clear();
                    r.AppendTriangles(view, triangles);
                    if (triangles.Count < 3) continue;
                    var shown = cull.Select(triangles, clip);
                    stats.CulledTriangles += triangles.Count / 3 - shown;
                    if (shown == 0) continue;
                    stats.WorldTriangles += shown;
                    var material = r.ActiveMaterial;
                    var texture = TextureOf(world, material, out var opaqueTexture);
                    Bind(material, view, state, opaqueTexture && OpaqueCorners(triangles, cull.Kept));
                    draws.Add(texture);
                    RaylibDraw.Triangles(triangles, texture, cull.Kept);
                }
                catch (Exception e)
                {
                    if (reported.Add(r)) Log.Error("Drawing " + r + " failed: " + e);
                }
            }
        }
        finally
        {
            Unbind();
            Flush();
            Rlgl.EnableBackfaceCulling();
            RL.EndMode3D();
        }
    }

    /// <summary>The window's copy of a texture the game made or an image file of that name.</summary>
    internal bool TryGetTexture(World world, string name, out Raylib_cs.Texture2D texture) => textures.TryGet(world, name, out texture);

    // No texture draws with raylib's plain white one, which is opaque.
    private uint TextureOf(World world, Material? material, out bool opaque)
    {
        opaque = true;
        if (material == null || string.IsNullOrEmpty(material.mainTexture)) return Rlgl.GetTextureIdDefault();
        return textures.TryGet(world, material.mainTexture, out var t, out opaque) ? t.Id : Rlgl.GetTextureIdDefault();
    }

    private static bool OpaqueCorners(TriangleBuffer buffer, ReadOnlySpan<int> firsts)
    {
        var colors = buffer.Colors;
        foreach (var first in firsts)
            for (var i = first; i < first + 3; i++)
                if (colors[i].A8 != 255) return false;
        return true;
    }

    /// <summary>
    /// Makes the material's program current with its texture placement and strength, and this camera's eye and fog.
    /// What an alpha-blended program draws wholly opaque (opaque texels and corners, full strength) is drawn without
    /// blending: it replaces what lies under it all the same, and the software renderer then need not read the
    /// target back (a level's backdrop covers the whole screen).
    /// </summary>
    private void Bind(Material? m, in CameraView view, RenderState state, bool opaqueGeometry)
    {
        var program = shaders.ForGeometry(m?.shader);
        var st = new Vector4(0, 0, 1, 1);
        if (m != null)
        {
            var offset = m.GetTextureOffset(Material.MainTextureProperty);
            var scale = m.GetTextureScale(Material.MainTextureProperty);
            st = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        }
        var strength = m != null && m.HasProperty(Material.StrengthProperty) ? m.GetFloat(Material.StrengthProperty) : 1f;
        var opaque = opaqueGeometry && program.Blend == ShaderLibrary.Blend.Alpha && strength >= 1f;
        if (program == boundProgram && st == boundST && strength == boundStrength && program.Pass == cameraPass && opaque == boundOpaque) return;
        // Uniforms and blending apply to what is drawn next: what is waiting in the batch goes first.
        Flush();
        if (opaque != boundOpaque)
        {
            if (opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
            boundOpaque = opaque;
        }
        if (program != boundProgram)
        {
            stats.ProgramChanges++;
            RL.BeginShaderMode(program.Shader);
            Rlgl.SetBlendMode(program.Blend == ShaderLibrary.Blend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            boundProgram = program;
        }
        var sh = program.Shader;
        if (program.Pass != cameraPass)
        {
            program.Pass = cameraPass;
            if (program.Eye >= 0) SetUniform(sh, program.Eye, view.Position, ShaderUniformDataType.Vec3);
            if (program.FogDensity >= 0) SetUniform(sh, program.FogDensity, state.Fog ? state.FogDensity : 0f, ShaderUniformDataType.Float);
            if (program.FogColor >= 0)
            {
                var f = state.FogColor;
                SetUniform(sh, program.FogColor, new Vector4(f.r, f.g, f.b, f.a), ShaderUniformDataType.Vec4);
            }
        }
        if (program.MainST >= 0) SetUniform(sh, program.MainST, st, ShaderUniformDataType.Vec4);
        if (program.Strength >= 0) SetUniform(sh, program.Strength, strength, ShaderUniformDataType.Float);
        boundST = st;
        boundStrength = strength;
    }

    private void SetUniform<T>(Shader shader, int location, T value, ShaderUniformDataType type) where T : unmanaged
    {
        RL.SetShaderValue(shader, location, value, type);
        stats.UniformUploads++;
    }

    /// <summary>Sends what waits in raylib's batch; what is drawn next starts a draw of its own.</summary>
    private void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        draws.Sent();
    }

    /// <summary>Back to raylib's own program and alpha blending, for what raylib draws itself.</summary>
    private void Unbind()
    {
        if (boundProgram == null) return;
        Flush();
        if (boundOpaque) Rlgl.EnableColorBlend();
        boundOpaque = false;
        RL.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        boundProgram = null;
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
        Flush();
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
        if (Active == this) Active = null;
        Fonts.Dispose();
        Surface.Dispose();
        effects.Dispose();
        textures.Dispose();
        shaders.Dispose();
        FreePool();
        if (hasLastFrame) RL.UnloadImage(lastFrame);
        hasLastFrame = false;
    }
}
