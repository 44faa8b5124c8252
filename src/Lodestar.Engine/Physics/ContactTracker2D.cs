using System.Buffers;
using System.Numerics;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AManifold = nkast.Aether.Physics2D.Collision.Manifold;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Lodestar.Engine;

/// <summary>
/// Keeps the pairs of colliders that touch, from one step to the next, and delivers enter, stay and exit after each
/// step: first the exits, then the enters, then the stays, each in the order the pairs first met; within a pair the
/// collider made first hears first. A collider that is switched off ends its pairs at once. Once a collider is
/// destroyed, the enters and stays of its other pairs still to come are dropped; their exits come when the destroy
/// is done.
/// </summary>
internal sealed class ContactTracker2D
{
    private enum Phase { Enter, Stay, Exit }

    private readonly Dictionary<long, ContactPair2D> map = new();
    private readonly List<ContactPair2D> pairs = new();
    private readonly List<ContactPair2D> exits = new();
    private readonly List<ContactPair2D> enters = new();
    private readonly List<ContactPair2D> stays = new();
    private readonly Stack<ContactPair2D> spare = new();
    private readonly HashSet<(AreaEffector2D, Rigidbody2D)> pushed = new();
    private int stamp;

    public int Count => pairs.Count;

    public bool IsTouching(Collider2D a, Collider2D b) =>
        map.TryGetValue(KeyOf(a, b), out var p) && p.Entered && !p.Removed;

    // ------------------------------------------------------------------ during the solver's step

