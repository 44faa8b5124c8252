using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The pictures the presentation draws with, made by code when a world boots: glows for lines and particles,
/// the scanlines, the reflection's light, the flame, the countdown ring and the backdrop's five greyscale ramps.
/// Each is made once per run and registered in every world under its name.
/// </summary>
public static class PresentationTextures
{
    public const string LineGlow = "LineGlow";
    public const string SoftParticle = "SoftParticle";
    public const string Spark = "Spark";
    public const string Scanlines = "Scanlines";
    public const string Reflection = "ReflectionStreaks";
    public const string Flame = "ThrusterFlame";
    public const string Ring = "CountdownRing";
    public const string GridLine = "GridLine";

    /// <summary>The backdrop's ramps, one per template in its order, each the size of the backdrop's gradient.</summary>
    public static readonly string[] BackdropTemplates =
        ["BackdropRadial", "BackdropHorizontal", "BackdropVertical", "BackdropDiagonalLeft", "BackdropDiagonalRight"];

    public const int BackdropSize = 256;

    private static Texture2D[]? made;

    /// <summary>Registers every picture in the current world.</summary>
    public static void Register()
    {
        made ??= Make();
        foreach (var t in made) Textures.Register(t);
    }

    private static Texture2D[] Make()
    {
        var list = new List<Texture2D>
        {
            Paint(LineGlow, 4, 64, static (_, v) => Glow(Across(v), 0.18f, 0.55f), Texture2D.WrapMode.Clamp),
            Paint(GridLine, 4, 32, static (_, v) => Glow(Across(v), 0.3f, 0.7f), Texture2D.WrapMode.Clamp),
            Paint(SoftParticle, 64, 64, static (u, v) => Glow(Radius(u, v), 0.25f, 0.75f), Texture2D.WrapMode.Clamp),
            Paint(Spark, 32, 32, static (u, v) => Glow(Radius(u, v), 0.08f, 0.35f), Texture2D.WrapMode.Clamp),
            Paint(Flame, 64, 128, static (u, v) => FlameShape(u, v), Texture2D.WrapMode.Clamp),
            Paint(Ring, 128, 128, static (u, v) => RingShape(u, v), Texture2D.WrapMode.Clamp),
            Paint(Reflection, 256, 256, static (u, v) => Streaks(u, v), Texture2D.WrapMode.Clamp),
            ScanlineTexture(),
        };
        for (var i = 0; i < BackdropTemplates.Length; i++) list.Add(BackdropTemplate(i));
        return list.ToArray();
    }

    // ------------------------------------------------------------------ shapes (white, shaped by alpha)

    private static float Across(float v) => MathF.Abs(v * 2f - 1f);

    private static float Radius(float u, float v)
    {
        var x = u * 2f - 1f;
        var y = v * 2f - 1f;
        return MathF.Sqrt(x * x + y * y);
    }

    /// <summary>A bright core out to <paramref name="core"/> of the radius and a soft falloff to nothing at 1.</summary>
    private static float Glow(float r, float core, float halo)
    {
        if (r >= 1f) return 0f;
        var soft = MathF.Pow(1f - r, 2.2f) * halo;
        var hard = r <= core ? 1f : MathF.Max(0f, 1f - (r - core) / (core + 0.08f));
        return Math.Clamp(MathF.Max(soft, hard), 0f, 1f);
    }

    // A teardrop: round and hot at the nozzle (v = 1), thinning to a point at v = 0.
    private static float FlameShape(float u, float v)
    {
        var width = 0.12f + 0.88f * MathF.Pow(v, 0.6f);
        var x = MathF.Abs(u * 2f - 1f) / MathF.Max(width, 1e-3f);
        if (x >= 1f) return 0f;
        var along = MathF.Pow(v, 0.8f);
        return Math.Clamp((1f - x * x) * along * 1.2f, 0f, 1f);
    }

    private static float RingShape(float u, float v)
    {
        var r = Radius(u, v);
        var d = MathF.Abs(r - 0.82f) / 0.13f;
        return d >= 1f ? 0f : MathF.Pow(1f - d * d, 1.5f);
    }

    // Soft bands of light across glass: two wide and one narrow, on the diagonal, fading out at the edges.
    private static float Streaks(float u, float v)
    {
        var d = (u + v) * 0.5f;
        var bands = Band(d, 0.32f, 0.09f) * 0.8f + Band(d, 0.47f, 0.025f) + Band(d, 0.66f, 0.14f) * 0.55f;
        var edge = Math.Clamp(1f - Radius(u, v) * 0.75f, 0f, 1f);
        return Math.Clamp(bands * edge, 0f, 1f);
    }

    private static float Band(float x, float centre, float halfWidth)
    {
        var t = MathF.Abs(x - centre) / halfWidth;
        return t >= 1f ? 0f : 0.5f + 0.5f * MathF.Cos(t * MathF.PI);
    }

    private static Texture2D Paint(string name, int w, int h, Func<float, float, float> alpha, Texture2D.WrapMode wrap)
    {
        var t = new Texture2D(name, w, h) { wrapMode = wrap };
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var a = alpha((x + 0.5f) / w, (y + 0.5f) / h);
            t.SetPixel(x, y, new Color32(255, 255, 255, (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f)));
        }
        t.Apply();
        return t;
    }

    // Dark rows with a soft edge between clear ones; it repeats down the screen.
    private static Texture2D ScanlineTexture()
    {
        byte[] rows = [0, 18, 56, 84, 56, 18, 0, 0];
        var t = new Texture2D(Scanlines, 1, rows.Length) { wrapMode = Texture2D.WrapMode.Repeat };
        for (var y = 0; y < rows.Length; y++) t.SetPixel(0, y, new Color32(0, 0, 0, rows[y]));
        t.Apply();
        return t;
    }

    /// <summary>
    /// One of the backdrop's greyscale ramps (red = green = blue, 0 to 255): from the centre outwards, left to
    /// right, bottom to top, and along either diagonal.
    /// </summary>
    private static Texture2D BackdropTemplate(int template)
    {
        const int n = BackdropSize;
        var t = new Texture2D(BackdropTemplates[template], n, n) { wrapMode = Texture2D.WrapMode.Clamp };
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            var u = x / (float)(n - 1);
            var v = y / (float)(n - 1);
            var value = template switch
            {
                0 => Math.Clamp(Radius(u, v) / MathF.Sqrt(2f), 0f, 1f),
                1 => u,
                2 => v,
                3 => (1f - u + v) * 0.5f,
                _ => (u + v) * 0.5f,
            };
            // A gentle S keeps the ends broad and the middle of the ramp moving.
            value = value * value * (3f - 2f * value);
            var g = (byte)MathF.Round(value * 255f);
            t.SetPixel(x, y, new Color32(g, g, g, 255));
        }
        t.Apply();
        return t;
    }
}
