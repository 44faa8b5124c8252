using System.Numerics;
using AAABB = nkast.Aether.Physics2D.Collision.AABB;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AQuery = nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate;
using ABroadPhase = nkast.Aether.Physics2D.Collision.IBroadPhase;
using ARayInput = nkast.Aether.Physics2D.Collision.RayCastInput;
using ATreeRay = nkast.Aether.Physics2D.Collision.BroadPhaseRayCastCallback;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Lodestar.Engine;

/// <summary>
/// Ray casts and overlap tests against the colliders as of the last step (new or changed colliders are built
/// first). The layer mask alone decides what a query sees: triggers on those layers count like solids.
/// </summary>
internal sealed class PhysicsQueries2D
{
    /// <summary>An endless ray is cast this far.</summary>
    public const float LongestRay = 100_000f;

    private readonly PhysicsWorld2D physics;
    private readonly ATreeRay rayCallback;
    private readonly AQuery pointCallback;
    private readonly AQuery circleCallback;
    private readonly ACircle probe = new(1f, 0f);

    private int mask;
    private Collider2D? rayCollider;
    private Vector2 rayPoint;
    private Vector2 rayNormal;
    private float rayFraction;
    private ABroadPhase? broadPhase;
    private AVec queryPoint;
    private ATransform probeTransform;
    private Collider2D? found;
    private List<Collider2D>? results;

    public PhysicsQueries2D(PhysicsWorld2D physics)
    {
        this.physics = physics;
        rayCallback = OnRayProxy;
        pointCallback = OnPointCandidate;
        circleCallback = OnCircleCandidate;
    }

    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (!PhysicsMath.IsFinite(origin) || !PhysicsMath.IsFinite(direction) || float.IsNaN(distance)) return default;
        var lengthSq = direction.LengthSquared();
        if (!(distance > 0) || !(lengthSq > 1e-12f)) return default;
        if (distance > LongestRay) distance = LongestRay;
        var end = origin + direction / MathF.Sqrt(lengthSq) * distance;
        physics.EnsureBuilt();
        mask = layerMask;
        rayCollider = null;
        rayFraction = 1f;
        // The tree is walked here rather than through the solver's own ray cast, so that a shape on a layer the
        // mask leaves out is passed over before its exact intersection is worked out.
        var input = new ARayInput { Point1 = PhysicsMath.ToAether(origin), Point2 = PhysicsMath.ToAether(end), MaxFraction = 1f };
        broadPhase = physics.Solver.ContactManager.BroadPhase;
        broadPhase.RayCast(rayCallback, ref input);
        broadPhase = null;
        var hit = rayCollider;
        rayCollider = null;
        return hit == null ? default : new RaycastHit2D(hit, rayPoint, rayNormal, rayFraction, rayFraction * distance);
    }

    private float OnRayProxy(ref ARayInput input, int proxyId)
    {
        var proxy = broadPhase!.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        // Returning the ray's current reach passes a shape over without shortening the ray.
        if (!Visible(fixture, out var c) || !fixture.RayCast(out var output, ref input, proxy.ChildIndex)) return input.MaxFraction;
        var fraction = output.Fraction;
        rayCollider = c;
        rayPoint = PhysicsMath.ToNumerics((1f - fraction) * input.Point1 + fraction * input.Point2);
        rayNormal = PhysicsMath.ToNumerics(output.Normal);
        rayFraction = fraction;
        // Clipping the ray here leaves only nearer fixtures to report.
        return fraction;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        if (!PhysicsMath.IsFinite(point)) return null;
        physics.EnsureBuilt();
        mask = layerMask;
        found = null;
        queryPoint = PhysicsMath.ToAether(point);
        var box = new AAABB(new AVec(point.X - 1e-4f, point.Y - 1e-4f), new AVec(point.X + 1e-4f, point.Y + 1e-4f));
        physics.Solver.QueryAABB(pointCallback, ref box);
        var hit = found;
        found = null;
        return hit;
    }

    private bool OnPointCandidate(AFixture fixture)
    {
        if (!Visible(fixture, out var c) || !fixture.TestPoint(ref queryPoint)) return true;
        found = c;
        return false;
    }

    /// <summary>The first collider overlapping the circle, or every one into the list (returning the count).</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D>? into)
    {
        if (!PhysicsMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0) return null;
        if (radius == 0 && into == null) return OverlapPoint(center, layerMask);
        physics.EnsureBuilt();
        mask = layerMask;
        found = null;
        results = into;
        probe.Radius = Math.Max(radius, 1e-5f);
        probeTransform = new ATransform(PhysicsMath.ToAether(center), 0f);
        var box = new AAABB(new AVec(center.X - radius, center.Y - radius), new AVec(center.X + radius, center.Y + radius));
        physics.Solver.QueryAABB(circleCallback, ref box);
        var hit = found;
        found = null;
        results = null;
        return hit;
    }

    private bool OnCircleCandidate(AFixture fixture)
    {
        if (!Visible(fixture, out var c)) return true;
        if (results != null && results.Contains(c)) return true;
        fixture.Body.GetTransform(out var xf);
        var shape = fixture.Shape;
        for (var child = 0; child < shape.ChildCount; child++)
        {
            if (!ACollision.TestOverlap(probe, 0, shape, child, ref probeTransform, ref xf)) continue;
            if (results == null)
            {
                found = c;
                return false;
            }
            results.Add(c);
            found ??= c;
            return true;
        }
        return true;
    }

    private bool Visible(AFixture fixture, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || c.IsDestroyed || !c.Registered) return false;
        if ((mask & (1 << (c.Object.Layer & 31))) == 0) return false;
        collider = c;
        return true;
    }
}
