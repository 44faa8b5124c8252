using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Lodestar.Engine.Raylib;

/// <summary>
/// The compiled programs of the window: one per geometry shader the engine names and one per screen pass,
/// each with the uniform locations it reads. A program that does not compile is reported once and replaced
/// by raylib's own, so the frame still draws.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    public enum Blend { Alpha, Additive }

    public sealed class Program
    {
        public Shader Shader;
        public Blend Blend;
        public int MainST, Eye, FogDensity, FogColor, Strength;
        public int ChromaticAberration, Distortion, Texel, Threshold, Step, Intensity, Texture1;

        /// <summary>The camera pass whose eye and fog were last set on it.</summary>
        public int Pass = -1;

        public bool Valid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    private readonly Dictionary<string, Program> geometry = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Program> passes = new(StringComparer.Ordinal);
    private bool loaded;

    public Program BloomBright { get; private set; } = null!;
    public Program BloomBlur { get; private set; } = null!;
    public Program BloomComposite { get; private set; } = null!;

    private void Load()
    {
        if (loaded) return;
        loaded = true;
        Geometry(Shaders.UnlitColor, 1, Blend.Alpha);
        Geometry(Shaders.UnlitTexture, 1, Blend.Alpha);
        Geometry(Shaders.Background, 0, Blend.Alpha);
        Geometry(Shaders.ParticlesAdditive, 2, Blend.Additive);
        Geometry(Shaders.ParticlesAlphaBlended, 1, Blend.Alpha);
        Geometry(Shaders.ParticlesSwatch, 2, Blend.Additive, shape: 1);
        Geometry(Shaders.Scanline, 0, Blend.Alpha);
        Geometry(Shaders.Reflection, 0, Blend.Additive);
        passes[Shaders.ChromaticAberration] = Compile(Shaders.ChromaticAberration, null, GlslSources.ChromaticAberration, Blend.Alpha);
        passes[Shaders.IterativeDistortion] = Compile(Shaders.IterativeDistortion, null, GlslSources.IterativeDistortion, Blend.Alpha);
        passes[Shaders.QualityBenchmark] = Compile(Shaders.QualityBenchmark, null, GlslSources.QualityBenchmark, Blend.Alpha);
        BloomBright = Compile("bloom bright pass", null, GlslSources.BloomBright, Blend.Alpha);
        BloomBlur = Compile("bloom blur", null, GlslSources.BloomBlur, Blend.Alpha);
        BloomComposite = Compile("bloom composite", null, GlslSources.BloomComposite, Blend.Alpha);
    }

    private void Geometry(string name, int fog, Blend blend, int shape = 0) =>
        geometry[name] = Compile(name, GlslSources.GeometryVertex, GlslSources.GeometryFragment(fog, shape), blend);

    private static Program Compile(string name, string? vertex, string fragment, Blend blend)
    {
        var shader = RL.LoadShaderFromMemory(vertex, fragment);
        var p = new Program { Shader = shader, Blend = blend };
        if (!p.Valid) Log.Error("The shader '" + name + "' did not compile; it is drawn with the plain one");
        p.MainST = RL.GetShaderLocation(shader, "mainST");
        p.Eye = RL.GetShaderLocation(shader, "eye");
        p.FogDensity = RL.GetShaderLocation(shader, "fogDensity");
        p.FogColor = RL.GetShaderLocation(shader, "fogColor");
        p.Strength = RL.GetShaderLocation(shader, "strength");
        p.ChromaticAberration = RL.GetShaderLocation(shader, "iChromaticAberration");
        p.Distortion = RL.GetShaderLocation(shader, "iDistortion");
        p.Texel = RL.GetShaderLocation(shader, "texel");
        p.Threshold = RL.GetShaderLocation(shader, "threshold");
        p.Step = RL.GetShaderLocation(shader, "step");
        p.Intensity = RL.GetShaderLocation(shader, "intensity");
        p.Texture1 = RL.GetShaderLocation(shader, "texture1");
        return p;
    }

    /// <summary>The program that draws geometry of a material's shader; the plain one for names it does not know.</summary>
    public Program ForGeometry(string? shader)
    {
        Load();
        return shader != null && geometry.TryGetValue(shader, out var p) ? p : geometry[Shaders.UnlitColor];
    }

    /// <summary>The program of a screen pass, or null for a name that is not one.</summary>
    public Program? ForPass(string? shader)
    {
        Load();
        return shader != null && passes.TryGetValue(shader, out var p) ? p : null;
    }

    /// <summary>True when every shader the engine names compiled here.</summary>
    public bool AllCompiled
    {
        get
        {
            Load();
            foreach (var p in geometry.Values)
                if (!p.Valid) return false;
            foreach (var p in passes.Values)
                if (!p.Valid) return false;
            return BloomBright.Valid && BloomBlur.Valid && BloomComposite.Valid;
        }
    }

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var p in geometry.Values) Unload(p);
        foreach (var p in passes.Values) Unload(p);
        Unload(BloomBright);
        Unload(BloomBlur);
        Unload(BloomComposite);
        geometry.Clear();
        passes.Clear();
        loaded = false;
    }

    private static void Unload(Program? p)
    {
        if (p is { Valid: true }) RL.UnloadShader(p.Shader);
    }
}
