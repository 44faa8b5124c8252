/*
 * Turns the engine's contact and trigger callbacks into changes of the craft's state: knock-back,
 * shock, carried keys, opened locks and the lists of zones it is inside. Deadly contacts only
 * report to ChallengeManager through NotifyDeath; the craft itself dies or revives when KillRacer
 * or ResetRacer sets isAlive, whose setter runs ApplyLife. The timers and lists set here are read
 * by the physics step, which counts the timers down and limits thrust and steering by them. Ghosts
 * are turned away at the callbacks. Short effects go through PlayEffect and its pools, while the
 * overlay and the push particles are created once and follow the craft.
 */
using System.Collections;
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>What the craft touches and flies through, and how it dies, lives again and jumps.</summary>
public sealed partial class Racer : IContact2DReceiver, ITrigger2DReceiver
{
    public const float wallKnockBackImpulse = 7f;

    public readonly List<Key> keyList = new();
    /// <summary>
    /// The entries of the zone lists may be null: an area whose parent lacks the zone component
    /// still counts as a zone the craft is inside.
    /// </summary>
    public readonly List<BoostZone?> currentBoostZones = new();
    public readonly List<NoThrustZone?> currentNoThrustZones = new();
    public float noThrustZoneTimer = noThrustZoneTime;
    public readonly List<PushZone?> currentPushZones = new();
    public UIEvaporateOverlay? evaporateOverlay;
    public FXPushZoneParticles? fxPushZoneParticles;

    public Action? Event_Racer_Death;
    public Action? Event_Racer_Reset;
    public Action? Event_Racer_Collision;
    public Action? Event_Racer_IntoNoThrustZone;
    public Action? Event_Racer_ExitNoThrustZone;
    public Action? Event_Racer_IntoBoostZone;
    public Action? Event_Racer_ExitBoostZone;
    public Action? Event_Racer_IntoPushZone;
    public Action? Event_Racer_ExitPushZone;

    public bool isAlive
    {
        get => _isAlive;
        set
        {
            // Setting the same value again does nothing, so a second kill sheds no trails and
            // spawns no second death effect.
            if (_isAlive == value) return;
            _isAlive = value;
            ApplyLife();
        }
    }

    private void ApplyLife()
    {
        if (!_isAlive)
        {
            racerThruster?.ShedTrails(null);
            CreateFXDeath();
            // Left before the collider goes, so that the areas' own exits, delivered as it goes, find nothing
            // more to leave and each exit event comes once.
            ExitNoThrustZone(null, true);
            ExitBoostZone(null, true);
            ExitPushZone(null, true);
        }
        // These three lines serve both directions: a dead craft loses its body and collider and
        // falls at a quarter of the gravity, a revived one gets everything back.
        Transform.Find("RacerBody")?.Object.SetActive(_isAlive);
        if (GetComponent<CircleCollider2D>() is { } circle) circle.Enabled = _isAlive;
        if (rbody != null) rbody.gravityScale = _isAlive ? 1f : 0.25f;
    }

    // ------------------------------------------------------------------ contacts

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // A ghost replays a run; it touches nothing of the level.
        if (ghostMode) return;
        var other = collision.collider;
        if (other == null) return;
        // On a collider used by an effector, the hit is dropped when the craft's velocity points
        // against the first contact's normal. A velocity of (0, -5) on a normal of (0, 1) is 180
        // degrees apart and is ignored.
        if (other.usedByEffector && collision.contactCount > 0 && rbody != null
            && GameMath.Angle(rbody.velocity, collision.contacts[0].normal) > 90f)
            return;

