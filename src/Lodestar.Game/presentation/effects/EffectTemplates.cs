/*
 * Fills the object templates of the small effects. Register files a builder under each name, and a
 * builder is handed an object to which it adds components and children. The particle builders
 * start from OneShot, which makes a system that emits nothing by itself, then give it bursts, a
 * rate or an FXPSpawnBurst, and hand it to AutoDeleteAfterPFX, which releases the object once the
 * particles are gone. The thrust pop, the words and the two interface rings have no such watcher:
 * their own components take them away when their tweens end.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The small effects' object templates: the craft's bursts, wall sparks, shock crackle, thrust pop and death, the
/// time-extension words, and the rings of the map, the race screens and the level.
/// </summary>
public static class EffectTemplates
{
    public const string UIChallengeShockwaveName = "UIChallengeShockwave";
    public const string UIUnlockLineLastPosName = "UIUnlockLineLastPos";

    /// <summary>The words a collected time extension sends up, a key of the presentation's texts.</summary>
    public const string TimeExtensionTextKey = "FX_TimeExtension";

    public static void Register()
    {
        // After the object come count, radius, speed and size: here 16 particles start on a circle
        // of radius 2, leave it at speed 9 and are 0.75 across.
        Templates.Register(RacingTemplates.FXPSpawnBurstName, o => Burst(o, 16, 2f, 9f, 0.75f, FXPSpawnBurst.TargetCol.RacerBody));
        Templates.Register(RacingTemplates.FXPSpawnBurstSmallName, o => Burst(o, 10, 1.1f, 6f, 0.5f, FXPSpawnBurst.TargetCol.RacerBody));
        Templates.Register(RacingTemplates.FXPFinishBurstName, o => Burst(o, 28, 2.5f, 13f, 0.9f, FXPSpawnBurst.TargetCol.Finish));
        Templates.Register(RacingTemplates.FXPThrustPopName, o => ThrustPop(o, 0.3f));
        Templates.Register(RacingTemplates.FXDeathName, BuildDeath);
        Templates.Register(RacingTemplates.FXWallHitName, BuildWallHit);
        Templates.Register(RacingTemplates.FXShockedName, BuildShocked);
        Templates.Register(RacingTemplates.FXTimeExtensionIndicatorName, BuildTimeExtension);
        Templates.Register(UIChallengeShockwaveName, BuildUIShockwave);
        Templates.Register(UIUnlockLineLastPosName, BuildLastPos);
    }

    /// <summary>An additive material of one of the presentation's textures.</summary>
    public static Material Glow(string texture) =>
        new(Shaders.ParticlesAdditive) { name = texture + " (glow)", mainTexture = texture };

    /// <summary>
    /// Alpha holds at 1 for the first half of a particle's life and then falls to 0, so at three
    /// quarters it is 0.5. The colour keys stay white to leave the particle's own colour untouched.
    /// </summary>
    private static readonly Gradient FadeOut = new(
        [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>A particle system that plays once from what is emitted into it, and the renderer that draws it.</summary>
    private static ParticleSystem OneShot(SceneObject o, float lifetime, float speed, float size, float drag, string texture, bool stretched)
    {
        var ps = o.AddComponent<ParticleSystem>(p =>
        {
            p.loop = false;
            p.duration = lifetime;
            // With no rate and no bursts the system stays empty until the caller adds some or
            // emits into it.
            p.rateOverTime = 0f;
            p.startLifetime = lifetime;
            p.startSpeed = speed;
            p.startSize = size;
            p.drag = drag;
            // FXPSpawnBurst sizes its particle buffer from this cap, and the largest burst set up
            // here, 44, stays well under it.
            p.maxParticles = 96;
            p.colorOverLifetimeEnabled = true;
            p.colorOverLifetime = FadeOut;
            p.sizeOverLifetimeEnabled = true;
            // Particles shrink to a fifth of their size: one that starts at 0.75 ends at 0.15.
            p.sizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        });
        o.AddComponent<ParticleSystemRenderer>(r =>
        {
            r.sharedMaterial = Glow(texture);
            r.sortingOrder = 6;
            if (!stretched) return;
            r.renderMode = ParticleSystemRenderer.RenderMode.StretchedBillboard;
            r.lengthScale = 1f;
            r.velocityScale = 0.06f;
        });
        return ps;
    }

    private static void Burst(SceneObject o, int count, float radius, float speed, float size, FXPSpawnBurst.TargetCol colour)
    {
        // The system goes on before FXPSpawnBurst, whose Awake looks for it on this object and
        // whose OnEnable takes the launch speed from its startSpeed. Without a system it would
        // emit nothing.
        var ps = OneShot(o, 0.8f, speed, size, 3f, PresentationTextures.Spark, stretched: true);
        o.AddComponent<FXPSpawnBurst>(b =>
        {
            b.particles = count;
            b.radius = radius;
            b.targetCol = colour;
        });
        // The watchlist is filled in the setup callback because AutoDeleteAfterPFX checks it in
        // Awake and logs an error when it is empty.
        o.AddComponent<AutoDeleteAfterPFX>(a => a.watchlist.Add(ps));
    }

    private static void ThrustPop(SceneObject o, float size)
    {
        // The ring sits on a child so that the pop scales the child alone and the effect's root
        // keeps its scale.
        var pivot = new SceneObject("Pivot");
        pivot.Transform.SetParent(o.Transform, false);
        pivot.Transform.LocalScale = Vector3.One;
        var ring = pivot.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = ScreenQuad.UnitQuad();
            r.sharedMaterial = Glow(PresentationTextures.Ring);
            r.sortingOrder = 6;
        });
        // The starting scale has to be in place before FXThrustPop is added: its Awake stores it,
        // and each pop returns to it before swelling to 9.
        pivot.Transform.LocalScale = new Vector3(size, size, size);
        o.AddComponent<FXThrustPop>(p =>
        {
            p.pivot = pivot;
            p.target = ring;
        });
    }

    // Debris flung every way and a soft flash where the craft was.
    private static void BuildDeath(SceneObject o)
    {
        var debris = new SceneObject("Debris");
        debris.Transform.SetParent(o.Transform, false);
        // Speed and lifetime given here are only placeholders for the ranges set below, but 1.1
        // also becomes the system's duration.
        var ps = OneShot(debris, 1.1f, 10f, 0.7f, 2.5f, PresentationTextures.Spark, stretched: true);
        ps.shape = ParticleSystem.ShapeType.Circle;
        ps.shapeRadius = 0.4f;
        ps.startSpeed = new MinMax(3f, 15f);
        ps.startLifetime = new MinMax(0.4f, 1.1f);
        ps.randomColor = true;
        ps.startColor = Color.White;
        ps.startColor2 = new Color(1f, 0.85f, 0.3f, 1f);
        ps.bursts = [new ParticleSystem.Burst(0f, 44)];
        var flashObject = new SceneObject("Flash");
        flashObject.Transform.SetParent(o.Transform, false);
        var flash = OneShot(flashObject, 0.35f, 0f, 7f, 0f, PresentationTextures.SoftParticle, stretched: false);
        flash.shape = ParticleSystem.ShapeType.Point;
        // Replaces the shrinking curve of OneShot: the flash, 7 across, opens at 2.8 and swells to
        // 8.4. Its speed is 0, so it stays where the craft was.
        flash.sizeOverLifetime = AnimationCurve.Linear(0f, 0.4f, 1f, 1.2f);
        flash.bursts = [new ParticleSystem.Burst(0f, 1)];
        // Both systems are watched, so the short flash (0.35 s) cannot remove the object while
        // debris, which lives up to 1.1 s, is still flying.
        o.AddComponent<AutoDeleteAfterPFX>(a =>
        {
            a.watchlist.Add(ps);
            a.watchlist.Add(flash);
        });
    }

    // Sparks off the wall, thrown out along the effect's up axis (the wall's normal).
    private static void BuildWallHit(SceneObject o)
    {
        var ps = OneShot(o, 0.35f, 7f, 0.35f, 4f, PresentationTextures.Spark, stretched: true);
        ps.shape = ParticleSystem.ShapeType.Cone;
        ps.shapeAngle = 55f;
        ps.shapeRadius = 0.3f;
        // Spreads the sparks between 3 and 9 in place of the single speed of 7, so the nine of
        // them do not travel as one front.
        ps.startSpeed = new MinMax(3f, 9f);
        ps.bursts = [new ParticleSystem.Burst(0f, 9)];
        o.AddComponent<AutoDeleteAfterPFX>(a => a.watchlist.Add(ps));
    }

    // A second of crackle about the craft while its engine is out.
    private static void BuildShocked(SceneObject o)
    {
        var ps = OneShot(o, 1f, 2f, 0.45f, 1f, PresentationTextures.Spark, stretched: false);
        ps.shape = ParticleSystem.ShapeType.Circle;
        ps.shapeRadius = 0.8f;
        ps.emitFromEdge = true;
        // Emits steadily instead of in a burst: about 36 sparks over the one-second duration. Each
        // lives 0.22 s at most, so only a handful show at a time and the last is gone soon after
        // the second ends.
        ps.rateOverTime = 36f;
        ps.startLifetime = new MinMax(0.08f, 0.22f);
        ps.startColor = new Color(0.55f, 0.85f, 1f, 1f);
        ps.startSize = new MinMax(0.2f, 0.6f);
        o.AddComponent<AutoDeleteAfterPFX>(a => a.watchlist.Add(ps));
    }

    private static void BuildTimeExtension(SceneObject o)
    {
        // The body must be there before FXTimeExtensionIndicator is added, since its Awake looks
        // for it to set the rising speed. Being kinematic and without gravity, it keeps that
        // speed.
        o.AddComponent<Rigidbody2D>(b =>
        {
            b.bodyType = RigidbodyType2D.Kinematic;
            b.gravityScale = 0f;
        });
        var canvasObject = new SceneObject("Canvas");
        canvasObject.Transform.SetParent(o.Transform, false);
        // Brings interface units down to world units: the canvas of 400 by 80 covers 8 by 1.6 in
        // the world.
        canvasObject.Transform.LocalScale = new Vector3(0.02f, 0.02f, 0.02f);
        var canvas = canvasObject.AddComponent<Canvas>(c => c.renderMode = Canvas.RenderMode.WorldSpace);
        canvas.RectTransform.sizeDelta = new Vector2(400f, 80f);
        var labelObject = HudBuild.Fill(canvasObject, "Text").Object;
        var label = HudBuild.Localised(labelObject, TimeExtensionTextKey, 52f, TextAlignment.Center, new Color(0.35f, 1f, 0.75f, 1f));
        o.AddComponent<FXTimeExtensionIndicator>(f =>
        {
            f.text = label;
            // The words stay at full strength for the first 0.6 of the tween, 1.2 s of the default
            // 2 s, and fade over the rest.
            f.fade = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1f, 0f));
        });
    }

    private static void BuildUIShockwave(SceneObject o)
    {
        o.AddComponent<RectTransform>(r => r.sizeDelta = Vector2.Zero);
        // The ring makes its line when it starts.
        o.AddComponent<UIChallengeShockwave>();
    }

    private static void BuildLastPos(SceneObject o)
    {
        o.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(40f, 40f));
        var image = o.AddComponent<Image>(i =>
        {
            i.sprite = PresentationTextures.Ring;
            // Keeps the marker from catching pointer input meant for what lies beneath it.
            i.raycastTarget = false;
        });
        o.AddComponent<UIUnlockLineLastPos>(u => u.image = image);
    }
}
