using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Lodestar.Engine;

/// <summary>
/// A body on the race plane. Its colliders are those on its own object and on children without a body of their
/// own. Angles are degrees here (counter-clockwise positive) and radians inside the solver. Drag is applied by us
/// each step as v *= 1 / (1 + dt * drag); forces gather during a frame and act on the next step, then clear.
/// The settings and state are here; forces and moves, keeping the solver in step with the transform, and the
/// interpolated pose each have a file of their own.
/// </summary>
public sealed partial class Rigidbody2D : Component
{
    private RigidbodyType2D type = RigidbodyType2D.Dynamic;
    private float massValue = 1f;
    private float linearDragValue;
    private float angularDragValue = 0.05f;
    private bool freeze;

    internal ABody? Body;
    internal readonly List<Collider2D> Attached = new();
    internal bool Registered;
    internal int SyncedVersion;
    internal Transform? SyncedParent;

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

    private void Refuse(string what, object value) =>
        Log.Warning("Warning: " + what + " " + value + " on '" + Name + "' refused: not a finite number");

    private static ABodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => ABodyType.Kinematic,
        RigidbodyType2D.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
