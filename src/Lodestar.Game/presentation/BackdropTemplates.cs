/*
 * Registers a builder for each piece of the backdrop under a name, and the pieces find one another
 * by those names alone. The manager's builder makes the gradient and swatch textures and hands the
 * manager Template references to the gradient, the particle layers and the grid sets. One builder
 * serves the three particle layers and another serves the grids, each fed from a table of looks. A
 * name must therefore read the same where it is registered and where it is referred to.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The backdrop's object templates: the manager with its textures, ramps and choices, the gradient, three
/// particle layers (fine motes, wide soft lights, passing streaks) and two sets each of square and triangle
/// grids at four depths.
/// </summary>
public static class BackdropTemplates
{
    public const string GradientName = "BackdropGradient";
    /// <summary>
    /// Names the texture made in BuildManager and is also what the gradient's material asks for, so
    /// both sides must go on using this constant.
    /// </summary>
    public const string GradientTexture = "BackgroundGradient";
    public const string SwatchTexture = "BackgroundSwatch";
    public const string MotesName = "BackdropMotes";
    public const string LightsName = "BackdropLights";
    public const string StreaksName = "BackdropStreaks";

    /// <summary>The swatch holds one ramp colour a row.</summary>
    public const int SwatchHeight = BackgroundManager.lerpCacheSize;

    /// <summary>
    /// Only stores the builders; the grid names come straight from the Grids table, so a new row
    /// there is registered without a change here.
    /// </summary>
    public static void Register()
    {
        Templates.Register(RacingTemplates.BackgroundManagerName, BuildManager);
        Templates.Register(GradientName, BuildGradient);
        Templates.Register(MotesName, o => Layer(o, Motes));
        Templates.Register(LightsName, o => Layer(o, Lights));
        Templates.Register(StreaksName, o => Layer(o, Streaks));
        // Each pass of the loop has its own g, so each stored builder keeps the row it was
        // registered with.
        foreach (var g in Grids) Templates.Register(g.Name, o => BuildGrid(o, g));
    }

    private static void BuildManager(SceneObject o)
    {
        // The gradient and swatch materials refer to their textures by name, which is why both
        // textures are registered as well as handed to the manager.
        var gradient = new Texture2D(GradientTexture, PresentationTextures.BackdropSize, PresentationTextures.BackdropSize) { wrapMode = Texture2D.WrapMode.Clamp };
        var swatch = new Texture2D(SwatchTexture, 1, SwatchHeight) { wrapMode = Texture2D.WrapMode.Clamp };
        Textures.Register(gradient);
        Textures.Register(swatch);
        o.AddComponent<BackgroundManager>(m =>
        {
            m.background = new Template(GradientName);
            m.bkgTex2D = gradient;
            m.bkgSwatch2D = swatch;
            // A name with no texture behind it is skipped, so the library can be shorter than the
            // list of names and positions in the two need not match.
            foreach (var name in PresentationTextures.BackdropTemplates)
                if (Textures.Find(name) is { } t) m.templateLibrary.Add(t);
            m.particles.Add(new Template(MotesName));
            m.particles.Add(new Template(LightsName));
            m.particles.Add(new Template(StreaksName));
            // Two separate materials read the same swatch, so changing the scale, offset or tint
            // of one leaves the other as it was.
            m.mat1 = SwatchMaterial("BackdropParticles1");
            m.mat2 = SwatchMaterial("BackdropParticles2");
            m.squareGrids.Add(Set("SquareA"));
            m.squareGrids.Add(Set("SquareB"));
            m.triangleGrids.Add(Set("TriangleA"));
            m.triangleGrids.Add(Set("TriangleB"));
        });
    }

    // A particle takes its colour from one row of the swatch: the material's scale of 0 keeps it to one spot.
    private static Material SwatchMaterial(string name)
    {
        var m = new Material(Shaders.ParticlesSwatch) { name = name, mainTexture = SwatchTexture };
        m.SetColor(Material.TintColorProperty, Color.White);
        // With scale 0 a texture coordinate u becomes u * 0 + offset, so the offset alone picks
        // the row: an offset of 0.5 in y reads the middle of the swatch across the whole particle.
        m.mainTextureScale = Vector2.Zero;
        return m;
    }

    private static void BuildGradient(SceneObject o)
    {
        var material = new Material(Shaders.Background) { name = "BackdropGradient", mainTexture = GradientTexture };
        o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ScreenQuad.UnitQuad();
            r.sharedMaterial = material;
            // Lower than the particle layers' -900, which keeps the gradient behind them.
            r.sortingOrder = -1000;
        });
        o.AddComponent<ScreenQuad>();
    }

    // ------------------------------------------------------------------ particle layers

    private sealed record LayerLook(float Rate, MinMax Lifetime, MinMax Speed, MinMax Size, Vector3 Box, float Z, bool Stretched);

    // Fine dust all through the deep, lights drifting far behind it, and streaks that cross the view.
    private static readonly LayerLook Motes = new(70f, new MinMax(6f, 10f), new MinMax(0.2f, 1.2f), new MinMax(0.5f, 1.6f), new Vector3(260f, 170f, 220f), 140f, false);
    private static readonly LayerLook Lights = new(9f, new MinMax(9f, 14f), new MinMax(0.3f, 1f), new MinMax(10f, 34f), new Vector3(420f, 280f, 160f), 260f, false);
    /// <summary>
    /// At 30 to 55 units a second for 2.5 to 4 seconds, a streak covers between 75 and 220 units in
    /// its life.
    /// </summary>
    private static readonly LayerLook Streaks = new(26f, new MinMax(2.5f, 4f), new MinMax(30f, 55f), new MinMax(0.4f, 1.1f), new Vector3(300f, 200f, 180f), 150f, true);

    /// <summary>
    /// Puts the particle system on a child, so the layer's distance is the child's local Z and the
    /// root's own position stays free for whoever places it. The quality requirement goes on the
    /// root, above the emitter.
    /// </summary>
    private static void Layer(SceneObject o, LayerLook look)
    {
        // The wide soft lights fill much of the screen many times over: only where the platform can afford it.
        if (ReferenceEquals(look, Lights)) o.AddComponent<QualityDependency>(q => q.m_minumumQualityRequirement = PlatformQualityLevel.Low);
        // Both colour keys are white, so only the alpha changes over a particle's life. One that
        // lives 10 seconds fades in over the first 2, holds full alpha until 7.5 and is gone at
        // 10, so none pops in or out.
        var fade = new Gradient(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.2f), new GradientAlphaKey(1f, 0.75f), new GradientAlphaKey(0f, 1f)]);
        var emitter = new SceneObject("Emitter");
        emitter.Transform.SetParent(o.Transform, false);
        emitter.Transform.LocalPosition = new Vector3(0f, 0f, look.Z);
        emitter.AddComponent<FollowRacer>();
        emitter.AddComponent<ParticleSystem>(p =>
        {
            p.duration = 5f;
            p.loop = true;
            p.prewarm = true;
            // Particles already in flight stay where they are in the world when the emitter moves,
            // instead of being dragged along with it.
            p.simulationSpace = ParticleSystem.SimulationSpace.World;
            p.shape = ParticleSystem.ShapeType.Box;
            p.shapeBox = look.Box;
            // Streaks all cross the view the same way, as if the race were flying past them.
            if (look.Stretched) p.shapeBoxDirection = -Vector3.UnitX;
            p.rateOverTime = look.Rate;
            p.startLifetime = look.Lifetime;
            p.startSpeed = look.Speed;
            p.startSize = look.Size;
            // Leaves room above the steady count, which is at most rate times longest lifetime: 70
            // * 10 = 700 for the motes, 9 * 14 = 126 for the lights and 26 * 4 = 104 for the
            // streaks. Raising a rate or lifetime past this product would make the cap thin the
            // layer.
            p.maxParticles = 1200;
            // The two start colours are both white and differ only in alpha, 1 against 0.35, so
            // particles vary in strength and leave the hue to the material.
            p.randomColor = true;
            p.startColor = Color.White;
            p.startColor2 = new Color(1f, 1f, 1f, 0.35f);
            p.colorOverLifetimeEnabled = true;
            p.colorOverLifetime = fade;
        });
        emitter.AddComponent<ParticleSystemRenderer>(r =>
        {
            r.sortingOrder = -900;
            // The settings below belong to stretched particles; motes and lights keep the
            // renderer's default mode.
            if (!look.Stretched) return;
            r.renderMode = ParticleSystemRenderer.RenderMode.StretchedBillboard;
            r.lengthScale = 1f;
            r.velocityScale = 0.25f;
        });
    }

    // ------------------------------------------------------------------ grids

    private sealed record GridLook(string Name, GridFactory.GridShape Shape, float Depth, float Spacing, int Minor, float Width, float MinorWidth, float MinorAlpha);

    /// <summary>
    /// Each set needs five rows, Fore1, Fore2, Near, Med and Far, because Set builds exactly those
    /// names from the prefix. Within a set the depth grows in that order, and the major line width
    /// grows from Near to Far. Rows with a Minor of 0 repeat the major width and use alpha 1.
    /// </summary>
    private static readonly GridLook[] Grids =
    [
        new("GridSquareA_Fore1", GridFactory.GridShape.Square, 6f, 12f, 3, 2.2f, 1.1f, 0.45f),
        new("GridSquareA_Fore2", GridFactory.GridShape.Square, 10f, 16f, 1, 2.6f, 1.3f, 0.5f),
        new("GridSquareA_Near", GridFactory.GridShape.Square, 45f, 15f, 3, 3.5f, 1.6f, 0.45f),
        new("GridSquareA_Med", GridFactory.GridShape.Square, 130f, 24f, 3, 4.5f, 2f, 0.4f),
        new("GridSquareA_Far", GridFactory.GridShape.Square, 320f, 40f, 3, 6f, 2.5f, 0.4f),
        new("GridSquareB_Fore1", GridFactory.GridShape.Square, 8f, 9f, 4, 2f, 1f, 0.35f),
        new("GridSquareB_Fore2", GridFactory.GridShape.Square, 14f, 20f, 0, 2.4f, 2.4f, 1f),
        new("GridSquareB_Near", GridFactory.GridShape.Square, 60f, 20f, 1, 3f, 1.5f, 0.55f),
        new("GridSquareB_Med", GridFactory.GridShape.Square, 180f, 30f, 2, 4f, 2f, 0.45f),
        new("GridSquareB_Far", GridFactory.GridShape.Square, 420f, 60f, 1, 6f, 3f, 0.5f),
        new("GridTriangleA_Fore1", GridFactory.GridShape.EquilateralTriangle, 7f, 14f, 3, 2f, 1f, 0.4f),
        new("GridTriangleA_Fore2", GridFactory.GridShape.EquilateralTriangle, 12f, 18f, 1, 2.4f, 1.2f, 0.5f),
        new("GridTriangleA_Near", GridFactory.GridShape.EquilateralTriangle, 50f, 18f, 3, 3f, 1.5f, 0.45f),
        new("GridTriangleA_Med", GridFactory.GridShape.EquilateralTriangle, 150f, 28f, 3, 4f, 2f, 0.4f),
        new("GridTriangleA_Far", GridFactory.GridShape.EquilateralTriangle, 360f, 48f, 3, 5.5f, 2.5f, 0.4f),
        new("GridTriangleB_Fore1", GridFactory.GridShape.EquilateralTriangle, 9f, 10f, 2, 1.8f, 1f, 0.4f),
        new("GridTriangleB_Fore2", GridFactory.GridShape.EquilateralTriangle, 16f, 24f, 0, 2.2f, 2.2f, 1f),
        new("GridTriangleB_Near", GridFactory.GridShape.EquilateralTriangle, 70f, 22f, 1, 3f, 1.5f, 0.55f),
        new("GridTriangleB_Med", GridFactory.GridShape.EquilateralTriangle, 200f, 34f, 2, 4f, 2f, 0.45f),
        new("GridTriangleB_Far", GridFactory.GridShape.EquilateralTriangle, 450f, 64f, 1, 5.5f, 3f, 0.5f),
    ];

    /// <summary>
    /// Joins the prefix to fixed endings, so "SquareA" gives "GridSquareA_Near" and so on. Nothing
    /// here checks that such a row exists in Grids, so rename both together.
    /// </summary>
    private static BackgroundManager.GridLibrary Set(string prefix)
    {
        var set = new BackgroundManager.GridLibrary
        {
            near = new Template("Grid" + prefix + "_Near"),
            med = new Template("Grid" + prefix + "_Med"),
            far = new Template("Grid" + prefix + "_Far"),
        };
        set.foreground.Add(new Template("Grid" + prefix + "_Fore1"));
        set.foreground.Add(new Template("Grid" + prefix + "_Fore2"));
        return set;
    }

    /// <summary>
    /// Made by the first grid built and then shared by the later ones, so a change to it shows on
    /// all of them.
    /// </summary>
    private static Material? gridMaterial;

    private static void BuildGrid(SceneObject o, GridLook look)
    {
        gridMaterial ??= new Material(Shaders.ParticlesAdditive) { name = "GridLine", mainTexture = PresentationTextures.GridLine };
        // Runs for each grid built, not just the first, so building another grid sets a tint
        // changed in the meantime back to white.
        gridMaterial.SetColor(Material.TintColorProperty, Color.White);
        o.AddComponent<GridFactory>(g =>
        {
            g.depth = look.Depth;
            g.gridShape = look.Shape;
            g.gridlineSpacing = look.Spacing;
            g.minorGridlinesBetween = look.Minor;
            g.gridlineWidth = look.Width;
            g.gridlineMinorWidth = look.MinorWidth;
            g.gridlineColor = Color.White;
            // Minor lines are white like the major ones and are set back by their alpha alone.
            g.gridlineMinorColor = new Color(1f, 1f, 1f, look.MinorAlpha);
            g.gridlineMaterial = gridMaterial;
        });
    }
}
