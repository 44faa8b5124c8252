using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;

/// <summary>
/// Runs a camera's full-screen effects over the world surface, in the order of their components: a material's
/// pass draws the picture through its shader into the spare target; the bloom makes its quarter-size light,
/// blurs it and adds it back.
/// </summary>
internal sealed class ScreenEffects : IDisposable
{
    private RenderTexture2D quarterA, quarterB;
    private bool hasQuarter;

    /// <summary>Full-screen passes run in the last frame.</summary>
    public int Passes { get; private set; }

    public void BeginFrame() => Passes = 0;

    /// <summary>
    /// Runs the camera's effects. With <paramref name="toWindow"/> (no later camera runs an effect and the world has
    /// the window's size) the last pass draws straight into the window, which then holds the world, instead of into
    /// a target that would only be copied there.
    /// </summary>
    public void Run(Camera camera, WorldSurface surface, ShaderLibrary shaders, bool toWindow)
    {
        surface.PauseForEffects();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        var list = camera.Object.ComponentList;
        var last = -1;
        if (toWindow)
            for (var i = 0; i < list.Count; i++)
                if (Runs(list[i], shaders))
                    last = i;
        for (var i = 0; i < list.Count; i++)
        {
            if (!Runs(list[i], shaders)) continue;
            if (list[i] is BloomEffect bloom) Bloom(bloom, surface, shaders, i == last);
            else
            {
                var m = ((ImageEffect)list[i]).EffectMaterial!;
                Pass(m, shaders.ForPass(m.shader)!, surface, i == last);
            }
        }
        if (last >= 0) surface.PresentedByPass();
        else surface.ResumeDrawing();
    }

    private static bool Runs(Component c, ShaderLibrary shaders) =>
        c is ImageEffect { IsActive: true } e
        && (e is BloomEffect || (e.EffectMaterial is { } m && shaders.ForPass(m.shader) is { Valid: true }));

    private void Pass(Material m, ShaderLibrary.Program p, WorldSurface surface, bool toWindow)
    {
        BeginTarget(surface, toWindow);
        RL.BeginShaderMode(p.Shader);
        SetFloat(p, p.ChromaticAberration, m.GetFloat("iChromaticAberration"));
        SetFloat(p, p.Distortion, m.GetFloat("iDistortion"));
        Copy(surface.Texture, surface.Width, surface.Height, surface.Width, surface.Height);
        RL.EndShaderMode();
        EndTarget(surface, toWindow);
        Passes++;
    }

    // A pass draws into the surface's spare target, which then holds the world, or into the window itself.
    private static void BeginTarget(WorldSurface surface, bool toWindow)
    {
        if (!toWindow) RL.BeginTextureMode(surface.Spare);
    }

    private static void EndTarget(WorldSurface surface, bool toWindow)
    {
        if (toWindow) return;
        RL.EndTextureMode();
        surface.Swap();
    }

    private void Bloom(BloomEffect b, WorldSurface surface, ShaderLibrary shaders, bool toWindow)
    {
        int w = surface.Width, h = surface.Height;
        var qw = Math.Max(1, w / 4);
        var qh = Math.Max(1, h / 4);
        EnsureQuarter(qw, qh);

        var bright = shaders.BloomBright;
        RL.BeginTextureMode(quarterA);
        RL.BeginShaderMode(bright.Shader);
        // Four taps a texel and a half from the middle of each quarter pixel cover its four-by-four source.
        SetVector(bright, bright.Texel, new Vector2(1.5f / w, 1.5f / h));
        SetFloat(bright, bright.Threshold, b.threshold);
        Copy(surface.Texture, w, h, qw, qh);
        RL.EndShaderMode();
        RL.EndTextureMode();
        Passes++;

        var blur = shaders.BloomBlur;
        for (var i = 0; i < b.blurIterations; i++)
        {
            var spread = b.blurSize * (1f + i);
            BlurPass(blur, quarterA, quarterB, new Vector2(spread / qw, 0f), qw, qh);
            BlurPass(blur, quarterB, quarterA, new Vector2(0f, spread / qh), qw, qh);
        }

        var composite = shaders.BloomComposite;
        BeginTarget(surface, toWindow);
        RL.BeginShaderMode(composite.Shader);
        SetFloat(composite, composite.Intensity, b.intensity);
        RL.SetShaderValueTexture(composite.Shader, composite.Texture1, quarterA.Texture);
        Copy(surface.Texture, w, h, w, h);
        RL.EndShaderMode();
        EndTarget(surface, toWindow);
        Passes++;
    }

    private void BlurPass(ShaderLibrary.Program blur, RenderTexture2D from, RenderTexture2D to, Vector2 step, int w, int h)
    {
        RL.BeginTextureMode(to);
        RL.BeginShaderMode(blur.Shader);
        SetVector(blur, blur.Step, step);
        Copy(from.Texture, w, h, w, h);
        RL.EndShaderMode();
        RL.EndTextureMode();
        Passes++;
    }

    /// <summary>
    /// The whole of one target over the whole of another; both are stored upside down, so the copy flips twice.
    /// The copy replaces every pixel of the target, so it is drawn without blending: blending would read the whole
    /// target back for nothing. Blending is switched at once, not in raylib's batch, so call this with nothing
    /// waiting in the batch (beginning a target or a shader sends it); the copy is sent before blending comes back.
    /// Sending an empty batch would forget the extra textures a pass has bound.
    /// </summary>
    public static void Copy(Texture2D source, int sourceWidth, int sourceHeight, int targetWidth, int targetHeight)
    {
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(source, new Rectangle(0, 0, sourceWidth, -sourceHeight), new Rectangle(0, 0, targetWidth, targetHeight),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void SetFloat(ShaderLibrary.Program p, int location, float value)
    {
        if (location >= 0) RL.SetShaderValue(p.Shader, location, value, ShaderUniformDataType.Float);
    }

    private static void SetVector(ShaderLibrary.Program p, int location, Vector2 value)
    {
        if (location >= 0) RL.SetShaderValue(p.Shader, location, value, ShaderUniformDataType.Vec2);
    }

    private void EnsureQuarter(int w, int h)
    {
        if (hasQuarter && quarterA.Texture.Width == w && quarterA.Texture.Height == h) return;
        FreeQuarter();
        quarterA = RL.LoadRenderTexture(w, h);
        quarterB = RL.LoadRenderTexture(w, h);
        foreach (var t in new[] { quarterA.Texture, quarterB.Texture })
        {
            RL.SetTextureFilter(t, TextureFilter.Bilinear);
            RL.SetTextureWrap(t, TextureWrap.Clamp);
        }
        hasQuarter = true;
    }

    private void FreeQuarter()
    {
        if (!hasQuarter) return;
        RL.UnloadRenderTexture(quarterA);
        RL.UnloadRenderTexture(quarterB);
        hasQuarter = false;
    }

    public void Dispose() => FreeQuarter();
}
