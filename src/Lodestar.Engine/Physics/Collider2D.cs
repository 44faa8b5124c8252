using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ACategory = nkast.Aether.Physics2D.Dynamics.Category;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Lodestar.Engine;

/// <summary>
/// A shape on the race plane, fixed to the <see cref="Rigidbody2D"/> on its object or the nearest parent, or
/// static when there is none. Its outline follows its object's scale. A trigger reports overlaps and pushes nothing.
/// Changing the shape, the trigger flag or the enabled flag rebuilds it before the next step or query.
/// </summary>
public abstract class Collider2D : Component
{
    private bool trigger;
    private Vector2 offsetValue;
    private float frictionValue = 0.4f;
    private float bouncinessValue;
    private readonly List<AFixture> fixtures = new();
    private readonly List<AShape> shapes = new();
    private ABody? fixtureHost;
    private ABody? ownBody;
    private Rigidbody2D? attached;
    private string? lastProblem;

    internal int Id;
    internal bool Registered;
    internal bool Dirty = true;
    internal int SyncedVersion;
    internal int RelativeVersion;
    internal Transform? SyncedParent;
    internal Vector3 BuiltScale;
    internal int AppliedLayer = -1;
    internal AreaEffector2D? AreaEffector;
    internal PlatformEffector2D? PlatformEffector;

    private PhysicsWorld2D Physics => PhysicsWorld2D.For(Object.World);

