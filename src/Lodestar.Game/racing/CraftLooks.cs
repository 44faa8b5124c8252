using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// How a craft looks: its body in the theme's body colour with a canopy, and behind it the thruster with its
/// flame, cone, wide sparks and wall spray; its two ribbon trails; the player's countdown ring.
/// </summary>
public static class CraftLooks
{
    public const string TrailName = "RacerTrail";
    public const string LongTrailName = "RacerTrailLong";

    // Drawn over the track: trails, then the exhaust, then the body.
    private const int TrailOrder = 2;
    private const int ExhaustOrder = 4;
    private const int BodyOrder = 5;

    private static readonly Vector2[] Canopy = [new(0f, 0.5f), new(0.13f, 0.08f), new(0f, -0.02f), new(-0.13f, 0.08f)];

    /// <summary>
    /// The body (in the theme's body colour, or in colours of its own for a craft that is not the player's kind,
    /// such as a dummy), its canopy and the thruster with everything it drives.
    /// </summary>
    public static void BuildCraftChildren(SceneObject craft, Vector2[] outline, bool ghost, Color? ownBody = null, Color? ownOutline = null)
    {
        var lib = ThemeManager.SharedMaterialLibrary.Current;
        var body = Child(craft, "RacerBody");
        body.AddComponent<PolygonRenderer>(p =>
        {
            p.points = outline;
            if (ownBody == null) p.sharedMaterial = lib.racerBody;
            p.color = ownBody ?? (ghost ? new Color(1f, 1f, 1f, 0.28f) : Color.White);
            p.outlineWidth = 0.07f;
            p.outlineColor = ownOutline ?? (ghost ? new Color(1f, 1f, 1f, 0.55f) : new Color(0.55f, 0.55f, 0.6f, 1f));
            // A ghost flying through the player's craft passes beneath it.
            p.sortingOrder = ghost ? BodyOrder - 2 : BodyOrder;
        });
        body.AddComponent<AnimateRacerBody>();
        var canopy = Child(body, "Canopy");
        canopy.AddComponent<PolygonRenderer>(p =>
        {
            p.points = Canopy;
            p.color = ghost ? new Color(0.05f, 0.07f, 0.14f, 0.25f) : new Color(0.05f, 0.07f, 0.14f, 0.8f);
            p.sortingOrder = ghost ? BodyOrder - 1 : BodyOrder + 1;
        });

        var thruster = Child(craft, "Thruster");
        thruster.Transform.LocalPosition = new Vector3(0f, -0.28f, 0f);
        thruster.AddComponent<ParticleSystem>(p =>
        {
            // Only the wall spray is emitted into it, each particle where the spray leaves the wall.
            p.simulationSpace = ParticleSystem.SimulationSpace.World;
            p.rateOverTime = 0f;
            p.startSize = 0.55f;
            p.startLifetime = 0.55f;
            p.drag = 2.5f;
            p.maxParticles = 240;
            p.sizeOverLifetimeEnabled = true;
            p.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        });
        thruster.AddComponent<ParticleSystemRenderer>(r =>
        {
            r.sharedMaterial = EffectTemplates.Glow(PresentationTextures.Spark);
            r.sortingOrder = ExhaustOrder;
        });
        var flame = Child(thruster, "ThrustFlame");
        var flameLook = flame.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Plume(0.56f, 1.5f);
            r.sharedMaterial = EffectTemplates.Glow(PresentationTextures.Flame);
            r.sortingOrder = ExhaustOrder;
        });
        var cone = Child(thruster, "ThrustCone");
        var coneLook = cone.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Plume(1.25f, 2.7f);
            r.sharedMaterial = EffectTemplates.Glow(PresentationTextures.Flame);
            r.sortingOrder = ExhaustOrder - 1;
        });
        var wide = Child(thruster, "ParticlesWide");
        // The cone of the sparks opens backwards, away from the nose.
        wide.Transform.LocalRotation = GameMath.AngleAxis(180f, Vector3.UnitZ);
        wide.AddComponent<ParticleSystem>(p =>
        {
            p.simulationSpace = ParticleSystem.SimulationSpace.World;
            p.shape = ParticleSystem.ShapeType.Cone;
            p.shapeAngle = 14f;
            p.shapeRadius = 0.12f;
            p.rateOverTime = ghost ? 18f : 48f;
            p.emissionEnabled = false;
            p.startSpeed = new MinMax(3f, 7f);
            p.startSize = new MinMax(0.18f, 0.42f);
            p.startLifetime = new MinMax(0.22f, 0.45f);
            p.maxParticles = 80;
            p.colorOverLifetimeEnabled = true;
            p.colorOverLifetime = new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);
            p.sizeOverLifetimeEnabled = true;
            p.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        });
        wide.AddComponent<ParticleSystemRenderer>(r =>
        {
            r.sharedMaterial = EffectTemplates.Glow(PresentationTextures.SoftParticle);
            r.sortingOrder = ExhaustOrder - 1;
        });
        thruster.AddComponent<RacerThruster>(t =>
        {
            t.trailTemplate = new Lodestar.Engine.Template(TrailName);
            t.longTrailTemplate = new Lodestar.Engine.Template(LongTrailName);
            t.thrustFlame = flame;
            t.thrustFlameVisual = flameLook;
            t.thrustCone = cone;
            t.thrustConeVisual = coneLook;
            // A pop that overshoots a little before it settles.
            t.thrustStart = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 1.18f), new Keyframe(1f, 1f));
        });
        thruster.AddComponent<RacerThrusterAnimParticles>();
    }

    /// <summary>The flame's shape: a quad hanging back from the nozzle, its texture's hot end at the nozzle.</summary>
    private static Mesh Plume(float width, float length) => new()
    {
        name = "Plume",
        vertices = [new(-width / 2f, -length, 0f), new(width / 2f, -length, 0f), new(width / 2f, 0.08f, 0f), new(-width / 2f, 0.08f, 0f)],
        uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
        triangles = [0, 1, 2, 0, 2, 3],
    };

    public static void BuildTrail(SceneObject o, bool longTrail)
    {
        var material = EffectTemplates.Glow(PresentationTextures.LineGlow);
        o.AddComponent<TrailRenderer>(t =>
        {
            t.time = longTrail ? 2.4f : 0.5f;
            t.startWidth = longTrail ? 0.24f : 0.55f;
            t.endWidth = longTrail ? 0.03f : 0f;
            t.minVertexDistance = 0.08f;
            t.startColor = longTrail ? new Color(1f, 1f, 1f, 0.7f) : Color.White;
            t.endColor = new Color(1f, 1f, 1f, 0f);
            t.sharedMaterial = material;
            t.sortingOrder = TrailOrder;
        });
        o.AddComponent<RacerTrail>(r =>
        {
            r.accentLerp = longTrail ? 0.5f : 1f;
            r.accentWidthBoost = longTrail ? 0.4f : 1f;
            r.accentTimeModifier = longTrail ? 0.25f : 0.6f;
        });
    }

    /// <summary>The countdown ring: two mirrored radial halves on a small world-space canvas about the craft.</summary>
    public static void BuildEvaporateOverlay(SceneObject o)
    {
        var canvasObject = Child(o, "Canvas");
        canvasObject.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.renderMode = Canvas.RenderMode.WorldSpace);
        canvas.RectTransform.sizeDelta = new Vector2(320f, 320f);
        Image Half(string name)
        {
            var half = HudBuild.Fill(canvasObject, name).Object;
            return half.AddComponent<Image>(i =>
            {
                i.sprite = PresentationTextures.Ring;
                i.type = Image.ImageType.Filled;
                i.fillMethod = Image.FillMethod.Radial360;
                i.fillOrigin = Image.Origin.Top;
                i.raycastTarget = false;
            });
        }
        var image1 = Half("Half1");
        var image2 = Half("Half2");
        o.AddComponent<UIEvaporateOverlay>(u =>
        {
            u.canvas = canvas;
            u.image1 = image1;
            u.image2 = image2;
            u.transparency = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 0.85f), new Keyframe(0.95f, 0.2f));
        });
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name) { Layer = parent.Layer };
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
