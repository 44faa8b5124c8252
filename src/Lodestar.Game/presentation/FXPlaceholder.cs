using Lodestar.Engine;

namespace Lodestar.Game;

/// <summary>
/// Stands for a small effect (a burst, a pop, a flash) until the effects themselves arrive: the object exists
/// where the effect would play, for as long as it would, and then goes.
/// </summary>
public sealed class FXPlaceholder : Component
{
    public float lifetime = 1f;

    private float age;

    /// <summary>Each showing lasts its lifetime, also when a pool shows the object again.</summary>
    protected override void OnEnable() => age = 0f;

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifetime) ObjectPool.Release(Object);
    }
}
