using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>A spawned piece of a level (a falling rock, say) that goes after a span of game time, so they never pile up.</summary>
public sealed class DestroyAfter : Component
{
    public float lifetime = 3f;

    private float age;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifetime) Destroy(Object);
    }
}