    /// <summary>A trigger reports enter, stay and exit and never pushes.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            // Contacts of the old kind end now; the new kind begins on the next step.
            if (Registered) Physics.Contacts.EndPairsOf(this);
            MarkDirty();
        }
    }

    /// <summary>Moves the shape in its object's space, before scale and rotation.</summary>
    public Vector2 offset
    {
        get => offsetValue;
        set
        {
            if (offsetValue == value) return;
            offsetValue = value;
            MarkDirty();
        }
    }

    /// <summary>Marks the collider as driven by an effector on its object (an area force or a one-way surface).</summary>
    public bool usedByEffector { get; set; }

    public float friction
    {
        get => frictionValue;
        set
        {
            frictionValue = Math.Max(0f, value);
            foreach (var f in fixtures) f.Friction = frictionValue;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float bounciness
    {
        get => bouncinessValue;
        set
        {
            bouncinessValue = Math.Clamp(value, 0f, 1f);
            foreach (var f in fixtures) f.Restitution = bouncinessValue;
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            if (Dirty && Registered) Physics.EnsureBuilt();
            return attached;
        }
    }

    /// <summary>The body as last built, without building first (for callbacks).</summary>
    internal Rigidbody2D? AttachedNow => attached;

    /// <summary>True while this collider touches or overlaps the other (as of the last step).</summary>
    public bool IsTouching(Collider2D other) => Registered && Physics.Contacts.IsTouching(this, other);

    /// <summary>True when the world point lies inside this collider's shape (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!Registered) return false;
        Physics.EnsureBuilt();
        var p = PhysicsMath.ToAether(point);
        foreach (var f in fixtures)
            if (f.TestPoint(ref p)) return true;
        return false;
    }

    // ------------------------------------------------------------------ lifecycle

    protected internal override void OnEnable() => Physics.AddCollider(this);

    protected internal override void OnDisable() => Physics.RemoveCollider(this);

    protected internal override void OnDestroy()
    {
        Physics.RemoveCollider(this);
        DetachFixtures();
        if (ownBody != null)
        {
            Physics.Solver.Remove(ownBody);
            ownBody = null;
        }
        SetAttached(null);
    }

    // ------------------------------------------------------------------ building

    /// <summary>Adds the solver shapes of this collider, already in the host body's frame.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<AShape> output);

    internal void MarkDirty()
    {
        Dirty = true;
        if (Registered) Physics.StructureDirty = true;
    }

    /// <summary>Reports a broken outline once, not on every rebuild.</summary>
    internal void Problem(string text)
    {
        if (text == lastProblem) return;
        lastProblem = text;
        Log.Warning("Warning: " + GetType().Name + " on '" + Name + "': " + text);
    }

    internal void Rebuild()
    {
        DetachFixtures();
        Dirty = false;
        var rb = Object.GetComponentInParent<Rigidbody2D>();
        SetAttached(rb);
        var solver = Physics.Solver;
        ABody host;
        Transform hostTransform;
        if (rb != null)
        {
            host = rb.EnsureBody();
            hostTransform = rb.Transform;
            if (ownBody != null)
            {
                solver.Remove(ownBody);
                ownBody = null;
            }
        }
        else
        {
            PhysicsMath.PoseOf(Transform, out var p, out var a);
            if (ownBody == null)
            {
                ownBody = solver.CreateBody(PhysicsMath.ToAether(p), a, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
                ownBody.Tag = this;
            }
            else
            {
                ownBody.SetTransform(PhysicsMath.ToAether(p), a);
            }
            ownBody.Enabled = true;
            host = ownBody;
            hostTransform = Transform;
        }

        shapes.Clear();
        var frame = new ShapeFrame(Transform, hostTransform);
        try
        {
            // An object shrunk to nothing has no shape to touch, and that is no fault of its outline.
            if (!frame.Flattened) BuildShapes(frame, shapes);
        }
        catch (Exception e)
        {
            Problem("shape could not be built: " + e.Message);
            shapes.Clear();
        }
        foreach (var s in shapes)
        {
            var f = host.CreateFixture(s);
            f.Tag = this;
            f.IsSensor = trigger;
            f.Friction = frictionValue;
            f.Restitution = bouncinessValue;
            fixtures.Add(f);
        }
        fixtureHost = host;
        ApplyFilter();
        RefreshEffectors();
        Physics.WakeAround(fixtures);

        var t = Transform;
        SyncedVersion = t.Version;
        SyncedParent = t.Parent;
        RelativeVersion = rb != null ? t.Version - rb.Transform.Version : 0;
        BuiltScale = t.LossyScale;
        rb?.ApplyMass();
    }

    /// <summary>Follows moves of the transform: a static collider moves its body, a child of a body rebuilds.</summary>
    internal void Follow()
    {
        var t = Transform;
        var rb = attached;
        if (rb != null)
        {
            if (rb.IsDestroyed) { Rebuild(); return; }
            if (rb.Object == Object) return;
            if (t.Parent != SyncedParent || t.Version - rb.Transform.Version != RelativeVersion) Rebuild();
            return;
        }
        var v = t.Version;
        if (v == SyncedVersion && t.Parent == SyncedParent) return;
        if (t.Parent != SyncedParent || t.LossyScale != BuiltScale || Object.GetComponentInParent<Rigidbody2D>() != null)
        {
            Rebuild();
            return;
        }
        if (ownBody != null)
        {
            PhysicsMath.PoseOf(t, out var p, out var a);
            ownBody.SetTransform(PhysicsMath.ToAether(p), a);
            Physics.WakeAround(fixtures);
        }
        SyncedVersion = v;
    }

    internal void ApplyFilter()
    {
        var layer = Object.Layer & 31;
        AppliedLayer = Object.Layer;
        var category = (ACategory)(1 << layer);
        var mask = (ACategory)Physics.CollisionMask(layer);
        foreach (var f in fixtures)
        {
            f.CollisionCategories = category;
            f.CollidesWith = mask;
        }
    }

    internal void RefreshEffectors()
    {
        AreaEffector = Object.GetComponent<AreaEffector2D>();
        PlatformEffector = Object.GetComponent<PlatformEffector2D>();
    }

    /// <summary>Takes the shapes out of the solver; the contact bookkeeping is left to the caller.</summary>
    internal void DetachFixtures()
    {
        if (fixtureHost != null && fixtureHost.World != null)
        {
            foreach (var f in fixtures) fixtureHost.Remove(f);
        }
        fixtures.Clear();
        fixtureHost = null;
        Dirty = true;
    }

    internal void DisableOwnBody()
    {
        if (ownBody != null) ownBody.Enabled = false;
    }

    internal void DetachFromBody(Rigidbody2D rb)
    {
        if (attached != rb) return;
        DetachFixtures();
        attached = null;
    }

    private void SetAttached(Rigidbody2D? rb)
    {
        if (attached == rb) return;
        attached?.Attached.Remove(this);
        attached = rb;
        rb?.Attached.Add(this);
    }
}
