using System.Numerics;
using System.Runtime.CompilerServices;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AQuery = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Lodestar.Engine;

/// <summary>
/// The physics of one game world: the solver, the bodies and colliders in it, and the work done each fixed step.
/// A step brings moved transforms and changed colliders into the solver, applies effector pushes, integrates our
/// gravity, forces and drag, lets the solver move and collide everything, shows the new poses on the transforms,
/// then delivers the step's contacts.
/// </summary>
internal sealed class PhysicsWorld2D
{
    private static readonly ConditionalWeakTable<World, PhysicsWorld2D> Worlds = new();
    private static PhysicsWorld2D? last;

    private readonly World owner;
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Collider2D> colliders = new();
    private readonly List<Collider2D> leaving = new();
    private readonly int[] collisionMasks = new int[32];
    private Vector2 gravity = new(0, -9.81f);
    private int nextColliderId;
    private readonly AQuery wakeCallback;

    private PhysicsWorld2D(World world)
    {
        owner = world;
        Array.Fill(collisionMasks, -1);
        Solver = new AWorld(new AVec(0, 0));
        Contacts = new ContactTracker2D();
        Solver.ContactManager.BeginContact = Contacts.OnBeginContact;
        Solver.ContactManager.PreSolve = Contacts.OnPreSolve;
        Queries = new PhysicsQueries2D(this);
        wakeCallback = WakeBodyOf;
        world.Hooks.Input.Add(OnFrameStart);
        world.Hooks.PhysicsStep.Add(Step);
    }

    /// <summary>The physics of a world, made (and hooked into its frame) on first use.</summary>
    public static PhysicsWorld2D For(World world)
    {
        var l = last;
        if (l != null && l.owner == world) return l;
        lock (Worlds)
        {
            if (!Worlds.TryGetValue(world, out var p))
            {
                p = new PhysicsWorld2D(world);
                Worlds.Add(world, p);
            }
            last = p;
            return p;
        }
    }

    public static PhysicsWorld2D Current => For(World.Current);

    public AWorld Solver { get; }
    public ContactTracker2D Contacts { get; }
    public PhysicsQueries2D Queries { get; }

    /// <summary>
    /// What the solver itself allocated in this world's steps: its continuous collision (time of impact) makes small
    /// arrays for every craft near a wall. Counted apart so the benchmark can tell it from our own code.
    /// </summary>
    public long SolverAllocatedBytes { get; private set; }

    /// <summary>Set when a collider or body appeared or changed shape; queries build first when it is set.</summary>
    public bool StructureDirty;

