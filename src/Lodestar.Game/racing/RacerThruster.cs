using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The craft's exhaust, on its child "Thruster": it tints the flame, the cone and the wide particles from the
/// craft's smoothed thrust, pops the flame in when the engine starts and out when it stops, swells in boost
/// zones, sprays the particles of the walls the craft pushes off, and spawns and sheds the two ribbon trails.
/// </summary>
public sealed class RacerThruster : ThemeListener
{
    public const string colName = Material.TintColorProperty;

    public Lodestar.Engine.Template? trailTemplate;
    public Lodestar.Engine.Template? longTrailTemplate;
    public Color engineCol;
    public Color accentCol;
    public Color FXColor;
    public float thrust;
    public SceneObject? thrustFlame;
    public Renderer? thrustFlameVisual;
    public Material? thrustFlameMat;
    public SceneObject? thrustCone;
    public Renderer? thrustConeVisual;
    public Material? thrustConeMat;

    /// <summary>The easing of the flame's pop-in and of the boost swell.</summary>
    public AnimationCurve thrustStart = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public Racer? script;
    public SceneObject? trail;
    public SceneObject? trailLong;
    public ParticleSystem? particlesWide;
    public int thrustFlameTween = -1;
    public int thrustConeTween = -1;
    public int thisTween = -1;
    public bool ghost;
    public bool racerAcceleratingLastFrame;
    public bool racerBoostingLastFrame;

    private ParticleSystem? ps;
    private Action? hideFlame;
    private Action? hideCone;
    private bool spawnPending;

    /// <summary>Whether a particle emitter is set up to take the wall spray.</summary>
    public bool hasEmitter => ps != null;

    /// <summary>The race is on and the craft's engine burns.</summary>
    public bool racerAccelerating =>
        ChallengeManager.instance is { challengeState: ChallengeManager.ChallengeState.Active } && script != null && script.isAccelerating;

    protected override void Awake()
    {
        script = GetComponentInParent<Racer>();
        particlesWide = Transform.Find("ParticlesWide")?.Object.GetComponent<ParticleSystem>();
        ps = GetComponent<ParticleSystem>();
        if (script != null)
        {
            engineCol = script.engineColor;
            accentCol = script.accentColor;
            FXColor = script.FXColor;
            ghost = script.GetComponent<Ghost>() != null;
        }
    }

    protected override void OnThemeChanged()
    {
        if (ThemeManager.instance?.current is not { } theme) return;
        engineCol = theme.racerEngineCol;
        accentCol = theme.racerAccentCol;
    }

    protected override void Start()
    {
        // Made once: the engine starts and stops many times a race.
        hideFlame = () => thrustFlame?.SetActive(false);
        hideCone = () => thrustCone?.SetActive(false);
        if (thrustFlame != null)
        {
            thrustFlame.Transform.LocalScale = Vector3.Zero;
            thrustFlame.SetActive(false);
            thrustFlameVisual ??= thrustFlame.GetComponent<Renderer>();
            if (thrustFlameVisual != null) thrustFlameMat = thrustFlameVisual.material;
        }
        if (thrustCone != null)
        {
            thrustCone.Transform.LocalScale = Vector3.Zero;
            thrustCone.SetActive(false);
            thrustConeVisual ??= thrustCone.GetComponent<Renderer>();
            if (thrustConeVisual != null) thrustConeMat = thrustConeVisual.material;
        }
    }

    protected override void Update()
    {
        if (script == null) return;
        if (spawnPending)
        {
            spawnPending = false;
            SpawnTrails();
        }
        RefreshColours();
        Animate();
    }

    /// <summary>The colours of this frame: the craft's effect colour and the smoothed thrust, then the particles, flame and cone.</summary>
    public void RefreshColours()
    {
        if (script == null) return;
        FXColor = script.FXColor;
        thrust += (script.thrustVisual - thrust) * 0.2f;
        if (particlesWide != null)
        {
            particlesWide.startColor = Color.Lerp(FXColor, accentCol, thrust);
            particlesWide.emissionEnabled = racerAccelerating;
        }
        thrustFlameMat?.SetColor(colName, Color.Lerp(engineCol, accentCol, 0.3f * thrust + 0.5f));
        thrustConeMat?.SetColor(colName, Color.Lerp(engineCol, accentCol, 0.5f * thrust));
    }

