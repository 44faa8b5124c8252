using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Lodestar.Engine;

/// <summary>
/// A body on the race plane. Its colliders are those on its own object and on children without a body of their
/// own. Angles are degrees here (counter-clockwise positive) and radians inside the solver. Drag is applied by us
/// each step as v *= 1 / (1 + dt * drag); forces gather during a frame and act on the next step, then clear.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private float massValue = 1f;
    private float linearDragValue;
    private float angularDragValue = 0.05f;
    private bool freeze;

    private Vector2 force;
    private float torque;
    private float extraDrag;
    private float extraAngularDrag;
    private float invMass = 1f;
    private float invInertia;

    private bool movePending;
    private bool rotatePending;
    private Vector2 moveTarget;
    private float rotateTarget;
    private bool moving;
    private bool rotating;
    private Vector2 savedVelocity;
    private float savedAngular;

    private Vector2 prevPosition;
    private Vector2 currPosition;
    private float prevAngle;
    private float currAngle;
    private Vector2 shownPosition;
    private float shownAngle;
    private bool shownValid;

    internal ABody? Body;
    internal readonly List<Collider2D> Attached = new();
    internal bool Registered;
    internal int SyncedVersion;
    internal Transform? SyncedParent;
    private Vector3 syncedScale;

    private PhysicsWorld2D Physics => PhysicsWorld2D.For(Object.World);

    // ------------------------------------------------------------------ settings

    /// <summary>Dynamic, kinematic or static; may change at any time (velocities survive a change between moving kinds).</summary>
    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            if (Body == null) return;
            Body.BodyType = ToAether(value);
            if (value == RigidbodyType2D.Static)
            {
                Body.LinearVelocity = default;
                Body.AngularVelocity = 0;
            }
            ApplyMass();
            // New fixtures make the solver look for contacts at the start of the next step instead of one step late.
            foreach (var c in Attached) c.MarkDirty();
        }
    }

    /// <summary>Shorthand: kinematic when true, dynamic when false.</summary>
    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms; the inertia follows it with the shape of the colliders.</summary>
    public float mass
    {
        get => massValue;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Warning("Warning: mass " + value + " on '" + Name + "' refused; a body's mass must be above 0");
                return;
            }
            massValue = value;
            ApplyMass();
        }
    }

    public float linearDrag
    {
        get => linearDragValue;
        set => linearDragValue = float.IsFinite(value) ? Math.Max(0f, value) : linearDragValue;
    }

    public float angularDrag
    {
        get => angularDragValue;
        set => angularDragValue = float.IsFinite(value) ? Math.Max(0f, value) : angularDragValue;
    }

    /// <summary>How much of the world's gravity this body feels.</summary>
    public float gravityScale { get; set; } = 1f;

    public bool freezeRotation
    {
        get => freeze;
        set
        {
            if (freeze == value) return;
            freeze = value;
            if (Body == null) return;
            Body.FixedRotation = value;
            if (value) Body.AngularVelocity = 0;
            ApplyMass();
        }
    }

    /// <summary>With Interpolate the transform shows the pose blended between the last two steps each frame.</summary>
    public RigidbodyInterpolation2D interpolation { get; set; }

    // ------------------------------------------------------------------ state

    public Vector2 velocity
    {
        get => PhysicsMath.ToNumerics(EnsureBody().LinearVelocity);
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("velocity", value); return; }
            if (type == RigidbodyType2D.Static) return;
            EnsureBody().LinearVelocity = PhysicsMath.ToAether(value);
        }
    }

    /// <summary>Degrees a second, counter-clockwise positive.</summary>
    public float angularVelocity
    {
        get => EnsureBody().AngularVelocity * PhysicsMath.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular velocity", value); return; }
            if (type == RigidbodyType2D.Static) return;
            EnsureBody().AngularVelocity = value * PhysicsMath.Deg2Rad;
        }
    }

    /// <summary>The body's origin (its object's position on the plane). Setting it teleports, keeping velocities.</summary>
    public Vector2 position
    {
        get => PhysicsMath.ToNumerics(EnsureBody().Position);
        set
        {
            if (!PhysicsMath.IsFinite(value)) { Refuse("position", value); return; }
            Teleport(value, EnsureBody().Rotation);
        }
    }

    /// <summary>Degrees, counter-clockwise, not wrapped. Setting it teleports, keeping velocities.</summary>
    public float rotation
    {
        get => EnsureBody().Rotation * PhysicsMath.Rad2Deg;
        set
        {
            if (!float.IsFinite(value)) { Refuse("rotation", value); return; }
            Teleport(PhysicsMath.ToNumerics(EnsureBody().Position), value * PhysicsMath.Deg2Rad);
        }
    }

    /// <summary>Rotational inertia about the centre of mass (kg m^2); 0 when the body cannot turn.</summary>
    public float inertia => invInertia > 0 ? 1f / invInertia : 0f;

    public Vector2 worldCenterOfMass => PhysicsMath.ToNumerics(EnsureBody().WorldCenter);

    /// <summary>The velocity of the body's material at a world point (its spin included).</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        PhysicsMath.ToNumerics(EnsureBody().GetLinearVelocityFromWorldPoint(PhysicsMath.ToAether(worldPoint)));

    public bool IsSleeping() => Body != null && !Body.Awake;

    public bool IsAwake() => !IsSleeping();

    public void WakeUp()
    {
        if (type != RigidbodyType2D.Static) EnsureBody().Awake = true;
    }

    public void Sleep() => EnsureBody().Awake = false;

    // ------------------------------------------------------------------ forces and moves

    /// <summary>A force at the centre of mass, acting on the next step; an impulse changes the velocity now.</summary>
    public void AddForce(Vector2 f, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(f)) { Refuse("force", f); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(PhysicsMath.ToAether(f));
            return;
        }
        force += f;
        b.Awake = true;
    }

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector2 f, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!PhysicsMath.IsFinite(f) || !PhysicsMath.IsFinite(worldPoint)) { Refuse("force", f); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyLinearImpulse(PhysicsMath.ToAether(f), PhysicsMath.ToAether(worldPoint));
            return;
        }
        force += f;
        torque += PhysicsMath.Cross(worldPoint - PhysicsMath.ToNumerics(b.WorldCenter), f);
        b.Awake = true;
    }

    /// <summary>Torque in newton-metres; positive turns counter-clockwise.</summary>
    public void AddTorque(float t, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!float.IsFinite(t)) { Refuse("torque", t); return; }
        if (type != RigidbodyType2D.Dynamic) return;
        var b = EnsureBody();
        if (mode == ForceMode2D.Impulse)
        {
            b.ApplyAngularImpulse(t);
            return;
        }
        torque += t;
        b.Awake = true;
    }

    /// <summary>
    /// Moves the body to a point during the next step by giving it the velocity that carries it there, so what it
    /// pushes responds. A static body is simply put there.
    /// </summary>
    public void MovePosition(Vector2 target)
    {
        if (!PhysicsMath.IsFinite(target)) { Refuse("position", target); return; }
        if (type == RigidbodyType2D.Static)
        {
            position = target;
            return;
        }
        moveTarget = target;
        movePending = true;
        EnsureBody().Awake = true;
    }

    /// <summary>Turns the body to an angle (degrees) during the next step, the short way round.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees)) { Refuse("rotation", degrees); return; }
        if (type == RigidbodyType2D.Static)
        {
            rotation = degrees;
            return;
        }
        rotateTarget = degrees * PhysicsMath.Deg2Rad;
        rotatePending = true;
        EnsureBody().Awake = true;
    }

    /// <summary>Puts the body at a pose with no velocity, and its transform with it.</summary>
    public void SetPose(Vector2 newPosition, float rotationDegrees)
    {
        if (!PhysicsMath.IsFinite(newPosition) || !float.IsFinite(rotationDegrees)) { Refuse("pose", newPosition); return; }
        var b = EnsureBody();
        movePending = false;
        rotatePending = false;
        b.LinearVelocity = default;
        b.AngularVelocity = 0;
        Teleport(newPosition, rotationDegrees * PhysicsMath.Deg2Rad);
    }

    // ------------------------------------------------------------------ lifecycle

    protected internal override void OnEnable()
    {
        var b = EnsureBody();
        b.Enabled = true;
        PullFromTransform(always: true);
        Physics.AddBody(this);
    }

    protected internal override void OnDisable() => Physics.RemoveBody(this);

    protected internal override void OnDestroy() => Physics.DestroyBody(this);

    // ------------------------------------------------------------------ engine side

    internal ABody EnsureBody()
    {
        if (Body != null) return Body;
        PhysicsMath.PoseOf(Transform, out var p, out var a);
        var b = Physics.Solver.CreateBody(PhysicsMath.ToAether(p), a, ToAether(type));
        b.Tag = this;
        b.LinearDamping = 0;
        b.AngularDamping = 0;
        b.IgnoreGravity = true;
        b.FixedRotation = freeze;
        b.Enabled = false;
        Body = b;
        ResetPoses(p, a);
        MarkSynced();
        ApplyMass();
        return b;
    }

    /// <summary>Matches the solver's mass to ours, keeping the shape-derived spread of mass for the inertia.</summary>
    internal void ApplyMass()
    {
        invMass = 1f / massValue;
        var b = Body;
        if (b == null || type != RigidbodyType2D.Dynamic)
        {
            invInertia = 0;
            return;
        }
        b.ResetMassData();
        var m0 = b.Mass;
        var c = b.LocalCenter;
        var c2 = c.X * c.X + c.Y * c.Y;
        var central0 = b.Inertia - m0 * c2;
        b.Mass = massValue;
        if (!freeze && central0 > 0 && m0 > 0)
        {
            var central = central0 * massValue / m0;
            b.Inertia = central + massValue * c2;
            invInertia = 1f / central;
        }
        else
        {
            invInertia = 0;
        }
    }

    internal void AddEffectorForce(Vector2 f, float drag, float angularDragAdd)
    {
        force += f;
        extraDrag += drag;
        extraAngularDrag += angularDragAdd;
        if (f != Vector2.Zero && Body != null) Body.Awake = true;
    }

    /// <summary>Before the solver: our integration of gravity, forces and drag, and the velocities of pending moves.</summary>
    internal void PreStep(float dt, Vector2 gravity)
    {
        var b = Body!;
        prevPosition = PhysicsMath.ToNumerics(b.Position);
        prevAngle = b.Rotation;
        if (type != RigidbodyType2D.Static && b.Enabled)
        {
            if (movePending)
            {
                movePending = false;
                moving = true;
                savedVelocity = PhysicsMath.ToNumerics(b.LinearVelocity);
                b.LinearVelocity = PhysicsMath.ToAether((moveTarget - prevPosition) / dt);
            }
            if (rotatePending)
            {
                rotatePending = false;
                rotating = true;
                savedAngular = b.AngularVelocity;
                b.AngularVelocity = PhysicsMath.WrapPi(rotateTarget - prevAngle) / dt;
            }
            if (type == RigidbodyType2D.Dynamic && b.Awake)
            {
                if (!moving)
                {
                    var v = PhysicsMath.ToNumerics(b.LinearVelocity);
                    v += dt * (gravity * gravityScale + force * invMass);
                    v *= 1f / (1f + dt * (linearDragValue + extraDrag));
                    b.LinearVelocity = PhysicsMath.ToAether(v);
                }
                if (!rotating)
                {
                    var w = b.AngularVelocity;
                    if (!freeze) w += dt * torque * invInertia;
                    w *= 1f / (1f + dt * (angularDragValue + extraAngularDrag));
                    b.AngularVelocity = w;
                }
            }
        }
        force = default;
        torque = 0;
        extraDrag = 0;
        extraAngularDrag = 0;
    }

    /// <summary>After the solver: ends one-step moves and shows the new pose on the transform.</summary>
    internal void PostStep()
    {
        var b = Body!;
        if (moving)
        {
            moving = false;
            b.LinearVelocity = PhysicsMath.ToAether(savedVelocity);
        }
        if (rotating)
        {
            rotating = false;
            b.AngularVelocity = savedAngular;
        }
        currPosition = PhysicsMath.ToNumerics(b.Position);
        currAngle = b.Rotation;
        if (type != RigidbodyType2D.Static) Show(currPosition, currAngle);
    }

    /// <summary>Shows the pose of the last step (before fixed updates read the transform).</summary>
    internal void ShowCurrent()
    {
        if (Transform.Version != SyncedVersion) return;
        Show(currPosition, currAngle);
    }

    /// <summary>Shows the pose blended between the last two steps; alpha 1 is the last step.</summary>
    internal void ShowInterpolated(float alpha)
    {
        if (Transform.Version != SyncedVersion) return;
        var p = Vector2.Lerp(prevPosition, currPosition, alpha);
        var a = prevAngle + (currAngle - prevAngle) * alpha;
        Show(p, a);
    }

    /// <summary>
    /// Brings a transform the game moved (or a parent moved) into the solver. A change that left the pose as we
    /// showed it (a rescale, say) teleports nothing.
    /// </summary>
    internal void PullFromTransform(bool always)
    {
        var t = Transform;
        if (!always && t.Version == SyncedVersion && t.Parent == SyncedParent) return;
        var b = Body!;
        PhysicsMath.PoseOf(t, out var p, out var a);
        // The transform only knows the angle modulo a turn; keep the solver's count of turns.
        a = b.Rotation + PhysicsMath.WrapPi(a - b.Rotation);
        var moved = always || !shownValid
            ? Vector2.DistanceSquared(p, PhysicsMath.ToNumerics(b.Position)) > 0 || MathF.Abs(a - b.Rotation) > 1e-6f
            : Vector2.DistanceSquared(p, shownPosition) > 1e-8f || MathF.Abs(PhysicsMath.WrapPi(a - shownAngle)) > 1e-5f;
        if (moved)
        {
            b.SetTransform(PhysicsMath.ToAether(p), a);
            if (type != RigidbodyType2D.Static) b.Awake = true;
            ResetPoses(p, a);
        }
        MarkSynced();
        shownPosition = p;
        shownAngle = a;
        shownValid = true;
    }

    private void Teleport(Vector2 p, float angle)
    {
        var b = EnsureBody();
        b.SetTransform(PhysicsMath.ToAether(p), angle);
        // A body put somewhere new is simulated from the next step, not left asleep where it was.
        if (type != RigidbodyType2D.Static) b.Awake = true;
        ResetPoses(p, angle);
        Show(p, angle);
    }

    private void ResetPoses(Vector2 p, float a)
    {
        prevPosition = currPosition = p;
        prevAngle = currAngle = a;
    }

    private void Show(Vector2 p, float a)
    {
        var t = Transform;
        if (!shownValid || p != shownPosition)
        {
            var z = t.Position.Z;
            t.Position = new Vector3(p.X, p.Y, z);
        }
        if (!shownValid || a != shownAngle) t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        shownPosition = p;
        shownAngle = a;
        shownValid = true;
        MarkSynced();
    }

    /// <summary>Notes the transform as in step with the body; a new scale rebuilds the colliders to fit.</summary>
    private void MarkSynced()
    {
        var t = Transform;
        SyncedVersion = t.Version;
        SyncedParent = t.Parent;
        var s = t.LossyScale;
        if (s == syncedScale) return;
        syncedScale = s;
        foreach (var c in Attached) c.MarkDirty();
    }

    private void Refuse(string what, object value) =>
        Log.Warning("Warning: " + what + " " + value + " on '" + Name + "' refused: not a finite number");

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
