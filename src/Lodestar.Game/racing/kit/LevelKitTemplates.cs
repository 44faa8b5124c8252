/*
 * Builds the level kit's placeable objects in code. Register hands Templates one build function
 * for each name, and has to run before anything instantiates those names. A builder receives a
 * SceneObject and fits it out with its layer, components and settings, drawing its shapes through
 * KitMeshes. Pickups refer to their effects by template name, so those effects have to be
 * registered too. Child makes the sub-objects for pieces that need a renderer or a position of
 * their own.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The object templates of the level kit that levels place by name: keys, story files, the lock's padlock and
/// debris, shockers, scourges, black holes, collapsing walls, dummy racers and the kit's small effects. Objects
/// whose pieces differ from level to level (locks, traps, obstacles, walls) are laid out in the level files.
/// </summary>
public static class LevelKitTemplates
{
    /// <summary>
    /// Levels refer to these objects by the string values, so changing a value breaks the levels
    /// that use it, while renaming a constant does not.
    /// </summary>
    public const string KeyName = "Key";
    public const string FilePickupName = "FilePickup";
    public const string LockIconName = "LockIcon";
    public const string LockLineFragmentName = "LockLineFragment";
    public const string ShockerName = "Shocker";
    public const string ScourgeName = "Scourge";
    public const string BlackHoleName = "BlackHole";
    public const string CollapseWallName = "CollapseWall";
    public const string RacerDummyName = "RacerDummy";
    public const string FallingRockName = "FallingRock";
    public const string FXKeyCollectName = "FXKeyCollect";
    public const string FXFileCollectName = "FXFileCollect";
    public const string FXFileHideName = "FXFileHide";

    /// <summary>The cutscene the first story file of the game plays.</summary>
    public const string FirstFileCutscene = "FirstFileCollected";

    /// <summary>
    /// Shared by the key's mesh and its collect sparks, so the two keep matching.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.8f, 0.25f, 1f);
    private static readonly Color FileBlue = new(0.55f, 0.85f, 1f, 1f);

    public static void Register()
    {
        Templates.Register(KeyName, BuildKey);
        Templates.Register(FilePickupName, BuildFilePickup);
        Templates.Register(LockIconName, BuildLockIcon);
        Templates.Register(LockLineFragmentName, BuildFragment);
        Templates.Register(ShockerName, BuildShocker);
        Templates.Register(ScourgeName, BuildScourge);
        Templates.Register(BlackHoleName, BuildBlackHole);
        Templates.Register(CollapseWallName, BuildCollapseWall);
        Templates.Register(RacerDummyName, BuildDummy);
        Templates.Register(FallingRockName, BuildFallingRock);
        // The three effects share one builder and differ only in colour and spark count, which the
        // lambdas bind here.
        Templates.Register(FXKeyCollectName, o => BuildBurst(o, Gold, 28));
        Templates.Register(FXFileCollectName, o => BuildBurst(o, FileBlue, 36));
        Templates.Register(FXFileHideName, o => BuildBurst(o, new Color(0.6f, 0.6f, 0.7f, 1f), 14));
    }

    private static int Layer(string name) => Layers.NameToLayer(name);

    /// <summary>
    /// The trigger is much larger than the picture: the drawn key is about 2.1 units tall, from -1
    /// to 1.1, while the circle is 5.2 across, so a near miss still touches it.
    /// </summary>
    private static void BuildKey(SceneObject o)
    {
        o.Tag = Tags.key;
        o.Layer = Layer(RacingTemplates.ZoneLayer);
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 2.6f;
            c.isTrigger = true;
        });
        // A bow ring, a shaft and two teeth, upright.
        var mesh = new KitMeshes()
            .Ring(new Vector2(0f, 0.55f), 0.28f, 0.55f, Gold, 24)
            .Rect(new Vector2(0f, -0.35f), new Vector2(0.22f, 1.3f), Gold)
            .Rect(new Vector2(0.24f, -0.8f), new Vector2(0.28f, 0.16f), Gold)
            .Rect(new Vector2(0.2f, -0.5f), new Vector2(0.2f, 0.14f), Gold)
            .Build("Key");
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        // A faint glitter around the key: 5 particles a second living 1.2 seconds each keep about
        // 6 alive at a time.
        o.AddComponent<ParticleSystem>(p =>
        {
            p.rateOverTime = 5f;
            p.startSpeed = 0.6f;
            p.startSize = 0.18f;
            p.startLifetime = 1.2f;
            p.startColor = new Color(1f, 0.9f, 0.5f, 0.8f);
        });
        (o.GetComponent<ParticleSystemRenderer>() ?? o.AddComponent<ParticleSystemRenderer>()).sortingOrder = -1;
        o.AddComponent<Key>(k =>
        {
            k.collectFX = new Template(FXKeyCollectName);
            k.collectSound = SoundNames.KeyCollect;
        });
    }

    private static void BuildFilePickup(SceneObject o)
    {
        o.Layer = Layer(RacingTemplates.ZoneLayer);
        // Round, so the cutscene trigger that rides on it keeps its area: that trigger only answers the file.
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 1.4f;
            c.isTrigger = true;
        });
        // The sheet lies on a halo that fades to nothing at radius 1.5, just outside the 1.4
        // trigger. Its five-point outline cuts off the top right corner like a folded page, and
        // three bars stand for lines of text.
        var paper = new Color(0.85f, 0.95f, 1f, 1f);
        var mesh = new KitMeshes()
            .Disc(Vector2.Zero, 1.5f, new Color(0.3f, 0.7f, 1f, 0.35f), new Color(0.3f, 0.7f, 1f, 0f))
            .Polygon(paper, new(-0.6f, -0.8f), new(0.6f, -0.8f), new(0.6f, 0.45f), new(0.25f, 0.8f), new(-0.6f, 0.8f))
            .Rect(new Vector2(0f, 0.3f), new Vector2(0.8f, 0.1f), FileBlue * new Color(0.6f, 0.6f, 0.8f, 1f))
            .Rect(new Vector2(0f, 0f), new Vector2(0.8f, 0.1f), FileBlue * new Color(0.6f, 0.6f, 0.8f, 1f))
            .Rect(new Vector2(-0.1f, -0.3f), new Vector2(0.6f, 0.1f), FileBlue * new Color(0.6f, 0.6f, 0.8f, 1f))
            .Build("File");
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        o.AddComponent<FilePickup>(f =>
        {
            f.collectFX = new Template(FXFileCollectName);
            f.hideFX = new Template(FXFileHideName);
            f.collectSound = SoundNames.FileCollect;
            f.recollectSound = SoundNames.FileRecollect;
        });
        o.AddComponent<CutsceneTrigger>(c =>
        {
            c.cutscene = FirstFileCutscene;
            c.suppressTrigger = true;
        });
    }

    private static void BuildLockIcon(SceneObject o)
    {
        var steel = new Color(1f, 0.85f, 0.35f, 1f);
        // The shackle is a half ring with radii 0.38 and 0.6, continued downwards by two legs. The
        // legs sit at x = 0.49, the middle of the band, and are 0.22 wide, the band's thickness,
        // so a change to the radii has to be carried over to them. They reach down to y = 0.02,
        // below the body's top edge at 0.075, which leaves no gap.
        var mesh = new KitMeshes()
            .Disc(Vector2.Zero, 1.6f, new Color(0.05f, 0.08f, 0.16f, 0.9f), new Color(0.05f, 0.08f, 0.16f, 0.9f), 28)
            .Ring(Vector2.Zero, 1.45f, 1.6f, steel, 28)
            .Ring(new Vector2(0f, 0.2f), 0.38f, 0.6f, steel, 16, 0f, 180f)
            .Rect(new Vector2(-0.49f, 0.12f), new Vector2(0.22f, 0.2f), steel)
            .Rect(new Vector2(0.49f, 0.12f), new Vector2(0.22f, 0.2f), steel)
            .Rect(new Vector2(0f, -0.45f), new Vector2(1.3f, 1.05f), steel)
            .Rect(new Vector2(0f, -0.4f), new Vector2(0.16f, 0.4f), new Color(0.05f, 0.08f, 0.16f, 1f))
            .Build("Padlock");
        o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = mesh;
            r.sortingOrder = 2;
        });
    }

    private static void BuildFragment(SceneObject o)
    {
        var mesh = new KitMeshes().Rect(Vector2.Zero, new Vector2(2.4f, 0.3f), new Color(1f, 0.8f, 0.3f, 1f)).Build("Fragment");
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        o.AddComponent<LockLineFragment>(f =>
        {
            f.pushVel = new Vector3(5f, 8f, 0f);
            f.drag = 2.5f;
            f.rotSpeed = 420f;
            // The fade is slow at first and then quick: it loses only a fifth by 0.6 and the rest
            // by 1.
            f.fade = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 0.8f), new Keyframe(1f, 0f));
        });
    }

    /// <summary>
    /// The collider and the drawn square are both one unit across, so scaling the object stretches
    /// the zone and its picture together. Keep both at unit size, or what is seen no longer matches
    /// what is touched.
    /// </summary>
    private static void BuildShocker(SceneObject o)
    {
        o.Tag = Tags.zoneShocker;
        o.Layer = Layer(RacingTemplates.ZoneLayer);
        o.AddComponent<BoxCollider2D>(b =>
        {
            b.size = Vector2.One;
            b.isTrigger = true;
        });
        var visual = Child(o, "Visual");
        var bolt = new Color(0.85f, 0.9f, 1f, 1f);
        // Each bolt is a zigzag strip: its outline runs left to right along the lower edge, then
        // back along the same points raised by 0.08.
        var mesh = new KitMeshes()
            .Rect(Vector2.Zero, Vector2.One, new Color(0.5f, 0.55f, 1f, 0.55f))
            .Polygon(bolt, new(-0.5f, 0.05f), new(-0.2f, 0.2f), new(0f, -0.05f), new(0.2f, 0.18f), new(0.5f, -0.02f), new(0.5f, 0.06f), new(0.2f, 0.26f), new(0f, 0.03f), new(-0.2f, 0.28f), new(-0.5f, 0.13f))
            .Polygon(bolt, new(-0.5f, -0.25f), new(-0.25f, -0.1f), new(0.05f, -0.32f), new(0.3f, -0.12f), new(0.5f, -0.28f), new(0.5f, -0.2f), new(0.3f, -0.04f), new(0.05f, -0.24f), new(-0.25f, -0.02f), new(-0.5f, -0.17f))
            .Build("Shocker");
        visual.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        visual.AddComponent<Shocker>();
    }

    /// <summary>
    /// Unlike the zones, this is a solid body: its collider is not a trigger, and its radius of 0.5
    /// equals that of the drawn disc. With a gravity scale of 0 it does not fall.
    /// </summary>
    private static void BuildScourge(SceneObject o)
    {
        o.Tag = Tags.surfaceStandard;
        o.Layer = Layer(RacingTemplates.TrackGeometryLayer);
        o.AddComponent<Rigidbody2D>(b =>
        {
            b.gravityScale = 0f;
            b.mass = 2f;
        });
        o.AddComponent<CircleCollider2D>(c => c.radius = 0.5f);
        var visual = Child(o, "Visual");
        var flesh = new Color(0.75f, 0.35f, 1f, 1f);
        var mesh = new KitMeshes()
            .Disc(Vector2.Zero, 0.5f, new Color(1f, 0.75f, 1f, 1f), flesh, 20)
            .Disc(new Vector2(0.12f, 0.1f), 0.12f, new Color(0.1f, 0f, 0.15f, 1f), new Color(0.1f, 0f, 0.15f, 1f), 10)
            .Disc(new Vector2(-0.12f, 0.1f), 0.12f, new Color(0.1f, 0f, 0.15f, 1f), new Color(0.1f, 0f, 0.15f, 1f), 10)
            .Build("Scourge");
        visual.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        o.AddComponent<Scourge>();
    }

    private static void BuildBlackHole(SceneObject o)
    {
        o.Layer = Layer(RacingTemplates.ZoneLayer);
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 1f;
            c.isTrigger = true;
        });
        // Drawn at a radius of one and scaled by the well's reach. The well's own disc takes the pull's dark tint; the
        // glowing lip and the rings out to the edge of its reach are drawn untinted above it.
        var disc = new KitMeshes()
            .Disc(Vector2.Zero, 1f, new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f), 48)
            .Build("BlackHoleDisc");
        o.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = disc;
            r.sortingOrder = -2;
        });
        // The black disc at the centre has the innermost ring's inner radius, 0.1, so it fills
        // that ring's hole exactly.
        var rings = new KitMeshes()
            .Ring(Vector2.Zero, 0.985f, 1f, new Color(0.75f, 0.55f, 1f, 0.55f), 64)
            .Ring(Vector2.Zero, 0.655f, 0.665f, new Color(0.75f, 0.55f, 1f, 0.4f), 48)
            .Ring(Vector2.Zero, 0.33f, 0.345f, new Color(0.85f, 0.6f, 1f, 0.5f), 40)
            .Ring(Vector2.Zero, 0.1f, 0.16f, new Color(1f, 0.85f, 1f, 0.9f), 32)
            .Disc(Vector2.Zero, 0.1f, new Color(0f, 0f, 0f, 1f), new Color(0.05f, 0f, 0.1f, 1f), 32)
            .Build("BlackHoleRings");
        // The rings need an object of their own because the root's renderer already holds the
        // disc, with a different sorting order.
        var ringObject = Child(o, "Rings");
        ringObject.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = rings;
            r.sortingOrder = -1;
        });
        // The curve reaches 0 at its end, so the pull fades out instead of stopping abruptly;
        // halfway it is still 0.55.
        o.AddComponent<BlackHole>(b => b.forceOverDist = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 0.55f), new Keyframe(1f, 0f)));
    }

    private static void BuildCollapseWall(SceneObject o)
    {
        o.Tag = Tags.surfaceStandard;
        o.Layer = Layer(RacingTemplates.TrackGeometryLayer);
        // Kinematic, so a hit does not push the wall and it keeps the spin that CollapseWall gives
        // it.
        o.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        o.AddComponent<BoxCollider2D>(b => b.size = Vector2.One);
        // Drawn in the standard walls' theme material, so it takes the level's colours with them.
        var themed = LevelPolygon.ThemedMaterial(Tags.surfaceStandard);
        // The colours depend on whether a theme material was found; without one the pieces keep
        // their renderer's own material.
        LevelPolygon.Look(Tags.surfaceStandard, themed != null, out var fill, out var rim);
        var crack = new Color(rim.r, rim.g, rim.b, 0.9f);
        // Each half is 0.48 wide and centred 0.25 from the middle, so a gap of 0.02 stays between
        // them. The strip in the crack colour runs down each half's outer side. CollapseWall
        // blinks the renderers of its direct children, so the halves have to stay directly under
        // the wall.
        foreach (var (name, x) in new[] { ("Left", -0.25f), ("Right", 0.25f) })
        {
            var piece = Child(o, name);
            var mesh = new KitMeshes()
                .Rect(Vector2.Zero, new Vector2(0.48f, 1f), fill)
                .Rect(new Vector2(0f, 0.46f), new Vector2(0.48f, 0.08f), rim)
                .Rect(new Vector2(0f, -0.46f), new Vector2(0.48f, 0.08f), rim)
                .Rect(new Vector2(x > 0 ? 0.2f : -0.2f, 0f), new Vector2(0.08f, 1f), crack)
                .Build("CollapseWall" + name);
            piece.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.mesh = mesh;
                if (themed != null) r.sharedMaterial = themed;
            });
        }
        // Added after the body and the halves, which its Awake looks up. With randomVelocity set,
        // the spin is drawn between -90 and 90 and initialVelocity is ignored.
        o.AddComponent<CollapseWall>(c => c.randomVelocity = true);
    }

    /// <summary>
    /// A red-hot rock that drops from a roof and kills what it falls on. It is an area, not a solid, so it never piles
    /// up on the floor: it crumbles about when it reaches it (its life suits the chute it falls from).
    /// </summary>
    private static void BuildFallingRock(SceneObject o)
    {
        o.Tag = Tags.surfaceKill;
        o.Layer = Layer(RacingTemplates.ZoneLayer);
        o.AddComponent<Rigidbody2D>(b =>
        {
            b.mass = 3f;
            b.angularDrag = 0.5f;
            b.angularVelocity = 90f;
        });
        o.AddComponent<CircleCollider2D>(c =>
        {
            c.radius = 1.1f;
            c.isTrigger = true;
        });
        var mesh = new KitMeshes()
            .Polygon(new Color(0.45f, 0.08f, 0.14f, 1f), new(-1.1f, -0.3f), new(-0.6f, -1f), new(0.5f, -1.05f), new(1.1f, -0.2f), new(0.8f, 0.8f), new(-0.2f, 1.1f), new(-0.95f, 0.6f))
            .Polygon(new Color(1f, 0.3f, 0.4f, 1f), new(-0.5f, -0.3f), new(0.2f, -0.55f), new(0.55f, 0.1f), new(0f, 0.5f))
            .Build("Rock");
        o.AddComponent<MeshRenderer>(r => r.mesh = mesh);
        // Replaces the default of 3 seconds. A longer drop needs a longer life, or the rock
        // vanishes in mid-air; at one rock a second, 1.4 means at most two at a time.
        o.AddComponent<DestroyAfter>(d => d.lifetime = 1.4f);
    }

    /// <summary>
    /// Only the layer, the input and the two red colours are set here. The craft itself comes from
    /// RacingTemplates.BuildCraft, so changes there reach the dummies as well.
    /// </summary>
    private static void BuildDummy(SceneObject o)
    {
        o.Layer = Layer(RacingTemplates.DummyLayer);
        o.AddComponent<DummyInput>();
        RacingTemplates.BuildCraft(o, new Color(1f, 0.45f, 0.35f, 1f), new Color(1f, 0.25f, 0.2f, 1f));
    }

    /// <summary>
    /// FXBurst reads startLifetime from this particle system and gives each spark 0.5 to 1 times
    /// it, here 0.3 to 0.6 seconds. It removes the object once 0.6 seconds have passed, when the
    /// last spark is out.
    /// </summary>
    private static void BuildBurst(SceneObject o, Color color, int count)
    {
        o.AddComponent<ParticleSystem>(p =>
        {
            p.startLifetime = 0.6f;
            p.startSize = 0.25f;
            p.startColor = color;
            p.lengthScale = 3f;
            // Continuous emission is off because FXBurst emits the whole spray itself in its
            // Start.
            p.emissionEnabled = false;
        });
        o.AddComponent<FXBurst>(b => b.count = count);
    }

    /// <summary>
    /// The parent's layer is copied once, at creation, so a builder has to set its own layer before
    /// calling this. Passing false to SetParent keeps the child's local placement, so it starts at
    /// the parent's origin and follows its scale.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name) { Layer = parent.Layer };
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }
}
