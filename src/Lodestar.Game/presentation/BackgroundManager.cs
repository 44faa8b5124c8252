using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A level's backdrop, made from its challenge id: a full-screen gradient coloured from the theme (one of five
/// greyscale ramps looked up in a 32-step colour ramp, with a dither of one step), and drifting particle layers,
/// line grids at several depths, or both. The choices are drawn from the shared random generator seeded with the
/// id, so a challenge always looks the same; the generator is reseeded with the frame count afterwards. It
/// recolours itself whenever the theme changes.
/// </summary>
public sealed class BackgroundManager : Component
{
    public enum Template
    {
        NONE = -1,
        Radial = 0,
        Horizontal = 1,
        Vertical = 2,
        DiagonalLeft = 3,
        DiagonalRight = 4,
    }

    /// <summary>One grid set: foreground choices and one grid each near, middling and far.</summary>
    public sealed class GridLibrary
    {
        public List<Lodestar.Engine.Template> foreground = new();
        public Lodestar.Engine.Template? near;
        public Lodestar.Engine.Template? med;
        public Lodestar.Engine.Template? far;
    }

    public const int lerpCacheSize = 32;

    /// <summary>The seed: the challenge id (0 without a challenge controller), or the value given to <see cref="OverrideSeed"/>.</summary>
    public int index;
    public Lodestar.Engine.Template? background;
    public Texture2D? bkgTex2D;
    public Texture2D? bkgSwatch2D;
    public List<Texture2D> templateLibrary = new();
    public Template template = Template.NONE;
    public bool invertTemplate;
    public List<Lodestar.Engine.Template> particles = new();
    public Material? mat1;
    public Material? mat2;
    public List<GridLibrary> squareGrids = new();
    public List<GridLibrary> triangleGrids = new();
    public readonly Color32[] lerpCache = new Color32[lerpCacheSize];
    public Color32[] templateCache = [];
    public Color32[] templateNewPixels = [];
    public Color32[] swatchNewPixels = [];
    public ThemeDefinition? currentTheme;

    private bool subscribed;
    private bool warnedSwatch;

    protected override void Awake()
    {
        index = ChallengeManager.instance is { } cm ? Math.Max(0, cm.challengeIndex) : 0;
    }

    protected override void OnEnable()
    {
        if (!subscribed)
        {
            subscribed = true;
            ThemeManager.Event_ThemeManager_ThemeChanged += RefreshTextures;
        }
        if (ThemeManager.instance != null) SpawnBackground();
    }

    protected override void OnDisable()
    {
        if (subscribed)
        {
            subscribed = false;
            ThemeManager.Event_ThemeManager_ThemeChanged -= RefreshTextures;
        }
        ClearBackground();
    }

    /// <summary>A new seed, and the backdrop made again from it.</summary>
    public void OverrideSeed(int seed)
    {
        index = seed;
        RefreshBackground();
    }

    /// <summary>The backdrop made again from the same seed.</summary>
    public void RefreshBackground()
    {
        ClearBackground();
        SpawnBackground();
    }

    private void SpawnBackground()
    {
        GameRandom.InitState(index);
        SetTemplate(GameRandom.Range(0, Enum.GetValues<Template>().Length - 1));
        invertTemplate = GameRandom.Value > 0.5f;
        RefreshTextures();
        InstantiateAndParent(background);
        var k = GameRandom.Range(0, 8);
        if (k < 6) SpawnParticles();
        if (k >= 2) SpawnGrids();
        GameRandom.InitState(Time.FrameCount);
    }

    /// <summary>Takes the pixels of one of the greyscale ramps; nothing for none or the one already taken.</summary>
    public void SetTemplate(int t)
    {
        if (t == (int)Template.NONE || t == (int)template) return;
        if (t < 0 || t >= templateLibrary.Count || templateLibrary[t] is not { } source)
        {
            Log.Error("Background: there is no template " + t + " among the " + templateLibrary.Count + " in the library; the gradient keeps what it had");
            return;
        }
        template = (Template)t;
        templateCache = source.GetPixels32();
        if (bkgTex2D != null && (source.width != bkgTex2D.width || source.height != bkgTex2D.height))
            Log.Error("Background: template size is incorrect.");
    }