    private void Animate()
    {
        var accelerating = racerAccelerating;
        if (accelerating != racerAcceleratingLastFrame)
        {
            if (accelerating)
            {
                PopIn(thrustFlame, ref thrustFlameTween);
                PopIn(thrustCone, ref thrustConeTween);
            }
            else
            {
                PopOut(thrustFlame, ref thrustFlameTween, hideFlame);
                PopOut(thrustCone, ref thrustConeTween, hideCone);
            }
        }
        var boosting = accelerating && script!.inBoostZone;
        if (boosting != racerBoostingLastFrame)
        {
            Tween.Cancel(thisTween);
            thisTween = boosting
                ? Tween.Scale(Object, new Vector3(1.5f, 1.5f, 1.5f), 0.1f).SetEase(thrustStart)
                : Tween.Scale(Object, Vector3.One, 0.6f).SetEase(Ease.OutCubic);
        }
        racerAcceleratingLastFrame = accelerating;
        racerBoostingLastFrame = boosting;
    }

    private void PopIn(SceneObject? part, ref int tween)
    {
        if (part == null) return;
        part.SetActive(true);
        Tween.Cancel(tween);
        tween = Tween.Scale(part, Vector3.One, 0.13f).SetEase(thrustStart);
    }

    private static void PopOut(SceneObject? part, ref int tween, Action? hide)
    {
        if (part == null) return;
        Tween.Cancel(tween);
        tween = Tween.Scale(part, Vector3.Zero, 0.2f).SetEase(Ease.OutCubic).SetOnComplete(hide);
    }

    // ------------------------------------------------------------------ trails

    /// <summary>Leaves both current trails in the world, moved to the given point first when there is one.</summary>
    public void ShedTrails(Vector3? pos)
    {
        Shed(ref trail, pos);
        Shed(ref trailLong, pos);
    }

    private void Shed(ref SceneObject? t, Vector3? pos)
    {
        var o = t;
        t = null;
        if (!o.IsAlive()) return;
        if (pos is { } p) o.Transform.Position = p;
        var parent = script?.Transform.Parent;
        o.GetComponent<RacerTrail>()?.ShedTrail(ghost);
        if (o.IsAlive() && !o.IsDestroyed) o.Transform.SetParent(parent, true);
    }

    /// <summary>Sheds both trails and spawns new ones: a frame later while the thruster is in the scene, at once otherwise.</summary>
    public void RefreshTrails(Vector3? pos)
    {
        ShedTrails(pos);
        if (Object.ActiveInHierarchy) spawnPending = true;
        else SpawnTrails();
    }

    private void SpawnTrails()
    {
        if (!trail.IsAlive()) trail = Spawn(trailTemplate);
        if (!trailLong.IsAlive()) trailLong = Spawn(longTrailTemplate);
    }

    private SceneObject? Spawn(Lodestar.Engine.Template? template)
    {
        if (template == null || script == null) return null;
        var o = template.Instantiate(script.Transform.Position, script.Transform.Rotation);
        if (o == null) return null;
        o.Transform.SetParent(script.Transform, true);
        if (o.GetComponent<RacerTrail>() is { } t)
        {
            t.SetRacerThruster(this);
            if (ghost) t.colourMultiplier = 0.5f;
        }
        return o;
    }

    // ------------------------------------------------------------------ wall spray

    /// <summary>One particle of exhaust spraying off a wall: its size and life scaled by how hard the craft pushes.</summary>
    public void EmitWallSpray(Vector3 position, Vector3 velocity, float sizeFactor, float rotation)
    {
        if (ps == null) return;
        ps.Emit(new EmitParams
        {
            position = position,
            velocity = velocity,
            startSize = sizeFactor * ps.startSize.constant,
            startLifetime = sizeFactor * ps.startLifetime.constant,
            rotation = rotation,
        }, 1);
    }
}
