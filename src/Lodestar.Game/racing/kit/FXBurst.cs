using System.Numerics;
using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A one-off spray of sparks where something was picked up or vanished: emitted on its first frame, then the object goes once the sparks are out.</summary>
public sealed class FXBurst : Component
{
    public int count = 24;
    public float minSpeed = 3f;
    public float maxSpeed = 12f;

    private float age;
    private float lifetime = 1f;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is not { } ps) return;
        lifetime = ps.startLifetime;
        for (var i = 0; i < count; i++)
        {
            var a = GameRandom.Range(0f, MathF.Tau);
            var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * GameRandom.Range(minSpeed, maxSpeed);
            ps.Emit(new EmitParams { velocity = v, startLifetime = ps.startLifetime * GameRandom.Range(0.5f, 1f) });
        }
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age > lifetime) Destroy(Object);
    }
}