    /// <summary>Colours the gradient and the swatch from the current theme.</summary>
    public void RefreshTextures()
    {
        if (ThemeManager.instance is not { } themes) return;
        currentTheme = themes.current;
        FillRamp(lerpCache, currentTheme.background1, currentTheme.background2);

        if (bkgTex2D != null && templateCache.Length > 0)
        {
            var n = bkgTex2D.width * bkgTex2D.height;
            if (templateNewPixels.Length != n) templateNewPixels = new Color32[n];
            var state = GameRandom.State;
            var count = Math.Min(n, templateCache.Length);
            for (var i = 0; i < count; i++)
            {
                var step = (int)(templateCache[i].r / 255f * 31f);
                if (invertTemplate) step = 31 - step;
                templateNewPixels[i] = Dither(lerpCache[step], GameRandom.Range(0, int.MaxValue));
            }
            GameRandom.State = state;
            bkgTex2D.SetPixels32(templateNewPixels);
            bkgTex2D.Apply();
        }

        if (bkgSwatch2D != null)
        {
            if (bkgSwatch2D.height > lerpCacheSize || bkgSwatch2D.width != 1)
            {
                if (!warnedSwatch) Log.Error("Background: the swatch must be one pixel wide and at most " + lerpCacheSize + " high; " + bkgSwatch2D + " is left as it is");
                warnedSwatch = true;
            }
            else
            {
                if (swatchNewPixels.Length != bkgSwatch2D.height) swatchNewPixels = new Color32[bkgSwatch2D.height];
                for (var i = 0; i < swatchNewPixels.Length; i++) swatchNewPixels[i] = lerpCache[i];
                bkgSwatch2D.SetPixels32(swatchNewPixels);
                bkgSwatch2D.Apply();
            }
        }
    }

    /// <summary>The 32-step ramp from one colour to the other, each channel truncated to a whole step.</summary>
    public static void FillRamp(Color32[] ramp, Color from, Color to)
    {
        Color32 a = from, b = to;
        var last = ramp.Length - 1;
        for (var i = 0; i < ramp.Length; i++)
            ramp[i] = new Color32(Step(a.r, b.r, i, last), Step(a.g, b.g, i, last), Step(a.b, b.b, i, last), Step(a.a, b.a, i, last));
    }

    // The whole-number product first, so an exact step is never lost to rounding.
    private static byte Step(byte a, byte b, int i, int last) => last <= 0 ? a : (byte)(a + (b - a) * i / (float)last);

    /// <summary>Bits 0, 1 and 2 of the draw lift red, green and blue by one step each, short of full.</summary>
    public static Color32 Dither(Color32 c, int draw)
    {
        if ((draw & 1) != 0 && c.r < 255) c.r++;
        if ((draw & 2) != 0 && c.g < 255) c.g++;
        if ((draw & 4) != 0 && c.b < 255) c.b++;
        return c;
    }

    /// <summary>One or two particle layers of a template chosen from the list, coloured from the swatch by their materials' offsets.</summary>
    public void SpawnParticles()
    {
        if (particles.Count == 0)
        {
            Log.Warning("Warning: Background: no particle layers to choose from; the backdrop has none");
            return;
        }
        var choice = particles[GameRandom.Range(0, particles.Count)];
        SetMaterial(InstantiateAndParent(choice), mat1);
        if (GameRandom.Value > 0.5f) SetMaterial(InstantiateAndParent(choice), mat2);
        var v = GameRandom.Value;
        mat1?.SetTextureOffset(Material.MainTextureProperty, new System.Numerics.Vector2(0f, v));
        mat2?.SetTextureOffset(Material.MainTextureProperty, new System.Numerics.Vector2(0f, Math.Clamp(v + GameRandom.Range(-0.3f, 0.3f), 0f, 1f)));
    }

    private static void SetMaterial(SceneObject? layer, Material? m)
    {
        if (layer?.GetComponentInChildren<ParticleSystemRenderer>() is { } r && m != null) r.sharedMaterial = m;
    }

    /// <summary>Two grids from one shape's sets, at two different depths, turned by a small or a quarter angle.</summary>
    public void SpawnGrids()
    {
        var triangles = GameRandom.Value > 0.5f;
        var list = triangles ? triangleGrids : squareGrids;
        if (list.Count == 0)
        {
            Log.Warning("Warning: Background: no " + (triangles ? "triangle" : "square") + " grid sets to choose from; the backdrop has no grids");
            return;
        }
        var i = GameRandom.Range(0, list.Count);
        var a = GameRandom.Range(0, 4);
        var first = Layer(list[i], a);
        var j = GameRandom.Range(i, list.Count);
        var b = GameRandom.Range(a + 1, 5);
        var second = Layer(list[j], b);
        var r = GameRandom.Range(-5f, 5f);
        if (GameRandom.Value > 0.6f) r = triangles ? 2f * r + 90f : r + 45f;
        Grid(first, r);
        Grid(second, r);
    }

    private static Lodestar.Engine.Template? Layer(GridLibrary set, int layer) => layer switch
    {
        0 => set.foreground.Count > 0 ? set.foreground[GameRandom.Range(0, set.foreground.Count)] : null,
        1 => set.near,
        2 => set.med,
        3 => set.far,
        _ => null,
    };

    private void Grid(Lodestar.Engine.Template? t, float rotation)
    {
        if (InstantiateAndParent(t)?.GetComponent<GridFactory>() is { } grid) grid.rotation = rotation;
    }

    /// <summary>Destroys everything the backdrop made.</summary>
    public void ClearBackground()
    {
        var children = Transform.GetChildren();
        for (var i = 0; i < children.Length; i++) Destroy(children[i].Object);
    }

    /// <summary>The template made as a child at local zero; nothing for no template.</summary>
    public SceneObject? InstantiateAndParent(Lodestar.Engine.Template? t)
    {
        if (t == null) return null;
        var o = t.Instantiate(Transform);
        return o;
    }
}
