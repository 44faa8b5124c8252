using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// The chase camera: a perspective camera behind the race plane (z = 0) that follows the player's craft. The
/// point it looks at and the point it stands over both lead the craft by its velocity, each smoothed; the view
/// widens with speed and rolls by a small random tilt. It moves its own object, which carries the shaker and the
/// camera below it, so a shake moves the view without the chase pulling against it. It runs on scaled time, so
/// it halts with the game.
/// </summary>
public sealed class CameraChase : Component
{
    public enum TargetType
    {
        Racer = 0,
        Other = 1,
        NONE = 2,
    }

    public Camera? cam;
    public SceneObject? target;
    public Rigidbody2D? targetRbody;
    public TargetType targetType = TargetType.NONE;

    public float originalFOV;
    public float originalZDepth;

    public Vector3 cFocalPosTarget;
    public Vector3 cFocalPos;
    public Vector3 cMoveaheadPosTarget;
    public Vector3 cMoveaheadPos;
    public Quaternion cRotTarget = Quaternion.Identity;
    public Quaternion cRot = Quaternion.Identity;
    public float cFOVTarget;
    public float cFOV;

    /// <summary>Seconds of velocity by which the focal point leads the target.</summary>
    public float lookaheadMultiplier = 0.3f;

    /// <summary>Seconds of velocity by which the camera position leads the target.</summary>
    public float moveaheadMultiplier = 0.3f;

    public float FOVMax = 60f;

    /// <summary>The speed at which <see cref="FOVMax"/> is reached.</summary>
    public float FOVMaxLerpSpeed = 70f;

    // Smoothing rates, per second.
    public float cFocalPosLerp = 20f;
    public float cMoveaheadLerp = 20f;
    public float cFOVLerp = 2.5f;
    public float cRotLerp = 10f;

    public float stylishTiltMaxAngle = 5f;
    public Quaternion stylishUp = Quaternion.Identity;
    public Quaternion viewAngleOverride = Quaternion.Identity;

    /// <summary>Widens the view on screens narrower than 16:10; written by the rig.</summary>
    public float FOVMultiplier = 1f;

    private bool subscribed;

    protected override void Awake()
    {
        cam ??= GetComponentInChildren<Camera>(true);
        originalFOV = cam != null ? cam.fieldOfView : 60f;
        var p = Transform.Position;
        originalZDepth = p.Z;
        cFocalPos = cFocalPosTarget = new Vector3(p.X, p.Y, 0f);
        cMoveaheadPos = cMoveaheadPosTarget = p;
        cFOV = cFOVTarget = originalFOV;
        cRot = cRotTarget = Quaternion.Identity;
        ClearTarget();
    }

    protected override void OnEnable()
    {
        if (subscribed) return;
        subscribed = true;
        RenderRigManager.Event_RenderRigManager_NewLevel += OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel += ClearTarget;
        RenderRigManager.Event_RenderRigManager_Cut += CutToTarget;
        RenderRigManager.Event_RenderRigManager_GameStateChanged += SetRandomStylishRotation;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnApplicationQuit() => Unsubscribe();

    private void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        RenderRigManager.Event_RenderRigManager_NewLevel -= OnNewLevel;
        RenderRigManager.Event_RenderRigManager_UnloadingLevel -= ClearTarget;
        RenderRigManager.Event_RenderRigManager_Cut -= CutToTarget;
        RenderRigManager.Event_RenderRigManager_GameStateChanged -= SetRandomStylishRotation;
    }

    private void OnNewLevel()
    {
        if (GameManager.instance is { } gm && gm.player.IsAlive()) SetTarget(gm.player, Quaternion.Identity, true);
        else ClearTarget();
    }

