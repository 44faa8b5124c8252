using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A thruster craft: the player's, a ghost or an AI dummy, told apart by the other components on its object.
/// The engine pushes along the craft's up axis, the two buttons turn it, and seven rays cast back from the tail
/// turn the walls the exhaust meets into thrust that keeps it off them. Everything that decides the race runs
/// once per physics step, and only while the challenge is active.
/// </summary>
public sealed partial class Racer : Component
{
    /// <summary>One sensing ray, fixed in the craft's frame.</summary>
    public sealed class ThrustVector
    {
        public Transform trans;
        public Vector2 posL;
        public Vector2 facingL;
        public Vector2 pos;
        public Vector2 vector;
        public float length;
        public float strength;
        public bool hit;
        public float hitDist = 1f;
        public Vector2 hitNormal;
        public RaycastHit2D lastHit;

        public ThrustVector(Transform trans, Vector2 posL, Vector2 facing, float length, float strength)
        {
            this.trans = trans;
            this.posL = posL;
            facingL = Unit(facing);
            this.length = length;
            this.strength = strength;
        }
    }

    // The rays' angles from the craft's local down axis (counter-clockwise positive), lengths and weights.
    private static readonly float[] RayAngles = [0f, 15f, -15f, 35.5f, -35.5f, 55.5f, -55.5f];
    private static readonly float[] RayLengths = [12.35f, 10.45f, 10.45f, 8.55f, 8.55f, 7.6f, 7.6f];
    private static readonly float[] RayStrengths = [0.7f, 0.7f, 0.7f, 0.35f, 0.35f, 0.2f, 0.2f];

    public const float thrustVisualMultiplier = 1.5f;
    public const float turnLimit = 0.2f;
    public const float turnStrengthAutoMultiplier = 0.3f;
    public const float cutoutTime = 0.35f;
    public const float shockTime = 1f;
    public const float noThrustZoneTime = 3f;
    public const float wallThrustTimerSubmitThreshold = 1f;
    public const float wallThrustTimerForceThreshold = 0.3f;

    private const float UnitEpsilon = 1e-5f;

    /// <summary>The layer of the track lines the crossing ray looks for.</summary>
    public static int trackLineLayerMask;

    /// <summary>What the sensing rays see: track walls and level objects.</summary>
    public static int layerMask;

    // ------------------------------------------------------------------ tuning

    public float force = 24f;
    public float forceWallThrust = 12f;
    public AnimationCurve wallThrustPowerCurve = DefaultWallThrustPowerCurve();
    public float forceWallRepel = 12f;
    public AnimationCurve wallRepelPowerCurve = DefaultWallRepelPowerCurve();
    public AnimationCurve wallRepelFacingFalloff = DefaultWallRepelFacingFalloff();
    public float turnStrength = 0.8f;
    public float boostForceMulti = 2f;
    public float boostTorqueMulti = 1.4f;
    public AnimationCurve dragCurve = DefaultDragCurve();
    public Color engineColor = new(0f, 1f, 1f, 1f);
    public Color accentColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color FXColor = new(0f, 1f, 1f, 1f);
    public Template? UIEvaporateOverlayRef;
    public Template? FXPushZoneParticlesRef;
    public Template? FXWallHitRef;

    private readonly Dictionary<string, ObjectPool> effectPools = new(StringComparer.Ordinal);

    // ------------------------------------------------------------------ state

    public readonly List<ThrustVector> thrustVectors = new();
    public float thrustTotal;
    public Rigidbody2D? rbody;
    public readonly ControlState controls = new();
    public float thrustVisual;
    public float wallThrustOnlyVisual;
    public float cutoutTimer;
    public float shockTimer;
    private bool _isAlive = true;
    public Ghost? ghost;
    private bool ghostDisabled_;
    public Vector2 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector2? positionLastFrame;
    public Vector2? preferredShedPos;
    public Transform? thruster;
    public RacerThruster? racerThruster;
    public bool ignoreAchievements;
    public bool neverTurnedLeft = true;
    public bool noCollisions = true;
    private float _wallThrustTimer;

