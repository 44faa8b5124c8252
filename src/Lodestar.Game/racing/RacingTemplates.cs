using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The object templates and layers of a race: the player's craft, the ghost craft, its trails and countdown
/// ring, and the per-level managers. Every world gets them as it boots.
/// </summary>
public static class RacingTemplates
{
    public const string TrackLinesLayer = "TrackLines";
    public const string TrackGeometryLayer = "TrackGeometry";
    public const string LevelObjectLayer = "LevelObject";
    public const string RacerLayer = "Racer";
    public const string GhostLayer = "Ghost";
    public const string ZoneLayer = "Zone";
    public const string DummyLayer = "Dummy";

    public const string RacerName = "Racer";
    public const string RacerGhostName = "RacerGhost";
    public const string LevelManagerName = "LevelManager";
    public const string ChallengeManagerName = "ChallengeManager";
    public const string BackgroundManagerName = "BackgroundManager";
    public const string FXWallHitName = "FXWallHit";
    public const string FXShockedName = "FXShocked";
    public const string FXPSpawnBurstName = "FXPSpawnBurst";
    public const string FXPSpawnBurstSmallName = "FXPSpawnBurstSmall";
    public const string FXPFinishBurstName = "FXPFinishBurst";
    public const string FXPThrustPopName = "FXPThrustPop";
    public const string FXDeathName = "FXDeath";
    public const string UIEvaporateOverlayName = "UIEvaporateOverlay";
    public const string FXPushZoneParticlesName = "FXPushZoneParticles";
    public const string FXTimeExtensionIndicatorName = "FXTimeExtensionIndicator";

    /// <summary>The craft's collider radius; the sensing rays start on its rim.</summary>
    public const float RacerRadius = 0.5f;

    private static readonly System.Numerics.Vector2[] CraftOutline =
    [
        new(0f, 0.9f), new(0.55f, -0.55f), new(0f, -0.25f), new(-0.55f, -0.55f),
    ];

    public static readonly Template RacerTemplate = new(RacerName);
    public static readonly Template RacerGhostTemplate = new(RacerGhostName);
    public static readonly Template ChallengeManagerTemplate = new(ChallengeManagerName);
    public static readonly Template BackgroundManagerTemplate = new(BackgroundManagerName);

    static RacingTemplates()
    {
        Layers.Define(8, TrackLinesLayer);
        Layers.Define(9, TrackGeometryLayer);
        Layers.Define(10, LevelObjectLayer);
        Layers.Define(11, RacerLayer);
        Layers.Define(12, GhostLayer);
        Layers.Define(13, ZoneLayer);
        Layers.Define(14, DummyLayer);
    }

    /// <summary>Registers everything into the current world; registering again replaces it with the same.</summary>
    public static void Register()
    {
        SetUpCollisions();

        Templates.Register(RacerName, BuildPlayerCraft);
        Templates.Register(RacerGhostName, BuildGhostCraft);
        Templates.Register(LevelManagerName, static o => o.AddComponent<LevelManager>());
        StoryLevelTemplates.Register();
        Templates.Register(ChallengeManagerName, static o => o.AddComponent<ChallengeManager>());

        // What a level shows besides its own objects: the backdrop and the craft's effects.
        PresentationTextures.Register();
        BackdropTemplates.Register();
        EffectTemplates.Register();
        Templates.Register(UIEvaporateOverlayName, CraftLooks.BuildEvaporateOverlay);
        Templates.Register(CraftLooks.TrailName, o => CraftLooks.BuildTrail(o, longTrail: false));
        Templates.Register(CraftLooks.LongTrailName, o => CraftLooks.BuildTrail(o, longTrail: true));
        Templates.Register(FXPushZoneParticlesName, BuildPushZoneParticles);
    }

    /// <summary>
    /// Track lines are only seen by the crossing ray and touch nothing; ghosts touch nothing at all; zones are
    /// areas for the craft and ignore the static track; dummies meet the track and its zones but no other craft.
    /// </summary>
    private static void SetUpCollisions()
    {
        var lines = Layers.NameToLayer(TrackLinesLayer);
        var ghosts = Layers.NameToLayer(GhostLayer);
        var zones = Layers.NameToLayer(ZoneLayer);
        for (var i = 0; i < 32; i++)
        {
            Physics2D.IgnoreLayerCollision(lines, i);
            Physics2D.IgnoreLayerCollision(ghosts, i);
        }
        Physics2D.IgnoreLayerCollision(zones, Layers.NameToLayer(TrackGeometryLayer));
        Physics2D.IgnoreLayerCollision(zones, zones);
        // Dummies fly through the player's craft and one another: the swarm crowds round, it does not ram.
        var dummies = Layers.NameToLayer(DummyLayer);
        Physics2D.IgnoreLayerCollision(dummies, Layers.NameToLayer(RacerLayer));
        Physics2D.IgnoreLayerCollision(dummies, dummies);
    }

    /// <summary>Streaks round the craft, born on a ring a little wider than the craft and flying the push's way.</summary>
    private static void BuildPushZoneParticles(SceneObject o)
    {
        o.AddComponent<ParticleSystem>(p =>
        {
            p.useWorldSpace = false;
            p.startColor = new Color(0.75f, 0.95f, 1f, 0.55f);
            p.emissionEnabled = false;
            p.fadeOut = 1f;
        });
        var ring = new KitMeshes().Ring(System.Numerics.Vector2.Zero, 1.2f, 2.6f, Color.White, 12).Build("PushZoneRing");
        o.AddComponent<FXPushZoneParticles>(f => f.mesh = ring);
    }

    private static void BuildPlayerCraft(SceneObject o)
    {
        o.Tag = Tags.player;
        o.Layer = Layers.NameToLayer(RacerLayer);
        BuildCraftBody(o);
        o.AddComponent<Racer>(r =>
        {
            r.UIEvaporateOverlayRef = new Template(UIEvaporateOverlayName);
            r.FXPushZoneParticlesRef = new Template(FXPushZoneParticlesName);
            r.FXWallHitRef = new Template(FXWallHitName);
        });
        o.AddComponent<InputHandler>();
        o.AddComponent<LimitRacerThrusters>();
        o.AddComponent<GhostDataRecorder>();
        o.AddComponent<RacerSFX>();
        CraftLooks.BuildCraftChildren(o, CraftOutline, ghost: false);
    }

    private static void BuildGhostCraft(SceneObject o)
    {
        o.Layer = Layers.NameToLayer(GhostLayer);
        BuildCraftBody(o);
        // A replay carries the ghost along; nothing pulls it off the recorded line between samples.
        o.GetComponent<Rigidbody2D>()!.gravityScale = 0f;
        o.AddComponent<Ghost>();
        o.AddComponent<Racer>();
        CraftLooks.BuildCraftChildren(o, CraftOutline, ghost: true);
    }

    /// <summary>Any other craft (a dummy racer, say): the body, the craft component and the arrow in the given colours.</summary>
    public static void BuildCraft(SceneObject o, Color body, Color outline)
    {
        BuildCraftBody(o);
        o.AddComponent<Racer>();
        CraftLooks.BuildCraftChildren(o, CraftOutline, ghost: false, body, outline);
    }

    private static void BuildCraftBody(SceneObject o)
    {
        o.AddComponent<Rigidbody2D>(b =>
        {
            b.mass = 1f;
            b.angularDrag = 1.5f;
            b.interpolation = RigidbodyInterpolation2D.Interpolate;
        });
        // No friction: a craft grazing a wall slides along it rather than being spun by it.
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = RacerRadius;
            c.friction = 0f;
        });
    }

}
