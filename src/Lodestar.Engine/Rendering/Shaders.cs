namespace Lodestar.Engine;

/// <summary>
/// The shaders a material can name. The backend draws each of them; a material naming any other shader is
/// drawn as <see cref="UnlitColor"/>, and a full-screen effect naming one that is not a screen pass turns
/// itself off.
/// </summary>
public static class Shaders
{
    /// <summary>The vertex colours times "_Color", in the fog.</summary>
    public const string UnlitColor = Material.DefaultShader;

    /// <summary>"_MainTex" times the vertex colours and "_Color", alpha blended, in the fog.</summary>
    public const string UnlitTexture = "Unlit/Texture";

    /// <summary>As <see cref="UnlitTexture"/> but out of the fog: for backdrops that stand for the distance itself.</summary>
    public const string Background = "Unlit/Background";

    /// <summary>"_MainTex" times the colours and "_TintColor", added onto what lies behind; the fog dims it to nothing.</summary>
    public const string ParticlesAdditive = "Particles/Additive";

    /// <summary>"_MainTex" times the colours and "_TintColor", alpha blended, in the fog.</summary>
    public const string ParticlesAlphaBlended = "Particles/Alpha Blended";

    /// <summary>
    /// A soft round particle, added on at twice its colour, which is "_MainTex" sampled where its texture placement
    /// puts the particle (a scale of 0 picks one spot: a ramp texture colours particles by their material's offset).
    /// </summary>
    public const string ParticlesSwatch = "Particles/Swatch";

    /// <summary>A screen overlay: "_MainTex" times "_Color", its alpha times "_Strength"; no fog.</summary>
    public const string Scanline = "Lodestar/Scanline";

    /// <summary>A light overlay: "_MainTex" times "_Color" (its alpha the strength), added on; no fog.</summary>
    public const string Reflection = "Lodestar/Reflection";

    /// <summary>Screen pass: the colour channels pulled apart towards the edges by "iChromaticAberration".</summary>
    public const string ChromaticAberration = "Lodestar/RetroUber";

    /// <summary>Screen pass: a lens that bends the picture by "iDistortion", spreading the colours as it does.</summary>
    public const string IterativeDistortion = "Lodestar/ChromaticAberrationIterative";

    /// <summary>Screen pass of fixed, heavy work, for timing the graphics processor.</summary>
    public const string QualityBenchmark = "Hidden/Quality/BenchmarkShader";

    private static readonly string[] Drawn = [UnlitColor, UnlitTexture, Background, ParticlesAdditive, ParticlesAlphaBlended, ParticlesSwatch, Scanline, Reflection];
    private static readonly string[] ScreenPasses = [ChromaticAberration, IterativeDistortion, QualityBenchmark];

    /// <summary>Every shader for geometry, in a stable order.</summary>
    public static IReadOnlyList<string> GeometryShaders => Drawn;

    /// <summary>Every shader of a full-screen pass, in a stable order.</summary>
    public static IReadOnlyList<string> ScreenPassShaders => ScreenPasses;

    public static bool Exists(string? name) => name != null && (Array.IndexOf(Drawn, name) >= 0 || IsScreenPass(name));

    public static bool IsScreenPass(string? name) => name != null && Array.IndexOf(ScreenPasses, name) >= 0;
}