    /// <summary>The track line the last counted crossing was of (see <see cref="CheckTrackLineCrossing"/>).</summary>
    private Collider2D? lastCrossedLine;

    private LevelManager? loaderSubscribed;
    private ChallengeManager? controllerSubscribed;
    private bool themeSubscribed;

    // ------------------------------------------------------------------ read-only state

    public bool isCutout => cutoutTimer > 0f;
    public bool isShocked => shockTimer > 0f;
    public bool inNoThrustZone => currentNoThrustZones.Count > 0;
    public bool inBoostZone => currentBoostZones.Count > 0;
    public bool inPushZone => currentPushZones.Count > 0;
    public bool ghostMode => ghost != null;

    public bool ghostDisabled
    {
        get => ghostDisabled_;
        set => ghostDisabled_ = value;
    }

    /// <summary>A computer-steered dummy: it flies like any craft but is not timed, so it crosses no track line.</summary>
    public bool dummyMode;

    /// <summary>Hides a ghost (every child of the craft off) or shows it again; a hidden ghost skips the physics step.</summary>
    public void SetGhostDisabled(bool disabled)
    {
        ghostDisabled = disabled;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) t.GetChild(i).Object.SetActive(!disabled);
    }

    public bool isReady => !isCutout && !isShocked && !inNoThrustZone && isAlive;
    public bool isAccelerating => isReady && controls.Accelerate;

    /// <summary>Wall-thrust time not yet added to the statistics; a value over a second is handed on and cleared.</summary>
    public float wallThrustTimer
    {
        get => _wallThrustTimer;
        set
        {
            _wallThrustTimer = value;
            if (_wallThrustTimer <= wallThrustTimerSubmitThreshold) return;
            if (IsPlayer && PlayerData.instance is { } data) data.IncrementThrustTimeStat(_wallThrustTimer);
            _wallThrustTimer = 0f;
        }
    }

    private bool IsPlayer => GameManager.instance is { } gm && gm.player == Object;

    // ------------------------------------------------------------------ set-up

    protected override void Awake()
    {
        rbody = GetComponent<Rigidbody2D>();
        BuildThrustVectors();
        FXColor = engineColor;
        if (rbody != null) rbody.bodyType = RigidbodyType2D.Kinematic;
        ghost = GetComponent<Ghost>();
        dummyMode = GetComponent<DummyInput>() != null;
        if (ghost == null && !dummyMode)
        {
            SpawnEvaporateOverlay();
            SpawnFXPushZoneParticles();
        }
        trackLineLayerMask = Layers.Mask("TrackLines");
        layerMask = Layers.Mask("TrackGeometry", "LevelObject");
        thruster = Transform.Find("Thruster");
        racerThruster = thruster?.Object.GetComponent<RacerThruster>();
        GetThemeColours();
        if (ChallengeManager.instance is { } cm && cm.challengeIndex == 99) ignoreAchievements = true;
    }

    private void BuildThrustVectors()
    {
        thrustVectors.Clear();
        thrustTotal = 0f;
        var radius = GetComponent<CircleCollider2D>()?.radius ?? 0f;
        for (var i = 0; i < RayAngles.Length; i++)
        {
            var a = RayAngles[i] * GameMath.Deg2Rad;
            // The local down axis turned counter-clockwise by the ray's angle.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            thrustVectors.Add(new ThrustVector(Transform, dir * radius, dir, RayLengths[i], RayStrengths[i]));
            thrustTotal += RayStrengths[i];
        }
    }

    protected override void OnEnable()
    {
        if (LevelManager.instance is { } loader)
        {
            loaderSubscribed = loader;
            loader.Event_LevelManager_LoadComplete += OnLevelLoadComplete;
        }
        if (ChallengeManager.instance is { } cm)
        {
            controllerSubscribed = cm;
            cm.Event_ChallengeManager_ChallengeActive += OnChallengeActive;
            if (!ghostMode) cm.Event_ChallengeManager_ChallengePassed += CreateFXPFinishBurst;
        }
        ThemeManager.Event_ThemeManager_ThemeChanged += GetThemeColours;
        themeSubscribed = true;
    }

    protected override void OnDisable()
    {
        if (controllerSubscribed != null)
        {
            controllerSubscribed.Event_ChallengeManager_ChallengeActive -= OnChallengeActive;
            controllerSubscribed.Event_ChallengeManager_ChallengePassed -= CreateFXPFinishBurst;
            controllerSubscribed = null;
        }
        if (themeSubscribed)
        {
            ThemeManager.Event_ThemeManager_ThemeChanged -= GetThemeColours;
            themeSubscribed = false;
        }
    }

    private void OnLevelLoadComplete()
    {
        if (loaderSubscribed != null)
        {
            loaderSubscribed.Event_LevelManager_LoadComplete -= OnLevelLoadComplete;
            loaderSubscribed = null;
        }
        if (ghostMode) return;
        if (ChallengeManager.instance is { } cm) cm.RegisterRacer(this);
        else Log.Warning("WARNING: There's no ChallengeManager!");
    }

    private void OnChallengeActive()
    {
        if (rbody != null) rbody.bodyType = RigidbodyType2D.Dynamic;
    }

    public void GetThemeColours()
    {
        if (ghostMode) return;
        if (ThemeManager.instance is not { current: { } theme }) return;
        engineColor = theme.racerEngineCol;
        accentColor = theme.racerAccentCol;
        FXColor = theme.racerEngineCol;
    }

    public void SetFXColor(Color col) => FXColor = col;

    /// <summary>The pose a reset returns the craft to; also the previous position for the first crossing test.</summary>
    public void SetStartPosition(Vector3 pos, Quaternion rot)
    {
        originalPosition = new Vector2(pos.X, pos.Y);
        originalRotation = rot;
        positionLastFrame = originalPosition;
    }

    public void NotifyDeath() => ChallengeManager.instance?.NotifyDeath(Object);

    // ------------------------------------------------------------------ physics step

    protected override void FixedUpdate()
    {
        thrustVisual = 0f;
        wallThrustOnlyVisual = 0f;
        if (!isAlive || rbody == null) return;
        var cm = ChallengeManager.instance;
        if (cm == null || cm.challengeState != ChallengeManager.ChallengeState.Active || ghostDisabled) return;

        var dt = Time.FixedDeltaTime;
        if (!ghostMode && !dummyMode) CheckTrackLineCrossing(cm);
        cutoutTimer -= dt;
        shockTimer -= dt;
        if (!ghostMode)
        {
            if (inNoThrustZone)
            {
                noThrustZoneTimer -= dt;
                if (noThrustZoneTimer <= 0f) NotifyDeath();
            }
            if (evaporateOverlay != null) evaporateOverlay.Set(GameMath.Clamp01(noThrustZoneTimer / noThrustZoneTime), false);
        }
        PhysicsUpdate(dt);
        positionLastFrame = rbody.position;
    }

    /// <summary>
    /// Casts from where the body is back to where it was after the previous step, a tenth further so that a line
    /// lying exactly on the previous position is not missed between two steps.
    /// </summary>
    private void CheckTrackLineCrossing(ChallengeManager cm)
    {
        if (positionLastFrame is not { } last || rbody == null) return;
        var here = rbody.position;
        var back = last - here;
        var distance = back.Length();
        // A craft that has not moved would cast a ray of no length.
        if (distance <= UnitEpsilon) return;
        var hit = Physics2D.Raycast(here, back / distance, distance * 1.1f, trackLineLayerMask);
        if (hit.collider == null) return;

        var share = hit.fraction * 1.1f;
        // The extra tenth reaches behind the previous position, into the last step's own stretch: a line found
        // there that the last step already counted was crossed then, and counting it again would record a lap
        // one step long.
        if (hit.collider == lastCrossedLine && share >= 1f - 1e-4f) return;
        var line = hit.collider.Object.GetComponent<TrackLine>();
        if (line == null) return;
        lastCrossedLine = hit.collider;

        if (line.trackLineType == TrackLine.TrackLineType.TimeExtension)
        {
            cm.NotifyTimeExtension(Object, line);
            return;
        }
        preferredShedPos = hit.point;
        cm.NotifyRacerProgression(Object, line, -GameMath.Clamp(share, 0f, 1f));
    }

    private void PhysicsUpdate(float dt)
    {
        var body = rbody!;
        var v = body.velocity;
        var s = v.Length();
        var u = Unit(v);
        var angle = body.rotation * GameMath.Deg2Rad;
        var cos = MathF.Cos(angle);
        var sin = MathF.Sin(angle);
        var up = new Vector2(-sin, cos);

        if (isAccelerating)
        {
            var perpendicular = s <= UnitEpsilon ? Vector2.Zero : new Vector2(-v.Y, v.X) / s;
            var wallThrust = Vector2.Zero;
            var thrustSum = 0f;
            var haveClosest = false;
            var closestDistance = 0f;
            var closestNormal = Vector2.Zero;
            var hitting = 0;

            var origin = body.position;
            var scale = Transform.LossyScale;
            for (var i = 0; i < thrustVectors.Count; i++)
            {
                var ray = thrustVectors[i];
                var local = new Vector2(ray.posL.X * scale.X, ray.posL.Y * scale.Y);
                ray.pos = origin + Rotate(local, cos, sin);
                ray.vector = Rotate(ray.facingL, cos, sin) * ray.length;
                ray.hit = false;
                ray.hitDist = 1f;
                ray.lastHit = Physics2D.Raycast(ray.pos, Unit(ray.vector), ray.length, layerMask);
                // Only a standard wall pushes back; anything else met first hides what lies behind it.
                if (ray.lastHit.collider != null && ray.lastHit.collider.Object.CompareTag(Tags.surfaceStandard))
                {
                    ray.hit = true;
                    ray.hitDist = ray.lastHit.fraction;
                    ray.hitNormal = ray.lastHit.normal;
                }
            }

            for (var i = 0; i < thrustVectors.Count; i++)
            {
                var ray = thrustVectors[i];
                if (!ray.hit) continue;
                var d = Unit(ray.vector);
                var p = wallThrustPowerCurve.Evaluate(1f - ray.hitDist);
                wallThrust += -d * p * ray.strength;
                thrustSum += p * ray.strength;
                EmitWallSpray(ray, p, hitting);
                var hitBody = ray.lastHit.collider?.attachedRigidbody;
                if (hitBody != null) hitBody.AddForceAtPosition(d * p * ray.strength, ray.pos + ray.vector * ray.hitDist);
                // Rays pointing against the direction of travel (the usual case when flying forward) take no part
                // in the repel.
                if ((double)Vector2.Dot(-d, u) < 0.3)
                {
                    var h = ray.hitDist * ray.length;
                    if (!haveClosest || h < closestDistance)
                    {
                        haveClosest = true;
                        closestDistance = h;
                        closestNormal = ray.hitNormal;
                    }
                }
                hitting++;
            }

            var repel = Vector2.Zero;
            if (haveClosest)
            {
                var n = closestNormal;
                var a = Vector2.Dot(u, n);
                var approach = a < 0.01f ? 1f : 0f;
                var f = wallRepelFacingFalloff.Evaluate(Vector2.Dot(up, n));
                var q = wallRepelPowerCurve.Evaluate(1f - closestDistance / 10f);
                repel = n * q * s * (MathF.Abs(a) + 0.08f) * approach * f;
            }

            thrustVisual = thrustSum / thrustTotal;
            wallThrustOnlyVisual = GameMath.Clamp(thrustVisualMultiplier * thrustVisual, 0f, 1f);
            thrustVisual = GameMath.Clamp(wallThrustOnlyVisual + (inBoostZone ? 1.25f : 0f), 0f, 1f);

            if (ghostMode) return;

            if (!ignoreAchievements && wallThrust.LengthSquared() > wallThrustTimerForceThreshold) wallThrustTimer += dt;
            body.AddForce(wallThrust * forceWallThrust);
            if (repel.LengthSquared() > 0f) body.AddForce(repel * forceWallRepel);

            var steer = wallThrust + 0.15f * repel;
            var t = GameMath.Clamp(Vector2.Dot(perpendicular, Unit(steer)), -turnLimit, turnLimit);
            body.AddTorque(steer.Length() * t * turnStrength * turnStrengthAutoMultiplier);
        }

        if (isAccelerating) body.AddForce(up * force * (inBoostZone ? boostForceMulti : 1f));

        if (shockTimer <= 0f && !inNoThrustZone && controls.Left != controls.Right)
        {
            var torque = controls.Left ? turnStrength : -turnStrength;
            body.AddTorque(torque * (inBoostZone ? boostTorqueMulti : 1f));
            if (!ignoreAchievements && controls.Left) neverTurnedLeft = false;
        }

        body.linearDrag = dragCurve.Evaluate(s);
    }

    /// <summary>
    /// The exhaust spraying off a wall a ray meets: every second frame per ray on a flown craft, every fourth on
    /// a ghost, neighbouring rays alternating.
    /// </summary>
    private void EmitWallSpray(ThrustVector ray, float power, int hitting)
    {
        if (racerThruster == null || !racerThruster.hasEmitter || thruster == null || !thruster.Object.ActiveSelf) return;
        var mask = ghostMode ? 3 : 1;
        if (((Time.FrameCount + hitting) & mask) != 0) return;
        var g = power * ray.strength;
        var size = g < 0f ? 0.35f : 0.35f + 0.65f * MathF.Min(g, 1f);
        var r1 = GameRandom.Value;
        var r2 = GameRandom.Value;
        var r3 = GameRandom.Range(-1f, 1f);
        var n = ray.hitNormal;
        var tangent = new Vector2(n.Y, -n.X);
        var along = Vector2.Dot(tangent, ray.vector);
        var velocity = n * r2 + tangent * 2f * r1 * along;
        var point = ray.lastHit.point;
        if (ray.lastHit.collider?.attachedRigidbody is { } other) velocity += other.GetPointVelocity(point);
        var position = point + n * 0.12f + tangent * r3;
        racerThruster.EmitWallSpray(new Vector3(position, 0f), new Vector3(velocity, 0f), size, GameRandom.Range(0f, 359f));
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A direction of length one, or zero for a vector too short to have one.</summary>
    internal static Vector2 Unit(Vector2 v)
    {
        var l = v.Length();
        return l <= UnitEpsilon ? Vector2.Zero : v / l;
    }

    private static Vector2 Rotate(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    // Tuned on the test oval: thrust grows faster than linearly as the tail nears a wall, the repel only bites
    // close in, facing a wall makes it bite hardest, and drag rises with speed so the craft settles near 30.
    private static AnimationCurve DefaultWallThrustPowerCurve() => new(new Keyframe(0f, 0f, 0f, 0.4f), new Keyframe(1f, 1f, 1.6f, 1.6f));

    private static AnimationCurve DefaultWallRepelPowerCurve() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    private static AnimationCurve DefaultWallRepelFacingFalloff() =>
        new(new Keyframe(-1f, 1f, 0f, -0.4f), new Keyframe(0f, 0.6f, -0.4f, -0.4f), new Keyframe(1f, 0.2f, -0.4f, 0f));

    private static AnimationCurve DefaultDragCurve() =>
        new(new Keyframe(0f, 0.4f, 0f, 0.02f), new Keyframe(20f, 0.8f, 0.03f, 0.03f), new Keyframe(40f, 2f, 0.08f, 0f));
}