        var tag = other.Object.Tag;
        switch (tag)
        {
            case Tags.surfaceStandard:
            case Tags.surfaceNoThrust:
                HitWall(collision);
                break;
            case Tags.surfaceKill:
                NotifyDeath();
                break;
            // No response is needed here; the case keeps this tag out of the warning below.
            case Tags.surfaceBouncy:
                break;
            default:
                Log.Warning("Unhandled player collision: " + other.Object.Name);
                break;
        }
    }

    public void OnCollisionStay2D(Collision2D collision) { }

    public void OnCollisionExit2D(Collision2D collision) { }

    private void HitWall(Collision2D collision)
    {
        // A hit during a running cutout does not prolong it, so scraping along a wall cannot keep
        // the engine off without a break. The physics step counts the timer down.
        if (cutoutTimer <= 0f) cutoutTimer = cutoutTime;
        var sum = Vector2.Zero;
        // The normals are summed and brought to length one, so the impulse is 7 however many
        // contacts there are. Normals (1, 0) and (0, 1) push by about (4.95, 4.95); normals that
        // cancel out give no push.
        for (var i = 0; i < collision.contactCount; i++) sum += collision.contacts[i].normal;
        rbody?.AddForce(Unit(sum) * wallKnockBackImpulse, ForceMode2D.Impulse);
        if (FXWallHitRef != null && collision.contactCount > 0)
        {
            // The angle turns the effect's up axis onto the normal: for n = (1, 0), Atan2(-1, 0)
            // is -90 degrees, which takes up to the right.
            var n = collision.contacts[0].normal;
            // Up along the wall's normal, forward along the world's.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-n.X, n.Y));
            PlayEffect(FXWallHitRef, rot, Transform);
        }
        if (!ignoreAchievements) noCollisions = false;
        Event_Racer_Collision?.Invoke();
    }

    public void OnTriggerEnter2D(Collider2D area)
    {
        if (ghostMode || area == null) return;
        switch (area.Object.Tag)
        {
            case Tags.Lock:
                OpenLock(area);
                break;
            case Tags.surfaceKill:
                NotifyDeath();
                break;
            case Tags.zoneNoThrust:
                IntoNoThrustZone(area);
                break;
            case Tags.key:
                var key = area.Object.GetComponent<Key>();
                // Only a key still in its default state is taken, so one already collected or used
                // cannot enter the chain twice.
                if (key != null && key.state == Key.State.Default)
                {
                    keyList.Add(key);
                    RefreshKeys();
                }
                break;
            case Tags.zonePush:
                IntoPushZone(area);
                break;
            case Tags.zoneShocker:
                // Entering another shocker while shocked does not restart the second of shock,
                // during which the craft can neither thrust nor steer.
                if (shockTimer <= 0f)
                {
                    shockTimer = shockTime;
                    PlayEffect(GameManager.instance?.FXShockedTemplateRef, Quaternion.Identity, Transform);
                }
                break;
            case Tags.zoneBoost:
                IntoBoostZone(area);
                break;
        }
    }

    public void OnTriggerStay2D(Collider2D area) { }

    public void OnTriggerExit2D(Collider2D area)
    {
        if (ghostMode || area == null) return;
        switch (area.Object.Tag)
        {
            case Tags.zoneBoost:
                ExitBoostZone(area, false);
                break;
            case Tags.zoneNoThrust:
                ExitNoThrustZone(area, false);
                break;
            case Tags.zonePush:
                ExitPushZone(area, false);
                break;
        }
    }

    private void OpenLock(Collider2D area)
    {
        // The Lock sits two levels above its trigger area, whereas a zone sits one level above.
        // Without a Lock there, or without a carried key, nothing happens.
        var grandparent = area.Object.Transform.Parent?.Parent;
        var lockComponent = grandparent?.Object.GetComponent<Lock>();
        if (lockComponent == null || keyList.Count == 0) return;
        var first = keyList[0];
        first.SetUsed();
        // The spent key must leave the list before the chain is rebuilt. With keys A, B and C, A
        // is used, B then follows the craft and C goes on following B.
        keyList.RemoveAt(0);
        RefreshKeys();
        lockComponent.Unlock();
    }

    /// <summary>Chains the carried keys behind the craft: the first follows the craft, each other the key before it.</summary>
    public void RefreshKeys()
    {
        for (var i = 0; i < keyList.Count; i++)
            keyList[i].SetCollected(i == 0 ? Transform : keyList[i - 1].Transform);
    }

    // ------------------------------------------------------------------ zones

    private static T? ZoneOf<T>(Collider2D area) where T : class => area.Object.Transform.Parent?.Object.GetComponent<T>();

    public void IntoBoostZone(Collider2D? c)
    {
        if (c == null) return;
        // The event comes before the zone is listed, so a handler that reads inBoostZone still
        // sees false. Entering further zones while inside one raises nothing.
        if (currentBoostZones.Count == 0) Event_Racer_IntoBoostZone?.Invoke();
        var zone = ZoneOf<BoostZone>(c);
        if (!currentBoostZones.Contains(zone)) currentBoostZones.Add(zone);
    }

    public void IntoNoThrustZone(Collider2D? c)
    {
        if (c == null) return;
        // The three seconds start only on entry from outside. A craft that spends two seconds in
        // one zone and slips into an overlapping one has one second left, not three.
        if (currentNoThrustZones.Count == 0)
        {
            noThrustZoneTimer = noThrustZoneTime;
            PlayEffect(GameManager.instance?.FXPThrustPop, Transform.Rotation, Transform);
            Event_Racer_IntoNoThrustZone?.Invoke();
        }
        var zone = ZoneOf<NoThrustZone>(c);
        if (!currentNoThrustZones.Contains(zone)) currentNoThrustZones.Add(zone);
    }

    public void IntoPushZone(Collider2D? c)
    {
        if (c == null) return;
        if (currentPushZones.Count == 0) Event_Racer_IntoPushZone?.Invoke();
        var zone = ZoneOf<PushZone>(c);
        if (!currentPushZones.Contains(zone)) currentPushZones.Add(zone);
        // Runs on every entry, not just the first, so the particles are given the zone entered
        // last.
        fxPushZoneParticles?.Show(zone);
    }

    // An area left without having been entered (its exit comes after a death already cleared the lists) is
    // nothing to leave: the exit events come once.
    public void ExitBoostZone(Collider2D? c, bool force)
    {
        // A forced exit raises the event even when the list was already empty. A death followed by
        // a reset therefore sends it twice, and listeners must bear that.
        if (force) currentBoostZones.Clear();
        else if (c == null || !currentBoostZones.Remove(ZoneOf<BoostZone>(c))) return;
        if (currentBoostZones.Count > 0) return;
        Event_Racer_ExitBoostZone?.Invoke();
    }

    public void ExitNoThrustZone(Collider2D? c, bool force)
    {
        if (force) currentNoThrustZones.Clear();
        else if (c == null || !currentNoThrustZones.Remove(ZoneOf<NoThrustZone>(c))) return;
        if (currentNoThrustZones.Count > 0) return;
        // Refilled only when the last zone is left, which also brings the overlay back to full.
        noThrustZoneTimer = noThrustZoneTime;
        evaporateOverlay?.Set(1f, force);
        Event_Racer_ExitNoThrustZone?.Invoke();
    }

    public void ExitPushZone(Collider2D? c, bool force)
    {
        if (force) currentPushZones.Clear();
        else if (c == null || !currentPushZones.Remove(ZoneOf<PushZone>(c))) return;
        if (currentPushZones.Count > 0) return;
        if (fxPushZoneParticles != null)
        {
            fxPushZoneParticles.pushZone = null;
            fxPushZoneParticles.active = false;
        }
        Event_Racer_ExitPushZone?.Invoke();
    }

    // ------------------------------------------------------------------ life

    public void KillRacer()
    {
        // Life goes first, so death handlers find the craft already hidden and out of its zones.
        isAlive = false;
        Event_Racer_Death?.Invoke();
    }

    public void ResetRacer()
    {
        isAlive = true;
        Vector2? shedAt = null;
        // The trails are cut at the last counted line only if it was crossed within the latest
        // step. With the craft at x = 10 and last at 9, a crossing at 9.4 is used and one at 4 is
        // not. This must precede the teleport, which forgets the last position.
        if (preferredShedPos is { } crossing && rbody != null)
        {
            var here = rbody.position;
            if (positionLastFrame is not { } last || Vector2.Distance(crossing, here) <= Vector2.Distance(last, here))
                shedAt = crossing;
        }
        racerThruster?.RefreshTrails(shedAt is { } at ? new Vector3(at, 0f) : null);
        preferredShedPos = null;
        TeleportRacer(new Vector3(originalPosition, 0f), originalRotation);
        keyList.Clear();
        ExitNoThrustZone(null, true);
        ExitBoostZone(null, true);
        ExitPushZone(null, true);
        neverTurnedLeft = true;
        noCollisions = true;
        Event_Racer_Reset?.Invoke();
    }

    public void Restart()
    {
        // Dropping the crossing first means that a reset following from this passes no shed point,
        // unless another line is crossed in between.
        preferredShedPos = null;
        ChallengeManager.instance?.NotifyRestart(Object);
    }

    public void TeleportRacer(Vector3 pos, Quaternion rot) => StartRoutine(TeleportTo(pos, rot));

    private IEnumerator TeleportTo(Vector3 pos, Quaternion rot)
    {
        var degrees = GameMath.ToEuler(rot).Z;
        // Body and transform are both set, so physics and scene agree on the pose; the body takes
        // its angle in degrees.
        rbody?.SetPose(new Vector2(pos.X, pos.Y), degrees);
        Transform.Position = pos;
        Transform.Rotation = rot;
        ForgetLastPosition();
        yield return null;
        // Once more a frame later, so that no physics step in between counts the jump as a crossing.
        ForgetLastPosition();
    }

    private void ForgetLastPosition()
    {
        // With no last position the crossing check returns at once, and the next active physics
        // step records a new one. Forgetting the line as well lets the same line count again after
        // the jump.
        positionLastFrame = null;
        lastCrossedLine = null;
    }

    // ------------------------------------------------------------------ effects

    public void CreateFXPSpawnBurst() => PlayEffect(GameManager.instance?.FXPSpawnBurst, Quaternion.Identity, Transform.Parent);

    public void CreateFXPSpawnBurstSmall() => PlayEffect(GameManager.instance?.FXPSpawnBurstSmall, Quaternion.Identity, Transform.Parent);

    public void CreateFXPFinishBurst() => PlayEffect(GameManager.instance?.FXPFinishBurst, Quaternion.Identity, Transform.Parent);

    /// <summary>
    /// Placed under the craft's parent rather than the craft, so the effect does not move with it.
    /// </summary>
    public void CreateFXDeath() => PlayEffect(GameManager.instance?.FXDeath, Quaternion.Identity, Transform.Parent);

    /// <summary>
    /// A short effect at the craft, from the craft's pool of that template: a wall hit or a pop plays many times a
    /// race, and an ended effect is shown again rather than built anew.
    /// </summary>
    private void PlayEffect(Template? template, Quaternion rotation, Transform? parent)
    {
        if (template == null) return;
        // Pools are keyed by template name, so two different templates with the same name would
        // share one pool.
        if (!effectPools.TryGetValue(template.Name, out var pool))
        {
            pool = new ObjectPool(template.Name);
            effectPools.Add(template.Name, pool);
        }
        pool.Take(Transform.Position, rotation, parent);
    }

    /// <summary>An object from a template at the craft's position, under the given parent (the scene root when none).</summary>
    private SceneObject? CreateAtCraft(Template? template, Quaternion rotation, Transform? parent)
    {
        var o = template?.Instantiate(Transform.Position, rotation);
        o?.Transform.SetParent(parent, true);
        return o;
    }

    /// <summary>
    /// Awake calls this only for a craft that is neither ghost nor dummy; for others the overlay
    /// stays null, which is why its users check for it.
    /// </summary>
    public void SpawnEvaporateOverlay()
    {
        evaporateOverlay = CreateAtCraft(UIEvaporateOverlayRef, Quaternion.Identity, Transform.Parent)?.GetComponent<UIEvaporateOverlay>();
        if (evaporateOverlay == null) return;
        evaporateOverlay.SetFollowTarget(Object);
        evaporateOverlay.Set(1f, true);
    }

    public void SpawnFXPushZoneParticles()
    {
        fxPushZoneParticles = CreateAtCraft(FXPushZoneParticlesRef, Quaternion.Identity, Transform.Parent)?.GetComponent<FXPushZoneParticles>();
        fxPushZoneParticles?.SetFollowTarget(Object);
    }
}