    public bool OnBeginContact(AContact c)
    {
        try
        {
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) return true;
            var p = Get(ca, cb);
            if (p.Entered || p.HasImpact) return true;
            // Velocities before the solver answers the impact.
            var at = ContactPoint(c);
            var va = c.FixtureA.Body.GetLinearVelocityFromWorldPoint(at);
            var vb = c.FixtureB.Body.GetLinearVelocityFromWorldPoint(at);
            var rel = PhysicsMath.ToNumerics(va) - PhysicsMath.ToNumerics(vb);
            p.ImpactVelocity = ca == p.A ? rel : -rel;
            p.HasImpact = true;
        }
        catch (Exception e)
        {
            Log.Error("Contact begin failed: " + e);
        }
        return true;
    }

    public void OnPreSolve(AContact c, ref AManifold oldManifold)
    {
        try
        {
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb) return;
            var ea = OneWayOf(ca);
            var eb = ea == null ? OneWayOf(cb) : null;
            if (ea == null && eb == null) return;
            var p = Get(ca, cb);
            if (p.OneWay == 0)
            {
                p.OneWay = ea != null
                    ? Decide(c, ea, c.FixtureA, c.FixtureB, cb, platformIsA: true)
                    : Decide(c, eb!, c.FixtureB, c.FixtureA, ca, platformIsA: false);
            }
            if (p.OneWay < 0) c.Enabled = false;
        }
        catch (Exception e)
        {
            Log.Error("Contact pre-solve failed: " + e);
        }
    }

    private static PlatformEffector2D? OneWayOf(Collider2D c)
    {
        if (!c.usedByEffector) return null;
        var e = c.PlatformEffector;
        return e != null && e.useOneWay && e.IsActiveAndEnabled ? e : null;
    }

    /// <summary>Solid when the other side meets the front within the arc and is not moving away from it.</summary>
    private static sbyte Decide(AContact c, PlatformEffector2D e, AFixture platform, AFixture other, Collider2D otherCollider, bool platformIsA)
    {
        if (!e.Affects(otherCollider)) return 1;
        c.GetWorldManifold(out var n, out var pts);
        var normal = PhysicsMath.ToNumerics(n);
        if (!platformIsA) normal = -normal;
        var up = e.SurfaceUp();
        var at = c.Manifold.PointCount > 0 ? pts[0] : other.Body.WorldCenter;
        var rel = PhysicsMath.ToNumerics(other.Body.GetLinearVelocityFromWorldPoint(at)) -
                  PhysicsMath.ToNumerics(platform.Body.GetLinearVelocityFromWorldPoint(at));
        var cosHalfArc = MathF.Cos(Math.Clamp(e.surfaceArc, 0f, 360f) * 0.5f * PhysicsMath.Deg2Rad);
        var inArc = Vector2.Dot(normal, up) >= cosHalfArc - 1e-4f;
        var coming = Vector2.Dot(rel, up) <= 1e-3f;
        return inArc && coming ? (sbyte)1 : (sbyte)-1;
    }

    // ------------------------------------------------------------------ after the solver's step

    /// <summary>Finds every touching pair the solver holds and sorts the pairs into exits, enters and stays.</summary>
    public void Scan(AWorld world)
    {
        stamp++;
        var head = world.ContactList;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) continue;
            var p = Get(ca, cb);
            if (p.Stamp != stamp)
            {
                p.Stamp = stamp;
                p.Points.Clear();
                p.Normals.Clear();
                p.IsTrigger = c.FixtureA.IsSensor || c.FixtureB.IsSensor;
            }
            if (p.IsTrigger) continue;
            var count = c.Manifold.PointCount;
            if (count == 0) continue;
            c.GetWorldManifold(out var n, out var pts);
            var normal = PhysicsMath.ToNumerics(n);
            var flip = ca != p.A;
            if (flip) normal = -normal;
            if (p.Points.Count == 0)
            {
                var va = PhysicsMath.ToNumerics(c.FixtureA.Body.GetLinearVelocityFromWorldPoint(pts[0]));
                var vb = PhysicsMath.ToNumerics(c.FixtureB.Body.GetLinearVelocityFromWorldPoint(pts[0]));
                p.RelativeVelocity = flip ? vb - va : va - vb;
            }
            for (var i = 0; i < count; i++)
            {
                p.Points.Add(PhysicsMath.ToNumerics(pts[i]));
                p.Normals.Add(normal);
            }
        }

        Release(exits);
        Release(enters);
        Release(stays);
        var any = false;
        foreach (var p in pairs)
        {
            if (p.Stamp == stamp)
            {
                p.Listed = true;
                if (p.Entered)
                {
                    stays.Add(p);
                }
                else
                {
                    p.Entered = true;
                    if (p.HasImpact) p.RelativeVelocity = p.ImpactVelocity;
                    enters.Add(p);
                }
                continue;
            }
            p.Removed = true;
            map.Remove(p.Key);
            any = true;
            if (p.Entered)
            {
                p.Listed = true;
                exits.Add(p);
            }
            else spare.Push(p);
        }
        if (any) pairs.RemoveAll(static p => p.Removed);
    }

    public void Dispatch()
    {
        foreach (var p in exits) Deliver(p, Phase.Exit);
        foreach (var p in enters)
            if (IsLive(p)) Deliver(p, Phase.Enter);
        foreach (var p in stays)
            if (IsLive(p)) Deliver(p, Phase.Stay);
        Release(exits);
        Release(enters);
        Release(stays);
    }

    /// <summary>Empties one of the step's lists; pairs ended meanwhile can now be reused.</summary>
    private void Release(List<ContactPair2D> list)
    {
        foreach (var p in list)
        {
            p.Listed = false;
            if (p.Removed) spare.Push(p);
        }
        list.Clear();
    }

    /// <summary>
    /// A pair whose collider a receiver destroyed earlier in this dispatch is not heard of again until its exit.
    /// Both sides of one pair hear its news, so a pickup that destroys itself on enter is still entered.
    /// </summary>
    private static bool IsLive(ContactPair2D p) => !p.Removed && !p.A.IsDestroyed && !p.B.IsDestroyed;

    /// <summary>Ends every pair of a collider now, delivering the exits owed to both sides.</summary>
    public void EndPairsOf(Collider2D c)
    {
        var count = 0;
        foreach (var p in pairs)
            if (p.A == c || p.B == c) count++;
        if (count == 0) return;
        // Rented, and local to this call: an exit's receiver may switch off another collider and end its pairs.
        var ending = ArrayPool<ContactPair2D>.Shared.Rent(count);
        try
        {
            var n = 0;
            foreach (var p in pairs)
            {
                if (p.A != c && p.B != c) continue;
                p.Removed = true;
                map.Remove(p.Key);
                ending[n++] = p;
            }
            pairs.RemoveAll(static p => p.Removed);
            for (var i = 0; i < n; i++)
            {
                var p = ending[i];
                if (p.Entered)
                {
                    p.Points.Clear();
                    p.Normals.Clear();
                    Deliver(p, Phase.Exit);
                }
                // A pair still listed for this step's news is reused once that news is out.
                if (!p.Listed) spare.Push(p);
            }
        }
        finally
        {
            ArrayPool<ContactPair2D>.Shared.Return(ending, clearArray: true);
        }
    }

    /// <summary>Gives each dynamic body inside an area effector that effector's push for the coming step, once.</summary>
    public void ApplyAreaEffectors()
    {
        pushed.Clear();
        foreach (var p in pairs)
        {
            if (!p.Entered) continue;
            Push(p.A, p.B);
            Push(p.B, p.A);
        }
    }

    private void Push(Collider2D zone, Collider2D other)
    {
        if (!zone.usedByEffector) return;
        var e = zone.AreaEffector;
        if (e == null || !e.IsActiveAndEnabled || !e.Affects(other)) return;
        var rb = other.AttachedNow;
        if (rb == null || rb.bodyType != RigidbodyType2D.Dynamic || !rb.Registered) return;
        if (!pushed.Add((e, rb))) return;
        rb.AddEffectorForce(e.WorldForce(), e.drag, e.angularDrag);
    }

    // ------------------------------------------------------------------ delivery

    private static void Deliver(ContactPair2D p, Phase phase)
    {
        if (p.IsTrigger)
        {
            DeliverTrigger(p.A, p.B, phase);
            DeliverTrigger(p.B, p.A, phase);
            return;
        }
        DeliverCollision(p, forA: true, phase);
        DeliverCollision(p, forA: false, phase);
    }

    private static void DeliverTrigger(Collider2D self, Collider2D other, Phase phase)
    {
        Collision2D? none = null;
        DeliverTo(self.Object, self, other, phase, null, true, ref none);
        var rb = self.AttachedNow;
        if (rb != null && rb.Object != self.Object) DeliverTo(rb.Object, self, other, phase, null, true, ref none);
    }

    private static void DeliverCollision(ContactPair2D p, bool forA, Phase phase)
    {
        var self = forA ? p.A : p.B;
        var other = forA ? p.B : p.A;
        Collision2D? made = null;
        try
        {
            DeliverTo(self.Object, self, other, phase, p, forA, ref made);
            var rb = self.AttachedNow;
            if (rb != null && rb.Object != self.Object) DeliverTo(rb.Object, self, other, phase, p, forA, ref made);
        }
        finally
        {
            if (made != null) made.InUse = false;
        }
    }

    /// <summary>Calls every receiver on one object; a snapshot of its components, so receivers may add or remove some.</summary>
    private static void DeliverTo(SceneObject target, Collider2D self, Collider2D other, Phase phase, ContactPair2D? pair, bool forA, ref Collision2D? collision)
    {
        using var snapshot = new ComponentSnapshot(target);
        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.IsDestroyed) continue;
            try
            {
                if (pair == null)
                {
                    if (c is not ITrigger2DReceiver r) continue;
                    if (phase == Phase.Enter) r.OnTriggerEnter2D(other);
                    else if (phase == Phase.Stay) r.OnTriggerStay2D(other);
                    else r.OnTriggerExit2D(other);
                }
                else
                {
                    if (c is not IContact2DReceiver r) continue;
                    collision ??= Prepare(pair, self, other, forA);
                    if (phase == Phase.Enter) r.OnCollisionEnter2D(collision);
                    else if (phase == Phase.Stay) r.OnCollisionStay2D(collision);
                    else r.OnCollisionExit2D(collision);
                }
            }
            catch (Exception e)
            {
                Log.Error(CallbackName(pair == null, phase) + " of " + c + " failed: " + e);
            }
        }
    }

    /// <summary>
    /// The side's collision of this touch, filled with the step's news: one object per side, reused from the enter
    /// through the stays to the exit. A receiver that ends the touch from inside its own callback gets a new one
    /// for the exit, so the object it is reading does not change under it.
    /// </summary>
    private static Collision2D Prepare(ContactPair2D p, Collider2D self, Collider2D other, bool forA)
    {
        var kept = forA ? p.CollisionForA : p.CollisionForB;
        if (kept == null || kept.InUse)
        {
            var fresh = MakeCollision(p, self, other, forA);
            if (kept == null)
            {
                if (forA) p.CollisionForA = fresh;
                else p.CollisionForB = fresh;
            }
            fresh.InUse = true;
            return fresh;
        }
        var count = p.Points.Count;
        var contacts = kept.contacts.Length == count ? kept.contacts : count == 0 ? Array.Empty<ContactPoint2D>() : new ContactPoint2D[count];
        Fill(p, self, other, forA, contacts);
        kept.Set(other, self, forA ? p.RelativeVelocity : -p.RelativeVelocity, contacts);
        kept.InUse = true;
        return kept;
    }

    private static void Fill(ContactPair2D p, Collider2D self, Collider2D other, bool forA, ContactPoint2D[] contacts)
    {
        // Stored normals point from A toward B; each side wants them pointing at itself.
        var sign = forA ? -1f : 1f;
        for (var i = 0; i < contacts.Length; i++) contacts[i] = new ContactPoint2D(p.Points[i], p.Normals[i] * sign, other, self);
    }

    private static Collision2D MakeCollision(ContactPair2D p, Collider2D self, Collider2D other, bool forA)
    {
        var count = p.Points.Count;
        var contacts = count == 0 ? Array.Empty<ContactPoint2D>() : new ContactPoint2D[count];
        Fill(p, self, other, forA, contacts);
        var rel = forA ? p.RelativeVelocity : -p.RelativeVelocity;
        return new Collision2D(other, self, rel, contacts);
    }

    private static string CallbackName(bool trigger, Phase phase) => (trigger, phase) switch
    {
        (true, Phase.Enter) => "OnTriggerEnter2D",
        (true, Phase.Stay) => "OnTriggerStay2D",
        (true, _) => "OnTriggerExit2D",
        (false, Phase.Enter) => "OnCollisionEnter2D",
        (false, Phase.Stay) => "OnCollisionStay2D",
        _ => "OnCollisionExit2D",
    };

    // ------------------------------------------------------------------ pairs

    private ContactPair2D Get(Collider2D x, Collider2D y)
    {
        var key = KeyOf(x, y);
        if (map.TryGetValue(key, out var p)) return p;
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        if (spare.TryPop(out p)) p.Reuse(a, b, key);
        else p = new ContactPair2D(a, b, key);
        map.Add(key, p);
        pairs.Add(p);
        return p;
    }

    private static long KeyOf(Collider2D x, Collider2D y)
    {
        var lo = Math.Min(x.Id, y.Id);
        var hi = Math.Max(x.Id, y.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private static AVec ContactPoint(AContact c)
    {
        if (c.Manifold.PointCount == 0) return c.FixtureB.Body.WorldCenter;
        c.GetWorldManifold(out _, out var pts);
        return pts[0];
    }
}
