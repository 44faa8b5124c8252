/*
 * Moves, spins and fades one fragment, then destroys its object. Start rolls the lifetime,
 * velocity and spin once. Update spends them frame by frame while life counts up to lifeTotal.
 */
using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A piece of a broken lock barrier: it flies off spinning, slows, flickers as it fades and goes.</summary>
public sealed class LockLineFragment : Component
{
    public MeshRenderer? mr;
    public Quaternion originalRot = Quaternion.Identity;
    public AnimationCurve fade = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public float lifetime = 1f;
    public float lifetimeVariance = 0.3f;
    public float life;
    public float lifeTotal;
    public Vector3 pushVel = new(4f, 6f, 0f);
    public float drag = 2f;
    public Vector3 vel;
    public float rotSpeed = 360f;
    public float rot;

    protected override void Start()
    {
        mr ??= GetComponent<MeshRenderer>();
        originalRot = Transform.Rotation;
        lifeTotal = GameRandom.Range(lifetime, lifetime + lifetimeVariance);
        vel = pushVel * GameRandom.Value;
        if (GameRandom.Value < 0.5f) vel.X = -vel.X;
        rot = rotSpeed * GameRandom.Value;
        if (GameRandom.Value < 0.5f) rot = -rot;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var a = fade.Evaluate(lifeTotal > 0f ? life / lifeTotal : 1f);
        if (mr != null) mr.color = new Color(1f, 1f, 1f, Time.FrameCount % 2 == 1 ? a : 0.7f * a);
        // The velocity is turned by the rotation held at Start, not the current one, so the spin
        // does not bend the flight path.
        Transform.Position += Vector3.Transform(vel, originalRot) * dt;
        // With drag 2 and a 0.02 s frame, 96% of the speed is kept.
        vel *= 1f - drag * dt;
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot * dt * GameMath.Deg2Rad);
        life += dt;
        if (life > lifeTotal) Destroy(Object);
    }
}