    /// <summary>Follows <paramref name="t"/> (none: stands still); the same target again changes nothing, not even the view angle.</summary>
    public void SetTarget(SceneObject? t, Quaternion viewAngle, bool cut)
    {
        if (t == target) return;
        target = t;
        if (t == null)
        {
            targetType = TargetType.NONE;
            targetRbody = null;
        }
        else
        {
            targetType = t.GetComponent<Racer>() != null ? TargetType.Racer : TargetType.Other;
            targetRbody = t.GetComponent<Rigidbody2D>();
            if (targetType == TargetType.Racer && targetRbody == null)
                Log.Warning("Warning: the chase camera's craft '" + t.Name + "' has no 2D rigid body; the camera follows it as if it stood still");
        }
        viewAngleOverride = viewAngle;
        if (!cut) return;
        SetRandomStylishRotation();
        CutToTarget();
    }

    public void ClearTarget() => SetTarget(null, Quaternion.Identity, true);

    /// <summary>Jumps to the target (the origin without one) so the next frame shows it without smoothing.</summary>
    public void CutToTarget()
    {
        var p = target.IsAlive() ? target!.Transform.Position : Vector3.Zero;
        cFocalPos = cFocalPosTarget = p;
        cMoveaheadPos = cMoveaheadPosTarget = new Vector3(p.X, p.Y, originalZDepth);
        if (cam != null) cam.fieldOfView = originalFOV;
    }

    public void SetRandomStylishRotation() => SetStylishRotation(GameRandom.Range(-1f, 1f) * stylishTiltMaxAngle);

    public void SetStylishRotation(float degrees) => stylishUp = GameMath.AngleAxis(degrees, Vector3.UnitZ);

    /// <summary>The per-frame chase, called by the rig after every other update of the frame.</summary>
    public void CustomLateUpdate()
    {
        var dt = Time.DeltaTime;
        Aim();

        cFocalPos = GameMath.Lerp(cFocalPos, cFocalPosTarget, cFocalPosLerp * dt);
        cMoveaheadPos = GameMath.Lerp(cMoveaheadPos, cMoveaheadPosTarget, cMoveaheadLerp * dt);
        cRot = GameMath.Slerp(cRot, cRotTarget, cRotLerp * dt);
        cFOV = GameMath.Lerp(cFOV, cFOVTarget, cFOVLerp * dt);

        Transform.Position = cMoveaheadPos;
        Transform.Rotation = viewAngleOverride * cRot * LookRotation(cFocalPos - cMoveaheadPos, Vector3.UnitY);
        if (cam != null) cam.fieldOfView = Math.Min(FOVMultiplier * cFOV, MaxFieldOfView);
    }

    /// <summary>
    /// The widest view the chase allows, in degrees: a very tall window multiplies the view past what a lens can
    /// show (180 degrees and more), so it stops here.
    /// </summary>
    public const float MaxFieldOfView = 150f;

    private void Aim()
    {
        cRotTarget = stylishUp;
        // A target destroyed without being cleared (its level went) is dropped; the camera stays where it was.
        if (target != null && !target.IsAlive())
        {
            target = null;
            targetRbody = null;
            targetType = TargetType.NONE;
        }
        if (!target.IsAlive()) return;
        var p = target!.Transform.Position;
        switch (targetType)
        {
            case TargetType.Racer:
                var v = targetRbody.IsAlive() ? targetRbody!.velocity : Vector2.Zero;
                var velocity = new Vector3(v, 0f);
                cFocalPosTarget = p + velocity * lookaheadMultiplier;
                cMoveaheadPosTarget = (p + velocity * moveaheadMultiplier).OverrideZ(originalZDepth);
                var s = FOVMaxLerpSpeed != 0f ? GameMath.Clamp01(v.Length() / FOVMaxLerpSpeed) : 0f;
                cFOVTarget = originalFOV + s * (FOVMax - originalFOV);
                break;
            case TargetType.Other:
                cFocalPosTarget = p;
                break;
        }
    }

    /// <summary>The rotation that turns the camera's forward axis (+z) to <paramref name="forward"/>, its up axis toward <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // Looking straight along the up axis: any side axis will do.
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
