using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// A well that pulls every free body within <see cref="maxDist"/> towards its centre (or pushes it away), by a
/// force that its curve shapes over the distance. Its area takes its size from <see cref="maxDist"/>; each body
/// found in a physics step gets one pull in the frame after.
/// </summary>
public sealed class BlackHole : Component, ITrigger2DReceiver
{
    public float strength = 10f;
    public float maxDist = 20f;
    public bool pull = true;
    public AnimationCurve forceOverDist = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public Material? m;
    public CircleCollider2D? coll;
    public readonly List<Rigidbody2D> others = new();

    protected override void Start()
    {
        coll = GetComponent<CircleCollider2D>();
        if (coll != null) coll.radius = 1f;
        Transform.LocalScale = new Vector3(maxDist, maxDist, 1f);
        if (GetComponent<Renderer>() is { } r)
        {
            m = r.material;
            m.SetColor(Material.TintColorProperty, pull ? new Color(0f, 0f, 0f, 0.4f) : new Color(1f, 1f, 1f, 0.4f));
        }
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        var body = other.attachedRigidbody;
        if (body == null || others.Contains(body)) return;
        if (body.freezeRotation || body.bodyType == RigidbodyType2D.Kinematic || body.mass >= 1000000f) return;
        if (other.GetComponent<Scourge>() != null) return;
        others.Add(body);
    }

    protected override void Update()
    {
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        for (var i = 0; i < others.Count; i++)
        {
            var body = others[i];
            if (!body.IsAlive()) continue;
            var force = ForceOn(body.position - centre);
            if (force != Vector2.Zero) body.AddForce(force);
        }
        others.Clear();
    }

    /// <summary>The force on a body at this offset from the centre: none at or beyond the edge, and none at the centre itself.</summary>
    public Vector2 ForceOn(Vector2 offset)
    {
        var d = offset.Length();
        var r = d / maxDist;
        if (r >= 1f) return Vector2.Zero;
        var towards = d <= 0.00001f ? Vector2.Zero : -offset / d;
        return forceOverDist.Evaluate(r) * towards * (pull ? strength : -strength);
    }
}