    public Vector2 Gravity
    {
        get => gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Log.Warning("Warning: gravity " + value + " refused: not a finite number");
                return;
            }
            if (gravity == value) return;
            gravity = value;
            // Resting bodies would otherwise sleep through the change.
            foreach (var b in bodies)
                if (b.bodyType == RigidbodyType2D.Dynamic && b.Body != null) b.Body.Awake = true;
        }
    }

    // ------------------------------------------------------------------ layers

    public int CollisionMask(int layer) => collisionMasks[layer & 31];

    public void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log.Error("IgnoreLayerCollision: layers must be 0..31, not " + a + " and " + b);
            return;
        }
        var before = (collisionMasks[a], collisionMasks[b]);
        if (ignore)
        {
            collisionMasks[a] &= ~(1 << b);
            collisionMasks[b] &= ~(1 << a);
        }
        else
        {
            collisionMasks[a] |= 1 << b;
            collisionMasks[b] |= 1 << a;
        }
        if (before == (collisionMasks[a], collisionMasks[b])) return;
        foreach (var c in colliders)
        {
            var l = c.Object.Layer & 31;
            if (l == a || l == b) c.ApplyFilter();
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) return false;
        return (collisionMasks[a] & (1 << b)) == 0;
    }

    // ------------------------------------------------------------------ registry

    public void AddBody(Rigidbody2D rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        bodies.Add(rb);
        // Colliders below it that were static (or fixed to a body further up) now belong to it.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider2D>()) c.MarkDirty();
        StructureDirty = true;
    }

    public void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        bodies.Remove(rb);
        if (rb.Body != null) rb.Body.Enabled = false;
        foreach (var c in rb.Attached.ToArray()) Contacts.EndPairsOf(c);
    }

    public void DestroyBody(Rigidbody2D rb)
    {
        RemoveBody(rb);
        foreach (var c in rb.Attached.ToArray())
        {
            c.DetachFromBody(rb);
            if (c.Registered) c.MarkDirty();
        }
        rb.Attached.Clear();
        if (rb.Body != null)
        {
            Solver.Remove(rb.Body);
            rb.Body = null;
        }
    }

    public void AddCollider(Collider2D c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = ++nextColliderId;
        c.Registered = true;
        colliders.Add(c);
        c.Dirty = true;
        StructureDirty = true;
    }

    public void RemoveCollider(Collider2D c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        c.DetachFixtures();
        c.DisableOwnBody();
        Contacts.EndPairsOf(c);
    }

    /// <summary>
    /// Wakes every moving body near a collider that was just built or moved: the solver never looks at a sleeping
    /// body against a static shape, so it would not notice a zone switched on around it.
    /// </summary>
    public void WakeAround(List<AFixture> fixtures)
    {
        foreach (var f in fixtures)
        {
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.GetAABB(out AAABB box, child);
                Solver.QueryAABB(wakeCallback, ref box);
            }
        }
    }

    private static bool WakeBodyOf(AFixture f)
    {
        var b = f.Body;
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static && !b.Awake) b.Awake = true;
        return true;
    }

    /// <summary>Builds colliders that are new or changed, so a query sees them before the next step.</summary>
    public void EnsureBuilt()
    {
        if (!StructureDirty) return;
        StructureDirty = false;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Dirty && !c.IsDestroyed) c.Rebuild();
        }
    }

    // ------------------------------------------------------------------ the step

    private void Step(float dt)
    {
        if (!(dt > 0)) return;
        Sync();
        Contacts.ApplyAreaEffectors();
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body != null) b.PreStep(dt, gravity);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Solver.Step(dt);
        SolverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body != null) b.PostStep();
        }
        Contacts.Scan(Solver);
        Contacts.Dispatch();

        var clock = owner.Clock;
        if (!clock.MoreFixedStepsDue) ShowInterpolated(clock.FixedStepFraction);
    }

    /// <summary>Brings the game's changes since the last step into the solver.</summary>
    private void Sync()
    {
        // Whatever was destroyed this frame leaves the world now, its exits delivered, before anything is built.
        leaving.Clear();
        foreach (var c in colliders)
            if (c.IsDestroyed) leaving.Add(c);
        foreach (var c in leaving) RemoveCollider(c);
        leaving.Clear();
        for (var i = bodies.Count - 1; i >= 0; i--)
            if (i < bodies.Count && bodies[i].IsDestroyed) RemoveBody(bodies[i]);

        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body != null) b.PullFromTransform(always: false);
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.Dirty)
            {
                c.Rebuild();
                continue;
            }
            c.Follow();
            if (c.Object.Layer != c.AppliedLayer) c.ApplyFilter();
        }
        StructureDirty = false;
    }

    // ------------------------------------------------------------------ drawn poses

    /// <summary>
    /// Before the frame's fixed steps: interpolated bodies show their true pose if a step will run (so fixed
    /// updates read it), otherwise the blend for this frame.
    /// </summary>
    private void OnFrameStart()
    {
        var clock = owner.Clock;
        var willStep = clock.MoreFixedStepsDue;
        var alpha = clock.FixedStepFraction;
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body == null || b.interpolation == RigidbodyInterpolation2D.None || b.bodyType == RigidbodyType2D.Static) continue;
            if (willStep) b.ShowCurrent();
            else b.ShowInterpolated(alpha);
        }
    }

    private void ShowInterpolated(float alpha)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.Body == null || b.interpolation == RigidbodyInterpolation2D.None || b.bodyType == RigidbodyType2D.Static) continue;
            b.ShowInterpolated(alpha);
        }
    }
}
